using System.Numerics;

namespace Cog;

/// <summary>
/// A decaying oscillation around the start value: offset = punch · (1 − e) · wave(vibrato · e), where the
/// wave is a sine whose backward half is scaled by the elasticity. The (1 − e) envelope makes it land
/// on the start value whatever the vibrato.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly float _oscillations;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTween(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato, float elasticity) : base(target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _punch = punch;
        _oscillations = Math.Max(vibrato, 1);
        _elasticity = Mathx.Clamp01(elasticity);
    }

    /// <summary>The offset, as a fraction of the punch, at eased progress <paramref name="e"/>.</summary>
    internal static float Curve(float e, float oscillations, float elasticity)
    {
        e = Mathx.Clamp01(e);
        float wave = MathF.Sin(2f * MathF.PI * oscillations * e);
        if (wave < 0f) wave *= elasticity;
        return (1f - e) * wave;
    }

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float e) => _setter(_start + _punch * Curve(e, _oscillations, _elasticity));

    private protected override void ApplyEnd(bool atStart) => _setter(_start);
}
