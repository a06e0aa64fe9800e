namespace Gearfuse.Economy;

/// <summary>
/// A price being put together: each listener of a priced button adds its share for the level.
/// A reference type so every listener adds to the same total.
/// </summary>
public sealed class Price
{
    public float value;

    public Price(float value = 0f) => this.value = value;

    public void Add(float v) => value += v;

    /// <summary>Takes off v, never below zero (a discount cannot make a purchase pay out).</summary>
    public void Remove(float v) => value = MathF.Max(value - v, 0f);

    public static implicit operator float(Price p) => p.value;

    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
