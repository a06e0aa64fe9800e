using System.Numerics;

namespace Cog;

/// <summary>
/// Sweeps a <see cref="CrossSection"/> along a stretch of a spline. Rings of the profile are laid
/// where the road turns, rolls or climbs enough to need them (at least every <c>maxStep</c> units), and
/// always at both ends, so two stretches that meet at a distance share their seam ring exactly.
/// It gives a render mesh (each strip its own vertices, lit flat across, smooth along the road) and
/// a collider mesh whose neighbouring triangles share their vertices.
/// </summary>
public static class Extruder
{
    /// <summary>Largest turn between two rings before a ring is added between them (cosine of 2°).</summary>
    private const float TurnCos = 0.99939f;

    /// <summary>Shortest gap between rings.</summary>
    private const float MinStep = 1f;

    /// <summary>The distances along the spline where rings go, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static List<float> Rings(Spline spline, float from, float to, float maxStep)
    {
        if (!(maxStep >= MinStep)) throw new ArgumentException($"the largest ring step ({maxStep}) must be at least {MinStep}");
        var rings = new List<float> { from };
        float d = from;
        var last = spline.GetSampleAtDistance(from);
        while (d < to)
        {
            float step = MathF.Min(maxStep, to - d);
            var next = spline.GetSampleAtDistance(d + step);
            while (step > MinStep && !CloseEnough(last, next))
            {
                step *= 0.5f;
                next = spline.GetSampleAtDistance(d + step);
            }
            // the last ring sits exactly on the end, never a sliver before it
            if (to - (d + step) < MinStep * 0.25f)
            {
                d = to;
                next = spline.GetSampleAtDistance(to);
            }
            else d += step;
            rings.Add(d);
            last = next;
        }
        return rings;
    }

    private static bool CloseEnough(in CurveSample a, in CurveSample b) =>
        Vector3.Dot(a.Tangent, b.Tangent) >= TurnCos && Vector3.Dot(a.Up, b.Up) >= TurnCos;

    /// <summary>Builds the render and collider meshes of the stretch [from, to].</summary>
    public static void Build(Spline spline, CrossSection shape, float from, float to, float maxStep, Mesh render, Mesh collider)
    {
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentNullException.ThrowIfNull(shape);
        if (shape.Count < 2) throw new ArgumentException("a cross-section needs at least two points");
        if (!(to > from)) throw new ArgumentException($"the stretch {from} … {to} is empty");
        var rings = Rings(spline, from, to, maxStep);
        int n = rings.Count, p = shape.Count, strips = p - 1;

        var points = shape.Points;
        var frames = new CurveSample[n];
        for (int r = 0; r < n; r++) frames[r] = spline.GetSampleAtDistance(rings[r]);

        // collider: one vertex per profile point per ring
        var cv = new Vector3[n * p];
        for (int r = 0; r < n; r++)
        {
            var f = frames[r];
            for (int j = 0; j < p; j++) cv[r * p + j] = f.Location + f.Right * points[j].X + f.Up * points[j].Y;
        }
        var ct = new int[(n - 1) * strips * 6];
        int k = 0;
        for (int r = 0; r + 1 < n; r++)
            for (int j = 0; j < strips; j++)
            {
                int a = r * p + j, b = a + p, c = b + 1, d = a + 1;
                ct[k++] = a; ct[k++] = b; ct[k++] = c;
                ct[k++] = a; ct[k++] = c; ct[k++] = d;
            }
        collider.Vertices = cv;
        collider.Triangles = ct;

        // render: every strip keeps its own pair of vertices per ring, with the strip's own normal
        var rv = new Vector3[n * strips * 2];
        var rn = new Vector3[rv.Length];
        var rc = new Color32[rv.Length];
        var ruv = new Vector2[rv.Length];
        float width = MathF.Max(shape.Width, 1e-3f);
        for (int r = 0; r < n; r++)
        {
            var f = frames[r];
            float v = (rings[r] - from) / width;
            for (int j = 0; j < strips; j++)
            {
                var edge = points[j + 1] - points[j];
                // the strip's face normal in the profile plane: the edge turned a quarter to its left
                var n2 = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                var normal = Mathx.NormalizeSafe(f.Right * n2.X + f.Up * n2.Y);
                int i = (r * strips + j) * 2;
                rv[i] = cv[r * p + j];
                rv[i + 1] = cv[r * p + j + 1];
                rn[i] = rn[i + 1] = normal;
                rc[i] = rc[i + 1] = shape.Colors[j];
                ruv[i] = new Vector2(0f, v);
                ruv[i + 1] = new Vector2(1f, v);
            }
        }
        var rt = new int[(n - 1) * strips * 6];
        k = 0;
        for (int r = 0; r + 1 < n; r++)
            for (int j = 0; j < strips; j++)
            {
                int a = (r * strips + j) * 2, d = a + 1, b = a + strips * 2, c = b + 1;
                rt[k++] = a; rt[k++] = b; rt[k++] = c;
                rt[k++] = a; rt[k++] = c; rt[k++] = d;
            }
        render.Vertices = rv;
        render.Normals = rn;
        render.Colors = rc;
        render.Uv = ruv;
        render.Triangles = rt;
    }
}
