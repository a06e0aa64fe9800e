/*
 * Drives a car on a test road and reads the rates, particle counts and trails that its VFXManager
 * produces. Rig prepares the surface, the ownership of the car, the visuals and the vibration
 * switch before a test starts; the tests then steer through rig.hand, step the session and look at
 * the result. Effects come and go within frames, so short-lived ones are sampled on each step
 * instead of at the end. The vibration count is static, so it is only compared with a value taken
 * earlier.
 */
using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Race;

namespace Game.Tests.Race;

public class CarEffectsTests
{
    private static readonly Color Mud = new(0.5f, 0.35f, 0.2f);

    /// <summary>A straight road of the given surface; the car's effects drawn as in a window.</summary>
    private static DriveRig Rig(SurfaceRecord? surface = null, bool player = true) => new(more: r =>
    {
        // Ownership decides whether a crash vibrates, which the crash test checks from both sides.
        r.car.me = player;
        if (surface is not null)
        {
            // The surface has to be set before Build, which makes the road anew with it.
            r.road.surface = surface;
            r.road.Build();
        }
        ((VFXManager)r.car.vfx!).ShowVisuals(true);
        // vibration on, as the settings' switch leaves it
        PlayerPrefs.SetFloat(VibrationManager.Key, 1f);
        var toggle = new GameObject("Vibration Switch");
        // The object stays inactive while the component is added, so the switch wakes only at
        // SetActive(true), when the stored value of 1 is already there to be read.
        toggle.SetActive(false);
        toggle.AddComponent<VibrationToggle>();
        toggle.SetActive(true);
    });

    private static VFXManager Fx(DriveRig rig) => (VFXManager)rig.car.vfx!;

    [Fact]
    public void LooseGroundThrowsDustAndSplatsOfItsColour()
    {
        using var rig = Rig(new SurfaceRecord(0.7f, 1f, Mud));
        var fx = Fx(rig);
        rig.hand.drive = true;
        rig.session.StepSeconds(2.5f);
        Assert.True(fx.DustRate > 0f && fx.SplatRate > 0f, $"dust {fx.DustRate}, splats {fx.SplatRate}");
        Assert.Equal(Mud.R, fx.smoke!.StartColor.R, 3);
        Assert.Equal(Mud.B, fx.smoke.StartColor.B, 3);
        // A positive rate alone could still emit nothing, so the living particles are counted as
        // well.
        Assert.True(fx.smoke.Count > 0 && fx.splat!.Count > 0);
    }

    [Fact]
    public void ASlideOnFirmRoadLeavesTyreMarksWhereAStraightRunLeavesNone()
    {
        using var rig = Rig();
        var fx = Fx(rig);
        rig.hand.drive = true;
        rig.session.StepSeconds(3f);
        Assert.Equal(0f, fx.SplatRate);
        // Firm road may still raise a trace of dust, hence a limit of 1, while splats must be
        // exactly zero.
        Assert.True(fx.DustRate < 1f, $"dust {fx.DustRate}");
        Assert.All(fx.trails, t => Assert.False(t!.Emitting));
        Assert.True(fx.WheelsTouched);

        // thrown sideways, the marks run while it slides
        float most = 0f;
        int marks = 0;
        // Full lock one way for 20 frames and then the other makes the car slide. The peak and the
        // marked frames are gathered on the way, since the slide may be over by the last frame.
        for (int i = 0; i < 40; i++)
        {
            rig.hand.steer = i < 20 ? 1f : -1f;
            rig.session.Step();
            most = MathF.Max(most, fx.dragging);
            if (fx.trails.Any(t => t!.Emitting)) marks++;
        }
        Assert.True(most > 0.16f, $"dragging reached {most}");
        Assert.True(marks > 0, "no tyre marks while sliding");
        var trail = fx.trails.First(t => t!.PositionCount > 1)!;
        // a mark lies on the road, under the car's track
        var mark = trail.GetPosition(trail.PositionCount - 1);
        Assert.InRange(mark.Y, -0.2f, 0.3f);
        Assert.InRange(mark.X, -7f, 7f);
    }

    [Fact]
    public void NitroLightsTheFlamesInTheNitroColour()
    {
        using var rig = Rig();
        var fx = Fx(rig);
        // A second without nitro gives the baseline, so the flames asserted later can only come
        // from the nitro added below.
        rig.session.StepSeconds(1f);
        Assert.False(fx.Flames, $"flames at boost {rig.car.info.boost}, nitro {rig.car.info.no2}");
        Assert.False(fx.boost!.Playing);

        rig.car.AddNO2(2f);
        rig.session.Step(2);
        Assert.True(fx.Flames);
        Assert.True(fx.boost.Playing);
        Assert.True(fx.FlameRate > 16f);
        Assert.Equal(fx.nitroColor.ToVector4(), fx.boost.StartColor.ToVector4(), new ColorNear());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACrashThrowsSparksWhereItTouchedAndShakesOnlyThePlayersView(bool player)
    {
        using var rig = Rig(player: player);
        var fx = Fx(rig);
        rig.AddTraffic(60f, 3f, 0f);
        int shakes = VibrationManager.Played;
        // A hit reported before the car has driven must not vibrate, even on the player's own car,
        // so the count is still the starting value when the real crash comes.
        fx.Hit(new Vector3(0.1f, 0f, 0.1f), 3f);
        Assert.Equal(shakes, VibrationManager.Played);

        rig.hand.drive = true;
        float sparks = 0f;
        // The loop ends on the first frame with sparks, so the rate kept is that of the crash
        // itself, and 300 frames bound the wait if the cars never meet.
        for (int i = 0; i < 300 && sparks == 0f; i++)
        {
            rig.session.Step();
            sparks = fx.SparkRate;
        }
        Assert.True(sparks > 0f, "no sparks from the crash");
        // at the front of the car, where it met the traffic car
        var front = fx.sparks!.Transform.Position - rig.car.BodyCenter();
        Assert.True(front.Length() < 3.5f && Vector3.Dot(front, rig.car.forward) > 0.5f, $"sparks {front} from the car's middle");
        // This holds in both directions: the player's crash must raise the count and another car's
        // must leave it alone.
        Assert.Equal(player, VibrationManager.Played > shakes);
        // and die away
        rig.session.StepSeconds(1f);
        // The limit is relative to the crash: a rate of 200 would have to fall below 2 within the
        // second.
        Assert.True(fx.SparkRate < 0.01f * sparks);
    }

    private sealed class ColorNear : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Nearly equal colours must share a hash, and no hash of the components could promise that
        /// under a tolerance, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
