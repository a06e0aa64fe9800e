using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Race;

/// <summary>
/// A small on-screen stick that shows the drag: the ring appears where the finger went down, the
/// knob follows the drag up to the ring's edge, and beyond it the ring trails the finger (more slowly
/// the farther the drag). Both hide when the finger lifts. The ring sits in a full-screen layer
/// anchored at its bottom-left corner.
/// </summary>
public sealed class JoystickUI : Behaviour
{
    /// <summary>How far (canvas units) the knob may leave the ring's centre.</summary>
    public const float Reach = 50f;

    public RectTransform? circle;
    public RectTransform? indicator;

    protected override void Update()
    {
        MobileInput.Sample();
        if (circle is null || indicator is null) return;
        if (MobileInput.touchDown) Show(true);
        if (MobileInput.touching)
        {
            float scale = MathF.Max(UI.scaleFactor, 1e-3f);
            var start = MobileInput.anchorPoint / scale;
            var v = MobileInput.displacement / scale * 0.5f;
            var c = v.LengthSquared() > Reach * Reach ? Vector2.Normalize(v) * Reach : v;
            circle.AnchoredPosition = start + (v - c) / (v.LengthSquared() / 10000f + 1f);
            indicator.AnchoredPosition = c;
        }
        if (MobileInput.touchUp) Show(false);
    }

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        if (circle is not null) circle.GameObject.SetActive(on);
        if (indicator is not null) indicator.GameObject.SetActive(on);
    }
}
