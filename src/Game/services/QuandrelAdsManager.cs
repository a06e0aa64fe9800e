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

    /// <summary>A rewarded advertisement can be shown now. The house advertisements are not built yet, so none is.</summary>
    public static bool IsRewardedAdReady => false;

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
