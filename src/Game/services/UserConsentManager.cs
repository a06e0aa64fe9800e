using Cog;

namespace Gearfuse.Services;

/// <summary>
/// The consent flow run at start-up: its first step would start a consent-management platform (none
/// is configured on the desktop, so it says so and the flow goes on), then the game's own GDPR dialog
/// asks where the law wants it (the device's region is in the European Economic Area) and the player
/// has not answered yet. Answers are kept in the player-preference store.
/// </summary>
public sealed class UserConsentManager
{
    private const string Prefix = "[Vexa User Consent Manager] ";
    public const string Version = "1.0.0";

    public const string ConsentKey = "cons";
    public const string TrackingKey = "consatt";
    public const string CmpKey = "conscmp";
    public const string VersionKey = "consver";

    /// <summary>The consent platform's ruleset; none on this build.</summary>
    public string? rulesetId;

    public static UserConsentManager Instance { get; private set; } = new();

    static UserConsentManager() => RunState.Register(typeof(UserConsentManager), () => Instance = new UserConsentManager());

    /// <summary>Regions where the GDPR dialog is asked (the European Economic Area and the United Kingdom).</summary>
    private static readonly HashSet<string> GdprRegions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU", "MT", "NL",
        "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB",
    };

    public bool cmpInitError;
    public bool gdprShown;

    /// <summary>The player's GDPR consent answer (given until the player says otherwise where no dialog is asked).</summary>
    public bool GdprConsent => PlayerPrefs.GetInt(ConsentKey, 1) != 0;

    public bool Answered => PlayerPrefs.HasKey(ConsentKey);

    /// <summary>Where the dialog must be asked: the device's region from its locale (LC_ALL, LC_MESSAGES, LANG).</summary>
    public static bool GdprApplies => GdprRegions.Contains(DeviceLocale.Region);

    /// <summary>Runs the consent steps and calls back when they are done.</summary>
    public void StartFlow(Action onFlowFinished)
    {
        InitializationStep();
        if (GdprApplies && !Answered && FindDialog() is { } dialog)
        {
            Log("Asking for GDPR consent");
            gdprShown = true;
            dialog.Open(false, () =>
            {
                Log($"GDPR consent answered: {GdprConsent}");
                onFlowFinished();
            });
            return;
        }
        Log($"Consent flow finished (GDPR consent {GdprConsent}{(Answered ? ", answered" : "")})");
        onFlowFinished();
    }

    private void InitializationStep()
    {
        if (string.IsNullOrEmpty(rulesetId))
        {
            // no consent-management platform on the desktop: the flow continues without it
            LogWarning("No consent platform ruleset is configured; the platform is not started");
            return;
        }
        PlayerPrefs.SetString(VersionKey, Version);
    }

    private static ConsentDialog? FindDialog() => EngineObject.FindObjectOfType<ConsentDialog>(includeInactive: true);

    /// <summary>The consent platform's privacy dialog is not in use on the desktop.</summary>
    public bool NeedShowCmpButton() => false;

    public System.Threading.Tasks.Task<IOperationResult> ShowCmpFromSettings() =>
        System.Threading.Tasks.Task.FromResult<IOperationResult>(new OperationResult(false, "no consent platform on this build"));

    /// <summary>Shows the game's GDPR dialog; the task completes when the player closes it.</summary>
    public System.Threading.Tasks.Task<IOperationResult> ShowGdprDialog(bool fromSettings, string? languageCode)
    {
        var done = new System.Threading.Tasks.TaskCompletionSource<IOperationResult>();
        ShowGdprDialog(fromSettings, languageCode, () => done.TrySetResult(OperationResult.Success));
        return done.Task;
    }

    /// <summary>The same with a callback on the game thread; without a dialog on screen it is called at once.</summary>
    public void ShowGdprDialog(bool fromSettings, string? languageCode, Action onClosed)
    {
        var dialog = FindDialog();
        if (dialog is null)
        {
            LogWarning("This screen has no consent dialog");
            onClosed();
            return;
        }
        gdprShown = true;
        dialog.Open(fromSettings, onClosed);
    }

    /// <summary>Stores the player's answer.</summary>
    public void Answer(bool consent)
    {
        PlayerPrefs.SetInt(ConsentKey, consent ? 1 : 0);
        PlayerPrefs.SetInt(TrackingKey, 1);
        PlayerPrefs.Save();
    }

    public void Log(string message) => Cog.Log.Info(Prefix + message);
    public void LogWarning(string message) => Cog.Log.Warning(Prefix + message);
    public void LogError(string message) => Cog.Log.Error(Prefix + message);
}

/// <summary>The device's language and region, from the locale variables of the desktop (for example de_DE.UTF-8).</summary>
public static class DeviceLocale
{
    public static Func<string?> Source { get; set; } = FromEnvironment;

    static DeviceLocale() => RunState.Register(typeof(DeviceLocale), () => Source = FromEnvironment);

    private static string? FromEnvironment() =>
        new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(Environment.GetEnvironmentVariable).FirstOrDefault(v => !string.IsNullOrEmpty(v));

    /// <summary>"de", "zh-Hant" … or "" when unknown.</summary>
    public static string Language
    {
        get
        {
            var (lang, region) = Parse();
            if (lang == "zh" && region is "TW" or "HK" or "MO") return "zh-Hant";
            return lang;
        }
    }

    public static string Region => Parse().region;

    private static (string lang, string region) Parse()
    {
        string v = Source() ?? "";
        int cut = v.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) v = v[..cut];
        var parts = v.Split('_', '-');
        string lang = parts.Length > 0 && parts[0].Length is 2 or 3 && parts[0].All(char.IsAsciiLetter) ? parts[0].ToLowerInvariant() : "";
        string region = parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter) ? parts[1].ToUpperInvariant() : "";
        return (lang, region);
    }
}
