/*
 * Assembles the garage once, then leaves the work to events and one per-frame behaviour. Build
 * makes the workshop, car and camera mounts, then creates a tab and a shop for each catalogue
 * kind, with every shop sharing one carousel. A tap on a tab goes through the TabManager, and the
 * tab's select and deselect events run its shop's Init and Unload. The buy button acts on
 * whichever card the carousel has centred, while BuyLabel reads that card each frame to word or
 * hide the button. An upgrade on the car is announced to the reflector, the tab boosts and the
 * garage logic.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Garage;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Parts;
using Gearfuse.Framework;
using Gearfuse.Garage;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Race;
using Gearfuse.Tutorials;

namespace Gearfuse.Content.Scenes;

/// <summary>
/// The garage: the player's car on a turntable in a bright workshop, a tab per accessory kind with
/// its camera view, the carousel of the open tab's cards, the buy control under the centred card
/// and the way back to the merge screen.
/// </summary>
public static class GarageScene
{
    /// <summary>
    /// Shared by the card's own rect, the carousel strip's height and the scroller's item width, so
    /// a change here keeps the three in step.
    /// </summary>
    private static readonly Vector2 CardSize = new(260f, 330f);

    public static void Build(Scene scene)
    {
        var look = SceneKit.Workshop;
        SceneKit.ApplyLook(look);
        var cam = SceneKit.AddCamera(new Vector3(0, 4f, -8f), new Vector3(0, 1f, 0), fov: 50f);
        SceneKit.AddSun(pitch: 60f, yaw: -20f);
        SceneKit.AddGround(look, size: 60f, tiles: 24);
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 2.8f, 0.3f, 32, Color.FromHex(0x2D3440), Color.FromHex(0x3A4352));
        b.Box(new Vector3(0, 3f, 9f), new Vector3(20f, 6f, 0.4f), Color.FromHex(0xD9DEE6));
        SceneKit.AddMesh("Turntable", b.Build("Garage Props"), Vector3.Zero);

        // Interface elements are created back to front, because later siblings lie over earlier
        // ones: the camera pan, the controls, the tutorial, the banner, then the fade layer and
        // the advertisement card. Moving a call changes what covers what.
        var canvas = UiKit.Root();
        var safe = Ui.Element("Safe Area", canvas.Transform).Stretch();
        // first under the safe area, so every control lies over it: a drag on the empty screen swings the view
        var pan = Ui.Element("Camera Pan", safe).Stretch();
        var view = pan.GameObject.AddComponent<CameraPositioningManager>();
        view.cam = cam;

        var save = new GameObject("SaveSystem").AddComponent<SaveSystem>();
        var wallet = WalletBar.Build(safe);
        var stand = new GameObject("Stand");
        var car = DisplayCar.Build(stand.Transform, null, null, 0.3f);
        save.wallet = wallet;
        save.upgrader = car.Upgrader;

        // Has to come after the car, whose mounts it reads, and before the tab loop, which takes
        // each tab's mount from the fields it fills.
        Views(view, car, stand.Transform);

        // the paint mirrors the workshop as seen from the middle of the car, a little above the roof line
        var mirror = new GameObject("Reflection Probe", stand.Transform);
        mirror.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var reflector = mirror.AddComponent<Reflector>();
        car.Upgrader.OnUpgrade += reflector.OnUpgrade;

        // level with the back control, clear of the instruction banner below it
        var title = UiKit.Text(safe, "Tab Title", TabManager.NoTab, 60f, Color.White, UiKit.Top, new Vector2(40f, -250f), new Vector2(560f, 90f), shadow: true);
        var back = UiKit.Button(safe, "Back", "Back", Palette.Pink, UiKit.TopLeft, new Vector2(150f, -250f), new Vector2(220f, 100f), 46f, 10f);

        var strip = Ui.Element("Carousel", safe).Place(UiKit.Bottom, new Vector2(0f, 470f), new Vector2(1080f, CardSize.Y));
        var scroller = strip.GameObject.AddComponent<SnapScroller>();
        // With cards 260 wide and gaps of 36, neighbouring centres are 296 apart. In the 1080 wide
        // strip that shows the centred card and both neighbours whole (out to 426 of the 540 on
        // each side) and a sliver of the next ones.
        scroller.itemWidth = CardSize.X;
        scroller.spacing = 36f;

        var buy = UiKit.Button(safe, "Buy Item", "Buy", Palette.Green, UiKit.Bottom, new Vector2(0f, 190f), new Vector2(440f, 150f), 52f, 14f);
        // On an object of its own because it switches the button's object on and off. Placed on
        // the button, it would be switched off along with it and could not bring it back.
        var label = new GameObject("Buy Label").AddComponent<BuyLabel>();
        label.scroller = scroller;
        label.button = buy;
        buy.OnButtonPress += () =>
        {
            // Read at the moment of the tap, so the handler follows the carousel without being
            // told of tab changes. A negative index means no card is centred, and the tap then
            // does nothing.
            int i = scroller.Centred;
            if (i >= 0) scroller.Select(i);
        };

        var manager = new GameObject("Tab Bar").AddComponent<TabManager>();
        manager.viewManager = view;
        manager.title = title;
        var kinds = Catalogues.Kinds;
        for (int i = 0; i < kinds.Count; i++)
        {
            // Declared inside the loop, as is the tab below, so each press handler captures its
            // own tab rather than the last one.
            var kind = kinds[i];
            var tab = TabButton(safe, kind, i, kinds.Count);
            tab.scroller = scroller;
            // Kinds without a case of their own fall through to the driver view, so a newly added
            // kind would open there until it gets a mount and a case.
            tab.mount = kind switch
            {
                UpgradeType.Roof => view.roof,
                UpgradeType.Spoiler => view.spoiler,
                UpgradeType.Paint => view.paint,
                UpgradeType.Vinyl => view.vinyl,
                _ => view.driver,
            };
            var button = tab.GetComponent<TapButton>()!;
            button.OnButtonPress += () => manager.Select(tab);
            manager.tabs.Add(tab);

            var shop = new GameObject($"{kind} Shop").AddComponent<Shop>();
            shop.catalogue = Catalogues.Get(kind);
            // The catalogue is the one source of the boost type: it passes to the shop, then the
            // tab, then the tab's boost display, so the three agree.
            shop.boostType = shop.catalogue.boostType;
            tab.boostType = shop.boostType;
            if (tab.boost is not null) tab.boost.type = tab.boostType;
            shop.scroller = scroller;
            shop.accessories = car.Accessories;
            shop.upgrader = car.Upgrader;
            // Handed over as a method, not a finished card, so the shop can make as many cards as
            // it needs under a parent it chooses.
            shop.itemTemplate = Card;
            // Subscribed before any tap can select the tab. Since the shops share one scroller,
            // Unload on deselect is as necessary as Init on select.
            tab.OnSelect += shop.Init;
            tab.OnDeselect += shop.Unload;
        }
        car.Upgrader.OnUpgrade += manager.ArrangeBoosts;

        // Written in full because plain Garage would resolve to the Gearfuse.Content.Garage
        // namespace here.
        var garage = new GameObject("Garage Scene").AddComponent<Gearfuse.Garage.Garage>();
        garage.ui = canvas.GameObject.GetComponent<TouchProvider>();
        garage.scroller = scroller;
        back.OnButtonPress += garage.GoDriving;
        car.Upgrader.OnUpgrade += garage.OnRoofSelected;
        var screen = TutorialPanels.BuildGarage(canvas.Transform, garage.OnSelectionPhase);
        garage.tutorialScreen = screen;
        // A second full-size layer, created after the tutorial so that notices stay visible above
        // its panels.
        var over = Ui.Element("Safe Area Over", canvas.Transform).Stretch();
        SettingsPanel.Banner(over, MergeLayout.PortraitNoticeY);
        UiKit.FadeLayer();
        // items priced in advertisements show theirs on this card
        AdPanels.HouseAdCard();
    }

    /// <summary>The camera's six views: the whole car, and one for each kind of accessory.</summary>
    private static void Views(CameraPositioningManager view, DisplayCar.Parts car, Transform stand)
    {
        // A point 0.9 above the stand's origin, shared by the main, paint and vinyl views. The
        // roof, spoiler and driver views use the transforms of those parts instead.
        var centre = new GameObject("Car Centre", stand).Transform;
        centre.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // Uses the enum's number as the index, so the upgrader's mounts must be kept in the order
        // of UpgradeType.
        Transform MountOf(UpgradeType t) => car.Upgrader.mounts[(int)t].Transform;
        view.main = new CameraMount(centre, new Vector3(0f, 6f, -14f), 46f);
        view.roof = new CameraMount(MountOf(UpgradeType.Roof), new Vector3(3.5f, 6.5f, -7.5f), 42f);
        view.spoiler = new CameraMount(MountOf(UpgradeType.Spoiler), new Vector3(5f, 4.5f, 8.5f), 42f);
        view.paint = new CameraMount(centre, new Vector3(-10f, 3.5f, -7.5f), 44f);
        view.vinyl = new CameraMount(centre, new Vector3(8.5f, 9f, -3f), 44f);
        view.driver = new CameraMount(car.Driver.Transform, new Vector3(2.5f, 3f, -5.5f), 38f);
    }

    private static Tab TabButton(Transform parent, UpgradeType kind, int index, int count)
    {
        const float width = 196f;
        // Centres the row around x = 0 with a step of 208 (196 wide plus a gap of 12). For five
        // tabs the centres run from -416 to 416, and the row is 1028 wide; a sixth would take it
        // to 1236, wider than the 1080 carousel strip.
        float x = (index - (count - 1) / 2f) * (width + 12f);
        var button = UiKit.Button(parent, kind.ToString(), kind.ToString(), Palette.Purple, UiKit.Bottom, new Vector2(x, 700f), new Vector2(width, 104f), 38f, 10f);
        var face = button.top!.Transform;
        // Raised to leave the lower part of the face to the boost bar, centred at -30.
        button.label!.Rect().AnchoredPosition = new Vector2(0f, 12f);
        var boost = BoostBar(face, new Vector2(0f, -30f));
        var frame = UiKit.Image(button.Transform, "Frame", "pill", new Color(1f, 1f, 1f, 0.7f), UiKit.Bottom, new Vector2(0f, -26f), new Vector2(120f, 10f));
        frame.RaycastTarget = false;
        var tab = button.GameObject.AddComponent<Tab>();
        tab.type = kind;
        tab.tabImage = button.top;
        tab.frame = frame;
        tab.boost = boost;
        tab.selectedColor = Palette.Orange;
        tab.deselectedColor = Palette.Purple;
        return tab;
    }

    /// <summary>A tab's boost: its title over a bar of eight segments, one lit per level.</summary>
    private static BoostDisplay BoostBar(Transform face, Vector2 at)
    {
        var rect = Ui.Element("Boost", face).Place(UiKit.Center, at, new Vector2(184f, 36f));
        // Kept inactive until the title and bar are assigned below, so nothing that runs on
        // activation finds the display half wired.
        rect.GameObject.SetActive(false);
        var title = UiKit.Text(rect, "Title", "", 20f, Color.White, UiKit.Center, new Vector2(0f, 6f), new Vector2(184f, 24f));
        title.BestFit = true;
        title.MinSize = 12f;
        title.RaycastTarget = false;
        var bar = Ui.Element("Bar", rect).Place(UiKit.Center, new Vector2(0f, -12f), new Vector2(150f, 9f)).GameObject.AddComponent<SegmentedBar>();
        var display = rect.GameObject.AddComponent<BoostDisplay>();
        display.title = title;
        display.progressBar = bar;
        rect.GameObject.SetActive(true);
        return display;
    }

    /// <summary>A card: picture, name, the price or state on its bottom bar, a padlock while locked.</summary>
    private static ShopItem Card(Transform parent)
    {
        var rect = Ui.Element("Card", parent).Place(UiKit.Center, Vector2.Zero, CardSize);
        // Creation order is drawing order: the icon lies over the background, the subtitle over
        // its pill, and the padlock last, at the icon's own centre, so it covers the picture.
        var bg = UiKit.Image(rect, "Background", "tile", Color.White, UiKit.Center, Vector2.Zero, CardSize);
        var icon = UiKit.Image(rect, "Icon", "circle", Color.White, UiKit.Center, new Vector2(0f, 26f), new Vector2(150f, 150f));
        var accent = UiKit.Image(rect, "Accent", "circle", Color.White, UiKit.Center, new Vector2(58f, -24f), new Vector2(54f, 54f));
        var title = UiKit.Text(rect, "Title", "", 34f, Palette.Ink, UiKit.Top, new Vector2(0f, -34f), new Vector2(240f, 50f));
        title.BestFit = true;
        title.MinSize = 22f;
        var bottom = UiKit.Image(rect, "Bottom", "pill", Color.White, UiKit.Bottom, new Vector2(0f, 44f), new Vector2(230f, 66f));
        var subtitle = UiKit.Text(rect, "Subtitle", "", 34f, Color.White, UiKit.Bottom, new Vector2(0f, 44f), new Vector2(220f, 60f), shadow: true);
        var padlock = UiKit.Image(rect, "Padlock", "padlock", Palette.Ink, UiKit.Center, new Vector2(0f, 26f), new Vector2(96f, 96f));
        var item = rect.GameObject.AddComponent<ShopItem>();
        item.group = rect.GameObject.AddComponent<AlphaGroup>();
        item.background = bg;
        item.icon = icon;
        item.accent = accent;
        item.title = title;
        item.subtitle = subtitle;
        item.bottom = bottom;
        item.purchaseLock = new Gearfuse.Garage.Lock(padlock.GameObject, padlock);
        // None of the card's graphics takes touches, so they do not stand between the finger and
        // what handles the carousel.
        foreach (var g in new Graphic[] { bg, icon, accent, title, bottom, subtitle, padlock }) g.RaycastTarget = false;
        return item;
    }

    /// <summary>The buy control says what a tap does to the centred card, and shows only while a tab is open.</summary>
    private sealed class BuyLabel : Behaviour
    {
        public SnapScroller? scroller;
        public TapButton? button;
        /// <summary>
        /// The text last written to the button, so the label is set only when the wording changes,
        /// not every frame. It is updated only together with the label.
        /// </summary>
        private string _shown = "";

        protected override void LateUpdate()
        {
            if (scroller is null || button is null) return;
            int i = scroller.Centred;
            // The index is checked at both ends, since the carousel may be empty or its list may
            // have changed. A missing card, or an item that is not a ShopItem, gives null, which
            // yields empty text and hides the button.
            var card = i >= 0 && i < scroller.items.Count ? scroller.items[i] as ShopItem : null;
            string text = card?.state switch
            {
                Shop.State.Purchasable => "Buy " + ShopItem.Print(card.price),
                Shop.State.Owned => "Equip",
                Shop.State.Equipped => "Equipped",
                Shop.State.Locked => "Locked",
                _ => "",
            };
            if (text != _shown && button.label is not null)
            {
                _shown = text;
                button.label.Value = text;
            }
            bool on = card is not null;
            // Compared first so that the object is switched only on a real change.
            if (button.GameObject.ActiveSelf != on) button.GameObject.SetActive(on);
        }
    }
}
