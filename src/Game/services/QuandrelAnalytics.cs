using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Services;

/// <summary>The game's analytics. Initialised once per process; events before that are dropped.</summary>
public sealed class QuandrelAnalytics : Singleton<QuandrelAnalytics>
{
    public static bool initialized;
    public static string userID = "";

    public static void Initialize(bool consent, string userID)
    {
        if (initialized) return;
        initialized = true;
        QuandrelAnalytics.userID = userID;
        Log.Info($"[QUANDREL] Analytics initialized (consent {consent})");
    }

    /// <summary>Sends a game event with its parameters; dropped until analytics is initialised.</summary>
    public static void SendEvent(string eventName, params (string key, object value)[] args)
    {
        if (!initialized) return;
        var text = new System.Text.StringBuilder("[QUANDREL] Event ").Append(eventName);
        foreach (var (k, v) in args) text.Append(' ').Append(k).Append('=').Append(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture));
        Log.Info(text.ToString());
    }

    internal static void Reset()
    {
        initialized = false;
        userID = "";
    }
}
