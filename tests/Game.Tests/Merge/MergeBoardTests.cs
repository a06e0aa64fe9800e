/*
 * Tests the merge board through its rules for dropping, drawing new parts, tutorial progress, free
 * space and hints. Tests fill a BoardRig with Put, call Store, then either play a drag or call the
 * MergeSystem directly, and read the cells back with Held. Random choices are pinned with
 * FixedDraws, whose values are used up in the order the board asks for them. The tutorial step
 * given to the rig changes which cells are on and how parts are drawn, so it belongs to the setup
 * of a case.
 */
using System.Numerics;
using Cog;
using Game.Tests.Utility;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Tutorials;

namespace Game.Tests.Merge;

public class MergeBoardTests
{
    /// <summary>
    /// Pressed at 0.1 s and released at 0.5 s. One test swaps the text 0.4 for a longer duration,
    /// so that literal has to stay as it is.
    /// </summary>
    private static string Drag(string from, string to) =>
        $"[{{\"t\":0.1,\"drag\":[\"{from}\",\"{to}\"],\"duration\":0.4}}]";

    /// <summary>
    /// Tier 6 is the highest the rig makes by default, which is why two sixes swap where two threes
    /// merge. A null kind leaves Cell 1 empty and its tier unused.
    /// </summary>
    public static TheoryData<string, UpgradeType, int, UpgradeType?, int, string, bool, (UpgradeType, int)?, (UpgradeType, int)?> Drops => new()
    {
        // what is dragged from Cell 0, what Cell 1 holds, where it is released → Cell 0 and Cell 1 afterwards
        { "equal tiers merge in the target", UpgradeType.Engine, 3, UpgradeType.Engine, 3, "Cell 1", true, null, (UpgradeType.Engine, 4) },
        { "another kind swaps", UpgradeType.Engine, 3, UpgradeType.Wheels, 3, "Cell 1", true, (UpgradeType.Wheels, 3), (UpgradeType.Engine, 3) },
        { "another tier swaps", UpgradeType.Engine, 3, UpgradeType.Engine, 4, "Cell 1", true, (UpgradeType.Engine, 4), (UpgradeType.Engine, 3) },
        { "two top tiers swap", UpgradeType.Engine, 6, UpgradeType.Engine, 6, "Cell 1", true, (UpgradeType.Engine, 6), (UpgradeType.Engine, 6) },
        { "a free cell takes it", UpgradeType.Engine, 3, null, 0, "Cell 1", true, null, (UpgradeType.Engine, 3) },
        { "a switched-off free cell sends it back", UpgradeType.Engine, 3, null, 0, "Cell 1", false, (UpgradeType.Engine, 3), null },
        { "a switched-off full cell sends it back", UpgradeType.Engine, 3, UpgradeType.Wheels, 2, "Cell 1", false, (UpgradeType.Engine, 3), (UpgradeType.Wheels, 2) },
        { "empty space sends it back", UpgradeType.Engine, 3, UpgradeType.Engine, 3, "Nowhere", true, (UpgradeType.Engine, 3), (UpgradeType.Engine, 3) },
        { "its own cell keeps it", UpgradeType.Engine, 3, null, 0, "Cell 0", true, (UpgradeType.Engine, 3), null },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void ADraggedBlueprintMergesSwapsMovesOrGoesBack(string because, UpgradeType kind, int tier, UpgradeType? otherKind, int otherTier,
        string releaseOver, bool targetOn, (UpgradeType, int)? cell0, (UpgradeType, int)? cell1)
    {
        using var rig = new BoardRig();
        rig.Put(0, kind, tier);
        if (otherKind is { } k) rig.Put(1, k, otherTier);
        rig.Store();
        // Set after Store, so that setting up the board cannot overwrite it.
        rig.Cells[1].Enabled = targetOn;
        rig.Play(Drag("Cell 0", releaseOver), 1f);
        // Compared by hand inside Assert.True so that the message can name the case and what the
        // cell really holds.
        Assert.True(cell0 == rig.Held(0), because + $": cell 0 holds {rig.Held(0)}");
        Assert.True(cell1 == rig.Held(1), because + $": cell 1 holds {rig.Held(1)}");
        Assert.False(rig.Board.isHolding);
        // nothing is lost or left floating: every blueprint in the scene sits in a cell
        int held = rig.Cells.Count(c => c.item is not null);
        // Two frames let the blueprints used up by a merge leave the scene. After a merge one is
        // held, so exactly one may still be active.
        Session(rig).Step(2);
        Assert.Equal(held, EngineObject.FindObjectsOfType<Blueprint>().Count(b => b.GameObject.ActiveInHierarchy));
    }

    private static HeadlessSession Session(BoardRig rig) => rig.Session;

    [Fact]
    public void TheDraggedBlueprintStaysUnderTheFingerEveryFrame()
    {
        using var rig = new BoardRig();
        var b = rig.Put(0, UpgradeType.Engine, 2);
        rig.Store();
        var cam = rig.Board.mergeCam!;
        rig.Session.Host.Play(InputTimeline.Parse("[{\"t\":0.1,\"drag\":[\"Cell 0\",\"Cell 3\"],\"duration\":1.0}]"));
        float worst = 0f;
        int frames = 0;
        for (int i = 0; i < 70; i++)
        {
            rig.Session.Step();
            // Leaves out frames in which following is not complete: before the grab, while
            // dragFactor is still rising to 1, and the frame of the release.
            if (!rig.Board.isHolding || b.dragFactor < 1f || MobileInput.touchUp) continue;
            // the point of the board under the finger, as the blueprint says it was grabbed
            var grabbed = b.Transform.Position + b.offset - new Vector3(0f, rig.Board.offset, 0f);
            var onScreen = cam.WorldToScreenPoint(grabbed);
            worst = MathF.Max(worst, Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), MobileInput.touchPoint));
            frames++;
        }
        // Without this the test would pass when no frame was measured, since worst starts at 0.
        Assert.True(frames > 30, $"only {frames} frames of full following");
        Assert.True(worst < 1f, $"the blueprint trailed the finger by {worst} px");
    }

    /// <summary>
    /// The draw u chooses among the allowed tiers: for a best of 9, 0.5 gives tier 5 and 0.9 gives
    /// tier 6. Low bests end at tier 1, even when nothing is owned yet.
    /// </summary>
    [Theory]
    [InlineData(9, 0.5f, 5)]
    [InlineData(9, 0.9f, 6)]
    [InlineData(6, 0.1f, 2)]
    [InlineData(5, 0.5f, 2)]
    [InlineData(5, 0.85f, 3)]
    [InlineData(4, 0.5f, 2)]
    [InlineData(3, 0.99f, 2)]
    [InlineData(2, 0.5f, 1)]
    [InlineData(0, 0.5f, 1)]
    public void ABoughtPartIsAFewTiersBelowTheBestOfItsKind(int best, float u, int tier)
    {
        using var draws = new FixedDraws(u);
        Assert.Equal(tier, MergeSystem.DrawTier(best));
    }

    /// <summary>
    /// At step 11 a kind weighs 1 / (tier / 24 + 1): tier 1 gives 0.96 and tier 0 gives 1. At the
    /// top tier 6 the result is halved, 0.5 / 1.25 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 0, 1f / 257f, 0.5f)]
    [InlineData(11, 1, 0, 1f / (1f / 24f + 1f), 1f)]
    [InlineData(11, 6, 0, 0.5f / (6f / 24f + 1f), 1f)] // the top tier halves its weight
    public void KindWeightsFavourKindsWithLowTiers(int step, int engineTier, int wheelsTier, float engineWeight, float wheelsWeight)
    {
        using var rig = new BoardRig(step: step);
        // Uses the far cells so that cell 0 is free; with draws of 0 the new part lands there.
        rig.Put(3, UpgradeType.Engine, engineTier);
        if (wheelsTier > 0) rig.Put(2, UpgradeType.Wheels, wheelsTier);
        // Runs before the draws are fixed, so nothing it might draw uses up the values meant for
        // AddPart.
        rig.Store();
        // the kind, the cell, the tier, then the hint's hops
        using (new FixedDraws(0f, 0f, 0f, 0f, 0f, 0f)) rig.Board.AddPart();
        Assert.Equal(engineWeight, rig.Board.weights[0], 5);
        Assert.Equal(wheelsWeight, rig.Board.weights[1], 5);
        // With a draw of 0, a best engine of 6 gives tier 2 and a best of 1 gives tier 1.
        Assert.Equal((UpgradeType.Engine, engineTier >= 6 ? engineTier - 4 : engineTier <= 2 ? 1 : 2), rig.Held(0));
        if (step > 10)
        {
            // the drawn kind's bias falls, the other's rises (capped by its weight)
            Assert.Equal(0f, rig.Board.occurences[0]);
            // The wheels weigh 1 in these cases, so their bias becomes 0.1 + 0.1 = 0.2, under the
            // cap of 1.
            Assert.Equal(MathF.Min(0.1f + 0.1f * wheelsWeight, wheelsWeight), rig.Board.occurences[1], 5);
        }
        else Assert.All(rig.Board.occurences, o => Assert.Equal(0f, o));
    }

    [Fact]
    public void TheFirstChapterPlacesItsPartsInTheTwoTutorialCellsAndOpensTheBoardOnTheMerge()
    {
        using var rig = new BoardRig(step: 0, prices: new float?[] { null, null, null, 100f });
        rig.Store();
        // At step 0 only the first tutorial cell is on, so the first part has one place to go.
        Assert.True(rig.Cells[0].Enabled);
        Assert.False(rig.Cells[1].Enabled);
        Assert.False(rig.Cells[2].Enabled);
        var tutorial = Tutorial.instance!;
        Assert.Equal(0, tutorial.step);

        rig.Board.AddPart();
        Assert.Equal((UpgradeType.Engine, 1), rig.Held(0));
        Assert.Equal(1, tutorial.step);
        // Empties the cell, since the next purchases need it free again.
        rig.Cells[0].Release();
        rig.Session.Step();

        // Jumps forward from step 1 to 4 despite the method's name, skipping the steps that need a
        // car.
        tutorial.Revert(4, force: true);
        rig.Board.AddPart();
        Assert.Equal(5, tutorial.step);
        rig.Board.AddPart();
        Assert.Equal(6, tutorial.step);
        // At steps 4 and 5 both parts are wheels of tier 1, placed in cells 0 and 1, which makes a
        // pair for the merge.
        Assert.Equal((UpgradeType.Wheels, 1), rig.Held(0));
        Assert.Equal((UpgradeType.Wheels, 1), rig.Held(1));
        Assert.False(rig.Cells[2].Enabled);

        rig.Play(Drag("Cell 0", "Cell 1"), 1f);
        Assert.Equal((UpgradeType.Wheels, 2), rig.Held(1));
        Assert.Equal(7, tutorial.step);
        // The merge moves the tutorial from 6 to 7 and switches on the remaining cells that have
        // no lock.
        Assert.True(rig.Cells[2].Enabled);
        Assert.False(rig.Cells[3].Enabled); // still locked
    }

    [Fact]
    public void AMergeWhoseNextTierCannotBeMadeLeavesBothBlueprints()
    {
        using var rig = new BoardRig();
        rig.Put(0, UpgradeType.Engine, 2);
        rig.Put(1, UpgradeType.Engine, 2);
        rig.Store();
        // Removed only after Store, so the board is set up with a full list and the gap is met
        // during the merge itself.
        rig.Engine.plans[2] = null!; // no blueprint for tier 3
        rig.Play(Drag("Cell 0", "Cell 1"), 1f);
        Assert.Equal((UpgradeType.Engine, 2), rig.Held(0));
        Assert.Equal((UpgradeType.Engine, 2), rig.Held(1));
        // Checks the record as well as the cells: both blueprints would survive a save at this
        // point.
        Assert.Equal(2, rig.Board.Dump().items.Count(i => i.tier == 2));
    }

    [Fact]
    public void ABoardSetUpAtTheMergeStepCanMergeAnyPairAndAFailedPurchaseLeavesTheStepAlone()
    {
        // put back at the merge step with a board from earlier play: the pair lies outside the tutorial's two cells
        using (var rig = new BoardRig(step: 6, prices: new float?[] { null, null, null, null, 100f }))
        {
            // Only the two wheels can merge; the lone engine in cell 0 just occupies a tutorial
            // cell.
            rig.Put(0, UpgradeType.Engine, 3);
            rig.Put(2, UpgradeType.Wheels, 2);
            rig.Put(3, UpgradeType.Wheels, 2);
            rig.Store();
            Assert.True(rig.Cells[3].Enabled);
            Assert.False(rig.Cells[4].Enabled); // still locked
            rig.Play(Drag("Cell 2", "Cell 3"), 1f);
            Assert.Equal((UpgradeType.Wheels, 3), rig.Held(3));
            Assert.Equal(7, Tutorial.instance!.step);
        }
        // the first purchase finds its cell taken: nothing is placed and the tutorial waits
        using (var rig = new BoardRig(step: 0))
        {
            rig.Put(0, UpgradeType.Wheels, 2);
            rig.Store();
            rig.Board.AddPart();
            Assert.Equal((UpgradeType.Wheels, 2), rig.Held(0));
            Assert.Equal(0, Tutorial.instance!.step);
        }
    }

    /// <summary>
    /// There are two open cells. With one taken and a blueprint in the air, the last free cell has
    /// to be kept for its return, so the purchase is refused; with none taken there is room for
    /// both.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]  // one free cell is not enough while a blueprint is in the air
    [InlineData(2, false, true)] // the locked cell does not count
    public void ThePartButtonNeedsAFreeCell(int taken, bool holding, bool vetoed)
    {
        using var rig = new BoardRig(prices: new float?[] { null, null, 50f });
        for (int i = 0; i < taken; i++) rig.Put(i, UpgradeType.Wheels, 1);
        rig.Store();
        // Set directly in place of a real drag, as HasSpace is the only thing under test.
        rig.Board.isHolding = holding;
        // Starts out true; HasSpace is expected to turn it false for a veto and otherwise leave it
        // alone.
        var c = new Condition(true);
        rig.Board.HasSpace(c);
        Assert.Equal(!vetoed, c.value);
    }

    [Fact]
    public void ThePartButtonBuysOntoTheBoardAndIsVetoedWhenItIsFull()
    {
        using var rig = new BoardRig(prices: new float?[] { null, null });
        rig.Store();
        rig.BuyButton.OnButtonPress += rig.Board.AddPart;
        rig.BuyButton.Checks += rig.Board.HasSpace;
        // Calls AddPart without pressing the button, so no price is involved. Check then reaches
        // HasSpace through the Checks event.
        for (int i = 0; i < 2; i++) rig.Board.AddPart();
        Assert.All(rig.Cells, c => Assert.NotNull(c.item));
        Assert.False(rig.BuyButton.Check());
        Assert.Empty(rig.Board.EmptyCells);
    }

    [Fact]
    public void AStartingAdvertisementPutsTheDraggedBlueprintBack()
    {
        using var rig = new BoardRig();
        rig.Put(0, UpgradeType.Engine, 2);
        rig.Store();
        // Stretches the drag to 2 s, ending at 2.1 s, so that at 0.6 s the blueprint is surely
        // still held.
        rig.Session.Host.Play(InputTimeline.Parse(Drag("Cell 0", "Cell 3").Replace("0.4", "2")));
        rig.Session.StepSeconds(0.6f);
        Assert.True(rig.Board.isHolding);
        // Called with the scripted finger still down, so the blueprint has to go home without a
        // release event.
        MergeSystem.Release();
        rig.Session.Step(2);
        Assert.False(rig.Board.isHolding);
        Assert.Equal((UpgradeType.Engine, 2), rig.Held(0));
        // Runs past the end of the script at 2.1 s: the finger goes on and lifts over Cell 3,
        // which must not move the blueprint any more.
        rig.Session.StepSeconds(2f);
        Assert.Equal((UpgradeType.Engine, 2), rig.Held(0));
        Assert.Null(rig.Held(3));
    }

    [Fact]
    public void TheHintPrefersTheBestBlueprintAboveTheCarThenTheBestPair()
    {
        // Five cells leave one free for the engine added later.
        using var rig = new BoardRig(prices: new float?[] { null, null, null, null, null });
        rig.Put(0, UpgradeType.Wheels, 2);
        rig.Put(1, UpgradeType.Wheels, 2);
        rig.Put(2, UpgradeType.Engine, 1);
        rig.Put(3, UpgradeType.Engine, 1);
        rig.Store();
        // the best pair wins while no blueprint stands out above it
        Assert.Same(rig.Cells[0], rig.Hint.src);
        Assert.Same(rig.Cells[1], rig.Hint.dst);
        Assert.Equal(11, rig.Hint.line.Count);

        rig.Put(4, UpgradeType.Engine, 3);
        // Asks for a new hint, because Put only fills the cell. A single blueprint has no partner,
        // so the hint has a source cell but no target cell.
        rig.Board.ShowHint();
        Assert.Same(rig.Cells[4], rig.Hint.src);
        Assert.Null(rig.Hint.dst);
    }
}
