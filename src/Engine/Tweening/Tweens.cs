namespace Cog;

/// <summary>Stops tweens by their target: "finish the label's animations" is <c>Tweens.Complete(label)</c>.</summary>
public static class Tweens
{
    /// <summary>
    /// Stops every active tween of <paramref name="target"/>. With <paramref name="complete"/> each first
    /// jumps to its end value and runs its completion. Returns how many were stopped.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Stop(target, complete);
    }

    /// <summary>Jumps every active tween of <paramref name="target"/> to its end and runs its completion.</summary>
    public static int Complete(object target) => Kill(target, complete: true);

    public static int KillAll(bool complete = false) => TweenRunner.Stop(null, complete);

    /// <summary>Whether <paramref name="target"/> has a tween that has not completed or been killed.</summary>
    public static bool IsTweening(object target) => TweenRunner.Has(target);

    /// <summary>Tweens not yet completed or killed (waiting ones included).</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;
}
