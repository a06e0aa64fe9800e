using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Tutorials;
using Utility.Scheduling;

namespace Gearfuse.Services;

/// <summary>The ad unit of a format on each platform.</summary>
#pragma warning disable IDE1006 // the platform's own spelling
public sealed record AdUnitID(string iOS, string Android)
#pragma warning restore IDE1006
{
    /// <summary>The desktop plays the Android build's units.</summary>
    public static implicit operator string(AdUnitID id) => OperatingSystem.IsIOS() ? id.iOS : id.Android;
}

/// <summary>An advertisement being shown: its placement, whether it paid or was clicked, and the caller's callbacks.</summary>
#pragma warning disable IDE1006 // the record's fields keep the names the callers use
public sealed record Ad(string placement, Action? onSuccess, Action? onFail)
#pragma warning restore IDE1006
{
    public bool rewarded;
    public bool clicked;
}

/// <summary>
/// The single owner of advertising and remote configuration. Once initialised it keeps one rewarded
/// advertisement and one interstitial loaded (retrying failed loads after 2, 4 … 64 s), shows a
/// rewarded one when a feature asks under its placement and calls it back, shows an interstitial
/// whenever its timer runs out (after a three-second notice), pauses the game around every
/// advertisement and reports each step to analytics. A ticket in the wallet stands in for a
/// rewarded advertisement.
/// </summary>
public sealed class QuandrelAdsManager : Singleton<QuandrelAdsManager>
{
    public const string PeriodicPlacement = "periodic_interstitial";
    public const string PeriodKey = "interstitial_period";
    public const float ShowDelay = 0.36f;
    public const int QuietSeconds = 60;

    public AdUnitID rewardUnitId = new("house-rewarded-ios", "house-rewarded-android");
    public AdUnitID interstitialUnitId = new("house-interstitial-ios", "house-interstitial-android");
    public int interstitialPeriod = 120;
    public bool autoLoadRewardedAds = true;
    public IRewardsBar? rewardsUI;
    public TouchProvider? touchProvider;
    public AdBreakNotification? adBreakNotification;
    public int retryAttempt;
    public TimedBool shouldShowInterstitials = false;
    public bool initialized;
    public TimedBool shouldCheck = false.For(1f);
    public Dictionary<string, long> placementCD = new();
    public float interLock;
    public Ad? activeRewardedAd;
    public Ad? activeInterstitialAd;

    /// <summary>The advertising service; the house advertisements unless a test puts another in before initialising.</summary>
    public IAdService service = new HouseAds();

    private bool _ready;
    private bool _paused;
    private bool _fadedOut;
    private bool _started;
    private bool _initializedRemoteConfig;
    private bool _initializedRewardedAds;
    private bool _initializedInterstitialAds;
    private bool _interstitialLoaded;
    private bool _subscribed;

    private static bool _rewardedAdReady;
    private static bool _interstitialReady;
#pragma warning disable IDE1006 // the manager's well-known flag
    private static bool interstitialAvailabilityState;
#pragma warning restore IDE1006

    /// <summary>The advertising service's own user-consent flag.</summary>
    public static bool HasUserConsent { get; private set; }

    static QuandrelAdsManager() => RunState.Register(typeof(QuandrelAdsManager), () =>
    {
        HasUserConsent = false;
        _rewardedAdReady = false;
        _interstitialReady = false;
        interstitialAvailabilityState = false;
    });

#pragma warning disable IDE1006 // the names the rest of the game reads
    public static bool ready => Exists && instance!._ready;
    public static bool paused => Exists && instance!._paused;
#pragma warning restore IDE1006

    public static bool Active
    {
        get => Exists && instance!.Enabled;
        set { if (instance is { } m) m.Enabled = value; }
    }

    /// <summary>A reward can be paid for now: by a ticket in the wallet or by a loaded rewarded advertisement.</summary>
    public static bool IsRewardedAdReady => CanPayReward(Wallet.tickets);

    /// <summary>
    /// The one rule for every offer of a reward: a ticket stands in for an advertisement, so a holder
    /// of <paramref name="tickets"/> can always be offered one; otherwise it takes a loaded advertisement.
    /// </summary>
    public static bool CanPayReward(int tickets) => tickets > 0 || IsRewardedAdLoaded;

    /// <summary>A rewarded advertisement is loaded and the service is ready (tickets aside).</summary>
    public static bool IsRewardedAdLoaded => ready && _rewardedAdReady;

    public static bool IsInterstitialReady => ready && _interstitialReady;

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    private static int Connection => Connectivity.status == Connectivity.Status.Connected ? 1 : 0;

    protected override void OnAwake()
    {
        Unsubscribe();
        _ready = false;
        _paused = false;
        initialized = false;
        _initializedRemoteConfig = false;
        _initializedRewardedAds = false;
        _initializedInterstitialAds = false;
        _rewardedAdReady = false;
        _interstitialReady = false;
        shouldShowInterstitials = false;
        _interstitialLoaded = false;
        retryAttempt = 0;
        placementCD = new Dictionary<string, long>();
        shouldCheck = false.For(1f);
    }

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>Starts the advertising service and remote configuration, once per run.</summary>
    public void Initialize(bool withConsent, string userID)
    {
        if (initialized || _started) return;
        _started = true;
        HasUserConsent = withConsent;
        service.Initialized += OnSdkInitialized;
        // the service is given the device's own identifier; the user identifier is for analytics
        service.Initialize(Environment.MachineName, withConsent, doNotSell: false, creativeDebugger: IsDebugBuild);
        adBreakNotification ??= FindObjectOfType<AdBreakNotification>();
        touchProvider ??= TouchProvider.instance;
        Log.Info("[QUANDREL] Ads manager initialized");
        Log.Info("[QUANDREL] Service platform initialized");
        Log.Info("[QUANDREL] Typed-event analytics collection enabled");
        InitRemoteConfig();
    }

    private void InitRemoteConfig()
    {
        _initializedRemoteConfig = false;
        Log.Info("Initializing remote config...");
        var config = RemoteConfig.Instance;
        config.SetDefaults(new KeyValuePair<string, object>[] { new(PeriodKey, interstitialPeriod) });
        config.SetDefaults(HouseAdSettings.DefaultValues);
        FetchRemoteConfig();
        _initializedRemoteConfig = true;
    }

    /// <summary>Reads the configuration afresh and puts it in force (a missing or damaged file keeps the defaults).</summary>
    public void FetchRemoteConfig()
    {
        Log.Info("Fetching remote config...");
        if (!RemoteConfig.Instance.Fetch()) return;
        RemoteConfig.Instance.Activate();
        Log.Info("Remote config fetched and activated");
    }

    /// <summary>The period in force: the scene's until remote configuration is set up, then the remote value.</summary>
#pragma warning disable IDE1006 // read as the manager's well-known value
    public int dynamicInterstitialPeriod
#pragma warning restore IDE1006
    {
        get
        {
            if (!_initializedRemoteConfig) return interstitialPeriod;
            var c = RemoteConfig.Instance;
            Log.Info("[QUANDREL] Interstitial period: " + c.GetString(PeriodKey));
            // a hostile value must neither wrap nor show an advertisement every frame
            return (int)Math.Clamp(c.GetNumber(PeriodKey), 1d, 31_536_000d);
        }
    }

    private void OnSdkInitialized()
    {
        if (initialized) return;
        initialized = true;
        SetupInterstitials();
        SetupRewarded();
        Subscribe();
        _ready = true;
        _paused = false;
        Log.Info("[QUANDREL] Advertising ready");
    }

    private void SetupInterstitials()
    {
        if (_initializedInterstitialAds) return;
        _initializedInterstitialAds = true;
        ResetInterstitialTimer();
        _interstitialLoaded = false;
        this.Schedule(LoadInterstitial).After(dynamicInterstitialPeriod * 0.5f);
    }

    private void SetupRewarded()
    {
        if (_initializedRewardedAds) return;
        _initializedRewardedAds = true;
        if (autoLoadRewardedAds) LoadRewarded();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        service.Loaded += OnLoaded;
        service.LoadFailed += OnLoadFailed;
        service.DisplayFailed += OnDisplayFailed;
        service.Clicked += OnClicked;
        service.Hidden += OnHidden;
        service.RewardReceived += OnRewardReceived;
        service.RevenuePaid += OnRevenuePaid;
    }

    private void Unsubscribe()
    {
        service.Initialized -= OnSdkInitialized;
        if (!_subscribed) return;
        _subscribed = false;
        service.Loaded -= OnLoaded;
        service.LoadFailed -= OnLoadFailed;
        service.DisplayFailed -= OnDisplayFailed;
        service.Clicked -= OnClicked;
        service.Hidden -= OnHidden;
        service.RewardReceived -= OnRewardReceived;
        service.RevenuePaid -= OnRevenuePaid;
    }

    public void LoadRewarded() => service.Load(AdFormat.Rewarded, rewardUnitId);

    public void LoadInterstitial() => service.Load(AdFormat.Interstitial, interstitialUnitId);

    /// <summary>The wait before the next load after <paramref name="attempt"/> consecutive failures: 2, 4 … 64 s.</summary>
    public static float RetryDelay(int attempt) => MathF.Min(MathF.Pow(2f, Math.Clamp(attempt, 0, 7)), 64f);

    private void OnLoaded(AdFormat format, string unit)
    {
        if (format == AdFormat.Rewarded)
        {
            _rewardedAdReady = true;
            rewardsUI?.Init();
            retryAttempt = 0;
        }
        else if (format == AdFormat.Interstitial)
        {
            retryAttempt = 0;
            _interstitialLoaded = true;
            _interstitialReady = true;
            interstitialAvailabilityState = true;
        }
    }

    private void OnLoadFailed(AdFormat format, string unit, string error)
    {
        Action load;
        if (format == AdFormat.Rewarded)
        {
            Log.Info($"[QUANDREL] Rewarded Ad failed to load: {error}");
            load = LoadRewarded;
        }
        else if (format == AdFormat.Interstitial)
        {
            Log.Info($"[QUANDREL] Interstitial failed to load: {error}");
            Resume();
            load = LoadInterstitial;
        }
        else return;
        retryAttempt++;
        float delay = RetryDelay(retryAttempt);
        Log.Info($"[QUANDREL] Next load in {delay:0} s");
        this.Schedule(() => load()).After(delay);
    }

    protected override void Update()
    {
        if (!_ready) return;
        if (Enabled && !_paused)
        {
            if (shouldShowInterstitials.OnUpdate())
            {
                ShowInterstitialAd(PeriodicPlacement, null, null);
                ResetInterstitialTimer();
            }
            float left = shouldShowInterstitials.left;
            const float n = AdBreakNotification.NOTIFICATION_TIME;
            interLock = Math.Clamp((n - left) / n, 0f, 1f);
            if (adBreakNotification is { IsDestroyed: true }) adBreakNotification = null;
            if (Tutorial.IsIntroduced && left < n) adBreakNotification?.Drive(interLock);
            else adBreakNotification?.FadeOut();
        }
        if (shouldCheck.OnUpdate())
        {
            shouldCheck = false.For(1f);
            _rewardedAdReady = service.IsReady(AdFormat.Rewarded, rewardUnitId);
            _interstitialReady = _interstitialLoaded && service.IsReady(AdFormat.Interstitial, interstitialUnitId);
        }
    }

    /// <summary>
    /// Shows a rewarded advertisement under a placement. A switched-off manager grants the reward
    /// outright and a ticket is spent in its place; otherwise, with none ready, it fails at once.
    /// </summary>
    public static void ShowRewardedAd(string placement, Action? onSuccess, Action? onFail)
    {
        var m = instance;
        bool switchedOff = m is { Enabled: false };
        if (switchedOff || Wallet.UseTicket())
        {
            Log.Info($"[QUANDREL] Rewarded ad for {placement} replaced by {(switchedOff ? "the switched-off manager" : "a ticket")}");
            onSuccess?.Invoke();
            return;
        }
        if (m is null)
        {
            onFail?.Invoke();
            return;
        }
        m.RequestRewarded(placement, onSuccess, onFail);
    }

    private void RequestRewarded(string placement, Action? onSuccess, Action? onFail)
    {
        long now = WallClock.UnixSeconds;
        long q = placementCD.TryGetValue(placement, out long v) ? v : 0;
        bool reported = false;
        bool available = IsRewardedAdReady;
        if (q == 0 || q < now)
        {
            SendAdEvent("video_ads_available", "rewarded", placement, available ? "success" : "not_available");
            reported = true;
        }
        if (available)
        {
            activeRewardedAd = new Ad(placement, onSuccess, onFail);
            SendAdEvent("video_ads_started", "rewarded", placement, "start");
            Pause(true);
            MergeSystem.Release();
            placementCD[placement] = 0;
            _rewardedAdReady = false; // the service hands out what it loaded
            this.Schedule(() => service.Show(AdFormat.Rewarded, rewardUnitId, placement)).After(ShowDelay);
            return;
        }
        Log.Info($"[QUANDREL] Rewarded ad requested for {placement}: none ready");
        onFail?.Invoke();
        if (reported) placementCD[placement] = now + QuietSeconds;
    }

    /// <summary>Shows an interstitial when the tutorial's introduction is over, the manager runs and one is ready.</summary>
    public static void ShowInterstitialAd(string placement, Action? onSuccess, Action? onFail)
    {
        var m = instance;
        if (m is null || !Tutorial.IsIntroduced || !m.Enabled || m._paused) return;
        if (interstitialAvailabilityState)
        {
            SendAdEvent("video_ads_available", "interstitial", placement, IsInterstitialReady ? "success" : "not_available");
            interstitialAvailabilityState = IsInterstitialReady;
        }
        if (!IsInterstitialReady)
        {
            onFail?.Invoke();
            return;
        }
        m.activeInterstitialAd = new Ad(placement, onSuccess, onFail);
        SendAdEvent("video_ads_started", "interstitial", placement, "start");
        m.Pause(true);
        MergeSystem.Release();
        m._interstitialLoaded = false;
        _interstitialReady = false;
        m.Schedule(() => m.service.Show(AdFormat.Interstitial, m.interstitialUnitId, placement)).After(ShowDelay);
    }

    private static void SendAdEvent(string name, string type, string placement, string result) =>
        QuandrelAnalytics.SendEvent(name, ("ad_type", type), ("placement", placement), ("result", result), ("connection", Connection));

    private void OnDisplayFailed(AdInfo info, string error)
    {
        Log.Info($"[QUANDREL] {info.Format} ad failed to display: {error}");
        if (info.Format == AdFormat.Rewarded)
        {
            var ad = activeRewardedAd;
            SendAdEvent("video_ads_started", "rewarded", ad?.placement ?? info.Placement, "cancel");
            Resume();
            LoadRewarded();
            activeRewardedAd = null;
            ad?.onFail?.Invoke();
        }
        else if (info.Format == AdFormat.Interstitial)
        {
            SendAdEvent("video_ads_started", "interstitial", activeInterstitialAd?.placement ?? info.Placement, "cancel");
            activeInterstitialAd = null;
            Resume();
            LoadInterstitial();
        }
    }

    private void OnRewardReceived(AdInfo info)
    {
        if (activeRewardedAd is not { } ad) return;
        ad.rewarded = true;
        if (!ad.clicked) SendAdEvent("video_ads_watch", "rewarded", ad.placement, "watched");
        ResetInterstitialTimer();
        ad.onSuccess?.Invoke();
    }

    private void OnClicked(AdInfo info)
    {
        if (info.Format == AdFormat.Rewarded)
        {
            if (activeRewardedAd is not { rewarded: true, clicked: false } ad) return;
            SendAdEvent("video_ads_watch", "rewarded", ad.placement, "clicked");
            ad.clicked = true;
        }
        else if (info.Format == AdFormat.Interstitial)
        {
            if (activeInterstitialAd is not { clicked: false } ad) return;
            SendAdEvent("video_ads_watch", "interstitial", ad.placement, "clicked");
            ad.clicked = true;
        }
    }

    private void OnHidden(AdInfo info)
    {
        if (info.Format == AdFormat.Rewarded)
        {
            var ad = activeRewardedAd;
            activeRewardedAd = null;
            if (ad is null) return;
            if (!ad.rewarded)
            {
                SendAdEvent("video_ads_watch", "rewarded", ad.placement, "canceled");
                ad.onFail?.Invoke();
            }
            Resume();
            LoadRewarded();
        }
        else if (info.Format == AdFormat.Interstitial)
        {
            var ad = activeInterstitialAd;
            activeInterstitialAd = null;
            if (ad is null) return;
            if (!ad.clicked) SendAdEvent("video_ads_watch", "interstitial", ad.placement, "watched");
            ResetInterstitialTimer();
            Resume();
            LoadInterstitial();
        }
    }

    private void OnRevenuePaid(AdInfo info)
    {
        if (!(info.Revenue >= 0d)) return;
        var args = new (string?, object?)[]
        {
            ("adUnitIdentifier", info.AdUnitIdentifier), ("currency", "USD"), ("networkName", info.NetworkName),
            ("value", info.Revenue), ("location", service.CountryCode),
        };
        // the typed-event and attribution services are log lines on the desktop
        Log.Info("[QUANDREL] typed event:purchase " + QuandrelAnalytics.Json(args));
        Log.Info("[QUANDREL] attribution ad revenue " + QuandrelAnalytics.Json(new (string?, object?)[]
        {
            ("network", info.NetworkName), ("mediation", "house"), ("amount", info.Revenue), ("currency", "USD"),
            ("ad_unit", info.AdUnitIdentifier), ("ad_type", info.FormatName), ("placement", info.Placement), ("country", service.CountryCode),
        }));
    }

    /// <summary>
    /// Pauses the game: around an advertisement the screen fades out and then the game slows, its
    /// cameras stop and its interface takes no touches; a full-screen flow only stops the interstitials.
    /// </summary>
    public void Pause(bool beforeAds)
    {
        _paused = true;
        if (!beforeAds) return;
        _fadedOut = true;
        if (Fade.instance is null)
        {
            Darken();
            return;
        }
        Fade.Out(0.25f);
        Fade.WhenDone(Darken);
    }

    // the fade may end after the advertisement already failed and the game resumed
    private void Darken()
    {
        if (!_paused || !_fadedOut) return;
        Time.TimeScale = 0.5f;
        SetCameras(false);
        SetInterface(false);
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        // only a screen that faded out for an advertisement fades back in (a failed load must not flash it)
        if (_fadedOut) Fade.In(0.25f);
        _fadedOut = false;
        SetCameras(true);
        _paused = false;
        SetInterface(true);
    }

    private static void SetCameras(bool on)
    {
        if (Globals.MainCam is { IsDestroyed: false } main) main.Enabled = on;
        if (Globals.MergeCam is { IsDestroyed: false } merge) merge.Enabled = on;
    }

    private void SetInterface(bool on)
    {
        if (touchProvider is null || touchProvider.IsDestroyed) touchProvider = TouchProvider.instance;
        if (touchProvider is null) return;
        var group = touchProvider.GameObject.GetComponent<AlphaGroup>() ?? touchProvider.GameObject.AddComponent<AlphaGroup>();
        group.Interactable = on;
    }

    public void ResetInterstitialTimer() => shouldShowInterstitials = false.For(dynamicInterstitialPeriod);

    /// <summary>Takes <paramref name="t"/> seconds off the time left (a race's length); at or below zero it is due next frame.</summary>
    public void DeductInterstitialTimer(float t) => shouldShowInterstitials = false.For(MathF.Max(shouldShowInterstitials.left - t, 0f));

    public static void RegisterRewardsUI(IRewardsBar ui)
    {
        if (instance is { } m) m.rewardsUI = ui;
    }

    public static void RegisterAdBreakNotification(AdBreakNotification abn)
    {
        if (instance is { } m) m.adBreakNotification = abn;
    }
}

/// <summary>The timed-reward bar as the ads manager sees it: told when a rewarded advertisement has loaded.</summary>
public interface IRewardsBar
{
    void Init();
}
