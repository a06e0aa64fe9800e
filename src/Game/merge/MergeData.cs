using Gearfuse.Economy;

namespace Gearfuse.Merge;

/// <summary>The board's saved record: one cost and one item per cell, in board order.</summary>
public sealed class MergeData
{
    public List<Cost> costs = new();
    public List<BlueprintData> items = new();
}
