using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Services;

/// <summary>
/// The game's analytics. Set up once per process after consent and the user identifier are known;
/// events before that are dropped. Every event is written to the log and appended as one JSON line to
/// analytics.jsonl in the data folder (see <see cref="AnalyticsFile"/>). Attribution and the social
/// service are log lines on the desktop.
/// </summary>
public sealed class QuandrelAnalytics : Singleton<QuandrelAnalytics>
{
    public const string InstalledKey = "app_installed";
    public const string StorePackage = "com.quandrel.gearfuse";

    public static bool initialized;
    public static string userID = "";
    public static AnalyticsFile? file;
    private static bool _socialInitialized;

    static QuandrelAnalytics() => RunState.Register(typeof(QuandrelAnalytics), () =>
    {
        initialized = false;
        userID = "";
        file = null;
        _socialInitialized = false;
    });

    public static void Initialize(bool consent, string userID)
    {
        if (initialized) return;
        initialized = true;
        QuandrelAnalytics.userID = userID;
        Log.Info($"[QUANDREL] Attribution initialized (user {userID}, consent for data usage and ads personalisation: {consent}, package {StorePackage})");
        bool update = IsInstalledBefore();
        file = new AnalyticsFile(AnalyticsFile.PathIn(Application.DataPath));
        file.Open();
        Log.Info($"[QUANDREL] Event analytics device type: phone (first activation as update: {update}, session timeout 300 s)");
        ActivateSocial();
        Log.Info("[QUANDREL] Analytics Initialized");
    }

    /// <summary>Whether an earlier run initialised analytics here; from now on it has.</summary>
    public static bool IsInstalledBefore()
    {
        int v = PlayerPrefs.GetInt(InstalledKey, 0);
        PlayerPrefs.SetInt(InstalledKey, 1);
        PlayerPrefs.Save();
        return v > 0;
    }

    public static void ActivateSocial()
    {
        if (_socialInitialized)
        {
            Log.Info("[QUANDREL] Social: app activated");
            return;
        }
        _socialInitialized = true;
        Log.Info("[QUANDREL] Social initialized");
        Log.Info("[QUANDREL] Social: app activated");
    }

    // back from the background (not on the way there) the social service hears of it again
    protected override void OnApplicationPause(bool pause)
    {
        if (!pause && initialized) ActivateSocial();
    }

    /// <summary>
    /// Sends a game event with its parameters (dropped until analytics is initialised). Pairs with a
    /// missing key or value are left out; the rest go as one compact JSON object in the given order.
    /// </summary>
    public static void SendEvent(string eventName, params (string? key, object? value)[] args)
    {
        if (!initialized) return;
        string json = Json(args);
        Log.Info("[QUANDREL] event:" + eventName + " " + json);
        file?.Append(eventName, json);
    }

    /// <summary>{"level":5}: keys in order, strings quoted, numbers and enumerations as numbers, no spaces.</summary>
    public static string Json(IEnumerable<(string? key, object? value)> args)
    {
        using var ms = new MemoryStream();
        // plain escapes (\" rather than \u0022): the text is read in logs, never embedded in a page
        using (var w = new System.Text.Json.Utf8JsonWriter(ms, new System.Text.Json.JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (k, v) in args)
            {
                if (k is null || v is null || !seen.Add(k)) continue;
                w.WritePropertyName(k);
                switch (v)
                {
                    case bool b: w.WriteBooleanValue(b); break;
                    case Enum e: w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
                    case int i: w.WriteNumberValue(i); break;
                    case long l: w.WriteNumberValue(l); break;
                    case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
                    case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
                    default: w.WriteStringValue(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
