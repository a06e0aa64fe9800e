/*
 * Puts the merge board together as scene objects and wires its components to one another. Build
 * makes the root with its MergeSystem, then adds the plate, the floor, the cells, the hint, the
 * recycler and the car's drop target, filling in references as each object comes into being, and
 * last connects the buy button. Plans readies the blueprint templates, while TileMesh,
 * LockTemplate and BuildRecycler make pieces that Build places. The touch colliders share Layer,
 * so their heights decide which one a ray from above meets first. BusyBoard sizes its saved board
 * from the same Columns, Rows and LockPrices.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Content.Parts;
using Gearfuse.Content.Scenes;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Merge;
using Utility.Layers;
using Utility.Rendering;

namespace Gearfuse.Content.Board;

/// <summary>
/// The merge board in front of the car's stand: a 4 × 4 grid of cells ("Cell 0" top left, row by row
/// toward the camera), the last row locked with rising prices, the recycler on the right and the car
/// as a drop target.
/// </summary>
public static class MergeBoard
{
    /// <summary>
    /// LockPrices is indexed by column for the last row, so it needs at least this many entries.
    /// BusyBoard adds Columns * (Rows - 1) open cells and then one cell per price, which matches
    /// the grid only while the two counts agree.
    /// </summary>
    public const int Columns = 4;
    public const int Rows = 4;
    public const float PitchX = 1.22f;
    public const float PitchZ = 1.38f;
    /// <summary>
    /// Height of a cell's origin above the board's root. The recycler's origin and the floor
    /// collider are placed from it too, so changing it moves them together.
    /// </summary>
    public const float TileTop = 0.16f;

    /// <summary>Touch rays hit only this layer: cells, the recycler, the board's floor and the car.</summary>
    public const int Layer = GameLayers.MergeBoard;

    /// <summary>Where the board's centre sits, in front of the stand (the camera looks along +z).</summary>
    public static Vector3 Centre => new(-0.55f, 0f, -6.1f);

    /// <summary>The recycler's centre, on the board's right beside the middle rows.</summary>
    public static Vector3 RecyclerCentre => Centre + new Vector3(Columns / 2f * PitchX + 0.95f, 0f, -0.5f * PitchZ);

    /// <summary>Prices of the locked last row, left to right.</summary>
    public static IReadOnlyList<float> LockPrices { get; } = new[] { 500f, 2500f, 10000f, 50000f };

    private static readonly Color TileTopColor = Color.FromHex(0xFFF6E6);
    private static readonly Color TileSide = Color.FromHex(0xE2C9A0);
    private static readonly Color Plate = Color.FromHex(0x8A5A3C);
    private static readonly Color PlateTop = Color.FromHex(0xA36C48);

    /// <summary>
    /// Steps that read an earlier object's reference fix the order here: the hint and the recycler
    /// need the board, and the drop target needs the board's camera.
    /// </summary>
    public static MergeSystem Build(Transform ui, Transform stand, UpgradeSystem upgrader, CostButton buy, SaveSystem save)
    {
        var root = new GameObject("Merge Board");
        // Children are placed relative to Centre from here on, which is why the recycler's world
        // position has Centre subtracted again.
        root.Transform.Position = Centre;
        var board = root.AddComponent<MergeSystem>();
        // tiles, covers, plate and pad draw as one mesh
        root.AddComponent<StaticBatch>();

        // The drop target on the car later copies this camera, so both work from the same view.
        board.mergeCam = Globals.MergeCam ?? Camera.Main;
        board.saver = save;
        board.offset = 0.45f;
        board.layerMask = Layer.Mask();
        // Each tier list goes through Plans first, so the templates already carry their tier
        // labels when the board receives them.
        board.upgrades = new List<Upgrade> { Plans(UpgradeType.Engine), Plans(UpgradeType.Wheels), Plans(UpgradeType.Body) };

        float width = Columns * PitchX, depth = Rows * PitchZ;
        var plate = new MeshBuilder();
        plate.Box(new Vector3(0f, 0.05f, 0f), new Vector3(width + 0.34f, 0.1f, depth + 0.34f), Plate, PlateTop);
        // A thin darker skirt on the ground, 0.08 wider than the plate on each side. The shift of
        // -0.04 leaves 0.12 showing toward the camera and 0.04 at the back.
        plate.Box(new Vector3(0f, 0.005f, -0.04f), new Vector3(width + 0.5f, 0.01f, depth + 0.5f), MeshBuilder.Darken(Plate, 0.7f));
        SceneKit.AddMesh("Board Plate", plate.Build("Board Plate"), Vector3.Zero, root.Transform).GameObject.AddComponent<StaticBatchMember>();

        // the finger stays over something between the cells and on the way to the car, so the blueprint keeps following
        var floor = new GameObject("Board Floor", root.Transform);
        floor.Layer = Layer;
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.IsTrigger = true;
        // With the centre below, the box reaches from -3.79 to 5.59 in x and from -3.96 to 7.56 in
        // z around the root, so it stretches past the recycler on the right and toward the car
        // behind the board.
        floorBox.Size = new Vector3(width + 4.5f, 0.1f, depth + 6f);
        // its top just under the cells' tops, so a cell always wins the ray
        floorBox.Center = new Vector3(0.9f, TileTop + 0.2f - 0.1f, 1.8f);

        var workspace = new GameObject("Workspace", root.Transform);
        board.workspace = workspace.Transform;
        var lockTemplate = LockTemplate(root.Transform);
        var tile = TileMesh();
        var cells = new List<MergeCell>();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                int i = r * Columns + c;
                // Centres the grid on the root: columns run from x = -1.83 to 1.83 and rows from z
                // = 2.07 down to -2.07. Row 0 is the farthest from the camera, which makes cell 0
                // the top left one.
                var at = new Vector3((c - (Columns - 1) / 2f) * PitchX, 0f, ((Rows - 1) / 2f - r) * PitchZ);
                var go = new GameObject($"Cell {i}", workspace.Transform);
                go.Layer = Layer;
                go.Transform.LocalPosition = at + new Vector3(0f, TileTop, 0f);
                // Cancels the cell's own height and sets the tile at 0.1 above the root, level
                // with the plate's upper face.
                SceneKit.AddMesh("Tile", tile, new Vector3(0f, -TileTop + 0.1f, 0f), go.Transform).GameObject.AddComponent<StaticBatchMember>();
                var box = go.AddComponent<BoxCollider>();
                // Neighbouring boxes stay 0.04 apart, so they don't overlap; a ray through the gap
                // lands on the floor instead.
                box.Size = new Vector3(PitchX - 0.04f, 0.4f, PitchZ - 0.04f);
                box.Center = new Vector3(0f, 0f, 0f);
                var cell = go.AddComponent<MergeCell>();
                // Only cells 12 to 15 get a price, taken by column: cell 13 costs LockPrices[1],
                // which is 2500.
                cell.cost = r == Rows - 1 ? LockPrices[c].Dollars() : Cost.Gratis;
                cell.lockTemplate = lockTemplate;
                cells.Add(cell);
            }
        }
        board.first = cells[0];
        board.second = cells[1];

        var hintGo = new GameObject("Hint", root.Transform);
        var hint = hintGo.AddComponent<Hint>();
        // The arc's Start returns at once when it has no hint, so the field must be set before
        // Start runs.
        hintGo.AddComponent<HintArc>().hint = hint;
        board.hint = hint;

        var recycler = BuildRecycler(root.Transform, board, buy);

        // the car as a drop target: one box over the whole car
        var car = upgrader.GameObject;
        // The layer has to match the touch mask, or rays would pass through the car.
        car.Layer = Layer;
        var carBox = car.AddComponent<BoxCollider>();
        carBox.IsTrigger = true;
        carBox.Size = new Vector3(2.4f, 2.2f, 4.2f);
        carBox.Center = new Vector3(0f, 0.8f, 0f);
        var drop = car.AddComponent<UpgradeDelegate>();
        drop.system = upgrader;
        drop.mainCam = board.mergeCam;
        drop.holder = carBox;
        drop.merger = board;
        // Board and drop target refer to each other, and the hint needs the target as well. The
        // hint was made before the target existed, so its reference is filled in only now.
        board.upgrader = drop;
        hint.upgrader = drop;

        // The button reaches the board through these two handlers: one adds a part on a press, the
        // other answers whether there is room.
        buy.OnButtonPress += board.AddPart;
        buy.Checks += board.HasSpace;
        _ = recycler;
        return board;
    }

    /// <summary>The kind's tier list, its blueprint templates given a tier label over the card.</summary>
    private static Upgrade Plans(UpgradeType type)
    {
        var config = PartCatalog.Get(type);
        foreach (var plan in config.plans)
        {
            // The label is stored on the template itself, so a template that already has one is
            // skipped and doesn't get a second. Empty slots in the list are passed over.
            if (plan is null || plan.label is not null) continue;
            // BlueprintCards adds the "Label" anchor above the card. A template without one gets
            // the text at its own origin.
            var anchor = PartCatalog.FindDeep(plan.Transform, "Label");
            var go = new GameObject("Tier", anchor ?? plan.Transform);
            var text = go.AddComponent<WorldText>();
            text.FontSize = 44f;
            text.Outline = true;
            plan.label = text;
        }
        return config;
    }

    private static Mesh TileMesh()
    {
        // One mesh serves every cell. The tile is 0.14 smaller than the pitch, which leaves the
        // plate visible as a seam, and the upper box is 0.04 narrower on each side, so the darker
        // base shows as a rim.
        var b = new MeshBuilder();
        float w = PitchX - 0.14f, d = PitchZ - 0.14f;
        b.Box(new Vector3(0f, 0.02f, 0f), new Vector3(w, 0.06f, d), MeshBuilder.Darken(TileSide, 0.85f));
        b.Box(new Vector3(0f, 0.045f, 0f), new Vector3(w - 0.08f, 0.05f, d - 0.08f), TileSide, TileTopColor);
        return b.Build("Board Tile");
    }

    /// <summary>A padlock over a dark cover, the price under it and an advertisement icon.</summary>
    private static CellLock LockTemplate(Transform parent)
    {
        var go = new GameObject("Cell Lock", parent);
        // This object is only the pattern handed to the cells through lockTemplate, so it stays
        // switched off on the board.
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var cover = new MeshBuilder();
        // a dark slate cover: red and green prices and the padlock stand out on it
        cover.Box(new Vector3(0f, 0.02f, 0f), new Vector3(PitchX - 0.18f, 0.05f, PitchZ - 0.18f), Color.FromHex(0x2E3442), Color.FromHex(0x3A4152));
        SceneKit.AddMesh("Cover", cover.Build("Lock Cover"), Vector3.Zero, go.Transform).GameObject.AddComponent<StaticBatchMember>();

        var padlock = new GameObject("Padlock", go.Transform);
        padlock.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.12f);
        var p = new MeshBuilder();
        var white = Color.White;
        p.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.46f, 0.36f, 0.18f), white);
        p.Box(new Vector3(-0.16f, 0.48f, 0f), new Vector3(0.08f, 0.26f, 0.08f), white);
        p.Box(new Vector3(0.16f, 0.48f, 0f), new Vector3(0.08f, 0.26f, 0.08f), white);
        p.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 0.08f, 0.08f), white);
        // The keyhole reaches past the body's front face at z = -0.09, on the camera's side; set
        // flush, it would fight with that face.
        p.Box(new Vector3(0f, 0.2f, -0.095f), new Vector3(0.08f, 0.14f, 0.02f), Color.FromHex(0x333333));
        var renderer = SceneKit.AddMesh("Body", p.Build("Padlock"), Vector3.Zero, padlock.Transform);
        // The padlock gets a transparent material of its own, and CellLock receives this renderer
        // as locked.
        renderer.Material = new Material(Material.Lit, Color.White) { Transparent = true };

        var priceGo = new GameObject("Price", go.Transform);
        var price = priceGo.AddComponent<WorldText>();
        price.FontSize = 38f;
        var adGo = new GameObject("Watch Ad", go.Transform);
        adGo.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.1f);
        var ad = adGo.AddComponent<WorldText>();
        ad.Value = "<sprite=2>";
        ad.FontSize = 56f;
        // Hidden at first; CellLock holds its transform in watchAds.
        adGo.SetActive(false);

        var l = go.AddComponent<CellLock>();
        l.costLabel = price;
        l.locked = renderer;
        l.watchAds = adGo.Transform;
        l.lockTransform = padlock.Transform;
        return l;
    }

    private static Recycler BuildRecycler(Transform root, MergeSystem board, CostButton buy)
    {
        var go = new GameObject("Recycler", root);
        go.Layer = Layer;
        // Turns the world position into one relative to the root: 3.39 to the right, 0.69 toward
        // the camera and 0.16 up.
        go.Transform.LocalPosition = RecyclerCentre - Centre + new Vector3(0f, TileTop, 0f);
        var b = new MeshBuilder();
        var green = Color.FromHex(0x2FA86A);
        // The pad's top lies at the recycler's own y = 0 and its underside on the ground, so the
        // bin and overlay can be placed from zero.
        b.Box(new Vector3(0f, -TileTop + 0.08f, 0f), new Vector3(1.3f, 0.16f, 2.5f), MeshBuilder.Darken(green, 0.7f), green);
        // a small bin standing on the pad
        b.Cylinder(new Vector3(0f, 0f, 0.55f), 0.3f, 0.5f, 12, Color.FromHex(0x3C7DD9), Color.FromHex(0x5A95E8), topRadius: 0.36f);
        b.Cylinder(new Vector3(0f, 0.5f, 0.55f), 0.4f, 0.07f, 12, Color.FromHex(0x2C5FA8));
        SceneKit.AddMesh("Pad", b.Build("Recycler"), Vector3.Zero, go.Transform).GameObject.AddComponent<StaticBatchMember>();

        var overlayMesh = new MeshBuilder();
        overlayMesh.Box(new Vector3(0f, 0.01f, 0f), new Vector3(1.2f, 0.02f, 2.4f), Color.White);
        var overlay = SceneKit.AddMesh("Overlay", overlayMesh.Build("Recycle Zone"), Vector3.Zero, go.Transform);
        overlay.Material = new Material(Material.Lit, new Color(1f, 1f, 1f, 0.25f)) { Transparent = true };

        var zoneGo = new GameObject("Zone", go.Transform);
        var iconGo = new GameObject("Icon", zoneGo.Transform);
        iconGo.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.45f);
        var icon = iconGo.AddComponent<WorldText>();
        icon.Value = "Recycle\nArea";
        icon.FontSize = 34f;
        var labelGo = new GameObject("Label", zoneGo.Transform);
        // The same spot as the icon, in front of the bin, so the two texts would overlap if shown
        // together.
        labelGo.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.45f);
        var label = labelGo.AddComponent<WorldText>();
        label.FontSize = 34f;
        label.Color = Palette.Yellow;
        var zone = zoneGo.AddComponent<RecycleZone>();
        zone.overlay = overlay;
        zone.icon = iconGo.Transform;
        zone.label = label;

        var box = go.AddComponent<BoxCollider>();
        // This box lies within the floor's reach, so it must stand higher: its top is at 0.16 +
        // 0.1 + 0.3 = 0.56, against the floor's 0.31.
        box.Size = new Vector3(1.3f, 0.6f, 2.5f);
        box.Center = new Vector3(0f, 0.1f, 0f);

        var fxGo = new GameObject("Sell FX", go.Transform);
        fxGo.SetActive(false);
        var fx = fxGo.AddComponent<WorldText>();
        fx.FontSize = 50f;
        fx.Color = Palette.Yellow;

        // Added once its zone and effect text exist, so its references can be filled in straight
        // away.
        var recycler = go.AddComponent<Recycler>();
        recycler.cost = Cost.Gratis;
        recycler.zone = zone;
        recycler.buyButton = buy;
        recycler.merger = board;
        recycler.incomeFX = fx;
        return recycler;
    }
}
