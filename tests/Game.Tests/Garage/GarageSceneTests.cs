/*
 * Runs the garage chapter through scripted taps and stepped frames, then reads the outcome from
 * the live objects, the static Tutorial and Wallet, or the saved store. Every test seeds its save
 * before the Merge scene boots, either through MergeGame's callback or by writing a PrefsStore in
 * a temporary directory, because the tutorial step decides what the screen offers. Scene changes
 * take a varying number of frames, so the longer tests wait with StepUntil and then step a little
 * further before they assert. The purchase test also opens its directory again after quitting,
 * which separates what was saved from what was only in memory.
 */
using Cog;
using Gearfuse.Content;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Garage;
using Gearfuse.Merge;
using Gearfuse.Tutorials;
using Game.Tests.Economy;

namespace Game.Tests.Garage;

/// <summary>The garage chapter played by touch on the real scenes: in, the first roof bought, back, and a restart.</summary>
public class GarageSceneTests
{
    /// <summary>
    /// The order is the rule here: the Roof tab must be open before Buy Item can be tapped, and
    /// Back comes last so that the purchase is finished before the garage is left.
    /// </summary>
    private const string Visit =
        "[{\"t\":2.2,\"tap\":\"Garage\",\"wait\":4}," +
        "{\"t\":3.2,\"tap\":\"Roof\",\"wait\":4}," +
        "{\"t\":4.4,\"tap\":\"Buy Item\"}," +
        "{\"t\":5.4,\"tap\":\"Back\"}]";

    /// <summary>
    /// A scene is recognised by a behaviour that lives in it: GarageSelect stands for the merge
    /// screen and Garage for the garage itself.
    /// </summary>
    private static bool In<T>() where T : Behaviour => EngineObject.FindObjectOfType<T>() is not null;

    [Theory]
    [InlineData(11)] // the button arrives with the chapter
    [InlineData(12)] // a start on the garage step
    public void TheGarageButtonComesUpPaintedUsableOnceItsStepPermitsIt(int step)
    {
        using var g = new MergeGame(p =>
        {
            // The ready-made save goes in first, so the step written after it is the one that
            // stands.
            MergeGame.VeteranWithCar(4, 4, 4)(p);
            p.SetInt("Tutorial.step", step);
        });
        g.Session.StepSeconds(2.5f);
        // Both rows end here: 11 moves on to 12 by itself within the wait, while 12 must stay
        // where it is.
        Assert.Equal(12, Tutorial.Step);
        var garage = GameObject.Find("Garage")!.GetComponent<Gearfuse.Interface.TapButton>()!;
        Assert.True(garage.isPressable, $"the garage button stands {garage.state}");
        Assert.Equal(garage.tint, garage.top!.Color);
    }

    [Fact]
    public void TheFirstRoofIsBoughtWornAndKeptAndTheChapterRestartsOnReturn()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-garage-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var store = new PrefsStore(dir);
            MergeGame.VeteranWithCar(4, 4, 4)(store);
            store.SetInt(Tutorial.Key, 11);
            // The 100 gems pay for the roof. It costs 10, which is why the wallet reads 90 after
            // the purchase.
            store.SetString(SaveSystem.WalletKey, SaveRecords.Finance(new Finance(50f, 0, 100)));
            store.Save();

            // KeepData matters because the same directory is read again, and booted from again,
            // after this session is disposed.
            using (var s = new HeadlessSession(dir) { KeepData = true })
            {
                s.Boot(GameContent.Install, "Merge");
                s.Step();
                s.Host.Play(InputTimeline.Parse(Visit));
                Assert.True(s.StepUntil(() => In<Gearfuse.Garage.Garage>(), 60 * 6));
                // Finding the garage only proves that its scene is up; the extra frames let the
                // chapter react and move to 13.
                s.Step(2);
                Assert.Equal(13, Tutorial.Step);
                Assert.True(s.StepUntil(() => Tutorial.Step == 15, 60 * 4));
                Assert.True(s.StepUntil(() => In<GarageSelect>(), 60 * 4));
                // leaving at step 15: the merge screen puts the chapter back to 11, then on to 12
                s.Step(2);
                Assert.Equal(11, Tutorial.Step);
                s.StepSeconds(2f);
                Assert.Equal(12, Tutorial.Step);
                Assert.Equal(90, Wallet.gems);

                // and the garage moves it to 13 again
                s.Host.Play(InputTimeline.Parse("[{\"t\":0.2,\"tap\":\"Garage\",\"wait\":3}]"));
                Assert.True(s.StepUntil(() => In<Gearfuse.Garage.Garage>(), 60 * 4));
                s.Step(2);
                Assert.Equal(13, Tutorial.Step);
                // Quitting comes before the log check, so errors raised while shutting down count
                // as well.
                s.Quit();
                Assert.Empty(s.Log.Errors);
            }

            var saved = new PrefsStore(dir);
            var roofs = Catalogue.Parse(saved.GetString("Roof.items.v1"));
            // Equipping roof 1 leaves roof 0 owned but no longer worn, and roof 3 shows that the
            // rest of the list was not bought along with it.
            Assert.Equal(Shop.State.Owned, roofs[0].state);
            Assert.Equal(Shop.State.Equipped, roofs[1].state);
            Assert.Equal(Shop.State.Purchasable, roofs[3].state);
            Assert.Equal(100 - (int)roofs[1].price.value, SaveRecords.ReadFinance(saved.GetString(SaveSystem.WalletKey)).gems);
            // The worn roof is stored a second time as a plain index, here 1, and must agree with
            // the catalogue entry that is equipped.
            Assert.Equal(1, SaveRecords.ReadUpgradeStatus(saved.GetString(SaveSystem.UpgradeStatusKey)).roof);
            Assert.Equal(1, saved.GetInt("boost.speed"));

            using (var s = new HeadlessSession(dir))
            {
                s.Boot(GameContent.Install, "Merge");
                s.Step(3);
                // The mounts are indexed by upgrade type. Tier 1 with an active part shows that
                // the restarted game puts the bought roof on the car from the save alone.
                var roof = EngineObject.FindObjectOfType<UpgradeSystem>()!.mounts[(int)UpgradeType.Roof];
                Assert.Equal(1, roof.Tier);
                Assert.True(roof.current!.GameObject.ActiveInHierarchy);
            }
        }
        finally
        {
            // A missing directory raises a kind of IOException, so cleanup neither fails a passing
            // test nor hides the assertion that broke a failing one.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(7, false, false)]   // before the garage chapter the wallet shows cash alone
    [InlineData(11, false, true)]   // the chapter brings the ticket and gem counts in with the garage button
    [InlineData(20, true, true)]
    public void TicketAndGemCountsShowFromTheGarageChapterOn(int step, bool atOnce, bool later)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-garage-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var store = new PrefsStore(dir);
            MergeGame.VeteranWithCar(4, 4, 4)(store);
            store.SetInt(Tutorial.Key, step);
            store.Save();
            using var s = new HeadlessSession(dir);
            s.Boot(GameContent.Install, "Merge");
            s.Step(2);
            // A missing object gives null, which is not equal to true, so absent and inactive both
            // count as not shown.
            bool Shown(string name) => GameObject.Find(name)?.ActiveInHierarchy == true;
            // Two moments are compared: just after the start and a second later. Step 11 is the
            // row where they differ, hidden at first and shown once the chapter has moved on.
            Assert.Equal(atOnce, Shown("Tickets"));
            Assert.Equal(atOnce, Shown("Gems"));
            s.StepSeconds(1f);
            Assert.Equal(later, Shown("Tickets"));
            Assert.Equal(later, Shown("Gems"));
            Assert.True(Shown("Cash"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ATabOpensItsShopAndViewAndASecondTapClosesBoth()
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.VeteranWithCar(4, 4, 4)(p);
            p.SetInt(Tutorial.Key, Tutorial.Last);
        });
        var s = g.Session;
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.5,\"tap\":\"Garage\",\"wait\":3},{\"t\":1.5,\"tap\":\"Paint\",\"wait\":3}]"));
        // The pattern is false both while no strip exists and while it is still empty, so the test
        // goes on only once the shop has been filled.
        Assert.True(s.StepUntil(() => EngineObject.FindObjectOfType<SnapScroller>() is { items.Count: > 0 }, 60 * 6));
        var bar = EngineObject.FindObjectOfType<TabManager>()!;
        var view = EngineObject.FindObjectOfType<CameraPositioningManager>()!;
        var strip = EngineObject.FindObjectOfType<SnapScroller>()!;
        Assert.Equal("Paint", bar.title!.Value);
        Assert.Same(view.paint, view.current);
        Assert.Equal(9, strip.items.Count);
        Assert.All(strip.items, c => Assert.IsType<ShopItem>(c));

        // Selecting the tab that is already open is what closes it, and the call goes straight to
        // the manager instead of through a touch.
        bar.Select(bar.selected!);
        s.Step(2);
        Assert.Equal(TabManager.NoTab, bar.title.Value);
        Assert.Same(view.main, view.current);
        Assert.Empty(strip.items);
        Assert.Null(GameObject.Find("Buy Item"));
        Assert.Empty(s.Log.Errors);
    }
}
