/*
 * Lays out a tall page of sample widgets from top to bottom, so their looks can be compared in one
 * place. Build keeps a running row value, the height of the current section's caption; each
 * section lowers it and places its widgets a fixed distance beneath, so a changed step moves every
 * later section except the banner, which has its own fixed height. The pressed and disabled poses
 * and the banner message are left to two small behaviours, which Build creates and fills and which
 * act later, in Start.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Interface;

namespace Gearfuse.Content.Scenes;

/// <summary>
/// A developer scene showing every widget in its states: buttons released, pressed and disabled,
/// toggles, fills, banners, appear types and rich text with inline icons.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Build(Scene scene)
    {
        var look = SceneKit.Workshop;
        SceneKit.ApplyLook(look);
        SceneKit.AddCamera(new Vector3(0, 3f, -8f), new Vector3(0, 1f, 0));
        SceneKit.AddSun();
        var canvas = UiKit.Root();
        var ui = canvas.Transform;

        UiKit.Panel(ui, "Backdrop", UiKit.Center, Vector2.Zero, new Vector2(1020f, 1860f), new Color(1f, 1f, 1f, 0.92f));
        UiKit.Text(ui, "Heading", "Interface Gallery", 80f, Palette.Ink, UiKit.Top, new Vector2(0f, -90f), new Vector2(960f, 110f));

        // buttons in their three states
        float row = -250f;
        Caption(ui, "Buttons", row);
        UiKit.Button(ui, "Released", "Released", Palette.Blue, UiKit.Top, new Vector2(-330f, row - 100f), new Vector2(300f, 130f), 48f);
        var held = UiKit.Button(ui, "Pressed", "Pressed", Palette.Green, UiKit.Top, new Vector2(0f, row - 100f), new Vector2(300f, 130f), 48f);
        var off = UiKit.Button(ui, "Disabled", "Disabled", Palette.Orange, UiKit.Top, new Vector2(330f, row - 100f), new Vector2(300f, 130f), 48f);
        // This check always answers false; ButtonPoses sets the Disabled state itself as well, in
        // Start.
        off.Checks += c => c.And(false);
        var pose = new GameObject("Button Poses").AddComponent<ButtonPoses>();
        pose.held = held;
        pose.off = off;

        // toggles
        row -= 280f;
        Caption(ui, "Toggles", row);
        var toggleButton = UiKit.Button(ui, "Gallery Toggle", "Mode: A", Palette.Purple, UiKit.Top, new Vector2(-250f, row - 100f), new Vector2(400f, 130f), 48f);
        var toggle = toggleButton.GameObject.AddComponent<ToggleButton>();
        // The count matches the three themes below; change both together when adding a mode.
        toggle.count = 3;
        toggle.themes = new[]
        {
            new ButtonTheme("Mode: A", Palette.Purple),
            new ButtonTheme("Mode: B", Palette.Pink),
            new ButtonTheme("Mode: C", Palette.Orange),
        };
        toggle.button = toggleButton;
        var vib = UiKit.Button(ui, "Vibration", "Vibration: On", Palette.Green, UiKit.Top, new Vector2(250f, row - 100f), new Vector2(400f, 130f), 44f);
        var vt = vib.GameObject.AddComponent<VibrationToggle>();
        vt.button = vib;
        // Theme 1 is "Vibration: On", whose text and green are the same as those the button was
        // built with above.
        vt.defaultIndex = new Toggleable.Default(1, 1);
        vt.themes = new[] { new ButtonTheme("Vibration: Off", Color.Gray), new ButtonTheme("Vibration: On", Palette.Green) };

        // fills
        row -= 280f;
        Caption(ui, "Fills", row);
        UiKit.Image(ui, "Bar Back", "pill", new Color(0f, 0f, 0f, 0.18f), UiKit.Top, new Vector2(-150f, row - 90f), new Vector2(560f, 60f));
        // The fill has the same place and size as the dark bar and is made after it, so it lies on
        // top and the uncovered part reads as the empty track. At 0.65 it covers 364 of the 560
        // units.
        var bar = UiKit.Image(ui, "Bar Fill", "pill", Palette.Green, UiKit.Top, new Vector2(-150f, row - 90f), new Vector2(560f, 60f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        var radialBack = UiKit.Image(ui, "Countdown Back", "countdown", new Color(0f, 0f, 0f, 0.18f), UiKit.Top, new Vector2(320f, row - 110f), new Vector2(130f, 130f));
        var radial = UiKit.Image(ui, "Countdown", "countdown", Palette.Orange, UiKit.Top, new Vector2(320f, row - 110f), new Vector2(130f, 130f));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
        _ = radialBack;

        // rich text with inline icons
        row -= 260f;
        Caption(ui, "Rich text", row);
        var rich = UiKit.Text(ui, "Rich Text",
            "<sprite=3>×$1.25K   <sprite=0>×25   <sprite=1>×3   <sprite=2> Free\n<b>Bold</b>, <i>italic</i>, <color=#FF4F8B>pink</color> and <size=64>big</size>",
            50f, Palette.Ink, UiKit.Top, new Vector2(0f, row - 130f), new Vector2(940f, 170f));
        rich.Wrap = true;

        // icons
        row -= 300f;
        Caption(ui, "Icons", row);
        string[] icons = { "cash", "gem", "ticket", "ad", "ad-ticket", "padlock", "hand", "star", "gear", "flag-checkered" };
        // Ten icons 90 apart, starting at -405, end at +405, so the row is centred. Another icon
        // needs a new start or a smaller step to stay so.
        for (int i = 0; i < icons.Length; i++)
            UiKit.Image(ui, "Icon " + icons[i], icons[i], Color.White, UiKit.Top, new Vector2(-405f + i * 90f, row - 90f), new Vector2(80f, 80f));

        // appear types and the banner
        row -= 220f;
        Caption(ui, "Appear and banner", row);
        var types = new[] { Appear.Type.Expand, Appear.Type.FromLeft, Appear.Type.FromRight, Appear.Type.Fade };
        for (int i = 0; i < types.Length; i++)
        {
            var tile = UiKit.Image(ui, "Appear " + types[i], "tile", Palette.Blue, UiKit.Top, new Vector2(-360f + i * 240f, row - 100f), new Vector2(200f, 100f));
            UiKit.Text(tile.Transform, "Label", types[i].ToString(), 36f, Color.White, UiKit.Center, Vector2.Zero, new Vector2(190f, 90f));
            // The tile is switched off while Appear is added and given its type, then switched on,
            // so the type is already in place when the tile becomes active. Adding the component
            // to an active tile would let it wake before its type is set.
            tile.GameObject.SetActive(false);
            tile.GameObject.AddComponent<Appear>().type = types[i];
            tile.GameObject.SetActive(true);
        }
        var banner = SettingsPanel.Banner(ui, -1760f);
        new GameObject("Banner Demo").AddComponent<BannerDemo>().notifier = banner;
        // the gear beside the title, clear of the button row
        SettingsPanel.Build(ui, new Vector2(-90f, -95f));
    }

    private static void Caption(Transform ui, string text, float y) =>
        UiKit.Text(ui, "Caption " + text, text, 40f, new Color(0.35f, 0.4f, 0.5f), UiKit.Top, new Vector2(-300f, y), new Vector2(400f, 60f), TextAnchor.MiddleLeft);

    /// <summary>Holds one button down and one disabled, once they are awake.</summary>
    private sealed class ButtonPoses : Behaviour
    {
        public TapButton? held;
        public TapButton? off;

        /// <summary>
        /// Both fields are set by Build straight after the component is added, before Start runs; a
        /// field left null is skipped.
        /// </summary>
        protected override void Start()
        {
            held?.Press();
            if (off is not null) off.state = TapButton.State.Disabled;
        }
    }

    /// <summary>Shows the banner once the gallery is up.</summary>
    private sealed class BannerDemo : Behaviour
    {
        public Notifier? notifier;

        protected override void Start() => Notifier.Show("Banners fade in and out");
    }
}
