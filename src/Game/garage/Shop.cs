/*
 * Runs one accessory tab from opening to closing. Init loads the catalogue, builds a card for each
 * entry and hooks the carousel: a card coming to rest leads to Preview, a tapped one to Select.
 * Select lets HandleSelection change the catalogue's states, then fits the part and redraws the
 * cards, while an advertisement purchase finishes later in its own callback. Cards and catalogue
 * entries share one index, and the selected index names the equipped entry that the next purchase
 * releases. Unload takes the preview off the car and empties the strip.
 */
using Cog;
using Gearfuse.Car;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Race;
using Gearfuse.Services;

namespace Gearfuse.Garage;

/// <summary>
/// The shop of one accessory tab: lays out its catalogue as cards in the carousel, previews the card
/// at rest on the car, and buys or equips the tapped card. Every purchase raises the shop's boost.
/// </summary>
public sealed class Shop : Behaviour
{
    /// <summary>
    /// The numbers are written into the saved catalogue and checked when it is read back, so
    /// renumbering would change the meaning of existing saves.
    /// </summary>
    public enum State
    {
        Locked = 0,
        Purchasable = 1,
        Owned = 2,
        Equipped = 3,
    }

    /// <summary>
    /// Partial means an advertisement was requested and its callback will do the rest; the caller
    /// must not equip anything yet.
    /// </summary>
    public enum Result
    {
        Success = 0,
        Partial = 1,
        Failure = 2,
    }

    [ProcessWide("constant state colours")] public static readonly Color equippedColor = Color.FromHex(0x4CE52A);
    [ProcessWide("constant state colours")] public static readonly Color ownedColor = Color.FromHex(0x00ADEC);
    [ProcessWide("constant state colours")] public static readonly Color availableColor = Color.FromHex(0xA003FF);
    [ProcessWide("constant state colours")] public static readonly Color lockedColor = Color.FromHex(0x606164);

    public static Color ColorOf(State s) => s switch
    {
        State.Equipped => equippedColor,
        State.Owned => ownedColor,
        State.Purchasable => availableColor,
        State.Locked => lockedColor,
        _ => Color.Gray,
    };

    public Boost boostType = Boost.None;
    public Catalogue? catalogue;
    public SnapScroller? scroller;
    public AccessoryManager? accessories;
    public UpgradeSystem? upgrader;
    /// <summary>
    /// Card i shows catalogue entry i. Taps and previews find their entry through a card's position
    /// here, so the order must not change.
    /// </summary>
    public readonly List<ShopItem> items = new();

    /// <summary>Makes one card under the carousel (the card template).</summary>
    public Func<Transform, ShopItem>? itemTemplate;

    /// <summary>
    /// Index of the equipped entry. Init overwrites it only when it meets an equipped entry, and
    /// otherwise the earlier value stays.
    /// </summary>
    public int selected;

    /// <summary>Told when the shop's tab opens (the camera view re-aims at the car's mounts).</summary>
    public event Action? OnInit;

    /// <summary>
    /// Passed to the accessories' Reload so that the driver is dressed again only for the outfit
    /// tab.
    /// </summary>
    private bool IsOutfit => catalogue?.UpgradeType == UpgradeType.Outfit;

    public void Init(float lastPlacement)
    {
        if (catalogue is null) return;
        catalogue.Load();
        items.Clear();
        if (scroller is not null)
        {
            scroller.Init();
            // The handlers are assigned, not added, so opening the tab again does not stack a
            // second call per tap.
            scroller.OnSelect = Select;
            scroller.OnSnap = Preview;
        }
        var list = catalogue.Items;
        for (int i = 0; i < list.Length; i++)
        {
            // Stands before the skip below, so the equipped entry is found even when no cards can
            // be built.
            if (list[i].state == State.Equipped) selected = i;
            if (scroller is null || itemTemplate is null) continue;
            var card = itemTemplate(scroller.Transform);
            card.Name = list[i].name;
            card.Setup(list[i]);
            card.Build();
            scroller.AddItem(card);
            items.Add(card);
        }
        OnInit?.Invoke();
        if (scroller is null) return;
        scroller.Teleport(lastPlacement);
        scroller.Focus(selected);
    }

    public void Unload()
    {
        // The rollback comes before the reload because paint and vinyl are redrawn from whatever
        // the mounts hold at that moment.
        upgrader?.Rollback();
        scroller?.Clear();
        items.Clear();
        accessories?.Reload(IsOutfit);
    }

    public void Preview(ScrollItem item)
    {
        if (item is not ShopItem card) return;
        int i = items.IndexOf(card);
        if (i >= 0) PreviewFrom(i);
    }

    public void PreviewFrom(int idx)
    {
        if (catalogue is null || idx < 0 || idx >= catalogue.Items.Length) return;
        // A locked card leaves the car as it is, so the preview of the last unlocked card stays
        // on.
        if (catalogue.Items[idx].state == State.Locked) return;
        if (!catalogue.PlaceOrder(idx, out var part) || part is null) return;
        upgrader?.Preview(part);
        // Must follow the preview: the paint and vinyl mounts prefer the previewed part over the
        // installed one when they recolour the body.
        accessories?.Reload(IsOutfit);
    }

    public void Select(ScrollItem item)
    {
        if (item is not ShopItem card || catalogue is null) return;
        Log.Info("Selecting item " + card.Name);
        int target = items.IndexOf(card);
        // Tapping the card already equipped ends here, without a sound or a state change.
        if (target < 0 || target == selected) return;
        var r = HandleSelection(target, selected);
        if (r == Result.Partial) SoundManager.Play("Result.Partial");
        // Only Success goes on. After Partial the selected index stays put until the advertisement
        // callback moves it.
        if (r != Result.Success)
        {
            if (r == Result.Failure) SoundManager.Play("Result.Failure");
            return;
        }
        // The old index is kept so that Reload can straighten the card that was just released.
        int released = selected;
        selected = target;
        ApplyFrom(target);
        SoundManager.Play("Result.Success");
        Reload(released);
    }

    /// <summary>The purchase rules by the target item's state; a refused purchase changes nothing.</summary>
    public Result HandleSelection(int target, int active)
    {
        var cat = catalogue;
        if (cat is null || target < 0 || target >= cat.Items.Length) return Result.Failure;
        var item = cat.Items[target];
        switch (item.state)
        {
            // Ownership is tested before any price, so equipping an owned item costs nothing.
            // Locked and already equipped items fall through to Failure.
            case State.Owned:
                Equip(cat, target, active);
                cat.Save();
                return Result.Success;
            case State.Purchasable when item.price.unit == Cost.Unit.Gems:
                // The gems are taken before any state changes, so a refused withdrawal leaves the
                // catalogue untouched. The price is rounded to whole gems: 49.6 asks for 50.
                if (!Wallet.Withdraw(Property.Gem((int)MathF.Round(item.price.value)))) return Result.Failure;
                Bought(cat, target, active, "gems");
                return Result.Success;
            case State.Purchasable when item.price.unit == Cost.Unit.Gratis:
                Bought(cat, target, active, "free");
                return Result.Success;
            case State.Purchasable when item.price.unit == Cost.Unit.Ads:
                WatchForItem(cat, target, active);
                return Result.Partial;
            default:
                return Result.Failure;
        }
    }

    private void Bought(Catalogue cat, int target, int active, string currency)
    {
        Equip(cat, target, active);
        // In a sequential catalogue, buying entry 3 makes a locked entry 5 purchasable.
        cat.UnlockNext(target);
        BoostHandling.Increment(boostType);
        SendPurchaseEvent(target, currency);
    }

    private static void Equip(Catalogue cat, int target, int active)
    {
        var list = cat.Items;
        // With entry 2 active and 4 as the target, 2 drops to Owned and 4 becomes Equipped. An
        // active index outside the list releases nothing.
        if (active >= 0 && active < list.Length && active != target) list[active] = list[active] with { state = State.Owned };
        list[target] = list[target] with { state = State.Equipped };
    }

    /// <summary>One advertisement towards an ad-priced item; the last one completes the purchase.</summary>
    private void WatchForItem(Catalogue cat, int target, int active)
    {
        // The price counts the advertisements still to watch, with a minimum of one. A price of 3
        // is saved as 2, then 1, and the third viewing buys the item.
        int left = Math.Max((int)MathF.Round(cat.Items[target].price.value), 1);
        // Read before the advertisement is shown, so the purchase event reports the wallet as it
        // was at the tap.
        bool ticket = Wallet.HasTicket;
        // Touch input stays off while the advertisement runs; both callbacks turn it on again, or
        // the garage would stay unresponsive.
        TouchProvider.isResponsive = false;
        QuandrelAdsManager.ShowRewardedAd("garage_shop", () =>
        {
            TouchProvider.isResponsive = true;
            if (left <= 1)
            {
                // Select has already returned Partial by now, so the index, the fitting and the
                // redraw that it does for other purchases are done here.
                selected = target;
                Bought(cat, target, active, ticket ? "tickets" : "ads");
                ApplyFrom(selected);
                Reload(active);
                return;
            }
            var item = cat.Items[target];
            cat.Items[target] = item with { price = new Cost(left - 1, Cost.Unit.Ads) };
            cat.Save();
            // No card has index -1, so this redraws the lowered price without straightening any
            // card.
            Reload(-1);
        }, () => TouchProvider.isResponsive = true);
    }

    public void ApplyFrom(int idx)
    {
        if (catalogue is null || !catalogue.PlaceOrder(idx, out var part) || part is null) return;
        upgrader?.Apply(part);
        SoundManager.Play(part.type switch
        {
            UpgradeType.Roof => "Accessory.Roof",
            UpgradeType.Spoiler => "Accessory.Spoiler",
            UpgradeType.Paint => "Accessory.Paint",
            UpgradeType.Vinyl => "Accessory.Vinyl",
            UpgradeType.Outfit => "Accessory.Outfit",
            _ => "",
        });
    }

    public void SendPurchaseEvent(int tier, string currency) =>
        QuandrelAnalytics.SendEvent("garage_purchase", ("shop", Name.ToLowerInvariant()), ("level", tier), ("with", currency));

    public void Reload(int released)
    {
        if (catalogue is null) return;
        for (int i = 0; i < items.Count && i < catalogue.Items.Length; i++)
        {
            // Speed 1 puts the released card upright in a single step instead of easing it.
            if (i == released) items[i].SetRotation(0f, 1f);
            items[i].Setup(catalogue.Items[i]);
            items[i].Build();
        }
    }
}
