namespace Gearfuse.Economy;

/// <summary>
/// Anything with a purchase level; the two priced buttons implement it so the economy can read how far
/// income and parts have been bought (<c>Globals.income</c>, <c>Globals.parts</c>).
/// </summary>
public interface ILevelSource
{
#pragma warning disable IDE1006 // the buttons' field is named level; they implement this explicitly
    int level { get; }
#pragma warning restore IDE1006
}
