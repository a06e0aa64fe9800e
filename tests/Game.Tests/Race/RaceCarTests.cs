/*
 * Checks how the race car moves, crashes and recovers. Each test builds a DriveRig, which sets the
 * car at 10 m on a straight road, then sets the hand input and steps the session before measuring.
 * Input stays as set until it is changed, so a test that wants the car to straighten up has to
 * reset the steering itself.
 */
using System.Numerics;
using Cog;
using Gearfuse.Race;

namespace Game.Tests.Race;

public class RaceCarTests
{
    [Theory]
    [InlineData(12)]
    [InlineData(24)]
    public void OnAStraightTheCarReachesItsTopSpeedAndNoMore(int tier)
    {
        using var rig = new DriveRig(new[] { tier, tier, tier, 0, 0, 0, 0, 0 });
        rig.hand.drive = true;
        float top = rig.car.MaxSpeed, fastest = 0f;
        // Runs 20 s one step at a time, since a brief peak over the top speed would not show in
        // the final speed.
        for (int i = 0; i < 20 * 50; i++)
        {
            rig.session.Step();
            fastest = MathF.Max(fastest, rig.car.Velocity().Length());
        }
        float now = rig.car.Velocity().Length();
        Assert.True(top > 25f, $"top speed {top}");
        Assert.InRange(now, 0.93f * top, top);
        Assert.True(fastest <= top * 1.01f, $"peaked at {fastest} over the top speed {top}");
        Assert.True(rig.car.grounded, "the car should stay on the road");
        Assert.InRange(rig.Lateral(), -1f, 1f);
        Assert.Equal(0, rig.car.rescues);
    }

    [Fact]
    public void WithoutIntentTheCarStaysPut()
    {
        using var rig = new DriveRig();
        var start = rig.car.Position;
        rig.session.StepSeconds(3f);
        Assert.True(Vector3.Distance(start, rig.car.Position) < 0.5f, $"moved from {start} to {rig.car.Position}");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void SteeringTurnsTheWayOfTheInput(float steer)
    {
        using var rig = new DriveRig();
        rig.hand.drive = true;
        rig.session.StepSeconds(3f);
        // Taken after 3 s of driving, so the car has speed to turn with and the angle counts only
        // the steering.
        var heading = rig.car.forward;
        rig.hand.steer = steer;
        rig.session.StepSeconds(0.6f);
        // left (negative) turns the nose toward −x when driving along +z
        float turned = Mathx.SignedAngle(heading, rig.car.forward, Vector3.UnitY);
        // The sign of zero is 0 and matches neither input, so a car that does not turn fails as
        // well.
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 5f, $"steer {steer} turned {turned}°");
        Assert.True(MathF.Sign(rig.Lateral()) == MathF.Sign(steer), $"steer {steer} ended {rig.Lateral()} m from the centre");
    }

    [Fact]
    public void ACarThatLeavesTheRoadIsPutBackOnIt()
    {
        using var rig = new DriveRig();
        rig.hand.drive = true;
        rig.hand.steer = 1f;
        bool wasOff = false;
        for (int i = 0; i < 12 * 50 && rig.car.rescues == 0; i++)
        {
            rig.session.Step();
            // The road is 14 m wide, so its edge is 7 m from the centre and 8 m is clearly off it.
            // The loop stops at the first rescue or after 12 s.
            wasOff |= MathF.Abs(rig.Lateral()) > 8f;
        }
        Assert.True(wasOff, "full lock should take the car off the road");
        Assert.True(rig.car.rescues > 0, "the car should be rescued");
        rig.hand.steer = 0f;
        rig.session.StepSeconds(1f);
        Assert.InRange(rig.Lateral(), -7f, 7f);
        Assert.True(rig.car.grounded, "back on the road");
    }

    [Fact]
    public void ACarStuckAgainstAWallIsPutBackOnTheRoad()
    {
        using var rig = new DriveRig(more: r =>
        {
            var wall = new GameObject("Wall");
            var at = r.track.GetSampleAtDistance(40f);
            // The wall is 20 m wide across a 14 m road, which leaves no way round, and its centre
            // is at half its height so that it stands on the road.
            wall.Transform.Position = at.Location + new Vector3(0f, 1.5f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        });
        rig.hand.drive = true;
        rig.session.StepSeconds(8f);
        Assert.True(rig.car.rescues > 0, "a car pushing against a wall should be rescued");
    }

    [Fact]
    public void CrashesLowerTheTopSpeedAndDentTheBody()
    {
        using var rig = new DriveRig();
        float top = rig.car.speed;
        rig.car.Crash(10f, Vector3.Zero);
        // With a step of 0.02 s, a crash of 10 costs 0.2 of speed and adds 0.05 damage. The
        // hundred crashes of 100 below would add 0.5 each, but damage stops at 1.
        Assert.Equal(top - 10f * Time.FixedDeltaTime, rig.car.speed, 3);
        Assert.Equal(10f * Time.FixedDeltaTime / 4f, rig.car.damage, 4);
        for (int i = 0; i < 100; i++) rig.car.Crash(100f, Vector3.Zero);
        Assert.Equal(1f, rig.car.damage);
    }

    [Fact]
    public void TheRoofAndSpoilerLagBehindWhenTheCarPullsAwayAndSettleWhenItCruises()
    {
        using var rig = new DriveRig(new[] { 12, 12, 12, 7, 5, 0, 0, 0 });
        var inertia = rig.car.GetComponent<Inertia>()!;
        // The 7 and the 5 in the fourth and fifth tiers give the car its two swinging pieces.
        Assert.Equal(2, inertia.chain.Count);
        var roof = inertia.chain[0];
        var rest = roof.LocalPosition;
        rig.hand.drive = true;
        float lag = 0f;
        for (int i = 0; i < 50; i++)
        {
            rig.session.Step();
            // the piece's offset along the car's length: backwards while the car speeds up
            lag = MathF.Min(lag, Vector3.Dot(roof.Position - roof.Parent!.TransformPoint(rest), rig.car.Forward));
        }
        Assert.True(lag < -0.005f, $"the roof piece should swing back as the car pulls away (at most {lag:0.0000} m)");
        rig.session.StepSeconds(20f);
        Assert.True(Vector3.Distance(rest, roof.LocalPosition) < 0.01f, $"at a steady speed it settles: {roof.LocalPosition} against {rest}");
    }

    [Fact]
    public void TheDriftWeightFollowsTheStatistics()
    {
        using var rig = new DriveRig();
        rig.car.Setup(29f, 39f, 10f);
        // This gives about 0.0516. With 63 in place of 39 the same sum gives about 0.0319, and the
        // weight is held at 0.032 instead.
        Assert.Equal(2f / (39f + 1f - 29f / 24f), rig.car.driftWeight, 4);
        rig.car.Setup(29f, 63f, 10f);
        Assert.Equal(0.032f, rig.car.driftWeight, 4);
    }
}
