using Cog;

namespace Gearfuse.Framework;

/// <summary>
/// Whether the application is in the foreground, and how long it was away before its last return
/// (the idle economy pays for time away). The moment it leaves is stored, so a cold start after an
/// hour counts an hour. Away means paused (a minimised window, where the game is suspended) or quit:
/// a window that merely lost focus keeps playing and earning, so that time is not paid twice.
/// </summary>
public sealed class AppFocusManager : Behaviour
{
    public const string Key = "appfocus.cts";

    public static bool status;
    public static int duration;
    public static event Action<bool>? OnStatusChange;

    // the resume the host reports right after start-up is the same return creation already measured
    private static bool _measured;

    static AppFocusManager() => RunState.Register(typeof(AppFocusManager), () =>
    {
        status = false;
        duration = 0;
        _measured = false;
        OnStatusChange = null;
    });

    protected override void Awake()
    {
        Refresh(true);
        _measured = true;
    }

    protected override void OnApplicationPause(bool pause) => SetStatus(!pause);

    protected override void OnApplicationQuit() => SetStatus(false);

    public static void SetStatus(bool s)
    {
        if (status == s) return;
        status = s;
        // the listeners still hear of the first resume: the bank pays for the time away then
        if (!(s && _measured)) Refresh(s);
        _measured = false;
        OnStatusChange?.Invoke(status);
    }

    private static void Refresh(bool comingBack)
    {
        long now = WallClock.UnixSeconds;
        if (!comingBack)
        {
            PlayerPrefs.SetInt(Key, (int)now);
            PlayerPrefs.Save();
            return;
        }
        long left = PlayerPrefs.HasKey(Key) ? PlayerPrefs.GetInt(Key) : now;
        // a clock set back gives 0, one far ahead at most the int range (the bank takes four hours of it)
        duration = (int)Math.Clamp(now - left, 0L, int.MaxValue);
        Log.Info($"App opened after {duration} seconds");
    }
}
