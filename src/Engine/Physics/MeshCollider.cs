using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cog;

/// <summary>
/// A collider made from a mesh. Static or on a kinematic body it is the mesh's triangles, which are
/// one-sided: they collide from the side their front faces look at (the renderer's front side). On a
/// moving body, or with <see cref="Convex"/>, it is the convex hull of the vertices instead — keep those
/// meshes small (a few hundred vertices).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;
    private int _builtVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    public bool Convex
    {
        get => _convex;
        set { _convex = value; Changed(); }
    }

    /// <summary>The triangles in the world now (0 for a convex hull or nothing).</summary>
    public int TriangleCount { get; private set; }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 framePosition, Quaternion frameRotation, bool convexOnly)
    {
        TriangleCount = 0;
        var mesh = _mesh;
        if (mesh is null || mesh.Vertices.Length < 3) return;
        _builtVersion = mesh.Version;
        var inverse = Quaternion.Inverse(frameRotation);
        var source = mesh.Vertices;
        var points = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++) points[i] = ToFrame(source[i], framePosition, inverse);

        if (_convex || convexOnly)
        {
            if (!_convex && convexOnly)
                Log.Warning($"MeshCollider on '{GameObject.Name}' moves with a dynamic body: using the convex hull of its vertices");
            var hull = new PointCloudShape(MemoryMarshal.Cast<Vector3, JVector>(points));
            into.Add(new ColliderShape(hull, JVector.Zero, JMatrix.Identity, this));
            return;
        }
        if (mesh.Triangles.Length < 3) return;
        // both sides use cross(b - a, c - a) as the front normal, so the index order carries over unchanged
        var triangles = TriangleMesh.Create<Vector3>(points, mesh.Triangles, ignoreDegenerated: true);
        int count = triangles.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(triangles, i, this));
        TriangleCount = count;
    }

    /// <summary>True when the mesh changed since the shapes were built (call <see cref="Rebuild"/> to pick it up).</summary>
    public bool IsStale => _mesh is not null && _mesh.Version != _builtVersion;

    /// <summary>Rebuilds the shapes from the mesh as it is now.</summary>
    public void Rebuild() => Changed();
}
