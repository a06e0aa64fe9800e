/*
 * Runs the real merge scene over prepared saved values and checks what is loaded, corrected and
 * written back. MergeGame fills a data folder, boots and steps a frame; a test then reads the game
 * objects, PlayerPrefs for the values held in memory, and a new PrefsStore on the same folder for
 * what has reached the disk. SaveSystem.Save updates the values in PlayerPrefs, while the
 * autosave, PlayerPrefs.Save or a quit brings them to the disk. After an autosave a test must wait
 * for the background write before it opens the folder. The second class checks that the car and
 * the cash counter show what was saved.
 */
using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Tutorials;

namespace Game.Tests.Economy;

public class PersistenceTests
{
    [Fact]
    public void AFreshInstallStartsFromTheDefaultsAndRunsTheMigrationOnce()
    {
        using var g = new MergeGame();
        Assert.Equal(new Finance(0f, 0, 0), g.Wallet.account);
        Assert.Equal(1, g.Income.level);
        Assert.Equal(new Bank(0f, 0), g.Income.bank);
        Assert.Equal(new ButtonState(1, true), g.Button("Buy").Dump());
        Assert.Equal(new ButtonState(1, true), g.Button("Income").Dump());
        Assert.Equal(1, PlayerPrefs.GetInt(SaveSystem.Version));
        // The default of -1 tells a stored step 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(Tutorial.Key, -1));
    }

    [Fact]
    public void AnInstallWithOnlyTheOldWalletKeyKeepsItsCashAndTheKey()
    {
        using var g = new MergeGame(p =>
        {
            // Veteran sets the version marker, which keeps the migration away, and a tutorial step
            // at which saving is allowed.
            MergeGame.Veteran(p);
            p.SetFloat(SaveSystem.LegacyWalletKey, 500f);
        });
        Assert.Equal(new Finance(500f, 0, 0), g.Wallet.account);
        SaveSystem.Save();
        Assert.Equal("{\"cash\":500,\"tickets\":0,\"gems\":0}", PlayerPrefs.GetString(SaveSystem.WalletKey));
        Assert.Equal(500f, PlayerPrefs.GetFloat(SaveSystem.LegacyWalletKey));
        Assert.Equal(7, Tutorial.Step); // the marker was there: the step stands
    }

    [Fact]
    public void RecordsAreWrittenInTheirFixedShapes()
    {
        using var g = new MergeGame(MergeGame.Veteran);
        g.Wallet.account = new Finance(1250.5f, 3, 12);
        g.Income.bank = new Bank(90.25f, 301);
        SaveSystem.Save();
        // Keys and JSON are spelled out instead of taken from the constants, so a renamed key or
        // field fails here before it makes existing saves unreadable.
        Assert.Equal("{\"cash\":1250.5,\"tickets\":3,\"gems\":12}", PlayerPrefs.GetString("Wallet.finance"));
        Assert.Equal("{\"balance\":90.25,\"term\":301}", PlayerPrefs.GetString("Income.bank"));
        Assert.Equal("{\"level\":1,\"adsActive\":true}", PlayerPrefs.GetString("Parts.cost"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("Income.level"));
    }

    [Fact]
    public void ARecordIsWrittenWhateverItsAmounts()
    {
        using var log = new LogCapture();
        // JSON has no NaN or infinity: the nearest finite amount is written, with a line, and the save completes
        Assert.Equal("{\"cash\":0,\"tickets\":1,\"gems\":2}", SaveRecords.Finance(new Finance(float.NaN, 1, 2)));
        // Positive infinity becomes float.MaxValue, 3.4028235E+38, whereas NaN above has no
        // nearest number and becomes 0. Each of the two records logs one warning.
        Assert.Equal("{\"balance\":3.4028235E+38,\"term\":5}", SaveRecords.Bank(new Bank(float.PositiveInfinity, 5)));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void ADamagedRecordLoadsAsMissingAndTheRestStillLoads()
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            // Three kinds of damage follow: text where a number belongs, NaN, which is not valid
            // JSON, and a level below the allowed range. Income.cost and Income.level are sound
            // and must load in spite of their neighbours.
            p.SetString("Wallet.finance", "{\"cash\":\"lots\",\"tickets\":1,\"gems\":2}");
            p.SetString("Income.bank", "{\"balance\":NaN,\"term\":5}");
            // A negative level counts as damage and brings back the default state, unlike a
            // negative cash amount, which is only raised to zero.
            p.SetString("Parts.cost", "{\"level\":-3,\"adsActive\":true}");
            p.SetString("Income.cost", "{\"level\":4,\"adsActive\":false}");
            p.SetFloat("Income.level", 3f);
        }, expect: log => log.ExpectError("Saved (Wallet.finance|Income.bank|Parts.cost) is damaged"));
        Assert.Equal(new Finance(0f, 0, 0), g.Wallet.account);
        Assert.Equal(new Bank(0f, 0), g.Income.bank);
        Assert.Equal(new ButtonState(1, true), g.Button("Buy").Dump());
        Assert.Equal(new ButtonState(4, false), g.Button("Income").Dump());
        Assert.Equal(3, g.Income.level);
        Assert.Equal(3, g.Session.Log.Errors.Count); // one line per damaged record
        // nothing is overwritten before the player's own next save
        Assert.Equal("{\"cash\":\"lots\",\"tickets\":1,\"gems\":2}", PlayerPrefs.GetString("Wallet.finance"));
        // an autosave writes the defaults over the damaged records: their text is beside the store first
        g.Session.StepSeconds(10.5f);
        // The autosave finishes in the background; reading the folder earlier could still find the
        // old file.
        PlayerPrefs.Store.WaitForBackgroundSave();
        // The damaged text held one ticket. Reading 0 shows that the whole record was replaced by
        // defaults, not partly salvaged.
        Assert.Equal(0, SaveRecords.ReadFinance(new PrefsStore(g.Session.DataDir).GetString("Wallet.finance")).tickets);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(g.Session.DataDir, "prefs.damaged.json")));
        // ToDictionary throws on a repeated key, so this also proves that each damaged record was
        // kept once.
        var kept = doc.RootElement.GetProperty("damaged").EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("text").GetString());
        Assert.Equal(new[] { "Income.bank", "Parts.cost", "Wallet.finance" }, kept.Keys.Order());
        Assert.Equal("{\"cash\":\"lots\",\"tickets\":1,\"gems\":2}", kept["Wallet.finance"]);
    }

    [Fact]
    public void OneValueOfAnotherTypeCostsThatValueAloneNotTheSave()
    {
        // The file is written by hand because PrefsStore would not produce these faults; the
        // random folder name keeps runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // a byte-order mark, the step as text, the level as nonsense, a section from a newer version
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(
            """{"ints":{"0.9.44":1,"Tutorial.step":"7"},"floats":{"Income.level":"abc"},"strings":{"Wallet.finance":"{\"cash\":12,\"tickets\":3,\"gems\":4}"},"cloud":{"id":1}}""")).ToArray());
        using var g = new MergeGame(dataDir: dir, expect: log => log.ExpectError("floats.Income.level is not a number"));
        // A number stored as text is still read, so "7" gives step 7. The level "abc" is no number
        // and falls back to 1, and it alone accounts for the single error below.
        Assert.Equal(7, Tutorial.Step);
        Assert.Equal(new Finance(12f, 3, 4), g.Wallet.account);
        Assert.Equal(1, g.Income.level);
        Assert.Single(g.Session.Log.Errors);
        g.Session.Quit();
        var json = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        // A section this version does not know is carried through the save unchanged and placed
        // last.
        Assert.EndsWith(",\"cloud\":{\"id\":1}}", json);
        Assert.Contains("Income.level", File.ReadAllText(Path.Combine(dir, "prefs.damaged.json")));
    }

    [Fact]
    public void ADamagedVersionMarkerDoesNotRestartTheTutorial()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The marker is present but holds an object instead of a number. A missing marker would
        // run the migration and put the unfinished step 7 back to 0; a damaged one has to count as
        // present, and is rewritten as 1.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"ints":{"0.9.44":{},"Tutorial.step":7},"floats":{},"strings":{}}""");
        using var g = new MergeGame(dataDir: dir, expect: log => log.ExpectError("ints.0.9.44 is not"));
        Assert.Equal(7, Tutorial.Step);
        Assert.Equal(1, PlayerPrefs.GetInt(SaveSystem.Version));
    }

    /// <summary>
    /// The columns are the step saved before the start, the step in play after it, and the step
    /// held in the store. With 12 the player goes on from 6 while the store holds 0.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 20)] // finished: stays finished, in memory and on disk, at this start and the next
    [InlineData(12, 6, 0)]   // unfinished past the first chapter: the chapter restarts, nothing stored beyond 0
    [InlineData(3, 0, 0)]
    public void TheMigrationRestartsAnUnfinishedTutorialAndKeepsAFinishedOne(int saved, int inPlay, int stored)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        // No version marker is set, so this start runs the migration.
        using (var g = new MergeGame(p => p.SetInt(Tutorial.Key, saved), dataDir: dir))
        {
            Assert.Equal(inPlay, Tutorial.Step);
            Assert.Equal(stored, PlayerPrefs.GetInt(Tutorial.Key, -1));
            // The second game starts from the same folder, so disposing of this session must leave
            // the data in place.
            g.Session.KeepData = true;
            g.Session.Quit();
            Assert.Equal(stored, new PrefsStore(dir).GetInt(Tutorial.Key, -1));
        }
        using var again = new MergeGame(dataDir: dir);
        // The marker now exists and the migration does not run again: the stored step is taken as
        // it is. In the 12 case that is 0, not the 6 of the first run.
        Assert.Equal(stored, Tutorial.Step);
    }

    [Theory]
    [InlineData("Infinity")]
    [InlineData("NaN")]
    [InlineData("-5")]
    public void AnOldWalletThatIsNoAmountStartsAtZeroAndSavesFromThen(string money)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The amount is quoted because JSON has no literal for infinity or NaN. With three dollar
        // signs only triple braces are filled in, so the braces of the JSON stand as written.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $$$"""{"ints":{"0.9.44":1,"Tutorial.step":7},"floats":{"Wallet.money":"{{{money}}}"},"strings":{}}""");
        using var g = new MergeGame(dataDir: dir);
        Assert.Equal(0f, g.Wallet.account.cash);
        Assert.Contains(g.Session.Log.Warnings, w => w.Contains("Saved cash", StringComparison.Ordinal));
        // Income is paid during these seconds. Added to NaN or infinity it would leave the cash
        // unusable, so a finite result shows that the start really was at zero.
        g.Session.StepSeconds(2f);
        SaveSystem.Save();
        Assert.True(float.IsFinite(SaveRecords.ReadFinance(PlayerPrefs.GetString(SaveSystem.WalletKey)).cash));
    }

    [Fact]
    public void AnAbsurdIncomeAndALongTimeAwaySaturateInsteadOfBreakingEverySave()
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            // This is far beyond the range of int, so the level must be limited before it is
            // converted.
            p.SetFloat(SaveSystem.IncomeLevelKey, 1e30f);
            // last seen in 1970: the clock says decades away
            p.SetInt(AppFocusManager.Key, 0);
        }, fromStart: true);
        Assert.Equal(Amounts.MaxLevel, g.Income.level);
        Assert.True(float.IsFinite(g.Income.bank.balance) && g.Income.bank.balance > 0f);
        // The time credited stops at the cap however long the absence was.
        Assert.Equal(Bank.MaxTerm, g.Income.bank.term);
        g.Session.StepSeconds(11f);
        PlayerPrefs.Store.WaitForBackgroundSave();
        Assert.True(float.IsFinite(g.Wallet.account.cash) && g.Wallet.account.cash > 1e30f);
        var onDisk = new PrefsStore(g.Session.DataDir);
        // The comparison is exact although play went on after the autosave, so the cash must
        // already have stopped moving at its upper limit.
        Assert.Equal(g.Wallet.account.cash, SaveRecords.ReadFinance(onDisk.GetString(SaveSystem.WalletKey)).cash);
        Assert.True(float.IsFinite(SaveRecords.ReadBank(onDisk.GetString(SaveSystem.BankKey)).balance));
        // Limiting huge amounts is normal handling and must not be logged as an error.
        Assert.Empty(g.Session.Log.Errors);
    }

    [Fact]
    public void NegativeAmountsAndTopLevelsAreBroughtIntoRange()
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            // The gems are int.MinValue, which has no positive counterpart in an int, so changing
            // the sign could not repair it.
            p.SetString(SaveSystem.WalletKey, "{\"cash\":-100,\"tickets\":-3,\"gems\":-2147483648}");
            // The two fields are limited separately: the balance rises from -50 to 0, and the term
            // comes down from 99999 to Bank.MaxTerm.
            p.SetString(SaveSystem.BankKey, "{\"balance\":-50,\"term\":99999}");
            // This is int.MaxValue; one more level would wrap to a negative number.
            p.SetString(SaveSystem.PartsCostKey, "{\"level\":2147483647,\"adsActive\":true}");
            p.SetString(SaveSystem.IncomeCostKey, "{\"level\":2147483647,\"adsActive\":false}");
        });
        Assert.Equal(new Finance(0f, 0, 0), g.Wallet.account);
        Assert.Equal(new Bank(0f, Bank.MaxTerm), g.Income.bank);
        var buy = g.Button("Buy");
        Assert.Equal(Amounts.MaxLevel, buy.level);
        Assert.Equal(Amounts.MaxLevel, g.Button("Income").level);
        // far up the curve a part is never free, and buying one more does not wrap the level
        Assert.True(buy.price > 0f);
        buy.Buy();
        Assert.Equal(Amounts.MaxLevel, buy.level);
        Assert.True(buy.price > 0f);
        // one line per record, and each record's text as it was is kept once the save writes over it
        Assert.Equal(4, g.Session.Log.Warnings.Count(w => w.StartsWith("Saved ", StringComparison.Ordinal)));
        SaveSystem.Save();
        // The original texts are looked for on disk, so the store has to be written out first.
        Assert.True(PlayerPrefs.Save());
        var kept = File.ReadAllText(Path.Combine(g.Session.DataDir, "prefs.damaged.json"));
        foreach (var key in new[] { SaveSystem.WalletKey, SaveSystem.BankKey, SaveSystem.PartsCostKey, SaveSystem.IncomeCostKey })
            Assert.Contains($"\"key\": \"{key}\"", kept);
    }

    [Fact]
    public void AStoreThatCannotBeReadRunsTheGameWithoutSavingAndSaysSoOnScreen()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        // a folder in the file's place cannot be read, even by root
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        using var g = new MergeGame(dataDir: dir, expect: log => log.ExpectError("Reading preferences from .* failed"));
        g.Session.Step(2);
        var line = GameObject.Find("Save Problem");
        Assert.NotNull(line);
        Assert.True(line!.ActiveInHierarchy);
        Assert.Contains("Saving is off", line.Transform.Find("Message")!.GameObject.GetComponent<Text>()!.Value);
        // Long enough for an autosave to come due; the quit then gives a second occasion to write.
        g.Session.StepSeconds(11f);
        g.Session.Quit();
        Assert.True(Directory.Exists(Path.Combine(dir, "prefs.json")));
        // No file may appear beside the folder, neither a new store nor a copy of damaged values.
        // The single error below shows that the later occasions to save add no further ones.
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Single(g.Session.Log.Errors);
    }

    [Fact]
    public void AnIncomeLevelWrittenAsAWholeNumberIsKept()
    {
        using var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            // The level normally lives among the floats. Here it is stored as an int; it must load
            // all the same, and the next save writes it as a float.
            p.SetInt("Income.level", 3);
        });
        Assert.Equal(3, g.Income.level);
        SaveSystem.Save();
        Assert.Equal(3f, PlayerPrefs.GetFloat("Income.level"));
    }

    [Fact]
    public void APurchaseIsSavedWithItsPricePaid()
    {
        using var g = new MergeGame(MergeGame.Veteran);
        var buy = g.Button("Buy");
        // Setting the level does not update the price, so SetPrice has to follow. The first
        // purchases are free, and level 10 is high enough to cost something.
        buy.level = 10;
        buy.SetPrice();
        float price = buy.price;
        Assert.True(price > 0f);
        g.Wallet.account = new Finance(price + 10f, 0, 0);
        // The button works out whether it can be afforded during a frame, so one has to pass
        // between filling the wallet and the press.
        g.Session.Step();
        buy.Press();
        buy.Release(true);
        // the board saved the new blueprint together with the cash and the level that paid for it
        Assert.Equal(10f, SaveRecords.ReadFinance(PlayerPrefs.GetString("Wallet.finance")).cash, 2);
        // SaveSystem.Save is not called here: the purchase itself must have stored the cash, the
        // level and the new item. If only some of them were saved, a restart could give the part
        // for nothing or take the cash without it.
        Assert.Equal(11, SaveRecords.ReadButtonState(PlayerPrefs.GetString("Parts.cost")).level);
        Assert.Contains(SaveRecords.ReadMergeData(PlayerPrefs.GetString("MergeSystem.status")).items, i => i.tier > 0);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)] // a ticket stands in for the advertisement, so the sticker offers it
    public void APricedButtonOffersItsStickerToATicketHolder(int tickets, bool offered)
    {
        using var g = new MergeGame(MergeGame.Veteran);
        var buy = g.Button("Buy");
        buy.level = 10;
        buy.SetPrice();
        // With no cash the price cannot be paid, which leaves the ticket as the only difference
        // between the two cases.
        g.Wallet.account = new Finance(0f, tickets, 0);
        g.Session.Step(2);
        Assert.Equal(offered, buy.adSticker!.GameObject.ActiveSelf);
    }

    [Fact]
    public void NothingIsSavedDuringTheFirstChapter()
    {
        // The marker is set without a tutorial step, so the player is still in the first chapter.
        using var g = new MergeGame(p => p.SetInt(SaveSystem.Version, 1));
        g.Wallet.account = new Finance(10f, 0, 0);
        // Losing focus saves the game once the first chapter is passed; here neither that, nor the
        // pause, nor the quit may write the wallet.
        g.Session.Host.SetFocus(false);
        g.Session.Host.SetPause(true);
        Assert.False(PlayerPrefs.HasKey("Wallet.finance"));
        g.Session.Quit();
        Assert.False(new PrefsStore(g.Session.DataDir).HasKey("Wallet.finance"));
    }

    [Fact]
    public void PlayReachesTheDiskWithinSecondsWithoutAQuit()
    {
        using var g = new MergeGame(MergeGame.Veteran, fromStart: true);
        g.Wallet.account = new Finance(42f, 1, 2);
        g.Session.StepSeconds(10.5f);
        PlayerPrefs.Store.WaitForBackgroundSave();
        // what a crash right now would leave behind
        var onDisk = new PrefsStore(g.Session.DataDir);
        Assert.StartsWith("{\"cash\":", onDisk.GetString("Wallet.finance"));
        // Income keeps paying while the seconds pass, so the cash can only be bounded from below.
        Assert.True(SaveRecords.ReadFinance(onDisk.GetString("Wallet.finance")).cash >= 42f);
        Assert.Equal(7, onDisk.GetInt("Tutorial.step"));
    }

    [Fact]
    public void LosingFocusSavesAndAQuitReachesTheDisk()
    {
        using var g = new MergeGame(MergeGame.Veteran);
        g.Wallet.account = new Finance(42f, 1, 2);
        // No frame is stepped before the check, so no income is added and the text can be compared
        // exactly.
        g.Session.Host.SetFocus(false);
        Assert.Equal("{\"cash\":42,\"tickets\":1,\"gems\":2}", PlayerPrefs.GetString("Wallet.finance"));
        // A second amount shows that the quit makes its own save and does not just write out the
        // earlier one.
        g.Wallet.account = new Finance(43f, 1, 2);
        g.Session.Quit();
        Assert.Equal("{\"cash\":43,\"tickets\":1,\"gems\":2}", new PrefsStore(g.Session.DataDir).GetString("Wallet.finance"));
    }
}

public class MergeCarTests
{
    [Fact]
    public void TheStandShowsTheSavedCarAndTheKeysUpgradeIt()
    {
        // The tiers are engine, wheels and body, found at indexes 0, 1 and 2 of both the status
        // and the mounts.
        using var g = new MergeGame(MergeGame.VeteranWithCar(5, 6, 7));
        var car = GameObject.Find("Car")!.GetComponent<Gearfuse.Car.Car>()!;
        var upgrader = car.upgrader!;
        Assert.Equal(new[] { 5, 6, 7 }, upgrader.status.tiers.Take(3));
        Assert.Equal(5, upgrader.mounts[0].current!.tier);
        Assert.Equal(7, upgrader.mounts[2].current!.tier);
        Assert.True(car.speed > 0f); // speed follows the installed power
        var stats = EngineObject.FindObjectOfType<Gearfuse.Car.CarStats>()!;
        Assert.Contains("Tier 6", stats.wheelLabel!.Value);

        // a player's keyboard has no developer keys: Up+E and Up+N change nothing
        g.Session.Host.Play(InputTimeline.Parse("[{\"t\":0.05,\"keydown\":\"Up\"},{\"t\":0.1,\"key\":\"E\"},{\"t\":0.15,\"key\":\"N\"},{\"t\":0.2,\"keyup\":\"Up\"}]"));
        // The last key event comes at 0.2 s, so all of them have been played when the tiers are
        // read.
        g.Session.StepSeconds(0.4f);
        Assert.Equal(5, upgrader.mounts[0].current!.tier);
        Assert.Equal(0, Wallet.gems);

        // Index 0 is the engine, so it alone goes from tier 5 to 6; the mount and the label are
        // read after a frame, and the saved text after an explicit save.
        upgrader.Upgrade(0);
        g.Session.Step();
        Assert.Equal(6, upgrader.mounts[0].current!.tier);
        Assert.Contains("Tier 6", stats.engineLabel!.Value);
        SaveSystem.Save();
        Assert.Contains("\"engine\":6", PlayerPrefs.GetString("UpgradeSystem.status"));
    }

    [Fact]
    public void TheCashCounterShowsTheSavedBalanceFromTheFirstFrame()
    {
        // counting up from less on every start read as money lost
        using var g = new MergeGame(p =>
        {
            MergeGame.Veteran(p);
            p.SetString(SaveSystem.WalletKey, "{\"cash\":2440,\"tickets\":0,\"gems\":0}");
        });
        var display = EngineObject.FindObjectOfType<WalletDisplay>()!;
        // MergeGame has stepped a single frame by now, so a counter climbing from zero would still
        // show less. 2440 / 1000 gives 2.44 with the suffix K.
        Assert.Equal("$2.44K", display.moneyLabel!.Value);
    }
}
