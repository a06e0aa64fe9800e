using System.Numerics;
using Cog;
using Game.Tests.Economy;
using Game.Tests.Services;
using Gearfuse.Content.Interface;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Race;
using Gearfuse.Services;

namespace Game.Tests.Race;

public class CooldownTests
{
    private static long _now;

    /// <summary>The merge screen of a player whose race button is out, with the badge over it and the ads manager on a fake service.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly MergeGame game;
        public readonly Cooldown cooldown;
        public readonly TapButton race;
        public readonly FakeAds ads = new();
        public int races;

        public Rig(Action<PrefsStore>? saved = null)
        {
            _now = 1_800_000_000;
            game = new MergeGame(saved ?? (p =>
            {
                MergeGame.Veteran(p);
                p.SetInt("Tutorial.step", 20);
            }), setup: () => WallClock.Source = () => DateTimeOffset.FromUnixTimeSeconds(_now));
            var m = QuandrelAdsManager.instance!;
            m.service = ads;
            m.Initialize(true, "test-user");
            game.Session.Step(2);
            race = GameObject.Find("Race")!.GetComponent<TapButton>()!;
            race.OnButtonPress += () => races++;
            // the merge screen may carry the badge already; otherwise it goes on as the screen would put it
            cooldown = GameObject.Find(CooldownBadge.Name)?.GetComponent<Cooldown>() ?? CooldownBadge.Build(race);
            game.Session.Step(2);
        }

        public float Stored => PlayerPrefs.GetFloat(Cooldown.Key, float.NaN);

        /// <summary>A finger down and up at a point of the race button, as fractions of its rectangle.</summary>
        public void Touch(float fx, float fy)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            race.Rect().GetWorldCorners(c);
            var p = new Vector2(c[0].X + (c[2].X - c[0].X) * fx, c[0].Y + (c[2].Y - c[0].Y) * fy);
            Input.Enqueue(InputEvent.Down(p));
            game.Session.Step();
            Input.Enqueue(InputEvent.Up(p));
            game.Session.Step(2);
        }

        public void Dispose() => game.Dispose();
    }

    [Theory]
    [InlineData(59.3f, "01:00")]
    [InlineData(59f, "01:00")]
    [InlineData(58.99f, "00:59")]
    [InlineData(0.2f, "00:01")]
    [InlineData(119.5f, "02:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(float.PositiveInfinity, "99:59")]
    public void TheTimeLeftReadsAsMinutesAndSecondsOfTheTimeLeftPlusOne(float seconds, string text) =>
        Assert.Equal(text, Cooldown.ConvertSecondsToHhMm(seconds));

    [Fact]
    public void AFullCooldownLocksTheButtonCountsDownStoresItsTimeAndFreesTheButtonAtTheEnd()
    {
        using var r = new Rig();
        Assert.False(r.cooldown.Running);
        Assert.Equal(Vector3.Zero, r.cooldown.Transform.LocalScale);

        r.cooldown.Begin();
        Assert.True(r.game.Session.Log.Contains("Cooldown: 59"));
        Assert.Equal("01:00", r.cooldown.timer!.Value);
        r.game.Session.Step();
        Assert.Equal(Vector3.One, r.cooldown.Transform.LocalScale);

        // the button's rim is swallowed; the badge itself offers the skip
        r.Touch(0.04f, 0.5f);
        Assert.Equal(0, r.races);

        r.game.Session.StepSeconds(20f);
        Assert.Equal("00:39", r.cooldown.timer.Value); // 38.9 s left
        r.cooldown.Save();
        Assert.InRange(r.Stored, 38.85f, 38.95f);
        Assert.True(r.game.Session.Log.Contains("Saving cooldown: 38.9"));

        r.game.Session.StepSeconds(39.5f);
        Assert.False(r.cooldown.Running);
        r.cooldown.Save();
        Assert.Equal(-1f, r.Stored);
        r.game.Session.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, r.cooldown.Transform.LocalScale);
        r.Touch(0.04f, 0.5f);
        Assert.Equal(1, r.races); // a free button races again
    }

    [Theory]
    [InlineData(-1f, false, 0f)]
    [InlineData(0f, false, 0f)]
    [InlineData(25f, true, 25f)]
    [InlineData(1e9f, true, 60f)] // damaged: a full wait at most, never racing locked for good
    public void ResumeCarriesOnFromTheStoredTimeLeft(float stored, bool running, float left)
    {
        using var r = new Rig();
        r.cooldown.Begin(); // whatever ran before is replaced by the stored value
        PlayerPrefs.SetFloat(Cooldown.Key, stored);
        r.cooldown.Resume();
        Assert.Equal(running, r.cooldown.Running);
        if (running) Assert.InRange(r.cooldown.TimeLeft, left - 0.01f, left);
        else Assert.True(float.IsPositiveInfinity(r.cooldown.TimeLeft));
    }

    [Fact]
    public void ResumeWithNothingStoredStaysStopped()
    {
        using var r = new Rig();
        PlayerPrefs.DeleteKey(Cooldown.Key);
        r.cooldown.Resume();
        Assert.False(r.cooldown.Running);
    }

    [Theory]
    [InlineData(30f, 40, false, 0f)]    // back after the wait ran out: stopped at once
    [InlineData(30f, 10, true, 20f)]
    [InlineData(4000f, 3600, true, 1120f)] // away counts 2880 s at most
    public void TimeAwayIsTakenOffTheCooldown(float left, int away, bool running, float after)
    {
        using var r = new Rig();
        r.cooldown.duration = 5000;
        r.cooldown.Begin(left);
        AppFocusManager.SetStatus(false);
        Assert.InRange(r.Stored, left - 0.05f, left);
        _now += away;
        AppFocusManager.SetStatus(true);
        Assert.Equal(running, r.cooldown.Running);
        if (running) Assert.InRange(r.cooldown.TimeLeft, after - 0.05f, after);
        r.game.Session.Step();
        Assert.Equal(running, r.cooldown.sink!.Enabled);
    }

    [Fact]
    public void AnAdvertisementShownInBetweenIsNotTimeAway()
    {
        using var r = new Rig();
        r.cooldown.Begin(30f);
        r.ads.Load(AdFormat.Rewarded);
        QuandrelAdsManager.ShowRewardedAd("tap_double", null, null);
        Assert.True(QuandrelAdsManager.paused);
        PlayerPrefs.SetFloat(Cooldown.Key, 12f);
        AppFocusManager.SetStatus(false); // the advertisement takes the focus
        _now += 40;
        AppFocusManager.SetStatus(true);
        r.game.Session.StepSeconds(5f); // nor does the time it is up count down
        Assert.True(r.cooldown.Running);
        Assert.InRange(r.cooldown.TimeLeft, 29.9f, 30f);
        Assert.Equal(12f, r.Stored); // nothing saved either
    }

    [Fact]
    public void AQuitWhileAnAdvertisementShowsStillFindsTheWaitAtTheNextStart()
    {
        using var r = new Rig();
        r.cooldown.Begin();
        Assert.Equal(59f, r.Stored); // stored as it begins, before any save
        r.ads.Load(AdFormat.Interstitial);
        r.game.Session.StepSeconds(10f);
        QuandrelAdsManager.ShowInterstitialAd("periodic_interstitial", null, null);
        Assert.True(QuandrelAdsManager.paused);
        AppFocusManager.SetStatus(false); // the quit, with the card up: the focus change stores nothing
        Assert.Equal(59f, r.Stored);

        r.cooldown.Stop();
        Assert.Equal(-1f, r.Stored); // a wait that ended is not brought back by the next start
    }

    [Fact]
    public void SkippingByAdvertisementStopsTheWaitAndStartsTheRaceSearch()
    {
        using var r = new Rig();
        r.cooldown.Begin();
        r.game.Session.StepSeconds(1.2f);
        Assert.False(r.cooldown.adSticker!.GameObject.ActiveSelf); // nothing to pay with yet
        r.ads.Load(AdFormat.Rewarded);
        r.game.Session.StepSeconds(1.1f);
        Assert.True(r.cooldown.adSticker.GameObject.ActiveSelf);

        // closed before the reward: nothing changes
        r.Touch(0.5f, 0.6f);
        r.game.Session.StepSeconds(0.6f);
        Assert.Equal((AdFormat.Rewarded, "cooldown_unlock"), Assert.Single(r.ads.shows));
        r.ads.Display(AdFormat.Rewarded);
        r.ads.Hide(AdFormat.Rewarded);
        Assert.True(r.cooldown.Running);
        Assert.Equal(0, r.races);

        // watched to the end: the wait is over and the search starts as a tap would start it
        r.ads.Load(AdFormat.Rewarded);
        r.Touch(0.5f, 0.6f);
        r.game.Session.StepSeconds(0.6f);
        Assert.Equal(2, r.ads.shows.Count);
        r.ads.Display(AdFormat.Rewarded);
        r.ads.Reward();
        Assert.False(r.cooldown.Running);
        Assert.Equal(1, r.races);
        r.ads.Hide(AdFormat.Rewarded);
        Assert.Equal(1, r.races);
    }

    [Fact]
    public void ATicketPaysForTheSkipWithoutAnAdvertisement()
    {
        using var r = new Rig();
        r.cooldown.Begin();
        Wallet.Deposit(Property.Ticket(1));
        r.cooldown.StopWithAds();
        Assert.False(r.cooldown.Running);
        Assert.Equal(1, r.races);
        Assert.Equal(0, Wallet.tickets);
        Assert.Empty(r.ads.shows);
    }
}
