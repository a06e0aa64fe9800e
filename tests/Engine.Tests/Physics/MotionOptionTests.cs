using System.Numerics;
using Cog;
using static Engine.Tests.Physics.PhysicsStage;

namespace Engine.Tests.Physics;

public class MotionOptionTests
{
    /// <summary>Writes where its transform stands when the fixed step runs (the simulation's view).</summary>
    private sealed class FixedProbe : Behaviour
    {
        public readonly List<(float transformX, float bodyX)> seen = new();
        protected override void FixedUpdate() => seen.Add((Transform.Position.X, GetComponent<Rigidbody>()!.Position.X));
    }

    [Fact]
    public void AnInterpolatedBodyIsDrawnBetweenItsStepsWhileThePhysicsKeepsItsTruePose()
    {
        // drawn at 100 frames a second, simulated at 50: every other frame has no step
        using var s = new HeadlessSession(fps: 100);
        Rigidbody? rb = null, plain = null;
        FixedProbe? probe = null;
        s.BootScene(_ =>
        {
            rb = Body("Smooth", Vector3.Zero);
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.Velocity = new Vector3(10f, 0f, 0f);
            probe = rb.GameObject.AddComponent<FixedProbe>();
            plain = Body("Plain", new Vector3(0f, 0f, 5f));
            plain.Velocity = new Vector3(10f, 0f, 0f);
        });
        s.Step(20);
        var lags = new List<float>();
        for (int frame = 0; frame < 10; frame++)
        {
            s.Step();
            float lag = rb!.Position.X - rb.Transform.Position.X;
            lags.Add(MathF.Round(lag, 3));
            // the physics has the true pose: a ray just ahead of the drawn box meets the real one
            Assert.True(Cog.Physics.Raycast(new Vector3(rb.Position.X + 0.45f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
            Assert.Same(rb, hit.Rigidbody);
        }
        // one step of 0.2 m travelled per 50 Hz step: drawn 0.2 behind right after a step, 0.1 between
        Assert.All(lags, l => Assert.True(MathF.Abs(l - 0.2f) < 2e-3f || MathF.Abs(l - 0.1f) < 2e-3f, $"lag {l}"));
        Assert.Contains(lags, l => MathF.Abs(l - 0.1f) < 2e-3f);
        Assert.Contains(lags, l => MathF.Abs(l - 0.2f) < 2e-3f);
        // the fixed step, and so the physics step after it, saw the true pose every time
        Assert.All(probe!.seen.Skip(2), p => Assert.Equal(p.bodyX, p.transformX, 1e-4f));
        Assert.Equal(plain!.Position.X, plain.Transform.Position.X, 1e-5f);

        // switched off between two steps, it is left where it truly was
        s.StepUntil(() => MathF.Abs(rb!.Position.X - rb.Transform.Position.X - 0.1f) < 2e-3f, 4);
        float trueX = rb!.Position.X;
        rb.GameObject.SetActive(false);
        Cog.Physics.SyncTransforms();
        Assert.Equal(trueX, rb.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void MovingAnInterpolatedBodyByHandStillTeleportsIt()
    {
        using var s = new HeadlessSession(fps: 100);
        Rigidbody? rb = null;
        s.BootScene(_ =>
        {
            rb = Body("Smooth", Vector3.Zero);
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        });
        s.Step(9);
        rb!.Transform.Position = new Vector3(0f, 3f, 0f);
        s.Step(2);
        Assert.Equal(3f, rb.Position.Y, 1e-4f);
        Assert.InRange(rb.Position.X, 0.1f, 0.45f); // carried on from the new place at 10 m/s
        s.Step(20);
        Assert.Equal(3f, rb.Transform.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void AFastBodyPassesThroughAThinWallUnlessItsContactsAreContinuous(CollisionDetectionMode mode, bool tunnels)
    {
        Rigidbody? bullet = null;
        using var s = Boot(_ =>
        {
            Box("Pane", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.1f));
            bullet = Body("Bullet", Vector3.Zero);
            bullet.CollisionDetection = mode;
            // 2 m a step against a 0.1 m pane
            bullet.Velocity = new Vector3(0f, 0f, 100f);
        });
        s.StepSeconds(0.5f);
        float z = bullet!.Transform.Position.Z;
        if (tunnels) Assert.True(z > 11f, $"without continuous contacts it should skip the pane, at z = {z}");
        else Assert.True(z < 10f, $"with continuous contacts it should stop at the pane, at z = {z}");
    }
}
