using System.Numerics;

namespace Cog;

/// <summary>
/// A road's centre line: nodes joined by cubic segments. Sampling at a distance along it and
/// projecting a point onto it are cheap and allocate nothing once the spline is built (it rebuilds
/// itself on the first query after a node changed), so physics may call them every step. Up at a
/// sample is world up made perpendicular to the tangent and then rolled by the nodes' roll.
/// </summary>
public sealed class Spline
{
    private readonly List<SplineNode> _nodes = new();
    private readonly List<CubicSegment> _segments = new();
    private bool _dirty = true;
    private float _length;

    public Spline() => Reset();

    /// <summary>Bumped whenever the shape changes, so extrusions know to rebuild.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<SplineNode> Nodes => _nodes;

    public IReadOnlyList<CubicSegment> Segments
    {
        get { EnsureBuilt(); return _segments; }
    }

    /// <summary>Total arc length.</summary>
    public float Length
    {
        get { EnsureBuilt(); return _length; }
    }

    /// <summary>Back to two nodes: a ten-unit straight along +z from the origin.</summary>
    public void Reset()
    {
        foreach (var n in _nodes) n.Owner = null;
        _nodes.Clear();
        AddNode(new SplineNode(Vector3.Zero, new Vector3(0f, 0f, 1f)));
        AddNode(new SplineNode(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 11f)));
    }

    public void AddNode(SplineNode node) => InsertNode(_nodes.Count, node);

    public void InsertNode(int index, SplineNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.Owner is not null) throw new ArgumentException("the node already belongs to a spline");
        if ((uint)index > (uint)_nodes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside 0 … {_nodes.Count}");
        node.Owner = this;
        _nodes.Insert(index, node);
        MarkDirty();
    }

    /// <summary>Removes a node; a spline keeps at least two.</summary>
    public void RemoveNode(SplineNode node)
    {
        if (node.Owner != this) throw new ArgumentException("the node is not on this spline");
        if (_nodes.Count <= 2) throw new InvalidOperationException("a spline needs at least two nodes");
        _nodes.Remove(node);
        node.Owner = null;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        _dirty = true;
        Version++;
    }

    private void EnsureBuilt()
    {
        if (!_dirty) return;
        _dirty = false;
        int count = _nodes.Count - 1;
        while (_segments.Count > count) _segments.RemoveAt(_segments.Count - 1);
        while (_segments.Count < count) _segments.Add(new CubicSegment(_segments.Count));
        float start = 0f;
        for (int i = 0; i < count; i++)
        {
            var s = _segments[i];
            s.Index = i;
            s.Set(_nodes[i], _nodes[i + 1]);
            s.Start = start;
            start += s.Length;
        }
        _length = start;
    }

    /// <summary>The sample at a distance from the start, clamped to the spline.</summary>
    public CurveSample GetSampleAtDistance(float distance)
    {
        EnsureBuilt();
        if (!float.IsFinite(distance)) throw new ArgumentException($"distance {distance} is not a finite number", nameof(distance));
        int lo = 0, hi = _segments.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_segments[mid].Start <= distance) lo = mid; else hi = mid - 1;
        }
        var seg = _segments[lo];
        float t = seg.TimeAt(distance - seg.Start);
        return Make(seg, t, Math.Clamp(distance - seg.Start, 0f, seg.Length));
    }

    /// <summary>The sample at a spline time: the integer part picks the segment, the rest is t inside it.</summary>
    public CurveSample GetSample(float time)
    {
        EnsureBuilt();
        if (!float.IsFinite(time)) throw new ArgumentException($"time {time} is not a finite number", nameof(time));
        int i = Math.Clamp((int)MathF.Floor(time), 0, _segments.Count - 1);
        float t = Mathx.Clamp01(time - i);
        var seg = _segments[i];
        return Make(seg, t, seg.LengthAt(t));
    }

    /// <summary>
    /// The nearest point of the spline to <paramref name="point"/>. Segments whose control-point box is
    /// farther than the best found so far are skipped; the box nearest to the point is tried first.
    /// </summary>
    public CurveSample Project(Vector3 point)
    {
        EnsureBuilt();
        int first = 0;
        float firstBound = float.MaxValue;
        for (int i = 0; i < _segments.Count; i++)
        {
            float b = BoxDistanceSquared(_segments[i], point);
            if (b < firstBound) { firstBound = b; first = i; }
        }
        float bestT = _segments[first].Nearest(point, out float best);
        int bestSeg = first;
        for (int i = 0; i < _segments.Count; i++)
        {
            if (i == first) continue;
            var seg = _segments[i];
            if (BoxDistanceSquared(seg, point) >= best) continue;
            float t = seg.Nearest(point, out float d);
            if (d < best) { best = d; bestT = t; bestSeg = i; }
        }
        var s = _segments[bestSeg];
        return Make(s, bestT, s.LengthAt(bestT));
    }

    private static float BoxDistanceSquared(CubicSegment s, Vector3 p)
    {
        var q = Vector3.Clamp(p, s.BoundsMin, s.BoundsMax);
        return Vector3.DistanceSquared(p, q);
    }

    private static CurveSample Make(CubicSegment seg, float t, float inSegment)
    {
        var v = seg.Velocity(t);
        // a handle on top of its node gives a zero derivative there: use the chord nearby instead
        if (v.LengthSquared() < 1e-12f) v = seg.Location(Math.Min(t + 1e-3f, 1f)) - seg.Location(Math.Max(t - 1e-3f, 0f));
        if (v.LengthSquared() < 1e-12f) v = seg.P3 - seg.P0;
        var tangent = Mathx.NormalizeSafe(v);
        float roll = seg.RollAt(t);
        var up = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, tangent) * tangent;
        if (up.LengthSquared() < 1e-8f) up = Vector3.Cross(tangent, Vector3.UnitX);
        up = Vector3.Normalize(up);
        if (roll != 0f) up = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(tangent, roll * Mathx.Deg2Rad));
        return new CurveSample(seg.Location(t), tangent, up, roll, seg.Start + inSegment, inSegment, t, seg.Index);
    }

    public override string ToString() => $"spline of {_nodes.Count} nodes";
}
