using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Race;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Race;

namespace Game.Tests.Race;

/// <summary>The nitro button on a straight road: the player's car, its button and its forfeit control.</summary>
internal sealed class NitroRig : IDisposable
{
    public readonly DriveRig rig;
    public BoosterTracker tracker = null!;
    public TapButton forfeit = null!;

    public NitroRig(int? storedCount = null, int tickets = 0)
    {
        rig = new DriveRig(more: r =>
        {
            if (storedCount is { } n) PlayerPrefs.SetInt(BoosterTracker.CountKey, n);
            // a ticket in the wallet stands in for an advertisement; with none and no advertising, a request fails
            new GameObject("Wallet").AddComponent<Wallet>().account = new Finance(0f, tickets, 0);
            r.car.me = true;
            var ui = UiKit.Root("Race UI").Transform;
            forfeit = UiKit.Button(ui, "Forfeit", "Forfeit", Palette.Pink, UiKit.TopLeft, new Vector2(150f, -100f), new Vector2(200f, 90f));
            tracker = NitroHud.Build(ui, r.car, forfeit);
        });
        rig.session.Step();
    }

    public TapButton Button => tracker.button!;

    /// <summary>A finger down and up on the nitro button.</summary>
    public void Press()
    {
        Button.Build();
        Button.Press();
        Button.Release(true);
    }

    public void Dispose() => rig.Dispose();
}

public class NitroTests
{
    [Fact]
    public void AFirstRaceHasOneCanisterAndBurningItFillsTheGaugeAndSlowsTheSampling()
    {
        using var n = new NitroRig();
        var (t, car) = (n.tracker, n.rig.car);
        Assert.Equal(1, t.count);
        Assert.Equal(1, BoosterTracker.Count);
        Assert.Equal("1", t.counter!.Value);
        Assert.True(t.IsClickable);

        n.Press();
        Assert.Equal(2.5f, t.limit);
        Assert.Equal(3f, car.no2, 3);
        Assert.Equal(1f, t.filler!.FillAmount);
        Assert.Equal(0, t.count);
        Assert.Equal(0, PlayerPrefs.GetInt(BoosterTracker.CountKey, -1));
        n.rig.session.Step();
        Assert.InRange(RaceSystem.speed, 0.69f, 0.71f);
        Assert.True(RaceSystem.speed > 0.67f);
        Assert.Equal(1f, t.filler.FillAmount, 2);

        // a second press while it burns changes nothing
        t.AddNO2(3f);
        Assert.Equal(2.5f, t.limit);
        Assert.False(t.IsClickable);

        // burnt out with none left and no advertisement to offer: the gauge is empty and the button off
        n.rig.session.StepSeconds(3.2f);
        Assert.Equal(0f, car.no2);
        Assert.Equal(0f, t.limit);
        Assert.Equal(0f, t.filler.FillAmount);
        Assert.False(t.IsClickable);
        Assert.True(n.Button.isDisabled);
        Assert.False(t.ads!.ActiveSelf);
        // the count the computer driver reads stays the one the race started with
        Assert.Equal(1, BoosterTracker.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoCanisterTheButtonAsksForOneByAdvertisementAndTheForfeitWaits(bool paid)
    {
        using var n = new NitroRig(storedCount: 0, tickets: paid ? 1 : 0);
        var t = n.tracker;
        Assert.Equal("0", t.counter!.Value);
        Assert.Equal(paid, t.IsClickable);
        Assert.Equal(paid, t.ads!.ActiveSelf);
        Assert.Equal(!paid, n.Button.isDisabled);

        // the press asks for the advertisement (one that cannot play fails at once)
        if (paid) n.Press();
        else t.AddNO2(3f);
        Assert.Equal(0f, n.rig.car.no2);
        n.rig.session.StepSeconds(0.2f);
        Assert.False(t.preparing);
        Assert.Equal(paid ? 1 : 0, t.count);
        Assert.Equal(paid ? 1 : 0, PlayerPrefs.GetInt(BoosterTracker.CountKey, -1));
        Assert.False(n.forfeit.isDisabled);
        Assert.True(n.forfeit.Check());
        Assert.Equal(0, Wallet.tickets);
        // a canister paid for is there to burn
        Assert.Equal(paid, t.IsClickable);
    }

    [Fact]
    public void TheForfeitIsHeldWhileACanistersAdvertisementIsPending()
    {
        using var n = new NitroRig(storedCount: 0);
        n.tracker.preparing = true;
        Assert.False(n.forfeit.Check());
        Assert.False(n.tracker.IsClickable && n.Button.Check());
        n.tracker.preparing = false;
        Assert.True(n.forfeit.Check());
    }

    [Fact]
    public void OnTheDesktopTheNKeyWorksTheButton()
    {
        using var n = new NitroRig();
        n.rig.session.Host.Play(InputTimeline.Parse("[{\"t\":0.1,\"key\":\"N\"},{\"t\":0.5,\"key\":\"N\"}]"));
        n.rig.session.StepSeconds(1f);
        // one canister burnt; the second press came while it burnt
        Assert.Equal(0, n.tracker.count);
        Assert.InRange(n.rig.car.no2, 2f, 3f);
    }

    [Fact]
    public void ADamagedCountInTheStoreReadsAsNone()
    {
        using var n = new NitroRig(storedCount: -5);
        Assert.Equal(0, n.tracker.count);
        Assert.Equal("0", n.tracker.counter!.Value);
    }
}
