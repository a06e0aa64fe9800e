/*
 * Covers what the board writes and reads as its save record, how locked cells are bought in order,
 * and how the recycler pays for a dragged blueprint. Record builds a save by hand, which
 * BoardRig.Store applies to the board and Board.Dump reads back. Lock and recycler tests play taps
 * and drags instead, then compare the wallet, the locks and the cells. Where a test looks at a
 * moment inside a gesture, it steps the session only part of the way.
 */
using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Merge;

namespace Game.Tests.Merge;

public class BoardSaveAndLockTests
{
    /// <summary>
    /// Fills two parallel lists, one entry per cell in row order. Tier 0 means an empty cell,
    /// whatever its type says.
    /// </summary>
    private static MergeData Record(params (Cost cost, UpgradeType type, int tier)[] cells)
    {
        var d = new MergeData();
        foreach (var (cost, type, tier) in cells)
        {
            d.costs.Add(cost);
            d.items.Add(new BlueprintData(type, tier));
        }
        return d;
    }

    [Fact]
    public void TheBoardRecordRoundTripsAndRestoresCellsLocksAndEmptyEntries()
    {
        // The scene prices cell 2 at 500 but the record has it free, so the test can tell which of
        // the two wins.
        using var rig = new BoardRig(prices: new float?[] { null, null, 500f, 900f });
        var saved = Record((Cost.Gratis, UpgradeType.Wheels, 3), (Cost.Gratis, UpgradeType.Engine, 0), (Cost.Gratis, UpgradeType.Engine, 2), (900f.Dollars(), UpgradeType.Engine, 0));
        string json = SaveRecords.MergeData(saved);
        // Fixes the stored text itself, including the field names and the numbers behind the
        // enums: Engine is 0, Wheels 1, a dollar unit 0 and a free cost 2. Renumbering or renaming
        // any of them would break this and make older records unreadable.
        Assert.Equal("{\"costs\":[{\"value\":0,\"_unit\":2},{\"value\":0,\"_unit\":2},{\"value\":0,\"_unit\":2},{\"value\":900,\"_unit\":0}]," +
                     "\"items\":[{\"type\":1,\"tier\":3},{\"type\":0,\"tier\":0},{\"type\":0,\"tier\":2},{\"type\":0,\"tier\":0}]}", json);
        rig.Store(SaveRecords.ReadMergeData(json));
        Assert.Equal((UpgradeType.Wheels, 3), rig.Held(0));
        Assert.Null(rig.Held(1));
        // a cell saved as opened has no lock any more, whatever the scene priced it at
        Assert.Null(rig.Cells[2].cellLock);
        Assert.True(rig.Cells[2].Enabled);
        Assert.Equal((UpgradeType.Engine, 2), rig.Held(2));
        Assert.True(CellLock.IsLocked(rig.Cells[3].cellLock));
        Assert.False(rig.Cells[3].Enabled);
        // Goes through the live board, not just the serializer: what Dump collects from the cells
        // must give the same text again.
        Assert.Equal(SaveRecords.MergeData(saved), SaveRecords.MergeData(rig.Board.Dump()));
        Assert.Equal(3, rig.Board.maxTiers.wheels);
    }

    /// <summary>
    /// Each case breaks the record in one way: a tier written as text, a unit, a type and a tier
    /// outside their ranges, a missing costs list, and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"costs\":[],\"items\":[{\"type\":0,\"tier\":\"3\"}]}")]
    [InlineData("{\"costs\":[{\"value\":0,\"_unit\":7}],\"items\":[]}")]
    [InlineData("{\"costs\":[],\"items\":[{\"type\":9,\"tier\":1}]}")]
    [InlineData("{\"costs\":[],\"items\":[{\"type\":0,\"tier\":25}]}")]
    [InlineData("{\"items\":[]}")]
    [InlineData("[1,2]")]
    public void ADamagedRecordLoadsAsAnEmptyBoardWithOneError(string json)
    {
        using var rig = new BoardRig(expect: l => l.ExpectError("Saved MergeSystem.status is damaged"));
        PlayerPrefs.SetString(SaveSystem.MergeKey, json);
        var save = new GameObject("Save").AddComponent<SaveSystem>();
        // Has to be set before Restore, which passes the record on to this board.
        save.merger = rig.Board;
        save.Restore();
        Assert.True(rig.Board.isInitialized);
        Assert.All(rig.Cells, c => Assert.Null(c.item));
        Assert.Single(rig.Session.Log.Errors);
        Assert.Equal(json, PlayerPrefs.GetString(SaveSystem.MergeKey)); // kept until the next save
    }

    [Theory]
    [InlineData(6)]
    [InlineData(2)]
    public void ARecordForAnotherBoardSizeLoadsWhatFitsWithOneWarning(int saved)
    {
        using var rig = new BoardRig(prices: new float?[] { null, null, null, 300f });
        // With six entries the first three are free and hold tiers 1 to 3, and the rest cost $50.
        // With two entries, cells 2 and 3 have no record at all and must stay empty.
        var entries = Enumerable.Range(0, saved).Select(i => (i < 3 ? Cost.Gratis : 50f.Dollars(), UpgradeType.Engine, i + 1)).ToArray();
        rig.Store(Record(entries));
        for (int i = 0; i < rig.Cells.Count; i++)
        {
            if (i < saved && i < 3) Assert.Equal((UpgradeType.Engine, i + 1), rig.Held(i));
            else if (i >= saved) Assert.Null(rig.Held(i));
        }
        Assert.Single(rig.Session.Log.Warnings, w => w.Contains("Saved board has"));
        // A dump has one entry per cell of the present board, so the next save has the right
        // length again.
        Assert.Equal(rig.Cells.Count, rig.Board.Dump().items.Count);
    }

    [Theory]
    [InlineData(500f, 500f, 0, true, 0f)]
    [InlineData(499f, 500f, 0, false, 499f)] // punched, an advertisement is asked for and none is ready
    [InlineData(499f, 500f, 2, true, 499f)]  // a ticket stands in for the advertisement
    [InlineData(0f, 0f, 0, true, 0f)]        // a free lock opens without taking anything
    public void TheHeadLockOpensForItsPrice(float cash, float price, int tickets, bool opens, float left)
    {
        using var rig = new BoardRig(prices: new float?[] { null, price, 800f }, cash: cash);
        // The rig only takes cash, so the account is replaced to add tickets before the tap.
        rig.Wallet.account = new Gearfuse.Economy.Finance(cash, tickets, 0);
        rig.Store();
        // Fetched before the tap, since the cell may no longer have this lock once it is bought.
        var head = rig.Cells[1].cellLock!;
        Assert.True(head.active);
        // Only the first lock in the row is active; the one behind it becomes active when the head
        // opens.
        Assert.False(rig.Cells[2].cellLock!.active);
        rig.Play("[{\"t\":0.1,\"tap\":\"Cell 1\"}]", 0.5f);
        Assert.Equal(left, rig.Wallet.account.cash);
        Assert.Equal(opens, !CellLock.IsLocked(rig.Cells[1].cellLock));
        Assert.Equal(opens, rig.Cells[1].Enabled);
        Assert.Equal(opens, rig.Cells[1].cost.isFree);
        Assert.Equal(opens, rig.Cells[2].cellLock!.active);
        // Cell 0 is open and empty from the start, and cell 1 joins it once opened. Cell 2 stays
        // locked and is not counted.
        Assert.Equal(opens ? 2 : 1, rig.Board.EmptyCells.Count);
        if (price == 0f) Assert.Equal("Free", head.costLabel!.Value);
        // The ticket pays in place of cash: two tickets become one while the 499 stays untouched.
        Assert.Equal(tickets > 0 ? tickets - 1 : 0, rig.Wallet.account.tickets);
    }

    [Fact]
    public void ALaterLockOnlyShakesAndTheNextOneShowsItsPriceOnceTheHeadIsBought()
    {
        using var rig = new BoardRig(prices: new float?[] { null, 100f, 800f }, cash: 1000f);
        rig.Store();
        rig.Play("[{\"t\":0.1,\"tap\":\"Cell 2\"}]", 0.5f);
        Assert.True(CellLock.IsLocked(rig.Cells[2].cellLock));
        Assert.Equal(1000f, rig.Wallet.account.cash);

        rig.Play("[{\"t\":0.1,\"tap\":\"Cell 1\"}]", 0.5f);
        Assert.Equal(900f, rig.Wallet.account.cash);
        var next = rig.Cells[2].cellLock!;
        Assert.True(next.active);
        // Raises the cash from 900 to 901. That covers the 800 of the next lock, so its label is
        // shown in green.
        Wallet.Deposit(Property.Cash(1f));
        Assert.True(next.costLabel!.GameObject.ActiveSelf);
        Assert.Equal("$800", next.costLabel.Value);
        Assert.Equal(next.green, next.costLabel.Color);
    }

    [Fact]
    public void LockPricesReadInFullSitAlikeAndGoWithThePurchase()
    {
        using var rig = new BoardRig(prices: new float?[] { null, 500f, 2500f, 10000f }, cash: 600f);
        rig.Store();
        Wallet.Deposit(Property.Cash(1f));
        var locks = rig.Cells.Skip(1).Select(c => c.cellLock!).ToArray();
        // never rounded down to look cheaper: 2,500 is "$2.50K", whole amounts keep no decimals
        Assert.Equal(new[] { "$500", "$2.50K", "$10K" }, locks.Select(l => l.costLabel!.Value));
        Assert.All(locks, l => Assert.True(l.costLabel!.GameObject.ActiveSelf));
        // One distinct local position means that all labels sit at the same place on their locks,
        // whatever the length of the text.
        Assert.Single(locks.Select(l => l.costLabel!.Transform.LocalPosition).Distinct());

        // Stops after 0.05 s on purpose, while the closing animation still runs.
        rig.Play("[{\"t\":0,\"tap\":\"Cell 1\"}]", 0.05f);
        Assert.False(CellLock.IsLocked(locks[0]));
        // bought: the price leaves with the purchase, while the padlock is still shrinking away
        Assert.False(locks[0].costLabel!.GameObject.ActiveSelf);

        // the next lock costs more than is left: a notice says how much is missing
        rig.Play("[{\"t\":0.1,\"tap\":\"Cell 2\"}]", 0.5f);
        Assert.True(CellLock.IsLocked(locks[1]));
        // 601 less 500 leaves 101, and 2,500 less 101 is 2,399, which reads as $2.40K.
        Assert.Equal(1, rig.Session.Log.Count("Notice: Not enough cash: $2.40K more opens this cell"));
        // Cell 2 is still the head, so a tap on cell 3 is answered with the order of opening and
        // not with a missing amount.
        rig.Play("[{\"t\":0.1,\"tap\":\"Cell 3\"}]", 0.5f);
        Assert.Equal(1, rig.Session.Log.Count("Notice: Cells open in order"));
    }

    [Theory]
    [InlineData(1200f, "Sell Back\n<size=50>$600</size>", 600f)]
    [InlineData(5000f, "Sell Back\n<size=50>$2.50K</size>", 2500f)]
    public void TheRecyclerOffersAndPaysHalfAPartWhileDragging(float partPrice, string text, float paid)
    {
        using var rig = new BoardRig(partPrice: partPrice);
        rig.Put(0, UpgradeType.Engine, 4);
        rig.Store();
        rig.Session.Host.Play(InputTimeline.Parse("[{\"t\":0.1,\"drag\":[\"Cell 0\",\"Recycler\"],\"duration\":0.5}]"));
        // The drag runs from 0.1 to 0.6 s, so at 0.4 s the blueprint is still in the air and the
        // offer can be read. The next 0.6 s take it past the drop.
        rig.Session.StepSeconds(0.4f);
        Assert.True(rig.Recycler.active);
        Assert.Equal(text, rig.Recycler.zone!.text);
        rig.Session.StepSeconds(0.6f);
        Assert.Equal(paid, rig.Wallet.account.cash);
        Assert.Null(rig.Held(0));
        Assert.False(rig.Recycler.active);
        Assert.Equal("Recycle\nArea", rig.Recycler.zone.text);
        // Gives the sold blueprint two frames to disappear before the scene is searched. The rig's
        // templates are inactive and do not count.
        rig.Session.Step(2);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Blueprint>(), b => b.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ASaveDuringADragKeepsTheBlueprintInTheFingerInItsCell()
    {
        using var rig = new BoardRig();
        rig.Put(1, UpgradeType.Wheels, 2);
        rig.Store();
        rig.Session.Host.Play(InputTimeline.Parse("[{\"t\":0.1,\"drag\":[\"Cell 1\",\"Cell 3\"],\"duration\":2.0}]"));
        // The drag lasts until 2.1 s, so the dump is taken with the blueprint well away from its
        // cell.
        rig.Session.StepSeconds(0.6f);
        Assert.True(rig.Board.isHolding);
        // what the focus loss or the quit would write right now
        var saved = rig.Board.Dump();
        Assert.Equal(new BlueprintData(UpgradeType.Wheels, 2), saved.items[1]);
        // Exactly one filled entry shows that the blueprint was neither lost nor also written to
        // the cell under the finger.
        Assert.Equal(1, saved.items.Count(i => i.tier > 0));
    }

    [Fact]
    public void BeforeTheFirstChapterIsPassedTheRecyclerSendsTheBlueprintBack()
    {
        using var rig = new BoardRig(step: 6);
        rig.Put(0, UpgradeType.Engine, 1);
        rig.Store();
        // Switched on by hand, so the drag can start regardless of what the tutorial step leaves
        // enabled.
        rig.Cells[0].Enabled = true;
        rig.Play("[{\"t\":0.1,\"drag\":[\"Cell 0\",\"Recycler\"],\"duration\":0.5}]", 1f);
        Assert.Equal((UpgradeType.Engine, 1), rig.Held(0));
        Assert.Equal(0f, rig.Wallet.account.cash);
    }
}
