/*
 * Checks the roadside props that stream past the car and the shader globals that bend the world.
 * Deck boots a session with a car and a holodeck wired to it. Giving the holodeck a place fills
 * its objects array, and each step then moves those props towards −z according to the car's speed.
 * The curvature test builds its own scene with a main camera and an anchor.
 */
using System.Numerics;
using Cog;
using Gearfuse.Environments;

namespace Game.Tests.Environments;

public class HolodeckTests
{
    private static (HeadlessSession, Holodeck, Gearfuse.Car.Car) Deck()
    {
        var s = new HeadlessSession();
        Holodeck deck = null!;
        Gearfuse.Car.Car car = null!;
        s.BootScene(_ =>
        {
            car = new GameObject("Car").AddComponent<Gearfuse.Car.Car>();
            deck = new GameObject("Holodeck").AddComponent<Holodeck>();
            deck.car = car;
        });
        return (s, deck, car);
    }

    [Fact]
    public void APlaceGetsDensityTimes240PropsTurnedInWholeStepsOnTheFarSide()
    {
        var (s, deck, _) = Deck();
        // The session comes out of a tuple, so it is bound again here to have it disposed when the
        // test ends.
        using var _s = s;
        var env = TrackTests.Place();
        env.MigrateProps();
        env.density = 0.5f;
        env.rotation = 90f;
        deck.SetEnvironment(env);
        // 240 × 0.5 = 120 props; the later densities of 0 and 0.25 give none and 60.
        Assert.Equal(120, deck.objects.Length);
        Assert.True(s.Log.Contains("props: 120"));
        foreach (var o in deck.objects)
        {
            // Props stand 24 to 224 units from the road's centre line, on −x by default, with 0.01
            // allowed for rounding.
            Assert.InRange(o.position.X, -224.01f, -23.99f);
            Assert.InRange(o.z, -100f, 100f);
            // the yaw is a whole number of 90° steps: the matrix's x axis is a unit axis
            var x = Vector3.Normalize(new Vector3(o.transform.M11, o.transform.M12, o.transform.M13));
            Assert.True(MathF.Abs(x.X) > 0.999f || MathF.Abs(x.Z) > 0.999f, $"x axis {x}");
        }
        env.density = 0f;
        // Setting the same place again rebuilds the array from its current density instead of
        // adding to it.
        deck.SetEnvironment(env);
        Assert.Empty(deck.objects);
        // a holodeck seen from the other side of the road puts them on +x
        deck.side = 1f;
        env.density = 0.25f;
        deck.SetEnvironment(env);
        Assert.Equal(60, deck.objects.Length);
        foreach (var o in deck.objects) Assert.InRange(o.position.X, 23.99f, 224.01f);
    }

    [Fact]
    public void PropsStreamAtTwiceTheCarsSpeedComeBackAtTheFarEndAndNothingAllocatesPerFrame()
    {
        var (s, deck, car) = Deck();
        using var _s = s;
        var env = TrackTests.Place();
        env.MigrateProps();
        deck.SetEnvironment(env);
        car.Enabled = false; // hold the speed still
        car.Speed = 30f;
        var first = deck.objects[0];
        // Twice 30 units per second over 1/60 s is 1 unit, so this prop goes from −99.5 to −100.5,
        // past the near end at −100, and is put back at 99. The prop at 0 simply moves to −1.
        first.z = -99.5f;
        deck.objects[1].z = 0f;
        s.Step(); // 1/60 s at 30: the props move 1 unit
        Assert.Equal(99f, first.z, 0.01f); // past the near end: back at band.high − 1
        Assert.Equal(-1f, deck.objects[1].z, 0.01f);
        // These frames run before the measurement, so that one-time allocations are not counted
        // against the steady state.
        s.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(60);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        Assert.True(perFrame < 64, $"{perFrame} bytes a frame");
    }

    [Fact]
    public void CurvatureBendsTheWorldAndFlattensItWhenSwitchedOff()
    {
        using var s = new HeadlessSession();
        Curvature bend = null!;
        s.BootScene(_ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.IsMain = true;
            cam.Transform.Position = new Vector3(0f, 10f, -10f);
            bend = new GameObject("Bend").AddComponent<Curvature>();
            bend.anchor = new GameObject("Anchor");
            bend.amount = 0.003f;
        });
        s.Step();
        Assert.Equal(0.003f, ShaderGlobals.GetFloat(WorldBend.CurveXName));
        Assert.Equal(0.003f, ShaderGlobals.GetFloat(WorldBend.CurveZName));
        bend.type = Curvature.CurveType.Cylinder;
        // Called directly, so the new shape reaches the shader globals without waiting for a
        // frame. A cylinder drops the X curve.
        bend.ApplyCurve();
        Assert.Equal(0f, ShaderGlobals.GetFloat(WorldBend.CurveXName));
        // Both curves are read back as zero with no step in between, so switching off has to clear
        // them at once.
        bend.Enabled = false;
        Assert.Equal((0f, 0f), (ShaderGlobals.GetFloat(WorldBend.CurveXName), ShaderGlobals.GetFloat(WorldBend.CurveZName)));
    }
}
