using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;

namespace Gearfuse.Services;

/// <summary>
/// The owner of advertising. Initialised once per run after consent and the user identifier are
/// known; later calls do nothing. (The house advertisements come with the advertising work.)
/// </summary>
public sealed class QuandrelAdsManager : Singleton<QuandrelAdsManager>
{
    public bool initialized;

    /// <summary>The advertising SDK's own user-consent flag.</summary>
    public static bool HasUserConsent { get; private set; }

    static QuandrelAdsManager() => RunState.Register(typeof(QuandrelAdsManager), () => HasUserConsent = false);

    /// <summary>A reward can be paid for now: by a ticket in the wallet or by a loaded rewarded advertisement.</summary>
    public static bool IsRewardedAdReady => CanPayReward(Wallet.tickets);

    /// <summary>
    /// The one rule for every offer of a reward: a ticket stands in for an advertisement, so a holder
    /// of <paramref name="tickets"/> can always be offered one; otherwise it takes a loaded advertisement.
    /// </summary>
    public static bool CanPayReward(int tickets) => tickets > 0 || IsRewardedAdLoaded;

    /// <summary>A rewarded advertisement is loaded and the SDK is ready (tickets aside).</summary>
    public static bool IsRewardedAdLoaded => false;

    /// <summary>
    /// Shows a rewarded advertisement under a placement and calls back. A ticket in the wallet stands
    /// in for the advertisement (and a switched-off manager grants the reward outright); otherwise,
    /// with none ready, it fails at once.
    /// </summary>
    public static void ShowRewardedAd(string placement, Action onSuccess, Action onFail)
    {
        bool switchedOff = Exists && instance is { Enabled: false };
        if (switchedOff || Wallet.UseTicket())
        {
            Log.Info($"[QUANDREL] Rewarded ad for {placement} replaced by {(switchedOff ? "the switched-off manager" : "a ticket")}");
            onSuccess();
            return;
        }
        Log.Info($"[QUANDREL] Rewarded ad requested for {placement}: none ready");
        onFail();
    }

    public void Initialize(bool withConsent, string userID)
    {
        if (initialized) return;
        initialized = true;
        HasUserConsent = withConsent;
        Log.Info("[QUANDREL] Ads manager initialized");
    }
}
