/*
 * Covers the display car's numbers and its reactions: race statistics worked out from part tiers,
 * taps that raise the boost and earn money, the tutorial's tap step, and paint values written to
 * renderers. The tap tests share Rig, which boots a small scene with a tutorial, a wallet, a car,
 * a driver and an income meter wired to one another. They call the driver's OnTap directly and
 * then read the car, the wallet and the tutorial step.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Tutorials;

namespace Game.Tests.Car;

public class DisplayCarTests
{
    [Theory]
    [InlineData(1, 1, 1, 29, 39, 22)]
    [InlineData(14, 1, 1, 72, 23, 42)]   // engine 14 adds 7.25 × 14 − 4.25 × 2 = 93 before halving; 41.5 rounds to even
    [InlineData(24, 24, 24, 104, 168, 247)]
    [InlineData(0, 0, 0, 24, 32, 10)]    // 24.5 rounds to even
    public void RaceStatisticsFollowTheTiers(int e, int w, int b, int speed, int handling, int build)
    {
        using var s = new HeadlessSession();
        CarBuilder? builder = null;
        s.BootScene(_ => builder = new GameObject("Car").AddComponent<CarBuilder>());
        // The tiers follow the order of the upgrade kinds: engine, wheels and body first, then
        // five kinds left at zero.
        builder!.tiers = new[] { e, w, b, 0, 0, 0, 0, 0 };
        Assert.Equal(speed, builder.MaxSpeed(1f));
        Assert.Equal(handling, builder.Handling(1f));
        Assert.Equal(build, builder.Constitution(1f));
    }

    private sealed class TapRig
    {
        public Gearfuse.Car.Car car = null!;
        public Driver driver = null!;
        public Income income = null!;
    }

    /// <summary>
    /// Boots the tap scene at a given tutorial step and returns the session, which the caller must
    /// dispose, along with the objects it needs.
    /// </summary>
    private static (HeadlessSession, TapRig) Rig(int step)
    {
        var s = new HeadlessSession(fps: 50);
        var rig = new TapRig();
        s.Boot(() =>
        {
            SceneManager.Register("Taps", _ =>
            {
                new GameObject("Tutorial").AddComponent<Tutorial>();
                new GameObject("Wallet").AddComponent<Wallet>();
                var go = new GameObject("Car");
                // The car stays inactive until its references are set, so its components do not
                // wake with a missing driver, car or income.
                go.SetActive(false);
                rig.car = go.AddComponent<Gearfuse.Car.Car>();
                rig.driver = go.AddComponent<Driver>();
                rig.income = new GameObject("Income Meter").AddComponent<Income>();
                rig.car.driver = rig.driver;
                // Standing still keeps the boost sums simple: the cap of speed × 2 + 18 is then
                // 18.
                rig.car.speed = 0f;
                rig.driver.drivingCar = rig.car;
                rig.driver.income = rig.income;
                go.SetActive(true);
            });
            // The step is stored before the scene starts, so the tutorial comes up at it instead
            // of at its beginning.
            PlayerPrefs.SetInt(Tutorial.Key, step);
        }, "Taps");
        s.Step();
        return (s, rig);
    }

    [Fact]
    public void ATapSurgesTheCarUpToItsCapAndEarnsAtMostOnceASecond()
    {
        var (s, rig) = Rig(7);
        using var _ = s;
        // Lets more than the one-second earning interval go by before the first tap.
        s.StepSeconds(1.1f);
        float before = Wallet.cash; // the meter's own ticks come in between frames; taps are measured around the call
        rig.driver.OnTap(true);
        Assert.Equal(15f, rig.car.boost, 3); // 24 − 180 / (0 + 20)
        Assert.Equal(Income.Factor, Wallet.cash - before, 3);
        before = Wallet.cash;
        rig.driver.OnTap(true);
        Assert.Equal(before, Wallet.cash); // a second tap within the second earns nothing
        for (int i = 0; i < 10; i++) rig.driver.OnTap(true);
        Assert.Equal(18f, rig.car.boost, 3); // never above speed × 2 + 18
        // Waits out the interval again; the next tap pays although the boost was already at its
        // cap.
        s.StepSeconds(1.05f);
        before = Wallet.cash;
        rig.driver.OnTap(true);
        Assert.Equal(Income.Factor, Wallet.cash - before, 3);
    }

    [Fact]
    public void TheFifthTapOfTheTutorialsTapStepMovesItOn()
    {
        var (s, rig) = Rig(2);
        using var _ = s;
        // Four taps must leave the step alone; the count is checked just below the limit and then
        // on it.
        for (int i = 0; i < 4; i++) rig.driver.OnTap(true);
        Assert.Equal(2, Tutorial.Step);
        Assert.Equal(18f, rig.car.boost, 3); // 16 a tap, capped at 18
        rig.driver.OnTap(true);
        Assert.Equal(3, Tutorial.Step);
        Assert.Equal(0f, Wallet.cash); // no tap income before the first chapter is passed
    }

    [Fact]
    public void BodyPaintSetsItsValuesOnEveryCarShaderRenderer()
    {
        using var s = new HeadlessSession();
        BodyPaint? paint = null;
        MeshRenderer? shell = null, glass = null;
        s.BootScene(_ =>
        {
            var car = new GameObject("Car");
            car.SetActive(false);
            shell = new GameObject("Shell", car.Transform).AddComponent<MeshRenderer>();
            shell.Material = new Material(BodyPaint.CarShader);
            // The second renderer uses another shader, and its value block must stay empty after
            // the repaint.
            glass = new GameObject("Glass", car.Transform).AddComponent<MeshRenderer>();
            glass.Material = new Material(Material.Lit);
            paint = car.AddComponent<BodyPaint>();
            car.SetActive(true);
        });
        paint!.Repaint(new Color(1f, 0f, 0f), 0.25f);
        Assert.True(shell!.Values.TryGet("_Paint", out var p));
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), p);
        Assert.Equal(0.25f, shell.Values.GetFloat("_Rough"));
        Assert.Equal(0, glass!.Values.Count);
        // The paint is pure red, with saturation and value both 1, so the shadow's numbers show
        // directly how far it was shifted.
        var (h, sat, v) = paint.shadow.ToHsv();
        Assert.Equal(0.48f, v, 3); // half as bright, hue pulled warm
        Assert.Equal(0.96f, sat, 3);
    }
}
