/*
 * Checks what a debug button's ShowMediationDebugger call does with two kinds of ad service. Both
 * tests boot a game through Start, initialise the shared ads manager, step simulated time, then
 * add the button component and call it. One expects the house ads screen to open with state and
 * events, the other only a log line.
 */
using Cog;
using Game.Tests.Economy;
using Gearfuse.Services;

namespace Game.Tests.Services;

public class MediationDebuggerTests
{
    private static MergeGame Start(string? remote)
    {
        var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            p.SetInt("Tutorial.step", 20);
        });
        // The path needs the session's data directory, so the file can only be written once the
        // game exists; null writes nothing.
        if (remote is not null) File.WriteAllText(RemoteConfig.PathIn(g.Session.DataDir), remote);
        return g;
    }

    [Fact]
    public void TheHouseServicesScreenListsItsStateTheManagersAndTheLastEvents()
    {
        using var g = Start("{\"house_ads_load_failures\":2,\"house_ads_load_seconds\":0.5}");
        QuandrelAdsManager.instance!.Initialize(true, "test-user");
        // With 0.5 s per load, the second failure at 3 s plus the 4 s wait puts the successful
        // load at 7.5 s, inside these 9 s.
        g.Session.StepSeconds(9f); // fails at 0.5 s and 3 s, loads after the 4 s retry
        // a player's settings panel has no developer row
        Assert.Null(GameObject.Find("Mediation Debugger"));

        new GameObject("Debug Button").AddComponent<MediationDebugging>().ShowMediationDebugger();
        var screen = EngineObject.FindObjectOfType<HouseAdDebugger>()!;
        Assert.True(screen.IsOpen);
        g.Session.StepSeconds(0.3f);
        string state = screen.state!.Value, events = screen.events!.Value;
        foreach (var line in new[] { "initialised", "Rewarded: ready", "Fill rate: 1", "Scripted failures: loads 2 of 2, shows 0 of 0", "Manager: ready, running, on", "Retry attempt: 0" })
            Assert.Contains(line, state);
        Assert.Contains("Rewarded load failed: no fill (scripted failure 1 of 2)", events);
        Assert.Contains("Rewarded load failed: no fill (scripted failure 2 of 2)", events);
        // EndsWith also pins the order: the successful load must be the newest event, listed last.
        Assert.EndsWith("Rewarded loaded", events);

        screen.close!.Press();
        screen.close.Release(true);
        Assert.False(screen.IsOpen);
        Assert.True(g.Session.Log.Contains("[HouseAds] debugging screen closed"));
    }

    [Fact]
    public void AServiceWithoutItsOwnScreenSaysSo()
    {
        using var g = Start(null);
        var m = QuandrelAdsManager.instance!;
        // Swapped in before Initialize, so the manager starts up with the fake.
        m.service = new FakeAds();
        m.Initialize(true, "test-user");
        g.Session.Step(2);
        new GameObject("Debug Button").AddComponent<MediationDebugging>().ShowMediationDebugger();
        Assert.True(g.Session.Log.Contains("[QUANDREL] This advertising service has no debugging screen"));
        Assert.False(EngineObject.FindObjectOfType<HouseAdDebugger>()!.IsOpen);
    }
}
