/*
 * Checks MeshSimplifier.Simplify by measuring what it returns: triangle count, bounds, facing,
 * colours, closed edges and area. The sources come from MeshFixtures at known sizes, so targets
 * and expected areas can be worked out by hand. Simplified meshes are expected flat, with three
 * vertices of their own per triangle and indices running 0, 1, 2 and so on; several checks
 * therefore use t * 3 + k directly as a vertex index. The remaining tests cover odd inputs,
 * qualities outside 0..1, and that the source is left unchanged.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Meshes;

[Collection(Pure.Name)]
public class MeshSimplifierTests
{
    /// <summary>
    /// Box(16) has 3,072 triangles and Sphere(40, 64) has 4,992, so the targets are 768, 1,536,
    /// 1,248 and 499.
    /// </summary>
    public static TheoryData<string, float> Reductions => new()
    {
        { "box", 0.25f }, { "box", 0.5f }, { "sphere", 0.25f }, { "sphere", 0.1f },
    };

    private static Mesh Make(string name) => name == "box" ? MeshFixtures.Box(16) : MeshFixtures.Sphere(40, 64);

    [Theory]
    [MemberData(nameof(Reductions))]
    public void ReachesTheTargetAndKeepsTheShapeFlatAndFacingOut(string name, float quality)
    {
        var source = Make(name);
        var result = MeshSimplifier.Simplify(source, quality);

        int target = (int)MathF.Round(source.TriangleCount * quality);
        Assert.InRange(result.TriangleCount, target * 0.9, target * 1.1);

        var (s, r) = (source.Bounds, result.Bounds);
        // Five per cent of the bounds' diagonal: about 0.17 for these shapes, which are 2 units
        // across.
        float tolerance = 0.05f * s.Size.Length();
        Assert.True(Vector3.Distance(s.Min, r.Min) <= tolerance && Vector3.Distance(s.Max, r.Max) <= tolerance, $"bounds {s} became {r}");

        // rebuilt flat: own vertices per triangle, the face normal on all three
        Assert.Equal(result.TriangleCount * 3, result.VertexCount);
        Assert.Equal(Enumerable.Range(0, result.VertexCount), result.Triangles);
        for (int t = 0; t < result.TriangleCount; t++)
        {
            var face = MeshFixtures.FaceNormal(result, t);
            // The cross product's length is twice the triangle's area. It is tested before
            // normalising, since a zero vector would turn into NaN.
            Assert.True(face.Length() > 1e-6f, $"triangle {t} is degenerate");
            var n = Vector3.Normalize(face);
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(n, result.Normals[t * 3 + k]) > 0.999f);
            // and it faces the way the source surface under it faces
            var near = Nearest(source, MeshFixtures.Centroid(result, t));
            // Above 0.5 means within 60 degrees. The limit is loose because the nearest source
            // triangle is picked by centroid and may lie a little to the side.
            Assert.True(Vector3.Dot(n, Vector3.Normalize(MeshFixtures.FaceNormal(source, near))) > 0.5f, $"triangle {t} turned away from the source");
        }
    }

    [Fact]
    public void BoxSidesStayFlatAndKeepTheirColours()
    {
        var result = MeshSimplifier.Simplify(MeshFixtures.Box(12), 0.2f);
        // The order must match the colour indices in MeshFixtures.Box (+y, -y, -z, +z, -x, +x),
        // because the axis found here also picks the expected colour.
        var axes = new[] { Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX };
        for (int t = 0; t < result.TriangleCount; t++)
        {
            var n = Vector3.Normalize(MeshFixtures.FaceNormal(result, t));
            // 0.9999 allows less than one degree of tilt; FindIndex gives -1 when no axis fits.
            int side = Array.FindIndex(axes, a => Vector3.Dot(a, n) > 0.9999f);
            Assert.True(side >= 0, $"triangle {t} ({n}) bends off the box's sides");
            Color32 expected = MeshFixtures.SideColors[side];
            for (int k = 0; k < 3; k++) Assert.Equal(expected, result.Colors[t * 3 + k]);
        }
    }

    /// <summary>
    /// Quality 0 asks for no triangles at all, so those rows push the simplifier until only its own
    /// limits stop it. The slim torus has a tube radius of just 0.08, which brings opposite walls
    /// close together.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes => new()
    {
        { "sphere", 0.15f }, { "torus", 0.1f }, { "torus", 0f }, { "slim torus", 0f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void AClosedSurfaceStaysClosed(string name, float quality)
    {
        var source = name switch
        {
            "sphere" => MeshFixtures.Sphere(30, 48),
            "torus" => MeshFixtures.Torus(48, 24, 0.4f),
            _ => MeshFixtures.Torus(64, 8, 0.08f),
        };
        var result = MeshSimplifier.Simplify(source, quality);
        // weld the flat copies again: every edge of a watertight surface has exactly two triangles, one each way
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < result.Triangles.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // Edges are directed and keyed by position, which joins the separate copies of a
                // corner. With k = 2 the modulo closes the loop from the third corner back to the
                // first.
                var e = (result.Vertices[i + k], result.Vertices[i + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        foreach (var ((a, b), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} is open");
        }
    }

    [Fact]
    public void AnOpenSheetKeepsItsOutlineAndColourSeam()
    {
        var result = MeshSimplifier.Simplify(MeshFixtures.Sheet(16), 0.1f);
        // The sheet starts with 512 triangles, so the target is about 51.
        Assert.InRange(result.TriangleCount, 40, 64);
        Assert.True(Vector3.Distance(result.Bounds.Min, new Vector3(-1, 0, -1)) < 1e-4f && Vector3.Distance(result.Bounds.Max, new Vector3(1, 0, 1)) < 1e-4f, $"outline moved: {result.Bounds}");
        float area = 0;
        for (int t = 0; t < result.TriangleCount; t++)
        {
            var n = MeshFixtures.FaceNormal(result, t);
            Assert.True(n.Y > 0, $"triangle {t} flipped");
            area += n.Length() / 2;
            // the red half ends at x = 0, where the blue half begins
            float sign = result.Colors[t * 3].Equals((Color32)Color.Red) ? -1 : 1;
            for (int k = 0; k < 3; k++) Assert.True(sign * result.Vertices[t * 3 + k].X >= -1e-4f, $"triangle {t} crosses the colour seam");
        }
        // The sheet covers 2 by 2 units. Bounds alone would not notice a corner cut off or a notch
        // in the outline; the summed area does.
        Assert.Equal(4f, area, 3);
    }

    /// <summary>
    /// The two numbers are the fewest and most triangles accepted across the qualities tried.
    /// Box(4) has 192 triangles, so quality 0.5 aims at 96, just under its limit of 100, while
    /// quality 0 must still leave at least 4.
    /// </summary>
    public static TheoryData<string, Mesh, int, int> OddInputs()
    {
        var tri = new MeshBuilder().Triangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.Red).Build();
        var twice = new MeshBuilder()
            .Triangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.Red)
            .Triangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.Red).Build();
        var slivers = new MeshBuilder()
            .Triangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.Red)
            .Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2, Color.Red)   // collinear
            .Triangle(Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, Color.Red).Build(); // a repeated corner
        var bare = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One } };
        bare.Triangles = new[] { 0, 1, 2, 2, 1, 3 }; // no normals, colours or uv at all
        return new()
        {
            { "empty", new Mesh(), 0, 0 },
            { "one triangle", tri, 1, 1 },
            { "the same triangle twice", twice, 1, 2 },
            { "degenerate triangles", slivers, 1, 1 },
            { "bare positions", bare, 1, 2 },
            { "a box squeezed to nothing", MeshFixtures.Box(4), 4, 100 },
        };
    }

    [Theory]
    [MemberData(nameof(OddInputs))]
    public void OddInputsGiveSoundTriangles(string name, Mesh source, int fewest, int most)
    {
        // ToArray takes real copies, so a change made in place to the source's arrays would show
        // up at the end.
        var before = (source.Vertices.ToArray(), source.Triangles.ToArray());
        foreach (float q in new[] { 0f, 0.5f, -1f })
        {
            var result = MeshSimplifier.Simplify(source, q);
            Assert.InRange(result.TriangleCount, fewest, most);
            for (int t = 0; t < result.TriangleCount; t++)
                Assert.True(MeshFixtures.FaceNormal(result, t).Length() > 1e-6f, $"{name}: triangle {t} is degenerate");
        }
        Assert.Equal(before.Item1, source.Vertices);
        Assert.Equal(before.Item2, source.Triangles);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so it has a row of its own beside the qualities of 1 and
    /// above.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(float.NaN)]
    public void FullQualityIsAnIndependentCopy(float quality)
    {
        var source = MeshFixtures.Box(2);
        var copy = MeshSimplifier.Simplify(source, quality);
        Assert.NotSame(source, copy);
        Assert.Equal(source.Vertices, copy.Vertices);
        Assert.Equal(source.Colors, copy.Colors);
        Assert.Equal(source.Triangles, copy.Triangles);
        // If both meshes shared one array, this write would reach the source too and the last
        // check would fail.
        copy.Vertices[0] = new Vector3(9);
        Assert.NotEqual(copy.Vertices[0], source.Vertices[0]);
    }

    /// <summary>
    /// Scans all centroids; squared distance gives the same order without a root. The first of
    /// equals wins, and a mesh without triangles gives 0, which is then no valid index.
    /// </summary>
    private static int Nearest(Mesh m, Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            float d = Vector3.DistanceSquared(MeshFixtures.Centroid(m, t), p);
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }
}
