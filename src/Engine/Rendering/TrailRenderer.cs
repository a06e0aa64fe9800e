using System.Numerics;

namespace Cog;

/// <summary>
/// A strip left behind by a moving object: a point is dropped whenever the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and each point lives <see cref="Lifetime"/>
/// seconds. The start width and colour are at the object, the end ones at the oldest point.
/// Unlit and transparent by default.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[32];
    private float[] _times = new float[32];
    private int _count;
    private Vector3[] _strip = Array.Empty<Vector3>();
    private Mesh? _mesh;

    public TrailRenderer() => Material = new Material(Material.Unlit) { Transparent = true };

    /// <summary>Seconds a point stays.</summary>
    public float Lifetime { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Off: no new points, the trail runs out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points dropped and still alive (the object's own position is not one of them).</summary>
    public int PositionCount => _count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public void Clear() => _count = 0;

    internal Mesh Mesh => _mesh ??= new Mesh("Trail");

    protected override void OnEnable()
    {
        base.OnEnable();
        _count = 0;
    }

    protected override void LateUpdate()
    {
        float now = Time.Seconds;
        // the oldest points are at the front
        int expired = 0;
        while (expired < _count && now - _times[expired] >= Lifetime) expired++;
        if (expired > 0)
        {
            Array.Copy(_positions, expired, _positions, 0, _count - expired);
            Array.Copy(_times, expired, _times, 0, _count - expired);
            _count -= expired;
        }
        if (!Emitting) return;
        var here = Transform.Position;
        if (_count > 0 && Vector3.Distance(here, _positions[_count - 1]) < MathF.Max(0f, MinVertexDistance)) return;
        if (_count == _positions.Length)
        {
            Array.Resize(ref _positions, _count * 2);
            Array.Resize(ref _times, _count * 2);
        }
        _positions[_count] = here;
        _times[_count] = now;
        _count++;
    }

    public override bool TryGetWorldBounds(out Bounds bounds) =>
        LineRenderer.RibbonBounds(Strip(), MathF.Max(StartWidth, EndWidth), out bounds);

    internal Mesh Build(Vector3 eye)
    {
        Ribbon.Build(Mesh, Strip(), false, StartWidth, EndWidth, StartColor, EndColor, eye, Vector3.Zero);
        return Mesh;
    }

    /// <summary>From the object back to the oldest point.</summary>
    private ReadOnlySpan<Vector3> Strip()
    {
        if (_count == 0) return ReadOnlySpan<Vector3>.Empty;
        var here = IsAttached ? Transform.Position : _positions[_count - 1];
        bool headMoved = here != _positions[_count - 1];
        int n = _count + (headMoved ? 1 : 0);
        if (_strip.Length < n) _strip = new Vector3[Math.Max(n, _strip.Length * 2)];
        int k = 0;
        if (headMoved) _strip[k++] = here;
        for (int i = _count - 1; i >= 0; i--) _strip[k++] = _positions[i];
        return _strip.AsSpan(0, n);
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _mesh = null;
        _strip = Array.Empty<Vector3>();
    }
}
