/*
 * Turns a dropped blueprint into cash and shows the offer while a drag is in progress. Update
 * watches the merge system's holding flag and calls Show or Hide only when it changes; those two
 * set the label and a target colour, which Update then eases the zone towards. Hold does the sale
 * itself and pays whether or not the zone or the floating text is wired.
 */
using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Tutorials;
using Utility.Layers;
using Utility.Math;
using Utility.Random;
using Utility.Scheduling;

namespace Gearfuse.Merge;

/// <summary>
/// A cell beside the board that buys back any blueprint dropped on it for half the price of a new
/// part. While a blueprint is dragged it lights up and says what it pays.
/// </summary>
public sealed class Recycler : MergeCell
{
    public Color hideColor = new(1f, 1f, 1f, 0.25f);
    public Color showColor = new(0.3f, 0.9f, 0.4f, 0.8f);
    public CostButton? buyButton;
    public WorldText? incomeFX;
    public RecycleZone? zone;
    public MergeSystem? merger;
    public Color target;
    public Task? posSwitch;
    public bool active;

#pragma warning disable IDE1006 // a cell's name for it
    /// <summary>
    /// Stays true after a drop, since Hold destroys the blueprint instead of storing it.
    /// </summary>
    public override bool isEmpty => true;
#pragma warning restore IDE1006

    /// <summary>
    /// Read afresh on each use: a button price of 100 gives 50, and no button gives 0.
    /// </summary>
    private float Value => (buyButton?.price ?? 0f) * 0.5f;

    protected override void Start()
    {
        cost = Cost.Gratis;
        Setup(null);
        target = hideColor;
        if (zone is not null) zone.tint = hideColor;
        Hide();
    }

    protected override void Update()
    {
        bool holding = merger is not null && merger.isHolding;
        if (active && !holding)
        {
            active = false;
            Hide();
        }
        else if (!active && holding)
        {
            active = true;
            Show();
        }
        // Each update closes a fifth of the remaining gap, so alpha going from 0.25 to 0.8 first
        // reaches 0.36.
        if (zone is not null) zone.tint = Color.Lerp(zone.tint, target, 0.2f);
    }

    public void Show()
    {
        if (!Tutorial.IsIntroduced || zone is null) return;
        zone.Enabled = true;
        // the figure is what the player wants to read: larger than the words, not a 22-pixel footnote
        zone.text = "Sell Back\n<size=50>$" + Value.WithUnits(Wallet.units, true) + "</size>";
        target = showColor;
    }

    public void Hide()
    {
        target = hideColor;
        if (zone is null) return;
        zone.Enabled = false;
        zone.text = "Recycle\nArea";
    }

    public override HoldResult Hold(Draggable? pick, bool force = false, bool merge = false)
    {
        // Failing here comes before any side effect: the blueprint is not destroyed and nothing is
        // paid.
        if (!Tutorial.IsIntroduced || pick is null || !pick) return HoldResult.Fail;
        Destroy(pick.GameObject);
        // Cancelling the pending reset leaves one timer, counted from the latest sale.
        posSwitch?.Cancel();
        posSwitch = this.Schedule(() => target = hideColor).After(0.1f);
        float amount = Value;
        Wallet.Deposit(Property.Cash(amount));
        if (incomeFX is not null) Float(amount);
        SoundManager.Play("Recycler.Sell");
        return HoldResult.Hold;
    }

    private void Float(float amount)
    {
        var fx = EngineObject.Instantiate(incomeFX!, Transform.Parent);
        var t = fx.Transform;
        t.Position = Transform.Position + new Vector3(0f, 0.5f, 0f);
        t.LocalScale = Vector3.One;
        fx.GameObject.Layer = GameLayers.IncomeText;
        fx.GameObject.SetActive(true);
        fx.FontSize = incomeFX!.FontSize * 0.8f;
        fx.Value = "+$" + amount.WithUnits(Wallet.units, true);
        t.MoveY(Transform.Position.Y + 0.75f + 0.25f * Randomly.Probability, 1.1f).Ease(Ease.OutCirc);
        var start = fx.Color;
        // The fade runs from 1 s to 1.25 s, outlasting the 1.1 s rise, so the copy is destroyed
        // only after both end.
        Tween.To(fx, () => fx.Color.A, a => fx.Color = start with { A = a }, 0f, 0.25f).Delay(1f)
            .OnComplete(() => Destroy(fx.GameObject));
    }
}
