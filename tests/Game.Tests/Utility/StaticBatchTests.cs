using System.Numerics;
using Cog;
using Utility.Rendering;

namespace Game.Tests.Utility;

public class StaticBatchTests
{
    private static Mesh Cube(string name)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.White);
        return b.Build(name);
    }

    private static MeshRenderer Piece(Transform parent, string name, Vector3 at, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cube(name);
        r.Material = material;
        go.AddComponent<StaticBatchMember>();
        return r;
    }

    private static List<MeshRenderer> Drawn(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();

    [Fact]
    public void StillPiecesDrawAsOneMeshPerLookAndAMovingOrRemovedOneLeaves()
    {
        using var s = new HeadlessSession();
        GameObject root = null!;
        MeshRenderer[] tiles = null!;
        MeshRenderer glass = null!;
        s.BootScene(_ =>
        {
            root = new GameObject("Board");
            root.Transform.Position = new Vector3(5f, 0f, 0f);
            root.AddComponent<StaticBatch>();
            tiles = Enumerable.Range(0, 4).Select(i => Piece(root.Transform, $"Tile {i}", new Vector3(i * 2f, 0f, 0f), new Material(Material.Lit))).ToArray();
            // a look of its own with only one piece gains nothing from a batch
            glass = Piece(root.Transform, "Glass", Vector3.UnitY, new Material(Material.Lit) { Transparent = true });
        });
        s.Step();
        var drawn = Drawn(root);
        Assert.Equal(2, drawn.Count);
        var batch = Assert.Single(drawn, r => r.GameObject.Name == "Batch");
        Assert.Equal(4 * tiles[0].Mesh!.VertexCount, batch.Mesh!.VertexCount);
        Assert.Contains(glass, drawn);
        // merged in the batch's own space: the far tile's corner sits 6 m along
        Assert.Equal(6.5f, batch.Mesh.Vertices.Max(v => v.X), 3);

        // the whole board moving keeps the batch
        root.Transform.Position = new Vector3(-5f, 0f, 0f);
        s.Step();
        Assert.Same(batch, Assert.Single(Drawn(root), r => r.GameObject.Name == "Batch"));

        // one tile moving draws on its own, the others are merged again; standing still a while, it joins again
        tiles[3].Transform.LocalScale = new Vector3(0.5f);
        s.Step();
        drawn = Drawn(root);
        Assert.Contains(tiles[3], drawn);
        Assert.Equal(3 * tiles[0].Mesh!.VertexCount, Assert.Single(drawn, r => r.GameObject.Name == "Batch").Mesh!.VertexCount);
        s.Step(StaticBatch.StillFrames - 1);
        Assert.Contains(tiles[3], Drawn(root));
        s.Step();
        Assert.DoesNotContain(tiles[3], Drawn(root));
        Assert.Equal(4 * tiles[0].Mesh!.VertexCount, Assert.Single(Drawn(root), r => r.GameObject.Name == "Batch").Mesh!.VertexCount);

        // a piece made elsewhere and put under the board later finds the batch by itself
        var late = Piece(new GameObject("Elsewhere").Transform, "Late", Vector3.Zero, new Material(Material.Lit));
        s.Step();
        Assert.True(late.Enabled);
        late.Transform.SetParent(root.Transform, false);
        s.Step(12);
        Assert.DoesNotContain(late, Drawn(root));
        Assert.Equal(5 * tiles[0].Mesh!.VertexCount, Assert.Single(Drawn(root), r => r.GameObject.Name == "Batch").Mesh!.VertexCount);
        EngineObject.Destroy(late.GameObject);

        EngineObject.Destroy(tiles[2].GameObject);
        tiles[1].GameObject.SetActive(false);
        // the destroyed tile goes at the end of the frame; the next frame draws without it
        s.Step(2);
        Assert.Equal(2 * tiles[0].Mesh!.VertexCount, Assert.Single(Drawn(root), r => r.GameObject.Name == "Batch").Mesh!.VertexCount);
        EngineObject.Destroy(tiles[3].GameObject);
        s.Step(2);
        drawn = Drawn(root);
        Assert.DoesNotContain(drawn, r => r.GameObject.Name == "Batch");
        Assert.Contains(tiles[0], drawn);

        // switched back on, a piece joins again
        tiles[1].GameObject.SetActive(true);
        s.Step();
        Assert.Equal(2 * tiles[0].Mesh!.VertexCount, Assert.Single(Drawn(root), r => r.GameObject.Name == "Batch").Mesh!.VertexCount);
    }
}
