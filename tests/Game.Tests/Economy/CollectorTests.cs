/*
 * Checks the collector's counters and when its cash, gem and ticket panels show and hide. Rig
 * builds the panels under a canvas and wires them to a CollectorUI, and the tests then step time
 * to pass the hide delay or the closing sequence. Counter texts are compared with their markup, so
 * a change of style breaks them too.
 */
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;

namespace Game.Tests.Economy;

public sealed class CollectorTests
{
    private static (CollectorUI c, Appear cash, Appear gem, Appear ticket) Rig()
    {
        var root = Ui.Element("Collector", Canvas.Create("UI").Transform);
        // Kept inactive until panels and counters are assigned, so the collector does not start
        // with missing references.
        root.GameObject.SetActive(false);
        Appear Panel(string name, out Text counter)
        {
            var p = Ui.Element(name, root);
            counter = p.GameObject.AddComponent<Text>();
            var a = p.GameObject.AddComponent<Appear>();
            return a;
        }
        var c = root.GameObject.AddComponent<CollectorUI>();
        c.cashAppear = Panel("Cash", out var cash);
        c.gemAppear = Panel("Gems", out var gem);
        c.ticketAppear = Panel("Tickets", out var ticket);
        (c.cashCounter, c.gemCounter, c.ticketCounter) = (cash, gem, ticket);
        root.GameObject.SetActive(true);
        return (c, c.cashAppear, c.gemAppear, c.ticketAppear);
    }

    [Fact]
    public void PickUpsShowTheirCountAndHideOneAndAHalfSecondsAfterTheLast()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        s.Step();
        var (c, _, gem, _) = Rig();
        s.Step();
        Assert.False(gem.GameObject.ActiveSelf);
        c.AddGems(2);
        // The second pick-up comes 1 s after the first. At 2.2 s the panel still shows, as only
        // 1.2 s have passed since the last one; at 2.7 s it is 1.7 s, beyond the 1.5 s delay.
        s.StepSeconds(1f);
        c.AddGems(1);
        Assert.Equal("<size=24>x</size><i>3</i>", c.gemCounter!.Value);
        s.StepSeconds(1.2f);
        Assert.True(gem.GameObject.ActiveSelf); // the timer restarted
        s.StepSeconds(0.5f);
        Assert.False(gem.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheEndShowsTheRewardsPanelsAndRemovesTheEmptyOnes()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        s.Step();
        var (c, cash, gem, ticket) = Rig();
        s.Step();
        // 1500 in cash, no tickets and 4 gems: the two filled panels must remain and the ticket
        // panel must be destroyed.
        c.Setup(new Finance(1500f, 0, 4));
        Assert.Equal("<size=24>$</size><i>1.50K</i>", c.cashCounter!.Value);
        c.FinishSequence();
        s.StepSeconds(1f);
        Assert.True(cash.GameObject.ActiveSelf);
        Assert.True(gem.GameObject.ActiveSelf);
        Assert.True(ticket.IsDestroyed);
    }
}
