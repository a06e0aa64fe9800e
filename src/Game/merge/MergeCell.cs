using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Tutorials;
using Utility.Random;

namespace Gearfuse.Merge;

/// <summary>
/// One cell of the merge board: holds at most one blueprint. A locked cell is switched off until its
/// lock is bought; a switched-off cell refuses everything.
/// </summary>
public class MergeCell : Behaviour
{
    public MergeSystem? system;

    /// <summary>What opening the cell costs; Gratis for an open cell.</summary>
    public Cost cost = 0.Dollars();
    public CellLock? cellLock;
    public CellLock? lockTemplate;
    public Draggable? item;

    public Draggable? Item => item;

#pragma warning disable IDE1006 // read as cell.isEmpty across the board
    /// <summary>Holds nothing and is not locked.</summary>
    public virtual bool isEmpty => item is null && !CellLock.IsLocked(cellLock);
#pragma warning restore IDE1006

    public void Setup(MergeSystem? board)
    {
        system = board;
        cellLock = null;
        if (cost.unit == Cost.Unit.Gratis) return;
        if (lockTemplate is null)
        {
            // no lock to show: the cell still stays shut until it is paid for
            Enabled = false;
            return;
        }
        cellLock = EngineObject.Instantiate(lockTemplate, Transform);
        cellLock.GameObject.SetActive(true);
        cellLock.Transform.LocalPosition = lockTemplate.Transform.LocalPosition;
        cellLock.Lock(cost);
        cellLock.active = false;
    }

    /// <summary>Whether <paramref name="src"/>'s blueprint could merge into this one.</summary>
    public bool IsMergable(MergeCell? src) =>
        src is not null && src != this && Enabled && item is not null && src.item is not null && src.item.CanMergeWith(item);

    public virtual HoldResult Hold(Draggable? pick, bool force = false, bool merge = false)
    {
        if (!Enabled || pick is null || !pick) return HoldResult.Fail;
        if (isEmpty || force)
        {
            item = pick;
            pick.OnDrop(this);
            return merge ? HoldResult.Merge : HoldResult.Hold;
        }
        if (item is null || !pick.CanMergeWith(item)) return HoldResult.Fail;
        var merged = pick.AddTo(item);
        if (merged is null || merged == item) return HoldResult.Fail;
        item = null;
        if (Tutorial.instance?.Proceed(7, 0.3f) == true) system?.SwitchCells(true);
        return Hold(merged, false, true);
    }

    /// <summary>Hands out the blueprint (picked up at <paramref name="hitPoint"/>) and empties the cell.</summary>
    public bool Release(out Draggable? pick, Vector3 hitPoint)
    {
        pick = null;
        if (!Enabled || item is null || !item) return false;
        pick = item;
        Tweens.Complete(pick.Transform);
        pick.OnDrag(this, hitPoint);
        item = null;
        return true;
    }

    public bool Release() => Release(out _, Vector3.Zero);

    /// <summary>A hop in place to draw the eye (the move hint).</summary>
    public void Jump(float delay)
    {
        if (item is null || !item) return;
        var t = item.Transform;
        Tweens.Complete(t);
        t.Jump(t.Position, 0.5f, 1, 0.4f).Ease(Ease.InSine).Delay(delay + Randomly.Between(0f, 0.05f));
    }

    public void StopJumping()
    {
        if (item is not null && item) Tweens.Complete(item.Transform);
    }

    public override string ToString() => $"{Name} ({(item is null ? "free" : item.ToString())})";
}
