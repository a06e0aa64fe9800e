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

    /// <summary>
    /// The placed glyphs and icons from the last layout, in interface units (the rectangle's own),
    /// so a window resize or a punch scale does not lay the text out again.
    /// </summary>
    internal TextLayout Layout = new();

    // a clone is a shallow copy: it must not draw from the original's layout
    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        Layout = new TextLayout();
    }

    internal override void PrepareDraw()
    {
        var size = RectTransform.Size;
        var l = Layout;
        l.Text = _value;
        l.FontSize = FontSize;
        l.Width = size.X;
        l.Height = size.Y;
        l.WordWrap = Wrap;
        l.BestFit = BestFit;
        l.MinFontSize = MinSize;
        l.LineSpacing = LineSpacing;
        // alpha is applied when drawing, so a fade does not lay the text out every frame
        l.Color = Color with { A = 1f };
        int a = (int)Alignment;
        l.Align = (a % 3) switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right };
        l.VerticalAlign = (a / 3) switch { 0 => TextVerticalAlign.Top, 1 => TextVerticalAlign.Middle, _ => TextVerticalAlign.Bottom };
        l.Update();
    }
}
