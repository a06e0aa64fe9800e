namespace Cog;

/// <summary>Advances every running tween once per frame (after Update and routines, before LateUpdate).</summary>
internal static class TweenRunner
{
    /// <summary>Called by the runtime once per frame.</summary>
    internal static void Tick()
    {
    }

    /// <summary>Called when a new runtime starts: forget every tween of the previous game.</summary>
    internal static void Reset()
    {
    }
}
