/*
 * Plays a show or hide animation whenever the component is enabled or disabled, so callers drive
 * it through Enabled alone. Awake records the rest position and puts a panel that starts disabled
 * straight into its hidden pose. After that OnEnable and OnDisable call Animate, which kills
 * running tweens, chooses the end value for the type and hands completion to Finish. Both
 * directions share onFinish.
 */
using System.Numerics;
using Cog;
using Utility.Random;

namespace Gearfuse.Interface;

/// <summary>
/// A panel that animates in when enabled and out when disabled: it grows, slides in from an edge
/// or fades. Shows spring (out-elastic), hides accelerate away (in-cubic).
/// </summary>
public sealed class Appear : Behaviour
{
    public enum Type
    {
        Expand = 0,
        FromLeft = 1,
        FromRight = 2,
        FromTop = 3,
        FromBottom = 4,
        Fade = 5,
    }

    public Type type = Type.Expand;
    public RectTransform? t;
    /// <summary>
    /// The rest position, read once in Awake; slides return here even if the panel was moved since.
    /// </summary>
    public Vector2 targetPos;

    /// <summary>Run once when the next animation completes.</summary>
    public readonly List<Action> onFinish = new();

    private AlphaGroup? _group;
    /// <summary>
    /// Holds back the enable hooks until Awake has set t, which Animate relies on being non-null.
    /// </summary>
    private bool _awake;

    protected override void Awake()
    {
        t = this.Rect();
        targetPos = t.AnchoredPosition;
        if (type == Type.Fade) _group = GetComponent<AlphaGroup>() ?? GameObject.AddComponent<AlphaGroup>();
        _awake = true;
        // a panel that starts hidden is hidden at once: mid-way out it would still take touches
        if (!Enabled) Snap();
    }

    private void Snap()
    {
        var rect = t!;
        switch (type)
        {
            case Type.Expand:
                rect.LocalScale = Vector3.Zero;
                break;
            case Type.Fade:
                if (_group is not null) _group.Alpha = 0f;
                break;
            default:
                rect.AnchoredPosition = Hidden(rect.Size, ScreenUnits);
                break;
        }
    }

    /// <summary>Where a sliding panel waits off screen.</summary>
    private Vector2 Hidden(Vector2 size, Vector2 screen) => type switch
    {
        Type.FromLeft => targetPos with { X = -size.X },
        Type.FromRight => targetPos with { X = screen.X },
        Type.FromTop => targetPos with { Y = screen.Y },
        _ => targetPos with { Y = -size.Y },
    };

    protected override void OnEnable()
    {
        if (_awake) Animate(show: true);
    }

    protected override void OnDisable()
    {
        // When the whole object is going inactive there is no hide animation; the next show sets
        // its own starting pose anyway.
        if (_awake && GameObject.ActiveInHierarchy) Animate(show: false);
    }

    private Vector2 ScreenUnits
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>();
            // Canvas size, so that the off-screen positions are in the same units as the panel's;
            // the reference size stands in when no canvas is above it.
            return canvas is not null ? canvas.RectTransform.Size : new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        }
    }

    private void Animate(bool show)
    {
        var rect = t!;
        Tweens.Kill(rect);
        // The fade tween is bound to the group and not to the rect, so it has to be killed
        // separately.
        if (_group is not null) Tweens.Kill(_group);
        // With up to 0.2 s of delay, a slide or fade completes between 0.36 and 0.56 s after the
        // call; onFinish callers can't count on a fixed time.
        float delay = Randomly.Between(0f, 0.2f);
        var size = rect.Size;
        var screen = ScreenUnits;
        Tween tween;
        switch (type)
        {
            case Type.Expand:
                // Only a show jumps to its starting pose, and does so before the delay. A hide
                // starts from wherever the panel is, so interrupting a show causes no jump.
                if (show) rect.LocalScale = Vector3.Zero;
                tween = rect.ScaleTo(show ? Vector3.One : Vector3.Zero, show ? 0.3f : 0.1f);
                break;
            case Type.Fade:
                // Awake adds the group only if the type was already Fade, so a type changed later
                // gets its group here.
                _group ??= GameObject.AddComponent<AlphaGroup>();
                var g = _group;
                if (show) g.Alpha = 0f;
                tween = Tween.To(g, () => g.Alpha, a => g.Alpha = a, show ? 1f : 0f, 0.36f);
                break;
            default:
                // A 300-wide panel waits at X = -300 for FromLeft; on a 1080-wide canvas FromRight
                // waits at X = 1080. The other coordinate stays that of targetPos.
                var hidden = Hidden(size, screen);
                if (show) rect.AnchoredPosition = hidden;
                tween = Tween.To(rect, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, show ? targetPos : hidden, 0.36f);
                break;
        }
        if (show) tween.Ease(Ease.OutElastic, 1.5f);
        else tween.Ease(Ease.InCubic);
        tween.Delay(delay).OnComplete(Finish);
    }

    private void Finish()
    {
        if (onFinish.Count == 0) return;
        var callbacks = onFinish.ToArray();
        // Copied and cleared before the calls, so a callback can add one for the next animation
        // without disturbing this loop.
        onFinish.Clear();
        foreach (var cb in callbacks) cb();
    }
}
