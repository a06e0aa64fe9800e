namespace Cog;

/// <summary>Advances every running tween once per frame (after Update and routines, before LateUpdate).</summary>
internal static class TweenRunner
{
    // new tweens wait here until the next tick, so one made during a tick never runs in that same tick
    private static readonly List<Tween> Pending = new(64);
    private static readonly List<Tween> Running = new(256);

    static TweenRunner() => RunState.Register(typeof(TweenRunner), Reset);

    internal static void Add(Tween tween) => Pending.Add(tween);

    /// <summary>Called by the runtime once per frame.</summary>
    internal static void Tick()
    {
        if (Pending.Count > 0)
        {
            Running.AddRange(Pending);
            Pending.Clear();
        }
        // callbacks may add (to Pending) or kill (by flag), never remove, so indices stay valid
        int count = Running.Count;
        for (int i = 0; i < count; i++) Running[i].Advance();

        int w = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.IsActive) Running[w++] = t;
        }
        Running.RemoveRange(w, Running.Count - w);
    }

    /// <summary>Called when a new runtime starts: forget every tween of the previous game.</summary>
    private static void Reset()
    {
        foreach (var t in Running) t.Abandon();
        foreach (var t in Pending) t.Abandon();
        Running.Clear();
        Pending.Clear();
    }

    /// <summary>Kills (or completes) the active tweens of a target, or of every target when it is null; returns how many.</summary>
    internal static int Stop(object? target, bool complete)
    {
        // tweens made by the completions below are left alone: count them out first
        int running = Running.Count, pending = Pending.Count, n = 0;
        for (int i = 0; i < running; i++) n += Stop(Running[i], target, complete);
        for (int i = 0; i < pending; i++) n += Stop(Pending[i], target, complete);
        return n;
    }

    private static int Stop(Tween t, object? target, bool complete)
    {
        if (!t.IsActive || (target is not null && !ReferenceEquals(t.Target, target))) return 0;
        t.Kill(complete);
        return 1;
    }

    internal static bool Has(object target)
    {
        foreach (var t in Running)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in Pending)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    internal static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in Running) if (t.IsActive) n++;
            foreach (var t in Pending) if (t.IsActive) n++;
            return n;
        }
    }
}
