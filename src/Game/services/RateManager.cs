using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Tutorials;
using Utility.Scheduling;

namespace Gearfuse.Services;

/// <summary>
/// Asks for a store rating once the car has grown (engine, wheels and body tiers above 12 in all).
/// Five stars send the player to the store page; fewer are only recorded; closing the panel asks
/// again a rating period (a day) later, across restarts too.
/// </summary>
public sealed class RateManager : Behaviour
{
    public enum Status
    {
        NotYetRated = 0,
        Closed = -1,
        FiveStars = 99,
        BadFeedback = -99,
    }

#pragma warning disable IDE1006 // the store prefix's well-known name
    public const string key = "rating-v1.00";
#pragma warning restore IDE1006
    public const string StatusKey = key + ".status";
    public const string CloseTimeKey = key + ".closeTime";
    public const string PeriodKey = "config.ratePeriod";
    public const int DefaultPeriod = 86400;
    public const string StorePackage = QuandrelAnalytics.StorePackage;
    public const string AppStoreId = "6470000000";

    public bool isShown;
    public Appear? panel;
    public TouchGuard? guard;
    public TapButton? rateButton;
    public TapButton? closeButton;
    public Stars? stars;

    private static long Now => WallClock.UnixSeconds;

    public static Status Stored => (Status)PlayerPrefs.GetInt(StatusKey, 0);

    protected override void Start()
    {
        if (rateButton is not null)
        {
            rateButton.OnButtonPress += Rate;
            if (stars is not null) rateButton.Checks += stars.CanRate;
        }
        if (closeButton is not null) closeButton.OnButtonPress += Hide;
        ReloadPopupTimer();
    }

    // the rate button is pressable only while a star is chosen
    protected override void Update()
    {
        if (!isShown || rateButton is null || stars is null) return;
        if (!stars.selected && stars.value <= 0) rateButton.state = TapButton.State.Disabled;
        else if (rateButton.state == TapButton.State.Disabled) rateButton.state = TapButton.State.Released;
    }

    public void ReloadPopupTimer()
    {
        if (Stored != Status.Closed) return;
        long close = PlayerPrefs.HasKey(CloseTimeKey) ? PlayerPrefs.GetInt(CloseTimeKey) : Now;
        int period = PlayerPrefs.GetInt(PeriodKey, DefaultPeriod);
        long d = Math.Max(close + period - Now, 0L);
        Log.Info($"Rate left: {d}");
        // every start and every close schedules one; a second Show finds the panel up and does nothing
        this.Schedule(Show).After(d);
    }

    /// <summary>A listener of the car's upgrades: a big enough car brings the prompt 1.5 s later.</summary>
    public void OnUpgrade(UpgradeSystem upgrader)
    {
        var s = upgrader.status;
        if (Tutorial.IsIntroduced && s.engine + s.wheels + s.body > 12) this.Schedule(DisplayPopup).After(1.5f);
    }

    public void DisplayPopup()
    {
        if (!Tutorial.IsIntroduced) return;
        var status = Stored;
        Log.Info($"Rate status: {status}");
        if (status == Status.NotYetRated) Show();
        else if (status == Status.Closed) ReloadPopupTimer();
    }

    public void Show()
    {
        if (isShown) return;
        isShown = true;
        Log.Info("Showing rate popup");
        if (guard is not null) guard.Enabled = true;
        if (rateButton is not null) rateButton.state = TapButton.State.Disabled;
        stars?.Clear();
        // the guard darkens the screen behind (its overlay fades to its dimming); the panel follows
        this.Schedule(() =>
        {
            if (!isShown) return;
            stars?.Pop(5);
            if (panel is null) return;
            panel.onFinish.Add(() => stars?.Setup());
            panel.Enabled = true;
        }).After(0.2f);
    }

    /// <summary>The rate button (pressable once a star is chosen).</summary>
    public void Rate()
    {
        int value = stars?.value ?? 0;
        if (value <= 0) return;
        SoundManager.Play("Rate.Success");
        if (value == 5)
        {
            PlayerPrefs.SetInt(StatusKey, (int)Status.FiveStars);
            this.Schedule(OpenGooglePlayStorePage).After(0.5f);
        }
        else PlayerPrefs.SetInt(StatusKey, (int)Status.BadFeedback);
        QuandrelAnalytics.SendEvent("rate_us", ("rate_result", value));
        Hide(true);
    }

    /// <summary>The panel's close button: asks again one rating period later.</summary>
    public void Hide() => Hide(false);

    public void Hide(bool auto)
    {
        if (!isShown) return;
        isShown = false;
        if (!auto)
        {
            PlayerPrefs.SetInt(StatusKey, (int)Status.Closed);
            PlayerPrefs.SetInt(CloseTimeKey, (int)Now);
            QuandrelAnalytics.SendEvent("rate_us", ("rate_result", 0));
            DisplayPopup();
        }
        if (panel is not null) panel.Enabled = false;
        this.Schedule(() =>
        {
            if (guard is not null && !isShown) guard.Enabled = false;
        }).After(0.2f);
    }

    public void Reset()
    {
        PlayerPrefs.SetInt(StatusKey, (int)Status.NotYetRated);
        PlayerPrefs.SetInt(CloseTimeKey, (int)Now);
    }

    public void OpenGooglePlayStorePage()
    {
        string query = "?id=" + Uri.EscapeDataString(StorePackage) + "&showAllReviews=true";
        if (!Platform.OpenURL("market://details" + query)) Platform.OpenURL("https://play.google.com/store/apps/details" + query);
    }

    public void OpenAppStorePage()
    {
        if (!Platform.OpenURL("itms-apps://itunes.apple.com/app/" + AppStoreId)) Platform.OpenURL("https://apps.apple.com/app/" + AppStoreId);
    }
}

/// <summary>
/// Opening addresses outside the game. This build opens nothing: it logs the address, so no run
/// ever leaves the machine; the store's deep link counts as not opened, so the web page is asked next.
/// </summary>
public static class Platform
{
    public static bool OpenURL(string url)
    {
        bool web = url.StartsWith("https://", StringComparison.Ordinal);
        Log.Info($"Open URL requested: {url} (not opened: this build opens no addresses)");
        return web;
    }
}

/// <summary>The rating's star row: a press along it chooses 1 to 5 stars.</summary>
public sealed class Stars : TouchReceiver
{
    public int value;
    public Image[] stars = Array.Empty<Image>();
    public Color offColor = new(1f, 1f, 1f, 0.35f);
    public Color onColor = Color.FromHex(0xFFB23F);
    public bool selected;
    public float start, end, width;

    protected override void Start()
    {
        selected = false;
        value = 0;
    }

    public void Clear()
    {
        value = 0;
        selected = false;
        for (int i = 0; i < stars.Length; i++) Toggle(i, false);
    }

    public void Setup()
    {
        if (stars.Length == 0) return;
        var first = GenerateHitBox(stars[0].Rect());
        var last = GenerateHitBox(stars[^1].Rect());
        start = first.XMin;
        end = last.XMax;
        width = end - start;
        Log.Info($"{end} - {start} = {width}");
    }

    public override bool Await(Vector2 touchPoint, TouchEvent touchEvent)
    {
        selected = value > 0;
        if (touchEvent != TouchEvent.Press || !hitBox.Contains(touchPoint)) return false;
        if (width <= 0f) Setup();
        Choose(touchPoint.X);
        return true;
    }

    /// <summary>Stars for a press at <paramref name="x"/> (centred touch coordinates): 1 just right of the first star's edge, 5 at the fifth's right edge.</summary>
    public void Choose(float x)
    {
        float f = width > 0f ? Math.Clamp((x - start) / width, 0f, 1f) : 0f;
        value = Math.Min((int)MathF.Round(f * 5f + 0.5f, MidpointRounding.ToEven), 5);
        if (f <= 0f) value = 0;
        Log.Info(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < stars.Length; i++) Toggle(i, i < value);
        VibrationManager.Click();
        selected = value > 0;
    }

    public void Toggle(int idx, bool on)
    {
        if (idx < 0 || idx >= stars.Length) return;
        var s = stars[idx];
        s.Color = on ? onColor : offColor;
        Tweens.Complete(s.Transform);
        if (on) s.Transform.PunchScale(new Vector3(0.1f), 0.2f, 1, 0.5f);
    }

    public void Pop(int count)
    {
        for (int i = 0; i < Math.Min(count, stars.Length); i++)
        {
            var t = stars[i].Transform;
            Tweens.Complete(t);
            t.PunchScale(new Vector3(0.2f), 0.3f, 1, 0.5f).Delay(0.2f + 0.1f * i);
        }
    }

    public void CanRate(Condition c) => c.And(selected || value > 0);
}
