/*
 * Turns a centre and radius into one physics ball: BuildShapes makes the shape and records its
 * scaled radius, and Place later shifts that shape while the radius still matches.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>A ball around <see cref="Center"/> (local space); the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _builtRadius;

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
        float r = ScaledRadius;
        into.Add(new ColliderShape(new SphereShape(r), ToFrame(_center, framePosition, inverse), JMatrix.Identity, this));
        _builtRadius = r;
    }

    internal override bool Place(Vector3 framePosition, Quaternion frameRotation, Vector3 com, out bool moved)
    {
        moved = false;
        // False, with nothing moved, unless there is exactly one shape of the current scaled
        // radius: MoveTo gets only a position and orientation, so it cannot resize the ball.
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShape shape || ScaledRadius != _builtRadius) return false;
        // Relative to com here, whereas BuildShapes places the ball relative to the frame's
        // origin.
        moved = shape.MoveTo(ToFrame(_center, framePosition, Quaternion.Inverse(frameRotation)) - com, JMatrix.Identity);
        return true;
    }

    private float ScaledRadius
    {
        get
        {
            var s = AbsoluteScale;
            // Radius 0.5 at scale (1, 2, 3) gives 1.5; a negative radius counts as positive, and
            // zero becomes 0.001.
            return MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        }
    }
}
