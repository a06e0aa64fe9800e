using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>
/// A body touching a floor mesh is pushed along the triangle's own face normal, never along an edge.
/// Meshes built in pieces (a road in chunks) have open edges at every seam, and a contact on the
/// next piece's first edge shoves a car backwards or stops it dead; taking the face normal (and
/// scaling the depth to it) removes those kicks. Steep faces (walls, kerbs) keep their contacts.
/// </summary>
internal sealed class FaceNormalFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    /// <summary>Faces whose normal's up part is below this are walls, left alone.</summary>
    private const float FloorUp = 0.7f;

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var tri = a as TriangleShape ?? b as TriangleShape;
        if (tri is null || a is TriangleShape && b is TriangleShape) return true;
        tri.GetWorldVertices(out JVector v0, out JVector v1, out JVector v2);
        JVector fn = JVector.Normalize((v1 - v0) % (v2 - v0));
        if (fn.Y < FloorUp) return true;
        // the normal pushes b away from a
        if (ReferenceEquals(b, tri)) fn = -fn;
        float c = JVector.Dot(fn, normal);
        if (c < -0.1f) return true;
        penetration *= MathF.Max(c, 0f);
        normal = fn;
        return true;
    }
}
