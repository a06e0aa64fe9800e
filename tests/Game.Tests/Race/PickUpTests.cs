/*
 * Drives a car through pick-ups on a straight road and checks who may collect them. Road builds
 * the counters and the pick-ups inside DriveRig's scene callback, and its player flag sets the
 * car's me field, which decides whether they are taken. The tests then step the session and
 * compare the collector, the canister count and RaceData.reward, which is static and so outlives a
 * single test.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Race;
using Gearfuse.Economy;
using Gearfuse.Race;

namespace Game.Tests.Race;

public class PickUpTests
{
    /// <summary>A gem, a ticket and a canister on the centre line ahead; the car drives straight through them.</summary>
    private sealed class Road : IDisposable
    {
        public readonly DriveRig rig;
        public BoosterTracker tracker = null!;
        public CollectorUI collector = null!;
        public GameObject gem = null!, ticket = null!;
        public Nitro can = null!;

        public Road(bool player)
        {
            rig = new DriveRig(more: r =>
            {
                r.car.me = player;
                var ui = UiKit.Root("Race UI").Transform;
                tracker = NitroHud.Build(ui, r.car, null);
                collector = r.car.collector = RaceHud.Collector(ui);
                PickUps.SetupLayers();
                var templates = new GameObject("Templates");
                // Switched off before the templates are made under it, so that only their copies
                // lie on the road as live pick-ups.
                templates.SetActive(false);
                gem = Place(PickUps.Gem(2, templates.Transform), r.track, 40f);
                ticket = Place(PickUps.Ticket(templates.Transform), r.track, 60f);
                can = PickUps.NitroCan(tracker);
                PickUps.PlaceOnRoad(can.GameObject, r.track, 80f, 0f);
            });
            rig.session.Step();
            // The reward is static and may hold an earlier test's takings, so it is cleared before
            // the car is told to drive.
            RaceData.reward = Finance.none;
            rig.hand.drive = true;
        }

        // a copy of the template, as the pick-up placer makes them
        private static GameObject Place(GameObject template, Spline track, float distance)
        {
            var copy = EngineObject.Instantiate(template);
            PickUps.PlaceOnRoad(copy, track, distance, 0f);
            return copy;
        }

        public void Dispose() => rig.Dispose();
    }

    [Fact]
    public void ThePlayersCarCollectsGemsTicketsAndCanistersIntoItsCounts()
    {
        using var road = new Road(player: true);
        int before = road.tracker.count;
        road.rig.session.StepSeconds(8f);
        Assert.True(road.rig.car.DistanceAlongTrack() > 100f);
        Assert.Equal(2, road.collector.gems);
        Assert.Equal(1, road.collector.tickets);
        // One ticket and two gems: the single gem pick-up was made with a worth of 2.
        Assert.Equal(new Finance(0f, 1, 2), RaceData.reward);
        Assert.Equal(before + 1, road.tracker.count);
        Assert.Equal(before + 1, PlayerPrefs.GetInt(BoosterTracker.CountKey, -1));
        // each went once and is gone
        Assert.True(road.gem.IsDestroyed);
        Assert.True(road.ticket.IsDestroyed);
        Assert.True(road.can.IsDestroyed);
        Assert.Contains(road.rig.session.Log.Lines, l => l.Contains("NITRO!"));
    }

    [Fact]
    public void EveryOtherBodyPassesThroughThem()
    {
        using var road = new Road(player: false);
        // At 12 m/s for 8 s the traffic car covers about 96 m, from 20 m to about 116 m, and so
        // crosses all three pick-ups, the last at 80 m.
        var traffic = road.rig.AddTraffic(20f, 12f, 0f);
        road.rig.session.StepSeconds(8f);
        Assert.True(road.rig.car.DistanceAlongTrack() > 100f);
        Assert.True(traffic.body!.Position.Z > 90f, $"the traffic car got to {traffic.body.Position.Z:0}");
        Assert.Equal(0, road.collector.gems);
        Assert.Equal(0, road.collector.tickets);
        Assert.Equal(Finance.none, RaceData.reward);
        Assert.Equal(1, road.tracker.count);
        Assert.False(road.gem.IsDestroyed);
        Assert.False(road.can.IsDestroyed);
        Assert.True(road.can.Enabled);
    }

    [Fact]
    public void AtTheFinishThePickUpsLeftOnTheRoadVanish()
    {
        using var road = new Road(player: true);
        RaceSystem.finished = true;
        // The car starts at 10 m and the gem lies at 40 m, which would take 50 m/s on average to
        // reach in 0.6 s. The pick-ups therefore go because the race is finished, not because they
        // were collected.
        road.rig.session.StepSeconds(0.6f);
        Assert.True(road.gem.IsDestroyed);
        Assert.True(road.ticket.IsDestroyed);
        Assert.Equal(Finance.none, RaceData.reward);
    }
}
