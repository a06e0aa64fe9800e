using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Utility.Math;
using Utility.Scheduling;

namespace Gearfuse.Economy;

/// <summary>
/// The race's pick-up counters: gems and tickets picked up on the road pop up on their panels (which
/// hide again 1.5 s after the last one), and at the end the race reward's panels appear one by one.
/// It only displays; the race pays through the wallet.
/// </summary>
public sealed class CollectorUI : Behaviour
{
    public Text? cashCounter, gemCounter, ticketCounter;
    public RectTransform? cashContainer, gemContainer, ticketContainer;
    public Appear? cashAppear, gemAppear, ticketAppear;
    public Behaviour? layout;
    public Appear? layoutAppear;
    public TimedBool gemDisappear = false.For(1.5f);
    public TimedBool ticketDisappear = false.For(1.5f);
    public float cash;
    public int gems;
    public int tickets;

    // at the end the panels stay up
    private bool _finishing;

    protected override void Start()
    {
        Hide(gemAppear);
        Hide(ticketAppear);
    }

    private static void Hide(Appear? a)
    {
        if (a is not null && !a.IsDestroyed) a.GameObject.SetActive(false);
    }

    private static void Show(Appear? a)
    {
        if (a is null || a.IsDestroyed) return;
        a.GameObject.SetActive(true);
        a.Enabled = true;
    }

    private static string Count(int n) => "<size=24>x</size><i>" + n + "</i>";

    public void AddGems(int n)
    {
        gemDisappear = false.For(1.5f);
        Show(gemAppear);
        gems = Amounts.Count((long)gems + n);
        if (gemCounter is not null) gemCounter.Value = Count(gems);
        Punch(gemContainer, 0.36f);
    }

    public void AddTickets(int n)
    {
        ticketDisappear = false.For(1.5f);
        Show(ticketAppear);
        tickets = Amounts.Count((long)tickets + n);
        if (ticketCounter is not null) ticketCounter.Value = Count(tickets);
        Punch(ticketContainer, 0.25f);
    }

    private static void Punch(RectTransform? c, float by)
    {
        if (c is null || c.IsDestroyed) return;
        Tweens.Complete(c);
        c.PunchScale(new Vector3(by), 0.2f, 10, 1f).Ease(Ease.OutQuint);
    }

    protected override void Update()
    {
        if (gemDisappear.OnUpdate() && gemAppear is { IsDestroyed: false } g && g.GameObject.ActiveSelf && !_finishing) Hide(g);
        if (ticketDisappear.OnUpdate() && ticketAppear is { IsDestroyed: false } t && t.GameObject.ActiveSelf && !_finishing) Hide(t);
        if (!Application.DeveloperKeys) return;
        if (Input.GetKeyDown(Key.G)) AddGems(1);
        if (Input.GetKeyDown(Key.T)) AddTickets(1);
    }

    /// <summary>Takes the race reward's amounts for the end panels.</summary>
    public void Setup(Finance f)
    {
        cash = Amounts.Balance(f.cash);
        gems = Math.Max(f.gems, 0);
        tickets = Math.Max(f.tickets, 0);
        if (cashCounter is not null) cashCounter.Value = "<size=24>$</size><i>" + cash.WithUnits(Wallet.units, true) + "</i>";
        if (gemCounter is not null) gemCounter.Value = Count(gems);
        if (ticketCounter is not null) ticketCounter.Value = Count(tickets);
        Punch(cashContainer, 0.36f);
        Punch(gemContainer, 0.36f);
        Punch(ticketContainer, 0.36f);
    }

    /// <summary>The end of the race: the reward's panels appear one after another; empty ones go.</summary>
    public void FinishSequence()
    {
        _finishing = true;
        if (layout is not null) layout.Enabled = true;
        foreach (var a in new[] { cashAppear, gemAppear, ticketAppear })
        {
            if (a is null || a.IsDestroyed) continue;
            a.type = Appear.Type.Expand;
            Hide(a);
            Tweens.Complete(a.Transform);
        }
        float delay = 0.1f;
        if (cash > 0f)
        {
            this.Schedule(() => Show(cashAppear)).After(delay);
            delay = 0.4f;
        }
        if (gems > 0)
        {
            this.Schedule(() => Show(gemAppear)).After(delay);
            delay += 0.2f;
        }
        else if (gemAppear is not null) Destroy(gemAppear.GameObject);
        if (tickets > 0) this.Schedule(() => Show(ticketAppear)).After(delay);
        else if (ticketAppear is not null) Destroy(ticketAppear.GameObject);
    }
}
