using System.Numerics;

namespace Cog.RaylibBackend;

/// <summary>Buffers reused across mesh uploads, so re-uploading a changing mesh does not allocate.</summary>
internal sealed class UploadScratch
{
    private byte[] _white = Array.Empty<byte>();
    private Vector3[] _vectors = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private ushort[] _indices = Array.Empty<ushort>();
    private int[] _remap = Array.Empty<int>();

    internal readonly List<int> UsedVertices = new();
    internal readonly List<ushort> LocalIndices = new();
    internal readonly MeshClusters.Scratch Clusters = new();

    public Vector3[] Vectors(int n) => Grow(ref _vectors, n);
    public ushort[] Indices(int n) => Grow(ref _indices, n);

    public ReadOnlySpan<Vector2> ZeroUv(int n)
    {
        var a = Grow(ref _uv, n);
        return a.AsSpan(0, n);
    }

    /// <summary>Opaque white vertex colours (RGBA bytes) for meshes that have none.</summary>
    public ReadOnlySpan<byte> White(int vertices)
    {
        if (_white.Length < vertices * 4)
        {
            _white = new byte[Math.Max(vertices * 4, _white.Length * 2)];
            Array.Fill(_white, (byte)255);
        }
        return _white.AsSpan(0, vertices * 4);
    }

    /// <summary>A vertex-to-part map, all -1 (a split leaves it that way when done).</summary>
    public int[] Remap(int n)
    {
        if (_remap.Length < n)
        {
            _remap = new int[n];
            Array.Fill(_remap, -1);
        }
        return _remap;
    }

    private static T[] Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)];
        return a;
    }
}
