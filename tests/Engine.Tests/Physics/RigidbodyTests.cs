/*
 * Drives a headless session through fixed steps and checks how rigid bodies fall, rest, take
 * pushes, damp, turn, teleport and leave the physics world. Each test builds its scene in the
 * callback given to Boot and keeps the bodies in captured locals, which start null and are read
 * only after the first step. It then advances time and compares the body, its transform or a
 * raycast with values worked out by hand. The session runs at 50 frames a second, so a step is
 * 0.02 s. Pusher and Mover act from FixedUpdate, because their pushes and moves must be repeated
 * on every fixed step.
 */
using System.Numerics;
using Cog;
using static Engine.Tests.Physics.PhysicsStage;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void ADroppedBoxLandsOnTheGroundAndRestsOnItsFace()
    {
        Rigidbody? box = null;
        using var s = Boot(_ =>
        {
            Ground();
            box = Body("Box", new Vector3(0f, 3f, 0f), gravity: true);
        });
        s.StepSeconds(0.5f);
        // The box must fall more than 1 m in 0.5 s, which takes a gravity above 8 m/s² (½ · 8 ·
        // 0.5² = 1).
        Assert.True(box!.Transform.Position.Y < 2f, "it falls under gravity");
        s.StepSeconds(2.5f);
        // Half the 1 m box above the ground's top face at y = 0. The margin leaves room for the
        // solver's small overlap or gap at rest.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, box.Velocity.Length(), 0.05f);
        // A dot of 0.9999 between unit quaternions is a turn of about 1.6 degrees, so even a
        // slight tilt fails.
        Assert.True(Quaternion.Dot(Quaternion.Identity, box.Transform.Rotation) > 0.9999f, "a flat landing does not tip it");
    }

    [Fact]
    public void ACompoundBodyRestsOnItsChildColliderWithTheCentreOfMassThere()
    {
        Rigidbody? rb = null;
        using var s = Boot(_ =>
        {
            Ground();
            var root = new GameObject("Car");
            root.Transform.Position = new Vector3(0f, 2f, 0f);
            // The rigidbody is added before its child collider exists, so the body has to take in
            // shapes that appear under it later.
            rb = root.AddComponent<Rigidbody>();
            var part = new GameObject("Hull", root.Transform);
            part.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
        });
        s.StepSeconds(2f);
        // CenterOfMass is in the root's space, so it equals the hull's local offset and does not
        // change as the body falls.
        Assert.Equal(new Vector3(0f, -1f, 0f), rb!.CenterOfMass);
        // the hull's bottom (0.25 below the part, 1 below the root) rests on y = 0
        Assert.Equal(1.25f, rb.Transform.Position.Y, 0.03f);
        Assert.Equal(0.25f, rb.WorldCenterOfMass.Y, 0.03f);
    }

    /// <summary>
    /// With mass 2 and a 0.02 s step, a force of 10 adds 10 · 0.02 / 2 = 0.1 m/s a step; ten pushed
    /// steps show only nine of them, 0.9. Acceleration leaves the mass out: 5 · 0.02 · 9 = 0.9 as
    /// well. A new row for either mode must allow for the same one-step lag.
    /// </summary>
    public static TheoryData<ForceMode, float, int, float> Pushes => new()
    {
        // mode, size of the push, steps it is repeated, speed after those steps (mass 2, dt 0.02)
        { ForceMode.Force, 10f, 1, 0f },             // a force shows up one step late...
        { ForceMode.Force, 10f, 2, 0.1f },           // ...as F·dt/m for the step it was added in
        { ForceMode.Force, 10f, 10, 0.9f },          // held: F·(n−1)·dt/m after n steps
        { ForceMode.Acceleration, 5f, 10, 0.9f },    // a·(n−1)·dt, whatever the mass
        { ForceMode.Impulse, 10f, 1, 5f },           // J/m at once
        { ForceMode.VelocityChange, 3f, 1, 3f },     // dv at once
    };

    /// <summary>
    /// Pushes along x once per fixed step until its count runs out; later steps add nothing.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public ForceMode mode;
        public float amount;
        public int pushes;
        protected override void FixedUpdate()
        {
            if (pushes-- > 0) GetComponent<Rigidbody>()!.AddForce(new Vector3(amount, 0f, 0f), mode);
        }
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void PushesChangeVelocityByTheirMode(ForceMode mode, float amount, int steps, float expected)
    {
        Rigidbody? rb = null;
        using var s = Boot(_ =>
        {
            rb = Body("Box", Vector3.Zero, mass: 2f);
            var p = rb.GameObject.AddComponent<Pusher>();
            (p.mode, p.amount, p.pushes) = (mode, amount, steps);
        });
        // The same number sets the pushes and the steps run, so a held force is read while its
        // last push is still to show.
        s.Step(steps);
        Assert.Equal(expected, rb!.Velocity.X, 1e-4f);
        Assert.Equal(0f, rb.Velocity.Y);
    }

    [Fact]
    public void ATorqueImpulseSpinsAndMaxAngularVelocityCapsIt()
    {
        Rigidbody? rb = null;
        using var s = Boot(_ => rb = Body("Spinner", Vector3.Zero));
        s.Step();
        // Without this, damping would eat into the spin and the 0.5 rad/s read back would depend
        // on the step.
        rb!.AngularDamping = 0f;
        rb.AddTorque(new Vector3(0f, 0.5f, 0f), ForceMode.VelocityChange);
        s.Step();
        Assert.Equal(0.5f, rb.AngularVelocity.Y, 1e-3f);
        rb.AddTorque(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        s.Step();
        // The test sets no limit of its own, so 7 rad/s is the default cap; uncapped, the spin
        // would be about 100.5.
        Assert.Equal(7f, rb.AngularVelocity.Length(), 1e-3f);
    }

    /// <summary>
    /// The session stays at 50 frames a second, so the 0.01 case runs two fixed steps a frame.
    /// Damping applied per step instead of per second would then work twice as often, leaving about
    /// 1.35 m/s after one second instead of 3.68.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void LinearDampingIsPerSecondWhateverTheStep(float fixedStep)
    {
        Rigidbody? rb = null;
        using var s = Boot(_ =>
        {
            rb = Body("Coaster", Vector3.Zero);
            rb.LinearDamping = 1f;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        }, () => Time.FixedDeltaTime = fixedStep);
        s.StepSeconds(1f);
        Assert.Equal(10f * MathF.Exp(-1f), rb!.Velocity.X, 0.05f);
        s.StepSeconds(1f);
        Assert.Equal(10f * MathF.Exp(-2f), rb.Velocity.X, 0.03f);
    }

    /// <summary>
    /// Asks for a new pose each fixed step, measured from the body's current one, so the moves add
    /// up: 0.04 m and 0.01 rad a step, or 2 m and 0.5 rad after 50 steps.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 speed = new(2f, 0f, 0f);
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + speed * Time.DeltaTime);
            rb.MoveRotation(rb.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * Time.DeltaTime));
        }
    }

    [Fact]
    public void AKinematicBodyFollowsMovePositionAndSweepsADynamicBodyAside()
    {
        Rigidbody? platform = null, crate = null;
        using var s = Boot(_ =>
        {
            platform = Body("Platform", Vector3.Zero);
            platform.IsKinematic = true;
            platform.GameObject.AddComponent<Mover>();
            // The facing sides start 0.6 m apart, so at 2 m/s the platform reaches the crate after
            // about 0.3 s.
            crate = Body("Crate", new Vector3(1.6f, 0f, 0f));
        });
        s.StepSeconds(1f);
        Assert.Equal(2f, platform!.Transform.Position.X, 1e-3f);
        Assert.Equal(0f, platform.Transform.Position.Y, 1e-4f);
        // A unit quaternion's W is the cosine of half its angle, which gives back the 0.5 rad
        // turned. The clamp keeps a W rounded just past 1 from making Acos return NaN.
        Assert.Equal(0.5f, 2f * MathF.Acos(Math.Clamp(platform.Transform.Rotation.W, -1f, 1f)), 1e-3f);
        // The platform's front ends near x = 2.5, so a crate centred beyond that was pushed and
        // not passed through.
        Assert.True(crate!.Transform.Position.X > 2.5f, $"the crate was pushed ahead (x = {crate.Transform.Position.X})");
    }

    /// <summary>
    /// TurnInPlace must give the same result with rotation frozen, since the freeze is not meant to
    /// block an explicit turn.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TurningInPlaceKeepsTheOriginAndVelocityAndQueuesNothing(bool frozen)
    {
        Rigidbody? rb = null;
        using var s = Boot(_ =>
        {
            Ground();
            // the centre of mass sits a metre ahead of the origin: a turn must not swing the origin round it
            var root = new GameObject("Car");
            root.Transform.Position = new Vector3(0f, 0.25f, 0f);
            rb = root.AddComponent<Rigidbody>();
            rb.FreezeRotation = frozen;
            var hull = new GameObject("Hull", root.Transform);
            hull.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            hull.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
        });
        s.StepSeconds(1f);
        rb!.Velocity = new Vector3(3f, 0f, 0f);
        var before = rb.Position;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rb.TurnInPlace(heading);
        // Nothing may wait for the next step: the pose read just below has to be the turned one
        // already.
        Assert.Equal(0, PhysicsWorld.Current!.PendingChanges);
        Assert.True(Vector3.Distance(before, rb.Position) < 1e-4f, $"the origin stays put: {before} -> {rb.Position}");
        Assert.True(Quaternion.Dot(heading, rb.Rotation) > 0.9999f);
        // Clears any spin so that the coming step cannot turn the body away from the heading under
        // test.
        rb.AngularVelocity = Vector3.Zero;
        s.Step();
        Assert.True(Quaternion.Dot(heading, rb.Transform.Rotation) > 0.999f, "the step writes the new heading to the transform");
        Assert.Equal(3f, rb.Velocity.X, 0.2f);
        Assert.Equal(0.25f, rb.Transform.Position.Y, 0.03f);
        // The quarter turn swings the hull's −1..3 span from z onto x. A ray 2.5 m along x would
        // have missed its 1 m half-width before the turn and met the ground.
        Assert.True(Cog.Physics.Raycast(rb.Position + new Vector3(2.5f, 5f, 0f), -Vector3.UnitY, out var hit, 10f), "rays see the body turned: its hull now lies along x");
        Assert.Equal("Hull", hit.Collider!.Name);
    }

    [Fact]
    public void MovingTheTransformByHandTeleportsTheBodyAndKeepsItsVelocity()
    {
        Rigidbody? rb = null;
        using var s = Boot(_ =>
        {
            rb = Body("Box", Vector3.Zero);
            rb.Velocity = new Vector3(1f, 0f, 0f);
        });
        s.Step(5);
        rb!.Transform.Position = new Vector3(0f, 10f, 0f);
        s.Step();
        // Five steps at 1 m/s had carried the box to x = 0.1. The teleport restarts it from 0, so
        // one more step gives 0.02, not 0.12.
        Assert.Equal(new Vector3(0.02f, 10f, 0f).X, rb.Transform.Position.X, 1e-4f);
        Assert.Equal(10f, rb.Transform.Position.Y, 1e-4f);
        Assert.Equal(1f, rb.Velocity.X, 1e-4f);
        Assert.True(Cog.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(10.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void DestroyingABodysObjectTakesItOutOfTheWorldAndShutdownDisposesTheWorld()
    {
        Rigidbody? box = null;
        ContactLog? groundLog = null;
        using var s = Boot(_ =>
        {
            groundLog = Ground().AddComponent<ContactLog>();
            box = Body("Box", new Vector3(0f, 0.5f, 0f), gravity: true);
        });
        s.StepSeconds(0.5f);
        var world = PhysicsWorld.Current!;
        // The ground has no rigidbody, so it is missing from BodyCount but still counts as a
        // collider and a simulated body.
        Assert.Equal((1, 2, 2), (world.BodyCount, world.ColliderCount, world.SimulatedBodyCount));
        Assert.Equal(["enter Box"], groundLog!.events);

        EngineObject.Destroy(box!.GameObject);
        s.Step(2);
        Assert.Equal((0, 1, 1), (world.BodyCount, world.ColliderCount, world.SimulatedBodyCount));
        // The ground still gets its exit callback, with the name readable, although the other
        // object was destroyed and did not move away.
        Assert.Equal(["enter Box", "exit Box"], groundLog.events);
        // The ray ends at y = 0.5, below the box's former top at 1 but above the ground, so only a
        // leftover box could be hit.
        Assert.False(Cog.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 4.5f), $"hit {hit}");
        Assert.Empty(s.Log.Errors);

        // Disposed by hand so the world can be checked afterwards; the using declaration disposes
        // the session again on leaving, so Dispose must bear a second call.
        s.Dispose();
        Assert.True(world.IsDisposed);
    }

    [Fact]
    public void DeactivatingTheObjectRemovesItUntilItIsActiveAgain()
    {
        GameObject? wall = null;
        using var s = Boot(_ => wall = Box("Wall", new Vector3(0f, 0f, 5f)));
        s.Step();
        Assert.True(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        wall!.SetActive(false);
        s.Step();
        Assert.False(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        wall.SetActive(true);
        // The object is active again but its collider is off, which shows that either switch alone
        // keeps the wall out of raycasts. Each change is followed by a step before the next ray.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        s.Step();
        Assert.False(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        s.Step();
        Assert.True(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }
}
