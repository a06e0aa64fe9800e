using System.Numerics;
using Cog;
using Gearfuse.Content.Interface;
using Gearfuse.Interface;
using Gearfuse.Race;

namespace Gearfuse.Content.Race;

/// <summary>
/// The race's own controls beside the road view: the nitro button (bottom right) with its canister,
/// the gauge that fills its face while a burst burns, the count of canisters and the advertisement
/// badge.
/// </summary>
public static class NitroHud
{
    /// <summary>The nitro button's name, for scripted runs.</summary>
    public const string ButtonName = "Nitro";

    /// <summary>Seconds of nitro one canister gives.</summary>
    public const float Burst = 3f;

    /// <summary>
    /// Builds the nitro button for <paramref name="car"/> under <paramref name="parent"/> (a canvas or a
    /// group on it). <paramref name="forfeit"/>, when given, waits while a canister's advertisement plays.
    /// </summary>
    public static BoosterTracker Build(Transform parent, RaceCar car, TapButton? forfeit)
    {
        var size = new Vector2(250f, 250f);
        var holder = Ui.Element("Nitro Control", parent).Place(new Vector2(1f, 0f), new Vector2(-175f, 235f), size);
        holder.GameObject.SetActive(false);
        var button = UiKit.Button(holder, ButtonName, "", Palette.Blue, UiKit.Center, Vector2.Zero, size, 40f, 16f);
        var face = button.top!.Transform;

        // the gauge: a lighter face rising from the bottom while nitro burns
        var gauge = UiKit.Image(face, "Gauge", "tile", new Color(0.55f, 0.9f, 1f, 0.75f), UiKit.Center, Vector2.Zero, size);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Vertical;
        gauge.FillAmount = 0f;
        gauge.RaycastTarget = false;
        Canister(face);
        var caption = UiKit.Text(face, "Caption", "NITRO", 40f, Color.White, UiKit.Bottom, new Vector2(0f, 34f), new Vector2(220f, 50f), shadow: true);
        caption.RaycastTarget = false;
        button.label!.GameObject.SetActive(false);

        var badge = UiKit.Image(holder, "Count", "circle", Palette.Pink, UiKit.TopRight, new Vector2(-16f, -16f), new Vector2(86f, 86f));
        badge.RaycastTarget = false;
        var counter = UiKit.Text(badge.Transform, "Counter", "1", 46f, Color.White, UiKit.Center, new Vector2(0f, 2f), new Vector2(80f, 60f), shadow: true);
        var ads = UiKit.Image(holder, "Ad", "ad", Color.White, UiKit.TopLeft, new Vector2(22f, -20f), new Vector2(96f, 96f));
        ads.RaycastTarget = false;
        ads.GameObject.SetActive(false);

        var tracker = holder.GameObject.AddComponent<BoosterTracker>();
        tracker.frame = button.Transform;
        tracker.top = badge.Transform;
        tracker.filler = gauge;
        tracker.counter = counter;
        tracker.ads = ads.GameObject;
        tracker.car = car;
        tracker.button = button;
        tracker.forfeitButton = forfeit;
        tracker.amount = Burst;
        holder.GameObject.SetActive(true);
        return tracker;
    }

    // a canister drawn from plain shapes: bottle, band, cap and valve
    private static void Canister(Transform face)
    {
        var icon = Ui.Element("Canister", face).Place(UiKit.Center, new Vector2(0f, 26f), new Vector2(90f, 150f));
        icon.LocalRotation = Mathx.Euler(0f, 0f, -18f);
        void Part(string name, string sprite, Color c, Vector2 at, Vector2 size)
        {
            var img = UiKit.Image(icon, name, sprite, c, UiKit.Center, at, size);
            img.RaycastTarget = false;
        }
        Part("Valve", "pill", new Color(0.8f, 0.84f, 0.88f), new Vector2(0f, 68f), new Vector2(26f, 30f));
        Part("Cap", "pill", Color.FromHex(0xFF4B4B), new Vector2(0f, 50f), new Vector2(56f, 34f));
        Part("Bottle", "pill", Color.White, new Vector2(0f, -6f), new Vector2(76f, 116f));
        Part("Band", "white", Palette.Blue, new Vector2(0f, -6f), new Vector2(76f, 22f));
    }
}
