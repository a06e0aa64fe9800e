using System.Numerics;

namespace Cog;

/// <summary>
/// One draw for the backend: a mesh with a material, either once at <see cref="World"/> or as
/// <see cref="InstanceCount"/> copies whose world matrices sit in <see cref="DrawList.Matrices"/>.
/// </summary>
public readonly struct DrawItem
{
    internal DrawItem(Renderer renderer, Mesh mesh, Material material, in Matrix4x4 world, int instanceStart, int instanceCount, float reach = float.PositiveInfinity)
    {
        Renderer = renderer;
        Mesh = mesh;
        Material = material;
        World = world;
        InstanceStart = instanceStart;
        InstanceCount = instanceCount;
        Reach = reach;
    }

    /// <summary>Whose values apply (for a batch of plain mesh renderers: the first, which has none).</summary>
    public Renderer Renderer { get; }
    public Mesh Mesh { get; }
    public Material Material { get; }
    public Matrix4x4 World { get; }
    public int InstanceStart { get; }

    /// <summary>0 for a single draw.</summary>
    public int InstanceCount { get; }

    public bool Instanced => InstanceCount > 0;

    /// <summary>How far from the camera its farthest point can lie (its world box's farthest corner).</summary>
    public float Reach { get; }

    internal DrawItem WithReach(float reach) => new(Renderer, Mesh, Material, World, InstanceStart, InstanceCount, reach);
}

/// <summary>
/// What one camera draws this frame, in order. Renderers off the camera's layers are skipped;
/// with culling on, so is whatever lies wholly outside its view volume (frustum up to the far
/// clip), the box widened by the world bend. Opaque draws are ordered by shader, then material,
/// then mesh, so that state changes stay few; with instancing on, plain mesh renderers that share
/// mesh and material and carry no values of their own become one instanced draw, and an
/// <see cref="InstancedRenderer"/> is one draw of its visible copies. Transparent draws come after,
/// far to near, one by one. Lines and trails are built here for the camera's position.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _entries = new DrawItem[64];
    private long[] _keys = new long[64];
    private DrawItem[] _opaque = new DrawItem[64];
    private DrawItem[] _transparent = new DrawItem[16];
    private float[] _depths = new float[16];
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private int _entryCount, _opaqueCount, _transparentCount, _matrixCount;

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, _opaqueCount);
    public ReadOnlySpan<DrawItem> Transparent => _transparent.AsSpan(0, _transparentCount);
    public ReadOnlySpan<Matrix4x4> Matrices => _matrices.AsSpan(0, _matrixCount);

    /// <summary>Renderers and instanced copies in the camera's layers that were tested.</summary>
    public int Considered { get; private set; }

    /// <summary>Of those, how many were left out as not in view.</summary>
    public int Culled { get; private set; }

    public int Drawn => Considered - Culled;

    public void Build(Camera camera) => Build(camera, RenderSettings.Culling, RenderSettings.Instancing);

    public void Build(Camera camera, bool culling, bool instancing)
    {
        Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var frustum = Frustum.Of(camera);
        var bend = WorldBend.FromGlobals(eye);
        int mask = camera.CullingMask;
        var renderers = RenderWorld.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            if (!r.Enabled || material is null || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            switch (r)
            {
                case MeshRenderer mr:
                    AddMesh(mr, material, culling, frustum, bend, eye, forward);
                    break;
                case InstancedRenderer ir:
                    AddInstances(ir, material, culling, instancing, frustum, bend, eye, forward);
                    break;
                case LineRenderer line:
                    if (Test(line, culling, frustum, bend, out var lb)) Add(line, line.Build(eye), material, Matrix4x4.Identity, lb, eye, forward);
                    break;
                case TrailRenderer trail:
                    if (Test(trail, culling, frustum, bend, out var tb)) Add(trail, trail.Build(eye), material, Matrix4x4.Identity, tb, eye, forward);
                    break;
            }
        }
        Finish(instancing);
    }

    private void Clear()
    {
        _entryCount = _opaqueCount = _transparentCount = _matrixCount = 0;
        Considered = Culled = 0;
    }

    private bool Visible(bool culling, in Frustum frustum, in WorldBend bend, in Bounds b)
    {
        Considered++;
        if (!culling || frustum.Intersects(bend.Apply(b))) return true;
        Culled++;
        return false;
    }

    private bool Test(Renderer r, bool culling, in Frustum frustum, in WorldBend bend, out Bounds bounds) =>
        r.TryGetWorldBounds(out bounds) && Visible(culling, frustum, bend, bounds);

    private void AddMesh(MeshRenderer r, Material material, bool culling, in Frustum frustum, in WorldBend bend, Vector3 eye, Vector3 forward)
    {
        var mesh = r.Mesh;
        if (mesh is null || mesh.TriangleCount == 0) return;
        var world = r.Transform.LocalToWorldMatrix;
        var bounds = mesh.Bounds.Transformed(world);
        if (Visible(culling, frustum, bend, bounds)) Add(r, mesh, material, world, bounds, eye, forward);
    }

    private void AddInstances(InstancedRenderer r, Material material, bool culling, bool instancing, in Frustum frustum, in WorldBend bend, Vector3 eye, Vector3 forward)
    {
        var mesh = r.Mesh;
        if (mesh is null || mesh.TriangleCount == 0 || r.Count == 0) return;
        var parent = r.Transform.LocalToWorldMatrix;
        var local = r.Matrices;
        int start = _matrixCount;
        var all = default(Bounds);
        for (int i = 0; i < local.Length; i++)
        {
            var world = local[i] * parent;
            var b = mesh.Bounds.Transformed(world);
            if (!Visible(culling, frustum, bend, b)) continue;
            if (!instancing)
            {
                Add(r, mesh, material, world, b, eye, forward);
                continue;
            }
            all = _matrixCount == start ? b : all.Encapsulate(b);
            PushMatrix(world);
        }
        int count = _matrixCount - start;
        if (count > 0) Add(new DrawItem(r, mesh, material, Matrix4x4.Identity, start, count), material, all, eye, forward);
    }

    private void Add(Renderer r, Mesh mesh, Material material, in Matrix4x4 world, in Bounds bounds, Vector3 eye, Vector3 forward) =>
        Add(new DrawItem(r, mesh, material, world, 0, 0), material, bounds, eye, forward);

    private void Add(in DrawItem drawn, Material material, in Bounds bounds, Vector3 eye, Vector3 forward)
    {
        var item = drawn.WithReach(Reach(bounds, eye));
        if (material.Transparent)
        {
            if (_transparentCount == _transparent.Length)
            {
                Array.Resize(ref _transparent, _transparentCount * 2);
                Array.Resize(ref _depths, _transparentCount * 2);
            }
            _transparent[_transparentCount] = item;
            // sorted ascending, so the furthest (largest depth) goes first
            _depths[_transparentCount++] = -Vector3.Dot(bounds.Center - eye, forward);
            return;
        }
        if (_entryCount == _entries.Length)
        {
            Array.Resize(ref _entries, _entryCount * 2);
            Array.Resize(ref _keys, _entryCount * 2);
        }
        _entries[_entryCount] = item;
        _keys[_entryCount++] = SortKey(item, Vector3.Dot(bounds.Center - eye, forward));
    }

    /// <summary>The distance from the eye to the farthest corner of a box.</summary>
    public static float Reach(in Bounds b, Vector3 eye)
    {
        var far = Vector3.Max(Vector3.Abs(b.Min - eye), Vector3.Abs(b.Max - eye));
        return far.Length();
    }

    /// <summary>
    /// Roughly near to far (depth in doubling bands), then shader slot, material, whether it can join
    /// a batch, and mesh. Drawn near first, what the board and the car hide of the ground fails the
    /// depth test before it is shaded, which is most of a software rasteriser's frame; the bands are
    /// coarse so runs of one material still share their state and batches.
    /// </summary>
    private static long SortKey(in DrawItem item, float depth)
    {
        long band = depth <= 1f || !float.IsFinite(depth) ? 0 : Math.Min(15, 1 + (int)MathF.Log2(depth));
        long shader = (item.Material.ShaderSlot + 1) & 0xFF;
        long material = item.Material.Id & 0xFFFFFF;
        long single = Batchable(item) ? 0 : 1;
        long mesh = item.Mesh.Id & 0x7FFFFF;
        return (band << 56) | (shader << 48) | (material << 24) | (single << 23) | mesh;
    }

    private static bool Batchable(in DrawItem item) => !item.Instanced && item.Renderer is MeshRenderer && item.Renderer.Values.Count == 0;

    private void Finish(bool instancing)
    {
        Array.Sort(_keys, _entries, 0, _entryCount);
        if (_opaque.Length < _entryCount) _opaque = new DrawItem[_entries.Length];
        for (int i = 0; i < _entryCount;)
        {
            var first = _entries[i];
            int end = i + 1;
            if (instancing && Batchable(first))
                while (end < _entryCount && Batchable(_entries[end]) && ReferenceEquals(_entries[end].Mesh, first.Mesh) && ReferenceEquals(_entries[end].Material, first.Material))
                    end++;
            if (end - i == 1)
            {
                _opaque[_opaqueCount++] = first;
            }
            else
            {
                int start = _matrixCount;
                float reach = 0f;
                for (int k = i; k < end; k++)
                {
                    PushMatrix(_entries[k].World);
                    reach = MathF.Max(reach, _entries[k].Reach);
                }
                _opaque[_opaqueCount++] = new DrawItem(first.Renderer, first.Mesh, first.Material, Matrix4x4.Identity, start, end - i, reach);
            }
            i = end;
        }
        Array.Clear(_entries, 0, _entryCount);
        Array.Sort(_depths, _transparent, 0, _transparentCount);
    }

    private void PushMatrix(in Matrix4x4 m)
    {
        if (_matrixCount == _matrices.Length) Array.Resize(ref _matrices, _matrixCount * 2);
        _matrices[_matrixCount++] = m;
    }

    /// <summary>Lets go of the renderers of the last frame (so a dropped scene is not kept alive).</summary>
    public void Release()
    {
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        Clear();
    }
}
