namespace Cog;

public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}

/// <summary>Application-wide state and requests the host carries out.</summary>
public static class Application
{
    internal static GameHost? Host;

    /// <summary>True while a host runs the game (false in tools and plain unit tests).</summary>
    public static bool IsPlaying => Host is not null && Runtime.Current is not null;

    public static bool IsFocused { get; internal set; } = true;
    public static bool IsPaused { get; internal set; }
    public static bool IsQuitting { get; internal set; }

    /// <summary>The folder holding prefs.json, logs and other player data.</summary>
    public static string DataPath { get; internal set; } = "";

    /// <summary>Frames per second the window host aims for (the headless host runs at its --fps).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the developer keys were asked for on the command line.</summary>
    public static bool DeveloperKeys { get; internal set; }

    /// <summary>The command line the running game was started with (none outside a host).</summary>
    public static HostOptions? Options => Host?.Options;

    /// <summary>The seed the shared random generator started from.</summary>
    public static int Seed { get; internal set; }

    /// <summary>Set when the scene the player works in has been built: the host logs "Ready in" once that frame is drawn.</summary>
    internal static bool InteractivePending;

    /// <summary>Marks the coming frame as the first one the player can use; the host logs the time since the process started.</summary>
    public static void MarkInteractive() => InteractivePending = true;

    static Application() => RunState.Register(typeof(Application), () =>
    {
        Host = null;
        IsFocused = true;
        IsPaused = false;
        IsQuitting = false;
        DataPath = "";
        TargetFrameRate = 60;
        DeveloperKeys = false;
        Seed = 0;
        InteractivePending = false;
    });

    /// <summary>Asks the host to quit through the normal path (focus lost, quit callbacks, save) after this frame.</summary>
    public static void Quit() => Host?.RequestQuit();
}

/// <summary>Quality settings applied by the renderer.</summary>
public static class QualitySettings
{
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    static QualitySettings() => RunState.Register(typeof(QualitySettings), () => Shadows = ShadowQuality.All);
}
