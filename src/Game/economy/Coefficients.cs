namespace Gearfuse.Economy;

/// <summary>
/// The economy's tuning, set by the designers in content; a fresh one holds values that make a playable curve.
/// </summary>
public sealed class Coefficients
{
    /// <summary>Factor of an income upgrade's price over the matching part price.</summary>
    public float costSurplus = 1.05f;

    /// <summary>Growth of income per income level.</summary>
    public float playerIncome = 1.4f;

    /// <summary>Seconds of income a part should cost at the start of the early phase.</summary>
    public float earlyPhasePayoffTime = 5f;

    /// <summary>Seconds of income a part should cost at the start of the mid phase.</summary>
    public float midPhasePayoffTime = 20f;

    /// <summary>Growth of the payoff time per group of four part levels in the mid phase.</summary>
    public float midPayoffIncrease = 1.01f;

    /// <summary>Growth of the payoff time from one part level to the next inside a group of four.</summary>
    public float groupFactor = 1.1f;

    /// <summary>Speed factor the car reads.</summary>
    public float velocityFactor = 1.1f;

    /// <summary>Multiplier of income assumed when pricing parts (the player taps).</summary>
    public float maxTapBoost = 2f;
}
