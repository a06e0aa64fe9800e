using System.Numerics;

namespace Cog;

public enum TextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// A line of text over the 3D view, placed in reference pixels (1080 × 1920, origin bottom-left).
/// Scene captions and developer overlays use it; the interface canvas has its own text.
/// </summary>
public sealed class ScreenText : Behaviour
{
    public string Text { get; set; } = "";
    public Vector2 Position { get; set; }
    public float Size { get; set; } = 64f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A soft dark copy under the text so it reads on any background.</summary>
    public bool Shadow { get; set; } = true;

    protected override void OnEnable() => RenderWorld.Texts.Add(this);
    protected override void OnDisable() => RenderWorld.Texts.Remove(this);
}
