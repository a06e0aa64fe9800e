using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>A convex part placed in its body's frame, knowing the collider it came from (filters and casts read it).</summary>
internal sealed class ColliderShape : TransformedShape
{
    internal readonly Collider Owner;
    internal readonly bool Trigger;
    internal int LayerBit;

    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix orientation, Collider owner)
        : base(inner, translation, orientation)
    {
        Owner = owner;
        Trigger = owner.IsTrigger;
        LayerBit = 1 << owner.GameObject.Layer;
    }

    /// <summary>
    /// Rays are turned into the inner shape's own frame, so that boxes and balls use their exact test
    /// rather than the general one for any convex shape (the placement is a rotation and a shift).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        JVector o = JVector.TransposedTransform(origin - Translation, m);
        JVector d = JVector.TransposedTransform(direction, m);
        bool hit = OriginalShape.LocalRayCast(o, d, out normal, out lambda);
        normal = JVector.Transform(normal, m);
        return hit;
    }

    /// <summary>Moves the shape on its body; false when it is already there (to float noise).</summary>
    internal bool MoveTo(JVector translation, JMatrix orientation)
    {
        const float Slack = 1e-6f;
        bool moved = (translation - Translation).LengthSquared() > Slack * Slack;
        var o = Transformation;
        bool turned = MathF.Abs(o.M11 - orientation.M11) + MathF.Abs(o.M12 - orientation.M12) + MathF.Abs(o.M13 - orientation.M13)
                    + MathF.Abs(o.M21 - orientation.M21) + MathF.Abs(o.M22 - orientation.M22) + MathF.Abs(o.M23 - orientation.M23)
                    + MathF.Abs(o.M31 - orientation.M31) + MathF.Abs(o.M32 - orientation.M32) + MathF.Abs(o.M33 - orientation.M33) > Slack;
        if (turned) Transformation = orientation;
        if (moved) Translation = translation;
        return moved || turned;
    }
}

/// <summary>One triangle of a mesh collider (the broad phase holds one proxy per triangle).</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    internal readonly Collider Owner;
    internal readonly bool Trigger;
    internal int LayerBit;

    public ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : base(mesh, index)
    {
        Owner = owner;
        Trigger = owner.IsTrigger;
        LayerBit = 1 << owner.GameObject.Layer;
    }
}

/// <summary>
/// What a shape's collider is, and the layer and trigger flag it had at the last sync: kept on the
/// shape, so that a query's filter in a field of thousands of props reads no other object.
/// </summary>
internal static class ShapeOwner
{
    public static Collider? Of(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        _ => null,
    };

    /// <summary>Whether a query with this layer mask and trigger policy takes the shape.</summary>
    public static bool Passes(IDynamicTreeProxy proxy, int mask, bool triggers) => proxy switch
    {
        ColliderShape s => (mask & s.LayerBit) != 0 && (triggers || !s.Trigger),
        ColliderTriangle t => (mask & t.LayerBit) != 0 && (triggers || !t.Trigger),
        _ => false,
    };

    public static void SetLayer(RigidBodyShape shape, int layer)
    {
        if (shape is ColliderShape s) s.LayerBit = 1 << layer;
        else if (shape is ColliderTriangle t) t.LayerBit = 1 << layer;
    }
}
