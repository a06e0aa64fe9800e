using Cog;
using Gearfuse.Economy;

namespace Gearfuse.Garage;

/// <summary>One entry of a catalogue: what the card shows and how far the player has got with it.</summary>
public record CatalogueItem
{
    public string name = "";
    public Cost price = Cost.Gratis;
    public ItemIcon? icon;
    public Shop.State state;

    public CatalogueItem() { }

    public CatalogueItem(string name, Cost price, ItemIcon? icon, Shop.State state)
    {
        this.name = name;
        this.price = price;
        this.icon = icon;
        this.state = state;
    }

    /// <summary>The state's display colour.</summary>
    public Color Color => Shop.ColorOf(state);

    // the price and the icon are the same objects, not equal values: a copied item shares them
    public virtual bool Equals(CatalogueItem? other) =>
        other is not null && EqualityContract == other.EqualityContract && name == other.name &&
        ReferenceEquals(price, other.price) && ReferenceEquals(icon, other.icon) && state == other.state;

    public override int GetHashCode() => HashCode.Combine(EqualityContract, name,
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(price),
        icon is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(icon), state);

    protected virtual bool PrintMembers(System.Text.StringBuilder b)
    {
        b.Append("name = ").Append(name).Append(", price = ").Append(price).Append(", icon = ").Append(icon)
            .Append(", state = ").Append(state).Append(", color = ").Append(Color);
        return true;
    }
}
