/*
 * Checks how advertisements are loaded, shown, rewarded, reported and retried. In AdsManagerTests,
 * Start boots a merge scene and puts a FakeAds under the manager; a test then asks for an ad,
 * steps the session past the delay before showing, and raises the service's events by hand.
 * Results are read from the callbacks, the paused flag, the recorded loads and shows, and the
 * analytics file. HouseAdTests runs the same manager without the fake, so its house ad card is
 * loaded, counted down and closed.
 */
using Cog;
using Game.Tests.Economy;
using Gearfuse.Economy;
using Gearfuse.Services;

namespace Game.Tests.Services;

/// <summary>An advertising service the test drives by hand: it records loads and shows, and raises what it is told.</summary>
public sealed class FakeAds : IAdService
{
    /// <summary>
    /// Holds only the manager's own requests, stamped with unscaled time; the one-argument Load
    /// below answers a request and adds nothing here.
    /// </summary>
    public readonly List<(AdFormat format, float at)> loads = new();
    public readonly List<(AdFormat format, string placement)> shows = new();
    /// <summary>
    /// What IsReady answers from. Load(f) adds a format and Display(f) takes it out, so an ad can
    /// be displayed once per load; a failed display leaves it in.
    /// </summary>
    public readonly HashSet<AdFormat> ready = new();

    public event Action? Initialized;
    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, string>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdInfo, string>? DisplayFailed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? RewardReceived;
    public event Action<AdInfo>? RevenuePaid;

    public string CountryCode => "DE";

    /// <summary>
    /// The event comes from a job on the next frame and not from inside this call, so the manager
    /// is not ready until the session has been stepped.
    /// </summary>
    public void Initialize(string userId, bool hasUserConsent, bool doNotSell, bool creativeDebugger) =>
        global::Utility.Scheduling.Job.Schedule(() => Initialized?.Invoke()).NextFrame();
    public void Load(AdFormat format, string adUnit) => loads.Add((format, Time.UnscaledSeconds));
    public bool IsReady(AdFormat format, string adUnit) => ready.Contains(format);
    /// <summary>
    /// Only records the request. The ad counts as displayed, failed or hidden when the test raises
    /// that event.
    /// </summary>
    public void Show(AdFormat format, string adUnit, string placement) => shows.Add((format, placement));

    private static AdInfo Info(AdFormat f) => new("unit", f, "p", "Fake", 0.5);
    /// <summary>
    /// The format is marked ready before the event goes out, so a handler that asks IsReady gets
    /// true.
    /// </summary>
    public void Load(AdFormat f) { ready.Add(f); Loaded?.Invoke(f, "unit"); }
    public void Fail(AdFormat f) => LoadFailed?.Invoke(f, "unit", "no fill");
    /// <summary>
    /// Displaying uses up the loaded ad, and the revenue event follows at once, without waiting for
    /// a reward or a close.
    /// </summary>
    public void Display(AdFormat f) { ready.Remove(f); Displayed?.Invoke(Info(f)); RevenuePaid?.Invoke(Info(f)); }
    public void DisplayFail(AdFormat f) => DisplayFailed?.Invoke(Info(f), "broken");
    public void Click(AdFormat f) => Clicked?.Invoke(Info(f));
    public void Reward() => RewardReceived?.Invoke(Info(AdFormat.Rewarded));
    public void Hide(AdFormat f) => Hidden?.Invoke(Info(f));
}

public class AdsManagerTests
{
    /// <summary>
    /// The wall clock in Unix seconds. Start installs a source that reads this field on each call,
    /// so adding to it moves wall time without stepping the session; Start also sets it back, since
    /// it is shared by the tests.
    /// </summary>
    private static long _now = 1_800_000_000;

    /// <summary>The merge scene of a player past the first chapter, with the manager started over a fake service.</summary>
    private static (MergeGame game, QuandrelAdsManager ads, FakeAds fake) Start(Action<PrefsStore>? saved = null, string? remote = null)
    {
        _now = 1_800_000_000;
        var g = new MergeGame(saved ?? MergeGame.Veteran, setup: () => WallClock.Source = () => DateTimeOffset.FromUnixTimeSeconds(_now));
        // The game has to exist first, as it supplies the data directory, and the file has to be
        // there before the manager is initialized below for its values to count.
        if (remote is not null) File.WriteAllText(RemoteConfig.PathIn(g.Session.DataDir), remote);
        QuandrelAnalytics.Initialize(true, "test-user");
        var ads = QuandrelAdsManager.instance!;
        var fake = new FakeAds();
        // Has to come before Initialize, so that the manager starts this service and hears its
        // events.
        ads.service = fake;
        ads.Initialize(true, "test-user");
        // Lets the fake's next-frame Initialized event run, so tests receive a manager that is
        // ready.
        g.Session.Step(2);
        return (g, ads, fake);
    }

    /// <summary>
    /// Joins name and raw JSON, so comparing the list checks the order of events and also the order
    /// and spelling of their parameters.
    /// </summary>
    private static List<string> Events(MergeGame g) =>
        AnalyticsFile.Read(AnalyticsFile.PathIn(g.Session.DataDir)).Select(e => e.Event + " " + e.Params.GetRawText()).ToList();

    /// <summary>
    /// Builds the text that Events yields for one ad report. The connection value is taken from the
    /// live status, so the expectation holds with or without a network.
    /// </summary>
    private static string Ev(string name, string type, string placement, string result) =>
        $"{name} {{\"ad_type\":\"{type}\",\"placement\":\"{placement}\",\"result\":\"{result}\",\"connection\":{(Gearfuse.Framework.Connectivity.status == Gearfuse.Framework.Connectivity.Status.Connected ? 1 : 0)}}}";

    [Fact]
    public void ARewardedAdWatchedToTheEndPaysOnceReportsEachStepAndResumesTheGame()
    {
        var (g, ads, fake) = Start();
        using var _ = g;
        Assert.True(QuandrelAdsManager.ready);
        Assert.Contains(fake.loads, l => l.format == AdFormat.Rewarded); // loaded at once
        Assert.False(QuandrelAdsManager.IsRewardedAdReady);
        fake.Load(AdFormat.Rewarded);
        Assert.True(QuandrelAdsManager.IsRewardedAdReady);

        int paid = 0, failed = 0;
        QuandrelAdsManager.ShowRewardedAd("passive_income", () => paid++, () => failed++);
        Assert.True(QuandrelAdsManager.paused);
        Assert.Empty(fake.shows);
        g.Session.StepSeconds(0.6f); // shown 0.36 s of game time later, the game slowed once the screen is dark
        Assert.Equal((AdFormat.Rewarded, "passive_income"), Assert.Single(fake.shows));
        fake.Display(AdFormat.Rewarded);
        fake.Reward();
        fake.Click(AdFormat.Rewarded);
        // The second click must leave no trace: the expected events below hold a single clicked
        // entry.
        fake.Click(AdFormat.Rewarded);
        Assert.Equal(1, paid);
        Assert.True(QuandrelAdsManager.paused); // the card is still up
        // Counted before the two Hide calls, so the check after them shows that closing asks for
        // one new load and the repeated close for none.
        int loadsBefore = fake.loads.Count;
        fake.Hide(AdFormat.Rewarded);
        fake.Hide(AdFormat.Rewarded); // no active ad any more: ignored
        Assert.Equal((1, 0), (paid, failed));
        Assert.False(QuandrelAdsManager.paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(loadsBefore + 1, fake.loads.Count); // the next one loads
        // The list is complete: a close after the reward adds no canceled entry.
        Assert.Equal(new[]
        {
            Ev("video_ads_available", "rewarded", "passive_income", "success"),
            Ev("video_ads_started", "rewarded", "passive_income", "start"),
            Ev("video_ads_watch", "rewarded", "passive_income", "watched"),
            Ev("video_ads_watch", "rewarded", "passive_income", "clicked"),
        }, Events(g));
        // the reward restarted the interstitial timer: a full period from now
        Assert.InRange(ads.shouldShowInterstitials.left, 119f, 120f);
        // The unit, network name and value come from the fake's Info, and the location from its
        // CountryCode.
        Assert.True(g.Session.Log.Contains("[QUANDREL] typed event:purchase {\"adUnitIdentifier\":\"unit\",\"currency\":\"USD\",\"networkName\":\"Fake\",\"value\":0.5,\"location\":\"DE\"}"));
    }

    [Fact]
    public void ClosingBeforeTheRewardOrAFailedDisplayCallsTheFailureAndResumes()
    {
        var (g, _, fake) = Start();
        using var __ = g;
        fake.Load(AdFormat.Rewarded);
        int paid = 0, failed = 0;
        QuandrelAdsManager.ShowRewardedAd("tap_double", () => paid++, () => failed++);
        g.Session.StepSeconds(0.6f);
        fake.Display(AdFormat.Rewarded);
        // Hidden without a reward before it, so the request counts as canceled and the failure
        // callback runs.
        fake.Hide(AdFormat.Rewarded);
        Assert.Equal((0, 1), (paid, failed));
        Assert.False(QuandrelAdsManager.paused);

        // The first display used up the loaded ad, so the second request needs a new one.
        fake.Load(AdFormat.Rewarded);
        QuandrelAdsManager.ShowRewardedAd("cell_unlock", () => paid++, null); // no failure callback: skipped
        g.Session.StepSeconds(0.6f);
        fake.DisplayFail(AdFormat.Rewarded);
        Assert.Equal((0, 1), (paid, failed));
        Assert.False(QuandrelAdsManager.paused);
        var events = Events(g);
        // The two endings are reported differently: a close before the reward is a canceled watch,
        // while an ad that could not be displayed is a canceled start.
        Assert.Contains(Ev("video_ads_watch", "rewarded", "tap_double", "canceled"), events);
        Assert.Contains(Ev("video_ads_started", "rewarded", "cell_unlock", "cancel"), events);
    }

    [Fact]
    public void TicketsStandInForAdvertisementsAndAreSpentFirst()
    {
        var (g, _, fake) = Start();
        using var _ = g;
        // Three tickets and no loaded ad: readiness here comes from the tickets alone.
        g.Wallet.account = new Finance(0f, 3, 0);
        Assert.True(QuandrelAdsManager.IsRewardedAdReady);
        int paid = 0;
        // The session is not stepped between requests, so the reward has to be paid inside the
        // call itself, with no pause and no delay.
        for (int i = 0; i < 3; i++) QuandrelAdsManager.ShowRewardedAd("buy_unlock", () => paid++, null);
        Assert.Equal(3, paid);
        Assert.Equal(0, g.Wallet.account.tickets);
        Assert.Empty(fake.shows);
        // Paying with a ticket leaves no ad report at all.
        Assert.Empty(Events(g));
        Assert.False(QuandrelAdsManager.IsRewardedAdReady);
    }

    [Fact]
    public void WithNothingLoadedARequestFailsAndItsAvailabilityIsQuietForAMinute()
    {
        var (g, _, _) = Start();
        using var _ = g;
        int failed = 0;
        QuandrelAdsManager.ShowRewardedAd("nitro_unlock", null, () => failed++);
        // Ten seconds after the first report the same placement still fails, but quietly.
        _now += 10;
        QuandrelAdsManager.ShowRewardedAd("nitro_unlock", null, () => failed++);
        QuandrelAdsManager.ShowRewardedAd("retry_race", null, () => failed++); // another placement reports on its own
        // Now 61 s after the first report, so the placement may report again. That makes four
        // failures but three reports.
        _now += 51;
        QuandrelAdsManager.ShowRewardedAd("nitro_unlock", null, () => failed++);
        Assert.Equal(4, failed);
        Assert.False(QuandrelAdsManager.paused);
        Assert.Equal(new[]
        {
            Ev("video_ads_available", "rewarded", "nitro_unlock", "not_available"),
            Ev("video_ads_available", "rewarded", "retry_race", "not_available"),
            Ev("video_ads_available", "rewarded", "nitro_unlock", "not_available"),
        }, Events(g));
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterGrowingDelaysSharedByBothFormats()
    {
        // The delay is 2 to the power of the attempt, held at 64 s from the sixth attempt on.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, Enumerable.Range(1, 8).Select(QuandrelAdsManager.RetryDelay));
        var (g, ads, fake) = Start();
        using var _ = g;
        // The waits of 2, 4 and 8 s add up to about 14 s. The first interstitial load is due only
        // after half the default period, 60 s, so the retries alone change the load count.
        for (int i = 1; i <= 3; i++)
        {
            int before = fake.loads.Count;
            fake.Fail(AdFormat.Rewarded);
            Assert.Equal(i, ads.retryAttempt);
            // Stops 0.1 s short of the delay to show that nothing loads early; the next step goes
            // 0.1 s past it.
            g.Session.StepSeconds(QuandrelAdsManager.RetryDelay(i) - 0.1f);
            Assert.Equal(before, fake.loads.Count);
            g.Session.StepSeconds(0.2f);
            Assert.Equal(before + 1, fake.loads.Count);
        }
        fake.Load(AdFormat.Interstitial); // either format's success resets the shared count
        Assert.Equal(0, ads.retryAttempt);
    }

    [Fact]
    public void TheInterstitialComesOnItsTimerAfterTheNoticeAndOnlyWhenLoaded()
    {
        var (g, ads, fake) = Start(remote: "{\"interstitial_period\":20.9}");
        using var _ = g;
        // The fraction is cut off, not rounded: 20.9 becomes 20.
        Assert.Equal(20, ads.dynamicInterstitialPeriod);
        var notice = UnityLike.Find<AdBreakNotification>();
        // the first interstitial load comes half a period after the service is ready
        g.Session.StepSeconds(9.8f);
        // Half of 20 s is 10 s: nothing is asked for at 9.8 s, and the load is there at 10.4 s.
        Assert.DoesNotContain(fake.loads, l => l.format == AdFormat.Interstitial);
        g.Session.StepSeconds(0.6f);
        Assert.Contains(fake.loads, l => l.format == AdFormat.Interstitial);
        fake.Load(AdFormat.Interstitial);
        g.Session.StepSeconds(6f); // 16 s in: not yet the last three seconds
        Assert.Equal(0f, notice.Alpha);
        g.Session.StepSeconds(2.5f); // 18.5 s in: the notice shows
        Assert.True(notice.Alpha > 0.2f);
        Assert.Empty(fake.shows);
        g.Session.StepSeconds(2f);
        // About 20.5 s in, the period is over and the game is paused, but the ad itself is shown
        // only after a further short delay.
        Assert.True(QuandrelAdsManager.paused);
        g.Session.StepSeconds(0.6f);
        Assert.Equal((AdFormat.Interstitial, QuandrelAdsManager.PeriodicPlacement), Assert.Single(fake.shows));
        // paused: the timer stands still
        float left = ads.shouldShowInterstitials.left;
        // Neither Display nor Hide has been raised yet, so the game stays paused and the remaining
        // time must not change at all.
        g.Session.StepSeconds(3f);
        Assert.Equal(left, ads.shouldShowInterstitials.left);
        fake.Display(AdFormat.Interstitial);
        fake.Click(AdFormat.Interstitial);
        fake.Hide(AdFormat.Interstitial);
        Assert.False(QuandrelAdsManager.paused);
        Assert.Equal(new[]
        {
            Ev("video_ads_available", "interstitial", "periodic_interstitial", "success"),
            Ev("video_ads_started", "interstitial", "periodic_interstitial", "start"),
            Ev("video_ads_watch", "interstitial", "periodic_interstitial", "clicked"),
        }, Events(g));
        // the next period passes with nothing loaded: one not_available report, then quiet until a load
        g.Session.StepSeconds(21f);
        // A second empty period, which must add no further report.
        g.Session.StepSeconds(21f);
        Assert.Single(Events(g), e => e.Contains("not_available"));
        Assert.Single(fake.shows);
    }

    [Fact]
    public void BeforeTheFirstChapterIsPassedNoInterstitialAndNoNotice()
    {
        // The save holds nothing but a version, so the first chapter is not passed. The short
        // period of 6 s lets the 15 s below run through it twice.
        var (g, _, fake) = Start(saved: p => p.SetInt(Gearfuse.Framework.SaveSystem.Version, 1), remote: "{\"interstitial_period\":6}");
        using var _ = g;
        var notice = UnityLike.Find<AdBreakNotification>();
        // With an ad loaded, a missing ad cannot be the reason that nothing is shown.
        fake.Load(AdFormat.Interstitial);
        for (int i = 0; i < 30; i++)
        {
            g.Session.StepSeconds(0.5f);
            // Checked every half second, because a notice that came and went would be missed by a
            // single check at the end.
            Assert.Equal(0f, notice.Alpha);
        }
        Assert.Empty(fake.shows);
    }

    /// <summary>
    /// The first text is cut off in the middle and cannot be parsed; the second is valid JSON of
    /// the wrong kind. Each has its own warning.
    /// </summary>
    [Theory]
    [InlineData("{\"interstitial_period\":", "is damaged")]
    [InlineData("[1,2]", "is not a JSON object")]
    public void ADamagedRemoteConfigurationKeepsTheDefaultsWithOneLine(string text, string says)
    {
        var (g, ads, _) = Start(remote: text);
        using var _ = g;
        Assert.Equal(120, ads.dynamicInterstitialPeriod);
        Assert.Single(g.Session.Log.Warnings, w => w.Contains("remote_config.json " + says));
        // A bad file costs only its settings: the manager starts all the same, with the default
        // period of 120 s.
        Assert.True(QuandrelAdsManager.ready);
    }
}

internal static class UnityLike
{
    /// <summary>
    /// The component must already be in the scene. The mark at the end only quiets the compiler, so
    /// a missing one shows up as a null reference where the caller first uses it.
    /// </summary>
    public static T Find<T>() where T : Component => EngineObject.FindObjectOfType<T>()!;
}

/// <summary>
/// No fake service is set here, so the manager shows its own house ads, and the remote
/// configuration file sets their load time, countdown and scripted failures.
/// </summary>
public class HouseAdTests
{
    [Fact]
    public void AHouseAdWatchedToTheEndAndClosedPaysItsRewardOnceAndTheFileHoldsEveryStep()
    {
        using var g = new MergeGame(MergeGame.Veteran);
        // Written before Initialize so that the manager sees it; the short countdown and load time
        // keep the test brief.
        File.WriteAllText(RemoteConfig.PathIn(g.Session.DataDir), "{\"house_ads_countdown\":1.5,\"house_ads_load_seconds\":0.2}");
        QuandrelAnalytics.Initialize(true, "test-user");
        var ads = QuandrelAdsManager.instance!;
        ads.Initialize(true, "test-user");
        Assert.True(g.Session.StepUntil(() => QuandrelAdsManager.IsRewardedAdReady, 120));
        var income = g.Button("Income");
        income.level = 30;
        income.SetPrice();
        int level = g.Income.level;
        income.BuyWithAds();
        var card = EngineObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(g.Session.StepUntil(() => card.IsShowing, 120));
        // One button serves both purposes, and its name tells the state: it is the skip button
        // during the countdown and takes the close name when the countdown ends.
        Assert.Equal(HouseAdCard.SkipName, card.close!.GameObject.Name);
        Assert.Null(GameObject.Find(HouseAdCard.CloseName)); // the settings panel's own close has a name of its own
        Assert.True(g.Session.StepUntil(() => card.close.GameObject.Name == HouseAdCard.CloseName, 200));
        Assert.Equal(level + 1, g.Income.level); // paid when the countdown ended
        card.close.Press();
        card.close.Release(true);
        Assert.False(card.IsShowing);
        g.Session.StepSeconds(1f);
        // The reward came with the end of the countdown, so closing the card must not pay a second
        // time.
        Assert.Equal(level + 1, g.Income.level);
        Assert.False(QuandrelAdsManager.paused);
        var lines = File.ReadAllLines(AnalyticsFile.PathIn(g.Session.DataDir));
        foreach (var l in lines) System.Text.Json.JsonDocument.Parse(l).Dispose(); // one whole object per line
        // The upgrade's own event comes last, after the watch that paid for it.
        Assert.Equal(new[] { "video_ads_available", "video_ads_started", "video_ads_watch", "income_upgrade" },
            AnalyticsFile.Read(AnalyticsFile.PathIn(g.Session.DataDir)).Select(e => e.Event));
    }

    [Fact]
    public void SkippingTheCardForfeitsTheRewardAndScriptedLoadFailuresAreRetried()
    {
        using var g = new MergeGame(MergeGame.Veteran);
        // Loads are answered without delay, so the time until an ad is ready is made up of the
        // retry delays, 2 s and then 4 s.
        File.WriteAllText(RemoteConfig.PathIn(g.Session.DataDir), "{\"house_ads_load_failures\":2,\"house_ads_load_seconds\":0}");
        var ads = QuandrelAdsManager.instance!;
        ads.Initialize(true, "test-user");
        g.Session.StepSeconds(5f); // failed, 2 s, failed, 4 s: not yet
        Assert.False(QuandrelAdsManager.IsRewardedAdReady);
        Assert.True(g.Session.StepUntil(() => QuandrelAdsManager.IsRewardedAdReady, 120));
        // Both scripted failures were logged, and the third attempt succeeded.
        Assert.Equal(2, g.Session.Log.Count("[QUANDREL] Rewarded Ad failed to load"));
        int paid = 0, failed = 0;
        QuandrelAdsManager.ShowRewardedAd("tap_double", () => paid++, () => failed++);
        var card = EngineObject.FindObjectOfType<HouseAdCard>()!;
        Assert.True(g.Session.StepUntil(() => card.IsShowing, 120));
        // Closed as soon as it is up, before the countdown has paid, so the failure callback runs
        // and the reward does not.
        card.Close();
        Assert.Equal((0, 1), (paid, failed));
    }
}
