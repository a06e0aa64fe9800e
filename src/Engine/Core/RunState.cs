namespace Cog;

/// <summary>
/// Puts back the statics that hold state for one run of the game. A type with such statics
/// registers its reset from its static constructor, beside the statics themselves; every new
/// <see cref="Runtime"/> runs them all, so a game started after another in the same process (the
/// tests, a restart) begins from the values a fresh process has. Registering there is enough: a
/// type whose static constructor has not run yet has never been touched, so it still holds them.
/// </summary>
public static class RunState
{
    [ProcessWide("the registry itself: it lists the resets, it is not reset")]
    private static readonly List<(Type Owner, Action Reset)> Resets = new();

    /// <summary>Registers the reset of <paramref name="owner"/>'s run statics (call it from the static constructor).</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets) Resets.Add((owner, reset));
    }

    /// <summary>The types that registered so far, in registration order.</summary>
    public static IReadOnlyList<Type> Owners
    {
        get
        {
            lock (Resets) return Resets.Select(r => r.Owner).ToArray();
        }
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        (Type Owner, Action Reset)[] resets;
        lock (Resets) resets = Resets.ToArray();
        // a reset may touch a type for the first time; it registers itself then, already fresh
        foreach (var (owner, reset) in resets)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                // one broken reset must not stop the game from starting; the others still run
                Log.Error($"Resetting the run state of {owner.Name} failed: {e}");
            }
        }
    }
}

/// <summary>
/// Marks a mutable static that deliberately outlives a run (a cache of results that never change,
/// the process's own clock, …); the reason says why keeping it is safe.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event, Inherited = false)]
public sealed class ProcessWideAttribute : Attribute
{
    public ProcessWideAttribute(string reason) => Reason = reason;

    public string Reason { get; }
}
