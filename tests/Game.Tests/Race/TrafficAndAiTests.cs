/*
 * Checks the other cars on the road: traffic that is rammed, queues behind a slower car or lies
 * far away, and computer drivers that must hold a curving road or stay near the player. The extra
 * cars are added through DriveRig's more callback, which runs inside the constructor once the road
 * and the player's car exist. The tests then step the rig's session and judge distances along the
 * road, sideways offsets and speeds.
 */
using System.Numerics;
using Cog;
using Gearfuse.Race;

namespace Game.Tests.Race;

public class TrafficAndAiTests
{
    [Fact]
    public void RammingATrafficCarSlowsTheCarAndSpinsTheTrafficAway()
    {
        NPC npc = null!;
        // the player keeps to the centre line; the traffic car cruises slower just left of it
        using var rig = new DriveRig(more: r => npc = r.AddTraffic(150f, 12f, lane: -0.3f));
        rig.hand.drive = true;
        float before = 0f, yaw0 = 0f;
        bool hit = false;
        // Speed and heading are taken before each step, so when the loop ends they hold the state
        // just before the impact. It gives up after 30 s.
        for (int i = 0; i < 30 * 50 && !hit; i++)
        {
            before = rig.car.Velocity().Length();
            yaw0 = Mathx.EulerAngles(npc.body!.Rotation).Y;
            rig.session.Step();
            hit = npc.hits > 0;
        }
        Assert.True(hit, "the player should run into the traffic car");
        // Long enough for the spin to show, short enough that the traffic car has not yet gone
        // back to its lane.
        rig.session.StepSeconds(0.3f);
        float after = rig.car.Velocity().Length();
        Assert.True(after < before - 2f, $"the crash should slow the car: {before:0.0} → {after:0.0} m/s");
        Assert.True(rig.car.speed < rig.car.MaxSpeed, "a crash lowers the top speed");
        // Wrapped so that a spin across the 0/360 seam counts by its short way: from 350° to 10°
        // is 20°, not 340°.
        float turned = MathF.Abs(Follower.Wrap(Mathx.EulerAngles(npc.body!.Rotation).Y - yaw0));
        Assert.True(turned > 20f, $"the traffic car should spin away, turned {turned:0}°");
        Assert.False(npc.running, "a knocked traffic car stops following its lane for a moment");
    }

    [Fact]
    public void TrafficFollowsItsLaneAndSlowsBehindACarAhead()
    {
        NPC lead = null!, back = null!;
        using var rig = new DriveRig(more: r =>
        {
            lead = r.AddTraffic(300f, 8f, lane: 1.67f);
            // Closing 40 m at 12 m/s takes under 3.5 s. Without slowing, this car would be 56 m
            // past the other after the 8 s run, so the gap check below has something to catch.
            back = r.AddTraffic(260f, 20f, lane: 1.67f);
            // the player stands far back: both cars are near enough to be awake
        });
        rig.session.StepSeconds(8f);
        // Only the size of the offset is checked, with room around the lane's 1.67 m; the side is
        // left open.
        Assert.InRange(MathF.Abs(LateralOf(rig, lead.body!.Position)), 0.5f, 3f);
        float gap = rig.track.Project(lead.body!.Position).Distance - rig.track.Project(back.body!.Position).Distance;
        Assert.True(gap > 2f, $"the faster car should not drive through the slower one (gap {gap:0.0} m)");
        Assert.True(back.body.Velocity.Length() < 14f, $"it should slow behind the car ahead, drives {back.body.Velocity.Length():0.0} m/s");
    }

    [Fact]
    public void TrafficFarFromThePlayerDoesNoWork()
    {
        NPC far = null!;
        using var rig = new DriveRig(more: r => far = r.AddTraffic(1500f, 15f, lane: 1.67f));
        rig.session.StepSeconds(2f);
        // The first two seconds give the car time to be switched off; over the next two it must
        // not move at all, hence the exact comparison.
        var at = far.body!.Position;
        rig.session.StepSeconds(2f);
        Assert.False(far.IsVisible);
        Assert.True(far.body.IsSleeping, "switched off far from the player");
        Assert.Equal(at, far.body.Position);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void TheComputerDriverStaysOnACurvingRoadFromStartToEnd(int seed)
    {
        RaceCar ai = null!;
        // The player's car stands still with disabled input, and with no opponent there is no
        // rubber band to alter the driver's speed.
        using var rig = new DriveRig(makeTrack: () => DriveRig.Generated(seed), input: () => new GameObject("Off").AddComponent<DisabledInput>(),
            more: r => ai = r.AddAi("Opponent", new[] { 8, 8, 8, 0, 0, 0, 0, 0 }, 12f, 2f, opponent: null));
        float worst = 0f, length = rig.track.Length;
        // Ends 30 m before the end of the road, or after 120 s, in which case the first assertion
        // below reports how far the car got.
        for (int i = 0; i < 120 * 50 && ai.DistanceAlongTrack() < length - 30f; i++)
        {
            rig.session.Step();
            // Every tenth step is sampled, which is five times a second.
            if (i % 10 == 0) worst = MathF.Max(worst, MathF.Abs(rig.Lateral(ai)));
        }
        Assert.True(ai.DistanceAlongTrack() >= length - 30f, $"reached {ai.DistanceAlongTrack():0} of {length:0} m");
        Assert.True(ai.rescues == 0, $"rescued {ai.rescues} times, worst {worst:0.0} m off the centre line");
        Assert.True(worst < 7f, $"strayed {worst:0.0} m from the centre line (the road is 14 m wide)");
    }

    [Fact]
    public void WithEqualTiersTheRubberBandKeepsTheOpponentNearThePlayer()
    {
        RaceCar ai = null!;
        // The opponent starts 20 m behind the player and 3 m to the side, clear of the player's
        // car.
        using var rig = new DriveRig(startAt: 40f, more: r => ai = r.AddAi("Opponent", DriveRig.MidTiers, 20f, 3f, opponent: r.car));
        rig.hand.drive = true;
        float worst = 0f;
        for (int i = 0; i < 60 * 50; i++)
        {
            rig.session.Step();
            // The first 20 s are left out, since the two cars are still getting up to speed and
            // settling their gap.
            if (i > 20 * 50) worst = MathF.Max(worst, MathF.Abs(rig.car.DistanceAlongTrack() - ai.DistanceAlongTrack()));
        }
        // 1200 m in 60 s is an average of 20 m/s; without this, two cars that barely moved would
        // pass the gap check.
        Assert.True(rig.car.DistanceAlongTrack() > 1200f, $"the player drove only {rig.car.DistanceAlongTrack():0} m");
        Assert.True(worst < 25f, $"the gap grew to {worst:0} m");
    }

    /// <summary>
    /// Does for a bare position what DriveRig.Lateral does for a race car, because a traffic car is
    /// an NPC and cannot be passed there.
    /// </summary>
    private static float LateralOf(DriveRig rig, Vector3 p)
    {
        var s = rig.track.Project(p);
        return Vector3.Dot(p - s.Location, s.Right);
    }
}
