/*
 * Exercises the mounts that hold a car's parts: dropping blueprints, applying parts, set-up by
 * tier, previews, single steps up and down, and the accessory variant. A CarRig supplies the car,
 * and its status gives the tiers installed at the start, in the order of the upgrade kinds.
 * Ordinary mounts own copies of templates, so the tests also count parts and blueprints to catch
 * leftovers; accessory mounts merely point at shared entries. Removal takes effect on a later
 * frame, which is why tests step the session before checking that something is gone.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Merge;

namespace Game.Tests.Car;

public class MountTests
{
    private const UpgradeType E = UpgradeType.Engine;

    /// <summary>
    /// Counts inactive blueprints too, since the tier lists' own plans are inactive, and skips
    /// those already marked for destruction. The result includes those plans, so it is useful as a
    /// difference between two moments.
    /// </summary>
    private static int Blueprints() => EngineObject.FindObjectsOfType<Blueprint>(includeInactive: true).Count(b => !b.IsDestroyRequested);

    // installed tier, dropped tier (max 5) → installed afterwards, action, surplus tier (0: none)
    [Theory]
    [InlineData(3, 3, 4, Outcome.Action.Apply, 0)] // equal tier merges on the car
    [InlineData(3, 5, 5, Outcome.Action.Swap, 3)]  // another tier swaps and hands the old one back
    [InlineData(3, 1, 1, Outcome.Action.Swap, 3)]  // a lower one too
    [InlineData(0, 4, 4, Outcome.Action.Swap, 0)]  // nothing comes back from the empty part
    [InlineData(5, 5, 5, Outcome.Action.Swap, 5)]  // the top tier cannot merge
    public void ADroppedBlueprintMergesOrSwaps(int installed, int dropped, int after, Outcome.Action action, int surplus)
    {
        using var rig = new CarRig(max: 5, status: new UpgradeStatus(installed, 0, 0, 0, 0, 0, 0, 0));
        var mount = rig.Mount(E);
        // Taken before Plan creates the dropped blueprint, so an unchanged count later means that
        // the drop itself was used up.
        int before = Blueprints();
        int fx = mount.fx!.plays;
        var drop = rig.Plan(E, dropped);

        var o = mount.Apply(drop, false);

        Assert.Equal(action, o.action);
        Assert.Equal(after, mount.Tier);
        Assert.Equal(after, mount.current!.tier);
        Assert.Equal(surplus, o.surplus?.tier ?? 0);
        // The result carries the merged tier after a merge, 3 and 3 giving 4, and the dropped tier
        // after a swap.
        Assert.Equal(action == Outcome.Action.Apply ? after : dropped, o.result!.tier);
        Assert.Equal(fx + 1, mount.fx.plays);
        rig.Session.Step(5); // past the 0.05 s the old part stays visible
        // the dropped (and merged) blueprints are used up; only the surplus is new
        Assert.Equal(before + (surplus > 0 ? 1 : 0), Blueprints());
        var part = Assert.Single(rig.Installed(E));
        Assert.Same(mount.current, part);
        Assert.True(part.GameObject.ActiveSelf);
        // CarRig puts its mounts on layer 5 and leaves the templates alone, so the part must have
        // taken its layer from the mount.
        Assert.Equal(5, part.GameObject.Layer);
        Assert.Equal(Vector3.Zero, part.Transform.LocalPosition);
    }

    [Fact]
    public void APartInstallsOnlyAboveTheInstalledTierUnlessForced()
    {
        using var rig = new CarRig(status: new UpgradeStatus(3, 0, 0, 0, 0, 0, 0, 0));
        var mount = rig.Mount(E);
        var cfg = mount.config!;
        var installed = mount.current;
        // Unlike a blueprint, a part of the same tier does not merge: 2 and 3 are both refused
        // over an installed 3, and the refused copy stays hidden.
        foreach (int t in new[] { 2, 3 })
        {
            cfg.GetPart(t, out var p);
            Assert.False(mount.Apply(p, false));
            Assert.Same(installed, mount.current);
            Assert.False(p!.GameObject.ActiveSelf);
        }
        cfg.GetPart(4, out var up);
        Assert.True(mount.Apply(up, false));
        cfg.GetPart(1, out var down);
        // Forcing skips the tier comparison, so tier 1 replaces tier 4. The price is then the
        // list's base price of 10.
        Assert.True(mount.Apply(down, true));
        Assert.Equal(1, mount.Tier);
        Assert.Equal(1f, mount.Power);
        Assert.Equal(10f, mount.Price);
        rig.Session.Step(5);
        Assert.Single(rig.Installed(E));
    }

    [Fact]
    public void SetupInstallsTheGivenTierTheTopTierAboveItAndTheEmptyPartAtZero()
    {
        using var rig = new CarRig(max: 5, status: new UpgradeStatus(2, 0, 0, 0, 0, 0, 0, 0));
        var mount = rig.Mount(E);
        Assert.Equal(2, mount.Tier);
        Assert.Equal("Tier 2 Engine", mount.current!.Name);

        // The list ends at tier 5, so 9 is cut down to it instead of failing.
        mount.Setup(9, false);
        Assert.Equal(5, mount.Tier);

        // Tier 0 installs the list's empty part, so current is a real object with no power, not
        // null.
        mount.Setup(0, false);
        Assert.Equal(0, mount.Tier);
        Assert.Equal("No Engine", mount.current!.Name);
        Assert.Equal(0f, mount.Power);

        // each set-up replaced the part before it: one part on the car, not three
        rig.Session.Step(5);
        Assert.Single(rig.Installed(E));
    }

    [Fact]
    public void AnAnimatedInstallGrowsInAndSwitchesOnWhenTheTweenEnds()
    {
        using var rig = new CarRig(animated: true);
        var mount = rig.Mount(E);
        mount.Apply(rig.Plan(E, 2), false);
        var part = mount.current!;
        // The part starts at a quarter of its size in the same call; no frame has to pass first.
        Assert.Equal(new Vector3(0.25f), part.Transform.LocalScale);
        // seen growing, switched on once full size
        Assert.True(part.GameObject.ActiveSelf);
        Assert.False(part.Enabled);
        rig.Session.StepSeconds(0.2f);
        Assert.True(part.Transform.LocalScale.X > 0.25f);
        rig.Session.StepSeconds(0.3f);
        Assert.True(part.GameObject.ActiveSelf);
        Assert.True(part.Enabled);
        Assert.Equal(Vector3.One, part.Transform.LocalScale);
    }

    [Fact]
    public void APartReplacedWhileGrowingInNeverSwitchesOn()
    {
        using var rig = new CarRig(animated: true);
        var mount = rig.Mount(E);
        mount.Apply(rig.Plan(E, 2), false);
        var first = mount.current!;
        rig.Session.Step();
        // The replacement comes one frame into the first part's growth. Half a second covers the
        // whole growing time, so a completion still pending for the old part would have enabled it
        // by then.
        mount.Apply(rig.Plan(E, 4), false);
        rig.Session.StepSeconds(0.5f);
        Assert.False(first.Enabled);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.True(mount.current!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APreviewHidesTheInstalledPartUntilRolledBack()
    {
        using var rig = new CarRig(status: new UpgradeStatus(2, 0, 0, 0, 0, 0, 0, 0));
        var mount = rig.Mount(E);
        var installed = mount.current!;
        var cfg = mount.config!;

        // GetPart hands out a hidden copy that becomes the mount's once previewed: the mount shows
        // it, and destroys it when another preview or a rollback takes its place.
        cfg.GetPart(4, out var first);
        mount.Preview(first);
        Assert.False(installed.GameObject.ActiveSelf);
        Assert.True(first!.GameObject.ActiveSelf);

        cfg.GetPart(3, out var second);
        mount.Preview(second);
        rig.Session.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Same(second, mount.preview);

        mount.Rollback();
        rig.Session.Step();
        Assert.True(second!.GameObject.IsDestroyed);
        Assert.Null(mount.preview);
        Assert.True(installed.GameObject.ActiveSelf);
        // Previewing never touched the installed tier, so rolling back has just the object to show
        // again.
        Assert.Equal(2, mount.Tier);
    }

    [Fact]
    public void APreviewOfTheInstalledTierKeepsTheInstalledPartAndDiscardsTheCandidate()
    {
        using var rig = new CarRig(status: new UpgradeStatus(2, 0, 0, 0, 0, 0, 0, 0));
        var mount = rig.Mount(E);
        var cfg = mount.config!;
        cfg.GetPart(3, out var other);
        mount.Preview(other);
        // The candidate is a second copy of what is already on the car, so the mount drops it and
        // shows the installed part, while the earlier preview is hidden.
        cfg.GetPart(2, out var same);
        mount.Preview(same);
        rig.Session.Step();
        Assert.True(same!.GameObject.IsDestroyed);
        Assert.False(other!.GameObject.ActiveSelf);
        Assert.True(mount.current!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ApplyingAPartHidesThePreviewAndApplyingThePreviewedOneKeepsItShown()
    {
        using var rig = new CarRig(status: new UpgradeStatus(2, 0, 0, 0, 0, 0, 0, 0));
        var mount = rig.Mount(E);
        var cfg = mount.config!;
        cfg.GetPart(3, out var shown);
        mount.Preview(shown);
        cfg.GetPart(4, out var bought);
        mount.Apply(bought, true);
        Assert.False(shown!.GameObject.ActiveSelf);
        Assert.True(bought!.GameObject.ActiveSelf);

        // Here the previewed object itself is bought. It must stay visible and stop being the
        // preview, since a rollback destroys whatever is still held as one.
        cfg.GetPart(5, out var tried);
        mount.Preview(tried);
        mount.Apply(tried, true);
        Assert.True(tried!.GameObject.ActiveSelf);
        Assert.Null(mount.preview);
    }

    [Fact]
    public void StepsDownAndUpStopAtTheEnds()
    {
        using var rig = new CarRig(max: 3, status: new UpgradeStatus(2, 0, 0, 0, 0, 0, 0, 0));
        var mount = rig.Mount(E);
        int plans = Blueprints();

        mount.Upgrade();
        Assert.Equal(3, mount.Tier);
        mount.Upgrade(); // top tier: nothing
        Assert.Equal(3, mount.Tier);
        Assert.Equal(3, mount.current!.tier);

        mount.Downgrade();
        mount.Downgrade();
        Assert.Equal(1, mount.Tier);
        mount.Downgrade(); // no blueprint below tier 1: the part comes off
        Assert.Equal(0, mount.Tier);
        // Stepping down from tier 1 leaves no part at all, whereas Setup(0) installs the empty
        // one; code reading current has to cope with both.
        Assert.Null(mount.current);
        Assert.Equal(0f, mount.Power);
        mount.Downgrade();
        Assert.Equal(0, mount.Tier);

        rig.Session.Step(5);
        Assert.Empty(rig.Installed(E));
        // Upgrade and Downgrade return no surplus to the caller, so a blueprint left behind by a
        // step would raise this count.
        Assert.Equal(plans, Blueprints()); // every surplus of a step was thrown away
    }

    [Fact]
    public void AccessoryMountsPointAtTheEntriesThemselves()
    {
        using var rig = new CarRig(status: new UpgradeStatus(0, 0, 0, 0, 0, 2, 0, 0));
        var mount = (SwatchMount)rig.Mount(UpgradeType.Paint);
        var cfg = mount.config!;
        // Entries are shared with the tier list, so the mount must not move, hide or destroy them;
        // the checks at the end of the test hold it to that.
        Assert.Same(cfg.Item(2), mount.current); // the template, not a copy
        Assert.Equal(2, mount.Tier);
        Assert.Same(cfg.Item(2), mount.prepared.Last());

        // no tier comparison: a lower entry goes straight on
        Assert.True(mount.Apply(cfg.Item(1), false));
        Assert.Equal(1, mount.Tier);

        mount.Setup(7, false); // above the top: the top entry
        Assert.Equal(3, mount.Tier);
        mount.Upgrade();
        Assert.Equal(3, mount.Tier);
        mount.Downgrade();
        Assert.Equal(2, mount.Tier);

        // An accessory preview is just a reference: setting it creates nothing, and rolling back
        // clears it without destroying the entry.
        mount.Preview(cfg.Item(3));
        Assert.Same(cfg.Item(3), mount.preview);
        mount.Rollback();
        Assert.Null(mount.preview);

        rig.Session.Step(5);
        // entries are never placed, shown or destroyed
        foreach (var p in cfg.parts) Assert.False(p.IsDestroyed || p.GameObject.IsDestroyed);
        Assert.Empty(mount.container!.Children);
    }

    [Fact]
    public void AnAccessoryOfAnotherClassResetsTheMountToItsEmptyEntry()
    {
        Sticker? sticker = null;
        // Vinyl starts at tier 3, so ending at 0 shows that the mount was really reset and did not
        // simply ignore the call.
        using var rig = new CarRig(status: new UpgradeStatus(0, 0, 0, 0, 0, 0, 3, 0),
            more: (_, _) => sticker = new GameObject("Sticker").AddComponent<Sticker>());
        var mount = rig.Mount(UpgradeType.Vinyl);
        // Force does not get past the class check: a Sticker is a Part but no Swatch, so the call
        // returns false. The sticker is left alive for its owner.
        Assert.False(mount.Apply(sticker, true));
        Assert.Same(mount.config!.Item(0), mount.current);
        Assert.Equal(0, mount.Tier);
        Assert.False(sticker!.IsDestroyed);
    }
}
