/*
 * Takes a developer from a button press to a live text view of the advertising state. The press
 * goes to the ads manager's service; the house service then finds the HouseAdDebugger on the
 * current screen and passes itself to Open. While the panel is up, Update keeps rebuilding its
 * texts from that service and from the manager. With no manager, the press ends in a log line.
 */
using System.Text;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;

namespace Gearfuse.Services;

/// <summary>The developer's way into the advertising service's own debugging screen (a button in developer runs).</summary>
public sealed class MediationDebugging : Behaviour
{
    public void ShowMediationDebugger()
    {
        if (QuandrelAdsManager.instance is not { } m)
        {
            Log.Info("[QUANDREL] No ads manager: no debugging screen to show");
            return;
        }
        Log.Info("[QUANDREL] Showing the mediation debugger");
        m.service.ShowMediationDebugger();
    }
}

/// <summary>
/// The house advertisements' debugging screen: what the service has loaded and is showing, its
/// settings and scripted failures, the ads manager's side (ready, paused, retries, the interstitial
/// timer) and the last notifications. It refreshes a few times a second while open.
/// </summary>
public sealed class HouseAdDebugger : Behaviour
{
    public const string CloseName = "Debugger Close";

    public GameObject? panel;
    public Text? state;
    public Text? events;
    public TapButton? close;
    public TouchGuard? guard;

    private HouseAds? _ads;
    private float _refresh;
    /// <summary>
    /// Shared by both texts of a refresh, so each must be turned into a string before the next one
    /// clears it.
    /// </summary>
    private readonly StringBuilder _text = new();

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    protected override void Start()
    {
        // A panel that is already active stays up, so an Open that came before the first frame is
        // not undone.
        if (!IsOpen) panel?.SetActive(false);
        if (close is not null) close.OnButtonPress += Close;
    }

    public void Open(HouseAds ads)
    {
        _ads = ads;
        panel?.SetActive(true);
        if (guard is not null) guard.Enabled = true;
        Refresh();
        Log.Info("[HouseAds] debugging screen opened");
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel?.SetActive(false);
        if (guard is not null) guard.Enabled = false;
        Log.Info("[HouseAds] debugging screen closed");
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // Counts unscaled time, so the pace holds while the game is slowed for an advertisement.
        _refresh -= Time.UnscaledDeltaTime;
        if (_refresh <= 0f) Refresh();
    }

    private void Refresh()
    {
        // Set before the null check, so a panel that is up with no service waits a full interval
        // between tries.
        _refresh = 0.25f;
        if (_ads is null) return;
        if (state is not null) state.Value = Describe(_ads, _text);
        if (events is not null)
        {
            _text.Clear();
            _text.Append("Last events:");
            if (_ads.LastEvents.Count == 0) _text.Append("\n  none yet");
            foreach (var e in _ads.LastEvents) _text.Append('\n').Append(e);
            events.Value = _text.ToString();
        }
    }

    /// <summary>The service's lines, then the ads manager's.</summary>
    public static string Describe(HouseAds ads, StringBuilder? into = null)
    {
        var b = into ?? new StringBuilder();
        // Wipes whatever a passed builder held; callers must not keep text in it.
        b.Clear();
        foreach (var line in ads.Describe()) b.Append(line).Append('\n');
        var m = QuandrelAdsManager.instance;
        if (m is null) b.Append("Ads manager: none");
        else
        {
            b.Append($"Manager: {(QuandrelAdsManager.ready ? "ready" : "not ready")}, {(QuandrelAdsManager.paused ? "paused" : "running")}, {(m.Enabled ? "on" : "off")}\n");
            b.Append($"Rewarded loaded: {(QuandrelAdsManager.IsRewardedAdLoaded ? "yes" : "no")}, interstitial ready: {(QuandrelAdsManager.IsInterstitialReady ? "yes" : "no")}\n");
            // The counter covers both formats, and a load of either resets it. After 3 failures
            // this shows 8 s, the wait used for the latest retry; at 0 it shows 2 s, the wait a
            // first failure would bring.
            b.Append($"Retry attempt: {m.retryAttempt} (next wait {QuandrelAdsManager.RetryDelay(Math.Max(m.retryAttempt, 1)):0} s)\n");
            float left = m.shouldShowInterstitials.left;
            // An infinite time left is given its own words, as it has no seconds to print.
            b.Append(float.IsInfinity(left) ? "Interstitial timer: not running\n" : $"Next interstitial in {left:0} s\n");
            b.Append($"Tickets standing in: {Wallet.tickets}");
        }
        return b.ToString();
    }
}
