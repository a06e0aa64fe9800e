using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>The layer matrix, asked for every overlapping pair of proxies each step (so changes act at once).</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeOwner.Of(proxyA);
        var b = ShapeOwner.Of(proxyB);
        if (a is null || b is null) return true;
        return Physics.LayersCollide(a.GameObject.Layer, b.GameObject.Layer);
    }
}

/// <summary>
/// Turns trigger pairs into overlap reports with no contact (so no response and no arbiter); the
/// rest go on to the mesh-edge filter the world came with.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    internal readonly HashSet<PhysicsWorld.PairKey> Seen = new();
    private readonly PhysicsWorld _world = world;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = ShapeOwner.Of(shapeA);
        var b = ShapeOwner.Of(shapeB);
        if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger))
        {
            if (a.World == _world && b.World == _world) Seen.Add(new PhysicsWorld.PairKey(a, b));
            return false;
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
