using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Content.Interface;

/// <summary>
/// Builds the game's widgets the same way everywhere: two-layer tiles with a soft shadow, bold
/// rounded captions, panels with a dimming guard. Sizes are in reference pixels (1080 × 1920).
/// </summary>
public static class UiKit
{
    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 Bottom => new(0.5f, 0f);
    public static Vector2 TopRight => new(1f, 1f);
    public static Vector2 TopLeft => new(0f, 1f);

    /// <summary>The interface root of a scene: canvas, touch provider, the UI root and the fade overlay.</summary>
    public static Canvas Root(string name = "UI")
    {
        var canvas = Canvas.Create(name);
        canvas.GameObject.AddComponent<TouchProvider>();
        canvas.GameObject.AddComponent<UI>();
        return canvas;
    }

    /// <summary>The full-screen fade on top of everything, starting black and clearing as the scene begins.</summary>
    public static Fade FadeLayer(float duration = 0.4f)
    {
        var canvas = Canvas.Create("Fade");
        canvas.SortingOrder = 1000;
        var fade = canvas.GameObject.AddComponent<Fade>();
        var overlay = Ui.Element("Overlay", canvas.Transform).Stretch();
        var group = overlay.GameObject.AddComponent<AlphaGroup>();
        group.Interactable = false;
        var img = overlay.GameObject.AddComponent<Image>();
        img.Color = Color.Black;
        fade.overlay = group;
        group.Alpha = 1f;
        canvas.GameObject.AddComponent<Unfade>().duration = duration;
        return fade;
    }

    public static Image Image(Transform parent, string name, string? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Ui.Element(name, parent).Place(anchor, position, size);
        var img = rect.GameObject.AddComponent<Cog.Image>();
        if (sprite is not null)
        {
            img.Sprite = Sprites.Get(sprite);
            if (img.Sprite.IsSliced) img.Type = ImageType.Sliced;
        }
        img.Color = color;
        return img;
    }

    public static Text Text(Transform parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool shadow = false)
    {
        var rect = Ui.Element(name, parent).Place(anchor, position, box);
        var text = rect.GameObject.AddComponent<Cog.Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        if (shadow)
        {
            var s = rect.GameObject.AddComponent<Shadow>();
            s.EffectColor = new Color(0f, 0f, 0f, 0.3f);
            s.EffectDistance = new Vector2(0f, -5f);
        }
        return text;
    }

    /// <summary>
    /// A pressable tile: shadow, bottom edge, a darkening strip that makes the edge read, and the top
    /// face carrying the caption, raised by the button height.
    /// </summary>
    public static TapButton Button(Transform parent, string name, string caption, Color tint, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 56f, float height = 14f)
        => Button<TapButton>(parent, name, caption, tint, anchor, position, size, fontSize, height);

    public static T Button<T>(Transform parent, string name, string caption, Color tint, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 56f, float height = 14f) where T : TapButton, new()
    {
        var rect = Ui.Element(name, parent).Place(anchor, position, size);
        var go = rect.GameObject;
        go.SetActive(false); // wire everything before the button wakes
        var shadow = Image(rect, "Shadow", "tile-shadow", Palette.Shade, Center, new Vector2(0f, -0.67f * height), size);
        var bottom = Image(rect, "Bottom", "tile-bottom", tint, Center, new Vector2(0f, -height * 0.5f), size);
        Image(rect, "Edge", "tile-bottom", new Color(0f, 0f, 0f, 0.22f), Center, new Vector2(0f, -height * 0.5f), size);
        var top = Image(rect, "Top", "tile", tint, Center, new Vector2(0f, height), size);
        var label = Text(top.Transform, "Label", caption, fontSize, Color.White, Center, Vector2.Zero, size - new Vector2(24f, 8f), shadow: true);
        var button = go.AddComponent<T>();
        button.top = top;
        button.bottom = bottom;
        button.shadow = shadow;
        button.label = label;
        button.buttonHeight = height;
        button.tint = tint;
        go.SetActive(true);
        return button;
    }

    /// <summary>A rounded panel with its own soft shadow.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null) =>
        Image(parent, name, "panel", color ?? Palette.Panel, anchor, position, size);

    /// <summary>A full-screen dimming guard that takes touches while a panel is open.</summary>
    public static TouchGuard Guard(Transform parent, string name)
    {
        var rect = Ui.Element(name, parent).Stretch();
        var overlay = rect.GameObject.AddComponent<Cog.Image>();
        overlay.Color = new Color(0f, 0f, 0f, 0f);
        rect.GameObject.SetActive(false);
        var guard = rect.GameObject.AddComponent<TouchGuard>();
        guard.overlay = overlay;
        guard.Enabled = false;
        rect.GameObject.SetActive(true);
        return guard;
    }
}
