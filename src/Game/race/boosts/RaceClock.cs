using Cog;

namespace Gearfuse.Race;

/// <summary>
/// The two race-wide values the race's small components share: <see cref="speed"/> (1 at the start,
/// lowered by the nitro counter while nitro burns; the cars' periodic track sampling runs only above
/// 0.67) and <see cref="finished"/> (set once the result is known: pick-ups vanish, the camera circles).
/// Both go back to their start values at every race start and every run.
/// </summary>
public static class RaceClock
{
    /// <summary>Below this <see cref="speed"/> the cars skip their periodic track sampling.</summary>
    public const float SamplingSpeed = 0.67f;

#pragma warning disable IDE1006 // read across the race as RaceClock.speed and RaceClock.finished
    public static float speed = 1f;
    public static bool finished;
#pragma warning restore IDE1006

    static RaceClock() => RunState.Register(typeof(RaceClock), Reset);

    /// <summary>A race begins: full speed, nothing finished.</summary>
    public static void Reset()
    {
        speed = 1f;
        finished = false;
    }
}
