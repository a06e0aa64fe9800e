/*
 * Collects receivers in a set, from their own Register calls and from one scene scan in Init. Each
 * Update samples the touch, derives the event, refreshes the receivers, then builds and sorts the
 * eligible ones before offering the event. While isResponsive is false, touchEvent is still
 * updated but nothing is offered and active stays as it was.
 */
using System.Numerics;
using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Interface;

/// <summary>
/// Turns the global touch state into one event per frame and offers it to the interface's
/// receivers front to back; the first that takes it becomes <see cref="Active"/>. World code acts
/// on raw touches only while <see cref="Active"/> is empty.
/// </summary>
public sealed class TouchProvider : Singleton<TouchProvider>
{
    public static float scaleFactor = 1f;
    public static TouchEvent touchEvent = TouchEvent.None;
    public static bool isResponsive = true;

    static TouchProvider() => RunState.Register(typeof(TouchProvider), () =>
    {
        scaleFactor = 1f;
        touchEvent = TouchEvent.None;
        isResponsive = true;
    });

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public readonly HashSet<TouchReceiver> receivers = new();
    public TouchReceiver? active;
    public readonly List<TouchReceiver> responsive = new();
    public bool initialized;

    private readonly List<TouchReceiver> _scan = new();

    public static TouchReceiver? Active
    {
        get
        {
            var p = instance;
            return p is not null && p.active is not null && !p.active.IsDestroyed ? p.active : null;
        }
    }

    public static void Register(TouchReceiver receiver)
    {
        var p = instance;
        if (p is null) return;
        // Init comes first because Build measures hit boxes against this provider's rectTransform.
        if (!p.initialized) p.Init();
        receiver.Build();
        p.receivers.Add(receiver);
    }

    public static int ByDepth(TouchReceiver a, TouchReceiver b) => b.depth.CompareTo(a.depth);

    private static readonly Comparison<TouchReceiver> DepthOrder = ByDepth;

    protected override void OnAwake() => initialized = false;

    protected override void Start()
    {
        if (!initialized) Init();
    }

    public void Init()
    {
        if (initialized) return;
        canvas = GetComponentInParent<Canvas>();
        rectTransform = Transform as RectTransform;
        // Inactive receivers are included, and the set absorbs those already registered.
        foreach (var r in FindObjectsOfType<TouchReceiver>(includeInactive: true)) receivers.Add(r);
        initialized = true;
        isResponsive = true;
    }

    protected override void Update()
    {
        MobileInput.Sample();
        if (canvas is not null && !canvas.IsDestroyed) scaleFactor = canvas.ScaleFactor;

        touchEvent = MobileInput.touching
            ? (MobileInput.touchDown ? TouchEvent.Press : TouchEvent.Sustain)
            : (MobileInput.touchUp ? TouchEvent.Release : TouchEvent.None);
        if (!isResponsive) return;

        // Hit boxes are relative to the screen centre: on a 1920 by 1080 screen, a touch at (960,
        // 540) becomes (0, 0).
        var point = MobileInput.touchPoint - MobileInput.screenSize * 0.5f;
        // Loop over a copy, since a Refresh or Await that creates a receiver would change the set
        // during enumeration.
        _scan.Clear();
        foreach (var r in receivers) _scan.Add(r);
        foreach (var r in _scan)
            if (!r.IsDestroyed) r.Refresh();

        // Active survives the release frame and is cleared only on the first frame without a
        // touch.
        if (touchEvent == TouchEvent.None)
        {
            active = null;
            return;
        }

        responsive.Clear();
        foreach (var r in _scan)
        {
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !Interactable(r)) continue;
            // Build must precede the sort, which reads the depth it updates; depth 1100 is offered
            // before 1050.
            r.Build();
            responsive.Add(r);
        }
        responsive.Sort(DepthOrder);
        foreach (var r in responsive)
        {
            // If nobody takes the event, active keeps its earlier receiver until the touch is
            // over.
            if (r.Await(point, touchEvent))
            {
                active = r;
                break;
            }
        }
    }

    /// <summary>A receiver under a non-interactable alpha group takes nothing.</summary>
    private static bool Interactable(TouchReceiver r)
    {
        // Walks from the receiver itself up to the root, so one blocking group on any ancestor is
        // enough.
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<AlphaGroup>();
            if (g is not null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
