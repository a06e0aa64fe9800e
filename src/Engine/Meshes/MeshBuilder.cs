using System.Numerics;

namespace Cog;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from primitives. Every triangle gets its own three
/// vertices, so each face is lit as one flat colour (the low-poly look). Triangles are clockwise as
/// seen from the side their normal faces.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color32> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    /// <summary>Applied to every point added (set it to place primitives).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _v.Count;

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = Mathx.NormalizeSafe(Vector3.Cross(b - a, c - a));
        int i = _v.Count;
        Color32 c32 = color;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(c32); _c.Add(c32); _c.Add(c32);
        _uv.Add(Vector2.Zero); _uv.Add(Vector2.UnitX); _uv.Add(Vector2.One);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        return this;
    }

    /// <summary>A quad a-b-c-d, clockwise from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
        return this;
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>; the top can have its own colour.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Color? top = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        var side = color;
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top ?? color);       // top (+y)
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), Darken(side, 0.6f)); // bottom
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), side);            // front (-z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), side);                // back (+z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), side);            // left (-x)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), side);                // right (+x)
        return this;
    }

    /// <summary>An upright prism with <paramref name="sides"/> faces (a cylinder in low poly), base at y = bottom.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int sides, Color color, Color? cap = null, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = baseCenter + d0 * radius;
            var b1 = baseCenter + d1 * radius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            Quad(b1, t1, t0, b0, color);
            if (topRadius > 0f) Triangle(top, t0, t1, cap ?? color);
            Triangle(baseCenter, b1, b0, Darken(color, 0.6f));
        }
        return this;
    }

    /// <summary>A low-poly ball (an icosphere of one subdivision).</summary>
    public MeshBuilder Ball(Vector3 center, float radius, Color color)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var p = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int i = 0; i < f.Length; i += 3)
        {
            var a = Vector3.Normalize(p[f[i]]);
            var b = Vector3.Normalize(p[f[i + 1]]);
            var c = Vector3.Normalize(p[f[i + 2]]);
            var ab = Vector3.Normalize(a + b);
            var bc = Vector3.Normalize(b + c);
            var ca = Vector3.Normalize(c + a);
            // the table's faces have cross(b - a, c - a) pointing outward already
            Tri(a, ab, ca); Tri(b, bc, ab); Tri(c, ca, bc); Tri(ab, bc, ca);
        }
        return this;

        void Tri(Vector3 a, Vector3 b, Vector3 c) => Triangle(center + a * radius, center + b * radius, center + c * radius, color);
    }

    public static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh(name) { Vertices = _v.ToArray() };
        m.Normals = _n.ToArray();
        m.Colors = _c.ToArray();
        m.Uv = _uv.ToArray();
        m.Triangles = _t.ToArray();
        return m;
    }
}
