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

    internal static void Reset()
    {
        initialized = false;
        userID = "";
    }
}
