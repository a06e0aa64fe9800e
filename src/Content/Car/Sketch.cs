using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>Which material a face is drawn with: painted shell, plain lit trim, unlit glow, see-through glass or a see-through glow (beams, flames).</summary>
internal enum Layer
{
    Paint,
    Solid,
    Glow,
    Glass,
    Halo,
}

/// <summary>
/// Four mesh builders (one per <see cref="Layer"/>) with the shapes a car is made of: boxes, lofted
/// shells, tubes between points, rings, extruded profiles. Every face it adds is turned to face away
/// from a reference point inside the shape, so shapes can be described without minding winding.
/// </summary>
internal sealed class Sketch
{
    private readonly MeshBuilder[] _b = { new(), new(), new(), new(), new() };
    private Matrix4x4 _m = Matrix4x4.Identity;

    /// <summary>Places everything added afterwards (set back to identity when done).</summary>
    public Matrix4x4 Place
    {
        get => _m;
        set
        {
            _m = value;
            foreach (var b in _b) b.Transform = value;
        }
    }

    public MeshBuilder this[Layer layer] => _b[(int)layer];

    public bool IsEmpty(Layer layer) => _b[(int)layer].VertexCount == 0;

    /// <summary>Runs <paramref name="draw"/> with an extra placement, then restores the old one.</summary>
    public void With(Matrix4x4 local, Action draw)
    {
        var old = _m;
        Place = local * old;
        try { draw(); }
        finally { Place = old; }
    }

    public void Box(Layer l, Vector3 center, Vector3 size, Color color, Color? top = null) => this[l].Box(center, size, color, top);

    /// <summary>A box turned by Euler angles (degrees) about its centre.</summary>
    public void Box(Layer l, Vector3 center, Vector3 size, Vector3 euler, Color color, Color? top = null) =>
        With(Matrix4x4.CreateFromQuaternion(Mathx.Euler(euler)) * Matrix4x4.CreateTranslation(center),
            () => this[l].Box(Vector3.Zero, size, color, top));

    /// <summary>A triangle facing away from <paramref name="inside"/>; slivers are dropped.</summary>
    public void Tri(Layer l, Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1E-12f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) (b, c) = (c, b);
        this[l].Triangle(a, b, c, color);
    }

    public void Quad(Layer l, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        Tri(l, a, b, c, inside, color);
        Tri(l, a, c, d, inside, color);
    }

    /// <summary>A prism (cylinder) from <paramref name="a"/> to <paramref name="b"/>; <paramref name="rb"/> narrows or widens the far end.</summary>
    public void Tube(Layer l, Vector3 a, Vector3 b, float radius, int sides, Color color, Color? cap = null, float rb = -1f, float spin = 0f)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1E-5f) return;
        var rot = Mathx.FromToRotation(Vector3.UnitY, d / len);
        var m = Matrix4x4.CreateRotationY(spin) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a);
        With(m, () => this[l].Cylinder(Vector3.Zero, radius, len, sides, color, cap, rb));
    }

    /// <summary>A disc or drum on the x axis, centred on <paramref name="center"/>.</summary>
    public void DiscX(Layer l, Vector3 center, float radius, float width, int sides, Color color, Color? cap = null, float spin = 0f) =>
        Tube(l, center - new Vector3(width / 2f, 0, 0), center + new Vector3(width / 2f, 0, 0), radius, sides, color, cap, -1f, spin);

    public void DiscY(Layer l, Vector3 center, float radius, float height, int sides, Color color, Color? cap = null) =>
        this[l].Cylinder(center - new Vector3(0, height / 2f, 0), radius, height, sides, color, cap);

    public void DiscZ(Layer l, Vector3 center, float radius, float depth, int sides, Color color, Color? cap = null) =>
        Tube(l, center - new Vector3(0, 0, depth / 2f), center + new Vector3(0, 0, depth / 2f), radius, sides, color, cap);

    public void Ball(Layer l, Vector3 center, float radius, Color color) => this[l].Ball(center, radius, color);

    /// <summary>An ellipsoid (a ball scaled per axis).</summary>
    public void Ball(Layer l, Vector3 center, Vector3 radii, Color color) =>
        With(Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), () => this[l].Ball(Vector3.Zero, 1f, color));

    /// <summary>A ring around <paramref name="axis"/> (a low-poly torus).</summary>
    public void Ring(Layer l, Vector3 center, Vector3 axis, float radius, float thickness, int segments, Color color, int sides = 4)
    {
        var rot = Mathx.FromToRotation(Vector3.UnitY, Vector3.Normalize(axis));
        With(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center), () =>
        {
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                var c0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
                var c1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
                for (int j = 0; j < sides; j++)
                {
                    float b0 = MathF.Tau * (j + 0.5f) / sides, b1 = MathF.Tau * (j + 1.5f) / sides;
                    Vector3 P(Vector3 c, float b) => c * (radius + MathF.Cos(b) * thickness) + Vector3.UnitY * MathF.Sin(b) * thickness;
                    var mid = (c0 + c1) * 0.5f * radius;
                    Quad(l, P(c0, b0), P(c1, b0), P(c1, b1), P(c0, b1), mid, color);
                }
            }
        });
    }

    /// <summary>
    /// A convex side profile (points as (z, y)) pushed across the car from x0 to x1: fins, wings,
    /// wedges. The sides get <paramref name="color"/>, the flat ends <paramref name="ends"/>.
    /// </summary>
    public void Profile(Layer l, ReadOnlySpan<Vector2> zy, float x0, float x1, Color color, Color? ends = null)
    {
        var c2 = Vector2.Zero;
        foreach (var p in zy) c2 += p;
        c2 /= zy.Length;
        var inside = new Vector3((x0 + x1) / 2f, c2.Y, c2.X);
        for (int i = 0; i < zy.Length; i++)
        {
            var p = zy[i];
            var q = zy[(i + 1) % zy.Length];
            Quad(l, new Vector3(x0, p.Y, p.X), new Vector3(x1, p.Y, p.X), new Vector3(x1, q.Y, q.X), new Vector3(x0, q.Y, q.X), inside, color);
            Tri(l, new Vector3(x0, c2.Y, c2.X), new Vector3(x0, p.Y, p.X), new Vector3(x0, q.Y, q.X), inside, ends ?? color);
            Tri(l, new Vector3(x1, c2.Y, c2.X), new Vector3(x1, p.Y, p.X), new Vector3(x1, q.Y, q.X), inside, ends ?? color);
        }
    }

    /// <summary>
    /// A shell lofted through cross-sections along z (see <see cref="Section"/>). <paramref name="face"/>
    /// picks the layer and colour of each face by segment and ring edge (0 bottom, 1–4 up the right side,
    /// 5 top, 6–9 down the left side); the end caps use <paramref name="front"/> and <paramref name="back"/>.
    /// </summary>
    public void Loft(ReadOnlySpan<Section> sections, Func<int, int, (Layer, Color)> face, (Layer, Color)? back = null, (Layer, Color)? front = null)
    {
        Span<Vector3> ra = stackalloc Vector3[Section.Points];
        Span<Vector3> rb = stackalloc Vector3[Section.Points];
        for (int s = 0; s + 1 < sections.Length; s++)
        {
            sections[s].Ring(ra);
            sections[s + 1].Ring(rb);
            var inside = (sections[s].Center + sections[s + 1].Center) * 0.5f;
            for (int e = 0; e < Section.Points; e++)
            {
                int f = (e + 1) % Section.Points;
                var (l, c) = face(s, e);
                Quad(l, ra[e], ra[f], rb[f], rb[e], inside, c);
            }
        }
        if (back is { } bk) Cap(sections[0], bk, +1f);
        if (front is { } fr) Cap(sections[^1], fr, -1f);
    }

    private void Cap(Section s, (Layer l, Color c) how, float inward)
    {
        Span<Vector3> r = stackalloc Vector3[Section.Points];
        s.Ring(r);
        var center = s.Center;
        var inside = center + new Vector3(0, 0, inward);
        for (int e = 0; e < Section.Points; e++) Tri(how.l, center, r[e], r[(e + 1) % Section.Points], inside, how.c);
    }

    /// <summary>The meshes, one per layer that has faces.</summary>
    public IEnumerable<(Layer layer, Mesh mesh)> Build(string name)
    {
        for (int i = 0; i < _b.Length; i++)
            if (_b[i].VertexCount > 0) yield return ((Layer)i, _b[i].Build($"{name} {(Layer)i}"));
    }
}

/// <summary>
/// One cross-section of a lofted shell: a chamfered trapezoid at <see cref="Z"/> from <see cref="Bottom"/>
/// to <see cref="Top"/>, half as wide as <see cref="Half"/> at the belt and <see cref="TopHalf"/> at the top,
/// shifted sideways by <see cref="X"/>.
/// </summary>
internal readonly record struct Section(float Z, float Bottom, float Top, float Half, float TopHalf, float Bevel = 0.06f, float Belt = -1f, float X = 0f)
{
    public const int Points = 10;

    public Vector3 Center => new(X, (Bottom + Top) * 0.5f, Z);

    /// <summary>Edges 4–6: the roof or deck.</summary>
    public static bool IsTop(int edge) => edge is 4 or 5 or 6;

    /// <summary>Edges 3 and 7: between the belt and the roof (the windows on a cabin).</summary>
    public static bool IsUpper(int edge) => edge is 3 or 7;

    /// <summary>Edges 0, 1 and 9: the underside.</summary>
    public static bool IsUnder(int edge) => edge is 0 or 1 or 9;

    public void Ring(Span<Vector3> r)
    {
        float b = MathF.Min(Bevel, MathF.Min(Half, (Top - Bottom) * 0.3f));
        float belt = Belt < 0f ? Bottom + (Top - Bottom) * 0.55f : Belt;
        belt = Math.Clamp(belt, Bottom + b, Top - b);
        float tb = MathF.Min(b, TopHalf);
        r[0] = new Vector3(X - Half + b, Bottom, Z);
        r[1] = new Vector3(X + Half - b, Bottom, Z);
        r[2] = new Vector3(X + Half, Bottom + b, Z);
        r[3] = new Vector3(X + Half, belt, Z);
        r[4] = new Vector3(X + TopHalf, Top - tb, Z);
        r[5] = new Vector3(X + TopHalf - tb, Top, Z);
        r[6] = new Vector3(X - TopHalf + tb, Top, Z);
        r[7] = new Vector3(X - TopHalf, Top - tb, Z);
        r[8] = new Vector3(X - Half, belt, Z);
        r[9] = new Vector3(X - Half, Bottom + b, Z);
    }
}
