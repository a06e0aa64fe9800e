using System.Numerics;

namespace Cog;

/// <summary>
/// The cubic Bézier between two consecutive nodes: from the first node toward its handle, arriving at
/// the second from its mirrored handle. Its length and a table of lengths along it are worked out
/// once when the spline is rebuilt, so that sampling at a distance and projecting a point allocate
/// nothing and take a few dozen evaluations.
/// </summary>
public sealed class CubicSegment
{
    /// <summary>Sub-intervals of the length table; each one is integrated with five-point Gauss–Legendre.</summary>
    internal const int Steps = 16;

    private readonly float[] _lengths = new float[Steps + 1];
    private Vector3 _p0, _p1, _p2, _p3;
    private float _roll0, _roll1;

    internal CubicSegment(int index) => Index = index;

    public int Index { get; internal set; }

    /// <summary>Arc length of the segment.</summary>
    public float Length { get; private set; }

    /// <summary>Distance from the start of the spline to this segment's start.</summary>
    public float Start { get; internal set; }

    /// <summary>A box holding the four control points, so the whole curve (the convex hull property).</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public Vector3 P0 => _p0;
    public Vector3 P1 => _p1;
    public Vector3 P2 => _p2;
    public Vector3 P3 => _p3;

    internal void Set(SplineNode a, SplineNode b)
    {
        _p0 = a.Position;
        _p1 = a.Direction;
        _p2 = b.InverseDirection;
        _p3 = b.Position;
        _roll0 = a.Roll;
        _roll1 = b.Roll;
        BoundsMin = Vector3.Min(Vector3.Min(_p0, _p1), Vector3.Min(_p2, _p3));
        BoundsMax = Vector3.Max(Vector3.Max(_p0, _p1), Vector3.Max(_p2, _p3));
        _lengths[0] = 0f;
        float sum = 0f;
        for (int k = 0; k < Steps; k++)
        {
            sum += Integrate((float)k / Steps, (float)(k + 1) / Steps);
            _lengths[k + 1] = sum;
        }
        Length = sum;
    }

    public Vector3 Location(float t)
    {
        float u = 1f - t;
        return u * u * u * _p0 + 3f * u * u * t * _p1 + 3f * u * t * t * _p2 + t * t * t * _p3;
    }

    /// <summary>The derivative (not normalised).</summary>
    public Vector3 Velocity(float t)
    {
        float u = 1f - t;
        return 3f * u * u * (_p1 - _p0) + 6f * u * t * (_p2 - _p1) + 3f * t * t * (_p3 - _p2);
    }

    public Vector3 Acceleration(float t) =>
        6f * (1f - t) * (_p2 - 2f * _p1 + _p0) + 6f * t * (_p3 - 2f * _p2 + _p1);

    public float RollAt(float t) => _roll0 + (_roll1 - _roll0) * t;

    /// <summary>Arc length from the start of the segment to t.</summary>
    public float LengthAt(float t)
    {
        t = Mathx.Clamp01(t);
        int k = Math.Min((int)(t * Steps), Steps - 1);
        float t0 = (float)k / Steps;
        return _lengths[k] + (t > t0 ? Integrate(t0, t) : 0f);
    }

    /// <summary>The t at which the arc length from the segment's start reaches <paramref name="d"/> (clamped to the segment).</summary>
    public float TimeAt(float d)
    {
        if (d <= 0f) return 0f;
        if (d >= Length) return 1f;
        int lo = 0, hi = Steps;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float t0 = (float)lo / Steps, t1 = (float)(lo + 1) / Steps;
        float span = _lengths[lo + 1] - _lengths[lo];
        float t = span > 0f ? t0 + (t1 - t0) * (d - _lengths[lo]) / span : t0;
        // Newton on length(t) − d: the table gets within a hair, two steps reach float precision
        for (int i = 0; i < 3; i++)
        {
            float speed = Velocity(t).Length();
            if (speed < 1e-9f) break;
            float err = _lengths[lo] + (t > t0 ? Integrate(t0, t) : 0f) - d;
            float next = Math.Clamp(t - err / speed, t0, t1);
            if (MathF.Abs(next - t) < 1e-7f) { t = next; break; }
            t = next;
        }
        return t;
    }

    /// <summary>
    /// The t of the point nearest to <paramref name="p"/> and its squared distance: the nearest of the
    /// table's points, then Newton on (B(t) − p)·B′(t) = 0 inside the neighbouring intervals.
    /// </summary>
    public float Nearest(Vector3 p, out float distanceSquared)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int k = 0; k <= Steps; k++)
        {
            float d = Vector3.DistanceSquared(Location((float)k / Steps), p);
            if (d < bestD) { bestD = d; best = k; }
        }
        float lo = (float)Math.Max(best - 1, 0) / Steps, hi = (float)Math.Min(best + 1, Steps) / Steps;
        float t = (float)best / Steps;
        for (int i = 0; i < 8; i++)
        {
            Vector3 off = Location(t) - p, v = Velocity(t);
            float g = Vector3.Dot(off, v);
            float dg = Vector3.Dot(Acceleration(t), off) + v.LengthSquared();
            if (dg <= 1e-12f) break;
            float next = Math.Clamp(t - g / dg, lo, hi);
            if (MathF.Abs(next - t) < 1e-7f) { t = next; break; }
            t = next;
        }
        float dt = Vector3.DistanceSquared(Location(t), p);
        if (dt > bestD) { t = (float)best / Steps; dt = bestD; }
        distanceSquared = dt;
        return t;
    }

    // five-point Gauss–Legendre nodes and weights on [−1, 1]
    [ProcessWide("a fixed table, never written")]
    private static readonly float[] GaussX = { 0f, -0.5384693101f, 0.5384693101f, -0.9061798459f, 0.9061798459f };
    [ProcessWide("a fixed table, never written")]
    private static readonly float[] GaussW = { 0.5688888889f, 0.4786286705f, 0.4786286705f, 0.2369268851f, 0.2369268851f };

    private float Integrate(float a, float b)
    {
        float half = 0.5f * (b - a), mid = 0.5f * (a + b), sum = 0f;
        for (int i = 0; i < 5; i++) sum += GaussW[i] * Velocity(mid + half * GaussX[i]).Length();
        return sum * half;
    }
}
