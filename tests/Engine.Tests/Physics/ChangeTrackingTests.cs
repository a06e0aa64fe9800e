/*
 * Checks that edits to colliders, layers, transforms and the hierarchy reach physics queries
 * without a step in between, and that bodies resting on the changed things react once stepping
 * resumes. Each test boots a small stage through PhysicsStage, lets it settle, makes an edit and
 * casts rays at spots where the old and new states give different answers. Most rays start at y =
 * 10 and point straight down, so hit distances follow from the height of a box's top face. The
 * order of edit, ray and step matters: a step placed before the ray would hide a late update.
 */
using System.Numerics;
using Cog;
using static Engine.Tests.Physics.PhysicsStage;

namespace Engine.Tests.Physics;

/// <summary>
/// The world hears of changes instead of looking for them: what these tests change must reach the
/// simulation and the next query at once, and what nobody touched must not be visited at all.
/// </summary>
public class ChangeTrackingTests
{
    private static PhysicsWorld World => PhysicsWorld.Current!;

    /// <summary>
    /// The range of 20 takes the ray from y = 10 to y = -10, through the ground. Physics is written
    /// as Cog.Physics because the plain name would find this file's own namespace instead.
    /// </summary>
    private static bool RayDown(float x, float z, out RaycastHit hit, int mask = Cog.Physics.AllLayers) =>
        Cog.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out hit, 20f, mask);

    /// <summary>A box resting on the ground long enough to fall asleep.</summary>
    private static HeadlessSession Sleeper(out Rigidbody box, out GameObject ground)
    {
        // A lambda cannot capture out parameters, so the scene fills these locals and they are
        // handed over at the end. The caller must dispose the returned session.
        Rigidbody? b = null;
        GameObject? g = null;
        var s = Boot(_ =>
        {
            g = Ground();
            b = Body("Box", new Vector3(0f, 0.5f, 0f), gravity: true);
        });
        s.StepUntil(() => b!.IsSleeping, 500);
        Assert.True(b!.IsSleeping, "the box should fall asleep on the ground");
        box = b;
        ground = g!;
        return s;
    }

    [Fact]
    public void NothingThatStoodStillIsVisitedAndOnlyWhatMovedIsQueued()
    {
        var props = new List<GameObject>();
        Rigidbody? falling = null;
        using var s = Boot(_ =>
        {
            Ground();
            // Props stand one apart at x = i - 25, so props 7, 8 and 9 are at -18, -17 and -16,
            // the spots probed below.
            for (int i = 0; i < 50; i++) props.Add(Box("Prop " + i, new Vector3(i - 25f, 5f, 8f)));
            falling = Body("Falling", new Vector3(0f, 4f, 0f), gravity: true);
        });
        s.Step(10);
        Assert.True(falling!.Transform.Position.Y < 4f, "the body falls and its pose is written back every step");
        // the world's own pose writes are no changes, and queries and steps found nothing to do
        // rays from y = 10 that end above the ground: only the props can meet them
        bool Prop(float x, float z) => Cog.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, 6f);
        Assert.True(Prop(0f, 8f));
        // The queue is empty here, so the count of 2 that follows comes from the two edits alone.
        Assert.Equal(0, World.PendingChanges);

        props[7].Transform.Position += new Vector3(0f, 0f, 30f);
        props[9].GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(2, World.PendingChanges);
        // This first query has to apply both queued edits before it answers; the count is back at
        // 0 after the rays.
        Assert.False(Prop(-18f, 8f), "moved away at once");
        Assert.True(Prop(-18f, 38f), "seen at its new place at once");
        Assert.False(Prop(-16f, 8f), "disabled at once");
        Assert.True(Prop(-17f, 8f), "its neighbour is still there");
        Assert.Equal(0, World.PendingChanges);
    }

    [Fact]
    public void SwitchingAColliderOffAndOnIsSeenByRaysAtOnceAndByTheStep()
    {
        using var s = Sleeper(out var box, out var ground);
        var floor = ground.GetComponent<BoxCollider>()!;
        // No step runs inside this block, so each ray must see the switch made just before it.
        // TimeScale is static and would outlast a failed assertion, hence the finally.
        Time.TimeScale = 0f;
        try
        {
            floor.Enabled = false;
            // Arguments are evaluated left to right, so hit is already set when the message reads
            // it.
            Assert.True(RayDown(3f, 0f, out var hit) == false, $"the ground is off, yet the ray met {hit.Collider?.Name}");
            floor.Enabled = true;
            Assert.True(RayDown(3f, 0f, out hit));
            Assert.Equal("Ground", hit.Collider!.Name);
            ground.SetActive(false);
            Assert.False(RayDown(3f, 0f, out _));
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        // the sleeping box lost its floor: it wakes and falls
        s.StepSeconds(0.5f);
        // The box rested at y = 0.5. At 9.8 m/s² half a second is a drop of about 1.2 m, so -0.2
        // is passed easily, but only if the box woke up.
        Assert.True(box.Transform.Position.Y < -0.2f, $"the box should fall once the ground is gone, at {box.Transform.Position}");
    }

    [Fact]
    public void ALayerChangeActsOnRaysAtOnceAndOnSleepersResting()
    {
        using var s = Sleeper(out var box, out var ground);
        // The pair is ignored while the ground is still in its old layer, so it is the layer
        // change below that has to end the contact.
        Cog.Physics.IgnoreLayerCollision(0, 5);
        ground.Layer = 5;
        // At x = 3 the ray passes clear of the sleeping box at x = 0; mask 1 is the bit of layer
        // 0.
        Assert.False(RayDown(3f, 0f, out _, mask: 1), "layer 0 has nothing under the ray any more");
        Assert.True(RayDown(3f, 0f, out var hit, mask: 1 << 5));
        Assert.Equal("Ground", hit.Collider!.Name);
        s.StepSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < -0.2f, $"the ground's new layer ignores the box, so it falls through; at {box.Transform.Position}");
    }

    [Fact]
    public void AStaticMovedOrScaledByHandIsWhereItsTransformSaysAndItsSleepersWake()
    {
        Rigidbody? box = null;
        GameObject? shelf = null;
        using var s = Boot(_ =>
        {
            Ground();
            shelf = Box("Shelf", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f));
            // The shelf's top is at 2 + 0.1 = 2.1, so a unit box placed at 2.6 starts out exactly
            // resting on it.
            box = Body("Box", new Vector3(0f, 2.6f, 0f), gravity: true);
        });
        s.StepUntil(() => box!.IsSleeping, 500);
        Assert.True(box!.IsSleeping);

        shelf!.Transform.Position = new Vector3(5f, 2f, 0f);
        Assert.True(RayDown(5f, 0f, out var hit));
        Assert.Equal("Shelf", hit.Collider!.Name);
        Assert.Equal(10f - 2.1f, hit.Distance, 1e-3f);
        shelf.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        // Scaling takes the half width from 1 to 3, so the shelf spans x = 2 to 8; unscaled it
        // would end at 6 and the ray would miss.
        Assert.True(RayDown(7.5f, 0f, out hit), "scaled three times as wide, the shelf reaches x = 8");
        Assert.Equal("Shelf", hit.Collider!.Name);

        s.StepSeconds(1f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f); // woke, fell off the missing shelf onto the ground
    }

    [Fact]
    public void AColliderMovedOnItsBodyIsPlacedThereAtOnceAndTheBodyFollows()
    {
        Rigidbody? rb = null;
        BoxCollider? hitbox = null;
        var log = (ContactLog?)null;
        using var s = Boot(_ =>
        {
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(0f, 1f, 0f);
            rb = car.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            car.AddComponent<SphereCollider>().Radius = 0.3f;
            log = car.AddComponent<ContactLog>();
            var box = new GameObject("Hitbox", car.Transform);
            hitbox = box.AddComponent<BoxCollider>();
            hitbox.Size = new Vector3(1f, 1f, 2f);
            Box("Wall", new Vector3(6f, 1f, 0f), new Vector3(1f, 4f, 4f));
        });
        s.Step(2);
        // At z = 0.8 the ray passes the sphere of radius 0.3 and can meet only the hit box, which
        // reaches z = 1.
        Assert.True(RayDown(0f, 0.8f, out var hit), "the hit box starts under the car");
        Assert.Same(rb, hit.Rigidbody);
        Vector3 com = rb!.WorldCenterOfMass;

        // as a race car's motor does every frame: the hit box turned and moved, the body left alone
        hitbox!.Transform.Position = new Vector3(3f, 1f, 0f);
        hitbox.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.False(RayDown(0f, 0.8f, out _), "nothing is left where the hit box was");
        // The long side now spans x = 2 to 4. Unturned, the box would end at 3.5 and this ray
        // would miss.
        Assert.True(RayDown(3.9f, 0f, out hit), "turned, the hit box is 2 m long along x now");
        Assert.Equal("Hitbox", hit.Collider!.Name);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f, $"top face normal {hit.Normal}");
        Assert.True(Cog.Physics.Raycast(new Vector3(3.5f, 1f, 5f), -Vector3.UnitZ, out hit, 10f));
        // The turned box is 1 m deep in z, so the ray from z = 5 meets its face at 0.5.
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.Normal) < 1e-4f, $"side face normal {hit.Normal}");
        Assert.True(rb.WorldCenterOfMass.X > com.X + 1f, $"the centre of mass follows the solid part, at {rb.WorldCenterOfMass}");

        // the body drives into the wall with the hit box in front: it is the hit box that touches
        rb.Velocity = new Vector3(4f, 0f, 0f);
        s.StepUntil(() => log!.events.Count > 0, 100);
        Assert.Equal("enter Wall", log!.events.FirstOrDefault());
        // The wall's near face is at x = 5.5 and the hit box reaches 4 m ahead of the car, so
        // contact comes near x = 1.5. The sphere alone would let the car run on to about 5.2.
        Assert.True(rb.Transform.Position.X < 2.1f, $"the hit box (reaching 1 m ahead of x = 3 on the car) stops the car, at {rb.Transform.Position}");
        // The simulation moves the body and must leave the child's local offset as it was set.
        Assert.Equal(3f, hitbox.Transform.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void AColliderBelongsToTheBodyAboveItAsBodiesComeAndGoAndObjectsMove()
    {
        GameObject? crate = null, loose = null;
        using var s = Boot(_ =>
        {
            Ground();
            crate = Box("Crate", new Vector3(0f, 3f, 0f));
            loose = Box("Loose", new Vector3(5f, 3f, 0f));
        });
        s.Step(2);
        Assert.True(RayDown(0f, 0f, out var hit) && hit.Collider!.Name == "Crate" && hit.Rigidbody is null);

        var rb = crate!.AddComponent<Rigidbody>();
        Assert.True(RayDown(0f, 0f, out hit));
        Assert.Same(rb, hit.Rigidbody);
        // Keeping the world position leaves the box at x = 5 while the body above it changes, so
        // the same ray tells whether its owner was updated.
        loose!.Transform.SetParent(crate.Transform, worldPositionStays: true);
        Assert.True(RayDown(5f, 0f, out hit));
        Assert.Equal("Loose", hit.Collider!.Name);
        Assert.Same(rb, hit.Rigidbody);

        // one body of two boxes falls onto the ground
        s.StepSeconds(2f);
        // Both boxes start at y = 3 and fall 2.5 m, which takes about 0.7 s at 9.8 m/s².
        Assert.Equal(0.5f, loose.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);

        EngineObject.Destroy(rb);
        // One step runs between the destroy and the next ray, so nothing is asked about the moment
        // in between.
        s.Step();
        Assert.True(RayDown(5f, 0f, out hit));
        Assert.Equal("Loose", hit.Collider!.Name);
        Assert.Null(hit.Rigidbody);
        loose.Transform.SetParent(null, worldPositionStays: true);
        loose.Transform.Position += new Vector3(0f, 2f, 0f);
        float put = loose.Transform.Position.Y;
        s.StepSeconds(0.5f);
        Assert.Equal(put, loose.Transform.Position.Y, 1e-5f); // static again: it stays where it was put
        // The top face is half a unit above the centre, so the ray from y = 10 travels 10 - put -
        // 0.5.
        Assert.True(RayDown(5f, 0f, out hit) && hit.Collider!.Name == "Loose" && MathF.Abs(hit.Distance - (10f - put - 0.5f)) < 1e-3f);
    }
}
