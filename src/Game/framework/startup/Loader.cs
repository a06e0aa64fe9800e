using Cog;
using Gearfuse.Services;
using Utility.Scheduling;

namespace Gearfuse.Framework;

/// <summary>
/// The start-up scene's driver: applies the performance tier, runs the consent flow, asks for the
/// application identity (falling back to the stored client identifier), starts advertising and
/// analytics, and loads the merge scene half a second later.
/// </summary>
public sealed class Loader : Behaviour
{
    public const string ClientIdKey = "Quandrel.CUID";
    public const string MergeScene = "Merge";

    /// <summary>Set once the consent flow has finished; a later loader skips the start-up work.</summary>
    public static bool initialized;

    static Loader() => RunState.Register(typeof(Loader), () => initialized = false);

    protected override void Awake()
    {
        if (initialized) return;
        var tier = Performance.Tier;
        Log.Info($"[QUANDREL] PerformanceTier: {tier}");
        Screen.SleepTimeout = Screen.NeverSleep;
        switch (tier)
        {
            case PerformanceTier.Low:
                Application.TargetFrameRate = 30;
                QualitySettings.Shadows = ShadowQuality.Disable;
                break;
            case PerformanceTier.Medium:
                Application.TargetFrameRate = 60;
                QualitySettings.Shadows = ShadowQuality.Disable;
                break;
            default:
                Application.TargetFrameRate = 60;
                QualitySettings.Shadows = ShadowQuality.HardOnly;
                break;
        }
    }

    protected override void Start()
    {
        if (initialized) return;
        AcquireConsent();
    }

    public void AcquireConsent()
    {
        Log.Info("[QUANDREL] Initializing...");
        var manager = UserConsentManager.Instance;
        manager.StartFlow(() => OnAfterConsent(manager.GdprConsent));
    }

    public void OnAfterConsent(bool consent)
    {
        initialized = true;
        ApplicationIdentity.Completed += result =>
        {
            string id = HandOver(result, consent);
            Log.Info($"[QUANDREL] Ads consent: {QuandrelAdsManager.HasUserConsent}, user: {id}. Loading Merge scene...");
            Job.Schedule(() => SceneManager.LoadScene(MergeScene)).After(0.5f);
        };
        _ = ApplicationIdentity.RequestAsync();
    }

    /// <summary>After the player changed consent in the settings: asks for the identity again and hands over anew.</summary>
    public static void ResetConsent(bool consent)
    {
        ApplicationIdentity.Completed += result =>
        {
            HandOver(result, consent);
            Log.Info($"[QUANDREL] Ads consent: {QuandrelAdsManager.HasUserConsent}");
        };
        _ = ApplicationIdentity.RequestAsync();
    }

    /// <summary>Picks and logs the user identifier, then starts advertising and analytics with it.</summary>
    private static string HandOver(IOperationResult<string> result, bool consent)
    {
        string id;
        if (result.IsSuccess && !string.IsNullOrEmpty(result.Result))
        {
            id = result.Result!;
            Log.Info("[QUANDREL] App Set ID: " + id);
        }
        else
        {
            id = GetCUID();
            Log.Info("[QUANDREL] App identity retrieval failed, resuming without App Set ID...");
        }
        QuandrelAdsManager.instance?.Initialize(consent, id);
        QuandrelAnalytics.Initialize(consent, id);
        return id;
    }

    /// <summary>The locally stored client identifier, made (and written to disk at once) on first use.</summary>
    public static string GetCUID()
    {
        if (PlayerPrefs.HasKey(ClientIdKey)) return PlayerPrefs.GetString(ClientIdKey);
        string id = Guid.NewGuid().ToString("D");
        PlayerPrefs.SetString(ClientIdKey, id);
        PlayerPrefs.Save();
        return id;
    }
}
