/*
 * Checks what happens when bodies meet walls, other bodies, triggers and mesh ground, and which
 * callbacks each side receives. Each test builds its scene in PhysicsStage's Boot, steps for a
 * fixed time and compares positions and velocities with simple hand sums for unit boxes.
 * ContactLog components record the callbacks on the objects they sit on, so both sides of one
 * contact can be compared. Times are chosen so that each step call ends clearly before or after
 * the event in question.
 */
using System.Numerics;
using Cog;
using static Engine.Tests.Physics.PhysicsStage;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void ABoxHittingAWallStopsHearsEnterWithANormalBackAtItThenExitWhenPulledAway()
    {
        Rigidbody? box = null;
        ContactLog? boxLog = null, wallLog = null;
        using var s = Boot(_ =>
        {
            wallLog = Box("Wall", new Vector3(3f, 0f, 0f)).AddComponent<ContactLog>();
            box = Body("Box", Vector3.Zero);
            box.Velocity = new Vector3(5f, 0f, 0f);
            boxLog = box.GameObject.AddComponent<ContactLog>();
        });
        s.StepSeconds(1f);
        Assert.Equal(["enter Wall"], boxLog!.events);
        Assert.Equal(["enter Box"], wallLog!.events);
        // The wall's near face is at x = 2.5 and the box is half a unit deep in front of its
        // centre, so it stops at 2, after about 0.4 s.
        Assert.Equal(2f, box!.Transform.Position.X, 0.03f);
        Assert.Equal(0f, box.Velocity.X, 0.05f);
        // Each side gets the normal that points from the other object towards itself, so the two
        // are opposite.
        AssertNear(new Vector3(-1f, 0f, 0f), boxLog.enterNormal);
        AssertNear(new Vector3(1f, 0f, 0f), wallLog.enterNormal);
        // measured before the impact was resolved: the other side's velocity minus ours
        AssertNear(new Vector3(-5f, 0f, 0f), boxLog.enterRelativeVelocity);
        AssertNear(new Vector3(5f, 0f, 0f), wallLog.enterRelativeVelocity);
        Assert.True(boxLog.enterImpulse.X < -4f, $"the wall stopped 5 kg·m/s of momentum (impulse {boxLog.enterImpulse})");
        Assert.InRange(boxLog.enterContacts, 1, 16);
        Assert.True(boxLog.stays > 0);

        box.Velocity = new Vector3(-3f, 0f, 0f);
        // Backing off at 3 m/s for half a second opens a gap of about 1.5 m, enough to end the
        // contact.
        s.StepSeconds(0.5f);
        Assert.Equal(["enter Wall", "exit Wall"], boxLog.events);
        Assert.Equal(["enter Box", "exit Box"], wallLog.events);
        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void ADynamicBoxPushesAMovableOne()
    {
        Rigidbody? pusher = null, crate = null;
        using var s = Boot(_ =>
        {
            pusher = Body("Pusher", Vector3.Zero);
            pusher.Velocity = new Vector3(4f, 0f, 0f);
            crate = Body("Crate", new Vector3(2f, 0f, 0f));
        });
        s.StepSeconds(1f);
        // an inelastic hit between equal masses shares the momentum
        Assert.Equal(2f, crate!.Velocity.X, 0.3f);
        Assert.Equal(2f, pusher!.Velocity.X, 0.3f);
        // The boxes touch after 1 m, at 0.25 s; the crate then has 0.75 s at about 2 m/s and ends
        // near x = 3.5.
        Assert.True(crate.Transform.Position.X > 3f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void ATriggerReportsEnterAndExitOnBothSidesAndDoesNotBlock()
    {
        Rigidbody? car = null;
        ContactLog? carLog = null, gateLog = null;
        using var s = Boot(_ =>
        {
            var gate = Box("Gate", new Vector3(3f, 0f, 0f), new Vector3(1f, 3f, 3f));
            gate.GetComponent<BoxCollider>()!.IsTrigger = true;
            gateLog = gate.AddComponent<ContactLog>();
            car = Body("Car", Vector3.Zero);
            car.Velocity = new Vector3(5f, 0f, 0f);
            carLog = car.GameObject.AddComponent<ContactLog>();
        });
        // The car's front reaches the gate at 0.4 s and its back leaves at 0.8 s, so 0.5 s falls
        // inside the gate and 1.5 s well past it.
        s.StepSeconds(0.5f);
        Assert.Equal(["trigger enter Gate"], carLog!.events);
        Assert.Equal(["trigger enter Car"], gateLog!.events);
        s.StepSeconds(1f);
        Assert.Equal(["trigger enter Gate", "trigger exit Gate"], carLog.events);
        Assert.Equal(["trigger enter Car", "trigger exit Car"], gateLog.events);
        Assert.Equal(5f, car!.Velocity.X, 1e-3f);
        Assert.Equal(7.5f, car.Transform.Position.X, 0.05f);
        // The overlap must leave no pair behind once the car is out.
        Assert.Equal(0, PhysicsWorld.Current!.ContactPairCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheLayerMatrixDecidesWhetherTwoLayersCollide(bool ignore, bool blocked)
    {
        Rigidbody? ghost = null;
        using var s = Boot(_ =>
        {
            Box("Wall", new Vector3(3f, 0f, 0f), layer: 9);
            ghost = Body("Ghost", Vector3.Zero, layer: 8);
            ghost.Velocity = new Vector3(5f, 0f, 0f);
        }, () => Cog.Physics.IgnoreLayerCollision(9, 8, ignore));
        // The rule was set as (9, 8) and is read as (8, 9), so the order of the layers must not
        // matter; layer 8 against itself stays untouched.
        Assert.Equal(ignore, Cog.Physics.GetIgnoreLayerCollision(8, 9));
        Assert.False(Cog.Physics.GetIgnoreLayerCollision(8, 8));
        s.StepSeconds(1f);
        // Blocked, the ghost stops at the wall's face less its own half width, x = 2; otherwise it
        // covers the full 5 m.
        if (blocked) Assert.Equal(2f, ghost!.Transform.Position.X, 0.05f);
        else Assert.Equal(5f, ghost!.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void ABoxDroppedOnAMeshGroundRestsOnItsFrontFaces()
    {
        Rigidbody? box = null;
        using var s = Boot(_ =>
        {
            var ground = new GameObject("Road");
            ground.AddComponent<MeshCollider>().Mesh = QueryTests.Floor();
            box = Body("Box", new Vector3(1f, 2f, -2f), gravity: true);
        });
        s.StepSeconds(2f);
        // A centre at 0.5 puts the unit box's underside on the mesh at y = 0; falling through
        // would leave it far below.
        Assert.Equal(0.5f, box!.Transform.Position.Y, 0.03f);
        Assert.Equal(2, PhysicsWorld.Current!.Colliders.OfType<MeshCollider>().Single().TriangleCount);
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedAndOthersStillRun()
    {
        ContactLog? wallLog = null;
        using var s = Boot(_ =>
        {
            wallLog = Box("Wall", new Vector3(3f, 0f, 0f)).AddComponent<ContactLog>();
            var box = Body("Box", Vector3.Zero);
            box.Velocity = new Vector3(5f, 0f, 0f);
            box.GameObject.AddComponent<Thrower>();
        });
        s.Log.ExpectError("Thrower on 'Box' failed");
        s.StepSeconds(1f);
        // The wall's log must get its enter although the box's callback threw during the same
        // contact.
        Assert.Equal(["enter Box"], wallLog!.events);
        Assert.Single(s.Log.Errors);
    }

    /// <summary>
    /// Throws on enter only, so a contact that lasts for many steps still gives the single error
    /// the test counts.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The tolerance limits the length of the whole difference, not each component by itself.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
