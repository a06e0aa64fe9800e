using System.Numerics;

namespace Cog;

/// <summary>
/// Lays rich text out in a box: wraps at spaces, aligns each line, places glyphs and inline icons.
/// Coordinates are relative to the box's top-left with y down. Set the inputs, call
/// <see cref="Update"/> (cheap and allocation-free when nothing changed: the last inputs are kept and
/// compared), then draw <see cref="Glyphs"/> and <see cref="Icons"/>. The buffers grow and are reused,
/// so changing text (a counter ticking) does not allocate once they are big enough.
/// </summary>
public sealed class TextLayout
{
    /// <summary>How far an inline icon advances, in em.</summary>
    public const float IconAdvance = 1.1f;

    /// <summary>
    /// Extra advance of a &lt;b&gt; glyph, in em: room for the backend to thicken it (for example by
    /// drawing it again 0.03 em to the right).
    /// </summary>
    public const float BoldExtraAdvance = 0.04f;

    private const float Slack = 0.01f;

    [ProcessWide("one scratch layout per thread, rewritten by every measurement")]
    [ThreadStatic]
    private static TextLayout? _scratch;

    private readonly RichText _rich = new();
    private string? _parsed;

    private float[] _advance = new float[16];
    private float[] _size = new float[16];
    private int[] _lineStart = new int[4], _lineEnd = new int[4];
    private int[] _order = new int[16];  // one line's characters in the order they are seen
    private float[] _lineTop = new float[4], _lineBase = new float[4], _lineWidth = new float[4];
    private int _lines;
    private bool _brokeWord;

    private TextGlyph[] _glyphs = new TextGlyph[16];
    private TextIcon[] _icons = new TextIcon[4];
    private int _glyphCount, _iconCount;

    // the inputs of the last layout
    private bool _valid;
    private string? _kText;
    private FontMetrics? _kFont;
    private float _kSize, _kWidth, _kHeight, _kSpacing, _kMin;
    private Color _kColor;
    private TextAlign _kAlign;
    private TextVerticalAlign _kVertical;
    private bool _kWrap, _kFit;

    public string Text { get; set; } = "";

    /// <summary>The metrics to lay out with; the game's font when not set.</summary>
    public FontMetrics? Font { get; set; }

    /// <summary>Em size in pixels.</summary>
    public float FontSize { get; set; } = 36f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The box; a width of 0 or less means no wrapping and no horizontal limit.</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Left;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Top;
    public bool WordWrap { get; set; } = true;

    /// <summary>Baseline-to-baseline distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits the box.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public ReadOnlySpan<TextGlyph> Glyphs => new(_glyphs, 0, _glyphCount);
    public ReadOnlySpan<TextIcon> Icons => new(_icons, 0, _iconCount);

    /// <summary>The widest line (trailing spaces not counted).</summary>
    public float TextWidth { get; private set; }

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float TextHeight { get; private set; }

    public Vector2 TextSize => new(TextWidth, TextHeight);

    /// <summary>The size used: <see cref="FontSize"/>, or less when best fit shrank it.</summary>
    public float FontSizeUsed { get; private set; }

    public int LineCount => _lines;

    /// <summary>True when the text is wider or taller than the box at the size used.</summary>
    public bool Overflows { get; private set; }

    /// <summary>The parsed text, as last laid out.</summary>
    public RichText Parsed => _rich;

    /// <summary>The width of rich text on one line (its widest line if it has breaks), at an em size.</summary>
    public static float Measure(string text, float size, FontMetrics? font = null)
    {
        var t = _scratch ??= new TextLayout();
        t.Text = text;
        t.FontSize = size;
        t.Font = font;
        t.Width = 0f;
        t.Height = 0f;
        t.WordWrap = false;
        t.BestFit = false;
        t.Update();
        return t.TextWidth;
    }

    /// <summary>Lays the text out if any input changed since last time; returns whether it did.</summary>
    public bool Update()
    {
        var font = Font ?? FontMetrics.Default;
        string text = Text ?? "";
        if (_valid && Same(text, font)) return false;

        if (!string.Equals(_parsed, text, StringComparison.Ordinal))
        {
            _rich.Set(text);
            _parsed = text;
        }

        float size = MathF.Max(FontSize, 0f);
        Run(font, size);
        if (BestFit && !Fits() && size > MinFontSize)
        {
            float lo = MathF.Max(MathF.Min(MinFontSize, size), 0f), hi = size;
            Run(font, lo);
            if (Fits())
            {
                for (int k = 0; k < 10 && hi - lo > 0.05f; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    Run(font, mid);
                    if (Fits()) lo = mid;
                    else hi = mid;
                }
                Run(font, lo);
            }
        }

        _valid = true;
        _kText = text;
        _kFont = font;
        _kSize = FontSize;
        _kWidth = Width;
        _kHeight = Height;
        _kSpacing = LineSpacing;
        _kMin = MinFontSize;
        _kColor = Color;
        _kAlign = Align;
        _kVertical = VerticalAlign;
        _kWrap = WordWrap;
        _kFit = BestFit;
        return true;
    }

    private bool Same(string text, FontMetrics font) =>
        (ReferenceEquals(_kText, text) || string.Equals(_kText, text, StringComparison.Ordinal)) && ReferenceEquals(_kFont, font)
        && _kSize == FontSize && _kWidth == Width && _kHeight == Height && _kSpacing == LineSpacing && _kMin == MinFontSize
        && _kColor == Color && _kAlign == Align && _kVertical == VerticalAlign && _kWrap == WordWrap && _kFit == BestFit;

    private bool Fits() =>
        !_brokeWord && (Width <= 0f || TextWidth <= Width + Slack) && (Height <= 0f || TextHeight <= Height + Slack);

    private static bool IsBreak(int cp) => cp == ' ' || cp == '\t' || cp == 0x200B;
    private static bool IsBlank(int cp) => IsBreak(cp) || cp == 0xA0 || cp == '\n';

    // One layout at one em size.
    private void Run(FontMetrics font, float size)
    {
        var chars = _rich.Chars;
        int n = chars.Length;
        float baseSize = MathF.Max(FontSize, 0f);
        float fitScale = baseSize > 0f ? size / baseSize : 0f;
        float upem = font.UnitsPerEm;
        Grow(ref _advance, n);
        Grow(ref _size, n);
        FontSizeUsed = size;

        for (int i = 0; i < n; i++)
        {
            var c = chars[i];
            float s = c.Size(baseSize) * fitScale;
            _size[i] = s;
            float adv;
            if (c.IsIcon) adv = s * IconAdvance;
            else if (c.IsLineBreak) adv = 0f;
            else if (c.Codepoint == '\t') adv = font.Advance(' ') * s / upem * 4f;
            else adv = font.Advance(c.Codepoint) * s / upem;
            if (c.Bold && !c.IsIcon) adv += BoldExtraAdvance * s;
            _advance[i] = adv;
        }

        BreakLines(chars);
        Place(chars, font, size);
    }

    private void BreakLines(ReadOnlySpan<RichChar> chars)
    {
        int n = chars.Length;
        bool wrap = WordWrap && Width > 0f;
        float limit = Width + Slack;
        _lines = 0;
        _brokeWord = false;
        int start = 0, lastSpace = -1;
        float x = 0f, xAfterSpace = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = chars[i];
            if (c.IsLineBreak)
            {
                AddLine(start, i);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            bool space = !c.IsIcon && IsBreak(c.Codepoint);
            float adv = _advance[i];
            if (wrap && !space && x + adv > limit && i > start)
            {
                if (lastSpace >= start)
                {
                    // back to the last space: the word moves down whole
                    AddLine(start, lastSpace + 1);
                    start = lastSpace + 1;
                    x -= xAfterSpace;
                    lastSpace = -1;
                }
                if (x + adv > limit && i > start)
                {
                    // a word longer than the line: break inside it
                    AddLine(start, i);
                    start = i;
                    x = 0f;
                    _brokeWord = true;
                }
            }
            x += adv;
            if (space)
            {
                lastSpace = i;
                xAfterSpace = x;
            }
        }
        AddLine(start, n);
    }

    private void AddLine(int start, int end)
    {
        if (_lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lines * 2);
            Array.Resize(ref _lineEnd, _lines * 2);
            Array.Resize(ref _lineTop, _lines * 2);
            Array.Resize(ref _lineBase, _lines * 2);
            Array.Resize(ref _lineWidth, _lines * 2);
        }
        _lineStart[_lines] = start;
        _lineEnd[_lines] = end;
        _lines++;
    }

    private void Place(ReadOnlySpan<RichChar> chars, FontMetrics font, float size)
    {
        float upem = font.UnitsPerEm;
        float ascEm = font.Ascender / upem, descEm = -font.Descender / upem, gapEm = font.LineGap / upem;
        _glyphCount = 0;
        _iconCount = 0;

        // sizes first: every line's width and vertical extent
        float top = 0f, widest = 0f, totalHeight = 0f;
        float[] lineTop = _lineTop, lineBase = _lineBase, lineWidth = _lineWidth;
        for (int k = 0; k < _lines; k++)
        {
            int s0 = _lineStart[k], s1 = _lineEnd[k];
            float maxSize = 0f, x = 0f, ink = 0f;
            for (int i = s0; i < s1; i++)
            {
                x += _advance[i];
                var c = chars[i];
                if (c.IsIcon || !IsBlank(c.Codepoint)) ink = x;
                if (!c.IsLineBreak) maxSize = MathF.Max(maxSize, _size[i]);
            }
            if (maxSize == 0f)
            {
                // an empty line is as tall as the break that ends it
                int at = s1 < chars.Length ? s1 : s0 - 1;
                maxSize = at >= 0 && at < chars.Length ? _size[at] : size;
            }
            float height = maxSize * (ascEm + descEm + gapEm);
            lineTop[k] = top;
            lineBase[k] = top + maxSize * ascEm;
            lineWidth[k] = ink;
            widest = MathF.Max(widest, ink);
            totalHeight = top + height;
            top += height * LineSpacing;
        }
        TextWidth = widest;
        TextHeight = totalHeight;
        Overflows = _brokeWord || (Width > 0f && widest > Width + Slack) || (Height > 0f && totalHeight > Height + Slack);

        float offsetY = VerticalAlign switch
        {
            TextVerticalAlign.Middle => (Height - totalHeight) * 0.5f,
            TextVerticalAlign.Bottom => Height - totalHeight,
            _ => 0f,
        };

        Color baseColor = Color;
        var iconColor = new Color(1f, 1f, 1f, baseColor.A);
        for (int k = 0; k < _lines; k++)
        {
            float x = Align switch
            {
                TextAlign.Center => (Width - lineWidth[k]) * 0.5f,
                TextAlign.Right => Width - lineWidth[k],
                _ => 0f,
            };
            float baseline = lineBase[k] + offsetY;
            int s0 = _lineStart[k], s1 = _lineEnd[k];
            Grow(ref _order, s1 - s0);
            bool reordered = ScriptShaping.VisualOrder(chars, s0, s1, _order);
            for (int j = s0; j < s1; j++)
            {
                int i = reordered ? _order[j - s0] : j;
                var c = chars[i];
                float s = _size[i];
                if (c.IsIcon)
                {
                    // centred on the middle of the font's ascent-to-descent band, so it sits with the digits
                    float middle = baseline - (ascEm - descEm) * 0.5f * s;
                    if (_iconCount == _icons.Length) Array.Resize(ref _icons, _icons.Length * 2);
                    _icons[_iconCount++] = new TextIcon(c.Sprite, x + (IconAdvance - 1f) * 0.5f * s, middle - s * 0.5f, s, iconColor);
                }
                else if (!IsBlank(c.Codepoint))
                {
                    var color = c.HasColor ? c.Color with { A = c.Color.A * baseColor.A } : baseColor;
                    if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                    float pen = x - font.Shift(c.Codepoint) * s / font.UnitsPerEm;
                    _glyphs[_glyphCount++] = new TextGlyph(c.Codepoint, pen, baseline - s * ascEm, baseline, s, color, c.Bold, c.Italic);
                }
                x += _advance[i];
            }
        }
    }

    private static void Grow(ref float[] array, int n)
    {
        if (array.Length < n) array = new float[Math.Max(n, array.Length * 2)];
    }

    private static void Grow(ref int[] array, int n)
    {
        if (array.Length < n) array = new int[Math.Max(n, array.Length * 2)];
    }
}
