using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Race;

namespace Gearfuse.Content.Race;

/// <summary>
/// The on-screen stick over the road: a faint ring where the finger went down and a knob that shows
/// the drag, both hidden until the finger touches. They take no touches themselves, so steering,
/// the nitro button and everything under them work as before.
/// </summary>
public static class JoystickHud
{
    /// <summary>The layer's name, for scripted runs and tests.</summary>
    public const string Name = "Joystick";

    public static JoystickUI Build(Transform parent)
    {
        // a full-screen layer: the stick places the ring in canvas units from its bottom-left corner
        var layer = Ui.Element(Name, parent).Stretch();
        var ring = UiKit.Image(layer, "Ring", "circle", new Color(1f, 1f, 1f, 0.22f), Vector2.Zero, Vector2.Zero, new Vector2(2.4f * JoystickUI.Reach, 2.4f * JoystickUI.Reach));
        var knob = UiKit.Image(ring.Transform, "Knob", "circle", new Color(1f, 1f, 1f, 0.6f), UiKit.Center, Vector2.Zero, new Vector2(0.9f * JoystickUI.Reach, 0.9f * JoystickUI.Reach));
        ring.RaycastTarget = knob.RaycastTarget = false;
        var stick = layer.GameObject.AddComponent<JoystickUI>();
        stick.circle = ring.Rect();
        stick.indicator = knob.Rect();
        ring.GameObject.SetActive(false);
        return stick;
    }
}
