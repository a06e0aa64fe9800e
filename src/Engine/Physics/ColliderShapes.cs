using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>A convex part placed in its body's frame, knowing the collider it came from (filters and casts read it).</summary>
internal sealed class ColliderShape : TransformedShape
{
    internal readonly Collider Owner;

    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix orientation, Collider owner)
        : base(inner, translation, orientation)
    {
        Owner = owner;
    }
}

/// <summary>One triangle of a mesh collider (the broad phase holds one proxy per triangle).</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    internal readonly Collider Owner;

    public ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : base(mesh, index)
    {
        Owner = owner;
    }
}

internal static class ShapeOwner
{
    public static Collider? Of(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        _ => null,
    };
}
