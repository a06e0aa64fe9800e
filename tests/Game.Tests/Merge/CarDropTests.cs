/*
 * Checks what happens when a blueprint from the board is released over the car: it merges, swaps,
 * fills an empty mount or goes back to its cell. WithCar extends a BoardRig with a car that has a
 * single engine mount, and joins both through an UpgradeDelegate set as the board's upgrader. The
 * tests then drag by object name and compare the car's status with the cell. The tutorial step
 * decides whether the car accepts anything.
 */
using System.Numerics;
using Cog;
using Game.Tests.Car;
using Gearfuse.Car;
using Gearfuse.Merge;
using Gearfuse.Tutorials;

namespace Game.Tests.Merge;

public class CarDropTests
{
    /// <summary>A car with an engine mount over the rig's engine list, standing beyond the row of cells.</summary>
    private static BoardRig WithCar(int engineTier, int step, out UpgradeSystem system, out UpgradeDelegate target)
    {
        // A lambda cannot assign out parameters, so the callback fills these locals and they are
        // copied out at the end. By then the rig's constructor has run the callback.
        UpgradeSystem? s = null;
        UpgradeDelegate? d = null;
        var rig = new BoardRig(step: step, before: board =>
        {
            var car = new GameObject("Car") { Layer = BoardRig.Layer };
            // The car's box covers z 2 to 4, clear of the floor that ends at z 1, so a release
            // there cannot hit the board.
            car.Transform.Position = new Vector3(0f, 0f, 3f);
            var vehicle = car.AddComponent<TestCar>();
            s = car.AddComponent<UpgradeSystem>();
            var mountGo = new GameObject("Engine Mount", car.Transform);
            var mount = mountGo.AddComponent<Mount>();
            // Entry 0 is the rig's engine list, already assigned when the callback runs. Mount and
            // cells thus share one set of tiers.
            mount.config = board.upgrades[0];
            mount.car = vehicle;
            mount.container = mountGo.Transform;
            mount.animated = false;
            s.mounts = new List<Mount> { mount };
            s.status = new UpgradeStatus(engineTier, 0, 0, 0, 0, 0, 0, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 2f);
            d = car.AddComponent<UpgradeDelegate>();
            d.system = s;
            d.merger = board;
            board.upgrader = d;
        });
        system = s!;
        target = d!;
        return rig;
    }

    [Theory]
    [InlineData(2, UpgradeType.Engine, 2, 3, null)]   // equal tiers merge on the car
    [InlineData(2, UpgradeType.Engine, 4, 4, 2)]      // a different tier swaps: the old engine comes back
    [InlineData(0, UpgradeType.Engine, 1, 1, null)]   // nothing to hand back from an empty mount
    [InlineData(2, UpgradeType.Wheels, 1, 2, -1)]     // no mount of that kind: the blueprint goes back
    public void ABlueprintDroppedOnTheCarIsInstalled(int onCar, UpgradeType kind, int dropped, int carAfter, int? backInCell)
    {
        using var rig = WithCar(onCar, step: 7, out var system, out _);
        rig.Put(0, kind, dropped);
        rig.Store();
        rig.Play("[{\"t\":0.1,\"drag\":[\"Cell 0\",\"Car\"],\"duration\":0.4}]", 1f);
        Assert.Equal(carAfter, system.status.engine);
        // Decodes the last column: null expects an empty cell, -1 the dropped blueprint itself,
        // and another number an engine of that tier handed back by the car.
        var expected = backInCell switch
        {
            null => ((UpgradeType, int)?)null,
            -1 => (kind, dropped),
            { } t => (UpgradeType.Engine, t),
        };
        Assert.Equal(expected, rig.Held(0));
        // The best tier takes the car into account: in the wheels case no engine is on the board,
        // yet the value is 2.
        Assert.Equal(carAfter, rig.Board.maxTiers.engine);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void TheCarTakesDropsOnlyAtItsTutorialSteps(int step, bool takes)
    {
        using var rig = WithCar(0, step, out var system, out var target);
        rig.Put(0, UpgradeType.Engine, 1);
        rig.Store();
        rig.Cells[0].Enabled = true;
        rig.Play("[{\"t\":0.1,\"drag\":[\"Cell 0\",\"Car\"],\"duration\":0.4}]", 1f);
        Assert.Equal(takes ? 1 : 0, system.status.engine);
        Assert.Equal(takes ? null : (UpgradeType.Engine, 1), rig.Held(0));
        // An accepted drop at step 1 moves the tutorial to 2; the other two cases keep their step.
        Assert.Equal(step == 1 ? 2 : step, Tutorial.instance!.step);
        Assert.Equal(takes, target.Enabled);
    }
}
