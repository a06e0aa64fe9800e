/*
 * Checks that MeshCombiner bakes each part's transform into the joined vertices, shifts the part's
 * indices to match, and splits the output when it would pass MaxVertices. The tests take sources
 * of known size from MeshFixtures or MeshBuilder, combine them, and compare the resulting arrays
 * with values worked out from the sources. Only the last test boots a HeadlessSession, because
 * CombineRenderers reads live objects with their materials, enabled flags and place in the
 * hierarchy.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Meshes;

public class MeshCombinerTests
{
    [Fact]
    public void PartsArePlacedByTheirTransformsAndKeepColoursAndUv()
    {
        var red = MeshFixtures.Box(1);
        var ball = new MeshBuilder().Ball(Vector3.Zero, 1f, Color.Blue).Build();
        // System.Numerics transforms row vectors, so the left matrix acts first: the ball turns
        // about its own centre, then moves to x = 10. Swapped, the turn would swing it round the
        // origin to (0, 0, -10).
        var turn = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);

        var result = Assert.Single(MeshCombiner.Combine(new[] { (red, Matrix4x4.Identity), (ball, turn) }, "Both"));

        Assert.Equal("Both", result.Name);
        Assert.Equal(red.VertexCount + ball.VertexCount, result.VertexCount);
        Assert.Equal(red.TriangleCount + ball.TriangleCount, result.TriangleCount);
        // Parts are laid out in input order, so the ball's vertex i sits at o + i and each of its
        // indices must grow by o.
        int o = red.VertexCount;
        for (int i = 0; i < ball.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(ball.Vertices[i], turn), result.Vertices[o + i]) < 1e-4f);
            // A rotation keeps lengths and TransformNormal ignores the translation, so the
            // expected normal needs no renormalising.
            Assert.True(Vector3.Distance(Vector3.TransformNormal(ball.Normals[i], turn), result.Normals[o + i]) < 1e-4f);
            Assert.Equal(ball.Colors[i], result.Colors[o + i]);
            Assert.Equal(ball.Uv[i], result.Uv[o + i]);
        }
        Assert.Equal(red.Colors, result.Colors[..o]);
        Assert.Equal(red.Triangles, result.Triangles[..red.Triangles.Length]);
        Assert.Equal(ball.Triangles.Select(t => t + o), result.Triangles[(red.Triangles.Length)..]);
    }

    /// <summary>
    /// The sign of the determinant decides whether winding must be reversed: "mirrored" has -1 and
    /// needs it, "mirrored twice" has (-2)(-1)(1) = 2 and must be left alone. "stretched" scales
    /// unevenly, so normals sent through the plain matrix would lean off their faces.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Transforms => new()
    {
        { "turned", Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -1.1f) },
        { "stretched", Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateRotationZ(0.6f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0, 2, 0) },
        { "mirrored twice", Matrix4x4.CreateScale(-2f, -1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void NormalsAndWindingStayOutwardUnderAnyTransform(string name, Matrix4x4 transform)
    {
        var ball = new MeshBuilder().Ball(Vector3.Zero, 1f, Color.White).Build();
        var bare = new Mesh { Vertices = ball.Vertices };
        bare.Triangles = ball.Triangles; // no normals: the combiner works them out
        var sources = new[] { ball, bare };
        foreach (var source in sources)
        {
            var result = Assert.Single(MeshCombiner.Combine(new[] { (source, transform) }));
            // The ball is convex and centred on the origin, so the moved origin stays inside it,
            // and an outward face has a positive dot product with the line from there to its
            // centroid.
            var center = Vector3.Transform(Vector3.Zero, transform);
            for (int t = 0; t < result.TriangleCount; t++)
            {
                var face = Vector3.Normalize(MeshFixtures.FaceNormal(result, t));
                Assert.True(Vector3.Dot(face, MeshFixtures.Centroid(result, t) - center) > 0, $"{name}: triangle {t} winds inward");
                // A dot product of 0.99 allows about 8 degrees between the face and the normal
                // stored at its first corner.
                Assert.True(Vector3.Dot(face, result.Normals[result.Triangles[t * 3]]) > 0.99f, $"{name}: triangle {t}'s normal disagrees with its face");
            }
        }
    }

    [Fact]
    public void OverSixtyFiveThousandVerticesSplitsWithoutCuttingParts()
    {
        var part = MeshFixtures.Sphere(50, 62); // 6,076 triangles, 18,228 vertices
        // Three parts hold 54,684 vertices and a fourth would make 72,912, so under a limit of
        // about 65 thousand eight parts need three meshes.
        var parts = Enumerable.Range(0, 8).Select(i => (part, Matrix4x4.CreateTranslation(i * 3, 0, 0)));

        var result = MeshCombiner.Combine(parts, "Props");

        Assert.Equal(new[] { "Props 1", "Props 2", "Props 3" }, result.Select(m => m.Name));
        Assert.All(result, m => Assert.True(m.VertexCount <= MeshCombiner.MaxVertices));
        // No remainder means that a mesh holds whole parts only.
        Assert.All(result, m => Assert.Equal(0, m.VertexCount % part.VertexCount));
        Assert.Equal(8 * part.VertexCount, result.Sum(m => m.VertexCount));
    }

    [Fact]
    public void OneMeshTooBigOnItsOwnIsCutByTriangles()
    {
        var big = MeshFixtures.Sphere(120, 100); // 23,800 triangles, 71,400 vertices
        var result = MeshCombiner.Combine(new[] { (big, Matrix4x4.Identity) });

        Assert.Equal(2, result.Count);
        Assert.Equal(big.TriangleCount, result.Sum(m => m.TriangleCount));
        // Triangles are compared by exact corner positions in winding order. That works because
        // the identity transform leaves the floats unchanged, while indices are renumbered by the
        // cut.
        var triangles = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (var m in result)
        {
            Assert.True(m.VertexCount <= MeshCombiner.MaxVertices);
            for (int i = 0; i < m.Triangles.Length; i += 3)
                triangles.Add((m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]));
        }
        for (int i = 0; i < big.Triangles.Length; i += 3)
            Assert.Contains((big.Vertices[big.Triangles[i]], big.Vertices[big.Triangles[i + 1]], big.Vertices[big.Triangles[i + 2]]), triangles);
    }

    [Fact]
    public void RenderersUnderAnObjectCombineInItsSpaceByMaterial()
    {
        var paint = new Material("Quandrel/Car");
        var glass = new Material();
        var cube = MeshFixtures.Box(1);
        List<Mesh>? result = null;
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            var car = new GameObject("Car");
            // The car is moved and turned so that a result left in world space would miss the
            // expected bounds.
            car.Transform.Position = new Vector3(50, 0, 0);
            car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
            Add(car, "Body", new Vector3(0, 1, 0), paint);
            var hood = Add(car, "Hood", new Vector3(0, 0, 2), paint);
            // The scoop hangs on the hood, so two transforms must be chained: its centre lands at
            // (0, 1, 2) in the car's space, with half the cube's size.
            Add(hood.GameObject, "Scoop", new Vector3(0, 1, 0), paint).Transform.LocalScale = new Vector3(0.5f);
            Add(car, "Window", new Vector3(0, 2, 0), glass);
            Add(car, "Hidden", new Vector3(0, 9, 0), paint).Enabled = false;
            result = MeshCombiner.CombineRenderers(car, paint);
        });

        var mesh = Assert.Single(result!);
        Assert.Equal("Combined Mesh: Car", mesh.Name);
        Assert.Equal(3 * cube.VertexCount, mesh.VertexCount);
        // body (about y 1), hood (about z 2) and the half-size scoop on it; not the window, not the hidden one,
        // and none of the car's own place in the world
        Assert.Equal(new Bounds(new Vector3(0, 0.5f, 1f), new Vector3(2, 3, 4)), Round(mesh.Bounds));

        MeshRenderer Add(GameObject parent, string name, Vector3 at, Material m)
        {
            var go = new GameObject(name, parent.Transform);
            go.Transform.LocalPosition = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = m;
            return r;
        }
    }

    /// <summary>
    /// Going through the car's rotation and back leaves tiny float errors, and the bounds are
    /// compared exactly, so they are rounded to four decimals first.
    /// </summary>
    private static Bounds Round(Bounds b)
    {
        static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        return new Bounds(R(b.Center), R(b.Size));
    }
}
