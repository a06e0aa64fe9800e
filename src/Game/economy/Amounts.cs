using Cog;

namespace Gearfuse.Economy;

/// <summary>
/// Keeps amounts of money finite and in range where they are computed: a sum that overflows
/// saturates at the largest float instead of turning into infinity, which no save can hold and no
/// later sum can come back from.
/// </summary>
public static class Amounts
{
    public const float Max = float.MaxValue;

    /// <summary>Highest level of a priced button and of income: far beyond play, and its arithmetic stays in range.</summary>
    public const int MaxLevel = 100_000;

    /// <summary>A computed amount at most <see cref="Max"/> either way; NaN (no amount at all) is 0.</summary>
    public static float Saturate(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -Max, Max);

    /// <summary>A balance: finite and not negative.</summary>
    public static float Balance(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, Max);

    /// <summary>A count (tickets, gems) from a 64-bit sum: 0 … int.MaxValue.</summary>
    public static int Count(long v) => (int)Math.Clamp(v, 0L, int.MaxValue);

    /// <summary>A level raised by one, stopping at <see cref="MaxLevel"/>.</summary>
    public static int NextLevel(int level) => level >= MaxLevel ? MaxLevel : level + 1;

    /// <summary>A restored balance that is not finite or below 0 is taken as 0, with one log line naming it.</summary>
    public static float RestoredBalance(float v, string what)
    {
        if (float.IsFinite(v) && v >= 0f) return v;
        Log.Warning($"Saved {what} ({v}) is not a balance; taken as 0");
        return 0f;
    }

    /// <summary>A restored count below 0 is taken as 0, with one log line naming it.</summary>
    public static int RestoredCount(int v, string what)
    {
        if (v >= 0) return v;
        Log.Warning($"Saved {what} ({v}) is negative; taken as 0");
        return 0;
    }

    /// <summary>A restored level outside 1 … <see cref="MaxLevel"/> is brought inside, with one log line naming it.</summary>
    public static int RestoredLevel(int v, string what)
    {
        if (v >= 1 && v <= MaxLevel) return v;
        int to = Math.Clamp(v, 1, MaxLevel);
        Log.Warning($"Saved {what} ({v}) is outside 1 … {MaxLevel}; taken as {to}");
        return to;
    }
}
