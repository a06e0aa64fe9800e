/*
 * Checks what physics queries report: rays, sphere casts and overlap spheres against plain and
 * turned boxes, a rigidbody and a one-sided mesh. Most tests boot their scene through Lane, which
 * lines two boxes up on +z so that the nearer one hides the farther, and the expected distances
 * follow from box centres and half sizes. No test steps the session, so the queries must see the
 * colliders as soon as the scene has booted, and a later change to an object without waiting for a
 * step.
 */
using System.Numerics;
using Cog;
using static Engine.Tests.Physics.PhysicsStage;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A 20 × 20 floor at y = 0 whose front faces look up.</summary>
    internal static Mesh Floor() => new("Floor")
    {
        Vertices = [new(-10f, 0f, -10f), new(-10f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, -10f)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>Two 1 m boxes on the +z axis: "Near" at z = 5 (layer 3, optionally a trigger) and "Far" at z = 10.</summary>
    private static HeadlessSession Lane(bool nearIsTrigger = false, Action? setup = null) => Boot(_ =>
    {
        // Layer 3 sets this box apart from "Far", which stays on layer 0, so a mask of 1 << 3
        // picks only this one and its complement leaves it out.
        var near = Box("Near", new Vector3(0f, 0f, 5f), layer: 3);
        near.GetComponent<BoxCollider>()!.IsTrigger = nearIsTrigger;
        Box("Far", new Vector3(0f, 0f, 10f));
    }, setup);

    [Fact]
    public void ARayHitsTheNearestColliderWithPointNormalAndDistance()
    {
        using var s = Lane();
        // The direction is 3 long, yet the distance comes back in metres: the face stands at 5 −
        // 0.5 = 4.5. A distance measured in direction lengths would be 1.5.
        Assert.True(Cog.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out var hit));
        Assert.Equal("Near", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(0f, 0f, 4.5f).Z, hit.Point.Z, 1e-4f);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal);
        Assert.Null(hit.Rigidbody);
        Assert.Same(hit.Collider.Transform, hit.Transform);

        // The face at 4.5 is out of reach of a 4 m ray, nothing stands on −z, and a zero direction
        // is a miss instead of an exception.
        Assert.False(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4f));
        Assert.False(Cog.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
        Assert.False(Cog.Physics.Raycast(Vector3.Zero, Vector3.Zero));

        // the layer mask leaves "Near" out
        Assert.True(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: ~(1 << 3)));
        Assert.Equal("Far", hit.Collider!.Name);
        Assert.Equal(9.5f, hit.Distance, 1e-4f);

        // a ray that starts inside a collider does not see it
        Assert.True(Cog.Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out hit));
        Assert.Equal("Far", hit.Collider!.Name);

        // Starting 1 m further back adds 1 to both distances. The results are compared unsorted,
        // so they must come nearest first.
        var all = Cog.Physics.RaycastAll(new Vector3(0f, 0f, -1f), Vector3.UnitZ);
        Assert.Equal(["Near", "Far"], all.Select(h => h.Collider!.Name));
        Assert.Equal([5.5f, 10.5f], all.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void ARaySeesAHiddenColliderGoAndComeBackAtOnceEvenWithTimeStopped()
    {
        using var s = Lane();
        Time.TimeScale = 0f; // no physics steps from here on
        var near = GameObject.Find("Near")!;
        near.SetActive(false);
        Assert.True(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Far", hit.Collider!.Name);
        near.SetActive(true);
        Assert.True(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Near", hit.Collider!.Name);
    }

    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, "Near")]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, "Far")]
    [InlineData(true, QueryTriggerInteraction.Ignore, "Far")]
    [InlineData(false, QueryTriggerInteraction.Collide, "Near")]
    public void TriggersAreHitByTheGlobalPolicyUnlessTheQuerySaysOtherwise(bool hitTriggers, QueryTriggerInteraction interaction, string expected)
    {
        // UseGlobal follows this setting, while Ignore and Collide override it: with false and
        // Collide the trigger is still hit.
        using var s = Lane(nearIsTrigger: true, () => Cog.Physics.QueriesHitTriggers = hitTriggers);
        Assert.True(Cog.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, queryTriggerInteraction: interaction));
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.True(Cog.Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out hit, queryTriggerInteraction: interaction));
        Assert.Equal(expected, hit.Collider!.Name);
    }

    [Fact]
    public void ASphereCastReportsHowFarTheBallTravelledAndWhereItTouched()
    {
        using var s = Lane();
        // Distance is the travel of the ball's centre, 4.5 − 0.5 = 4, while the point lies on the
        // face at 4.5. The 0.2 offset stays within the face, so the normal is straight −z.
        Assert.True(Cog.Physics.SphereCast(new Vector3(0.2f, 0f, 0f), 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Near", hit.Collider!.Name);
        Assert.Equal(4f, hit.Distance, 1e-3f);
        Assert.Equal(4.5f, hit.Point.Z, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        // a ball that passes beside the box misses it, one that grazes it does not
        Assert.False(Cog.Physics.SphereCast(new Vector3(1.1f, 0f, 0f), 0.5f, Vector3.UnitZ, out _, 20f, layerMask: 1 << 3));
        // The box's side is at x = 0.5. A ball at 1.1 reaches in to 0.6 and misses; one at 0.9
        // reaches 0.4 and touches.
        Assert.True(Cog.Physics.SphereCast(new Vector3(0.9f, 0f, 0f), 0.5f, Vector3.UnitZ, out _, 20f, layerMask: 1 << 3));
        Assert.False(Cog.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 3.9f));
    }

    [Fact]
    public void RaysSeeRotatedBoxesRigidbodiesAndOneSidedMeshes()
    {
        Rigidbody? rb = null;
        using var s = Boot(_ =>
        {
            var diamond = Box("Diamond", new Vector3(0f, 0f, 5f));
            // An eighth of a turn points an edge at the ray, half a diagonal (√0.5 ≈ 0.707) before
            // the centre, so the hit comes at about 4.293.
            diamond.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            rb = Body("Crate", new Vector3(5f, 0f, 0f));
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -1f, 0f);
            floor.AddComponent<MeshCollider>().Mesh = Floor();
        });
        Assert.True(Cog.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 1e-3f);

        Assert.True(Cog.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, out hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(rb!.Transform, hit.Transform);

        // This column is clear of the diamond and the crate, so only the floor at y = −1 can
        // answer, 6 m below the start.
        Assert.True(Cog.Physics.Raycast(new Vector3(3f, 5f, -2f), -Vector3.UnitY, out hit));
        Assert.Equal("Floor", hit.Collider!.Name);
        Assert.Equal(6f, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.False(Cog.Physics.Raycast(new Vector3(3f, -5f, -2f), Vector3.UnitY, out _), "the floor's back faces do not collide");
    }

    [Fact]
    public void OverlapSphereFindsTheCollidersItTouches()
    {
        using var s = Lane();
        // The sphere reaches 3.8 + 1 = 4.8, past the face at 4.5; from 3.4 it ends at 4.4, just
        // short.
        Assert.Equal(["Near"], Cog.Physics.OverlapSphere(new Vector3(0f, 0f, 3.8f), 1f).Select(c => c.Name));
        Assert.Empty(Cog.Physics.OverlapSphere(new Vector3(0f, 0f, 3.4f), 1f));
        // The names are sorted before comparing, so the test does not depend on the order of the
        // overlap results.
        Assert.Equal(["Far", "Near"], Cog.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 3f).Select(c => c.Name).Order());
        Assert.Empty(Cog.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 3f, layerMask: 1 << 5));
    }
}
