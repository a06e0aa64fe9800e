/*
 * Follows the drive scene from its options to a driven race. HostOptions.Parse splits the
 * arguments, DriveSetup.Read turns them into places and tiers or refuses them, and DriveScene.Make
 * builds the world inside BootScene, after which the headless session is stepped and the cars are
 * inspected. The first class covers the options and a race in which the player gives no input; the
 * second runs one seeded race twice and compares where the cars end.
 */
using Cog;
using Gearfuse.Content.Places;
using Gearfuse.Content.Scenes;

namespace Game.Tests.Race;

public class DriveSceneTests
{
    [Theory]
    [InlineData("--tiers", "0")]
    [InlineData("--tiers", "25")]
    [InlineData("--tiers", "3,4")]
    [InlineData("--opponent-tiers", "3,x,4")]
    [InlineData("--place", "Mars")]
    [InlineData("--place", "6")]
    public void BadTiersOrPlacesAreRefusedNamingTheOption(string option, string value)
    {
        // Parsing stays outside the Throws, so a bad value has to pass Parse and be refused by
        // Read.
        var options = HostOptions.Parse(new[] { option, value })!;
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var e = Assert.Throws<OptionsException>(() => DriveSetup.Read(options, Places.All()));
        // The colon pins the whole option name, and a message about --tiers cannot satisfy the
        // --opponent-tiers case.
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
        // With no --opponent-tiers given, the opponent takes over the player's whole list.
        Assert.Equal(s.PlayerTiers, s.OpponentTiers);
        var d = DriveSetup.Read(HostOptions.Parse(new[] { "--opponent-tiers", "24" })!, Places.All());
        // A single number fills the first three tiers, as 24 does for the opponent; the player,
        // given no option here, falls back to 12.
        Assert.Equal(new[] { 12, 12, 12 }, d.PlayerTiers.Take(3));
        Assert.Equal(new[] { 24, 24, 24 }, d.OpponentTiers.Take(3));
    }

    [Fact]
    public void TheOpponentRacesDownTheGeneratedRoadWhileThePlayerWaitsForInput()
    {
        using var s = new HeadlessSession(fps: 50);
        DriveScene.World w = null!;
        s.BootScene(_ => w = DriveScene.Make(Places.All()[0], DriveSetup.Read(null, Places.All()), seed: 5, withCamera: true));
        s.StepSeconds(20f);
        // The player has no input and must still stand near its start after 20 s, while the
        // opponent has to pass 300 m.
        Assert.InRange(w.Player.DistanceAlongTrack(), 10f, 14f);
        Assert.True(w.Opponent.DistanceAlongTrack() > 300f, $"the opponent got {w.Opponent.DistanceAlongTrack():0} m");
        Assert.NotEmpty(w.Traffic);
        var line = EngineObject.FindObjectOfType<DriveResult>()!.Line();
        Assert.Matches(@"^Drive result: player \d+\.\d{3} m, opponent \d+\.\d{3} m$", line);
    }
}

public class DriveDeterminismTests
{
    private static (System.Numerics.Vector3 player, System.Numerics.Vector3 opponent) Race(int seed)
    {
        // The same seed goes to the session and to the scene, and the autopilot replaces player
        // input, so nothing outside the seed steers the race.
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
        // Two cars that never moved would also agree, so the player must end more than 100 m from
        // the origin.
        Assert.True(a.player.LengthSquared() > 100f * 100f, "the cars should have driven");
    }
}
