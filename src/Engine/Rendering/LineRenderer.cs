using System.Numerics;

namespace Cog;

public enum LineAlignment
{
    /// <summary>The strip turns to face the camera that draws it.</summary>
    View = 0,

    /// <summary>The strip lies across its object's +z (a line painted flat on the ground faces up with the object pitched down).</summary>
    TransformZ = 1,
}

/// <summary>
/// A polyline drawn as a strip of the given width, from the start colour and width at the first point
/// to the end ones at the last. Points are in world space, or in the object's space with
/// <see cref="UseWorldSpace"/> off. Unlit by default.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> _points = new();
    private Vector3[] _world = Array.Empty<Vector3>();
    private Mesh? _mesh;

    public LineRenderer() => Material = new Material(Material.Unlit);

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have fewer than no points");
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];
    public void SetPosition(int index, Vector3 p) => _points[index] = p;

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++) _points.Add(points[i]);
    }

    /// <summary>The strip as last built for a camera.</summary>
    internal Mesh Mesh => _mesh ??= new Mesh("Line");

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        var world = WorldPoints();
        return RibbonBounds(world, MathF.Max(StartWidth, EndWidth), out bounds);
    }

    /// <summary>Builds the strip as seen from <paramref name="eye"/>, in world space.</summary>
    internal Mesh Build(Vector3 eye)
    {
        var normal = Alignment == LineAlignment.TransformZ ? Transform.Forward : Vector3.Zero;
        Ribbon.Build(Mesh, WorldPoints(), Loop, StartWidth, EndWidth, StartColor, EndColor, eye, normal);
        return Mesh;
    }

    private ReadOnlySpan<Vector3> WorldPoints()
    {
        int n = _points.Count;
        if (_world.Length < n) _world = new Vector3[Math.Max(n, _world.Length * 2)];
        if (UseWorldSpace)
        {
            _points.CopyTo(_world);
            return _world.AsSpan(0, n);
        }
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++) _world[i] = Vector3.Transform(_points[i], m);
        return _world.AsSpan(0, n);
    }

    internal static bool RibbonBounds(ReadOnlySpan<Vector3> points, float width, out Bounds bounds)
    {
        bounds = default;
        if (points.Length < 2) return false;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        bounds = Bounds.FromMinMax(min, max).Expand(MathF.Max(0f, width) * 0.5f);
        return true;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _mesh = null;
        _world = Array.Empty<Vector3>();
    }
}
