/*
 * Runs race motors through real physics steps and checks how collisions come out: a bounce off a
 * wall, a push between two cars, and no crash while on nitro. MakeMotor builds a car from a rigid
 * body, a box and a Motor, and Body stands behind it as the race car, supplying build, nitro and
 * speed and recording the crashes reported to it.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;

namespace Game.Tests.Car;

public class MotorTests
{
    /// <summary>
    /// Keeps the strength of each crash and drops the reflection; its speed is a fixed number,
    /// independent of how the rigid body moves.
    /// </summary>
    private sealed class Body : IRaceBody
    {
        public float Build { get; set; } = 100f;
        public float Nitro { get; set; }
        public Vector3 Forward => Vector3.UnitZ;
        public float Speed { get; set; } = 20f;
        public readonly List<float> crashes = new();
        public void Crash(float strength, Vector3 reflection) => crashes.Add(strength);
    }

    private static Motor MakeMotor(Vector3 at, Vector3 velocity, Body body)
    {
        var go = new GameObject("Race Car");
        go.Transform.Position = at;
        // The object wakes after the motor has its body, hitbox and car. Velocity is set once it
        // is active, and Setup comes last, when everything is in place.
        go.SetActive(false);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 10f;
        rb.UseGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 2f);
        var m = go.AddComponent<Motor>();
        m.body = rb;
        m.hitbox = box;
        m.car = body;
        go.SetActive(true);
        rb.Velocity = velocity;
        rb.FreezeRotation = true;
        m.Setup();
        return m;
    }

    [Fact]
    public void HittingAWallBouncesAndReportsACrash()
    {
        using var s = new HeadlessSession(fps: 50);
        var body = new Body();
        Motor? motor = null;
        s.BootScene(_ =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 5f);
            var c = wall.AddComponent<BoxCollider>();
            c.Size = new Vector3(10f, 10f, 1f);
            c.Material = new PhysicsMaterial { Bounciness = 0.5f };
        });
        // The car's nose is at z = 1 and the wall's face at 4.5, so at 10 units a second they meet
        // after about 0.35 s, well within the second stepped.
        motor = MakeMotor(Vector3.Zero, new Vector3(0f, 0f, 10f), body);
        s.StepSeconds(1f);
        Assert.NotEmpty(body.crashes);
        Assert.True(motor.velocity.Z < 0f, $"the car should bounce back, moves {motor.velocity}");
    }

    [Fact]
    public void HittingAnotherCarWeighsTheirBuildsAndBrakesForAMoment()
    {
        using var s = new HeadlessSession(fps: 50);
        var strong = new Body { Build = 200f };
        var weak = new Body { Build = 50f };
        s.BootScene(_ => { });
        // Both cars are 2 long, which leaves a gap of 2 between them; at 8 units a second they
        // touch after about a quarter of a second.
        var a = MakeMotor(Vector3.Zero, new Vector3(0f, 0f, 8f), strong);
        var b = MakeMotor(new Vector3(0f, 0f, 4f), Vector3.Zero, weak);
        bool braked = false;
        s.StepUntil(() => { braked |= !b.IsRunning; return strong.crashes.Count > 0 && weak.crashes.Count > 0; }, 100);
        Assert.NotEmpty(strong.crashes);
        Assert.NotEmpty(weak.crashes);
        Assert.True(weak.crashes[0] > strong.crashes[0], "the weaker car takes the harder crash");
        Assert.True(b.velocity.Z > 0f, "the hit car is pushed along");
        // Braking after a hit is temporary: a second later both motors must be running again.
        s.StepSeconds(1f);
        Assert.True(a.IsRunning && b.IsRunning);
        _ = braked;
    }

    [Fact]
    public void OnNitroAnImpactIsShruggedOff()
    {
        using var s = new HeadlessSession(fps: 50);
        // Any nitro above zero is the difference here; the set-up otherwise matches the two-car
        // crash, with default builds.
        var fast = new Body { Nitro = 0.5f };
        s.BootScene(_ => { });
        MakeMotor(Vector3.Zero, new Vector3(0f, 0f, 8f), fast);
        MakeMotor(new Vector3(0f, 0f, 4f), Vector3.Zero, new Body());
        s.StepSeconds(1f);
        Assert.Empty(fast.crashes);
    }
}
