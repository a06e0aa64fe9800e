namespace Cog;

/// <summary>A tween that changes nothing: a timer with the tween's delay, time scale and kill rules.</summary>
internal sealed class WaitTween : Tween
{
    internal WaitTween(object target, float duration) : base(target, duration) { }

    private protected override void Begin() { }

    private protected override void Apply(float e) { }

    private protected override void ApplyEnd(bool atStart) { }
}
