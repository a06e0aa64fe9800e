/*
 * Swings a rect between the anchor read in Awake and anchor plus range. OnEnable stores the scene
 * time in t, so each enabling starts the swing again from phase.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Interface;

/// <summary>The hint hand's to-and-fro: anchor + range × sin²(phase + time × π × speed).</summary>
public sealed class TouchMovement : Behaviour
{
    public RectTransform? rectTransform;
    public Vector2 range = new(100f, 50f);
    public float speed = 1f;
    public float phase;
    public bool scaleWithScreen;
    public Vector2 anchor;
    public float t;

    protected override void Awake()
    {
        rectTransform ??= this.Rect();
        anchor = rectTransform.AnchoredPosition;
    }

    protected override void OnEnable() => t = Time.TimeSinceSceneLoad;

    protected override void LateUpdate()
    {
        if (rectTransform is null) return;
        // Squared below, so the offset never crosses the anchor: with phase 0 and speed 1 it peaks
        // at 0.5 s and is back at 1 s.
        float s = MathF.Sin(phase + (Time.TimeSinceSceneLoad - t) * 3.1415f * speed);
        float k = scaleWithScreen ? TouchProvider.scaleFactor : 1f;
        rectTransform.AnchoredPosition = anchor + range * (s * s) * k;
    }
}
