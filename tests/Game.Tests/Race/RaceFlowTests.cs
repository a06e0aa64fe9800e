/*
 * Drives a race from countdown to exit without simulating any car. RaceRig builds the race system,
 * its interface and a stubbed set of scenes; Go waits out the countdown, At sets the distances
 * that decide the result, and Events and Loads show what was reported and where the game went
 * next. RaceFlowTests checks the reward sums by direct static calls and everything else through a
 * rig. RaceData and PlayerPrefs are static, so a test reads its outcome there and a rig sets the
 * values it depends on before the race system is created.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Race;
using Gearfuse.Content.Scenes;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Race;
using Gearfuse.Services;

namespace Game.Tests.Race;

/// <summary>
/// The race's flow with its real interface over a straight 1 km road and no cars: the test sets the
/// cars' distances in the header and steps the real frame loop through countdown, finish and exits.
/// </summary>
internal sealed class RaceRig : IDisposable
{
    public HeadlessSession S { get; }
    public RaceSystem Race { get; private set; } = null!;
    public RaceHud.Parts Hud { get; private set; } = null!;
    public QuandrelAdsManager Ads { get; private set; } = null!;
    /// <summary>
    /// Names of the scenes asked for, in order; a double exit would show up as a second entry.
    /// </summary>
    public List<string> Loads { get; } = new();

    /// <param name="adsGrant">the advertisement manager is switched off, which grants rewarded advertisements outright; else none is ever ready</param>
    public RaceRig(int level = 7, bool retry = false, bool adsGrant = true, Action<PrefsStore>? saved = null, bool fade = true)
    {
        S = new HeadlessSession(echoLog: Environment.GetEnvironmentVariable("RIG_ECHO") == "1");
        // Saved values go to disk before BootScene, so the race system already finds them when it
        // starts and counts the play.
        if (saved is not null)
        {
            Directory.CreateDirectory(S.DataDir);
            var store = new PrefsStore(S.DataDir);
            saved(store);
            store.Save();
        }
        S.BootScene(_ =>
        {
            RaceData.level = level;
            RaceData.stageName = "Desert Canyon";
            RaceData.stageNumber = 2;
            RaceData.income = 10f;
            RaceData.status = RaceStatus.Preparing;
            PlayerPrefs.SetInt(RaceSystem.RetryKey, retry ? 1 : 0);
            QuandrelAnalytics.Initialize(true, "test");
            Ads = new GameObject("Ads").AddComponent<QuandrelAdsManager>();
            Ads.Enabled = !adsGrant;
            Race = new GameObject("Race System").AddComponent<RaceSystem>();
            var track = new Spline();
            // All the points lie on the z axis, which keeps the road straight, so a distance along
            // it equals z.
            track.Nodes[0].Direction = new Vector3(0f, 0f, 300f);
            track.Nodes[1].Position = new Vector3(0f, 0f, 1000f);
            track.Nodes[1].Direction = new Vector3(0f, 0f, 1300f);
            Race.track = track;
            var canvas = UiKit.Root();
            Hud = RaceHud.Build(canvas.Transform);
            // Wire joins the race system to the interface, so both have to exist by now.
            RaceScene.Wire(Race, Hud);
            if (fade) UiKit.FadeLayer();
        }, setup: () =>
        {
            // Both exits lead to stubs that only note their name, so no real merge or race scene
            // replaces the one under test.
            SceneManager.Register("Merge", _ => Loads.Add("Merge"));
            SceneManager.Register("Race", _ => Loads.Add("Race"));
        });
        // The first frame runs here, so tests can read level_start and the raised play count
        // straight after construction.
        S.Step();
    }

    public RaceHeader Header => Race.header!;
    public EndPanel Panel => Race.result!;

    /// <summary>Through the countdown into the race.</summary>
    public void Go()
    {
        Assert.True(S.StepUntil(() => Race.IsActive(Race.RacingState), 400), "the countdown should start the race");
    }

    /// <summary>Puts both cars at these distances; the next frame decides.</summary>
    public void At(float mine, float theirs)
    {
        // With no cars to measure, these header fields are the race's only source of distance, and
        // one frame is enough for it to judge them.
        Header.myDistance = mine;
        Header.opponentDistance = theirs;
        S.Step();
    }

    /// <summary>
    /// Returns only the JSON after the event name. The 7 is the six characters of "event:" plus the
    /// space, and that space in the search also keeps a name from matching a longer one that begins
    /// the same way.
    /// </summary>
    public List<string> Events(string name) =>
        S.Log.Lines.Where(l => l.Contains("[QUANDREL] event:" + name + " ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("event:" + name + " ", StringComparison.Ordinal) + name.Length + 7)..]).ToList();

    public void Dispose() => S.Dispose();
}

public class RaceFlowTests
{
    /// <summary>
    /// At level 3 the multiplier is 40: an income of 10 pays 400, while 2 would pay 80 and is
    /// raised to 100. Levels 7 and 8 both give 70, and level 40 gives 90. NaN falls to the minimum,
    /// and infinity is held at the largest float so that the wallet never receives an infinite sum.
    /// </summary>
    [Theory]
    // income, level, win cash, lose cash: the level's multiplier on a win, 50 on a loss, never below 100
    [InlineData(0f, 3, 100f, 100f)]
    [InlineData(2f, 3, 100f, 100f)]
    [InlineData(10f, 3, 400f, 500f)]
    [InlineData(10f, 8, 700f, 500f)]
    [InlineData(10f, 40, 900f, 500f)]
    [InlineData(float.NaN, 3, 100f, 100f)]
    [InlineData(float.PositiveInfinity, 3, float.MaxValue, float.MaxValue)]
    public void TheRewardPaysTheIncomeByTheLevelAndNeverLessThanAHundred(float income, int level, float win, float lose)
    {
        Assert.Equal(win, RaceSystem.WinCash(income, level));
        Assert.Equal(lose, RaceSystem.LoseCash(income));
    }

    /// <summary>
    /// The wheel's bounds are the same on both sides of zero: an angle of 23.9 still pays 4, 24
    /// already pays 2, 65.9 still pays 2 and 66 pays 3.
    /// </summary>
    [Fact]
    public void TheWheelMultipliesCashAndGemsButNotTickets()
    {
        // Finance takes cash, tickets, gems in that order, so the untouched 2 is the tickets and
        // the gems go from 3 to 12.
        var claimed = RaceSystem.Boosted(new Finance(1000f, 2, 3), 4);
        Assert.Equal(new Finance(4000f, 2, 12), claimed);
        // Three times the largest float would overflow to infinity; the product stays at the
        // largest float instead.
        Assert.Equal(new Finance(float.MaxValue, 0, 0), RaceSystem.Boosted(new Finance(float.MaxValue, 0, 0), 3));
        // by angle: 4 in the middle, 2 beside it, 3 at the ends
        Assert.Equal(new[] { 4, 4, 2, 2, 3, 3 }, new[] { 0f, -23.9f, 24f, -65.9f, 66f, -85f }.Select(LuckyWheel.MultiplierAt));
    }

    [Fact]
    public void ProgressIsRoundedHalvesToEvenAndTheOpponentOfAFirstRaceIsSlower()
    {
        // (distance + 3) / length × 100: 12.5 → 12, 13.5 → 14
        Assert.Equal(12, RaceSystem.ProgressPercent(9.5f, 100f));
        Assert.Equal(14, RaceSystem.ProgressPercent(10.5f, 100f));
        Assert.Equal(new CarFactors(0.9f, 0.9f, 0.9f), CarFactors.Opponent(1));
        Assert.Equal(CarFactors.One, CarFactors.Opponent(2));
    }

    [Fact]
    public void ATieGoesToThePlayerAndASecondFinishChangesNothing()
    {
        using var r = new RaceRig(level: 7);
        r.Go();
        r.At(500f, 520f);
        Assert.True(r.Race.IsActive(r.Race.RacingState));
        // Both cars stand at (597 + 3) / 600 = 100 % in the same frame, so only the order of the
        // checks can decide, and the player's comes out first.
        r.At(597f, 597f);
        Assert.True(r.Race.IsActive(r.Race.WonState));
        Assert.Equal(RaceStatus.Win, r.Race.raceStatus);
        Assert.True(RaceSystem.finished);
        Assert.Equal(new Finance(700f, 0, 0), r.Race.reward);

        // A late loss must neither change the state nor send a second level_finish.
        r.Race.FinishRace(false);
        r.S.StepSeconds(1f);
        Assert.True(r.Race.IsActive(r.Race.WonState));
        Assert.Single(r.Events("level_finish"));
        Assert.Equal("WINNER!", r.Panel.title!.Value);
        // the header and the bottom controls go once the result is known
        Assert.False(r.Header.GameObject.ActiveSelf);
        Assert.False(r.Hud.Bottom.ActiveSelf);
    }

    [Fact]
    public void TheRaceReportsItsStartAndFinishWithTheirParameters()
    {
        // Four stored plays make this the fifth. The retry flag comes back as "continue":1 in the
        // finish event.
        using var r = new RaceRig(level: 7, retry: true, saved: p => p.SetInt(RaceSystem.PlayCountKey, 4));
        Assert.Equal(new[] { "{\"level_number\":7,\"level_name\":\"desert_canyon_2\",\"level_count\":5,\"game_mode\":\"race\"}" }, r.Events("level_start"));
        // ClosedKey is 1 while a race is under way and returns to 0 once its finish is reported; a
        // 1 found at the next start means that the game was closed mid-race.
        Assert.Equal(1, PlayerPrefs.GetInt(RaceSystem.ClosedKey));
        Assert.Equal(5, PlayerPrefs.GetInt(RaceSystem.PlayCountKey));
        r.Go();
        // the player at 300 of the 600 m race: 303 / 600 = 50.5 % → 50; the opponent is through
        r.At(300f, 598f);
        Assert.Equal(new[] { "{\"level_number\":7,\"level_name\":\"desert_canyon_2\",\"level_count\":5,\"level_loop\":1,\"game_mode\":\"race\",\"progress\":50,\"continue\":1,\"result\":\"lose\"}" },
            r.Events("level_finish"));
        Assert.Equal(0, PlayerPrefs.GetInt(RaceSystem.ClosedKey));
        Assert.Equal("You Lost!", r.Panel.title!.Value);
    }

    /// <summary>
    /// The stored -5 is taken as 0 and counted up to 1. The largest int cannot be counted up
    /// without wrapping to a negative number, so it stays as it is. Both cases leave a message in
    /// the log.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void ADamagedPlayCountCountsOnFromTheNearestRealOne(int stored, int reported)
    {
        using var r = new RaceRig(level: 7, retry: true, saved: p => p.SetInt(RaceSystem.PlayCountKey, stored));
        Assert.Contains($"\"level_count\":{reported},", r.Events("level_start").Single());
        Assert.Equal(reported, PlayerPrefs.GetInt(RaceSystem.PlayCountKey));
        Assert.True(r.S.Log.Contains("is not a number of races"));
    }

    [Fact]
    public void ALostRaceWithItsRetryUsedOffersOnlyContinue()
    {
        using var r = new RaceRig(retry: true);
        r.Go();
        r.At(100f, 600f);
        // The panel brings in its controls over time, so the hidden buttons are checked only after
        // they have had time to appear.
        r.S.StepSeconds(4f);
        Assert.False(r.Panel.retryButton!.GameObject.ActiveSelf);
        Assert.False(r.Panel.rewardButton!.GameObject.ActiveSelf);
        Assert.True(r.Panel.button!.GameObject.ActiveSelf);
        Assert.Equal(new Finance(500f, 0, 0), r.Race.reward);
    }

    [Fact]
    public void ALostRaceOffersOneRetryThatRacesAgainOnALongerRoadWithThePickUpsBack()
    {
        using var r = new RaceRig(adsGrant: true);
        r.Go();
        r.At(100f, 600f);
        r.S.StepSeconds(3f);
        Assert.True(r.Panel.retryButton!.GameObject.ActiveSelf);
        Assert.True(r.Panel.button!.GameObject.ActiveSelf);
        // Stands for a ticket already placed on this road. RetryRace has to clear the flag, or
        // AddFinishLine would refuse to place the ticket again.
        PlayerPrefs.SetInt(RaceSystem.TicketKey, 1);
        r.Race.RetryRace();
        r.S.Step(2);
        Assert.Equal(new[] { "Race" }, r.Loads);
        Assert.Equal(1.25f, RaceData.speedFactor);
        // This flag is what makes the next race's loss offer no further retry.
        Assert.Equal(1, PlayerPrefs.GetInt(RaceSystem.RetryKey));
        Assert.Equal(0, PlayerPrefs.GetInt(RaceSystem.TicketKey));
    }

    [Fact]
    public void AClaimPaysTheWheelsMultiplierOnceAndAFailedOneKeepsThePlainReward()
    {
        using (var r = new RaceRig(level: 3))
        {
            r.Go();
            r.At(600f, 300f);
            r.S.StepSeconds(1.5f);
            // the needle swings on: hold it where it pays 4
            r.Race.luckyWheel!.multiplier = 4;
            r.Race.luckyWheel.Enabled = false;
            r.Race.reward.gems = 3;
            r.Race.reward.tickets = 2;
            r.Race.ExitRaceWithClaim();
            // The second press comes in the same frame, before the scene changes, and must not ask
            // for another advertisement or multiply again.
            r.Race.ExitRaceWithClaim();
            r.S.StepSeconds(1.5f);
            Assert.Equal(new[] { "Merge" }, r.Loads);
            // Level 3 pays 10 × 40 = 400, times 4 is 1600; the gems go from 3 to 12 and the
            // tickets stay at 2.
            Assert.Equal(new Finance(1600f, 2, 12), RaceData.reward);
            Assert.Equal(RaceStatus.Win, RaceData.status);
            Assert.Single(r.S.Log.Lines, l => l.Contains("Rewarded ad for race_claim_multiplier", StringComparison.Ordinal));
        }
        // No advertisement is ready here, so the claim fails: the race stays loaded and the wheel,
        // the button and touch input must work again, or the player could not leave.
        using (var r = new RaceRig(level: 3, adsGrant: false))
        {
            r.Go();
            r.At(600f, 300f);
            r.S.StepSeconds(4f);
            r.Race.ExitRaceWithClaim();
            r.S.StepSeconds(1.5f);
            Assert.Empty(r.Loads);
            Assert.Equal(new Finance(400f, 0, 0), RaceData.reward);
            Assert.True(r.Race.luckyWheel!.Enabled);
            Assert.True(r.Panel.button!.Enabled);
            Assert.True(TouchProvider.isResponsive);
            // continue still leaves with the plain reward
            r.Race.ExitRace();
            r.S.StepSeconds(1f);
            Assert.Equal(new[] { "Merge" }, r.Loads);
        }
    }

    [Fact]
    public void AForfeitDuringTheCountdownLeavesWithNothingAndReportsIt()
    {
        using var r = new RaceRig(level: 12, fade: false);
        r.S.StepSeconds(1f);
        r.Race.Forfeit();
        // The repeated call must not load, report or log a second time; the single entries below
        // prove it.
        r.Race.Forfeit();
        r.S.StepSeconds(1f);
        Assert.Equal(new[] { "Merge" }, r.Loads);
        Assert.Equal(RaceStatus.Forfeit, RaceData.status);
        Assert.Equal(Finance.none, RaceData.reward);
        // The time counts from the start of the scene, countdown included: one second had passed
        // at the forfeit.
        Assert.InRange(RaceData.time, 1f, 1.5f);
        // Leaving reports no progress, unlike a race that was run to its finish.
        Assert.Equal(new[] { "{\"level_number\":12,\"level_name\":\"desert_canyon_2\",\"level_count\":1,\"level_loop\":1,\"game_mode\":\"race\",\"continue\":0,\"result\":\"leave\"}" },
            r.Events("level_finish"));
        Assert.Equal(0, PlayerPrefs.GetInt(RaceSystem.ClosedKey));
        Assert.Single(r.S.Log.Lines, l => l.EndsWith("Leaving Race Scene: Forfeit", StringComparison.Ordinal));
    }

    /// <summary>
    /// Level 10 is a multiple of five, so it may hold the ticket. The flag remembers that it was
    /// placed, which stops a second one on a replay of the level, and level 11 clears it for the
    /// next cycle.
    /// </summary>
    [Theory]
    // level, ticket flag before, placed, flag after
    [InlineData(10, 0, true, 1)]
    [InlineData(10, 1, false, 1)]
    [InlineData(11, 1, false, 0)]
    public void TheTicketOfACycleOfFiveLevelsComesOnceOnItsFifthLevel(int level, int before, bool placed, int after)
    {
        using var r = new RaceRig(level: level);
        var gate = FinishGate.Template();
        var ticket = new GameObject("Ticket Pick-Up");
        ticket.SetActive(false);
        r.Race.finishLine = gate;
        r.Race.ticket = ticket;
        PlayerPrefs.SetInt(RaceSystem.TicketKey, before);
        r.Race.AddFinishLine();
        r.S.Step();
        var finish = GameObject.Find("Finish Line")!;
        // The gate stands at 1000 - 408 = 592 m, with half a metre of tolerance.
        Assert.Equal(1000f - 408f, finish.Transform.Position.Z, 0.5f);
        var copy = finish.Transform.Children.FirstOrDefault(c => c.GameObject.Name.StartsWith("Ticket", StringComparison.Ordinal));
        Assert.Equal(placed, copy is not null);
        if (copy is not null)
        {
            // The ticket must lie 30 to 50 m before the gate and at most 2 m off the centre line,
            // where a car still passes it before the finish.
            Assert.InRange(finish.Transform.Position.Z - copy.Position.Z, 30f, 50f);
            Assert.InRange(copy.Position.X, -2f, 2f);
        }
        Assert.Equal(after, PlayerPrefs.GetInt(RaceSystem.TicketKey));
        if (!placed && level % 5 == 0) Assert.Contains("Already added before", r.S.Log.Lines.Select(l => l.Split("] ").Last()));
    }

    /// <summary>
    /// 13 leaves 3 when divided by 5, so the can stays there unless the flag says it was already
    /// given. On level 14 the can is removed and the flag cleared for the next cycle.
    /// </summary>
    [Theory]
    // level, nitro flag before, kept, flag after
    [InlineData(13, 0, true, 1)]
    [InlineData(13, 1, false, 1)]
    [InlineData(14, 1, false, 0)]
    public void TheNitroCanOfACycleStaysOnlyOnItsThirdLevelOnce(int level, int before, bool kept, int after)
    {
        using var r = new RaceRig(level: level);
        r.Race.finishLine = FinishGate.Template();
        var can = new GameObject("Nitro Can");
        r.Race.nitro = can;
        PlayerPrefs.SetInt(RaceSystem.NitroKey, before);
        r.Race.AddFinishLine();
        r.S.Step();
        Assert.Equal(kept, !can.IsDestroyed);
        Assert.Equal(after, PlayerPrefs.GetInt(RaceSystem.NitroKey));
    }
}
