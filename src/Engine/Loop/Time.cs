namespace Cog;

/// <summary>
/// The game clock. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled time never does.
/// Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    internal static float Delta, UnscaledDelta;
    // running totals in double precision: an idle game left on for a day still steps its clocks evenly
    internal static double ScaledSeconds, Unscaled, FixedSeconds, SceneLoadAt;

    /// <summary>A wait this close to its due time is due: frame times are floats, so 50 steps of 0.02 s fall a hair short of 1 s.</summary>
    internal const double DueSlack = 1e-6;
    internal static int Frames;
    internal static bool InFixedStep;
    private static float _timeScale = 1f;
    private static float _fixedDelta = 0.02f;
    private static float _maximumDelta = 0.333f;
    [ProcessWide("the process's own clock: seconds since it started, whatever runs came before")]
    private static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();

    static Time() => RunState.Register(typeof(Time), Reset);

    /// <summary>Seconds the current frame advanced the game (scaled, and capped by <see cref="MaximumDeltaTime"/>).</summary>
    public static float DeltaTime => InFixedStep ? _fixedDelta : Delta;

    public static float UnscaledDeltaTime => UnscaledDelta;

    /// <summary>The physics step, 0.02 s unless a scene changes it.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDelta;
        set => _fixedDelta = value > 0.0001f ? value : 0.0001f;
    }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? value : 0f;
    }

    /// <summary>The longest a single frame may advance the game, in unscaled seconds.</summary>
    public static float MaximumDeltaTime
    {
        get => _maximumDelta;
        set => _maximumDelta = value > 0.001f ? value : 0.001f;
    }

    /// <summary>Scaled seconds since the game started (inside a fixed step: the step's time).</summary>
    public static float Seconds => (float)(InFixedStep ? FixedSeconds : ScaledSeconds);

    public static float UnscaledSeconds => (float)Unscaled;

    public static float FixedTime => (float)FixedSeconds;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float TimeSinceSceneLoad => (float)(ScaledSeconds - SceneLoadAt);

    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public static int FrameCount => Frames;

    /// <summary>Wall-clock seconds since the process started.</summary>
    public static float RealtimeSinceStartup => (float)Clock.Elapsed.TotalSeconds;

    private static void Reset()
    {
        Delta = UnscaledDelta = 0f;
        ScaledSeconds = Unscaled = FixedSeconds = SceneLoadAt = 0.0;
        Frames = 0;
        InFixedStep = false;
        _timeScale = 1f;
        _fixedDelta = 0.02f;
        _maximumDelta = 0.333f;
    }
}
