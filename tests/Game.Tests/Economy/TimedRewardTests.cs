/*
 * Exercises the timed boosters, which start from a button press and cost a ticket, except for a
 * free first claim of the income doubler. Each test seeds the saved preferences through At and
 * boots a whole game from them. Most effects need a few frames to show, so the tests step the
 * session before they read the tutorial step, the badge icons, the income multiplier or the car's
 * boost.
 */
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Services;
using Gearfuse.Tutorials;

namespace Game.Tests.Economy;

public sealed class TimedRewardTests
{
    /// <summary>A player at a tutorial step with a car of tier 6 everywhere, and tickets to stand in for advertisements.</summary>
    private static MergeGame At(int step, int tickets, int tier = 6, bool claimedBefore = false) => new(p =>
    {
        // The car's seeding action is applied first, so that the step and wallet written below
        // have the last word.
        MergeGame.VeteranWithCar(tier, tier, tier)(p);
        p.SetInt(Tutorial.Key, step);
        p.SetInt("rating-v1.00.status", 99);
        p.SetString("Wallet.finance", $"{{\"cash\":0,\"tickets\":{tickets},\"gems\":0}}");
        // Written only on request: without this record the income doubler counts as unclaimed and
        // its next claim is free.
        if (claimedBefore) p.SetInt(DoubleIncomeReward.ActivatedKey, 1);
    });

    /// <summary>
    /// The null is forgiven here, so a missing reward shows up as a null reference where the caller
    /// first uses it.
    /// </summary>
    private static T Reward<T>() where T : Reward => EngineObject.FindObjectOfType<T>()!;

    private static void Tap(TapButton b)
    {
        b.Press();
        b.Release(true);
    }

    [Fact]
    public void TheBoostersChapterWaitsForAPaidRewardThenTheFreeFirstClaimCompletesTheTutorial()
    {
        using var g = At(18, tickets: 0);
        g.Session.StepSeconds(0.5f);
        Assert.Equal(18, Tutorial.Step); // nothing to pay with yet
        // Holding one ticket is enough to move the tutorial from 18 to 19, even though the free
        // claim below leaves that ticket unspent.
        g.Wallet.account = new Finance(0f, 1, 0);
        g.Session.Step(2);
        Assert.Equal(19, Tutorial.Step);
        var doubled = Reward<DoubleIncomeReward>();
        Assert.False(doubled.watchable!.GameObject.ActiveSelf); // the first claim is free
        Tap(doubled.button!);
        Assert.Equal(1, g.Wallet.account.tickets); // no ticket spent
        Assert.Equal(2, g.Income.multiplier);
        g.Session.Step(2);
        Assert.Equal(20, Tutorial.Step);
        Assert.Equal(20, PlayerPrefs.GetInt(Tutorial.Key));
    }

    [Fact]
    public void AClaimedRewardRunsAMinuteThenComesBackAndLaterClaimsCostATicket()
    {
        using var g = At(20, tickets: 2, claimedBefore: true);
        g.Session.Step(3);
        var doubled = Reward<DoubleIncomeReward>();
        Assert.True(doubled.watchable!.GameObject.ActiveSelf);
        Tap(doubled.button!);
        Assert.Equal(1, g.Wallet.account.tickets);
        Assert.True(doubled.active);
        Assert.Equal(2, g.Income.multiplier);
        Tap(doubled.button!); // running: a second press does nothing
        Assert.Equal(1, g.Wallet.account.tickets);
        g.Session.StepSeconds(30f);
        // Half of the 60 s have run, so the dial reads about 0.5, with 0.05 either way for frame
        // timing.
        Assert.InRange(doubled.countdown!.FillAmount, 0.45f, 0.55f);
        // 30 + 31 = 61 s, just past the minute, so the boost has ended and the multiplier is back
        // at 1.
        g.Session.StepSeconds(31f);
        Assert.False(doubled.active);
        Assert.Equal(1, g.Income.multiplier);
    }

    [Fact]
    public void AutoTapKeepsTappingTheCar()
    {
        using var g = At(20, tickets: 1);
        g.Session.Step(3);
        var driver = EngineObject.FindObjectOfType<Gearfuse.Car.Driver>()!;
        // Pins a start near zero, so that the boost of over 30 found two seconds later has to come
        // from the automatic taps.
        Assert.True(driver.drivingCar!.boost < 1f);
        Tap(Reward<AutoTapReward>().button!);
        g.Session.StepSeconds(2f);
        // twenty taps of at least 6 boost each, against the boost wearing off
        Assert.True(driver.drivingCar.boost > 30f, $"boost {driver.drivingCar.boost}");
    }

    [Fact]
    public void TicketIconsStandInForAdvertisementIconsWhileThePlayerHoldsTickets()
    {
        using var g = At(20, tickets: 3);
        g.Session.Step(3);
        var badge = Reward<AutoTapReward>().watchable!;
        Assert.Equal("ad-ticket", badge.Sprite!.Name);
        g.Wallet.account = new Finance(0f, 0, 0);
        // Collecting nothing keeps the account at zero but goes through the wallet's own payment
        // path, unlike the direct assignment before it.
        Wallet.Collect(new Finance(0f, 0, 0));
        g.Session.Step();
        Assert.Equal("ad", badge.Sprite!.Name);
    }

    [Fact]
    public void AStoredStepOfTwentyHidesEveryTutorial()
    {
        using var g = At(20, tickets: 0);
        // The screen is expected to be inactive, so the search has to include inactive objects or
        // it would find nothing to check.
        Assert.False(EngineObject.FindObjectOfType<TutorialScreen>(includeInactive: true)!.GameObject.ActiveSelf);
    }
}
