/*
 * Takes the driving scene from its command-line options to a replayed run. DriveSetup.Read turns
 * the parsed options into tiers and a place, and DriveScene.Make builds the cars and traffic
 * inside the BootScene callback; stepping the session then moves the race on. Each run has a
 * session of its own, booted before the places are asked for. The determinism and replay tests run
 * a race twice, one session after the other, and compare the ends.
 */
using Cog;
using Gearfuse.Content.Places;
using Gearfuse.Content.Scenes;

namespace Game.Tests.Race;

public class DriveSceneTests
{
    /// <summary>
    /// 25 is one past 24, a tier the test below reads as valid, and the list of two lies between
    /// the one and three numbers accepted there.
    /// </summary>
    [Theory]
    [InlineData("--tiers", "0")]
    [InlineData("--tiers", "25")]
    [InlineData("--tiers", "3,4")]
    [InlineData("--opponent-tiers", "3,x,4")]
    [InlineData("--place", "Mars")]
    [InlineData("--place", "6")]
    public void BadTiersOrPlacesAreRefusedNamingTheOption(string option, string value)
    {
        var options = HostOptions.Parse(new[] { option, value })!;
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var e = Assert.Throws<OptionsException>(() => DriveSetup.Read(options, Places.All()));
        Assert.StartsWith(option + ":", e.Message);
    }

    [Fact]
    public void TiersAndPlacesAreReadByNameNumberOrList()
    {
        using var session = new HeadlessSession();
        session.BootScene(_ => { });
        var s = DriveSetup.Read(HostOptions.Parse(new[] { "--tiers", "5,20,9", "--place", "neon city" })!, Places.All());
        Assert.Equal(2, s.Place);
        Assert.Equal(new[] { 5, 20, 9 }, s.PlayerTiers.Take(3));
        Assert.Equal(s.PlayerTiers, s.OpponentTiers);
        var d = DriveSetup.Read(HostOptions.Parse(new[] { "--opponent-tiers", "24" })!, Places.All());
        Assert.Equal(new[] { 12, 12, 12 }, d.PlayerTiers.Take(3));
        // One number fills the three leading tiers. The player keeps its 12s, so the opponent
        // takes after the player but not the other way round.
        Assert.Equal(new[] { 24, 24, 24 }, d.OpponentTiers.Take(3));
    }

    [Fact]
    public void TheOpponentRacesDownTheGeneratedRoadWhileThePlayerWaitsForInput()
    {
        using var s = new HeadlessSession(fps: 50);
        DriveScene.World w = null!;
        s.BootScene(_ => w = DriveScene.Make(Places.All()[0], DriveSetup.Read(null, Places.All()), seed: 5, withCamera: true));
        s.StepSeconds(20f);
        // With no input the player stays near its start, while the opponent must average about 15
        // m/s to pass 300 m in 20 s.
        Assert.InRange(w.Player.DistanceAlongTrack(), 10f, 14f);
        Assert.True(w.Opponent.DistanceAlongTrack() > 300f, $"the opponent got {w.Opponent.DistanceAlongTrack():0} m");
        Assert.NotEmpty(w.Traffic);
        var line = EngineObject.FindObjectOfType<DriveResult>()!.Line();
        Assert.Matches(@"^Drive result: player \d+\.\d{3} m, opponent \d+\.\d{3} m$", line);
    }
}

public class DriveDeterminismTests
{
    /// <summary>
    /// The seed goes to both the session and the scene, and the autopilot drives the player. The
    /// positions are read before the session is disposed on return.
    /// </summary>
    private static (System.Numerics.Vector3 player, System.Numerics.Vector3 opponent) Race(int seed)
    {
        using var s = new HeadlessSession(fps: 50, seed: seed);
        DriveScene.World w = null!;
        s.BootScene(_ => w = DriveScene.Make(Places.All()[2], DriveSetup.Read(null, Places.All()), seed, withCamera: false, autopilot: true));
        s.StepSeconds(15f);
        return (w.Player.Position, w.Opponent.Position);
    }

    [Fact]
    public void TheSameSeedDrivesTheSameRaceToTheMillimetre()
    {
        var a = Race(9);
        var b = Race(9);
        Assert.True(System.Numerics.Vector3.Distance(a.player, b.player) < 0.001f, $"{a.player} vs {b.player}");
        Assert.True(System.Numerics.Vector3.Distance(a.opponent, b.opponent) < 0.001f, $"{a.opponent} vs {b.opponent}");
        // Cars that never moved would match too, so the player must end over 100 m from the
        // origin; squaring both sides spares a root.
        Assert.True(a.player.LengthSquared() > 100f * 100f, "the cars should have driven");
    }
}

public class DriveReplayTests
{
    /// <summary>
    /// Reads Application.Seed while the scene is being made, so a replay with no seed of its own
    /// drives on the recorded one.
    /// </summary>
    private static void Drive(HeadlessSession s) =>
        s.BootScene(_ => DriveScene.Make(Places.All()[0], DriveSetup.Read(null, Places.All()), Application.Seed, withCamera: true));

    private static string Result(HeadlessSession s) => s.Log.Lines.Last(l => l.Contains("Drive result:"));

    [Fact]
    public void ARecordedRunWithUnevenFramesReplaysHeadlessToTheSameResult()
    {
        var record = Path.Combine(Path.GetTempPath(), $"gearfuse-drive-record-{System.Environment.ProcessId}.json");
        string played;
        int frames;
        try
        {
            // as a window would: its own size, its own seed, frames of uneven length, a player dragging
            using (var a = new HeadlessSession(fps: 60, seed: 4242))
            {
                a.Options.RecordFile = record;
                a.Host.Play(InputTimeline.Parse("""
                    [{"t":0,"screen":[540,960]},
                     {"t":0.5,"down":[540,400]},{"t":1.5,"move":[420,400]},{"t":2.5,"move":[700,410]},
                     {"t":3.5,"move":[560,400]},{"t":6,"up":[560,400]},{"t":6.4,"keydown":"W"},{"t":8,"keyup":"W"}]
                    """));
                Drive(a);
                var wobble = new Random(3);
                while (Time.UnscaledSeconds < 10f)
                {
                    // Frames last between 12 and 22 ms, and the generator's fixed seed gives the
                    // same lengths on each run of the test.
                    a.Backend.FrameSeconds = 0.012f + 0.01f * (float)wobble.NextDouble();
                    a.Step();
                }
                frames = a.Host.Frames;
                a.Quit();
                played = Result(a);
            }
            var timeline = InputTimeline.Load(record);
            Assert.Equal(frames, timeline.FrameTimes!.Count);
            Assert.Equal((540, 960), timeline.ScreenSize);

            // another frame rate and no seed of its own: the record brings both, and ends the run
            using var b = new HeadlessSession(fps: 50, seed: null);
            b.Host.Play(timeline);
            Drive(b);
            Assert.Equal(0, b.Host.Run());
            Assert.Equal(frames, b.Host.Frames);
            Assert.Equal(played, Result(b));
            // A player that never left its start at about 12 m would also give equal results, so
            // this shows that the input moved the car.
            Assert.DoesNotContain("player 12.", played);
        }
        finally
        {
            File.Delete(record);
        }
    }
}
