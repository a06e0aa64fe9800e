namespace Gearfuse.Race;

/// <summary>What a race car's top speed, handling and constitution are multiplied by when it is built.</summary>
public readonly record struct CarFactors(float Speed, float Handling, float Build)
{
    public static CarFactors One => new(1f, 1f, 1f);

    /// <summary>3 % a level of the garage's permanent speed, handling and strength boosts (levels 0 to 8).</summary>
    public static CarFactors FromBoosts() => new(
        1f + 0.03f * BoostHandling.speed,
        1f + 0.03f * BoostHandling.handling,
        1f + 0.03f * BoostHandling.strength);

    /// <summary>The opponent of a first race is a little slower and softer all round, so a new player can win it.</summary>
    public static CarFactors Opponent(int level) => level == 1 ? new(0.9f, 0.9f, 0.9f) : One;
}
