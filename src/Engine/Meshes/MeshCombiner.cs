using System.Numerics;

namespace Cog;

/// <summary>
/// Merges meshes into as few as possible, each under the 65,535 vertices a 16-bit index reaches,
/// so a prop strip or a finished car costs one draw instead of dozens. Positions are transformed,
/// normals turned by the inverse transpose (right under non-uniform scale), colours and texture
/// coordinates kept (white and zero where a mesh has none). A mirroring transform reverses the
/// winding so front faces stay clockwise.
/// </summary>
public static class MeshCombiner
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// The parts merged in order. A part is never split between results unless it alone is over
    /// <paramref name="maxVertices"/>; more than one result is named "{name} 1", "{name} 2", ….
    /// </summary>
    public static List<Mesh> Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts, string name = "Combined Mesh", int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "a mesh needs room for at least one triangle");
        var output = new Output(maxVertices);
        foreach (var (mesh, transform) in parts)
        {
            if (mesh is null || mesh.VertexCount == 0) continue;
            output.Add(mesh, transform);
        }
        return output.Finish(name);
    }

    /// <summary>
    /// Every mesh renderer under <paramref name="root"/> (itself included) drawn with
    /// <paramref name="material"/>, merged in the root's own space. Disabled renderers and
    /// inactive objects are left out unless <paramref name="includeInactive"/>. The scene is not
    /// changed: the caller decides what to switch off and where the result goes.
    /// </summary>
    public static List<Mesh> CombineRenderers(GameObject root, Material material, bool includeInactive = false, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(material);
        var toRoot = root.Transform.WorldToLocalMatrix;
        var parts = new List<(Mesh, Matrix4x4)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
        {
            if (r.Mesh is null || !ReferenceEquals(r.Material, material)) continue;
            if (!r.Enabled && !includeInactive) continue;
            parts.Add((r.Mesh, r.Transform.LocalToWorldMatrix * toRoot));
        }
        return Combine(parts, name ?? "Combined Mesh: " + root.Name);
    }

    private sealed class Output
    {
        private readonly int _max;
        private readonly List<Mesh> _done = new();
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color32> _c = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();
        private int[] _remap = Array.Empty<int>();

        public Output(int max) => _max = max;

        public void Add(Mesh mesh, Matrix4x4 transform)
        {
            int count = mesh.VertexCount;
            if (_v.Count + count > _max && _v.Count > 0 && count <= _max) Flush();

            var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            bool mirrored = transform.GetDeterminant() < 0f;
            var src = mesh.Vertices;
            var normals = mesh.Normals.Length == count ? mesh.Normals : null;
            var colors = mesh.Colors.Length == count ? mesh.Colors : null;
            var uvs = mesh.Uv.Length == count ? mesh.Uv : null;
            var tris = mesh.Triangles;

            if (_remap.Length < count) _remap = new int[Math.Max(count, _remap.Length * 2)];
            Array.Fill(_remap, -1, 0, count);
            int first = _v.Count, firstTriangle = _t.Count;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = mirrored ? tris[i + 2] : tris[i + 1], c = mirrored ? tris[i + 1] : tris[i + 2];
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
                int fresh = (_remap[a] < 0 ? 1 : 0) + (_remap[b] < 0 ? 1 : 0) + (_remap[c] < 0 ? 1 : 0);
                if (_v.Count + fresh > _max)
                {
                    // only a mesh too big on its own gets here: carry on in a new result
                    FinishNormals(first, firstTriangle, normals is null);
                    Flush();
                    Array.Fill(_remap, -1, 0, count);
                    first = firstTriangle = 0;
                }
                _t.Add(Vertex(a));
                _t.Add(Vertex(b));
                _t.Add(Vertex(c));
            }
            FinishNormals(first, firstTriangle, normals is null);

            int Vertex(int i)
            {
                if (_remap[i] >= 0) return _remap[i];
                int o = _v.Count;
                _remap[i] = o;
                _v.Add(Vector3.Transform(src[i], transform));
                _n.Add(normals is null ? Vector3.Zero : Mathx.NormalizeSafe(Vector3.TransformNormal(normals[i], normalMatrix)));
                _c.Add(colors is null ? new Color32(255, 255, 255) : colors[i]);
                _uv.Add(uvs is null ? Vector2.Zero : uvs[i]);
                return o;
            }
        }

        // a mesh without normals gets area-weighted ones from its transformed triangles
        private void FinishNormals(int first, int firstTriangle, bool missing)
        {
            if (!missing) return;
            for (int i = firstTriangle; i < _t.Count; i += 3)
            {
                int a = _t[i], b = _t[i + 1], c = _t[i + 2];
                var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
                _n[a] += face;
                _n[b] += face;
                _n[c] += face;
            }
            for (int i = first; i < _n.Count; i++) _n[i] = Mathx.NormalizeSafe(_n[i]);
        }

        private void Flush()
        {
            if (_v.Count == 0) return;
            var m = new Mesh { Vertices = _v.ToArray() };
            m.Normals = _n.ToArray();
            m.Colors = _c.ToArray();
            m.Uv = _uv.ToArray();
            m.Triangles = _t.ToArray();
            _done.Add(m);
            _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _t.Clear();
        }

        public List<Mesh> Finish(string name)
        {
            Flush();
            for (int i = 0; i < _done.Count; i++) _done[i].Name = _done.Count == 1 ? name : $"{name} {i + 1}";
            return _done;
        }
    }
}
