using System.Text.Json.Serialization;
using Utility.Math;

namespace Gearfuse.Economy;

/// <summary>
/// A price with its unit, as the merge board's priced cells keep it. Compared by value through the
/// operators; <see cref="object.Equals(object)"/> and hashing stay by reference, as the board relies on.
/// </summary>
#pragma warning disable CS0660, CS0661 // == compares prices, Equals keeps identity on purpose
public sealed class Cost : IComparable<Cost>
#pragma warning restore CS0660, CS0661
{
    public enum Unit
    {
        Dollars = 0,
        Ads = 1,
        Gratis = 2,
        Gems = 3,
    }

    [JsonInclude] public float value;

    // saved under this name with the board's record
    [JsonInclude, JsonPropertyName("_unit")] private Unit _unit;

    public Cost(float v, Unit u)
    {
        value = v;
        _unit = u;
    }

    [JsonConstructor]
    private Cost() { }

    public static Cost Gratis => new(0f, Unit.Gratis);

#pragma warning disable IDE1006 // the names the board reads
    [JsonIgnore] public Unit unit => _unit;
    [JsonIgnore] public bool isFree => _unit == Unit.Gratis;
#pragma warning restore IDE1006

    /// <summary>Same unit: by value (NaN lowest). Otherwise an ads price ranks above the other one, and anything else below.</summary>
    public int CompareTo(Cost? c)
    {
        if (c is null) return 1;
        if (_unit == c._unit) return value.CompareTo(c.value);
        return c._unit == Unit.Ads ? -1 : 1;
    }

    /// <summary>Only a positive dollar price is written out; every other price reads "Free".</summary>
    public override string ToString() =>
        _unit == Unit.Dollars && value > 0f ? "$" + value.WithUnits(Wallet.units, false) : "Free";

    private static int Compare(Cost? a, Cost? b) => a is null ? (b is null ? 0 : -1) : a.CompareTo(b);

    public static bool operator ==(Cost? a, Cost? b) => a is null ? b is null : b is not null && a.CompareTo(b) == 0;
    public static bool operator !=(Cost? a, Cost? b) => !(a == b);
    public static bool operator <(Cost? a, Cost? b) => Compare(a, b) < 0;
    public static bool operator >(Cost? a, Cost? b) => Compare(a, b) > 0;
    public static bool operator <=(Cost? a, Cost? b) => Compare(a, b) <= 0;
    public static bool operator >=(Cost? a, Cost? b) => Compare(a, b) >= 0;
}
