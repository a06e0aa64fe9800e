/*
 * Exercises a catalogue of items and the shop that sells from it, including saving, loading and
 * damaged records. A selection goes through the shop, which checks the item's state and price,
 * charges the wallet, updates the catalogue, raises a boost and saves the list to the preferences.
 * The Fixture supplies a wallet and a five-item list named Roof, so saved data sits under keys
 * starting with that name. Boosts and preferences are reached statically, so they belong to the
 * running session and not to one object.
 */
using Cog;
using Gearfuse.Economy;
using Gearfuse.Garage;
using Gearfuse.Race;

namespace Game.Tests.Garage;

/// <summary>The garage's lists on a running game with a wallet: saved form, unlock rule and the purchase rules of a shop.</summary>
public class CatalogueTests
{
    /// <summary>
    /// Owns the session and must be disposed to end it. Wallet and Shop are filled while the scene
    /// is built, so they are set by the time the constructor returns.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public HeadlessSession Session { get; }
        public Wallet Wallet { get; private set; } = null!;
        public Shop Shop { get; private set; } = null!;

        public Fixture(int gems = 100, int tickets = 0, Action<LogCapture>? expect = null)
        {
            Session = new HeadlessSession();
            // Expected errors are announced before the boot, so that they are known by the time
            // the log receives them.
            expect?.Invoke(Session.Log);
            Session.BootScene(_ =>
            {
                Wallet = new GameObject("Wallet").AddComponent<Wallet>();
                Wallet.account = new Finance(0f, tickets, gems);
                Shop = new GameObject("Roofs").AddComponent<Shop>();
                Shop.boostType = Boost.Speed;
                Shop.catalogue = List("Roof");
            });
            Session.Step();
        }

        public Catalogue Catalogue => Shop.catalogue!;
        /// <summary>
        /// Builds a new array at each read, so a value taken earlier does not follow later changes.
        /// </summary>
        public Shop.State[] States => Catalogue.Items.Select(i => i.state).ToArray();

        public void Dispose() => Session.Dispose();
    }

    /// <summary>Five items: the bare car equipped, then 10 gems, 3 advertisements, 20 gems and free; the first two open.</summary>
    private static Catalogue List(string name) => new()
    {
        name = name,
        items = new[]
        {
            new CatalogueItem("None", Cost.Gratis, new ItemIcon(), Shop.State.Equipped),
            new CatalogueItem("Rack", new Cost(10, Cost.Unit.Gems), new ItemIcon(), Shop.State.Purchasable),
            new CatalogueItem("Horn", new Cost(3, Cost.Unit.Ads), new ItemIcon(), Shop.State.Purchasable),
            new CatalogueItem("Box", new Cost(20, Cost.Unit.Gems), new ItemIcon(), Shop.State.Locked),
            new CatalogueItem("Fin", Cost.Gratis, new ItemIcon(), Shop.State.Locked),
        },
    };

    [Fact]
    public void TheSavedFormRoundTripsAndKeepsTheConfiguredIcons()
    {
        using var f = new Fixture();
        var icon = f.Catalogue.Items[1].icon;
        // Both state and price differ from the configured 10 gems, so finding them after Load
        // proves that they came from the saved text.
        f.Catalogue.Items[1] = f.Catalogue.Items[1] with { state = Shop.State.Owned, price = new Cost(7, Cost.Unit.Gems) };
        f.Catalogue.Save();
        string text = PlayerPrefs.GetString("Roof.items.v1");
        // In the saved text units and states are stored as numbers: 3 is Gems and state 2 is
        // Owned. Renumbering either enum would change the meaning of existing saves.
        Assert.Contains("\"price\":{\"value\":7,\"_unit\":3}", text);
        Assert.Contains("\"state\":2", text);

        var fresh = List("Roof");
        var configured = fresh.Items[1].icon;
        fresh.Load();
        Assert.Equal(Shop.State.Owned, fresh.Items[1].state);
        Assert.Equal(7f, fresh.Items[1].price.value);
        // Load takes state and price from the save but keeps the icon object of the list it is
        // called on.
        Assert.Same(configured, fresh.Items[1].icon);
        Assert.NotSame(icon, fresh.Items[1].icon);
    }

    [Fact]
    public void AListSavedByTheEarlierReleaseIsReadAndMovedToTheCurrentKey()
    {
        using var f = new Fixture();
        // two items only: the list grew since, the new ones keep their configured states
        PlayerPrefs.SetString("Roof.items", "{\"items\":[{\"name\":\"None\",\"price\":{\"value\":0,\"_unit\":2},\"icon\":{\"instanceID\":12},\"state\":2}," +
            "{\"name\":\"Rack\",\"price\":{\"value\":10,\"_unit\":3},\"icon\":{\"instanceID\":14},\"state\":3}]}");
        // The two saved items turn Owned and Equipped, and the three without a record keep
        // Purchasable, Locked and Locked. The old key is then removed and the result stored under
        // the new one, so the move happens once.
        f.Catalogue.Load();
        Assert.Equal(new[] { Shop.State.Owned, Shop.State.Equipped, Shop.State.Purchasable, Shop.State.Locked, Shop.State.Locked }, f.States);
        Assert.False(PlayerPrefs.HasKey("Roof.items"));
        Assert.Equal(Shop.State.Equipped, Catalogue.Parse(PlayerPrefs.GetString("Roof.items.v1"))[1].state);
    }

    /// <summary>
    /// Five kinds of damage: a unit out of range, a negative price, a state out of range, items
    /// that are not a list, and text cut off midway. Each must reject the record as a whole, not
    /// just the bad item.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[{\"name\":\"None\",\"price\":{\"value\":0,\"_unit\":9},\"state\":3}]}")]
    [InlineData("{\"items\":[{\"name\":\"None\",\"price\":{\"value\":-5,\"_unit\":3},\"state\":1}]}")]
    [InlineData("{\"items\":[{\"name\":\"None\",\"price\":{\"value\":1,\"_unit\":3},\"state\":77}]}")]
    [InlineData("{\"items\":7}")]
    [InlineData("{\"items\":[{\"name\":")]
    public void ADamagedRecordLoadsTheConfiguredListWithOneErrorAndTouchesNothingElse(string damaged)
    {
        using var f = new Fixture(gems: 30, expect: log => log.ExpectError("Roof: the saved list under Roof.items.v1 is damaged"));
        PlayerPrefs.SetString("Roof.items.v1", damaged);
        // A second list under its own key, saved beforehand, shows that the failed load leaves
        // neighbouring records as they were.
        var spoilers = List("Spoiler");
        spoilers.Items[1] = spoilers.Items[1] with { state = Shop.State.Owned };
        spoilers.Save();
        string other = PlayerPrefs.GetString("Spoiler.items.v1");

        f.Catalogue.Load();
        Assert.Equal(List("Roof").Items.Select(i => i.state), f.States);
        Assert.Single(f.Session.Log.Errors);
        Assert.Equal(30, Wallet.gems);
        Assert.Equal(other, PlayerPrefs.GetString("Spoiler.items.v1"));
        // Loading does not overwrite the damaged text; only the next Save does, and it first puts
        // a copy aside.
        Assert.Equal(damaged, PlayerPrefs.GetString("Roof.items.v1"));
        // saving over it keeps the damaged text aside
        f.Catalogue.Save();
        // Writes the preferences out before the side file is read from disk.
        PlayerPrefs.Save();
        Assert.Contains("Roof.items.v1", File.ReadAllText(Path.Combine(f.Session.DataDir, DamagedCopies.FileName)));
    }

    [Fact]
    public void APurchaseOpensTheItemTwoPlacesOnButNeverDowngradesIt()
    {
        using var f = new Fixture();
        var c = f.Catalogue;
        // Item 1 opens item 1 + 2 = 3, which was Locked. Item 2 is already open in this list, so
        // opening the next neighbour would change nothing.
        c.UnlockNext(1);
        Assert.Equal(Shop.State.Purchasable, c.Items[3].state);
        Assert.True(f.Session.Log.Contains("Unlocking next item of 1 at 3"));

        // Item 2 would open item 4; being Owned already, it must not fall back to Purchasable.
        c.Items[4] = c.Items[4] with { state = Shop.State.Owned };
        c.UnlockNext(2);
        Assert.Equal(Shop.State.Owned, c.Items[4].state);

        // nothing two places past the end, yet the list is saved
        PlayerPrefs.DeleteKey("Roof.items.v1");
        c.UnlockNext(3);
        Assert.False(f.Session.Log.Contains("Unlocking next item of 3"));
        Assert.True(PlayerPrefs.HasKey("Roof.items.v1"));

        var loose = List("Loose");
        // A list that is not sequential opens nothing and is not saved by this call.
        loose.sequential = false;
        loose.UnlockNext(1);
        Assert.Equal(Shop.State.Locked, loose.Items[3].state);
        Assert.False(PlayerPrefs.HasKey("Loose.items.v1"));
    }

    [Fact]
    public void BuyingWithGemsEquipsPaysRaisesTheBoostAndEquippingBackCostsNothing()
    {
        using var f = new Fixture(gems: 15);
        // The first argument is the item chosen, the second the one equipped now. Item 1 costs 10
        // of the 15 gems, item 0 drops to Owned, and item 3 opens by the two-places rule.
        Assert.Equal(Shop.Result.Success, f.Shop.HandleSelection(1, 0));
        Assert.Equal(new[] { Shop.State.Owned, Shop.State.Equipped, Shop.State.Purchasable, Shop.State.Purchasable, Shop.State.Locked }, f.States);
        Assert.Equal(5, Wallet.gems);
        Assert.Equal(1, BoostHandling.speed);
        Assert.Equal(1, PlayerPrefs.GetInt("boost.speed"));

        // Item 1 stays Owned, and going back to item 0 takes no gems and adds no boost, since only
        // a purchase raises it.
        Assert.Equal(Shop.Result.Success, f.Shop.HandleSelection(0, 1));
        Assert.Equal(Shop.State.Equipped, f.Catalogue.Items[0].state);
        Assert.Equal(Shop.State.Owned, f.Catalogue.Items[1].state);
        Assert.Equal(5, Wallet.gems);
        Assert.Equal(1, BoostHandling.speed);

        // 20 gems with 5 in the wallet: refused, nothing spent, nothing opened
        Assert.Equal(Shop.Result.Failure, f.Shop.HandleSelection(3, 0));
        Assert.Equal(5, Wallet.gems);
        Assert.Equal(Shop.State.Purchasable, f.Catalogue.Items[3].state);
        Assert.Equal(Shop.State.Locked, f.Catalogue.Items[4].state);
        // a locked item and an equipped one are refused too
        Assert.Equal(Shop.Result.Failure, f.Shop.HandleSelection(4, 0));
        Assert.Equal(Shop.Result.Failure, f.Shop.HandleSelection(0, 0));
    }

    [Fact]
    public void AnAdvertisementItemNeedsItsCountOfAdvertisementsWhichSurvivesARestart()
    {
        using var f = new Fixture(tickets: 3);
        // Each selection uses one ticket and lowers the price by one, so it reads 2 and then 1.
        // The loop ends before the third, which is the one that completes the purchase.
        for (int left = 2; left >= 1; left--)
        {
            Assert.Equal(Shop.Result.Partial, f.Shop.HandleSelection(2, 0));
            Assert.Equal(left, f.Catalogue.Items[2].price.value);
            Assert.Equal(Shop.State.Purchasable, f.Catalogue.Items[2].state);
            // A new list loaded from the preferences stands in for a restart, which shows that the
            // count is saved after each advertisement.
            var reloaded = List("Roof");
            reloaded.Load();
            Assert.Equal(left, reloaded.Items[2].price.value);
        }
        // The last advertisement also returns Partial, so the result alone does not tell that the
        // item was obtained; its state does. Item 2 then opens item 4.
        Assert.Equal(Shop.Result.Partial, f.Shop.HandleSelection(2, 0));
        Assert.Equal(Shop.State.Equipped, f.Catalogue.Items[2].state);
        Assert.Equal(Shop.State.Purchasable, f.Catalogue.Items[4].state);
        Assert.Equal(0, Wallet.tickets);
        Assert.True(TouchProviderResponsive());
    }

    [Fact]
    public void AFailedAdvertisementLeavesTheCountAndTouchesWork()
    {
        using var f = new Fixture(tickets: 0);
        Assert.Equal(Shop.Result.Partial, f.Shop.HandleSelection(2, 0));
        Assert.Equal(3f, f.Catalogue.Items[2].price.value);
        // Touch input must work again after an advertisement that did not succeed, or the player
        // would be locked out of the screen.
        Assert.True(TouchProviderResponsive());
    }

    [Fact]
    public void BoostLevelsStopAtEightAndReadClamped()
    {
        using var f = new Fixture();
        // Twelve increments run past the limit on purpose; the level and its saved value must both
        // stop at 8.
        for (int i = 0; i < 12; i++) BoostHandling.Increment(Boost.Handling);
        Assert.Equal(8, BoostHandling.Get(Boost.Handling));
        Assert.Equal(8, PlayerPrefs.GetInt("boost.handling"));
        PlayerPrefs.SetInt("boost.income", 40);
        PlayerPrefs.SetInt("boost.strength", -3);
        // Load reads the stored values again and clamps them: 40 becomes 8 and -3 becomes 0.
        // Without it the levels already held would still be used.
        BoostHandling.Load();
        Assert.Equal(8, BoostHandling.income);
        Assert.Equal(0, BoostHandling.strength);
        // Boost.None has no level, and -1 keeps it apart from a real level of 0.
        Assert.Equal(-1, BoostHandling.Get(Boost.None));
        BoostHandling.Reset(Boost.Handling);
        Assert.Equal(0, PlayerPrefs.GetInt("boost.handling"));
    }

    [Fact]
    public void VinylsFollowBodyGroupsAndItemsCompareByTheirMembers()
    {
        // The entry changes between body 3 and body 4, bodies 0 and 3 share the first one, and
        // body 10 lies past the three entries and gives null.
        var v = new Vinyl { bodyTiers = new VinylSet(new[] { 1, 2, 3 }, new[] { Color.White, Color.Black, Color.Red }) };
        Assert.Equal(1, v.GetVinyl(0)!.Main);
        Assert.Equal(1, v.GetVinyl(3)!.Main);
        Assert.Equal(2, v.GetVinyl(4)!.Main);
        Assert.Null(v.GetVinyl(10));

        var price = new Cost(25, Cost.Unit.Gems);
        var a = new CatalogueItem("Rack", price, null, Shop.State.Owned);
        Assert.Equal(a, a with { });
        // An unchanged copy shares the price object and is equal, while a new Cost of the same 25
        // gems is not, because Cost is compared by identity and not by value.
        Assert.NotEqual(a, a with { price = new Cost(25, Cost.Unit.Gems) });
        Assert.Equal(Color.FromHex(0x00ADEC), a.Color);
        Assert.StartsWith("CatalogueItem { name = Rack, price = ", a.ToString());
        Assert.Equal("<sprite=0>× 25", ShopItem.Print(price));
    }

    private static bool TouchProviderResponsive() => Gearfuse.Interface.TouchProvider.isResponsive;
}
