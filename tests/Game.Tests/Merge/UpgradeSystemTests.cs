/*
 * Checks the system that keeps a car's status and its mounted parts in step. CarRig builds the
 * car; its wire callback reaches the system before the car is built, and its more callback adds
 * further objects. Changes come in through Setup, Reset, single steps, dropped blueprints or
 * bought parts, and the tests compare status, mounts and the before and after events. Previews and
 * the income button check are covered separately.
 */
using Cog;
using Game.Tests.Car;
using Gearfuse.Car;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Services;

namespace Game.Tests.Merge;

public class UpgradeSystemTests
{
    /// <summary>Records the two events with the status each one saw.</summary>
    private static List<string> Listen(UpgradeSystem s)
    {
        var log = new List<string>();
        // The text is made when the event fires, so it records whether the status had already
        // changed at that moment.
        s.OnBeforeUpgrade += u => log.Add("before " + u.status.engine);
        s.OnUpgrade += u => log.Add("after " + u.status.engine);
        return log;
    }

    [Fact]
    public void TheCarIsBuiltFromItsStatusBeforeTheFirstFrame()
    {
        List<string>? events = null;
        using var rig = new CarRig(max: 5, status: new UpgradeStatus(4, 2, 1, 0, 3, 2, 1, 0), wire: s => events = Listen(s));
        Assert.Equal(new[] { "before 4", "after 4" }, events);
        Assert.Equal(new[] { 4, 2, 1, 0, 3, 2, 1, 0 }, rig.Mounts.Select(m => m.Tier));
        // In this rig each part's power equals its tier, giving 13; the empty roof and outfit add
        // nothing.
        Assert.Equal(4f + 2f + 1f + 3f + 2f + 1f, rig.System.GetPower());
    }

    [Fact]
    public void ADebuggingCarStartsEmpty()
    {
        // The status passed in is not empty, so the zeros below can only come from the debugging
        // flag.
        using var rig = new CarRig(status: new UpgradeStatus(4, 2, 1, 0, 3, 2, 1, 0), wire: s => s.debugging = true);
        Assert.All(rig.Mounts, m => Assert.Equal(0, m.Tier));
    }

    [Fact]
    public void ADropOnTheCarMergesRecordsAndReportsTheDroppedTier()
    {
        List<string>? events = null;
        using var rig = new CarRig(max: 8, status: new UpgradeStatus(5, 0, 0, 0, 0, 0, 0, 0), wire: s => events = Listen(s));
        QuandrelAnalytics.Initialize(true, "test");
        // Building the car already raised both events; clear them so only the drop is recorded.
        events!.Clear();
        // A blueprint of the same tier as the mounted part merges one step up, 5 and 5 giving 6,
        // while the analytics event still reports the dropped 5.
        var o = rig.System.Apply(rig.Plan(UpgradeType.Engine, 5))!;
        Assert.Equal(Outcome.Action.Apply, o.action);
        Assert.Equal(6, rig.System.status.engine);
        Assert.Equal(new[] { "before 5", "after 6" }, events);
        Assert.True(rig.Session.Log.Contains("[QUANDREL] event:car_upgrade {\"type\":0,\"tier\":5}"));

        rig.Mount(UpgradeType.Spoiler).config!.GetPart(2, out var bought);
        // A bought part goes through the other Apply, which returns a bool. It replaces the empty
        // spoiler with tier 2 directly; type 4 in the event is the number of the Spoiler kind.
        Assert.True(rig.System.Apply(bought));
        Assert.Equal(2, rig.System.status.spoiler);
        Assert.True(rig.Session.Log.Contains("[QUANDREL] event:car_upgrade {\"type\":4,\"tier\":2}"));
    }

    [Fact]
    public void AKindWithoutAMountIsRefused()
    {
        List<string>? events = null;
        Blueprint? stray = null;
        Part? strayPart = null;
        using var rig = new CarRig(wire: s =>
        {
            s.mounts.RemoveAt((int)UpgradeType.Body);
            events = Listen(s);
        }, more: (_, _) =>
        {
            // The car has no Body mount to take a config from, so the stray pieces come from a
            // separate one.
            var cfg = CarRig.Tiers(UpgradeType.Body, 2);
            cfg.GetBlueprint(1, out stray);
            cfg.GetPart(1, out strayPart);
        });
        events!.Clear();
        Assert.Null(rig.System.Apply(stray!));
        Assert.Equal(new[] { "before 0" }, events); // the drop announced a change before finding no mount
        Assert.False(rig.System.Apply(strayPart));
        // The part form finds the missing mount before announcing anything, so the list still
        // holds just the blueprint's event.
        Assert.Equal(new[] { "before 0" }, events);
    }

    [Fact]
    public void SetupResetAndSingleStepsKeepTheStatusWithTheMounts()
    {
        List<string>? events = null;
        using var rig = new CarRig(max: 5, wire: s => events = Listen(s));
        var sys = rig.System;
        var given = new UpgradeStatus(9, 3, 2, 1, 1, 2, 3, 1);
        // The lists stop at tier 5, so engine 9 separates the stored status from what the mount
        // can show.
        sys.Setup(given);
        Assert.Equal(9, sys.status.engine); // the given tier is kept, the car shows the top one
        Assert.Equal(5, rig.Mount(UpgradeType.Engine).Tier);
        Assert.Equal(new[] { 3, 2, 1, 1, 2, 3, 1 }, rig.Mounts.Skip(1).Select(m => m.Tier));

        sys.Downgrade((int)UpgradeType.Wheels);
        sys.Upgrade((int)UpgradeType.Body);
        sys.Upgrade((int)UpgradeType.Vinyl); // top accessory entry: stays
        Assert.Equal(new[] { 2, 3, 3 }, new[] { sys.status.wheels, sys.status.body, sys.status.vinyl });

        events!.Clear();
        sys.Reset();
        Assert.Equal(new UpgradeStatus(), sys.status);
        Assert.All(rig.Mounts, m => Assert.Equal(0, m.Tier));
        // Listeners can still read the old status in the before event; the reset values are in
        // place by the after event.
        Assert.Equal(new[] { "before 9", "after 0" }, events);
        // Dump returns the live object, not a copy, so a caller that edits the result edits the
        // car's status.
        Assert.Same(sys.status, sys.Dump());
    }

    [Fact]
    public void PreviewAndRollbackReachTheMountOfTheKind()
    {
        using var rig = new CarRig(status: new UpgradeStatus(1, 1, 1, 0, 0, 0, 0, 0));
        var wheels = rig.Mount(UpgradeType.Wheels);
        wheels.config!.GetPart(3, out var p);
        // A preview is held by the mount of its kind and leaves the status alone; Rollback takes
        // no kind and clears it again.
        rig.System.Preview(p);
        Assert.Same(p, wheels.preview);
        Assert.Null(rig.Mount(UpgradeType.Engine).preview);
        rig.System.Rollback();
        Assert.Null(wheels.preview);
        Assert.Equal(1, rig.System.status.wheels);
    }

    [Fact]
    public void ADroppedBlueprintIsRefusedWhileTheCarIsSwitchedOff()
    {
        UpgradeDelegate? target = null;
        using var rig = new CarRig(more: (_, r) =>
        {
            target = new GameObject("Drop").AddComponent<UpgradeDelegate>();
            target.system = r.System;
        });
        target!.Enabled = false;
        // While disabled, the target answers null and the engine stays at 0, so the same kind of
        // drop can succeed once it is enabled.
        Assert.Null(target.Hold(rig.Plan(UpgradeType.Engine, 2)));
        Assert.Equal(0, rig.System.status.engine);
        target.Enabled = true;
        Assert.NotNull(target.Hold(rig.Plan(UpgradeType.Engine, 2)));
        // A blueprint above the mounted tier replaces it without a merge step: tier 2 dropped on 0
        // gives 2, not 3.
        Assert.Equal(2, rig.System.status.engine);
        Assert.Same(rig.Mounts, target.Mounts);
    }

    // part button level, income button level → income button allowed
    [Theory]
    [InlineData(7, 3, false)]
    [InlineData(8, 3, true)]
    [InlineData(7, 2, true)]
    [InlineData(12, 5, false)]
    public void TheIncomeButtonMayNotOutrunThePartButton(int parts, int income, bool allowed)
    {
        // The cases sit around the limit: income 3 is refused at part level 7 and allowed at 8.
        // The lead needed grows with the level, since 5 is enough at income 3 but 7 is not at
        // income 5.
        CostButton? buy = null, upgrade = null;
        using var rig = new CarRig(more: (_, r) =>
        {
            buy = new GameObject("Buy").AddComponent<CostButton>();
            upgrade = new GameObject("Income").AddComponent<CostButton>();
            r.System.buyParts = buy;
            r.System.incomeUpgrade = upgrade;
        });
        buy!.level = parts;
        upgrade!.level = income;
        // The condition starts as true and PerformChecks writes its refusal into it, so an allowed
        // case must leave the value alone.
        var c = new Condition(true);
        rig.System.PerformChecks(c);
        Assert.Equal(allowed, c.value);
    }
}
