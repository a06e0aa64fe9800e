using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Gearfuse.Tutorials;

namespace Gearfuse.Content.Interface;

/// <summary>
/// The tutorial's instructions: on the merge screen one panel per step 0–19 (the first race at 8 and
/// 9, the timed rewards at 18 and 19), in the garage one per step 0–17 (only the garage chapter's say anything there), each with
/// a short line of text and the pointing hand over the thing to touch. Steps that wait for a button or the car also
/// get touch sinks all around the opening, so the player stays on the step.
/// </summary>
public static class TutorialPanels
{
    private enum Target
    {
        None,
        Button,
        World,
    }

    /// <param name="Lift">upright, how far the bar stands above its usual row (to keep clear of a button in that row)</param>
    private sealed record Instruction(string Text, Target Kind, string? Name, string? DragTo = null, bool Sinks = false, float Lift = 0f);

    [ProcessWide("a fixed table, never written")]
    private static readonly Instruction[] Steps =
    {
        new("Buy your first part!", Target.Button, "Buy", Sinks: true),
        new("Drag the engine onto your car", Target.World, "Cell 0", DragTo: "Car"),
        new("Tap the car to speed it up!", Target.World, "Car", Sinks: true),
        new("Upgrade your income", Target.Button, "Income", Sinks: true),
        new("Buy another part", Target.Button, "Buy", Sinks: true),
        new("One more!", Target.Button, "Buy", Sinks: true),
        new("Merge two equal parts into a better one", Target.World, "Cell 0", DragTo: "Cell 1"),
        new("", Target.None, null), // the first chapter is passed: free play, nothing to point at
        new("Your car is ready: race it!", Target.Button, "Race", Sinks: true, Lift: 150f), // the race button stands in the bars' row
        new("Beat your rival: accept the race!", Target.Button, "Accept Race", Sinks: true),
        new("", Target.None, null), // back from the race: passes at once
        new("", Target.None, null), // the garage button is on its way
        new("Your car can look even better: open the garage!", Target.Button, "Garage", Sinks: true, Lift: 150f), // so does the garage button
        // 13 … 17 play in the garage
        new("", Target.None, null), new("", Target.None, null), new("", Target.None, null), new("", Target.None, null), new("", Target.None, null),
        new("Timed rewards boost your car for a minute", Target.Button, "Double Income"),
        new("Tap Double Income: the first one is free!", Target.Button, "Double Income"),
    };

    /// <summary>The garage chapter, steps 13–17, behind the earlier steps' empty panels.</summary>
    [ProcessWide("a fixed table, never written")]
    private static readonly Instruction[] GarageSteps = Enumerable.Repeat(new Instruction("", Target.None, null), 13).Concat(new Instruction[]
    {
        new("Open the roof tab", Target.Button, "Roof", Sinks: true),
        new("Buy your first roof!", Target.Button, "Buy Item", Sinks: true),
        new("", Target.None, null), // the roof goes on
        new("Close the roof tab", Target.Button, "Roof", Sinks: true),
        new("Drive back to your car", Target.Button, "Back", Sinks: true),
    }).ToArray();

    /// <param name="banners">collects the instruction bars, for a layout that places them</param>
    public static TutorialScreen Build(Transform ui, List<RectTransform>? banners = null) => Build(ui, Steps, banners);

    /// <summary>The garage's screen; <paramref name="onRoofStep"/> runs when the roof step begins.</summary>
    public static TutorialScreen BuildGarage(Transform ui, Action onRoofStep)
    {
        var screen = Build(ui, GarageSteps, null);
        var steps = screen.phaseContainer!.GameObject.GetComponentsInChildren<TutorialStep>(includeInactive: true).ToArray();
        if (steps.Length > 14) steps[14].OnActivate += onRoofStep;
        return screen;
    }

    private static TutorialScreen Build(Transform ui, Instruction[] table, List<RectTransform>? banners)
    {
        var root = Ui.Element("Tutorial", ui).Stretch();
        root.GameObject.SetActive(false);
        var container = Ui.Element("Steps", root).Stretch();
        for (int i = 0; i < table.Length; i++)
        {
            var banner = BuildStep(container, i, table[i]);
            if (banner is not null) banners?.Add(banner);
        }
        var hand = UiKit.Image(root, "Hand", "hand", Color.White, UiKit.Center, Vector2.Zero, new Vector2(150f, 150f));
        hand.Rect().Pivot = new Vector2(0.5f, 1f);
        hand.RaycastTarget = false;
        var screen = root.GameObject.AddComponent<TutorialScreen>();
        screen.phaseContainer = container;
        screen.hand = hand;
        root.GameObject.SetActive(true);
        return screen;
    }

    private static RectTransform? BuildStep(RectTransform container, int index, Instruction step)
    {
        var panel = Ui.Element($"Step {index}", container).Stretch();
        panel.GameObject.AddComponent<TutorialStep>();
        RectTransform? bar = null;
        if (step.Text.Length > 0)
        {
            // tall enough for two lines; a longer instruction shrinks rather than spill over the edge
            var banner = UiKit.Image(panel, "Banner", "pill", new Color(0.1f, 0.13f, 0.24f, 0.88f), UiKit.Top, new Vector2(0f, -375f), new Vector2(920f, 130f));
            var text = UiKit.Text(banner.Transform, "Text", step.Text, 48f, Color.White, UiKit.Center, Vector2.Zero, new Vector2(860f, 116f));
            text.BestFit = true;
            text.MinSize = 30f;
            bar = banner.Rect();
            if (step.Lift != 0f) banner.GameObject.AddComponent<BannerLift>().portrait = step.Lift;
        }
        if (step.Sinks && step.Name is not null) Openings(panel, step);
        // free play points at nothing: without an anchor the hand hides instead of flying off across the board
        if (step.Kind == Target.None) return bar;
        // the last child is where the hand points
        var anchor = Ui.Element("Hand Anchor", panel).Place(UiKit.Center, new Vector2(0f, -2000f), new Vector2(10f, 10f));
        var follow = anchor.GameObject.AddComponent<FollowByName>();
        follow.target = step.Name;
        follow.dragTo = step.DragTo;
        // on a button the fingertip rests right of its words, so the caption and the price ("FREE") stay readable
        if (step.Kind == Target.Button)
        {
            follow.offset = new Vector2(150f, -30f);
            // wide, the priced buttons stand in a column: a hand hanging below one would cover the next,
            // so it comes from the right, pointing left at the button's edge
            follow.wideOffset = new Vector2(235f, 0f);
        }
        return bar;
    }

    /// <summary>Four sinks around the target's rectangle: touches anywhere else are swallowed.</summary>
    private static void Openings(RectTransform panel, Instruction step)
    {
        var frame = Ui.Element("Opening", panel).Stretch();
        var sinks = frame.GameObject.AddComponent<OpeningSinks>();
        sinks.target = step.Name;
        for (int i = 0; i < 4; i++)
        {
            var r = Ui.Element("Sink " + i, frame).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            r.GameObject.AddComponent<TouchSink>();
            sinks.sides[i] = r;
        }
    }

    /// <summary>
    /// An active object looked up by name and kept: looked up again only while it is missing, hidden or
    /// destroyed, and then a few times a second at most (at once when its panel shows).
    /// </summary>
    private sealed class NamedTarget
    {
        private const float RetrySeconds = 0.2f;
        private readonly string _name;
        private GameObject? _found;
        private float _retryAt = float.NegativeInfinity;

        public NamedTarget(string name) => _name = name;

        public string Name => _name;

        /// <summary>The object while it is active (an inactive one is off the screen), else null.</summary>
        public GameObject? Get()
        {
            if (_found is not null && !_found.IsDestroyed && _found.ActiveInHierarchy) return _found;
            if (Time.UnscaledSeconds < _retryAt) return null;
            _retryAt = Time.UnscaledSeconds + RetrySeconds;
            _found = GameObject.Find(_name);
            return _found;
        }

        public void LookNow() => _retryAt = float.NegativeInfinity;
    }

    /// <summary>Where an object shows on the screen: an interface element's centre, or a world object seen by the main camera.</summary>
    private static bool Locate(GameObject go, out Vector2 screen) => TargetLocator.TryLocate(go, out screen, out _);

    /// <summary>Puts its element over the named object (an interface element or a world object) each frame; with a second name it slides between the two.</summary>
    private sealed class FollowByName : Behaviour
    {
        public string? target;
        public string? dragTo;

        /// <summary>Where the fingertip rests from the target's centre, reference units.</summary>
        public Vector2 offset;

        /// <summary>In a window wider than tall, when set: the fingertip's place, with the hand turned to point left.</summary>
        public Vector2? wideOffset;
        private NamedTarget? _a, _b;

        protected override void OnEnable()
        {
            _a?.LookNow();
            _b?.LookNow();
        }

        protected override void LateUpdate()
        {
            if (target is null) return;
            if (_a?.Name != target) _a = new NamedTarget(target);
            if (dragTo is not null && _b?.Name != dragTo) _b = new NamedTarget(dragTo);
            if (_a.Get() is not { } a || !Locate(a, out var from)) return;
            var p = from;
            bool side = wideOffset is not null && MergeLayout.IsLandscape;
            if (dragTo is not null && _b!.Get() is { } b && Locate(b, out var to))
            {
                float u = Time.TimeSinceSceneLoad * 0.6f % 1f;
                float k = u < 0.15f ? 0f : u > 0.85f ? 1f : (u - 0.15f) / 0.7f;
                p = Vector2.Lerp(from, to, k * k * (3f - 2f * k));
            }
            else
            {
                // the tap motion runs along the finger
                float bob = MathF.Sin(Time.TimeSinceSceneLoad * 6f);
                p += (side ? new Vector2(20f, 0f) : new Vector2(0f, -20f)) * (bob * bob * TouchProvider.scaleFactor);
            }
            p += (side ? wideOffset!.Value : offset) * TouchProvider.scaleFactor;
            Transform.Position = new Vector3(p.X, p.Y, 0f);
            var turn = side ? Mathx.Euler(0f, 0f, 90f) : Quaternion.Identity;
            if (Transform.Rotation != turn) Transform.Rotation = turn;
        }
    }

    /// <summary>Keeps four sinks framing the target so only it can be touched.</summary>
    private sealed class OpeningSinks : Behaviour
    {
        public string? target;
        public readonly RectTransform?[] sides = new RectTransform?[4];
        private NamedTarget? _target;
        private Canvas? _canvas;
        private GameObject? _canvasOf;

        protected override void OnEnable() => _target?.LookNow();

        protected override void LateUpdate()
        {
            if (target is null || Transform is not RectTransform frame) return;
            if (_target?.Name != target) _target = new NamedTarget(target);
            var go = _target.Get();
            if (go is null) return;
            if (_canvasOf != go)
            {
                _canvasOf = go;
                _canvas = go.GetComponentInParent<Canvas>();
            }
            RectF box;
            if (go.Transform is RectTransform rect && _canvas is not null)
            {
                Span<Vector2> c = stackalloc Vector2[4];
                rect.GetWorldCorners(c);
                box = new RectF(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
            }
            else if (Locate(go, out var at))
            {
                float half = 170f * TouchProvider.scaleFactor;
                box = new RectF(at.X - half * 1.4f, at.Y - half, half * 2.8f, half * 2f);
            }
            else return;
            float s = TouchProvider.scaleFactor <= 0f ? 1f : TouchProvider.scaleFactor;
            var size = frame.Size;
            // work in the frame's units: screen pixels divided by the canvas scale, origin bottom-left
            float x0 = box.XMin / s, y0 = box.YMin / s, x1 = box.XMax / s, y1 = box.YMax / s;
            Set(sides[0], 0f, 0f, size.X, y0);             // below
            Set(sides[1], 0f, y1, size.X, size.Y - y1);    // above
            Set(sides[2], 0f, y0, x0, y1 - y0);            // left
            Set(sides[3], x1, y0, size.X - x1, y1 - y0);   // right
        }

        private static void Set(RectTransform? r, float x, float y, float w, float h)
        {
            if (r is null) return;
            // the sinks are pivoted at their lower-left corner
            var pos = new Vector2(x, y);
            var size = new Vector2(MathF.Max(w, 0f), MathF.Max(h, 0f));
            if (r.AnchoredPosition != pos) r.AnchoredPosition = pos;
            if (r.SizeDelta != size) r.SizeDelta = size;
        }
    }
}
