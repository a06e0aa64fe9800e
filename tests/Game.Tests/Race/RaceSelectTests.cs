/*
 * Plays the merge screen's part of a race against the real merge scene. Discover finds a rival,
 * PrepareRace writes RaceData for the race scene, and entering EndState settles whatever status
 * RaceData brings back. The tests start from a stored tutorial step, act through taps or direct
 * calls, then step frames until the screen, wallet, cooldown and tutorial have caught up. RaceData
 * is static and so survives scene loads, which lets a test play the returning race by filling it
 * in.
 */
using Cog;
using Game.Tests.Economy;
using Gearfuse.Economy;
using Gearfuse.Environments;
using Gearfuse.Merge;
using Gearfuse.Race;
using Gearfuse.Services;
using Gearfuse.Tutorials;

namespace Game.Tests.Race;

/// <summary>The merge screen's side of a race, played on the real merge scene: finding a rival, the versus panel, accepting, and settling each result.</summary>
public class RaceSelectTests
{
    /// <summary>
    /// Looked up afresh on each use, so after a scene load it gives the new scene's object, or null
    /// where there is none.
    /// </summary>
    private static RaceSelect Select => EngineObject.FindObjectOfType<RaceSelect>()!;
    private static EnvironmentManager Places => EngineObject.FindObjectOfType<EnvironmentManager>()!;
    /// <summary>
    /// False both for an object that is missing and for one that is inactive itself or under an
    /// inactive parent.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name)?.ActiveInHierarchy == true;

    /// <summary>A veteran with a tier-4 car, at a tutorial step.</summary>
    private static Action<PrefsStore> AtStep(int step, Action<PrefsStore>? more = null) => p =>
    {
        // The step is written after the veteran's save so that it wins, and the extra values come
        // last so that they can override both.
        MergeGame.VeteranWithCar(4, 4, 4)(p);
        p.SetInt(Tutorial.Key, step);
        more?.Invoke(p);
    };

    /// <summary>
    /// Win, Lose, Forfeit and Preparing count as a race that ended: they start a new wait and move
    /// the tutorial on to 11. The others send it from 9 back to 8, and only Paused picks up the
    /// stored wait.
    /// </summary>
    public static TheoryData<RaceStatus, int, bool, bool, string, int> Results => new()
    {
        // status, level, paid, level up, cooldown, tutorial step after (from 9)
        { RaceStatus.Win, 1, true, true, "begin", 11 },
        { RaceStatus.Lose, 1, true, false, "begin", 11 },
        { RaceStatus.Forfeit, 1, false, false, "begin", 11 },
        { RaceStatus.Preparing, 1, false, false, "begin", 11 },
        { RaceStatus.Racing, 1, false, false, "", 8 },
        { RaceStatus.None, 1, false, false, "", 8 },
        { RaceStatus.Paused, 1, false, false, "resume", 8 },
        { (RaceStatus)42, 1, false, false, "", 8 }, // a status no race writes settles nothing
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void EachRaceResultIsSettledOnceOnTheMergeScreen(RaceStatus status, int level, bool paid, bool levelUp, string cooldown, int stepAfter)
    {
        using var g = new MergeGame(AtStep(8));
        var s = g.Session;
        s.Step(2);
        // in the middle of the racing chapter: the race was found (a stored 9 goes back to 8 at the start, as no race ended)
        Assert.True(Tutorial.instance!.Proceed(9));
        var select = Select;
        var timer = select.raceCooldown!;
        Assert.False(timer.Running);
        // a wait kept from before a garage trip
        PlayerPrefs.SetFloat(Cooldown.Key, 30f);
        // Level and wallet are noted before settling, so the checks measure only what the result
        // adds.
        int levelBefore = Places.level;
        (float cash, int gems) before = (g.Wallet.account.cash, g.Wallet.account.gems);
        Assert.Equal(9, Tutorial.Step);

        RaceData.status = status;
        RaceData.level = level;
        RaceData.reward = new Finance(1000f, 0, 3);
        // Entering EndState by hand does what the return from a race would do, without loading a
        // scene.
        select.state!.TransitionTo(select.EndState);
        s.Step(2);
        Assert.Equal(stepAfter, Tutorial.Step);
        Assert.Equal(RaceStatus.None, RaceData.status);
        s.StepSeconds(2.5f);

        Assert.Equal(levelBefore + (levelUp ? 1 : 0), Places.level);
        Assert.Equal(before.gems + (paid ? 3 : 0), g.Wallet.account.gems);
        if (paid) Assert.True(g.Wallet.account.cash >= before.cash + 1000f);
        // a fresh full wait after a race, the kept one after the garage, none otherwise
        Assert.Equal(cooldown != "", timer.Running);
        // Two frames and 2.5 s have passed since the wait began, so a wait of 59 s has about 56.5
        // s left.
        if (cooldown == "begin") Assert.InRange(timer.TimeLeft, 59f - 2.6f, 59f - 2.4f);
        if (cooldown == "resume") Assert.InRange(timer.TimeLeft, 30f - 2.6f, 30f - 2.4f);
        float left = timer.TimeLeft;

        // settled once: entering again pays and counts nothing more
        int gemsAfter = g.Wallet.account.gems;
        // The status is None by now, so a second entry finds nothing to settle.
        select.state.TransitionTo(select.EndState);
        s.StepSeconds(1f);
        Assert.Equal(gemsAfter, g.Wallet.account.gems);
        Assert.Equal(levelBefore + (levelUp ? 1 : 0), Places.level);
        Assert.Equal(cooldown != "", timer.Running);
        // The wait has only run on by the second just stepped; a restart would put it back near
        // 59.
        if (timer.Running) Assert.InRange(timer.TimeLeft, left - 1.1f, left - 0.9f);
        Assert.Empty(s.Log.Errors);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AWinFromLevelTwoOnAsksForARating(int level, bool asked)
    {
        // At the last tutorial step no chapter is open that could stand in the way of the rating
        // panel.
        using var g = new MergeGame(AtStep(Tutorial.Last));
        var s = g.Session;
        s.Step(2);
        RaceData.status = RaceStatus.Win;
        RaceData.level = level;
        Select.state!.TransitionTo(Select.EndState);
        s.StepSeconds(2.5f);
        var rate = EngineObject.FindObjectOfType<RateManager>()!;
        // The panel comes with a delay: it is not there after 2.5 s and must be there by 3.5 s,
        // but only from level 2.
        Assert.False(rate.isShown);
        s.StepSeconds(1f);
        Assert.Equal(asked, rate.isShown);
    }

    [Fact]
    public void AWinCarriedAcrossTheSceneLoadIsPaidWhenTheMergeScreenStarts()
    {
        using var g = new MergeGame(AtStep(8));
        var s = g.Session;
        s.Step(2);
        Assert.True(Tutorial.instance!.Proceed(9));
        int level = Places.level;
        int gems = g.Wallet.account.gems;
        RaceData.status = RaceStatus.Win;
        RaceData.reward = new Finance(500f, 0, 2);
        SceneManager.LoadScene("Merge");
        // Level and tutorial step change within the first frames, while the gems reach the wallet
        // only during the 2 s that follow.
        s.Step(3);
        Assert.Equal(level + 1, Places.level);
        Assert.Equal(11, Tutorial.Step);
        s.StepSeconds(2f);
        Assert.Equal(gems + 2, g.Wallet.account.gems);
        // and the new level is in the save at once
        Assert.Contains($"\"level\":{level + 1}", PlayerPrefs.GetString(Gearfuse.Framework.SaveSystem.ProgressionKey));
    }

    [Fact]
    public void TheRaceButtonFindsARivalAndAcceptingHandsTheRaceOver()
    {
        using var g = new MergeGame(AtStep(7));
        var s = g.Session;
        s.Step(2);
        // a tier-4 car past the first chapter starts the racing chapter
        Assert.Equal(8, Tutorial.Step);
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.3,\"tap\":\"Race\",\"wait\":3}]"));
        Assert.True(s.StepUntil(() => Shown("Loading Message"), 60 * 4));
        Assert.False(Shown("Accept Race"));
        Assert.True(s.StepUntil(() => Shown("Accept Race"), 60 * 3));
        Assert.Equal(1, s.Log.Count("Opponent: "));
        Assert.Equal(9, Tutorial.Step);
        s.StepSeconds(1.5f);
        Assert.False(Shown("Loading Message"));

        // Asking again must name the rival already on screen, so GetOpponent has to give the same
        // answer while the progression is unchanged.
        var expected = Places.GetOpponent();
        Assert.Equal(expected.name, GameObject.Find("Rival Username")!.GetComponent<Text>()!.Value);
        Assert.Equal(expected.status!.engine.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GameObject.Find("Rival Stats")!.Transform.Find("Engine/Tier")!.GameObject.GetComponent<Text>()!.Value);
        var rival = Select.opponent!;
        // The first three tiers are engine, wheels and body.
        Assert.Equal(expected.status.tiers.Take(3), rival.car!.upgrader!.status.tiers.Take(3));
        Assert.Equal(expected.name, rival.nameLabel!.Value);

        int loads = 0;
        // Counts loads of the race scene alone, so that accepting twice would show as 2.
        SceneManager.SceneLoaded += sc => { if (sc.Name == "Race") loads++; };
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.1,\"tap\":\"Accept Race\"}]"));
        Assert.True(s.StepUntil(() => RaceData.status == RaceStatus.Preparing, 60));
        // a second press, after the race scene began: nothing is written again
        PlayerPrefs.SetInt(RaceSelect.ClosedKey, 1);
        // The 1 written above is a probe: a second handover that wrote the key would change it.
        // The merge scene may be gone already, hence the null check.
        Select?.PrepareRace();
        Assert.Equal(1, PlayerPrefs.GetInt(RaceSelect.ClosedKey, 0));
        s.Step(3);

        Assert.Equal(1, loads);
        Assert.Equal(new UpgradeStatus { engine = 4, wheels = 4, body = 4 }.tiers.Take(3), RaceData.myStatus!.tiers.Take(3));
        Assert.Equal(rival.car.upgrader.status, RaceData.opponentStatus);
        // Equal but not the same object: the race gets its own copy, which changes to the merge
        // screen's rival cannot reach.
        Assert.NotSame(rival.car.upgrader.status, RaceData.opponentStatus);
        Assert.Equal(1f, RaceData.speedFactor);
        Assert.Equal(1, RaceData.level);
        Assert.False(string.IsNullOrEmpty(RaceData.stageName));
        Assert.NotNull(RaceData.environment);
        Assert.Equal(0f, RaceData.time);
        Assert.Equal(RaceSelect.RaceSensitivity, PlayerPrefs.GetFloat(RaceSelect.SensitivityKey, 0f));
        // The default of -1 tells a written 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(RaceSelect.RetryKey, -1));
    }

    [Fact]
    public void CancellingClosesThePanelAndTheChapterGoesBackAStep()
    {
        using var g = new MergeGame(AtStep(8));
        var s = g.Session;
        s.Step(2);
        var select = Select;
        // outside the versus panel the cancel does nothing
        select.ExitRace();
        s.Step(2);
        // One line comes from the start of the scene; a cancel that took effect would have added
        // another.
        Assert.Equal(1, s.Log.Count("Merge Scene: "));
        Assert.Equal(8, Tutorial.Step);

        select.Discover();
        // The search is still running here, so the second call must not start one of its own.
        select.Discover(); // a second tap while looking finds one rival
        Assert.True(s.StepUntil(() => Shown("Cancel Race"), 60 * 3));
        s.StepSeconds(1f);
        Assert.Equal(1, s.Log.Count("Opponent: "));
        Assert.Equal(9, Tutorial.Step);
        // the instruction at step 9 leaves only "Accept Race" open: cancel by the control's own call
        select.ExitRace();
        s.Step(2);
        Assert.Equal(8, Tutorial.Step);
        // This time the cancel returns the screen to its resting state, which logs None a second
        // time.
        Assert.Equal(2, s.Log.Count("Merge Scene: None"));
        s.StepSeconds(1.5f);
        Assert.False(Shown("Versus View"));
        // The rival found before must be gone, or the next search would leave two of them in the
        // scene.
        Assert.Null(GameObject.Find("Opponent"));
        Assert.True(Shown("Race"));
        // and the button finds a rival again
        select.Discover();
        Assert.True(s.StepUntil(() => Shown("Accept Race"), 60 * 3));
        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void WithoutPlacesTheSearchSaysSoAndTheScreenCarriesOn()
    {
        // The error is announced to the session beforehand because the search is meant to log it
        // here.
        using var g = new MergeGame(AtStep(8), expect: log => log.ExpectError("No opponent found"));
        var s = g.Session;
        s.Step(2);
        Select.envMgr = null;
        Select.Discover();
        s.StepSeconds(2.5f);
        Assert.Single(s.Log.Errors, e => e.Contains("No opponent found"));
        Assert.False(Shown("Race Discovery"));
        Assert.False(Shown("Accept Race"));
        Assert.Equal(8, Tutorial.Step);
        // A failed search must not leave advertisements paused, since no later step of it would
        // release them.
        Assert.False(QuandrelAdsManager.paused);
        // the board still takes the player's taps
        Assert.True(Shown("Race"));
    }

    [Fact]
    public void AGameClosedMidRaceReportsThatRaceAtTheNextStart()
    {
        using var g = new MergeGame(AtStep(11, p =>
        {
            // A 1 in ClosedKey with three plays counted is what a game closed in its third race
            // leaves behind.
            p.SetInt(RaceSelect.ClosedKey, 1);
            p.SetInt(RaceSelect.PlayCountKey, 3);
            p.SetString(Gearfuse.Framework.SaveSystem.ProgressionKey, new Progression(42, 2, 7, 1).ToJson());
        }), setup: () => QuandrelAnalytics.Initialize(true, "u"));
        g.Session.Step(2);
        // The report has to clear the key, or each later start would report the same race again.
        Assert.Equal(0, PlayerPrefs.GetInt(RaceSelect.ClosedKey, -1));
        string stage = RaceData.LevelName(Places.stageName, Places.stageNumber);
        Assert.Equal(1, Places.stageNumber);
        // The level comes from the saved progression and the count stays at 3, as reporting a
        // broken-off race is not a new play.
        Assert.Single(g.Session.Log.Lines, l => l.Contains("[QUANDREL] event:level_finish " +
            $"{{\"level_number\":7,\"level_name\":\"{stage}\",\"level_count\":3,\"level_loop\":1,\"game_mode\":\"race\",\"continue\":0,\"result\":\"game_close\"}}"));
    }
}
