using System.Collections;
using System.Numerics;
using Cog;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Services;
using Utility.Scheduling;

namespace Gearfuse.Race;

/// <summary>
/// The wait between races: a badge over the race button counting down the time left, swallowing
/// touches on the button meanwhile and offering to skip the wait for a rewarded advertisement (its
/// sticker shows and pulses while one can be paid). The time left lives in "RaceCooldown" (−1 when
/// no cooldown runs), so it survives the garage trip, the background and a restart, and the time the
/// game was away counts.
/// </summary>
public sealed class Cooldown : Behaviour
{
    public const string Key = "RaceCooldown";

    /// <summary>Away time counts up to this many seconds.</summary>
    public const int MaxAway = 2880;

    public Text? timer;
    public Transform? adSticker;
    public TapArea? responder;
    public TouchSink? sink;
    public TapButton? button;
    public int duration = 60;

    /// <summary>Turns true when the wait is over; a stopped counter never does (infinite time left).</summary>
    public TimedBool counter = false.For(0f);

    public Routine? checkAdReady;

    private bool _stickerShown;

    /// <summary>Whether a cooldown is counting down now.</summary>
    public bool Running => Enabled;

    /// <summary>Seconds left, or infinity when stopped.</summary>
    public float TimeLeft => counter.left;

    protected override void Awake()
    {
        Enabled = false;
        Transform.LocalScale = Vector3.Zero;
        AppFocusManager.OnStatusChange += PassTime;
    }

    protected override void OnDestroy() => AppFocusManager.OnStatusChange -= PassTime;

    /// <summary>A full cooldown, as after every race.</summary>
    public void Begin() => Begin(duration - 1);

    public void Begin(float d)
    {
        Log.Info($"Cooldown: {d}");
        if (!GameObject.ActiveInHierarchy) return;
        counter = false.For(d);
        Enabled = true;
        // stored at once, so a quit before the next save (in the middle of an advertisement, whose
        // focus change stores nothing) still finds the wait at the next start
        PlayerPrefs.SetFloat(Key, d);
        // the first display is the full wait: 59 s left reads 01:00
        if (timer is not null) timer.Value = ConvertSecondsToHhMm(d);
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        if (adSticker is not null)
        {
            Tweens.Kill(adSticker);
            adSticker.LocalScale = Vector3.Zero;
            adSticker.ScaleTo(Vector3.One, 0.2f).Ease(Ease.OutQuad).Delay(0.1f);
        }
        StopRoutine(checkAdReady);
        checkAdReady = StartRoutine(CheckAdReady());
        if (sink is not null) sink.Enabled = true;
    }

    // the sticker offers the skip only while an advertisement (or a ticket) can pay for it
    private IEnumerator CheckAdReady()
    {
        ShowSticker(false);
        var second = new WaitSeconds(1f);
        while (true)
        {
            yield return second;
            ShowSticker(QuandrelAdsManager.IsRewardedAdReady);
        }
    }

    private void ShowSticker(bool on)
    {
        _stickerShown = on;
        if (adSticker is not null && adSticker.GameObject.ActiveSelf != on) adSticker.GameObject.SetActive(on);
    }

    protected override void Update()
    {
        if (QuandrelAdsManager.paused) return;
        if (counter.OnUpdate())
        {
            Stop();
            return;
        }
        if (timer is not null) timer.Value = ConvertSecondsToHhMm(counter.left);
        if (_stickerShown && adSticker is not null) adSticker.LocalScale = new Vector3(1f + MathF.Sin(Time.Seconds * 6.2831f) / 20f);
    }

    /// <summary>"01:00" for 59.3 s left: whole minutes and seconds of the time left plus one, two digits each.</summary>
    public static string ConvertSecondsToHhMm(float seconds)
    {
        // a hostile or stopped value must not wrap into a negative count
        double s = double.IsNaN(seconds) ? 0d : Math.Clamp((double)seconds + 1d, 0d, 99d * 60d + 59d);
        int minutes = (int)Math.Floor(s / 60d), secs = (int)Math.Floor(s % 60d);
        return $"{minutes:D2}:{secs:D2}";
    }

    /// <summary>Ends the wait and frees the race button.</summary>
    public void Stop()
    {
        counter = false;
        Enabled = false;
        if (PlayerPrefs.HasKey(Key)) PlayerPrefs.SetFloat(Key, -1f);
        if (sink is not null) sink.Enabled = false;
        button?.Build();
        Tweens.Kill(Transform);
        Transform.ScaleTo(Vector3.Zero, 0.1f).Ease(Ease.OutQuad).Delay(0.1f);
        StopRoutine(checkAdReady);
        checkAdReady = null;
        _stickerShown = false;
    }

    /// <summary>Stores the time left (−1 when stopped) for the garage trip and the background.</summary>
    public void Save()
    {
        float stored = Left;
        PlayerPrefs.SetFloat(Key, stored);
        PlayerPrefs.Save();
        Log.Info($"Saving cooldown: {stored}");
    }

    /// <summary>Carries on from the stored time left (back from the garage).</summary>
    public void Resume()
    {
        Enabled = false;
        float d = Stored();
        if (d > 0f) Begin(d);
        else Stop();
    }

    /// <summary>The badge's skip: a rewarded advertisement ends the wait and starts the race search at once.</summary>
    public void StopWithAds()
    {
        string placement = GameObject.Name.ToLowerInvariant() + "_unlock";
        QuandrelAdsManager.ShowRewardedAd(placement, () =>
        {
            Stop();
            button?.Press();
            button?.Release(true);
        }, null);
    }

    /// <summary>Leaving stores the time left; coming back takes the time away off it.</summary>
    public void PassTime(bool isFocused)
    {
        // an advertisement takes the focus: its time is not time away
        if (QuandrelAdsManager.paused) return;
        if (!isFocused)
        {
            Save();
            return;
        }
        Enabled = false;
        int away = Math.Min(AppFocusManager.duration, MaxAway);
        float d = Stored();
        if (d - away > 0f) Begin(d - away);
        else Stop();
    }

    // The time left as it is stored: −1 for a stopped counter.
    private float Left => float.IsInfinity(counter.left) ? -1f : counter.left;

    // The stored time left; without one, what the counter has. A value no cooldown of this game can
    // have (not a number, longer than a full wait) is damage: taken as stopped, or as a full wait,
    // rather than locking racing for good.
    private float Stored()
    {
        if (!PlayerPrefs.HasKey(Key)) return Left;
        float d = PlayerPrefs.GetFloat(Key, Left);
        if (float.IsNaN(d) || d > duration)
        {
            float taken = float.IsNaN(d) ? -1f : duration;
            Log.Warning($"{Key} {d} is not a time left of a {duration} s wait; taken as {taken}");
            d = taken;
        }
        return d;
    }
}
