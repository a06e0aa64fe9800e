using System.Globalization;
using System.Text.Json.Serialization;
using Cog;

namespace Gearfuse.Economy;

/// <summary>
/// One amount of each currency. A reference record: the wallet hands out its own account for saving,
/// so <see cref="Clone"/> when an independent copy is wanted. Equal by value.
/// </summary>
public sealed class Finance : IEquatable<Finance>
{
    // saved as {"cash":…,"tickets":…,"gems":…}: keep the declaration order
    [JsonInclude] public float cash;
    [JsonInclude] public int tickets;
    [JsonInclude] public int gems;

    public Finance() { }

    public Finance(float cash, int tickets, int gems)
    {
        this.cash = cash;
        this.tickets = tickets;
        this.gems = gems;
    }

#pragma warning disable IDE1006 // read as Finance.none across the game
    /// <summary>A fresh empty record each time, so nobody can change a shared zero.</summary>
    public static Finance none => new();
#pragma warning restore IDE1006

    public static Finance operator -(Finance f) => new(-f.cash, -f.tickets, -f.gems);

    public Finance Add(Finance other)
    {
        cash = Amounts.Saturate(cash + other.cash);
        tickets = (int)Math.Clamp((long)tickets + other.tickets, int.MinValue, int.MaxValue);
        gems = (int)Math.Clamp((long)gems + other.gems, int.MinValue, int.MaxValue);
        return this;
    }

    /// <summary>Adds one currency; gem and ticket amounts are rounded, halves to even.</summary>
    public Finance Add(Property p)
    {
        switch (p.currency)
        {
            case Currency.Dollar: cash = Amounts.Saturate(cash + p.amount); break;
            case Currency.Gem: gems = AddCount(gems, p.amount); break;
            case Currency.Ticket: tickets = AddCount(tickets, p.amount); break;
        }
        return this;
    }

    // rounded to the nearest count and saturating at the int range; NaN adds nothing
    private static int AddCount(int count, float amount) =>
        float.IsNaN(amount) ? count : (int)Math.Clamp(count + Math.Round((double)amount, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    public Finance Clone() => new(cash, tickets, gems);

    // float.Equals lets a NaN balance equal itself, so a record always equals its copy
    public bool Equals(Finance? other) =>
        other is not null && cash.Equals(other.cash) && tickets == other.tickets && gems == other.gems;

    public override bool Equals(object? obj) => obj is Finance f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(cash, tickets, gems);

    public static bool operator ==(Finance? a, Finance? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(Finance? a, Finance? b) => !(a == b);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Finance {{ cash = {0}, tickets = {1}, gems = {2} }}", cash, tickets, gems);
}
