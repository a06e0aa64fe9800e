using Utility.Math;

namespace Gearfuse.Economy;

/// <summary>An amount of one currency: what the wallet takes and gives.</summary>
public record struct Property
{
    public float amount;
    public Currency currency;

    public Property(float amount, Currency currency)
    {
        this.amount = amount;
        this.currency = currency;
    }

    public static Property Cash(float x) => new(x, Currency.Dollar);
    public static Property Gem(int n) => new(n, Currency.Gem);
    public static Property Ticket(int n) => new(n, Currency.Ticket);

    public readonly Property Invert() => -this;

    public static Property operator -(Property p) => new(-p.amount, p.currency);
    public static Property operator *(Property p, float k) => new(p.amount * k, p.currency);
    public static Property operator *(float k, Property p) => new(k * p.amount, p.currency);

    /// <summary>The rich-text form the reward panels print: currency icon, then the amount with units.</summary>
    public override readonly string ToString() => Prefix(currency) + amount.WithUnits(Wallet.units, amount > 0f);

    private static string Prefix(Currency c) => c switch
    {
        Currency.Gem => "<sprite=0>×",
        Currency.Ticket => "<sprite=1>×",
        Currency.Dollar => "<sprite=3>×$",
        _ => "",
    };
}
