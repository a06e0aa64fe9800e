using System.Numerics;
using Cog;

namespace Engine.Tests.Rendering;

/// <summary>What a camera decides to draw: culling, the world bend, order and batching.</summary>
public class DrawListTests
{
    private static readonly Mesh Cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Cube");

    /// <summary>A camera at the origin looking along +z, 60° tall, square picture, far clip 100 m.</summary>
    private static Camera LookAlongZ()
    {
        Screen.SetSize(500, 500);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 100f;
        return cam;
    }

    private static MeshRenderer Box(Vector3 at, Material material, Mesh? mesh = null, float size = 1f)
    {
        var go = new GameObject("Box");
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Cube;
        r.Material = material;
        return r;
    }

    private static List<Renderer> Drawn(DrawList list)
    {
        var all = new List<Renderer>();
        foreach (var item in list.Opaque) all.Add(item.Renderer);
        foreach (var item in list.Transparent) all.Add(item.Renderer);
        return all;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]   // behind
    [InlineData(0f, 0f, 150f, 1f, false)]   // past the far clip
    [InlineData(0f, 0f, 101f, 4f, true)]    // reaches back over the far clip
    [InlineData(-40f, 0f, 10f, 1f, false)]  // off to the left
    [InlineData(0f, 30f, 10f, 1f, false)]   // above the view
    [InlineData(6.2f, 0f, 10f, 1f, true)]   // just inside the right edge (tan 30° × 10 = 5.77, plus half the box)
    [InlineData(0f, 0f, 0.2f, 1f, true)]    // around the camera
    public void ARendererIsDrawnOnlyWhenItsBoxMeetsTheViewVolume(float x, float y, float z, float size, bool drawn)
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var cam = LookAlongZ();
        var r = Box(new Vector3(x, y, z), new Material(), size: size);
        var list = new DrawList();
        list.Build(cam, culling: true, instancing: true);
        Assert.Equal(drawn, Drawn(list).Contains(r));
        Assert.Equal(1, list.Considered);
        // without culling everything in the camera's layers goes out
        list.Build(cam, culling: false, instancing: true);
        Assert.Contains(r, Drawn(list));
    }

    [Fact]
    public void LayersTheCameraDoesNotDrawAreSkippedEvenWithoutCulling()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var cam = LookAlongZ();
        var shown = Box(new Vector3(0, 0, 10), new Material());
        var hidden = Box(new Vector3(1, 0, 10), new Material());
        hidden.GameObject.Layer = 5;
        cam.CullingMask = ~(1 << 5);
        var list = new DrawList();
        list.Build(cam, culling: false, instancing: false);
        Assert.Equal(new Renderer[] { shown }, Drawn(list));
    }

    [Fact]
    public void TheWorldBendBringsDroppedGeometryIntoViewAndCullingFollowsIt()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var cam = LookAlongZ();
        // 60 m up at 80 m: above the top of the view (80 × tan 30° = 46 m) while the world is flat
        var high = Box(new Vector3(0, 60, 80), new Material(), size: 2f);
        var list = new DrawList();
        list.Build(cam);
        Assert.DoesNotContain(high, Drawn(list));

        // a bend of 0.01 per metre² drops it by 64 m, into the middle of the picture
        ShaderGlobals.SetFloat(WorldBend.CurveZName, 0.01f);
        var bend = WorldBend.FromGlobals(cam.Transform.Position);
        Assert.Equal(-4f, bend.Apply(new Vector3(3, 60, 80)).Y, 3);
        list.Build(cam);
        Assert.Contains(high, Drawn(list));

        // the offset moves the bend's origin: from 80 m ahead the box barely drops and is out again
        ShaderGlobals.SetVector(WorldBend.OffsetName, new Vector4(0, 0, -80, 0));
        list.Build(cam);
        Assert.DoesNotContain(high, Drawn(list));
    }

    [Fact]
    public void OpaqueDrawsGroupByShaderThenMaterialAndSharedMeshesBecomeOneInstancedDraw()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var cam = LookAlongZ();
        var litA = new Material(Material.Lit);
        var litB = new Material(Material.Lit);
        var unlit = new Material(Material.Unlit);
        var glass = new Material(Material.Lit) { Transparent = true };
        var materials = new[] { unlit, litA, litB, litA, unlit, litB, litA, litA };
        for (int i = 0; i < materials.Length; i++) Box(new Vector3(i - 4, 0, 20), materials[i]);
        var painted = Box(new Vector3(0, 2, 20), litA);
        painted.Values.SetColor("_Color", Color.FromHex(0xFF0000));
        var near = Box(new Vector3(0, 0, 5), glass);
        var far = Box(new Vector3(0, 0, 50), glass);

        var list = new DrawList();
        list.Build(cam, culling: true, instancing: true);
        var opaque = list.Opaque.ToArray();
        // one run per material, runs of one shader together
        var materialRuns = opaque.Select(d => d.Material).ToList();
        Assert.Equal(materialRuns.Distinct().Count(), Runs(materialRuns));
        Assert.Equal(2, Runs(opaque.Select(d => d.Material.Shader).ToList()));
        // litA: four plain boxes in one instanced draw, the painted one on its own
        var a = opaque.Where(d => d.Material == litA).ToArray();
        Assert.Equal(2, a.Length);
        Assert.Contains(a, d => d.Instanced && d.InstanceCount == 4);
        Assert.Contains(a, d => !d.Instanced && d.Renderer == painted);
        Assert.Equal(2, opaque.Single(d => d.Material == unlit).InstanceCount);
        // glass after, far to near
        Assert.Equal(new Renderer[] { far, near }, list.Transparent.ToArray().Select(d => d.Renderer));

        // the batch's matrices are the boxes' own
        var batch = a.Single(d => d.Instanced);
        var xs = list.Matrices.Slice(batch.InstanceStart, batch.InstanceCount).ToArray().Select(m => m.Translation.X).OrderBy(v => v);
        Assert.Equal(new[] { -3f, -1f, 2f, 3f }, xs);

        list.Build(cam, culling: true, instancing: false);
        Assert.Equal(materials.Length + 1, list.Opaque.Length);
        Assert.All(list.Opaque.ToArray(), d => Assert.False(d.Instanced));
    }

    /// <summary>
    /// A draw's reach decides whether it can skip the fog: it must be its farthest corner, and a
    /// batch's must be its farthest member's, or the far end of a long piece would go unfogged.
    /// </summary>
    [Fact]
    public void ADrawsReachIsTheDistanceToItsFarthestCornerAndABatchTakesItsFarthestMember()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var cam = LookAlongZ();
        var stone = new Material(Material.Lit);
        // 1 m cubes centred 18 m and 30 m ahead share mesh and material: one instanced draw
        Box(new Vector3(0, 0, 18), stone);
        Box(new Vector3(0, 0, 30), stone);
        // a long slab from 5 m to 45 m ahead, centred 25 m away
        var slab = Box(new Vector3(0, 0, 25), new Material(Material.Lit));
        slab.Transform.LocalScale = new Vector3(2f, 1f, 40f);
        var pane = Box(new Vector3(3, 0, 20), new Material(Material.Lit) { Transparent = true });

        var list = new DrawList();
        list.Build(cam, culling: true, instancing: true);
        float Corner(float x, float y, float z) => new Vector3(x, y, z).Length();
        var cubes = list.Opaque.ToArray().Single(d => d.Material == stone);
        Assert.Equal(2, cubes.InstanceCount);
        Assert.Equal(Corner(0.5f, 0.5f, 30.5f), cubes.Reach, 3);
        Assert.Equal(Corner(1f, 0.5f, 45f), list.Opaque.ToArray().Single(d => d.Renderer == slab).Reach, 3);
        Assert.Equal(Corner(3.5f, 0.5f, 20.5f), list.Transparent[0].Reach, 3);
        Assert.Equal(Corner(3.5f, 0.5f, 20.5f), DrawList.Reach(pane.WorldBounds, Vector3.Zero), 3);
    }

    private static int Runs<T>(List<T> items)
    {
        int runs = 0;
        for (int i = 0; i < items.Count; i++) if (i == 0 || !Equals(items[i], items[i - 1])) runs++;
        return runs;
    }

    [Fact]
    public void AnInstancedRendererDrawsItsVisibleCopiesInOneCallOrOneByOne()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var cam = LookAlongZ();
        var go = new GameObject("Props");
        go.Transform.Position = new Vector3(0, 0, 5);
        var props = go.AddComponent<InstancedRenderer>();
        props.Mesh = Cube;
        props.Material = new Material();
        // one every 10 m from 5 m behind the camera to 195 m ahead: copies at 5 .. 95 m are in view
        for (int i = 0; i < 20; i++) props.Add(Matrix4x4.CreateTranslation(0, 0, i * 10f - 10f));
        Assert.Equal(20, props.Count);

        var list = new DrawList();
        list.Build(cam, culling: true, instancing: true);
        var item = Assert.Single(list.Opaque.ToArray());
        Assert.Equal(10, item.InstanceCount);
        Assert.Equal(10, list.Culled);
        var zs = list.Matrices.Slice(item.InstanceStart, item.InstanceCount).ToArray().Select(m => m.Translation.Z);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 5f + i * 10f), zs);
        var box = props.WorldBounds;
        Assert.Equal(-5.5f, box.Min.Z, 3);
        Assert.Equal(185.5f, box.Max.Z, 3);

        list.Build(cam, culling: false, instancing: false);
        Assert.Equal(20, list.Opaque.Length);

        props.RemoveAt(0);
        Assert.Equal(19, props.Count);
        Assert.Equal(180f, props.Get(0).Translation.Z);
        Assert.Throws<ArgumentOutOfRangeException>(() => props.Get(19));
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(15f, 0.732f)]   // tan 15° / tan 30° of the half height above the middle
    [InlineData(-15f, 0.268f)]
    [InlineData(60f, 1.5f)]     // looking down past half the view: only ground
    [InlineData(90f, 1f)]
    [InlineData(-90f, 0f)]
    public void TheHorizonSitsWhereTheCamerasPitchPutsIt(float pitchDown, float fraction)
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var cam = LookAlongZ();
        cam.Transform.Rotation = Mathx.Euler(pitchDown, 30f, 0f);
        float expected = fraction * Screen.Height;
        if (fraction > 1f) Assert.True(cam.HorizonScreenY > Screen.Height);
        else Assert.Equal(expected, cam.HorizonScreenY, 1);
    }

    [Fact]
    public void WorldBoundsFollowTheTransform()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var mesh = new MeshBuilder().Box(new Vector3(0, 0, 1), new Vector3(1, 2, 4), Color.White).Build("Long");
        var r = Box(new Vector3(10, 0, 0), new Material(), mesh);
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var b = r.WorldBounds;
        // turned a quarter about y: the 4 m length now lies along x, its centre moved from +z to +x
        Assert.Equal(new Vector3(4, 2, 1), b.Size, new Vec3Near());
        Assert.Equal(new Vector3(11, 0, 0), b.Center, new Vec3Near());
        r.Mesh = new Mesh();
        Assert.False(r.TryGetWorldBounds(out _));
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
