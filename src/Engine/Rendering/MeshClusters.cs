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
        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        int n = tris.Length / 3;
        var order = new int[n];
        var x = new float[n];
        var z = new float[n];
        for (int t = 0; t < n; t++)
        {
            order[t] = t;
            var c = v[tris[3 * t]] + v[tris[3 * t + 1]] + v[tris[3 * t + 2]];
            x[t] = c.X;
            z[t] = c.Z;
        }
        var groups = new List<Group>();
        Halve(order, 0, n, Math.Max(1, maxPerGroup), x, z, groups);
        return (order, groups);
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
        var key = x1 - x0 >= z1 - z0 ? x : z;
        order.AsSpan(start, count).Sort((a, b) => key[a].CompareTo(key[b]));
        int half = count / 2;
        Halve(order, start, half, max, x, z, groups);
        Halve(order, start + half, count - half, max, x, z, groups);
    }
}
