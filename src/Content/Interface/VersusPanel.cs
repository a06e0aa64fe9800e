using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Race;
using Gearfuse.Tutorials;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The merge screen's race screens: the "Loading Race..." overlay and the versus panel. The player's
/// half is blue and comes from the top, the rival's is pink and comes from the bottom with the
/// rival's flag and name and the "Accept Race" and "Cancel Race" controls; the "VS" badge sits where
/// the halves meet. Each half compares the engine, wheels and body tiers.
/// </summary>
public static class VersusPanel
{
    public sealed record Parts(RaceMatch Match, RaceDiscovery Discovery, TapButton Accept, TapButton Cancel);

    private static Color YouTint => Color.FromHex(0x2F7BEA);
    private static Color RivalTint => Color.FromHex(0xE8416F);

    public static Parts Build(Transform ui)
    {
        // the overlay lies under the panel: its dimming is still clearing when the halves slide in, and
        // the controls must take taps from the moment they show
        var discovery = Discovery(ui);
        var root = Ui.Element("Versus", ui).Stretch();
        var guard = Ui.Element("Versus Guard", root).Stretch().GameObject.AddComponent<TouchSink>();
        guard.Enabled = false;
        var view = Ui.Element("Versus View", root).Stretch();

        var top = Half(view, "You Half", upper: true, YouTint);
        var bottom = Half(view, "Rival Half", upper: false, RivalTint);
        var match = root.GameObject.AddComponent<RaceMatch>();
        match.top = top;
        match.bottom = bottom;
        match.guard = guard;
        match.canvas = view.GameObject;

        // the player's half: a title and the three tiers, near the seam
        UiKit.Text(top, "You Title", "YOU", 96f, Color.White, UiKit.Bottom, new Vector2(0f, 500f), new Vector2(900f, 130f), shadow: true);
        match.you = Stats(top, "You Stats", new Vector2(0f, 250f), UiKit.Bottom);

        // the rival's half: flag and name, the tiers, then the controls at the bottom
        var nameRow = Ui.Element("Rival Name", bottom).Place(UiKit.Top, new Vector2(0f, -190f), new Vector2(900f, 120f));
        match.flag = UiKit.Image(nameRow, "Rival Flag", "flag-checkered", Color.White, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(150f, 100f));
        var name = UiKit.Text(nameRow, "Rival Username", "", 80f, Color.White, new Vector2(0f, 0.5f), new Vector2(550f, 0f), new Vector2(620f, 120f),
            TextAnchor.MiddleLeft, shadow: true);
        name.BestFit = true;
        name.MinSize = 40f;
        match.username = name;
        // clear of the instruction bar's row (upright, 300 to 430 from the bottom) and of the controls under it
        match.opponent = Stats(bottom, "Rival Stats", new Vector2(0f, -400f), UiKit.Top);

        // the controls pop up to 100 over their row, which leaves room under them for the pointing hand
        var controls = Ui.Element("Race Controls", bottom).Place(UiKit.Bottom, new Vector2(0f, 110f), new Vector2(1000f, 10f));
        var accept = UiKit.Button(controls, "Accept Race", "Race!", Palette.Green, UiKit.Bottom, new Vector2(230f, 100f), new Vector2(400f, 140f), 64f);
        var cancel = UiKit.Button(controls, "Cancel Race", "Cancel", Color.FromHex(0x8A94A8), UiKit.Bottom, new Vector2(-230f, 100f), new Vector2(340f, 140f), 56f);
        match.accept = accept.Rect();
        match.cancel = cancel.Rect();

        // the badge where the halves meet
        var badge = UiKit.Image(view, "Versus Badge", "circle", Palette.Yellow, UiKit.Center, Vector2.Zero, new Vector2(230f, 230f));
        UiKit.Image(badge.Transform, "Versus Ring", "ring", Color.White, UiKit.Center, Vector2.Zero, new Vector2(230f, 230f));
        UiKit.Text(badge.Transform, "Versus Text", "VS", 100f, Palette.Ink, UiKit.Center, new Vector2(0f, 4f), new Vector2(210f, 140f));
        match.versus = badge.Rect();
        badge.Rect().LocalScale = Vector3.Zero;

        view.GameObject.SetActive(false);
        return new Parts(match, discovery, accept, cancel);
    }

    /// <summary>A half of the screen: the panel's colour with a lighter band along the seam.</summary>
    private static RectTransform Half(RectTransform view, string name, bool upper, Color tint)
    {
        var half = Ui.Element(name, view);
        half.AnchorMin = new Vector2(0f, upper ? 0.5f : 0f);
        half.AnchorMax = new Vector2(1f, upper ? 1f : 0.5f);
        half.Pivot = new Vector2(0.5f, 0.5f);
        half.SizeDelta = Vector2.Zero;
        half.AnchoredPosition = Vector2.Zero;
        var fill = half.GameObject.AddComponent<Image>();
        fill.Color = tint;
        var seam = UiKit.Image(half, "Seam", "white", Color.White with { A = 0.85f }, upper ? UiKit.Bottom : UiKit.Top, Vector2.Zero, new Vector2(4000f, 14f));
        seam.RaycastTarget = false;
        return half;
    }

    /// <summary>Three tiles, "Engine", "Wheels", "Body", each with its tier in large figures.</summary>
    private static StatsTable Stats(RectTransform half, string name, Vector2 position, Vector2 anchor)
    {
        var row = Ui.Element(name, half).Place(anchor, position, new Vector2(960f, 230f));
        var table = new StatsTable();
        string[] captions = { "Engine", "Wheels", "Body" };
        for (int i = 0; i < 3; i++)
        {
            var tile = UiKit.Image(row, captions[i], "panel", new Color(0f, 0f, 0f, 0.22f), UiKit.Center, new Vector2((i - 1) * 320f, 0f), new Vector2(290f, 220f));
            UiKit.Text(tile.Transform, "Caption", captions[i], 44f, Color.White with { A = 0.9f }, UiKit.Top, new Vector2(0f, -40f), new Vector2(270f, 60f));
            var tier = UiKit.Text(tile.Transform, "Tier", "-", 104f, Color.White, UiKit.Bottom, new Vector2(0f, 74f), new Vector2(270f, 130f), shadow: true);
            switch (i)
            {
                case 0: table.engine = tier; break;
                case 1: table.wheels = tier; break;
                default: table.body = tier; break;
            }
        }
        return table;
    }

    /// <summary>The dimming overlay with "Loading Race..." and a spinning square.</summary>
    private static RaceDiscovery Discovery(Transform ui)
    {
        var root = Ui.Element("Race Discovery", ui).Stretch();
        var overlay = root.GameObject.AddComponent<Image>();
        overlay.Color = new Color(0.04f, 0.05f, 0.1f, 0f);
        var guard = root.GameObject.AddComponent<TouchSink>();
        guard.Enabled = false;
        var loader = UiKit.Image(root, "Loader", "tile", Palette.Yellow, UiKit.Center, new Vector2(0f, 60f), new Vector2(120f, 120f));
        var message = UiKit.Text(root, "Loading Message", RaceDiscovery.LoadingMessage, 72f, Color.White, UiKit.Center, new Vector2(0f, -90f), new Vector2(900f, 110f), shadow: true);
        var discovery = root.GameObject.AddComponent<RaceDiscovery>();
        discovery.overlay = overlay;
        discovery.message = message;
        discovery.loader = loader.Rect();
        discovery.guard = guard;
        root.GameObject.SetActive(false);
        return discovery;
    }

    /// <summary>A rival's car under <paramref name="parent"/>: a real car like the player's, with its name and flag over it.</summary>
    public static Opponent OpponentCar(Transform parent, Transform ui)
    {
        var go = new GameObject("Opponent", parent);
        var car = Content.Parts.DisplayCar.Build(go.Transform, null, null, 0f, "Opponent Car", developerKeys: false);
        var label = new GameObject("Opponent Name", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        var text = label.AddComponent<WorldText>();
        text.FontSize = 56f;
        text.Color = Color.White;
        var flag = UiKit.Image(ui, "Opponent Flag", "flag-checkered", Color.White, Vector2.Zero, Vector2.Zero, new Vector2(84f, 56f));
        flag.RaycastTarget = false;
        var focus = flag.GameObject.AddComponent<TutorialFocus>();
        focus.lock3D = label.Transform;
        focus.offset = new Vector2(0f, 60f * MergeLayout.Scale);
        var opponent = go.AddComponent<Opponent>();
        opponent.car = car.Car;
        opponent.nameLabel = text;
        opponent.countryIcon = flag;
        return opponent;
    }

    /// <summary>How far the merge camera backs off while the car is fully tap-boosted: up and away along its view.</summary>
    public static Vector3 BoostOffset => new(0f, 1.2f, -1.0f);

    /// <summary>
    /// Hands race selection the rest of the screen: the player's car, the economy, the places, the
    /// rating prompt, the instructions, the race screens and the camera's dolly.
    /// </summary>
    public static void Wire(RaceSelect select, Parts versus, EconomyPanel.Parts economy, Environments.EnvironmentManager places,
        Services.RateManager rate, TutorialScreen tutorial, Camera cam, Canvas canvas)
    {
        var ui = canvas.Transform;
        select.car = economy.Upgrader.GameObject.GetComponent<Gearfuse.Car.Car>();
        select.income = economy.Income;
        select.envMgr = places;
        select.database = places.users;
        select.saver = economy.Save;
        select.rateUs = rate;
        select.tutorialScreen = tutorial;
        select.match = versus.Match;
        select.discovery = versus.Discovery;
        select.touchManager = canvas.GameObject.GetComponent<TouchProvider>();
        select.opponentTemplate = parent => OpponentCar(parent, ui);
        versus.Accept.OnButtonPress += select.PrepareRace;
        versus.Cancel.OnButtonPress += select.ExitRace;
        economy.Upgrader.OnUpgrade += select.CheckAvailability;

        // the camera rides on a dolly: the layout places its anchor, the car's tap boost pushes it back
        var anchor = new GameObject("Camera Anchor");
        anchor.Transform.Position = cam.Transform.Position;
        var dolly = cam.GameObject.AddComponent<Follower>();
        dolly.phase = Follower.UpdatePhase.Late;
        dolly.config = new FollowerConfig { movementSpeed = new Vector3(3f, 3f, 3f) };
        dolly.followTarget = anchor.Transform;
        select.dolly = dolly;
        select.boostOffset = BoostOffset;
        select.boostOffsetLookAt = new Vector3(0f, 0f, 0.6f);
    }
}
