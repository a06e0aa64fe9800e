using System.Numerics;
using Cog;

namespace Engine.Tests.Meshes;

/// <summary>Flat-shaded test meshes of known size, built the way content builds its meshes.</summary>
internal static class MeshFixtures
{
    public static Color[] SideColors { get; } =
    {
        Color.Red, Color.Green, Color.Blue, Color.Yellow, new(1f, 0f, 1f), new(0f, 1f, 1f),
    };

    /// <summary>A unit cube (−1..1) whose sides are n × n quads, one colour per side: 12·n² triangles.</summary>
    public static Mesh Box(int n)
    {
        var b = new MeshBuilder();
        Vector3 x = Vector3.UnitX * 2, y = Vector3.UnitY * 2, z = Vector3.UnitZ * 2, min = -Vector3.One;
        // origin, then two edges ordered so the quads wind clockwise seen from outside
        Side(min + y, x, z, 0);     // +y
        Side(min, z, x, 1);         // −y
        Side(min, x, y, 2);         // −z
        Side(min + z, y, x, 3);     // +z
        Side(min, y, z, 4);         // −x
        Side(min + x, z, y, 5);     // +x
        return b.Build("Box");

        void Side(Vector3 o, Vector3 u, Vector3 v, int color)
        {
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                {
                    Vector3 P(int a, int c) => o + u * ((float)a / n) + v * ((float)c / n);
                    b.Quad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), SideColors[color]);
                }
        }
    }

    /// <summary>A unit sphere from rings × segments; 2·segments·(rings − 1) triangles.</summary>
    public static Mesh Sphere(int rings, int segments, Color? color = null)
    {
        var b = new MeshBuilder();
        var c = color ?? Color.White;
        Vector3 P(int r, int s)
        {
            float th = MathF.PI * r / rings, ph = MathF.Tau * (s % segments) / segments;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), bb = P(r + 1, s), cc = P(r + 1, s + 1), d = P(r, s + 1);
                if (r > 0) b.Triangle(a, d, cc, c);
                if (r < rings - 1) b.Triangle(a, cc, bb, c);
            }
        return b.Build("Sphere");
    }

    /// <summary>An open n × n grid of quads on y = 0 over −1..1 (facing +y), red for x &lt; 0 and blue beyond: 2·n² triangles.</summary>
    public static Mesh Sheet(int n)
    {
        var b = new MeshBuilder();
        Vector3 P(int i, int j) => new(-1 + 2f * i / n, 0, -1 + 2f * j / n);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                b.Quad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), i < n / 2 ? Color.Red : Color.Blue);
        return b.Build("Sheet");
    }

    /// <summary>A ring (major radius 1, tube radius <paramref name="tube"/>) lying in xz: 2·around·across triangles.</summary>
    public static Mesh Torus(int around, int across, float tube)
    {
        var b = new MeshBuilder();
        Vector3 P(int i, int j)
        {
            float u = MathF.Tau * (i % around) / around, v = MathF.Tau * (j % across) / across;
            float r = 1 + tube * MathF.Cos(v);
            return new Vector3(r * MathF.Cos(u), tube * MathF.Sin(v), r * MathF.Sin(u));
        }
        for (int i = 0; i < around; i++)
            for (int j = 0; j < across; j++)
                b.Quad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), Color.White);
        return b.Build("Torus");
    }

    public static Vector3 FaceNormal(Mesh m, int t)
    {
        var v = m.Vertices;
        int a = m.Triangles[t * 3], b = m.Triangles[t * 3 + 1], c = m.Triangles[t * 3 + 2];
        return Vector3.Cross(v[b] - v[a], v[c] - v[a]);
    }

    public static Vector3 Centroid(Mesh m, int t)
    {
        var v = m.Vertices;
        return (v[m.Triangles[t * 3]] + v[m.Triangles[t * 3 + 1]] + v[m.Triangles[t * 3 + 2]]) / 3f;
    }
}
