/*
 * Runs the real race scene, cars included, from the start line through a forfeit and back to the
 * merge screen. RaceData is filled before the scene is built, because the scene takes its level,
 * place and both cars from it. The single test then follows one race in order, so each check
 * relies on the time stepped before it.
 */
using Cog;
using Gearfuse.Car;
using Gearfuse.Content;
using Gearfuse.Content.Race;
using Gearfuse.Merge;
using Gearfuse.Race;

namespace Game.Tests.Race;

public class RaceSceneTests
{
    [Fact]
    public void BothCarsWaitOnTheLineForTheLightsAndAFirstRacesOpponentIsBuiltSlower()
    {
        using var s = new HeadlessSession(fps: 50, seed: 4);
        s.Boot(() =>
        {
            GameContent.Register();
            RaceData.level = 1;
            RaceData.stageName = "Sunny Meadows";
            RaceData.stageNumber = 1;
            RaceData.myStatus = new UpgradeStatus(6, 6, 6, 0, 0, 0, 0, 0);
            RaceData.opponentStatus = new UpgradeStatus(6, 6, 6, 0, 0, 0, 0, 0);
            RaceData.speedFactor = 1f;
            RaceData.status = RaceStatus.Preparing;
        }, "Race");
        s.Step();
        var system = EngineObject.FindObjectOfType<RaceSystem>()!;
        var me = system.me!;
        var them = system.opponents.Single();
        int[] tiers = { 6, 6, 6, 0, 0, 0, 0, 0 };
        Assert.Equal(CarBuilder.MaxSpeed(tiers, 0f, RaceCars.SpeedFactor), me.speed);
        // Both cars have the same tiers, so the first level's 0.9 is all that separates their
        // speeds.
        Assert.Equal(CarBuilder.MaxSpeed(tiers, 0f, RaceCars.SpeedFactor * 0.9f), them.speed);
        Assert.True(me.speed > them.speed);

        s.StepSeconds(3.5f);
        Assert.False(me.running || them.running);
        // The countdown is still running after 3.5 s, so the opponent must still be at its
        // starting place, 10 to 14 m along the road.
        Assert.InRange(them.DistanceAlongTrack(), 10f, 14f);
        Assert.True(s.StepUntil(() => s.Log.Contains("Countdown finished"), 100));
        s.StepSeconds(8f);
        Assert.True(them.DistanceAlongTrack() > 80f, $"the opponent got {them.DistanceAlongTrack():0} m");
        Assert.Equal(1, PlayerPrefs.GetInt(RaceSystem.ClosedKey));
        // the gate stands where the race ends, 408 m before the end of the road
        var gate = GameObject.Find("Finish Line")!;
        // Projecting the gate onto the track gives its distance along the road, which works on a
        // curved one too.
        var end = system.track!.Project(gate.Transform.Position).Distance;
        Assert.Equal(system.track.Length - 408f, end, 1f);

        system.Forfeit();
        s.StepSeconds(1f);
        Assert.Contains("Leaving Race Scene: Forfeit", s.Log.Lines.Select(l => l.Split("] ").Last()));
        // the merge screen it went back to settled the forfeit (and cleared the record)
        Assert.True(s.StepUntil(() => s.Log.Contains("Merge Scene: Forfeit"), 120));
        Assert.Equal(RaceStatus.None, RaceData.status);
    }
}
