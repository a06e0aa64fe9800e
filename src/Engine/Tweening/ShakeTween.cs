using System.Numerics;

namespace Cog;

/// <summary>
/// Random jitter around the start value. The path is drawn from <see cref="Rng"/> when the tween starts:
/// evenly spaced points, each roughly opposite the previous one (turned by up to the randomness), shrinking
/// to nothing with fade-out; the value runs straight from point to point and ends on the start.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly bool _snapping;
    private readonly Vector3[] _points; // offsets; the first and the last are zero
    private Vector3 _start;

    internal ShakeTween(object target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut, bool snapping) : base(target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _strength = strength;
        _randomness = Mathx.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _snapping = snapping;
        int segments = Math.Max(2, (int)MathF.Round(Math.Max(vibrato, 0) * Duration));
        _points = new Vector3[segments + 1];
    }

    private protected override void Begin()
    {
        _start = _getter();
        DrawPath();
    }

    private protected override void Apply(float e)
    {
        int n = _points.Length - 1;
        float x = Mathx.Clamp01(e) * n;
        int i = Math.Min((int)x, n - 1);
        var value = _start + Vector3.Lerp(_points[i], _points[i + 1], x - i);
        if (_snapping) value = new Vector3(Mathx.Round(value.X), Mathx.Round(value.Y), Mathx.Round(value.Z));
        _setter(value);
    }

    private protected override void ApplyEnd(bool atStart) => _setter(_start);

    private void DrawPath()
    {
        var mask = new Vector3(_strength.X != 0f ? 1f : 0f, _strength.Y != 0f ? 1f : 0f, _strength.Z != 0f ? 1f : 0f);
        int n = _points.Length - 1;
        var dir = Vector3.Zero;
        for (int i = 1; i < n; i++)
        {
            var next = i == 1 ? RandomUnit() : Turn(-dir, mask);
            dir = Restrict(next, dir, mask);
            float amplitude = _fadeOut ? (n - i) / (float)n : 1f;
            _points[i] = dir * _strength * amplitude;
        }
        _points[0] = Vector3.Zero;
        _points[n] = Vector3.Zero;
    }

    /// <summary>Turns a direction by a random angle up to the randomness (inside the plane when two axes shake).</summary>
    private Vector3 Turn(Vector3 v, Vector3 mask)
    {
        if (_randomness <= 0f) return v;
        Vector3 axis;
        if (mask.X + mask.Y + mask.Z == 2f) axis = Vector3.One - mask;
        else
        {
            axis = Vector3.Cross(v, RandomUnit());
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
        }
        float angle = Rng.Range(-_randomness, _randomness) * Mathx.Deg2Rad;
        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis, angle));
    }

    /// <summary>Keeps a direction to the shaking axes, as a unit vector (flipping the previous one if nothing is left).</summary>
    private Vector3 Restrict(Vector3 v, Vector3 previous, Vector3 mask)
    {
        v *= mask;
        if (v.LengthSquared() > 1e-8f) return Vector3.Normalize(v);
        if (previous != Vector3.Zero) return -previous;
        var abs = Vector3.Abs(_strength);
        var axis = abs.X >= abs.Y && abs.X >= abs.Z ? Vector3.UnitX : abs.Y >= abs.Z ? Vector3.UnitY : Vector3.UnitZ;
        return Rng.Value < 0.5f ? -axis : axis;
    }

    private static Vector3 RandomUnit()
    {
        float z = Rng.Range(-1f, 1f);
        float phi = Rng.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
