using System.Numerics;

namespace Cog;

/// <summary>
/// Straight from the start to the end, plus <c>count</c> parabolic hops of the given height. The ease
/// shapes the progress along the whole path (hops included), so an in-sine jump starts slowly.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly Vector3 _hop;
    private readonly int _count;
    private Vector3 _start;

    internal JumpTween(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, Vector3 hop, int count,
        float duration) : base(target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
        _hop = hop;
        _count = Math.Max(count, 0);
    }

    /// <summary>Height of the hops, as a fraction of the power, at progress <paramref name="e"/>: 0 on landing, 1 at each top.</summary>
    internal static float Height(float e, int count)
    {
        e = Mathx.Clamp01(e);
        float x = e * count;
        float local = x - MathF.Floor(x);
        return 4f * local * (1f - local);
    }

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float e) => _setter(_start + (_end - _start) * e + _hop * Height(e, _count));

    private protected override void ApplyEnd(bool atStart) => _setter(atStart ? _start : _end);
}
