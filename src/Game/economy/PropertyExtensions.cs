/*
 * Forwards each call to the matching Property factory, so a plain number can be turned into an
 * amount of one currency.
 */
namespace Gearfuse.Economy;

/// <summary>Short makers so callers write <c>price.Cash()</c> or <c>3.Gem()</c>.</summary>
public static class PropertyExtensions
{
    public static Property Cash(this float amount) => Property.Cash(amount);
    public static Property Cash(this int amount) => Property.Cash(amount);
    public static Property Gem(this int n) => Property.Gem(n);
    public static Property Ticket(this int n) => Property.Ticket(n);
}
