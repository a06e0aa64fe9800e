/*
 * Holds the getter, setter and interpolation that a Tween.To builder supplies; the base class
 * calls Begin once to capture the start, then Apply with each eased progress, and ApplyEnd to
 * finish.
 */
namespace Cog;

/// <summary>From the value read at the start to a fixed end value, by an unclamped interpolation.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start;

    internal ValueTween(object target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _end = end;
    }

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float e) => _setter(_lerp(_start, _end, e));

    /// <summary>
    /// Writes the stored value itself rather than interpolating, so no rounding error remains at
    /// the end.
    /// </summary>
    private protected override void ApplyEnd(bool atStart) => _setter(atStart ? _start : _end);
}
