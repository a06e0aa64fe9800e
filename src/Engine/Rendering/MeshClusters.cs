namespace Cog;

/// <summary>
/// Cuts a large mesh's triangles into groups by place: the triangles are halved again and again
/// across the longer ground axis (x or z) of their centres, at the median, until each group holds
/// no more than a given count. A renderer can then skip the groups that lie out of view, where the
/// mesh as a whole only ever is in or out (the merge screen's scenery segments reach far beyond it).
/// </summary>
internal static class MeshClusters
{
    /// <summary>One group: <paramref name="Count"/> triangles from <paramref name="Start"/> in the order.</summary>
    internal readonly record struct Group(int Start, int Count);

    /// <summary>
    /// The triangle numbers (0 to TriangleCount − 1) in group order, and the groups over them; every
    /// triangle appears once.
    /// </summary>
    public static (int[] Order, List<Group> Groups) Split(Mesh mesh, int maxPerGroup)
    {
        var scratch = new Scratch();
        Split(mesh, maxPerGroup, scratch);
        return (scratch.Order.AsSpan(0, mesh.TriangleCount).ToArray(), scratch.Groups);
    }

    /// <summary>
    /// Buffers for <see cref="Split(Mesh, int, Scratch)"/>, kept between calls: a mesh that leaves
    /// the view long enough to be dropped from the GPU is cut again when it comes back.
    /// </summary>
    internal sealed class Scratch
    {
        public int[] Order { get; set; } = Array.Empty<int>();
        public float[] X { get; set; } = Array.Empty<float>();
        public float[] Z { get; set; } = Array.Empty<float>();
        public List<Group> Groups { get; } = new();
    }

    /// <summary>As <see cref="Split(Mesh, int)"/>, into the scratch's order (its first TriangleCount entries) and groups, without allocating once they are big enough.</summary>
    public static void Split(Mesh mesh, int maxPerGroup, Scratch scratch)
    {
        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        int n = tris.Length / 3;
        if (scratch.Order.Length < n)
        {
            scratch.Order = new int[n];
            scratch.X = new float[n];
            scratch.Z = new float[n];
        }
        var order = scratch.Order;
        var x = scratch.X;
        var z = scratch.Z;
        for (int t = 0; t < n; t++)
        {
            order[t] = t;
            var c = v[tris[3 * t]] + v[tris[3 * t + 1]] + v[tris[3 * t + 2]];
            x[t] = c.X;
            z[t] = c.Z;
        }
        scratch.Groups.Clear();
        Halve(order, 0, n, Math.Max(1, maxPerGroup), x, z, scratch.Groups);
    }

    private readonly struct ByKey : IComparer<int>
    {
        private readonly float[] _key;

        public ByKey(float[] key) => _key = key;

        public int Compare(int a, int b) => _key[a].CompareTo(_key[b]);
    }

    private static void Halve(int[] order, int start, int count, int max, float[] x, float[] z, List<Group> groups)
    {
        if (count <= max)
        {
            if (count > 0) groups.Add(new Group(start, count));
            return;
        }
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            x0 = MathF.Min(x0, x[t]);
            x1 = MathF.Max(x1, x[t]);
            z0 = MathF.Min(z0, z[t]);
            z1 = MathF.Max(z1, z[t]);
        }
        order.AsSpan(start, count).Sort(new ByKey(x1 - x0 >= z1 - z0 ? x : z));
        int half = count / 2;
        Halve(order, start, half, max, x, z, groups);
        Halve(order, start + half, count - half, max, x, z, groups);
    }
}
