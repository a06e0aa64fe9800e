/*
 * Follows an away-time payout from the passive income bank to the wallet. Closing the popup
 * empties the bank at once, the amount is stashed in the saved preferences while the distributor
 * shows it, and the stash key goes once the wallet is credited. That order lets a quit in between
 * be made good at the next start. The tests boot a whole game, and those for the popup pin the
 * wall clock so that the time away is exact.
 */
using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Interface;

namespace Game.Tests.Economy;

public sealed class RewardPopupTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);

    /// <summary>A veteran at income level 2 (10 per second, the bank 0.3 per second) back after an hour.</summary>
    private static MergeGame BackAfterAnHour(Action<PrefsStore>? more = null, string? dataDir = null) => new(p =>
    {
        MergeGame.Veteran(p);
        p.SetFloat("Income.level", 2f);
        p.SetInt(AppFocusManager.Key, (int)Now.ToUnixTimeSeconds() - 3600);
        // Runs last, so a test's own values win over the ones written above.
        more?.Invoke(p);
    }, dataDir: dataDir, setup: () => WallClock.Source = () => Now);

    private static PassiveIncomePopup Popup(MergeGame g)
    {
        // A popup that is not found yet fails the pattern instead of throwing, so the wait goes on
        // for up to 300 steps.
        Assert.True(g.Session.StepUntil(() => EngineObject.FindObjectOfType<PassiveIncomePopup>() is { displaying: true }, 300), "the popup did not show");
        return EngineObject.FindObjectOfType<PassiveIncomePopup>()!;
    }

    private static void Tap(TapButton b)
    {
        b.Press();
        b.Release(true);
    }

    [Theory]
    [InlineData(0, "Collect", 1080f, 0)]
    [InlineData(1, "Double", 2160f, 0)]  // a ticket stands in for the advertisement
    [InlineData(0, "Double", 1080f, 0)]  // no advertisement: the button stays off and a forced request pays once
    public void TheAwayTimePopupPaysTheBankOnceOrTwiceThroughTheDistributor(int tickets, string control, float paid, int ticketsLeft)
    {
        using var g = BackAfterAnHour(p => p.SetString(SaveSystem.WalletKey, $"{{\"cash\":0,\"tickets\":{tickets},\"gems\":0}}"));
        var popup = Popup(g);
        // 3600 s away × 0.3 per second = 1080, compared to one decimal.
        Assert.Equal(1080f, popup.money, 1);
        Assert.Equal(tickets > 0, popup.collect2x!.IsUsable);
        float before = g.Wallet.account.cash;
        if (control == "Collect") Tap(popup.closeButton!);
        else popup.HideWithAds();
        Assert.False(popup.displaying);
        Assert.Equal(0f, g.Income.bank.balance);
        // saved empty at once; the amount is stashed until it lands
        Assert.Equal("{\"balance\":0,\"term\":0}", PlayerPrefs.GetString(SaveSystem.BankKey));
        // Read before any frame is stepped, because the key is removed once the reward has landed.
        Assert.Equal(paid, PlayerPrefs.GetFloat(DistributorUI.CashKey), 1);
        g.Session.StepSeconds(2f);
        Assert.False(PlayerPrefs.HasKey(DistributorUI.CashKey));
        // Two seconds at 10 per second earn about 20, so the 25 leaves some headroom; the 0.1
        // below allows for float rounding.
        Assert.InRange(g.Wallet.account.cash - before, paid - 0.1f, paid + 25f); // plus the income of those two seconds
        Assert.Equal(ticketsLeft, g.Wallet.account.tickets);
    }

    [Fact]
    public void ARewardInFlightWhenTheGameQuitsIsCreditedAtTheNextStart()
    {
        // Both games use this one directory, and the random name keeps separate runs from reading
        // each other's data.
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        using (var g = BackAfterAnHour(dataDir: dir))
        {
            var popup = Popup(g);
            Tap(popup.closeButton!);
            g.Session.StepSeconds(0.5f);
            // Set before the first session ends, since the second game reads the stash from the
            // same directory.
            g.Session.KeepData = true;
            g.Session.Quit(); // mid-flight
        }
        using var again = new MergeGame(dataDir: dir, setup: () => WallClock.Source = () => Now);
        Assert.InRange(again.Wallet.account.cash, 1079.9f, 1105f); // the payout, and what the first frames earned
        Assert.False(PlayerPrefs.HasKey(DistributorUI.CashKey));
        Assert.Equal(0f, again.Income.bank.balance);
    }

    /// <summary>
    /// The cash record is text in the first case and negative in the second. Either way the cash
    /// credited is 0, while the intact records still pay 2 tickets and 3 gems.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"0.9.44\":1,\"Tutorial.step\":7,\"distributor.gems.bank\":3,\"distributor.tickets.bank\":2},\"floats\":{\"distributor.cash.bank\":\"lots\"},\"strings\":{}}", 0f, "floats.distributor.cash.bank")]
    [InlineData("{\"ints\":{\"0.9.44\":1,\"Tutorial.step\":7,\"distributor.gems.bank\":3,\"distributor.tickets.bank\":2},\"floats\":{\"distributor.cash.bank\":-5},\"strings\":{}}", 0f, null)]
    public void ADamagedStashRecordIsDroppedWithOneLineAndTheRestIsCredited(string prefs, float cash, string? error)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gearfuse-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        using var g = new MergeGame(dataDir: dir, expect: error is null ? null : log => log.ExpectError(error));
        Assert.Equal(new Finance(cash, 2, 3), g.Wallet.account);
        // Errors and warnings that name the distributor are summed, so the damaged record must
        // give exactly one line, whichever level it is logged at.
        Assert.Equal(1, g.Session.Log.Errors.Count + g.Session.Log.Warnings.Count(w => w.Contains("Distributor")));
    }

    [Fact]
    public void DistributingNothingHidesEveryPanelAndPlaysNoSound()
    {
        using var g = new MergeGame(MergeGame.Veteran);
        var sounds = new List<string>();
        SoundManager.Requested += sounds.Add;
        var d = EngineObject.FindObjectOfType<DistributorUI>()!;
        g.Session.Step();
        d.Distribute(new Finance(0f, 0, 0));
        g.Session.StepSeconds(2f);
        Assert.DoesNotContain(sounds, s => s.StartsWith("Distributor", StringComparison.Ordinal));
        Assert.All(new[] { d.cashAppear, d.gemAppear, d.ticketAppear }, p => Assert.False(p!.GameObject.ActiveSelf));
        d.Distribute(new Finance(5f, 2, 1));
        g.Session.StepSeconds(2.5f);
        Assert.Equal((2, 1), (g.Wallet.account.tickets, g.Wallet.account.gems));
        // The two waits of 2 s and 2.5 s make up the 4.5 s of income, so the upper limit is 5 + 45
        // = 50.
        Assert.InRange(g.Wallet.account.cash, 5f, 5f + 4.5f * 10f); // the amount, and what the car earned meanwhile
        // The list has been growing since before the empty payout, so this exact match also shows
        // that no other sound was requested. The order is cash, gems, tickets, unlike the cash,
        // tickets, gems order of the Finance constructor.
        Assert.Equal(new[] { "Distributor.Begin", "Distributor.Cash", "Distributor.Gems", "Distributor.Tickets" }, sounds);
    }
}
