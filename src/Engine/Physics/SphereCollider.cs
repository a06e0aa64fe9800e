using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>A ball around <see cref="Center"/> (local space); the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 framePosition, Quaternion frameRotation, bool convexOnly)
    {
        var inverse = Quaternion.Inverse(frameRotation);
        var s = AbsoluteScale;
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        into.Add(new ColliderShape(new SphereShape(r), ToFrame(_center, framePosition, inverse), JMatrix.Identity, this));
    }
}
