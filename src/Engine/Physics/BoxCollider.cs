/*
 * Turns a box's centre, size and transform into one Jitter2 shape in a body's frame. BuildShapes
 * creates the shape and records its scaled size; Place then shifts and turns that same shape while
 * the scaled size is unchanged. Setting either property asks for a rebuild through Changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space (scaled by its transform).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private Vector3 _builtSize;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 framePosition, Quaternion frameRotation, bool convexOnly)
    {
        var inverse = Quaternion.Inverse(frameRotation);
        // Size (2, 0, -1) at scale 1 gives (2, 0.001, 1).
        var size = ScaledSize;
        var inner = new BoxShape(size.X, size.Y, size.Z);
        var rotation = Quaternion.Normalize(inverse * Transform.Rotation);
        into.Add(new ColliderShape(inner, ToFrame(_center, framePosition, inverse), PhysicsWorld.Matrix(rotation), this));
        _builtSize = size;
    }

    internal override bool Place(Vector3 framePosition, Quaternion frameRotation, Vector3 com, out bool moved)
    {
        moved = false;
        // The inner box keeps the dimensions it was built with, so any other scaled size returns
        // false and leaves the shape unmoved.
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShape shape || ScaledSize != _builtSize) return false;
        var inverse = Quaternion.Inverse(frameRotation);
        var rotation = Quaternion.Normalize(inverse * Transform.Rotation);
        // The offset is measured from the centre of mass here, but from the frame's origin in
        // BuildShapes.
        moved = shape.MoveTo(ToFrame(_center, framePosition, inverse) - com, PhysicsWorld.Matrix(rotation));
        return true;
    }

    // a box of zero thickness has no inertia; keep it thin instead
    private Vector3 ScaledSize => Vector3.Max(Vector3.Abs(_size) * AbsoluteScale, new Vector3(1e-3f));
}
