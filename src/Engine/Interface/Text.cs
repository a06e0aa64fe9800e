namespace Cog;

/// <summary>Rich text in its rectangle: size, alignment, wrapping and best fit.</summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in interface units (reference pixels).</summary>
    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Shrink the size (down to <see cref="MinSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 16f;
    public float LineSpacing { get; set; } = 1f;
}
