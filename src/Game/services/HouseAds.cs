using Cog;
using Utility.Scheduling;

namespace Gearfuse.Services;

/// <summary>
/// The stand-in's settings, read from remote configuration so tests and scripted runs can drive every
/// branch: the share of loads that fill, how many loads and shows fail first, how long a load takes
/// and how long the card counts down before it can be closed (and, for a rewarded one, pays).
/// </summary>
public readonly record struct HouseAdSettings(double FillRate, int LoadFailures, int DisplayFailures, float LoadSeconds, float Countdown)
{
    public const string FillRateKey = "house_ads_fill_rate";
    public const string LoadFailuresKey = "house_ads_load_failures";
    public const string DisplayFailuresKey = "house_ads_display_failures";
    public const string LoadSecondsKey = "house_ads_load_seconds";
    public const string CountdownKey = "house_ads_countdown";

    public static HouseAdSettings Defaults { get; } = new(1d, 0, 0, 1f, 5f);

    public static IEnumerable<KeyValuePair<string, object>> DefaultValues => new KeyValuePair<string, object>[]
    {
        new(FillRateKey, Defaults.FillRate),
        new(LoadFailuresKey, Defaults.LoadFailures),
        new(DisplayFailuresKey, Defaults.DisplayFailures),
        new(LoadSecondsKey, Defaults.LoadSeconds),
        new(CountdownKey, Defaults.Countdown),
    };

    /// <summary>The values in force, each brought into its range (a hostile file cannot stall the game).</summary>
    public static HouseAdSettings From(RemoteConfig c) => new(
        Math.Clamp(c.GetNumber(FillRateKey), 0d, 1d),
        (int)Math.Clamp(c.GetNumber(LoadFailuresKey), 0d, 1_000_000d),
        (int)Math.Clamp(c.GetNumber(DisplayFailuresKey), 0d, 1_000_000d),
        (float)Math.Clamp(c.GetNumber(LoadSecondsKey), 0d, 60d),
        (float)Math.Clamp(c.GetNumber(CountdownKey), 0.5d, 60d));
}

/// <summary>
/// "House" advertisements: the game advertises itself on a full-screen card it draws
/// (<see cref="HouseAdCard"/>), with the notifications a mediation service gives. No network is
/// involved; a load takes a moment and fills or fails as the settings say.
/// </summary>
public sealed class HouseAds : IAdService
{
    public const string NetworkName = "House";

    private readonly Func<HouseAdSettings> _settings;
    private readonly Random _random = new(1);
    private readonly HashSet<AdFormat> _loaded = new();
    private readonly HashSet<AdFormat> _loading = new();
    private int _loadFailures;
    private int _displayFailures;
    private bool _initialized;
    private bool _consent, _doNotSell;
    private readonly Queue<string> _events = new();

    public HouseAds(Func<HouseAdSettings>? settings = null) => _settings = settings ?? (() => HouseAdSettings.From(RemoteConfig.Instance));

    public event Action? Initialized;
    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, string>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdInfo, string>? DisplayFailed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? RewardReceived;
    public event Action<AdInfo>? RevenuePaid;

    public string CountryCode => "US";

    /// <summary>How many of the last notifications the debugging screen lists.</summary>
    public const int EventsKept = 10;

    /// <summary>Whether the card is up (an advertisement is being shown).</summary>
    public bool Showing { get; private set; }

    public void Initialize(string userId, bool hasUserConsent, bool doNotSell, bool creativeDebugger)
    {
        if (_initialized) return;
        _initialized = true;
        _consent = hasUserConsent;
        _doNotSell = doNotSell;
        Log.Info($"[HouseAds] initialising (consent {hasUserConsent}, do not sell {doNotSell})");
        // the service answers on a later frame, as a real one would
        Job.Schedule(() =>
        {
            Note("initialised");
            Initialized?.Invoke();
        }).NextFrame();
    }

    public void Load(AdFormat format, string adUnit)
    {
        if (_loaded.Contains(format) || !_loading.Add(format)) return;
        Note($"{format} load started");
        var s = _settings();
        Job.Schedule(() =>
        {
            _loading.Remove(format);
            var now = _settings();
            if (_loadFailures < now.LoadFailures)
            {
                _loadFailures++;
                Fail(format, adUnit, $"no fill (scripted failure {_loadFailures} of {now.LoadFailures})");
                return;
            }
            if (now.FillRate < 1d && (now.FillRate <= 0d || _random.NextDouble() >= now.FillRate))
            {
                Fail(format, adUnit, "no fill");
                return;
            }
            _loaded.Add(format);
            Note($"{format} loaded");
            Loaded?.Invoke(format, adUnit);
        }).After(s.LoadSeconds);
    }

    private void Fail(AdFormat format, string adUnit, string error)
    {
        Note($"{format} load failed: {error}");
        LoadFailed?.Invoke(format, adUnit, error);
    }

    public bool IsReady(AdFormat format, string adUnit) => _loaded.Contains(format);

    public void Show(AdFormat format, string adUnit, string placement)
    {
        var info = new AdInfo(adUnit, format, placement, NetworkName, 0d);
        if (!_loaded.Remove(format))
        {
            DisplayFailedWith(info, "no advertisement loaded");
            return;
        }
        var s = _settings();
        if (_displayFailures < s.DisplayFailures)
        {
            _displayFailures++;
            DisplayFailedWith(info, $"scripted display failure {_displayFailures} of {s.DisplayFailures}");
            return;
        }
        var card = EngineObject.FindObjectOfType<HouseAdCard>();
        if (card is null || Showing)
        {
            DisplayFailedWith(info, card is null ? "this screen has no advertisement card" : "an advertisement is already showing");
            return;
        }
        Showing = true;
        card.Present(format, s.Countdown,
            onClick: () =>
            {
                Note($"{format} clicked ({placement})");
                Clicked?.Invoke(info);
            },
            onCountdownEnd: () =>
            {
                if (format != AdFormat.Rewarded) return;
                Note($"reward granted ({placement})");
                RewardReceived?.Invoke(info);
            },
            onClose: () =>
            {
                Showing = false;
                Note($"{format} closed ({placement})");
                Hidden?.Invoke(info);
            });
        Note($"{format} shown ({placement})");
        Displayed?.Invoke(info);
        // a house advertisement earns nothing, but the impression is reported all the same
        RevenuePaid?.Invoke(info);
    }

    private void DisplayFailedWith(AdInfo info, string error)
    {
        Note($"{info.Format} failed to show: {error}");
        DisplayFailed?.Invoke(info, error);
    }

    // the debugging screen's list: what happened, when (game time), newest last
    private void Note(string what)
    {
        _events.Enqueue($"{Time.UnscaledSeconds,7:0.0} s  {what}");
        while (_events.Count > EventsKept) _events.Dequeue();
    }

    /// <summary>The last notifications, oldest first.</summary>
    public IReadOnlyCollection<string> LastEvents => _events;

    /// <summary>The state the debugging screen lists, one line each.</summary>
    public IEnumerable<string> Describe()
    {
        var s = _settings();
        yield return $"Service: house advertisements, {(_initialized ? "initialised" : "not initialised")}";
        yield return $"Consent: {(_consent ? "given" : "not given")}, do not sell: {(_doNotSell ? "on" : "off")}";
        foreach (var f in new[] { AdFormat.Rewarded, AdFormat.Interstitial })
            yield return $"{f}: {(_loaded.Contains(f) ? "ready" : _loading.Contains(f) ? "loading" : "not loaded")}";
        yield return $"Showing: {(Showing ? "yes" : "no")}";
        yield return $"Fill rate: {s.FillRate:0.##}, load time {s.LoadSeconds:0.#} s, countdown {s.Countdown:0.#} s";
        yield return $"Scripted failures: loads {_loadFailures} of {s.LoadFailures}, shows {_displayFailures} of {s.DisplayFailures}";
    }

    /// <summary>Opens the debugging screen of this screen, if it has one.</summary>
    public void ShowMediationDebugger()
    {
        var screen = EngineObject.FindObjectOfType<HouseAdDebugger>();
        if (screen is null)
        {
            Log.Info("[HouseAds] this screen has no debugging screen");
            return;
        }
        screen.Open(this);
    }
}
