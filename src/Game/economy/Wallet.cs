using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Economy;

/// <summary>
/// The player's account and the only place currency changes. Everything goes through
/// <see cref="Remove(Finance)"/>: a gain is the removal of a negative amount. The wallet draws nothing;
/// the wallet bar listens to <see cref="OnChange"/>, <see cref="OnTransfer"/> and <see cref="OnRefuse"/>.
/// Saved through <see cref="Dump"/> and restored through <see cref="Store"/>.
/// </summary>
public sealed class Wallet : Singleton<Wallet>, IStorable<Finance>
{
    /// <summary>Suffixes for large cash amounts: "", K, M, B, T, then aa … fz.</summary>
    public static readonly IReadOnlyList<string> units = BuildUnits();

    public Finance account = new();

    /// <summary>Animates rewards into the wallet; without one, rewards are paid at once.</summary>
    public IRewardDistributor? distributor;

    /// <summary>Raised with the account after every change, on restore, and once before the first frame.</summary>
    public event Action<Finance>? OnChange;

    /// <summary>
    /// Raised after a change with the amount taken (negative fields were gains), for the balance pulses;
    /// <see cref="Pulse"/> gives their size.
    /// </summary>
    public event Action<Finance>? OnTransfer;

    /// <summary>Raised when a removal is refused, with the first currency that was short (its container shakes).</summary>
    public event Action<Currency>? OnRefuse;

    private static string[] BuildUnits()
    {
        var list = new List<string> { "", "K", "M", "B", "T" };
        for (char i = 'a'; i <= 'f'; i++)
            for (char j = 'a'; j <= 'z'; j++)
                list.Add($"{i}{j}");
        return list.ToArray();
    }

#pragma warning disable IDE1006 // the names the rest of the game reads
    public static float cash => instance?.account.cash ?? 0f;
    public static int tickets => instance?.account.tickets ?? 0;
    public static int gems => instance?.account.gems ?? 0;
#pragma warning restore IDE1006

    public static bool HasTicket => tickets > 0;

    /// <summary>The change event of the live wallet, for listeners added by code.</summary>
    public static event Action<Finance>? OnChangeEvent
    {
        add { if (instance is { } w) w.OnChange += value; }
        remove { if (instance is { } w) w.OnChange -= value; }
    }

    public static bool Withdraw(Property amount) => instance?.Remove(amount) ?? false;

    public static bool Deposit(Property amount) => Withdraw(-amount);

    public static bool Collect(Finance amount) => instance?.Remove(-amount) ?? false;

    public static bool UseTicket() => Withdraw(Property.Ticket(1));

    /// <summary>Hands a reward to the distributor, which animates it in and deposits it as it lands.</summary>
    public static void DisplayAmount(Finance amount)
    {
        var w = instance;
        if (w is null) return;
        if (w.distributor is { } d)
        {
            d.Distribute(amount);
            return;
        }
        // nothing to animate it: pay it at once rather than lose it
        Log.Info("Wallet: no distributor, reward paid directly");
        w.Remove(-amount);
    }

    /// <summary>The same for a cash amount.</summary>
    public static void DisplayAmount(Property amount) => DisplayAmount(new Finance(amount.amount, 0, 0));

    /// <summary>
    /// Size of a balance pulse after taking <paramref name="amount"/> (negative for a gain) and leaving
    /// <paramref name="balance"/>: within ±0.25, negative for a gain, small against a large balance.
    /// </summary>
    public static float Pulse(float amount, float balance) =>
        Mathx.Clamp(-2f * amount / (MathF.Min(balance, 10000f) + 1f), -0.25f, 0.25f);

    /// <summary>Takes one currency; gem and ticket amounts are rounded, halves to even.</summary>
    public bool Remove(Property p)
    {
        switch (p.currency)
        {
            case Currency.Dollar: return Remove(new Finance(p.amount, 0, 0));
            case Currency.Gem: return Count(p.amount) is { } g && Remove(new Finance(0f, 0, g));
            case Currency.Ticket: return Count(p.amount) is { } t && Remove(new Finance(0f, t, 0));
            default: return false;
        }
    }

    // a count that has no integer (NaN, or beyond ±2³¹) would otherwise round to int.MinValue and turn
    // an unaffordable withdrawal into a huge gift
    private static int? Count(float amount)
    {
        float r = Mathx.Round(amount);
        if (float.IsNaN(r) || MathF.Abs(r) >= 2147483648f)
        {
            Log.Warning($"Wallet: refused a count of {amount}");
            return null;
        }
        return (int)r;
    }

    /// <summary>
    /// Takes all three amounts if every one is affordable (checked cash, tickets, gems in that order);
    /// otherwise refuses on the first that is short and changes nothing.
    /// </summary>
    public bool Remove(Finance amount)
    {
        if (amount is null) return false;
        // NaN passes every comparison and would poison the balance for good; infinity gives NaN on the way back
        if (!float.IsFinite(amount.cash))
        {
            Log.Warning($"Wallet: refused a cash amount of {amount.cash}");
            return false;
        }
        var a = account;
        Currency? shortOf =
            amount.cash > a.cash ? Currency.Dollar :
            a.tickets < amount.tickets ? Currency.Ticket :
            a.gems < amount.gems ? Currency.Gem :
            null;
        if (shortOf is { } c)
        {
            Raise(OnRefuse, c);
            return false;
        }
        // a gain beyond the float's range saturates: an infinite balance could never be saved again
        a.cash = Amounts.Balance(a.cash - amount.cash);
        // in 64 bits so a large gain saturates instead of wrapping
        a.tickets = Amounts.Count((long)a.tickets - amount.tickets);
        a.gems = Amounts.Count((long)a.gems - amount.gems);
        Raise(OnChange, a);
        Raise(OnTransfer, amount);
        return true;
    }

    /// <summary>The account itself (not a copy), for saving.</summary>
    public Finance Dump() => account;

    /// <summary>Takes over a restored account; nothing saved means an empty one.</summary>
    public void Store(Finance? t)
    {
        account = t ?? new Finance();
        // a restored account is finite and not negative, whatever the file said
        account.cash = Amounts.RestoredBalance(account.cash, "cash");
        account.tickets = Amounts.RestoredCount(account.tickets, "tickets");
        account.gems = Amounts.RestoredCount(account.gems, "gems");
        Raise(OnChange, account);
    }

    protected override void Start() => Raise(OnChange, account);

    // a broken listener must not stop the others, nor undo a payment that already happened
    private static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<T>)h)(arg); }
            catch (Exception e) { Log.Error($"Wallet: a listener failed: {e}"); }
        }
    }
}
