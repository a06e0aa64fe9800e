namespace Gearfuse.Services;

/// <summary>Advertisement formats; banners and medium rectangles only ever report revenue.</summary>
public enum AdFormat
{
    Rewarded,
    Interstitial,
    Banner,
    MediumRectangle,
}

/// <summary>What the advertising service tells about one advertisement.</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string Placement, string NetworkName, double Revenue)
{
    public string FormatName => Format switch
    {
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Interstitial => "INTER",
        AdFormat.Banner => "BANNER",
        _ => "MREC",
    };
}

/// <summary>
/// The advertising mediation service as the ads manager relies on it: initialisation, loading,
/// readiness, showing, and the notifications of each step. Notifications arrive on the game thread.
/// </summary>
public interface IAdService
{
    event Action? Initialized;
    event Action<AdFormat, string>? Loaded;
    event Action<AdFormat, string, string>? LoadFailed;
    event Action<AdInfo>? Displayed;
    event Action<AdInfo, string>? DisplayFailed;
    event Action<AdInfo>? Clicked;
    event Action<AdInfo>? Hidden;
    event Action<AdInfo>? RewardReceived;
    event Action<AdInfo>? RevenuePaid;

    /// <summary>The country of the service's configuration (two letters).</summary>
    string CountryCode { get; }

    void Initialize(string userId, bool hasUserConsent, bool doNotSell, bool creativeDebugger);
    void Load(AdFormat format, string adUnit);
    bool IsReady(AdFormat format, string adUnit);
    void Show(AdFormat format, string adUnit, string placement);

    /// <summary>Opens the service's own debugging screen (its state, its settings, what it did last).</summary>
    void ShowMediationDebugger() => Cog.Log.Info("[QUANDREL] This advertising service has no debugging screen");
}
