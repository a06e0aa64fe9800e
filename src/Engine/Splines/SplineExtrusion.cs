namespace Cog;

/// <summary>
/// A road (or any swept shape) built along a spline as one child piece per segment: each piece has
/// a renderer, a static mesh collider and a <see cref="SurfaceProvider"/> naming its surface and its
/// segment, so a ray that hits the road says what is underfoot. Pieces meet on shared rings, and the
/// physics world puts each static piece to sleep as it is built.
/// </summary>
public sealed class SplineExtrusion : Behaviour
{
    public Spline? spline;
    public CrossSection? shape;
    public Material? material;
    public SurfaceRecord? surface;

    /// <summary>Longest distance between two rings of the profile on a straight.</summary>
    public float maxStep = 20f;

    /// <summary>Whether the pieces collide (scenery strips may only be drawn).</summary>
    public bool addColliders = true;

    /// <summary>
    /// How many neighbouring pieces are drawn as one mesh (1: each its own). Colliders and surfaces stay
    /// with each piece; the first piece of a run draws the run, the others draw nothing, so a long
    /// road costs a few draws rather than one per segment in view.
    /// </summary>
    public int drawRun = 1;

    private readonly List<GameObject> _pieces = new();

    public IReadOnlyList<GameObject> Pieces => _pieces;

    /// <summary>Removes the pieces built before and builds one per segment of the spline as it is now.</summary>
    public void Build()
    {
        if (spline is null || shape is null) throw new InvalidOperationException($"SplineExtrusion on '{GameObject.Name}' needs a spline and a cross-section");
        Clear();
        var segments = spline.Segments;
        for (int i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            if (!(seg.Length > 0f)) continue;
            var go = new GameObject($"Piece {i}", Transform) { Layer = GameObject.Layer };
            var render = new Mesh($"Road {i}");
            var collision = new Mesh($"Road collider {i}");
            Extruder.Build(spline, shape, seg.Start, seg.Start + seg.Length, maxStep, render, collision);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = render;
            r.Material = material;
            if (addColliders) go.AddComponent<MeshCollider>().Mesh = collision;
            var provider = go.AddComponent<SurfaceProvider>();
            provider.surface = surface;
            provider.curve = seg;
            _pieces.Add(go);
        }
        if (drawRun > 1) DrawInRuns();
    }

    private void DrawInRuns()
    {
        var parts = new List<(Mesh, System.Numerics.Matrix4x4)>();
        for (int i = 0; i < _pieces.Count; i += drawRun)
        {
            int end = Math.Min(i + drawRun, _pieces.Count);
            if (end - i < 2) continue;
            parts.Clear();
            // the pieces sit at the extrusion's origin: their meshes are already in one space
            for (int k = i; k < end; k++)
                if (_pieces[k].GetComponent<MeshRenderer>()?.Mesh is { } m) parts.Add((m, System.Numerics.Matrix4x4.Identity));
            var first = _pieces[i].GetComponent<MeshRenderer>()!;
            var merged = MeshCombiner.Combine(parts, first.Mesh!.Name);
            if (merged.Count != 1) continue;
            first.Mesh = merged[0];
            for (int k = i + 1; k < end; k++)
                if (_pieces[k].GetComponent<MeshRenderer>() is { } r)
                {
                    r.Mesh = null;
                    r.Enabled = false;
                }
        }
    }

    /// <summary>Gives every piece a new look and surface (the environment decides both).</summary>
    public void SetSurface(Material? material, SurfaceRecord? surface)
    {
        this.material = material;
        this.surface = surface;
        foreach (var go in _pieces)
        {
            if (go.GetComponent<MeshRenderer>() is { } r) r.Material = material;
            if (go.GetComponent<SurfaceProvider>() is { } p) p.surface = surface;
        }
    }

    public void Clear()
    {
        foreach (var go in _pieces) DestroyImmediate(go);
        _pieces.Clear();
    }

    public int VertexCount => Count(static m => m.VertexCount);
    public int TriangleCount => Count(static m => m.TriangleCount);

    private int Count(Func<Mesh, int> of)
    {
        int n = 0;
        foreach (var go in _pieces)
            if (go.GetComponent<MeshRenderer>()?.Mesh is { } m) n += of(m);
        return n;
    }
}
