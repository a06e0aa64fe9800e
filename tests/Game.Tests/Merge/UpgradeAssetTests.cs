/*
 * Checks the per-kind upgrade lists and the blueprints made from them. A config holds parts and
 * plans in two lists that must have equal length and run through tiers 1, 2, 3 in order; lookups
 * count on that, and Synchronize sorts and verifies it. The later tests take a blueprint from the
 * rig and follow it through showing a sample, producing its part and upgrading.
 */
using Cog;
using Game.Tests.Car;
using Gearfuse.Car;
using Gearfuse.Merge;

namespace Game.Tests.Merge;

public class UpgradeAssetTests
{
    [Fact]
    public void TiersAreMadeByNumberWithinTheList()
    {
        using var rig = new CarRig(max: 3);
        var cfg = rig.Mount(UpgradeType.Wheels).config!;
        Assert.Equal("Config::Wheels", cfg.ToString());
        Assert.Equal(3, cfg.Max);
        // Tier n sits at index n - 1, so tier 3 is parts[2]. Tier 0 is the separate empty entry,
        // and numbers outside 0 to 3 give null.
        Assert.Same(cfg.empty, cfg.Item(0));
        Assert.Same(cfg.parts[2], cfg.Item(3));
        Assert.Null(cfg.Item(4));
        Assert.Null(cfg.Item(-1));

        Assert.True(cfg.GetPart(0, out var none));
        Assert.Equal("No Wheels", none!.Name);
        Assert.True(cfg.GetPart(2, out var two));
        Assert.Equal("Tier 2 Wheels", two!.Name);
        Assert.False(two.GameObject.ActiveSelf);
        // GetPart hands out a new, inactive object rather than the list entry, so a caller can
        // change or destroy it without touching the config.
        Assert.NotSame(cfg.parts[1], two);
        Assert.False(cfg.GetPart(4, out var over));
        Assert.Null(over);

        // The source plan gets both a turn and an offset to show that a new blueprint keeps the
        // rotation but starts at position zero.
        cfg.plans[0].Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        cfg.plans[0].Transform.Position = new System.Numerics.Vector3(3f, 2f, 1f);
        Assert.True(cfg.GetBlueprint(1, out var plan));
        Assert.Equal("Plans for tier 1 Wheels", plan!.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, plan.Transform.Position);
        Assert.Equal(cfg.plans[0].Transform.Rotation, plan.Transform.Rotation);
        // Unlike parts, blueprints have no tier 0.
        Assert.False(cfg.GetBlueprint(0, out _));
        Assert.False(cfg.GetBlueprint(4, out _));
    }

    private static Upgrade Shuffled()
    {
        var cfg = CarRig.Tiers(UpgradeType.Body, 3);
        cfg.parts.Reverse();
        cfg.plans.Reverse();
        return cfg;
    }

    [Fact]
    public void TheCheckSortsByTierAndPassesAWellMadeList()
    {
        using var rig = new CarRig();
        var cfg = Shuffled();
        Assert.True(cfg.Synchronize());
        Assert.Equal(new[] { 1, 2, 3 }, cfg.parts.Select(p => p.tier));
        Assert.Equal(new[] { 1, 2, 3 }, cfg.plans.Select(p => p.tier));
        Assert.True(rig.Session.Log.Contains("Synchronization successful!"));
    }

    [Fact]
    public void TheCheckNamesEveryEntryOutOfPlace()
    {
        using var rig = new CarRig();
        var cfg = CarRig.Tiers(UpgradeType.Body, 3);
        // Setting tier 5 moves Part Body T2 behind T3, so T3 lands in place 2 and T2 in place 3.
        // Plans 1 and 2 now tie at tier 2, and the expected message needs Plan Body 1 to stay
        // first.
        cfg.parts[1].tier = 5;
        cfg.plans[0].tier = 2;
        Assert.False(cfg.Synchronize());
        // sorted first: parts 1, 3, 5 and blueprints 2, 2, 3
        Assert.True(rig.Session.Log.Contains("Part Body T3 is not tier 2!"));
        Assert.True(rig.Session.Log.Contains("Part Body T2 is not tier 3!"));
        Assert.True(rig.Session.Log.Contains("Blueprint Plan Body 1 is not tier 1!"));
        Assert.False(rig.Session.Log.Contains("Synchronization successful!"));

        // ResetTiers overwrites the tiers with 1, 2, 3; the success line is new, as the failed
        // check did not log it.
        Assert.True(cfg.ResetTiers());
        Assert.Equal(new[] { 1, 2, 3 }, cfg.parts.Select(p => p.tier));
        Assert.True(rig.Session.Log.Contains("Synchronization successful!"));
    }

    [Fact]
    public void ListsOfDifferentLengthsStopTheCheckWithAnError()
    {
        using var rig = new CarRig(expect: log => log.ExpectError("length mismatch error!"));
        var cfg = CarRig.Tiers(UpgradeType.Body, 3);
        cfg.plans.RemoveAt(2);
        Assert.False(cfg.Synchronize());
        Assert.False(cfg.ResetTiers());
        // Each of the two calls logs the mismatch once.
        Assert.Equal(2, rig.Session.Log.Errors.Count);
    }

    [Fact]
    public void ABlueprintWithAContainerKeepsTheSamplePieceItShows()
    {
        using var rig = new CarRig(max: 2);
        var plan = rig.Plan(UpgradeType.Engine, 1);
        var holder = new GameObject("Holder", plan.Transform).Transform;
        plan.containers.Add(holder);
        plan.Init();
        // Destruction takes effect on a later step, so stepping first exposes a sample piece that
        // was only marked to go.
        rig.Session.Step(2);
        var piece = Assert.Single(holder.Children);
        Assert.False(piece.GameObject.IsDestroyed);
        Assert.True(piece.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ABlueprintBuildsItsTierAndUpgradesToTheNext()
    {
        using var rig = new CarRig(max: 2);
        var plan = rig.Plan(UpgradeType.Engine, 1);
        Assert.Same(plan.config!.Item(1), plan.Inspect());
        var part = plan.Produce()!;
        Assert.Equal(1, part.tier);
        var next = plan.Upgrade()!;
        Assert.Equal(2, next.tier);
        Assert.Null(next.Upgrade()); // none above the top
        // Even the upgrade that returned null uses up its blueprint: after this step next is
        // destroyed as well as plan.
        rig.Session.Step();
        Assert.True(plan.GameObject.IsDestroyed);
        Assert.True(next.GameObject.IsDestroyed);
        Assert.IsType<Part>(part);
    }
}
