using Cog;

namespace Gearfuse.Garage;

/// <summary>
/// The picture on an item's card: an atlas sprite in a tint, or the colours of a paint or vinyl
/// drawn as swatches. Compared by reference, like any image.
/// </summary>
public sealed class ItemIcon
{
    public string sprite = "circle";
    public Color tint = Color.White;

    /// <summary>A second colour for two-tone pictures (vinyl stripes, outfit trims); clear when unused.</summary>
    public Color accent = new(0f, 0f, 0f, 0f);

    public override string ToString() => sprite;
}
