/*
 * Moves a rect every frame to the anchor read in Awake plus an offset from each curve. The
 * position in the loop comes from the clock and not from the moment of enabling, so switching it
 * off and on doesn't restart the loop.
 */
using System.Numerics;
using Cog;
using Utility.Scheduling;

namespace Gearfuse.Interface;

/// <summary>The hint hand's press-and-drag loop: offsets from two curves over a repeating 0..1.</summary>
public sealed class TapHoldMovement : Behaviour
{
    public float speed = 1f;
    public Function horizontal = _ => 0f;
    public Function vertical = _ => 0f;
    public RectTransform? rectTransform;
    public Vector2 anchor;
    public float t, dx, dy;

    protected override void Awake()
    {
        rectTransform ??= this.Rect();
        anchor = rectTransform.AnchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (rectTransform is null) return;
        float v = Time.Seconds * speed;
        // Keeps the fraction only: 2.5 s at speed 0.5 gives 1.25, so t is 0.25.
        t = v - MathF.Floor(v);
        dx = horizontal(t);
        dy = vertical(t);
        rectTransform.AnchoredPosition = anchor + new Vector2(dx, dy);
    }
}
