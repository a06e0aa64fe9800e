/*
 * Each call builds a new Cost from the number and the method's unit; an int becomes a float on the
 * way, so one above 16,777,216 may be rounded.
 */
namespace Gearfuse.Economy;

/// <summary>Makers for prices: <c>120.Dollars()</c>, <c>1.Ads()</c>, <c>5.Gems()</c>.</summary>
public static class CostExtensions
{
    public static Cost Dollars(this int c) => new(c, Cost.Unit.Dollars);
    public static Cost Dollars(this float c) => new(c, Cost.Unit.Dollars);
    public static Cost Ads(this int c) => new(c, Cost.Unit.Ads);
    public static Cost Ads(this float c) => new(c, Cost.Unit.Ads);
    public static Cost Gems(this int c) => new(c, Cost.Unit.Gems);
    public static Cost Gems(this float c) => new(c, Cost.Unit.Gems);
}
