/*
 * Flattens tagged text into one array of characters that each carry their finished style, so a
 * reader needs no tag state. Set walks the text once: at a '<' TryTag either consumes a tag,
 * changing the open sizes, colours and bold or italic depths, or refuses it, and Add stamps the
 * current style on each character stored. ScriptShaping then rewrites the array in place. Buffer
 * and stacks belong to the instance and are overwritten by the next Set.
 */
using System.Globalization;

namespace Cog;

/// <summary>
/// Text with the game's tags parsed out: &lt;size=N&gt; (pixels) or &lt;size=N%&gt; (of the text's
/// size) and &lt;/size&gt;, &lt;b&gt; &lt;/b&gt;, &lt;i&gt; &lt;/i&gt;, &lt;color=#RRGGBB&gt; or #RRGGBBAA
/// and &lt;/color&gt;, &lt;sprite=N&gt; or &lt;sprite=N/&gt; for an inline icon, and line breaks
/// (a real newline or the two characters backslash-n). Tags nest. Anything that is not one of these
/// tags, well formed, is kept as literal text. Re-parsing into the same object reuses its buffers.
/// </summary>
public sealed class RichText
{
    /// <summary>
    /// Counted from the '&lt;', so the '&gt;' must come within 64 characters; this bounds the scan
    /// that each '&lt;' starts.
    /// </summary>
    private const int LongestTag = 64;

    private RichChar[] _chars = new RichChar[16];
    private int _count;

    // open tags, innermost last
    private readonly List<(float Px, float Scale)> _sizes = new();
    private readonly List<Color> _colors = new();

    public RichText()
    {
    }

    public RichText(string text) => Set(text);

    public string Source { get; private set; } = "";

    /// <summary>
    /// A view of the live buffer, so take it again after Set, which overwrites or replaces that
    /// buffer.
    /// </summary>
    public ReadOnlySpan<RichChar> Chars => new(_chars, 0, _count);

    public int Count => _count;

    /// <summary>
    /// Checked against the count, not the array length, because slots past the count can hold
    /// characters of an earlier, longer text.
    /// </summary>
    public RichChar this[int index] => index >= 0 && index < _count ? _chars[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public static RichText Parse(string text) => new(text);

    /// <summary>Parses <paramref name="text"/>, replacing what was here.</summary>
    public void Set(string? text)
    {
        text ??= "";
        Source = text;
        _count = 0;
        // Tags left open by the previous text must not style this one.
        _sizes.Clear();
        _colors.Clear();
        // Depths, not flags: in <b><b>x</b>y</b> the y is still bold.
        int bold = 0, italic = 0;
        var s = text.AsSpan();
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '<' && TryTag(s, i, ref bold, ref italic, out int end))
            {
                // Lands on the '>', which the loop's own increment then passes.
                i = end;
                continue;
            }
            // Dropped so that "\r\n" gives one line break.
            if (ch == '\r') continue;
            if (ch == '\\' && i + 1 < s.Length && s[i + 1] == 'n')
            {
                Add('\n', -1, bold, italic);
                i++;
                continue;
            }
            int cp = ch;
            // A surrogate pair becomes one codepoint; a lone surrogate is stored as it stands.
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                cp = char.ConvertToUtf32(ch, s[++i]);
            Add(cp, -1, bold, italic);
        }
        // Runs once all tags are gone, so letters join across a style change. Ligatures shorten
        // the text, so the new count must be set before the next pass slices the buffer.
        _count = ScriptShaping.ShapeArabic(_chars.AsSpan(0, _count));
        ScriptShaping.ReorderDevanagari(_chars.AsSpan(0, _count));
    }

    private void Add(int codepoint, int sprite, int bold, int italic)
    {
        if (_count == _chars.Length) Array.Resize(ref _chars, _chars.Length * 2);
        // With no size tag open, 0 px + 1 × the base size gives the text's own size.
        var (px, scale) = _sizes.Count > 0 ? _sizes[^1] : (0f, 1f);
        bool hasColor = _colors.Count > 0;
        _chars[_count++] = new RichChar(codepoint, sprite, px, scale, hasColor ? _colors[^1] : Color.White, hasColor, bold > 0, italic > 0);
    }

    // Reads the tag starting at s[start] == '<'; on success applies it and gives the index of its '>'.
    private bool TryTag(ReadOnlySpan<char> s, int start, ref int bold, ref int italic, out int end)
    {
        end = -1;
        int limit = Math.Min(s.Length, start + LongestTag);
        for (int k = start + 1; k < limit; k++)
        {
            // In "a < b <i>" the first '<' stays literal and <i> is still read when the loop
            // reaches it.
            if (s[k] == '<') return false;
            if (s[k] == '>')
            {
                end = k;
                break;
            }
        }
        if (end < 0) return false;
        var tag = s.Slice(start + 1, end - start - 1);

        if (Is(tag, "b")) bold++;
        else if (Is(tag, "/b")) bold = Math.Max(0, bold - 1);
        else if (Is(tag, "i")) italic++;
        else if (Is(tag, "/i")) italic = Math.Max(0, italic - 1);
        else if (Is(tag, "/size")) Pop(_sizes);
        else if (Is(tag, "/color")) Pop(_colors);
        else if (Value(tag, "size=", out var size))
        {
            // "24px" is stored as (24, 0) and "50%" as (0, 0.5). A percentage ignores any
            // enclosing size tag: 50% inside <size=20> is half the base size, not 10.
            bool percent = size.EndsWith("%");
            if (percent) size = size[..^1];
            else if (size.EndsWith("px", StringComparison.OrdinalIgnoreCase)) size = size[..^2];
            if (!float.TryParse(size, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || v <= 0f) return false;
            _sizes.Add(percent ? (0f, v / 100f) : (v, 0f));
        }
        else if (Value(tag, "color=", out var colour))
        {
            if (!TryParseColor(colour, out var c)) return false;
            _colors.Add(c);
        }
        else if (Value(tag, "sprite=", out var index))
        {
            if (index.EndsWith("/")) index = index[..^1].TrimEnd();
            // Digits only, so the index cannot be negative, which RichChar would take for an
            // ordinary character.
            if (!int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
            Add(0, n, bold, italic);
        }
        else return false;
        return true;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool Value(ReadOnlySpan<char> tag, string prefix, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        value = tag[prefix.Length..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return true;
    }

    private static void Pop<T>(List<T> stack)
    {
        // A closing tag with nothing open changes nothing, yet TryTag still consumes it.
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
    }

    /// <summary>#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a few plain names.</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 1 && text[0] == '#')
        {
            var hex = text[1..];
            // Also fails when the digits overflow 32 bits; the length switch below settles which
            // digit counts are accepted.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            switch (hex.Length)
            {
                // Opaque alpha is appended first: #F80 becomes F80F, then FF8800FF.
                case 3: v = Expand(v << 4 | 0xF); goto case 8;
                case 4: v = Expand(v); goto case 8;
                case 6: v = v << 8 | 0xFF; goto case 8;
                case 8:
                    color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                    return true;
                default: return false;
            }
        }
        foreach (var (name, rgb) in Named)
        {
            if (!text.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = Color.FromHex(rgb);
            return true;
        }
        return false;
    }

    // #RGBA → RRGGBBAA
    private static uint Expand(uint v)
    {
        uint r = 0;
        for (int k = 3; k >= 0; k--)
        {
            // Takes the digits from the highest down and doubles each, so 8 becomes 88 and F
            // becomes FF.
            uint n = (v >> (k * 4)) & 0xF;
            r = r << 8 | n << 4 | n;
        }
        return r;
    }

    [ProcessWide("a fixed table, never written")]
    private static readonly (string Name, uint Rgb)[] Named =
    {
        ("white", 0xFFFFFF), ("black", 0x000000), ("red", 0xFF0000), ("green", 0x00FF00), ("blue", 0x0000FF),
        ("yellow", 0xFFFF00), ("orange", 0xFF8000), ("purple", 0xA020F0),
    };
}
