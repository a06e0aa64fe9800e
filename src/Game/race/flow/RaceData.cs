using Cog;
using Gearfuse.Economy;
using Gearfuse.Merge;
using Environment = Gearfuse.Environments.Environment;

namespace Gearfuse.Race;

/// <summary>
/// Where a race stands, as the merge screen and the race scene hand it to each other. <see cref="Paused"/>
/// marks a trip to the garage; <see cref="None"/> that no result is waiting to be settled.
/// </summary>
public enum RaceStatus
{
    Win = 0,
    Lose = 1,
    Forfeit = 2,
    Racing = 3,
    Preparing = 4,
    None = 5,
    Paused = 6,
}

/// <summary>
/// The one race in flight: written by the merge screen before the race scene loads (the cars' tiers,
/// the place, the level, the income at the start) and by the race scene before the merge screen loads
/// again (the result, the reward, the time spent). It lives for the whole run and is never saved.
/// </summary>
public static class RaceData
{
#pragma warning disable IDE1006 // read across the game as RaceData.status and so on
    public static UpgradeStatus? myStatus;
    public static UpgradeStatus? opponentStatus;
    public static Environment? environment;
    public static int level;
    public static string? stageName;
    public static int stageNumber;
    public static float income;
    public static RaceStatus status = RaceStatus.None;
    public static Finance reward = Finance.none;
    /// <summary>Scales the player's top speed when the road is sized: 1 for a race, 1.25 for a retry.</summary>
    public static float speedFactor;
    /// <summary>Seconds spent in the race scene.</summary>
    public static float time;
#pragma warning restore IDE1006

    static RaceData() => RunState.Register(typeof(RaceData), Clear);

    /// <summary>While a race is being prepared or run.</summary>
    public static bool IsRacing => status is RaceStatus.Racing or RaceStatus.Preparing;

    /// <summary>The analytics name of a level: "sunny_meadows_3" for stage "Sunny Meadows", count 3.</summary>
    public static string LevelName(string? stage, int number) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", (stage ?? "").ToLowerInvariant().Replace(' ', '_'), number);

    /// <summary>The loop of a level for analytics: 1 for levels 0–99, 2 for 100–199 and so on.</summary>
    public static int LevelLoop(int level) => level / 100 + 1;

    /// <summary>Back to the state of a fresh start: no race, nothing to pay.</summary>
    public static void Clear()
    {
        myStatus = opponentStatus = null;
        environment = null;
        level = 0;
        stageName = null;
        stageNumber = 0;
        income = 0f;
        status = RaceStatus.None;
        reward = Finance.none;
        speedFactor = 0f;
        time = 0f;
    }
}
