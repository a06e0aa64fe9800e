using System.Numerics;
using Cog;

namespace Engine.Tests.Rendering;

/// <summary>Cutting a large mesh into groups by place, so that the parts out of view can be skipped.</summary>
public class MeshClustersTests
{
    // a field of 1 m ground tiles, `across` by `along` of them (two triangles each), shuffled so the
    // triangle order says nothing about where a tile lies
    private static Mesh Field(int across, int along, int seed)
    {
        var tiles = new List<Vector2>();
        for (int x = 0; x < across; x++)
            for (int z = 0; z < along; z++) tiles.Add(new Vector2(x * 2f, z * 2f));
        var rng = new Random(seed);
        var b = new MeshBuilder();
        foreach (var t in tiles.OrderBy(_ => rng.Next()))
            b.Quad(new Vector3(t.X, 0, t.Y), new Vector3(t.X, 0, t.Y + 1), new Vector3(t.X + 1, 0, t.Y + 1), new Vector3(t.X + 1, 0, t.Y), Color.White);
        return b.Build("Field");
    }

    [Theory]
    [InlineData(1, 1, 800, 1)]      // smaller than a group: one group, as it came
    [InlineData(40, 10, 800, 1)]    // exactly one group's worth
    [InlineData(40, 25, 1000, 2)]   // 2,000 triangles: halved once
    [InlineData(40, 25, 800, 4)]    // one group over the limit is halved again
    [InlineData(60, 60, 900, 8)]    // 7,200 triangles: three halvings
    [InlineData(3, 7, 5, 10)]       // uneven halves: 42 → 21 → 10 + 11 → 5, 5 + 5, 3, 3
    public void EveryTriangleLandsInOneGroupAndNoGroupIsOverTheLimit(int across, int along, int max, int groups)
    {
        var mesh = Field(across, along, seed: across * 31 + along);
        var (order, split) = MeshClusters.Split(mesh, max);

        Assert.Equal(Enumerable.Range(0, mesh.TriangleCount), order.Order());
        Assert.Equal(groups, split.Count);
        Assert.All(split, g => Assert.InRange(g.Count, 1, max));
        // the groups cover the order end to end
        Assert.Equal(0, split[0].Start);
        for (int i = 1; i < split.Count; i++) Assert.Equal(split[i - 1].Start + split[i - 1].Count, split[i].Start);
        Assert.Equal(mesh.TriangleCount, split[^1].Start + split[^1].Count);
    }

    /// <summary>
    /// The point of the cut: groups lie apart, so a view that sees one corner of the field leaves
    /// most of them out. Their boxes may touch along the cut but never overlap by more than a tile.
    /// </summary>
    [Fact]
    public void GroupsCoverSeparatePlaces()
    {
        var mesh = Field(40, 40, seed: 7);
        var (order, split) = MeshClusters.Split(mesh, 400);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var boxes = split.Select(g =>
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = g.Start; i < g.Start + g.Count; i++)
                for (int k = 0; k < 3; k++)
                {
                    var p = v[t[order[i] * 3 + k]];
                    min = Vector2.Min(min, new Vector2(p.X, p.Z));
                    max = Vector2.Max(max, new Vector2(p.X, p.Z));
                }
            return (min, max);
        }).ToList();
        Assert.Equal(8, boxes.Count);
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
            {
                var lo = Vector2.Max(boxes[a].min, boxes[b].min);
                var hi = Vector2.Min(boxes[a].max, boxes[b].max);
                float overlap = MathF.Max(0f, hi.X - lo.X) * MathF.Max(0f, hi.Y - lo.Y);
                Assert.True(overlap <= 1f, $"groups {a} and {b} overlap by {overlap} m²");
            }
        // and each one is a fraction of the field, not a strip across all of it
        Assert.All(boxes, box => Assert.True((box.max - box.min).X * (box.max - box.min).Y < 80f * 80f / 4f));
    }
}
