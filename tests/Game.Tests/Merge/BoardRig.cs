/*
 * Builds a complete merge board in code, so that tests can drag, buy, save and restore without the
 * game's real scene. The constructor creates the tutorial, wallet, camera, tier lists, cells,
 * recycler and hint inside BootScene, wires them to the MergeSystem and then steps one frame. A
 * test usually calls Put to fill cells, then Store to set up the board, then Play to run scripted
 * taps and drags by object name. Held and the exposed objects give it the result. Disposing the
 * rig ends its session.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Merge;
using Gearfuse.Tutorials;

namespace Game.Tests.Merge;

/// <summary>
/// A small board on the headless host: a camera looking down at a row of cells ("Cell 0" …), hand-made
/// tier lists for engine and wheels, a wallet and a tutorial at a chosen step. Cells given a price are
/// locked; a recycler sits to the right of the row.
/// </summary>
public sealed class BoardRig : IDisposable
{
    /// <summary>
    /// Shared by the cells, the floor and the recycler, and the one bit set in the board's
    /// layerMask. Whatever a drag should be able to hit needs this layer, as the car in
    /// CarDropTests does.
    /// </summary>
    public const int Layer = 9;
    public const float Pitch = 2f;

    public HeadlessSession Session { get; }
    public MergeSystem Board { get; private set; } = null!;
    public List<MergeCell> Cells { get; } = new();
    public Recycler Recycler { get; private set; } = null!;
    public CostButton BuyButton { get; private set; } = null!;
    public Upgrade Engine { get; private set; } = null!;
    public Upgrade Wheels { get; private set; } = null!;
    public Hint Hint { get; private set; } = null!;
    public Wallet Wallet => Wallet.instance!;

    /// <param name="prices">one entry per cell: null for an open cell, a cash price for a locked one</param>
    public BoardRig(int step = 7, float?[]? prices = null, int max = 6, float cash = 0f, float partPrice = 100f,
        Action<MergeSystem>? before = null, Action<LogCapture>? expect = null)
    {
        prices ??= new float?[] { null, null, null, null };
        Session = new HeadlessSession();
        // Runs before the scene boots, so an error logged while booting is already expected.
        expect?.Invoke(Session.Log);
        Session.BootScene(_ =>
        {
            // Written before the Tutorial component is added, so the chosen step is in place
            // whenever that component looks for it.
            PlayerPrefs.SetInt(Tutorial.Key, step);
            new GameObject("Tutorial").AddComponent<Tutorial>();
            new GameObject("Input").AddComponent<MobileInput>();
            var wallet = new GameObject("Wallet").AddComponent<Wallet>();
            wallet.Store(new Finance(cash, 0, 0));

            var cam = new GameObject("Camera");
            // high enough that the recycler at the row's end is wholly in view, as a scripted drag needs
            cam.Transform.Position = new Vector3(0f, 26f, -4f);
            cam.Transform.LookAt(Vector3.Zero);
            var camera = cam.AddComponent<Camera>();
            camera.IsMain = true;

            var library = new GameObject("Library");
            // Keeps the templates inactive. Tests that count blueprints active in the hierarchy
            // would otherwise count these too.
            library.SetActive(false);
            Engine = Config(UpgradeType.Engine, max, library.Transform);
            Wheels = Config(UpgradeType.Wheels, max, library.Transform);

            var root = new GameObject("Board");
            Board = root.AddComponent<MergeSystem>();
            var workspace = new GameObject("Workspace", root.Transform);
            var lockGo = new GameObject("Lock", root.Transform);
            lockGo.SetActive(false);
            var label = new GameObject("Price", lockGo.Transform).AddComponent<WorldText>();
            var lockTemplate = lockGo.AddComponent<CellLock>();
            lockTemplate.costLabel = label;
            for (int i = 0; i < prices.Length; i++)
            {
                var go = new GameObject($"Cell {i}", workspace.Transform) { Layer = Layer };
                // Centres the row on x 0: four cells stand at -3, -1, 1 and 3.
                go.Transform.Position = new Vector3((i - (prices.Length - 1) / 2f) * Pitch, 0f, 0f);
                go.AddComponent<BoxCollider>().Size = new Vector3(Pitch * 0.9f, 0.4f, Pitch * 0.9f);
                var cell = go.AddComponent<MergeCell>();
                // Null gives an open cell, while 0 still gives a price and so a lock, one that
                // opens for nothing.
                cell.cost = prices[i] is { } p ? p.Dollars() : Cost.Gratis;
                cell.lockTemplate = lockTemplate;
                Cells.Add(cell);
            }
            // between the cells the finger is still over the board
            var floor = new GameObject("Floor", root.Transform) { Layer = Layer };
            var floorBox = floor.AddComponent<BoxCollider>();
            floorBox.IsTrigger = true;
            // For four cells the floor is 14 wide around x 2, from -5 to 9, which also takes in
            // the recycler at x 6. Its top at y 0.15 stays below the cell tops at 0.2, so a ray
            // from the camera meets a cell before the floor.
            floorBox.Size = new Vector3(Pitch * (prices.Length + 3), 0.1f, Pitch);
            floorBox.Center = new Vector3(Pitch, 0.1f, 0f);
            // A named drop point without a collider, beyond the floor, which ends at z 1. Drags
            // use it as empty space.
            new GameObject("Nowhere").Transform.Position = new Vector3(0f, 0f, 5f);
            var buyGo = new GameObject("Buy");
            BuyButton = buyGo.AddComponent<CostButton>();
            // Attached before SetPrice is called, so that partPrice can take part in the price.
            // The recycler's offer is half of it.
            BuyButton.costs += (_, price) => price.value = partPrice;
            BuyButton.SetPrice();

            var rec = new GameObject("Recycler", root.Transform) { Layer = Layer };
            rec.Transform.Position = new Vector3((prices.Length / 2f + 1f) * Pitch, 0f, 0f);
            rec.AddComponent<BoxCollider>().Size = new Vector3(Pitch * 0.9f, 0.4f, Pitch * 0.9f);
            var zone = new GameObject("Zone", rec.Transform).AddComponent<RecycleZone>();
            zone.label = new GameObject("Label", zone.Transform).AddComponent<WorldText>();
            Recycler = rec.AddComponent<Recycler>();
            Recycler.zone = zone;
            Recycler.buyButton = BuyButton;
            Recycler.merger = Board;

            Hint = new GameObject("Hint").AddComponent<Hint>();
            Board.hint = Hint;
            Board.mergeCam = camera;
            Board.workspace = workspace.Transform;
            Board.upgrades = new List<Upgrade> { Engine, Wheels };
            Board.layerMask = 1 << Layer;
            Board.first = Cells[0];
            // A board with one cell has no second tutorial cell.
            Board.second = Cells.Count > 1 ? Cells[1] : null;
            // Comes last, when the upgrade lists, camera and cells are wired but no frame has been
            // stepped. The callback can read board.upgrades and still attach an upgrader in time
            // for the first frame.
            before?.Invoke(Board);
        });
        Session.Step();
    }

    /// <summary>A tier list of plain parts and blueprints, 1 … max.</summary>
    private static Upgrade Config(UpgradeType type, int max, Transform library)
    {
        var c = new Upgrade { type = type, name = type + " test" };
        var empty = new GameObject($"{type} 0", library).AddComponent<Part>();
        empty.type = type;
        // Tier 0 is kept apart as the empty part, so parts[t - 1] and plans[t - 1] both hold tier
        // t.
        c.empty = empty;
        for (int t = 1; t <= max; t++)
        {
            var part = new GameObject($"{type} {t}", library).AddComponent<Part>();
            part.type = type;
            part.tier = t;
            c.parts.Add(part);
            var plan = new GameObject($"{type} plan {t}", library).AddComponent<Blueprint>();
            plan.tier = t;
            plan.config = c;
            plan.label = new GameObject("Label", plan.Transform).AddComponent<WorldText>();
            c.plans.Add(plan);
        }
        return c;
    }

    /// <summary>Puts a blueprint into cell i as a restore would.</summary>
    public Blueprint Put(int i, UpgradeType type, int tier)
    {
        // Only two kinds exist on this board: anything but Engine is taken from the wheels list.
        var c = type == UpgradeType.Engine ? Engine : Wheels;
        Assert.True(c.GetBlueprint(tier, out var b));
        b!.Init();
        // Fails the test at once if the cell refuses, so that a later assertion is not misled by a
        // missing blueprint.
        Assert.NotEqual(HoldResult.Fail, Cells[i].Hold(b, force: true));
        return b;
    }

    /// <summary>Restores the board from a record; null sets up an empty board.</summary>
    public void Store(MergeData? data = null)
    {
        // With null, blueprints placed by Put beforehand stay in their cells, which is why tests
        // fill the board first. The extra frame lets the setup take effect.
        Board.Store(data);
        Session.Step();
    }

    /// <summary>
    /// Null stands for an empty cell, for an item that is not a blueprint and for a blueprint the
    /// engine no longer regards as alive.
    /// </summary>
    public (UpgradeType type, int tier)? Held(int i) => Cells[i].item is Blueprint b && b ? (b.Type, b.tier) : null;

    public void Play(string json, float seconds)
    {
        // Steps for the given time only, so it must cover the start plus the duration of the
        // gesture. A drag from 0.1 s lasting 0.4 s ends at 0.5 s; with less time the finger is
        // still down on return.
        Session.Host.Play(InputTimeline.Parse(json));
        Session.StepSeconds(seconds);
    }

    public void Dispose() => Session.Dispose();
}
