/*
 * Assembles the race's interface from code and hands back references to its working pieces; the
 * race itself is run elsewhere. Build makes a stretched layer holding the header, counters, hint,
 * forfeit button and start lights, then puts the result panel beside that layer. Helpers follow
 * one pattern: create images and texts, add the component that drives them, then fill in its
 * fields. Much starts hidden by zero scale, zero alpha or an inactive object, so whoever receives
 * the Parts must reveal it at the right moment. The counters are built before the result panel
 * because the panel keeps a reference to them.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Economy;
using Gearfuse.Interface;
using Gearfuse.Race;

namespace Gearfuse.Content.Race;

/// <summary>
/// The race's interface: the header (place, progress and the opponent's blip), the pick-up counters,
/// the start lights, the steering hint, the forfeit control, and the result panel with its lucky wheel.
/// Everything stays inside the centred 1000 × 1800 reference units every window shape shows.
/// </summary>
public static class RaceHud
{
    /// <summary>
    /// Object names given to the buttons, separate from the captions on their faces. Rewording a
    /// caption leaves lookups by name working, while changing a constant here does not alter what
    /// the player reads.
    /// </summary>
    public const string ForfeitName = "Forfeit";
    public const string ClaimName = "Claim";
    public const string RetryName = "Retry";
    public const string ContinueName = "Continue";

    /// <summary>The progress bar's length: the blip crosses it over the race.</summary>
    public const float BarWidth = 560f;

    /// <summary>
    /// The handles the race code works with. They are all required, so a property added here stops
    /// Build from compiling until it is filled in.
    /// </summary>
    public sealed class Parts
    {
        public required RaceBegin Begin { get; init; }
        public required RaceHeader Header { get; init; }
        public required EndPanel Result { get; init; }
        public required LuckyWheel Wheel { get; init; }
        public required CollectorUI Collector { get; init; }
        public required GameObject Bottom { get; init; }
        public required TapButton Forfeit { get; init; }
        public required AlphaGroup Instructions { get; init; }
    }

    private static Color Night => Color.FromHex(0x1B2340);

    /// <summary>
    /// Order matters twice: later siblings draw over earlier ones, so the result panel comes last
    /// to cover the race layer, and the collector must exist before ResultPanel takes it.
    /// </summary>
    public static Parts Build(Transform ui)
    {
        var safe = Ui.Element("Race HUD", ui).Stretch();
        var header = Header(safe);
        var collector = Collector(safe);
        var instructions = Instructions(safe);
        // Stretched over the whole layer so the button inside can anchor to the screen's corner,
        // and so the group can be switched as one object through Parts.Bottom.
        var bottom = Ui.Element("Bottom", safe).Stretch();
        var forfeit = UiKit.Button(bottom, ForfeitName, "Forfeit", Palette.Pink, new Vector2(0f, 0f), new Vector2(175f, 110f), new Vector2(250f, 100f), 42f, 10f);
        var begin = Countdown(safe);
        var result = ResultPanel(ui, collector, out var wheel);
        return new Parts
        {
            Begin = begin,
            Header = header,
            Result = result,
            Wheel = wheel,
            Collector = collector,
            Bottom = bottom.GameObject,
            Forfeit = forfeit,
            Instructions = instructions,
        };
    }

    // ---- during the race ----

    private static RaceHeader Header(Transform parent)
    {
        var panel = UiKit.Image(parent, "Header", "pill", new Color(0.1f, 0.13f, 0.22f, 0.6f), UiKit.Top, new Vector2(0f, -120f), new Vector2(900f, 130f));
        var rect = panel.RectTransform;
        var rank = UiKit.Text(rect, "Rank", RaceHeader.Second, 84f, Color.White, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(170f, 120f), shadow: true);
        rank.RaycastTarget = false;

        // Anchored at the panel's left edge and shifted by half its own length, so the bar runs
        // from 245 to 805 in the 900 wide panel: clear of the rank text, which ends at 185, with
        // room for the flag.
        var bar = Ui.Element("Progress Bar", rect).Place(new Vector2(0f, 0.5f), new Vector2(245f + BarWidth * 0.5f, -6f), new Vector2(BarWidth, 34f));
        UiKit.Image(bar, "Track", "pill", new Color(1f, 1f, 1f, 0.25f), UiKit.Center, Vector2.Zero, new Vector2(BarWidth, 34f));
        // 12 shorter than the bar, which leaves 6 at either end inside the rounded track. The fill
        // amount runs from 0 to 1, so 0.5 shows 274 units.
        var fill = UiKit.Image(bar, "Fill", "white", Palette.Yellow, UiKit.Center, Vector2.Zero, new Vector2(BarWidth - 12f, 20f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiKit.Image(bar, "Finish Flag", "flag-checkered", Color.White, new Vector2(1f, 0.5f), new Vector2(18f, 30f), new Vector2(70f, 70f));
        // the opponent's blip rides on the bar's left end and moves right as the opponent goes
        var blipHolder = Ui.Element("Blip Holder", bar).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0f));
        // The holder has no size and sits on the bar's left end, so the blip's own x is simply its
        // distance along the bar, from 0 to BarWidth.
        var blip = UiKit.Image(blipHolder, "Opponent Blip", "circle", Palette.Pink, UiKit.Center, Vector2.Zero, new Vector2(44f, 44f));
        UiKit.Image(blip.RectTransform, "Ring", "ring", Color.White, UiKit.Center, Vector2.Zero, new Vector2(48f, 48f));

        var header = panel.GameObject.AddComponent<RaceHeader>();
        header.rank = rank;
        header.progress = fill;
        header.opponentBlip = blip;
        // Must stay equal to the bar's length, or the blip stops short of the flag or runs past
        // it. Halfway it stands at 280, just where a half fill ends (6 + 274).
        header.blipTravel = BarWidth;
        return header;
    }

    /// <summary>The pick-up counters under the header: gems and tickets pop in as they are picked up; the cash shows at the end.</summary>
    public static CollectorUI Collector(Transform parent)
    {
        var row = Ui.Element("Collector", parent).Place(UiKit.Top, new Vector2(0f, -270f), new Vector2(900f, 100f));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        // While the group is off, the counters keep the x positions given below. Those are spaced
        // for their widths: -425 to -95, -30 to 190 and 220 to 440, inside the row's 450 either
        // side.
        layout.Enabled = false;
        var c = row.GameObject.AddComponent<CollectorUI>();
        c.layout = layout;
        (c.cashContainer, c.cashCounter, c.cashAppear) = Counter(row, "Cash Counter", "cash", new Vector2(-260f, 0f), 330f);
        (c.gemContainer, c.gemCounter, c.gemAppear) = Counter(row, "Gem Counter", "gem", new Vector2(80f, 0f), 220f);
        (c.ticketContainer, c.ticketCounter, c.ticketAppear) = Counter(row, "Ticket Counter", "ticket", new Vector2(330f, 0f), 220f);
        // the cash is the race's own reward: it has nothing to count until the end
        c.cashContainer.GameObject.SetActive(false);
        return c;
    }

    private static (RectTransform, Text, Appear) Counter(Transform parent, string name, string icon, Vector2 at, float width)
    {
        var frame = UiKit.Image(parent, name, "pill", new Color(0.1f, 0.13f, 0.22f, 0.6f), UiKit.Center, at, new Vector2(width, 92f));
        UiKit.Image(frame.Transform, "Icon", icon, Color.White, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(86f, 86f));
        // The label's left edge comes out at 90 for any width, next to the icon, and its right
        // edge 10 short of the frame. At width 220 it is centred on 150 and 120 wide. A frame of
        // 100 or less would leave no room for the text.
        var label = UiKit.Text(frame.Transform, "Amount", "", 50f, Color.White, new Vector2(0f, 0.5f), new Vector2(width * 0.5f + 40f, 0f),
            new Vector2(width - 100f, 80f), TextAnchor.MiddleLeft, shadow: true);
        var appear = frame.GameObject.AddComponent<Appear>();
        appear.type = Appear.Type.Expand;
        return (frame.RectTransform, label, appear);
    }

    private static AlphaGroup Instructions(Transform parent)
    {
        var rect = Ui.Element("Instructions", parent).Place(UiKit.Bottom, new Vector2(0f, 560f), new Vector2(760f, 260f));
        var group = rect.GameObject.AddComponent<AlphaGroup>();
        // The hint lies over the area where the finger goes down to drive. Its images and text are
        // each taken out of raycasts as well, so anything added here needs RaycastTarget off too.
        group.Interactable = false;
        UiKit.Image(rect, "Back", "pill", new Color(0.1f, 0.13f, 0.22f, 0.5f), UiKit.Center, new Vector2(0f, -40f), new Vector2(700f, 130f)).RaycastTarget = false;
        UiKit.Text(rect, "Hint", "Hold to drive, drag to steer", 48f, Color.White, UiKit.Center, new Vector2(0f, -40f), new Vector2(660f, 110f), shadow: true).RaycastTarget = false;
        var hand = UiKit.Image(rect, "Hand", "hand", Color.White, UiKit.Center, new Vector2(0f, 85f), new Vector2(120f, 120f));
        hand.RaycastTarget = false;
        // the hand sways left and right like a finger steering
        hand.Transform.LocalPosition = new Vector3(-90f, 85f, 0f);
        // Sways between the -90 set above and 90, 1.6 seconds there and back. The start position
        // has to be set first, or the sway would begin from the middle. Looping -1 times means it
        // has no end of its own, even when the group is faded out.
        hand.Transform.LocalMoveX(90f, 0.8f).Ease(Ease.InOutSine).Loops(-1, LoopType.Yoyo);
        return group;
    }

    private static RaceBegin Countdown(Transform parent)
    {
        var rect = Ui.Element("Countdown", parent).Place(UiKit.Center, new Vector2(0f, 330f), new Vector2(560f, 420f));
        var holder = Ui.Element("Lights", rect).Place(UiKit.Center, Vector2.Zero, new Vector2(560f, 420f));
        // Added before the lamps are made, because Lamp takes its unlit colour from this
        // component.
        var lights = holder.GameObject.AddComponent<Lights>();
        // Made before the housing and the lamps so that it draws behind both.
        var rays = Rays(holder, new Vector2(0f, 60f));
        UiKit.Panel(holder, "Housing", UiKit.Center, new Vector2(0f, 60f), new Vector2(540f, 200f), Night);
        Image Lamp(string name, float x)
        {
            UiKit.Image(holder, name + " Rim", "circle", Color.FromHex(0x10152A), UiKit.Center, new Vector2(x, 60f), new Vector2(150f, 150f));
            var lamp = UiKit.Image(holder, name, "circle", lights.off, UiKit.Center, new Vector2(x, 60f), new Vector2(126f, 126f));
            lamp.RaycastTarget = false;
            return lamp;
        }
        // The 150 wide rims stand 170 apart, which leaves 20 between them and 25 to each end of
        // the 540 wide housing.
        lights.redLight = Lamp("Red Light", -170f);
        lights.yellowLight = Lamp("Yellow Light", 0f);
        lights.greenLight = Lamp("Green Light", 170f);
        // the burst sits behind the lamps: first in the holder
        lights.rays = rays;
        lights.label = UiKit.Text(holder, "Word", "", 120f, Color.White, UiKit.Center, new Vector2(0f, -130f), new Vector2(560f, 150f), shadow: true);
        lights.label.RaycastTarget = false;
        // Only the inner holder is shrunk to nothing. RaceBegin sits on the parent, whose scale
        // and active state stay untouched while the lights are out of sight.
        holder.LocalScale = Vector3.Zero;
        var begin = rect.GameObject.AddComponent<RaceBegin>();
        begin.lights = lights;
        return begin;
    }

    /// <summary>A burst behind the lit lamp: a glow that takes the lamp's colour and pale spokes around it.</summary>
    private static Image Rays(Transform parent, Vector2 at)
    {
        var glow = UiKit.Image(parent, "Rays", "circle", Color.White with { A = 0.45f }, UiKit.Center, at, new Vector2(200f, 200f));
        glow.RaycastTarget = false;
        // Keep this even: long and short spokes alternate, and an odd count would put two long
        // ones side by side where the circle closes. Twelve gives a spoke every 30 degrees.
        const int spokes = 12;
        for (int i = 0; i < spokes; i++)
        {
            // A sizeless arm at the centre carries the turn, so the ray only needs an upward
            // offset to land on the circle. Long rays reach from 60 to 180 from the centre, short
            // ones from 80 to 160.
            var arm = Ui.Element("Spoke", glow.Transform).Place(UiKit.Center, Vector2.Zero, new Vector2(0f, 0f));
            arm.LocalRotation = Mathx.Euler(0f, 0f, 360f / spokes * i);
            var ray = UiKit.Image(arm, "Ray", "pill", Color.White with { A = i % 2 == 0 ? 0.55f : 0.3f }, UiKit.Center, new Vector2(0f, 120f),
                new Vector2(i % 2 == 0 ? 26f : 18f, i % 2 == 0 ? 120f : 80f));
            ray.RaycastTarget = false;
        }
        return glow;
    }

    // ---- the result ----

    private static EndPanel ResultPanel(Transform ui, CollectorUI collector, out LuckyWheel wheel)
    {
        var rect = Ui.Element("End Panel", ui).Stretch();
        var overlay = rect.GameObject.AddComponent<Image>();
        // Starts fully clear, so opening the panel does not darken the road at once; raising the
        // alpha dims it.
        overlay.Color = Night with { A = 0f };
        var panel = rect.GameObject.AddComponent<EndPanel>();
        panel.overlay = overlay;
        panel.title = UiKit.Text(rect, "Title", "", 140f, Palette.Yellow, UiKit.Center, new Vector2(0f, 600f), new Vector2(980f, 180f), shadow: true);
        panel.subtitle = UiKit.Text(rect, "Subtitle", EndPanel.RewardCaption, 64f, Color.White, UiKit.Center, new Vector2(0f, 440f), new Vector2(700f, 90f), shadow: true);
        // Marks a spot the same size as the collector's row, and goes to the panel together with
        // the collector.
        var anchor = Ui.Element("Collector Anchor", rect).Place(UiKit.Center, new Vector2(0f, 320f), new Vector2(900f, 100f));
        panel.collectorAnchor = anchor;
        panel.collector = collector;
        wheel = Wheel(rect);
        panel.luckyWheel = wheel;

        panel.rewardButton = AdButton(rect, ClaimName, "Claim", Palette.Green, new Vector2(0f, -420f));
        // Shares its place with the claim button, so at most one of the two may be shown at a
        // time.
        panel.retryButton = AdButton(rect, RetryName, "Retry", Palette.Orange, new Vector2(0f, -420f));
        var caption = panel.rewardButton.GameObject.AddComponent<ClaimCaption>();
        caption.wheel = wheel;
        caption.button = panel.rewardButton;
        panel.button = UiKit.Button(rect, ContinueName, "Continue", Palette.Blue, UiKit.Center, new Vector2(0f, -620f), new Vector2(440f, 130f), 54f, 12f);
        foreach (var b in new[] { panel.rewardButton, panel.retryButton, panel.button }) b.GameObject.SetActive(false);
        panel.title.Alpha = 0f;
        panel.subtitle.Alpha = 0f;
        // Switching this object on is not enough to show the result: the buttons and the wheel are
        // inactive themselves, and the title, subtitle and overlay have zero alpha. Each has to be
        // revealed in turn.
        rect.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A control paid for by an advertisement: the advertisement icon before the caption.</summary>
    private static TapButton AdButton(Transform parent, string name, string caption, Color tint, Vector2 at)
    {
        var b = UiKit.Button(parent, name, caption, tint, UiKit.Center, at, new Vector2(520f, 160f), 64f, 14f);
        var face = b.top!.RectTransform;
        // Moves the caption right to make room for the icon, which takes up 55 to 165 from the
        // button's left edge.
        b.label!.RectTransform.AnchoredPosition = new Vector2(50f, 0f);
        UiKit.Image(face, "Ad Icon", "ad", Color.White, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(110f, 110f)).RaycastTarget = false;
        return b;
    }

    /// <summary>A half dial of five sectors (3, 2, 4, 2, 3 from left to right) and a swinging needle.</summary>
    private static LuckyWheel Wheel(Transform parent)
    {
        const float size = 620f;
        var rect = Ui.Element("Lucky Wheel", parent).Place(UiKit.Center, new Vector2(0f, -160f), new Vector2(size, size * 0.5f), pivot: new Vector2(0.5f, 0f));
        // The dial is a full circle centred on the bottom edge of a half-height rect, so angles
        // from -90 to 90 fill exactly the visible upper half.
        var dial = Ui.Element("Dial", rect).Place(UiKit.Bottom, Vector2.Zero, new Vector2(size, size));
        Sector(dial, "Rim", Night, size + 24f, -90f, 90f);
        // sectors by needle angle: |a| under 24 pays 4, under 66 pays 2, the rest 3
        (float from, float to, int m, Color c)[] sectors =
        {
            (-90f, -66f, 3, Palette.Purple), (-66f, -24f, 2, Palette.Blue), (-24f, 24f, 4, Palette.Pink),
            (24f, 66f, 2, Palette.Blue), (66f, 90f, 3, Palette.Purple),
        };
        // This table only draws the dial. LuckyWheel is not given it and reports its own
        // multiplier, so a change to the bounds or values here must be matched there, or the
        // needle will point at one number and pay another.
        foreach (var (from, to, m, c) in sectors)
        {
            Sector(dial, "Sector x" + m, c, size, from, to);
            // Angles are measured from upright, clockwise, hence sine for x and cosine for y. The
            // sector from -66 to -24 has its middle at -45, which puts its label at about (-158,
            // 158).
            float mid = (from + to) * 0.5f * Mathx.Deg2Rad;
            UiKit.Text(dial, "Label x" + m, "x" + m, m == 4 ? 76f : 60f, Color.White, UiKit.Center,
                new Vector2(MathF.Sin(mid), MathF.Cos(mid)) * size * 0.36f, new Vector2(150f, 90f), shadow: true).RaycastTarget = false;
        }
        UiKit.Image(dial, "Hub", "circle", Night, UiKit.Center, Vector2.Zero, new Vector2(90f, 90f));
        // The pivot is slightly above the blade's lower end, so the needle turns about the hub
        // with a short tail. The cap is made afterwards to cover that joint.
        var needle = Ui.Element("Needle", dial).Place(UiKit.Center, Vector2.Zero, new Vector2(26f, size * 0.46f), pivot: new Vector2(0.5f, 0.06f));
        UiKit.Image(needle, "Blade", "pill", Color.White, UiKit.Center, Vector2.Zero, new Vector2(26f, size * 0.46f)).RaycastTarget = false;
        UiKit.Image(dial, "Cap", "circle", Palette.Yellow, UiKit.Center, Vector2.Zero, new Vector2(46f, 46f));
        var wheel = rect.GameObject.AddComponent<LuckyWheel>();
        wheel.needle = needle;
        // The component is off, the scale is zero and the object is inactive; all three must be
        // undone before the needle can be seen swinging.
        wheel.Enabled = false;
        rect.LocalScale = Vector3.Zero;
        rect.GameObject.SetActive(false);
        return wheel;
    }

    /// <summary>A slice of a disc between two angles from upright (clockwise positive), centred in its parent.</summary>
    private static void Sector(Transform parent, string name, Color color, float size, float from, float to)
    {
        var img = UiKit.Image(parent, name, "circle", color, UiKit.Center, Vector2.Zero, new Vector2(size, size));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillClockwise = true;
        // Needs from to be no greater than to. For -66 to -24 the share is 42 / 360, about 0.117;
        // the turn of +66 below moves the start anticlockwise to -66, and the clockwise fill then
        // ends at -24.
        img.FillAmount = (to - from) / 360f;
        // the fill starts at the top: turn it round to its first angle
        img.Transform.LocalRotation = Mathx.Euler(0f, 0f, -from);
        img.RaycastTarget = false;
    }

    /// <summary>The claim control says what it pays: the multiplier under the needle.</summary>
    private sealed class ClaimCaption : Behaviour
    {
        public LuckyWheel? wheel;
        public TapButton? button;
        /// <summary>
        /// Differs from any multiplier the wheel would show, so the first pass writes the caption.
        /// </summary>
        private int _shown = -1;

        /// <summary>
        /// Runs after the frame's Update calls, so it sees a multiplier changed there in the same
        /// frame. The text is written only when the value changes, and nothing happens until both
        /// fields are set.
        /// </summary>
        protected override void LateUpdate()
        {
            if (wheel is null || button is null || wheel.multiplier == _shown) return;
            _shown = wheel.multiplier;
            // A multiplier of 1 or less reads as plain "Claim"; 4 gives "Claim x4".
            button.text = _shown > 1 ? "Claim x" + _shown : "Claim";
        }
    }
}
