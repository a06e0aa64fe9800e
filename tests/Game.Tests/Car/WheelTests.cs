/*
 * Checks the wheel set of a mounted wheels part: indexing, installation, steering, rolling, and
 * the hull measurements that depend on it. Rig gives the Wheels slot a tier list whose parts are
 * built by the Wheels helper, and the tests then read the slot's current part as a WheelManager.
 * Turn and Run are called by hand, so no frames need to be stepped. Expected values follow from
 * the radii, positions and box sizes set in Wheels, so changing those means recalculating the
 * assertions.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Merge;

namespace Game.Tests.Car;

public class WheelTests
{
    /// <summary>A wheels part with four wheels under "Axles" and two shafts, made as its tier list would.</summary>
    private static Part Wheels(GameObject go, bool rotating)
    {
        var m = go.AddComponent<WheelManager>();
        m.frontRadius = 0.3f;
        m.rearRadius = 0.4f;
        m.rotating = rotating;
        var axles = new GameObject("Axles", go.Transform);
        // Captures axles, so the wheels share that parent. The renderer sits on a child, which
        // leaves the Wheel's own transform free of mesh.
        Wheel W(string n, float x, float z)
        {
            var w = new GameObject(n, axles.Transform).AddComponent<Wheel>();
            w.Transform.LocalPosition = new Vector3(x, 0.3f, z);
            var r = new GameObject("Tyre", w.Transform).AddComponent<MeshRenderer>();
            r.Mesh = PartTests.Box(0.6f);
            return w;
        }
        // The argument order fixes the indexes: front left 0, front right 1, rear left 2, rear
        // right 3.
        m.wheelSetup = new WheelSetup(W("FL", -1, 1), W("FR", 1, 1), W("RL", -1, -1), W("RR", 1, -1),
            new GameObject("Left shaft", go.Transform).Transform, new GameObject("Right shaft", go.Transform).Transform);
        return m;
    }

    /// <summary>
    /// The second status value, 1, goes with the Wheels slot; with 0 there the casts of its current
    /// part would have nothing to rely on. The config is replaced in the rig's callback, before a
    /// test asks for the part.
    /// </summary>
    private static CarRig Rig(bool rotating = true) => new(status: new UpgradeStatus(0, 1, 0, 0, 0, 0, 0, 0), more: (_, rig) =>
        rig.Mount(UpgradeType.Wheels).config = CarRig.Tiers(UpgradeType.Wheels, 2, go => Wheels(go, rotating)));

    [Fact]
    public void IndexingGoesRoundTheFourWheels()
    {
        using var rig = Rig();
        var s = ((WheelManager)rig.Mount(UpgradeType.Wheels).current!).wheelSetup;
        // Indexes wrap modulo 4 in both directions: 5 gives 1, the front right, and -1 gives 3,
        // the rear right. A plain C# remainder would leave -1 negative.
        Assert.Same(s.frontRight, s[5]);
        Assert.Same(s.rearRight, s[-1]);
        Assert.Equal(new[] { "FL", "FR", "RL", "RR" }, s.Select(w => w.Name));
    }

    [Fact]
    public void AnInstalledWheelSetIsItsOwnAndHangsFromNewAnchors()
    {
        using var rig = Rig();
        var m = (WheelManager)rig.Mount(UpgradeType.Wheels).current!;
        var s = m.wheelSetup;
        // the copy's wheels, not the template's
        Assert.All(s, w => Assert.True(w.Transform.IsChildOf(m.Transform)));
        // The helper sets radii on the manager alone, so these per-wheel values show that
        // installing passes them on by axle.
        Assert.Equal(new[] { 0.3f, 0.3f, 0.4f, 0.4f }, s.Select(w => w.radius));
        Assert.Equal(new[] { Wheel.Type.Front, Wheel.Type.Front, Wheel.Type.Rear, Wheel.Type.Rear }, s.Select(w => w.type));
        var fl = s.frontLeft!;
        Assert.Equal("Connection", fl.connection!.Name);
        Assert.Same(fl.Transform.Parent, fl.connection.Parent);
        Assert.Equal(fl.Transform.LocalPosition, fl.connection.LocalPosition);
        Assert.Equal(new Vector3(0.25f), fl.connection.LocalScale);
        Assert.All(s, w => Assert.Equal(5, w.GameObject.Layer));
        Assert.Equal((0.3f, 0.4f, false), rig.Car.suspensions.Last());
    }

    /// <summary>
    /// Rotating wheels yaw about Y with a limit of 60, so 90 becomes 60 and -20 passes through. The
    /// others bank about Z with the sign reversed and a limit of 30, so 90 becomes -30 and -10
    /// becomes 10.
    /// </summary>
    [Theory]
    [InlineData(true, 90f, 0f, 60f, 0f)]
    [InlineData(true, -20f, 0f, -20f, 0f)]
    [InlineData(false, 90f, 0f, 0f, -30f)]
    [InlineData(false, -10f, 0f, 0f, 10f)]
    public void SteeringTurnsOrBanksTheShaftsWithinLimits(bool rotating, float amount, float x, float y, float z)
    {
        using var rig = Rig(rotating);
        var m = (WheelManager)rig.Mount(UpgradeType.Wheels).current!;
        m.Turn(amount);
        var e = m.wheelSetup.leftShaft!.LocalEulerAngles;
        Assert.Equal(new Vector3(x, y, z), new Vector3(Deg(e.X), Deg(e.Y), Deg(e.Z)));
        Assert.Equal(m.wheelSetup.rightShaft!.LocalRotation, m.wheelSetup.leftShaft.LocalRotation);
    }

    /// <summary>
    /// Maps angles above 180 to their negative equivalent, so 330 reads as -30, and rounds away the
    /// error of the quaternion round trip.
    /// </summary>
    private static float Deg(float a) => MathF.Round(a > 180f ? a - 360f : a, 3);

    [Fact]
    public void WheelsRollWithTheCarAndStopInTheAir()
    {
        using var rig = Rig();
        var m = (WheelManager)rig.Mount(UpgradeType.Wheels).current!;
        rig.Car.Grounded = true;
        rig.Car.Speed = 10f;
        var fl = m.wheelSetup.frontLeft!;
        var before = fl.Transform.LocalRotation;
        m.Run(rig.Car);
        // On the ground a car speed of 10 gives 6.7. In the air the previous value is kept and
        // multiplied by 0.98 on each Run, giving 6.566 here, so the wheels coast down instead of
        // halting at once.
        Assert.Equal(6.7f, m.speed, 4);
        Assert.NotEqual(before, fl.Transform.LocalRotation);
        rig.Car.Grounded = false;
        m.Run(rig.Car);
        Assert.Equal(6.7f * 0.98f, m.speed, 4);
    }

    [Fact]
    public void TheHullBoxIsTheBodyBoxShrunkAndTheWheelsGiveItsHeight()
    {
        using var rig = Rig();
        var wheels = (WheelManager)rig.Mount(UpgradeType.Wheels).current!;
        var go = new GameObject("Hull");
        var hull = go.AddComponent<Hull>();
        var shell = new GameObject("Shell", go.Transform).AddComponent<MeshRenderer>();
        shell.Mesh = PartTests.Box(2f);
        shell.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        hull.CalculateBounds(wheels);

        // the box from the origin to the shell: (-1, 0, -1) … (1, 2, 1), extents (1, 1, 1)
        Assert.Equal(new Vector3(0f, 0.2f, -0.1f), hull.bounds.Center);
        Assert.Equal(new Vector3(0.8f), hull.bounds.Extents);
        // The four wheels contribute equally, which the 0.25 averages out again: (0.6 - 0.175) *
        // 0.5 = 0.2125.
        Assert.Equal(0.25f * 4f * (0.6f - 0.175f) * 0.5f, hull.height, 5);
    }
}
