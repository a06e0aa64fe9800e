using System.Numerics;
using Cog;
using Gearfuse.Content.Board;

namespace Gearfuse.Content.Interface;

/// <summary>
/// Fits the merge screen to the window's shape. The interface lives in a safe area: the whole window
/// when it stands upright, a centred column when it lies wide, so the panels sit beside the board
/// instead of in far corners. The camera then backs off and pans until the board, the recycler, the
/// stand, the car and the income label all lie in the room the interface leaves, by width as well as
/// by height. Runs again whenever the window changes size.
/// </summary>
public sealed class MergeLayout : Behaviour
{
    /// <summary>How wide the safe area may be, as a multiple of its height (a wider window gets grass at the sides).</summary>
    public const float WidestSafeArea = 1.3f;

    // the reserved bands, reference units: upright, the wallet, the tier chips and the stage board
    // above; the priced buttons and a row for the instruction bar (first chapter) or the race and
    // garage buttons (later) below
    public const float PortraitTop = 455f, PortraitBottom = 445f;
    public const float LandscapeTop = 330f, LandscapeBottom = 40f, LandscapeLeft = 270f, LandscapeRight = 520f;

    /// <summary>Where the notice bar sits from the top, and the instruction bar: from the bottom upright, from the top when wide.</summary>
    public const float PortraitBannerY = 365f, LandscapeBannerY = -250f, PortraitNoticeY = -560f;

    public Camera? cam;
    public RectTransform? canvas, safe, over, settings, race, garage, notifier, buy, income, stage, rewards;
    public RectTransform[] chips = Array.Empty<RectTransform>();
    public readonly List<RectTransform> banners = new();

    /// <summary>The world point the income label hangs at; kept in view with room for its text.</summary>
    public Transform? incomeLabel;

    private Quaternion _rotation;
    private int _width, _height;
    private bool _started;

    /// <summary>True while the window is wider than tall.</summary>
    public static bool IsLandscape => Screen.Width > Screen.Height;

    /// <summary>The reference-to-pixel scale the canvas uses (the smaller ratio, so everything stays visible).</summary>
    public static float Scale => MathF.Max(MathF.Min(Screen.Width / Cog.Screen.ReferenceWidth, Screen.Height / Cog.Screen.ReferenceHeight), 1e-4f);

    protected override void Start()
    {
        _started = true;
        if (cam is not null) _rotation = cam.Transform.Rotation;
        Arrange();
    }

    protected override void LateUpdate()
    {
        if (Screen.Width != _width || Screen.Height != _height) Arrange();
    }

    /// <summary>Places the interface for the window's shape and fits the camera to what is left.</summary>
    public void Arrange()
    {
        if (!_started) return;
        _width = Screen.Width;
        _height = Screen.Height;
        float s = Scale;
        var root = new Vector2(Screen.Width / s, Screen.Height / s);
        bool wide = IsLandscape;
        float safeWidth = wide ? MathF.Min(root.X, root.Y * WidestSafeArea) : root.X;
        if (safe is not null) safe.SizeDelta = new Vector2(safeWidth - root.X, 0f);
        if (over is not null) over.SizeDelta = new Vector2(safeWidth - root.X, 0f);
        PlacePanels(wide);

        // the room the interface leaves, in window pixels (origin bottom-left)
        float side = (root.X - safeWidth) * 0.5f;
        var room = wide
            ? new RectF((side + LandscapeLeft) * s, LandscapeBottom * s,
                (safeWidth - LandscapeLeft - LandscapeRight) * s, (root.Y - LandscapeTop - LandscapeBottom) * s)
            : new RectF(20f * s, PortraitBottom * s, (root.X - 40f) * s, (root.Y - PortraitTop - PortraitBottom) * s);
        if (cam is null) return;
        Fit(cam, _rotation, room, s);
        // a camera on a dolly rides from its anchor: the anchor takes the fitted place
        if (cam.GameObject.GetComponent<Gearfuse.Race.Follower>() is { followTarget: { } anchor }) anchor.Position = cam.Transform.Position;
    }

    private void PlacePanels(bool wide)
    {
        for (int i = 0; i < chips.Length; i++)
        {
            // upright: a row under the wallet; wide: a column at the safe area's left, beside the board
            if (wide) chips[i].Place(new Vector2(0f, 0.5f), new Vector2(140f, 60f - i * 140f), chips[i].SizeDelta);
            else chips[i].Place(UiKit.TopLeft, new Vector2(140f + i * 236f, -245f), chips[i].SizeDelta);
        }
        // the timed rewards: beside the car upright, under the tier chips when wide
        rewards?.Place(wide ? new Vector2(0f, 0.5f) : UiKit.TopLeft, wide ? new Vector2(140f, -560f) : new Vector2(110f, -760f), rewards.SizeDelta);
        stage?.Place(UiKit.TopLeft, wide ? new Vector2(225f, -260f) : new Vector2(225f, -380f), stage.SizeDelta);
        settings?.Place(UiKit.TopRight, wide ? new Vector2(-90f, -110f) : new Vector2(-90f, -250f), settings.SizeDelta);
        var right = new Vector2(1f, 0.5f);
        // upright the priced buttons fill the bottom and the race and garage buttons stand over them;
        // wide, all four are a column at the board's right, so the board gets the window's height
        buy?.Place(wide ? right : UiKit.Bottom, wide ? new Vector2(-250f, -150f) : new Vector2(-250f, 170f), buy.SizeDelta);
        income?.Place(wide ? right : UiKit.Bottom, wide ? new Vector2(-250f, -380f) : new Vector2(250f, 170f), income.SizeDelta);
        race?.Place(wide ? right : UiKit.Bottom, wide ? new Vector2(-250f, 240f) : new Vector2(250f, 365f), race.SizeDelta);
        garage?.Place(wide ? right : UiKit.Bottom, wide ? new Vector2(-250f, 80f) : new Vector2(-250f, 365f), garage.SizeDelta);
        notifier?.Place(UiKit.Top, new Vector2(0f, wide ? LandscapeBannerY : PortraitNoticeY), notifier.SizeDelta);
        foreach (var b in banners)
        {
            // upright, a bar about a button in the banners' row stands over it instead
            float lift = !wide && b.GameObject.GetComponent<BannerLift>() is { } l ? l.portrait : 0f;
            b.Place(wide ? UiKit.Top : UiKit.Bottom, new Vector2(0f, wide ? LandscapeBannerY : PortraitBannerY + lift), b.SizeDelta);
        }
    }

    /// <summary>A world point to keep in view, with room around it in reference units (for labels drawn at a fixed size).</summary>
    private readonly record struct Keep(Vector3 At, Vector2 Room);

    private List<Keep> KeepPoints()
    {
        var keep = new List<Keep>();
        var c = MergeBoard.Centre;
        float hw = MergeBoard.Columns * MergeBoard.PitchX * 0.5f + 0.25f, hd = MergeBoard.Rows * MergeBoard.PitchZ * 0.5f + 0.25f;
        foreach (float y in new[] { 0f, 0.7f })
            foreach (float x in new[] { -hw, hw })
                foreach (float z in new[] { -hd, hd })
                    keep.Add(new Keep(c + new Vector3(x, y, z), Vector2.Zero));
        var recycler = MergeBoard.RecyclerCentre;
        foreach (float y in new[] { 0f, 0.6f })
            foreach (float x in new[] { -0.65f, 0.65f })
                foreach (float z in new[] { -1.25f, 1.25f })
                    keep.Add(new Keep(recycler + new Vector3(x, y, z), Vector2.Zero));
        // the stand's rim, and the car on it
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            keep.Add(new Keep(new Vector3(MathF.Sin(a) * 3f, 0f, MathF.Cos(a) * 3f), Vector2.Zero));
            keep.Add(new Keep(new Vector3(MathF.Sin(a) * 3f, 0.43f, MathF.Cos(a) * 3f), Vector2.Zero));
        }
        foreach (float x in new[] { -1.2f, 1.2f })
            foreach (float z in new[] { -2.1f, 2.1f })
                keep.Add(new Keep(new Vector3(x, 3f, z), Vector2.Zero));
        if (incomeLabel is not null) keep.Add(new Keep(incomeLabel.Position, new Vector2(190f, 60f)));
        return keep;
    }

    /// <summary>
    /// Keeps the camera's direction and field of view, and finds the nearest distance from which the
    /// kept points fit the room, panning so they sit in its middle.
    /// </summary>
    private void Fit(Camera camera, Quaternion rotation, RectF room, float scale)
    {
        var t = camera.Transform;
        t.Rotation = rotation;
        var keep = KeepPoints();
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        var target = new Vector3(0f, 0.5f, -3.2f);
        float near = 3f, far = 200f;
        var best = target - forward * far;
        for (int k = 0; k < 28; k++)
        {
            float d = (near + far) * 0.5f;
            var at = Centre(t, keep, target - forward * d, room, scale, out var bounds);
            if (bounds.Width <= room.Width && bounds.Height <= room.Height)
            {
                far = d;
                best = at;
            }
            else near = d;
        }
        t.Position = best;
    }

    // pans a camera at `position` (three Newton steps) until the kept points' bounds are centred in the room
    private static Vector3 Centre(Transform t, List<Keep> keep, Vector3 position, RectF room, float scale, out RectF bounds)
    {
        var cam = t.GameObject.GetComponent<Camera>()!;
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, t.Rotation));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, t.Rotation));
        bounds = default;
        for (int i = 0; i < 3; i++)
        {
            t.Position = position;
            bounds = Bounds(cam, keep, scale);
            var miss = room.Center - bounds.Center;
            // how the bounds' centre moves per world unit along each axis, measured
            t.Position = position + right;
            var dr = Bounds(cam, keep, scale).Center - bounds.Center;
            t.Position = position + up;
            var du = Bounds(cam, keep, scale).Center - bounds.Center;
            float det = dr.X * du.Y - dr.Y * du.X;
            if (MathF.Abs(det) < 1e-6f) break;
            float a = (miss.X * du.Y - miss.Y * du.X) / det;
            float b = (dr.X * miss.Y - dr.Y * miss.X) / det;
            position += right * a + up * b;
        }
        t.Position = position;
        bounds = Bounds(cam, keep, scale);
        return position;
    }

    private static RectF Bounds(Camera cam, List<Keep> keep, float scale)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var k in keep)
        {
            var p = cam.WorldToScreenPoint(k.At);
            // behind the camera: too near, so as good as infinitely large
            if (p.Z <= 0f) return new RectF(-1e6f, -1e6f, 2e6f, 2e6f);
            var room = k.Room * scale;
            lo = Vector2.Min(lo, new Vector2(p.X - room.X, p.Y - room.Y * 0.2f));
            hi = Vector2.Max(hi, new Vector2(p.X + room.X, p.Y + room.Y));
        }
        return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}

/// <summary>Raises an instruction bar above the banners' row when the window stands upright, by <see cref="portrait"/> reference units.</summary>
public sealed class BannerLift : Behaviour
{
    public float portrait;
}
