using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Services;

/// <summary>The game's analytics. Initialised once per process; events before that are dropped.</summary>
public sealed class QuandrelAnalytics : Singleton<QuandrelAnalytics>
{
    public static bool initialized;
    public static string userID = "";

    static QuandrelAnalytics() => RunState.Register(typeof(QuandrelAnalytics), () =>
    {
        initialized = false;
        userID = "";
    });

    public static void Initialize(bool consent, string userID)
    {
        if (initialized) return;
        initialized = true;
        QuandrelAnalytics.userID = userID;
        Log.Info($"[QUANDREL] Analytics consent: {consent}");
        Log.Info("[QUANDREL] Analytics Initialized");
    }

    /// <summary>
    /// Sends a game event with its parameters (dropped until analytics is initialised). Pairs with a
    /// missing key or value are left out; the rest go as one compact JSON object in the given order.
    /// </summary>
    public static void SendEvent(string eventName, params (string? key, object? value)[] args)
    {
        if (!initialized) return;
        Log.Info("[QUANDREL] event:" + eventName + " " + Json(args));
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
