namespace Gearfuse.Economy;

/// <summary>The three currencies; the values are saved and compared, keep them.</summary>
public enum Currency
{
    Dollar = 0,
    Gem = 1,
    Ticket = 2,
}
