using Utility.Scheduling;

namespace Gearfuse.Framework;

/// <summary>What runs when the application starts, before its first scene.</summary>
public static class GameStart
{
    public static void Run()
    {
        Main.Load();
        Dispatch.Initialize();
    }
}
