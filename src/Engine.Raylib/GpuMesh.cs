using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// A mesh on the GPU. raylib indices are 16-bit, so a mesh over 65,535 vertices is cut into
/// parts that each stay under the limit. raylib's own CPU copies of the arrays are freed once
/// uploaded: updates go straight to the GPU buffers and re-uploads start from the engine's mesh.
/// A large mesh goes up, the first time, in parts by place (<see cref="MeshClusters"/>), each with
/// its bounds, so that a draw can leave out the parts its camera does not see.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    /// <summary>
    /// A full part numbers its vertices 0 to 65,534, so each local index fits a ushort.
    /// </summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Meshes of at least this many triangles go up in parts by place, of up to <see cref="ClusterSize"/> each.</summary>
    public const int ClusterTriangles = 2048;
    public const int ClusterSize = 800;

    private Raylib_cs.Mesh[] _parts = Array.Empty<Raylib_cs.Mesh>();
    private Bounds[] _bounds = Array.Empty<Bounds>();
    private int _partCount;
    private int _vertexCount;
    private int _indexCount;

    /// <summary>
    /// The starting value makes the first Sync upload, and Dispose puts it back so a later Sync
    /// starts afresh.
    /// </summary>
    public int Version { get; private set; } = int.MinValue;
    public double LastUsed { get; set; }
    public int PartCount => _partCount;
    /// <summary>
    /// Refers into the array itself, which Sync may clear or replace, so don't hold the reference
    /// across a Sync.
    /// </summary>
    public ref readonly Raylib_cs.Mesh Part(int i) => ref _parts[i];

    /// <summary>Whether the parts were cut by place, so that each one's bounds are worth a test before it is drawn.</summary>
    public bool Clustered { get; private set; }

    /// <summary>A part's bounds in the mesh's own space.</summary>
    public ref readonly Bounds PartBounds(int i) => ref _bounds[i];

    /// <summary>Brings the GPU copy up to date with the mesh.</summary>
    public void Sync(Mesh mesh, UploadScratch scratch)
    {
        if (mesh.Version == Version) return;
        // only a mesh's first upload is cut by place: one that changes again goes up whole and is
        // then rewritten in place, as a mesh that changes every frame must be
        bool first = Version == int.MinValue;
        Version = mesh.Version;
        var tris = mesh.Triangles;
        int vcount = mesh.VertexCount;

        // same shape, one part: rewrite the buffers in place rather than reallocating
        if (_partCount == 1 && vcount == _vertexCount && tris.Length == _indexCount && vcount <= MaxVertices)
        {
            Update(mesh, scratch);
            return;
        }
        Release();
        _vertexCount = vcount;
        _indexCount = tris.Length;
        if (tris.Length == 0 || vcount == 0) return;
        if (vcount > MaxVertices) UploadSplit(mesh, scratch);
        else if (first && tris.Length / 3 >= ClusterTriangles) UploadClustered(mesh, scratch);
        else UploadWhole(mesh, scratch);
    }

    private unsafe void UploadWhole(Mesh mesh, UploadScratch scratch)
    {
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;
        var m = new Raylib_cs.Mesh(n, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        Normals(mesh, scratch).CopyTo(m.NormalsAs<Vector3>());
        Colors(mesh, scratch).CopyTo(m.ColorsAs<byte>());
        Uvs(mesh, scratch).CopyTo(m.TexCoordsAs<Vector2>());
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        UploadMesh(ref m, false);
        FreeCpuCopies(ref m);
        AddPart(m, mesh.Bounds);
    }

    private void UploadClustered(Mesh mesh, UploadScratch scratch)
    {
        var tris = mesh.Triangles;
        var normals = Normals(mesh, scratch);
        var remap = scratch.Remap(mesh.VertexCount);
        var used = scratch.UsedVertices;
        var local = scratch.LocalIndices;
        used.Clear();
        local.Clear();
        MeshClusters.Split(mesh, ClusterSize, scratch.Clusters);
        var order = scratch.Clusters.Order;
        foreach (var g in scratch.Clusters.Groups)
        {
            for (int i = g.Start; i < g.Start + g.Count; i++) AddTriangle(tris, order[i] * 3, remap, used, local);
            Flush(mesh, normals, used, local, remap);
        }
        Clustered = _partCount > 1;
    }

    private void UploadSplit(Mesh mesh, UploadScratch scratch)
    {
        var tris = mesh.Triangles;
        var normals = Normals(mesh, scratch);
        var remap = scratch.Remap(mesh.VertexCount);
        var used = scratch.UsedVertices;
        var local = scratch.LocalIndices;
        used.Clear();
        local.Clear();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[tris[t + k]] < 0) fresh++;
            if (used.Count + fresh > MaxVertices)
            {
                Flush(mesh, normals, used, local, remap);
            }
            AddTriangle(tris, t, remap, used, local);
        }
        Flush(mesh, normals, used, local, remap);
    }

    // one triangle into the part being gathered: a vertex it meets for the first time takes the next local index
    private static void AddTriangle(int[] tris, int t, int[] remap, List<int> used, List<ushort> local)
    {
        for (int k = 0; k < 3; k++)
        {
            int v = tris[t + k];
            if (remap[v] < 0)
            {
                remap[v] = used.Count;
                used.Add(v);
            }
            local.Add((ushort)remap[v]);
        }
    }

    private void Flush(Mesh mesh, ReadOnlySpan<Vector3> normals, List<int> used, List<ushort> local, int[] remap)
    {
        if (local.Count == 0) return;
        var m = new Raylib_cs.Mesh(used.Count, local.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<Color32>();
        var uv = m.TexCoordsAs<Vector2>();
        var src = mesh.Vertices;
        var srcCol = mesh.Colors;
        var srcUv = mesh.Uv;
        bool hasCol = srcCol.Length == src.Length, hasUv = srcUv.Length == src.Length;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < used.Count; i++)
        {
            int v = used[i];
            pos[i] = src[v];
            min = Vector3.Min(min, src[v]);
            max = Vector3.Max(max, src[v]);
            nrm[i] = normals[v];
            col[i] = hasCol ? srcCol[v] : new Color32(255, 255, 255, 255);
            uv[i] = hasUv ? srcUv[v] : default;
            remap[v] = -1;
        }
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < local.Count; i++) idx[i] = local[i];
        UploadMesh(ref m, false);
        FreeCpuCopies(ref m);
        AddPart(m, Bounds.FromMinMax(min, max));
        used.Clear();
        local.Clear();
    }

    /// <summary>
    /// Frees the arrays raylib keeps beside the GPU buffers. DrawMesh picks indexed drawing by the
    /// index pointer being set, so that one is swapped for a single-element stand-in.
    /// </summary>
    private static unsafe void FreeCpuCopies(ref Raylib_cs.Mesh m)
    {
        MemFree(m.Vertices);
        MemFree(m.Normals);
        MemFree(m.Colors);
        MemFree(m.TexCoords);
        MemFree(m.Indices);
        // UnloadMesh frees these pointers later, so they must not keep pointing at freed memory.
        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        m.TexCoords = null;
        m.Indices = (ushort*)MemAlloc(sizeof(ushort));
    }

    private void Update(Mesh mesh, UploadScratch scratch)
    {
        ref var m = ref _parts[0];
        // Buffer numbers follow raylib's order, with texture coordinates before normals.
        UpdateMeshBuffer(m, 0, (ReadOnlySpan<Vector3>)mesh.Vertices, 0);
        UpdateMeshBuffer(m, 1, Uvs(mesh, scratch), 0);
        UpdateMeshBuffer(m, 2, Normals(mesh, scratch), 0);
        UpdateMeshBuffer(m, 3, Colors(mesh, scratch), 0);
        var tris = mesh.Triangles;
        var idx = scratch.Indices(tris.Length);
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        // The scratch array may be longer than this mesh needs, so only the filled part is sent.
        UpdateMeshBuffer(m, 6, (ReadOnlySpan<ushort>)idx.AsSpan(0, tris.Length), 0);
    }

    /// <summary>The mesh's normals, or area-weighted ones when it has none of the right length.</summary>
    private static ReadOnlySpan<Vector3> Normals(Mesh mesh, UploadScratch scratch)
    {
        if (mesh.Normals.Length == mesh.VertexCount) return mesh.Normals;
        var n = scratch.Vectors(mesh.VertexCount);
        // Faces are summed into this reused array, so old values must go first.
        Array.Clear(n, 0, mesh.VertexCount);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // The cross product is twice the triangle's area long, which gives the weighting:
            // corners (0,0,0), (2,0,0), (0,1,0) add (0,0,2) for an area of 1.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        // A vertex in no triangle still has a zero sum, which has no direction to normalise.
        for (int i = 0; i < mesh.VertexCount; i++) n[i] = Mathx.NormalizeSafe(n[i]);
        return n.AsSpan(0, mesh.VertexCount);
    }

    private static ReadOnlySpan<byte> Colors(Mesh mesh, UploadScratch scratch)
    {
        if (mesh.Colors.Length == mesh.VertexCount) return MemoryMarshal.AsBytes(mesh.Colors.AsSpan());
        return scratch.White(mesh.VertexCount);
    }

    private static ReadOnlySpan<Vector2> Uvs(Mesh mesh, UploadScratch scratch)
    {
        if (mesh.Uv.Length == mesh.VertexCount) return mesh.Uv;
        return scratch.ZeroUv(mesh.VertexCount);
    }

    private void AddPart(Raylib_cs.Mesh m, Bounds bounds)
    {
        if (_partCount == _parts.Length)
        {
            Array.Resize(ref _parts, Math.Max(1, _parts.Length * 2));
            Array.Resize(ref _bounds, _parts.Length);
        }
        _bounds[_partCount] = bounds;
        _parts[_partCount++] = m;
    }

    private void Release()
    {
        for (int i = 0; i < _partCount; i++) UnloadMesh(_parts[i]);
        Array.Clear(_parts);
        _partCount = 0;
        Clustered = false;
    }

    public void Dispose()
    {
        Release();
        Version = int.MinValue;
    }
}
