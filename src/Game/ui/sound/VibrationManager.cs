using Cog;

namespace Gearfuse.Interface;

/// <summary>
/// Short vibration presets, each gated by the vibration toggle. A desktop has no motor: a preset
/// becomes a brief shake of the view, as strong and as long as the vibration would have been.
/// </summary>
public static class VibrationManager
{
    public const string Key = "Settings.Vibration";

    /// <summary>Vibration is on (the vibration toggle's state is 1).</summary>
#pragma warning disable IDE1006
    public static bool enabled => VibrationToggle.Index == 1;
#pragma warning restore IDE1006

    /// <summary>Counts presets that ran (for tools and tests).</summary>
    public static int Played { get; private set; }

    static VibrationManager() => RunState.Register(typeof(VibrationManager), () => Played = 0);

    public static void Click() => Vibrate(10, 1);
    public static void Tap() => Vibrate(30, 1);
    public static void Light() => Vibrate(50, 1);
    public static void Medium() => Vibrate(60, 2);
    public static void Heavy() => Vibrate(80, 3);

    private static void Vibrate(int milliseconds, int amplitude)
    {
        if (!enabled) return;
        Played++;
        // a few pixels per step of amplitude, lasting a little longer than the buzz so it can be seen
        ScreenShake.Add(MathF.Max(milliseconds / 1000f * 2.5f, 0.06f), 2.5f * amplitude);
    }
}
