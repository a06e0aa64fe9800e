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
