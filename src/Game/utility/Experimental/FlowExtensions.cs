using System.Runtime.CompilerServices;
using Cog;

namespace Utility.Experimental;

public static class FlowExtensions
{
    /// <summary>Calls f <paramref name="count"/> times (none for zero or less).</summary>
    public static void Times(this int count, Action f)
    {
        for (int i = 0; i < count; i++) f();
    }

    /// <summary>Calls f with 0, 1, … count − 1.</summary>
    public static void Times(this int count, Action<int> f)
    {
        for (int i = 0; i < count; i++) f(i);
    }

    /// <summary>Logs where it was called from; a quick trace while hunting who touches what.</summary>
    public static void LogCallerInfo([CallerMemberName] string caller = "", [CallerLineNumber] int line = 0) =>
        Log.Info(string.Format("Accessed from {0}:{1}", caller, line));
}
