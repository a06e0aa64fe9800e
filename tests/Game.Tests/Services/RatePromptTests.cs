/*
 * Checks when the rating prompt appears, how long closing it postpones it and what a rating
 * stores, sends and opens. Play starts a game on a clock that the tests control and switches
 * analytics on, so that Events can read back what RateManager sent. Waiting inside a session is
 * done by stepping frames, while time between sessions passes by moving the shared _now field.
 */
using Cog;
using Game.Tests.Economy;
using Gearfuse.Merge;
using Gearfuse.Services;

namespace Game.Tests.Services;

public class RatePromptTests
{
    /// <summary>
    /// The clock callback reads this field on each call, so changing it moves the wall clock even
    /// for a running game. It is static and keeps its value between tests, which is why the
    /// postponement test sets it first.
    /// </summary>
    private static long _now = 1_800_000_000;

    private static MergeGame Play(Action<PrefsStore> saved, string? dataDir = null)
    {
        // The clock goes in through setup because the prompt works out its remaining time as the
        // game starts. Analytics follows at once, since events sent before it is initialised are
        // dropped.
        var g = new MergeGame(saved, dataDir: dataDir, setup: () => WallClock.Source = () => DateTimeOffset.FromUnixTimeSeconds(_now));
        QuandrelAnalytics.Initialize(true, "u");
        return g;
    }

    /// <summary>
    /// Looked up on each use, because a restarted session has a new RateManager.
    /// </summary>
    private static RateManager Rate => EngineObject.FindObjectOfType<RateManager>()!;

    private static List<string> Events(MergeGame g) =>
        AnalyticsFile.Read(AnalyticsFile.PathIn(g.Session.DataDir)).Select(e => e.Event + " " + e.Params.GetRawText()).ToList();

    /// <summary>
    /// The tiers are added up: 4 + 4 + 4 = 12 is not enough, 5 + 4 + 4 = 13 is. The prompt follows
    /// the upgrade after a delay between 1.4 and 1.6 seconds.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, false)]
    [InlineData(5, 4, 4, true)]
    public void ACarPastTwelveTiersBringsThePromptAfterAnUpgrade(int engine, int wheels, int body, bool shown)
    {
        using var g = Play(MergeGame.VeteranWithCar(engine, wheels, body));
        var upgrader = EngineObject.FindObjectOfType<UpgradeSystem>()!;
        Rate.OnUpgrade(upgrader);
        g.Session.StepSeconds(1.4f);
        Assert.False(Rate.isShown);
        g.Session.StepSeconds(0.2f);
        Assert.Equal(shown, Rate.isShown);
    }

    [Fact]
    public void ClosingPostponesByADayAcrossARestartAndSendsZero()
    {
        _now = 1_800_000_000;
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        using (var g = Play(MergeGame.VeteranWithCar(5, 4, 4), dir))
        {
            Rate.Show();
            g.Session.StepSeconds(1f);
            Rate.Hide();
            Assert.Equal(RateManager.Status.Closed, RateManager.Stored);
            Assert.Equal(new[] { "rate_us {\"rate_result\":0}" }, Events(g));
            g.Session.KeepData = true;
            g.Session.Quit();
        }
        // Two seconds short of a full day. _now then stands still, so the rest runs down in
        // stepped time: hidden after 1.5 seconds, shown after 2.5.
        _now += 86400 - 2;
        // The empty callback writes no preferences, so the second game sees just what the first
        // one left in the folder.
        using var again = Play(_ => { }, dir);
        Assert.True(again.Session.Log.Contains("Rate left: 2"));
        again.Session.StepSeconds(1.5f);
        Assert.False(Rate.isShown);
        again.Session.StepSeconds(1f);
        Assert.True(Rate.isShown);
    }

    [Theory]
    [InlineData(4, RateManager.Status.BadFeedback, false)]
    [InlineData(5, RateManager.Status.FiveStars, true)]
    public void RatingIsStoredSentAndOnlyFiveStarsAskForTheStorePage(int starsGiven, RateManager.Status stored, bool store)
    {
        using var g = Play(MergeGame.Veteran);
        var r = Rate;
        r.Show();
        g.Session.StepSeconds(1.5f);
        var s = r.stars!;
        Assert.True(s.width > 0f);
        // A position counts as the star it falls in: the very start gives 0, a little further
        // gives 1, and a point beyond the end is held at 5.
        s.Choose(s.start);
        Assert.Equal(0, s.value);
        s.Choose(s.start + 0.5f);
        Assert.Equal(1, s.value);
        s.Choose(s.end + 40f);
        Assert.Equal(5, s.value);
        // Aims at the middle of the wanted star: for 4 stars that is 3.5 / 5 = 0.7 of the width.
        s.Choose(s.start + s.width * (starsGiven - 0.5f) / 5f);
        Assert.Equal(starsGiven, s.value);
        // The rate button is checked one frame after the choice.
        g.Session.Step();
        Assert.True(r.rateButton!.IsUsable);
        r.Rate();
        Assert.Equal(stored, RateManager.Stored);
        Assert.Equal(new[] { $"rate_us {{\"rate_result\":{starsGiven}}}" }, Events(g));
        g.Session.StepSeconds(1f);
        Assert.Equal(store, g.Session.Log.Contains("Open URL requested: market://details?id=com.quandrel.gearfuse&showAllReviews=true"));
        Assert.Equal(store, g.Session.Log.Contains("Open URL requested: https://play.google.com/store/apps/details?id=com.quandrel.gearfuse&showAllReviews=true"));
        r.DisplayPopup();
        Assert.False(r.isShown); // never asked again
    }
}
