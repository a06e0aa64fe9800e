namespace Cog;

/// <summary>
/// The calendar clock (as opposed to game time). Tests replace <see cref="Source"/> to play hours
/// away in an instant.
/// </summary>
public static class WallClock
{
    public static Func<DateTimeOffset> Source { get; set; } = SystemClock;

    private static DateTimeOffset SystemClock() => DateTimeOffset.UtcNow;

    static WallClock() => RunState.Register(typeof(WallClock), () => Source = SystemClock);

    public static DateTimeOffset Now => Source();

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public static long UnixSeconds => Source().ToUnixTimeSeconds();
}
