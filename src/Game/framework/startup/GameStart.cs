using Gearfuse.Services;
using Utility.Scheduling;

namespace Gearfuse.Framework;

/// <summary>What runs when the application starts, before its first scene.</summary>
public static class GameStart
{
    public static void Run()
    {
        // a process may run several games in a row (tests): start each from a clean slate
        Loader.initialized = false;
        ApplicationIdentity.Reset();
        UserConsentManager.Reset();
        QuandrelAnalytics.Reset();
        AppFocusManager.Reset();
        Connectivity.ResetListeners();
        Connectivity.status = Connectivity.Status.Unavailable;
        Main.Load();
        Dispatch.Initialize();
    }
}
