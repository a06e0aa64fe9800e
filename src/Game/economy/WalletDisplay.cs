/*
 * Draws the wallet's state without changing it. Transfer and Refuse react to the wallet's events
 * with short tweens on labels and frames, while Update polls the balances each frame and rewrites
 * a label only when its number has changed. Transfer sets printCol and Update lets it fade back to
 * normal, so the colour flash passes between the two through that field. Attach adds the component
 * to the wallet's own object and supplies the labels and frames.
 */
using System.Numerics;
using Cog;
using Utility.Math;
using Utility.Random;

namespace Gearfuse.Economy;

/// <summary>
/// The wallet on screen: the cash count eases toward the balance and flashes its colour on gains
/// and spends, labels pulse with the size of a change, a spent currency's frame dips, and the frame
/// of a currency that was short shakes.
/// </summary>
public sealed class WalletDisplay : Behaviour
{
    public Wallet? wallet;
    public Color normal = Color.White;
    public Color add = Color.FromHex(0x7CFF8A);
    public Color subtract = Color.FromHex(0xFF8A7C);
    public Text? moneyLabel, ticketLabel, gemLabel;
    public RectTransform? cashContainer, ticketContainer, gemContainer;
    /// <summary>
    /// The cash figure on screen, which trails Wallet.cash; nothing is paid or checked against it.
    /// </summary>
    public float printAmt;
    public Color printCol = Color.White;
    /// <summary>
    /// Strength of the last cash pulse that played, reset to 0 when its tween completes; Transfer
    /// compares new changes with it.
    /// </summary>
    public float lastChange;

    /// <summary>Set while a race runs or is being prepared: the bar then stands still.</summary>
    public static Func<bool> Paused { get; set; } = NeverPaused;

    private static bool NeverPaused() => false;

    /// <summary>
    /// Paused is static, so a delegate put there would outlive the object that set it; RunState is
    /// given the action that restores the default.
    /// </summary>
    static WalletDisplay() => RunState.Register(typeof(WalletDisplay), () => Paused = NeverPaused);

    /// <summary>
    /// Values no wallet shows, so the first Update fills each label. NaN does the same for cash,
    /// since it is unequal to every number.
    /// </summary>
    private int _shownTickets = -1, _shownGems = -1;
    private float _shownCash = float.NaN;

    public static WalletDisplay Attach(Wallet wallet, Text cash, Text tickets, Text gems, RectTransform cashFrame, RectTransform ticketFrame, RectTransform gemFrame)
    {
        var d = wallet.GameObject.AddComponent<WalletDisplay>();
        d.wallet = wallet;
        d.moneyLabel = cash;
        d.ticketLabel = tickets;
        d.gemLabel = gems;
        d.cashContainer = cashFrame;
        d.ticketContainer = ticketFrame;
        d.gemContainer = gemFrame;
        return d;
    }

    protected override void Awake()
    {
        // Attach adds this component to the wallet's own object, so the lookup succeeds even if
        // Awake runs before Attach has set the field.
        wallet ??= GetComponent<Wallet>();
        if (wallet is null) return;
        wallet.OnRefuse += Refuse;
        wallet.OnTransfer += Transfer;
    }

    protected override void Start()
    {
        lastChange = 0f;
        printCol = normal;
        // the balance the player left with, at once: counting up from less on every start reads as money lost
        printAmt = Wallet.cash;
        if (moneyLabel is null) Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (wallet is null) return;
        // The wallet's events would otherwise keep this object referenced and go on calling it
        // after its destruction.
        wallet.OnRefuse -= Refuse;
        wallet.OnTransfer -= Transfer;
    }

    private RectTransform? ContainerOf(Currency c) => c switch
    {
        Currency.Dollar => cashContainer,
        Currency.Ticket => ticketContainer,
        Currency.Gem => gemContainer,
        _ => null,
    };

    private void Refuse(Currency c)
    {
        var frame = ContainerOf(c);
        if (frame is null) return;
        // Ends any earlier tween on the frame, so quick repeated refusals each shake it around its
        // resting place.
        Tweens.Complete(frame);
        frame.ShakePosition(0.36f, new Vector3(0f, -10f, 0f), 16, 1f, fadeOut: true).Delay(Randomly.Between(0f, 0.1f) * 0.999f);
    }

    private void Transfer(Finance amount)
    {
        var a = Wallet.instance?.account;
        if (a is null || moneyLabel is null) return;
        // Positive for a gain, negative for a spend, measured against the balance after the
        // change. Spending 10 and leaving 99 gives -20 / 100 = -0.2; gaining 50 and ending at 199
        // gives 0.5, clamped to 0.25.
        float c = Wallet.Pulse(amount.cash, a.cash);
        // A weaker change does not interrupt a stronger pulse. A transfer without cash gives 0,
        // which never passes, so tickets or gems alone leave the cash label still.
        if (MathF.Abs(c) > lastChange)
        {
            lastChange = MathF.Abs(c);
            Pulse(moneyLabel, c).OnComplete(() => lastChange = 0f);
            var target = c < 0f ? subtract : add;
            // Blends from normal toward target. The largest gain, c = 0.25, lands halfway between
            // normal and add.
            printCol = normal + (target + normal * -1f) * Mathx.Clamp01(c + 0.25f);
        }
        if (gemLabel is null) return;
        float cg = Wallet.Pulse(amount.gems, a.gems);
        if (MathF.Abs(cg) > 0f) Pulse(gemLabel, cg);
        if (ticketLabel is null) return;
        float ct = Wallet.Pulse(amount.tickets, a.tickets);
        if (MathF.Abs(ct) > 0f) Pulse(ticketLabel, ct);
        Dip(Currency.Dollar, amount.cash);
        Dip(Currency.Ticket, amount.tickets);
        Dip(Currency.Gem, amount.gems);
    }

    private static Tween Pulse(Text label, float c)
    {
        var t = label.Transform;
        Tweens.Complete(t);
        // The random factor varies the size between pulses. If Randomly.Probability lies in 0 to
        // 1, c = 0.25 gives 0.175 to 0.3, and c = -0.25 gives -0.2 to -0.075, a shrink.
        float k = c * (0.5f * Randomly.Probability + 0.5f) + 0.05f;
        return t.PunchScale(new Vector3(k, k, 0f), 0.25f, 2, 0.5f).Ease(Ease.OutCubic);
    }

    private void Dip(Currency c, float spent)
    {
        // Gains arrive as negative amounts and untouched currencies as 0, so only a spend makes
        // its frame dip.
        if (spent <= 0f) return;
        var frame = ContainerOf(c);
        if (frame is null) return;
        Tweens.Complete(frame);
        frame.PunchScale(new Vector3(-0.25f), 0.2f, 1, 1f).Delay(Randomly.Between(0f, 0.1f) * 0.999f).Ease(Ease.OutQuint);
    }

    protected override void Update()
    {
        // While paused the wallet can still change; the labels catch up from the current balances
        // afterwards.
        if (Paused() || moneyLabel is null) return;
        // Closes a quarter of the gap per frame: from 0 toward 100 it shows 25, then 43.75, then
        // about 57.8.
        printAmt += (Wallet.cash - printAmt) * 0.25f;
        if (printAmt != _shownCash)
        {
            // only when the count moves: a still wallet costs nothing per frame
            _shownCash = printAmt;
            moneyLabel.Value = "$" + printAmt.WithUnits(Wallet.units, true);
        }
        moneyLabel.Color = printCol;
        // Moves 8% of the way back to normal per frame, so about half of a flash is left after
        // eight frames.
        printCol = printCol + (normal + printCol * -1f) * 0.08f;
        // Tickets and gems are whole counts and jump straight to the new value instead of easing.
        int tickets = Wallet.tickets, gems = Wallet.gems;
        if (ticketLabel is not null && tickets != _shownTickets)
        {
            _shownTickets = tickets;
            ticketLabel.Value = tickets.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (gemLabel is not null && gems != _shownGems)
        {
            _shownGems = gems;
            gemLabel.Value = gems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
