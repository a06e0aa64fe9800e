namespace Gearfuse.Merge;

/// <summary>What a cell did with a blueprint offered to it.</summary>
public enum HoldResult
{
    Fail = 0,
    Hold = 1,
    Merge = 2,
}
