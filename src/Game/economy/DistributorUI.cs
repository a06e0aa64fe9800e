/*
 * Pays a reward into the wallet through short panel animations while its amounts wait in the
 * player preferences. Start notes where the panels rest, registers this object as the wallet's
 * distributor and calls Restore for leftovers. Distribute stashes the whole reward, then schedules
 * a flight per currency; a landing deposits its share and takes the same share out of the stash.
 * The stash is a running sum across overlapping rewards, so deposit and subtraction have to match.
 */
using System.Numerics;
using Cog;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Utility.Math;
using Utility.Random;
using Utility.Scheduling;

namespace Gearfuse.Economy;

/// <summary>
/// Makes rewards visible: each currency's amount appears on a small panel that then hops into its
/// counter in the wallet, and is credited as it lands. Until then the amounts are kept in the
/// player-preference store, so a reward interrupted by quitting is credited at the next start.
/// </summary>
public sealed class DistributorUI : Behaviour, IRewardDistributor
{
    /// <summary>
    /// These names outlive a run: after a rename, amounts stashed under the old key would go
    /// uncredited.
    /// </summary>
    public const string CashKey = "distributor.cash.bank";
    public const string GemsKey = "distributor.gems.bank";
    public const string TicketsKey = "distributor.tickets.bank";

    public Text? cashCounter, gemCounter, ticketCounter;
    public RectTransform? cashContainer, gemContainer, ticketContainer;
    public RectTransform? cashAppear, gemAppear, ticketAppear;
    public RectTransform? cashAnchor, gemAnchor, ticketAnchor;
    public WalletDisplay? display;
    /// <summary>
    /// Amounts of the latest Distribute call, each zeroed as a flight of its currency lands; the
    /// flights pay from their own copies, not from these.
    /// </summary>
    public float cash;
    public int gems;
    public int tickets;

    private readonly Dictionary<RectTransform, Vector2> _home = new();

    protected override void Start()
    {
        foreach (var p in new[] { cashAppear, gemAppear, ticketAppear })
        {
            if (p is null) continue;
            _home[p] = p.AnchoredPosition;
            p.GameObject.SetActive(false);
        }
        if (Wallet.instance is { } w) w.distributor = this;
        Restore();
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this object, so a distributor registered later
        // stays in place.
        if (Wallet.instance is { } w && ReferenceEquals(w.distributor, this)) w.distributor = null;
    }

    /// <summary>Credits what an earlier run left in flight, at once. A stashed amount that is no amount is dropped with one line.</summary>
    public static void Restore()
    {
        // Stashed deletes each key as it reads it, so a second call credits nothing. Must not run
        // during a flight: the amount would be paid here and again on landing.
        float c = Stashed(CashKey, PlayerPrefs.GetFloat(CashKey, 0f));
        int g = (int)Stashed(GemsKey, PlayerPrefs.GetInt(GemsKey, 0));
        int t = (int)Stashed(TicketsKey, PlayerPrefs.GetInt(TicketsKey, 0));
        if (c > 0f) Wallet.Deposit(Property.Cash(c));
        if (g > 0) Wallet.Deposit(Property.Gem(g));
        if (t > 0) Wallet.Deposit(Property.Ticket(t));
        if (c > 0f || g > 0 || t > 0) Log.Info($"Distributor: credited what was in flight when the game closed: ${c}, {g} gems, {t} tickets");
    }

    private static float Stashed(string key, float amount)
    {
        if (!PlayerPrefs.HasKey(key)) return 0f;
        if (!float.IsFinite(amount) || amount < 0f)
        {
            Log.Warning($"Distributor: the stashed {key} ({amount}) is no amount; dropped (its text goes to prefs.damaged.json)");
            PlayerPrefs.Store.KeepDamaged(key, "not an amount");
            PlayerPrefs.DeleteKey(key);
            return 0f;
        }
        PlayerPrefs.DeleteKey(key);
        return amount;
    }

    public void Distribute(Finance f)
    {
        foreach (var (p, home) in _home)
        {
            var u = Randomly.Unit;
            // Offset from home rather than from the current place: the last hop left the panel at
            // its anchor, and offsets would otherwise add up.
            p.AnchoredPosition = home + new Vector2(u.X, u.Y) * 20f;
        }
        cash = Amounts.Balance(MathF.Max(f.cash, 0f));
        gems = Math.Max(f.gems, 0);
        tickets = Math.Max(f.tickets, 0);
        // kept until each lands, added to what earlier flights still hold: a quit meanwhile credits it at the next start
        Stash(cash, gems, tickets);
        PlayerPrefs.Save();
        if (cash + gems + tickets > 0f) SoundManager.Play("Distributor.Begin");

        // Copied for the lambdas below: a later Distribute overwrites the fields and a landing
        // zeroes them, while each flight must pay and unstash exactly its own amount.
        float amount = cash;
        int g = gems, t = tickets;
        var flights = new (bool any, RectTransform? panel, RectTransform? anchor, float jumpAt, Action show, Action landed, Func<float, float> next)[]
        {
            (amount > 0f, cashAppear, cashAnchor, 0.8f, () => AddCash(amount), () =>
            {
                Wallet.Deposit(Property.Cash(amount));
                cash = 0f;
                Stash(-amount, 0, 0);
                SoundManager.Play("Distributor.Cash");
                Punch(display?.cashContainer);
            }, _ => 0.3f),
            (g > 0, gemAppear, gemAnchor, 1.32f, () => AddGems(g), () =>
            {
                Wallet.Deposit(Property.Gem(g));
                gems = 0;
                Stash(0f, -g, 0);
                SoundManager.Play("Distributor.Gems");
                Punch(display?.gemContainer);
            }, d => d + 0.05f),
            (t > 0, ticketAppear, ticketAnchor, 1.67f, () => AddTickets(t), () =>
            {
                Wallet.Deposit(Property.Ticket(t));
                tickets = 0;
                Stash(0f, 0, -t);
                SoundManager.Play("Distributor.Tickets");
                Punch(display?.ticketContainer);
            }, d => d),
        };
        // With all three currencies the panels show at 0.25, 0.3 and 0.35 s; with gems and tickets
        // only, at 0.25 and 0.3 s, because a skipped flight leaves the delay alone.
        float delay = 0.25f;
        foreach (var flight in flights)
        {
            // a missing panel skips its flight: the amount stays stashed and is credited at the next start
            if (!flight.any || flight.panel is null)
            {
                Hide(flight.panel);
                continue;
            }
            this.Schedule(() => flight.show()).After(delay);
            Fly(flight.panel, flight.anchor, flight.jumpAt, flight.landed);
            delay = flight.next(delay);
        }
    }

    /// <summary>Adds to (or, as a flight lands, takes from) the stashed amounts; an empty one leaves no key.</summary>
    private static void Stash(float c, int g, int t)
    {
        // A reward of 100 followed by one of 50 stashes 150; the first landing adds -100 and
        // leaves 50 for the second. Counts are summed as long, so two large ints cannot wrap
        // before Amounts.Count.
        Put(CashKey, PlayerPrefs.GetFloat(CashKey, 0f) + c, v => PlayerPrefs.SetFloat(CashKey, Amounts.Balance((float)v)));
        Put(GemsKey, (long)PlayerPrefs.GetInt(GemsKey, 0) + g, v => PlayerPrefs.SetInt(GemsKey, Amounts.Count((long)v)));
        Put(TicketsKey, (long)PlayerPrefs.GetInt(TicketsKey, 0) + t, v => PlayerPrefs.SetInt(TicketsKey, Amounts.Count((long)v)));
    }

    private static void Put(string key, double value, Action<double> set)
    {
        // Zero, a negative, NaN or infinity removes the key, so Stashed later finds nothing to
        // credit.
        if (value > 0d && double.IsFinite(value)) set(value);
        else PlayerPrefs.DeleteKey(key);
    }

    private void Fly(RectTransform panel, RectTransform? anchor, float start, Action landed)
    {
        this.Schedule(() =>
        {
            // Positions are read at take-off, not when the flight is scheduled. A panel destroyed
            // by then ends the flight without landing, so its amount stays stashed.
            if (panel.IsDestroyed) return;
            // Without an anchor the panel hops in place with height 0, yet still lands and pays.
            var to = anchor is not null && !anchor.IsDestroyed ? anchor.Position : panel.Position;
            float hop = 0.2f * Vector3.Distance(panel.Position, to);
            panel.Jump(to, hop, 1, 0.4f).Ease(Ease.OutSine).OnComplete(() =>
            {
                landed();
                Hide(panel);
            });
        }).After(start);
    }

    private static void Hide(RectTransform? panel)
    {
        if (panel is not null && !panel.IsDestroyed) panel.GameObject.SetActive(false);
    }

    private static void Punch(RectTransform? container)
    {
        if (container is null || container.IsDestroyed) return;
        Tweens.Complete(container);
        container.PunchScale(new Vector3(0.2f, 0.2f, 0f), 0.36f, 2, 0.5f).Delay(0.15f).Ease(Ease.OutCubic);
    }

    /// <summary>
    /// Only fills and shows the panel; it changes neither the wallet nor the cash field.
    /// </summary>
    public void AddCash(float amount) => Show(cashAppear, cashCounter, cashContainer, "<size=24>$</size>" + amount.WithUnits(Wallet.units, true));

    public void AddGems(int n) => Show(gemAppear, gemCounter, gemContainer, "<size=24>x</size>" + n);

    public void AddTickets(int n) => Show(ticketAppear, ticketCounter, ticketContainer, "<size=24>x</size>" + n);

    /// <summary>
    /// A missing counter or container costs just the text or the punch; the flight and its deposit
    /// go on.
    /// </summary>
    private static void Show(RectTransform? panel, Text? counter, RectTransform? container, string text)
    {
        if (panel is null || panel.IsDestroyed) return;
        panel.GameObject.SetActive(true);
        if (counter is not null) counter.Value = text;
        if (container is null) return;
        Tweens.Complete(container);
        container.PunchScale(new Vector3(1.2f), 0.2f, 10, 1f).Ease(Ease.OutQuint);
    }
}
