/*
 * Drives the analytics event log through a running game and through AnalyticsFile on its own. The
 * first two tests start a MergeGame, initialise QuandrelAnalytics, send events and read the file
 * back from the session's data folder. The last test needs no game: it gives a small size limit to
 * an AnalyticsFile in a temporary folder and checks that lines survive the move to a second file.
 */
using Game.Tests.Economy;
using Gearfuse.Services;

namespace Game.Tests.Services;

public class AnalyticsFileTests
{
    [Fact]
    public void EventsBeforeInitialisationAreDroppedAndLaterOnesAppendOneLineEach()
    {
        // The Initialize call is held back here so that the first event meets an uninitialised
        // service, which must leave neither a file nor a log line.
        using var g = new MergeGame(MergeGame.Veteran);
        string path = AnalyticsFile.PathIn(g.Session.DataDir);
        QuandrelAnalytics.SendEvent("income_upgrade", ("level", 4));
        Assert.False(File.Exists(path));
        Assert.False(g.Session.Log.Contains("event:income_upgrade"));
        QuandrelAnalytics.Initialize(true, "first");
        QuandrelAnalytics.Initialize(true, "second"); // once per process
        Assert.Equal("first", QuandrelAnalytics.userID);
        g.Button("Income").Press();
        g.Button("Income").Release(true);
        // A null parameter is left out of the JSON, while a zero is kept.
        QuandrelAnalytics.SendEvent("rate_us", ("rate_result", 0), ("missing", null));
        var events = AnalyticsFile.Read(path);
        Assert.Equal(new[] { "income_upgrade {\"level\":2}", "rate_us {\"rate_result\":0}" }, events.Select(e => e.Event + " " + e.Params.GetRawText()));
        Assert.InRange(events[0].T, DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(5).ToUnixTimeMilliseconds());
        Assert.True(g.Session.Log.Contains("[QUANDREL] event:income_upgrade {\"level\":2}"));
        Assert.Equal(1, Cog.PlayerPrefs.GetInt(QuandrelAnalytics.InstalledKey));
    }

    [Fact]
    public void ATornLastLineIsClosedOffWithOneLineAndNothingElseIsLost()
    {
        using var g = new MergeGame(MergeGame.Veteran);
        string path = AnalyticsFile.PathIn(g.Session.DataDir);
        // The second line stops inside its event name and has no newline, as after a write that
        // was cut off.
        File.WriteAllText(path, "{\"t\":1,\"event\":\"income_upgrade\",\"params\":{\"level\":2}}\n{\"t\":2,\"event\":\"car_upg");
        QuandrelAnalytics.Initialize(true, "u");
        QuandrelAnalytics.SendEvent("income_upgrade", ("level", 3));
        Assert.Single(g.Session.Log.Warnings, w => w.Contains("analytics.jsonl: its last line was cut short"));
        // Level 3 comes back only if the new event starts on its own line; glued to the torn text
        // it would be unreadable too.
        Assert.Equal(new[] { 2, 3 }, AnalyticsFile.Read(path).Select(e => e.Params.GetProperty("level").GetInt32()));
        Assert.StartsWith("{\"t\":1,", File.ReadAllText(path));
    }

    [Fact]
    public void AFullFileMovesAsideAndANewOneBegins()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = new AnalyticsFile(AnalyticsFile.PathIn(dir), rotateAt: 300);
            // In the form shown above a line takes about 66 bytes, so six come to about 396 and
            // cannot fit within 300.
            for (int i = 0; i < 6; i++) file.Append("income_upgrade", "{\"level\":" + i + "}");
            var now = AnalyticsFile.Read(file.FilePath);
            var old = AnalyticsFile.Read(file.FilePath + ".1");
            // The moved file is read first because it holds the older events; joined, the two must
            // give 0 to 5 with no gap or repeat.
            Assert.Equal(Enumerable.Range(0, 6), old.Concat(now).Select(e => e.Params.GetProperty("level").GetInt32()));
            Assert.True(new FileInfo(file.FilePath).Length <= 300);
        }
        finally { Directory.Delete(dir, true); }
    }
}
