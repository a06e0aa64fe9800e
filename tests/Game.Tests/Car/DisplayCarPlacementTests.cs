/*
 * Plays the full merge game with its display car and checks what must survive an upgrade of one
 * mount: the engine and driver sit on the new body's anchors, the exhaust keeps its rate, and the
 * driver wears one outfit at a time. Mounts are addressed by number, with 0 the engine, 1 the
 * wheels, 2 the body and 7 the outfit. Time is stepped after each upgrade so that the swap has
 * settled before anything is measured.
 */
using System.Numerics;
using Cog;
using Game.Tests.Economy;

namespace Game.Tests.Car;

public class DisplayCarPlacementTests
{
    [Fact]
    public void ANewBodyMergedOnTheCarCarriesEngineAndDriverOnItsAnchors()
    {
        using var g = new MergeGame(MergeGame.VeteranWithCar(3, 3, 3));
        var car = GameObject.Find("Car")!.GetComponent<Gearfuse.Car.Car>()!;
        var upgrader = car.upgrader!;
        var body = upgrader.mounts[2];
        // The car was set up with tier 3, so a tier 3 plan merges on the mount and the body
        // becomes tier 4.
        Assert.True(body.config!.GetBlueprint(3, out var plan));
        Assert.NotNull(upgrader.Apply(plan!));
        g.Session.StepSeconds(1f);
        var shell = body.current!.Transform;
        Assert.Equal(4, body.current.tier);
        Assert.Equal(Vector3.One, shell.LocalScale);
        // The anchors are looked up inside the new shell, so the engine mount and the seat pass if
        // they moved along with the body change.
        var bay = Gearfuse.Content.Parts.PartCatalog.FindDeep(shell, "Engine Bay")!;
        Assert.True(Vector3.Distance(bay.Position, upgrader.mounts[0].Transform.Position) < 0.01f);
        var seat = Gearfuse.Content.Parts.PartCatalog.FindDeep(shell, "Seat")!;
        Assert.True(Vector3.Distance(seat.Position, GameObject.Find("Driver Seat")!.Transform.Position) < 0.01f);
    }
}

public class DisplayCarExhaustTests
{
    [Fact]
    public void TheExhaustKeepsItsRateAcrossUpgrades()
    {
        using var g = new MergeGame(MergeGame.VeteranWithCar(3, 3, 3));
        var car = GameObject.Find("Car")!.GetComponent<Gearfuse.Car.Car>()!;
        var engine = car.upgrader!.mounts[0].current!.GameObject.GetComponentInChildren<Gearfuse.Car.Engine>()!;
        g.Session.StepSeconds(1f);
        float rate = engine.exhaust!.rateOverTimeMultiplier;
        Assert.True(rate > 0f);
        for (int i = 0; i < 4; i++)
        {
            car.upgrader.Upgrade(1); // wheels: the engine stays, the car re-reads its speed
            g.Session.StepSeconds(1f);
        }
        // Four wheel upgrades in a row make a rate that is rescaled on top of itself drift visibly
        // from the first reading.
        Assert.Equal(rate, engine.exhaust.rateOverTimeMultiplier, 3);
    }
}

public class DisplayCarOutfitTests
{
    [Fact]
    public void ChangingTheOutfitReplacesTheFigureInsteadOfAddingOne()
    {
        using var g = new MergeGame(MergeGame.Veteran);
        var car = GameObject.Find("Car")!.GetComponent<Gearfuse.Car.Car>()!;
        var driver = EngineObject.FindObjectOfType<Gearfuse.Car.Driver>()!;
        var figure = driver.container!;
        for (int i = 0; i < 2; i++)
        {
            car.upgrader!.Upgrade(7);
            g.Session.Step(3);
            // The figure should hold as many children as the outfit now worn has; pieces left from
            // the previous outfit would make its count larger.
            var worn = ((Gearfuse.Car.Part)driver.current!).Transform.ChildCount;
            Assert.Equal(worn, figure.ChildCount);
        }
    }
}
