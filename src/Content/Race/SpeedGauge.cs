using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Content.Interface;
using Gearfuse.Race;

namespace Gearfuse.Content.Race;

/// <summary>
/// The speed gauge, bottom left above the forfeit control: a dial whose ring fills with the speed over four fifths of a turn
/// (starting at the lower left), the boost's fill running ahead of it, a needle and the speed in figures.
/// </summary>
public static class SpeedGauge
{
    public const string Name = "Speed Gauge";

    public static SpeedOMeter Build(Transform parent, Vehicle vehicle)
    {
        var size = new Vector2(300f, 300f);
        var root = Ui.Element(Name, parent).Place(Vector2.Zero, new Vector2(175f, 345f), size);
        root.GameObject.SetActive(false);
        var back = UiKit.Image(root, "Back", "circle", new Color(0.08f, 0.1f, 0.18f, 0.55f), UiKit.Center, Vector2.Zero, size);
        back.RaycastTarget = false;
        // the dial is turned so that a fill from its top starts at the lower left and leaves the gap at the bottom
        var dial = Ui.Element("Dial", root).Place(UiKit.Center, Vector2.Zero, size);
        dial.LocalRotation = Mathx.Euler(0f, 0f, 144f);
        Ring(dial, "Track", new Color(1f, 1f, 1f, 0.18f), 0.8f);
        var boost = Ring(dial, "Boost", Palette.Orange, 0f);
        var filler = Ring(dial, "Filler", Color.FromHex(0x5FE3FF), 0f);
        // pivoted near its inner end, so it turns about the dial's centre
        var needleRect = Ui.Element("Needle", dial).Place(UiKit.Center, Vector2.Zero, new Vector2(128f, 14f), new Vector2(0.1f, 0.5f));
        var needle = needleRect.GameObject.AddComponent<Image>();
        needle.Sprite = Sprites.Get("pill");
        needle.Type = ImageType.Sliced;
        needle.RaycastTarget = false;
        var hub = UiKit.Image(root, "Hub", "circle", Color.White, UiKit.Center, Vector2.Zero, new Vector2(30f, 30f));
        hub.RaycastTarget = false;
        var text = UiKit.Text(root, "Speed", "0", 64f, Color.White, UiKit.Center, new Vector2(0f, -70f), new Vector2(200f, 70f), shadow: true);
        text.RaycastTarget = false;
        var meter = root.GameObject.AddComponent<SpeedOMeter>();
        meter.filler = filler;
        meter.boost = boost;
        meter.needle = needle;
        meter.text = text;
        meter.vehicle = vehicle;
        // the road is driven at a fraction of the builder's speeds: show them in the car's own units
        meter.scale = 1f / RaceCars.SpeedFactor;
        root.GameObject.SetActive(true);
        return meter;
    }

    private static Image Ring(Transform dial, string name, Color color, float fill)
    {
        var img = UiKit.Image(dial, name, "ring", color, UiKit.Center, Vector2.Zero, new Vector2(270f, 270f));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillClockwise = true;
        img.FillAmount = fill;
        img.RaycastTarget = false;
        return img;
    }
}
