using System.Numerics;
using Cog;

namespace Gearfuse.Merge;

/// <summary>Something that sits in a merge cell and can be picked up, dropped and merged.</summary>
public abstract class Draggable : Behaviour
{
    /// <summary>Picked up from <paramref name="src"/>, grabbed at the world point <paramref name="target"/>.</summary>
    public abstract void OnDrag(MergeCell src, Vector3 target);

    /// <summary>Put into <paramref name="dst"/>.</summary>
    public abstract void OnDrop(MergeCell dst);

    /// <summary>One frame of following the finger's point on the board.</summary>
    public abstract void Follow(Vector3 target);

    public abstract bool CanMergeWith(Draggable? other);

    /// <summary>Merges this (the dragged one) into <paramref name="dst"/>; returns what stands in dst's place.</summary>
    public abstract Draggable? AddTo(Draggable dst);
}
