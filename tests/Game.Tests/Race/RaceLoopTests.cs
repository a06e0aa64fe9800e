using System.Globalization;
using System.Text.RegularExpressions;
using Cog;
using Game.Tests.Economy;
using Gearfuse.Economy;
using Gearfuse.Environments;
using Gearfuse.Framework;
using Gearfuse.Race;
using Gearfuse.Services;
using Gearfuse.Tutorials;

namespace Game.Tests.Race;

/// <summary>
/// The whole race loop on the headless host, played by a timeline as a player would: the race button,
/// the versus panel's accept, the race with the pointer held down, the result's continue, and the
/// merge screen settling it. The player is past the first chapter with engine, wheels and body at 4.
/// </summary>
public class RaceLoopTests
{
    // the accept control slides in with a spring: tapped once it has settled
    private const string ToTheRace = "{\"t\":2.5,\"tap\":\"Race\",\"wait\":15},{\"t\":6.0,\"tap\":\"Accept Race\",\"wait\":15}";

    private static void Prepared(PrefsStore p)
    {
        MergeGame.VeteranWithCar(4, 4, 4)(p);
        p.SetString(SaveSystem.WalletKey, "{\"cash\":500,\"tickets\":0,\"gems\":0}");
        p.SetString(SaveSystem.ProgressionKey, "{\"ID\":3,\"placeID\":0,\"level\":1,\"count\":0}");
    }

    private static MergeGame Start(string timeline, string? dataDir = null)
    {
        var g = new MergeGame(dataDir is null ? Prepared : null, dataDir: dataDir, fromStart: true);
        g.Session.Host.Play(InputTimeline.Parse("[" + timeline + "]"));
        return g;
    }

    private static bool Back(HeadlessSession s, string status) => s.StepUntil(() => s.Log.Contains("Merge Scene: " + status), 60 * 180);

    /// <summary>"Race reward: 200 cash, 0 tickets, 14 gems (Win)" as the race scene logs it on its way out.</summary>
    private static (Finance reward, RaceStatus status) LoggedReward(HeadlessSession s)
    {
        var line = s.Log.Lines.Single(l => l.Contains("Race reward: ", StringComparison.Ordinal));
        var m = Regex.Match(line, @"Race reward: (\S+) cash, (\d+) tickets, (\d+) gems \((\w+)\)");
        Assert.True(m.Success, line);
        return (new Finance(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)), Enum.Parse<RaceStatus>(m.Groups[4].Value));
    }

    private static Cooldown Cooldown() => EngineObject.FindObjectOfType<Cooldown>()!;

    [Fact]
    public void ARacePlayedThroughPaysTheLoggedRewardAdvancesTheLevelAndStartsTheCooldown()
    {
        using var g = Start(ToTheRace + ",{\"t\":7.0,\"down\":[540,1100]},{\"t\":102.0,\"up\":[540,1100]},{\"t\":102.2,\"tap\":\"Continue\",\"wait\":60}");
        var s = g.Session;
        // at tier 4 against the first level's rival (tier 3, built at 0.9) holding the pointer down wins
        Assert.True(Back(s, "Win"), "the race should come back won");
        // from here on only the race's reward reaches the wallet: the car's own earnings stop
        g.Income.Enabled = false;
        var before = g.Wallet.account.Clone();
        var (reward, status) = LoggedReward(s);
        Assert.Equal(RaceStatus.Win, status);
        Assert.Equal(RaceSystem.WinCash(Income.Factor, 1), reward.cash);
        s.StepSeconds(0.5f);
        float left = Cooldown().TimeLeft;
        Assert.InRange(left, 58f, 59.5f);
        s.StepSeconds(3.5f);
        Assert.True(Cooldown().TimeLeft < left - 3f, "the cooldown counts down");
        Assert.Equal(before.cash + reward.cash, g.Wallet.account.cash, 0.01f);
        Assert.Equal(before.gems + reward.gems, g.Wallet.account.gems);
        Assert.Equal(before.tickets + reward.tickets, g.Wallet.account.tickets);

        SaveSystem.Save();
        var progression = Progression.FromJson(PlayerPrefs.GetString(SaveSystem.ProgressionKey));
        Assert.Equal((2, 1), (progression.level, progression.count));
        // the racing chapter is through (8 unlocked the button, 9 the match, 10 and 11 the result): the garage's announcement is next
        Assert.True(Tutorial.Step >= 11, $"the tutorial stands at {Tutorial.Step}");
    }

    [Fact]
    public void AForfeitedRacePaysNothingAndStillStartsTheCooldown()
    {
        using var g = Start(ToTheRace + ",{\"t\":10.0,\"tap\":\"Forfeit\",\"wait\":15}");
        var s = g.Session;
        Assert.True(Back(s, "Forfeit"));
        g.Income.Enabled = false;
        var before = g.Wallet.account.Clone();
        Assert.Equal((Finance.none, RaceStatus.Forfeit), LoggedReward(s));
        s.StepSeconds(2f);
        Assert.Equal(before, g.Wallet.account);
        Assert.InRange(Cooldown().TimeLeft, 55f, 58f);
        SaveSystem.Save();
        Assert.Equal(1, Progression.FromJson(PlayerPrefs.GetString(SaveSystem.ProgressionKey)).level);
    }

    [Fact]
    public void ARaceLeftByQuittingTheGameIsReportedAtTheNextStart()
    {
        string dir;
        using (var g = Start(ToTheRace + ",{\"t\":7.0,\"down\":[540,1100]}"))
        {
            var s = g.Session;
            s.KeepData = true;
            dir = s.DataDir;
            Assert.True(s.StepUntil(() => s.Log.Contains("Countdown finished"), 60 * 30));
            s.StepSeconds(10f);
            s.Quit();
            s.Step();
        }
        try
        {
            using var again = new MergeGame(dataDir: dir, fromStart: true);
            var finishes = AnalyticsFile.Read(AnalyticsFile.PathIn(dir)).Where(e => e.Event == "level_finish").Select(e => e.Params.GetRawText()).ToList();
            Assert.Equal(new[] { "{\"level_number\":1,\"level_name\":\"sunny_meadows_0\",\"level_count\":1,\"level_loop\":1,\"game_mode\":\"race\",\"continue\":0,\"result\":\"game_close\"}" },
                finishes);
            Assert.Equal(0, PlayerPrefs.GetInt(RaceSystem.ClosedKey));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
