namespace Gearfuse.Merge;

/// <summary>What a blueprint dropped on the car did: merged on it or swapped, and what the board gets back.</summary>
public sealed class Outcome
{
    public enum Action
    {
        Swap = 0,
        Apply = 1,
    }

    public Action action;

    /// <summary>The blueprint that ended up on the car (already consumed: valid until the end of the frame).</summary>
    public Blueprint? result;

    /// <summary>The part that was on the car, as a blueprint for the board; none when there was nothing to hand back.</summary>
    public Blueprint? surplus;

    public override string ToString() => $"{action} {result?.tier} surplus {(surplus is null ? "none" : surplus.tier)}";
}
