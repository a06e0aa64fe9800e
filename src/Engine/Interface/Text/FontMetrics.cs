using System.Buffers.Binary;

namespace Cog;

/// <summary>
/// The horizontal metrics of a TrueType font, read straight from its tables (head, hhea, maxp,
/// cmap formats 4 and 12, hmtx): enough to lay text out exactly as the backend will draw it.
/// Sizes are em sizes in pixels: a glyph's advance at size s is advance × s ÷ unitsPerEm.
/// </summary>
public sealed class FontMetrics
{
    public const string DefaultFontPath = "assets/fonts/Quicksand-Bold.ttf";

    /// <summary>
    /// Fonts for the scripts Quicksand does not draw (the privacy captions' Cyrillic, Greek, Hebrew,
    /// Arabic, Thai, Devanagari, Chinese, Japanese and Korean), each cut down to the characters
    /// the captions use; asked in this order for a codepoint Quicksand lacks. Paths below assets/.
    /// </summary>
    public static IReadOnlyList<string> FallbackFontPaths { get; } = new[]
    {
        "fonts/fallback/Fallback-Sans.ttf",
        "fonts/fallback/Fallback-Thai.ttf",
        "fonts/fallback/Fallback-Devanagari.ttf",
        "fonts/fallback/Fallback-CJK.ttf",
        "fonts/fallback/Fallback-Hangul.ttf",
    };

    /// <summary>The advance of every glyph when the font is missing, in em.</summary>
    public const float FallbackAdvanceEm = 0.55f;

    private static readonly Lazy<FontMetrics> DefaultFont = new(() => FindOrFallback(AppContext.BaseDirectory), LazyThreadSafetyMode.ExecutionAndPublication);

    // glyph index of every codepoint below 0x10000; the rest (rare) go through the groups
    private readonly ushort[] _bmp;
    private readonly uint[] _groups;
    private readonly ushort[] _advances;

    // where each glyph's drawing is moved left of the pen, font units (digits whose bearings were evened out)
    private readonly short[] _shift;

    // each glyph's outline extent in x as the font stores it, font units; empty without outlines
    private readonly short[] _inkLeft, _inkRight;

    private FontMetrics(string name, int unitsPerEm, int ascender, int descender, int lineGap, ushort[] bmp, uint[] groups, ushort[] advances, bool fallback,
        short[]? shift = null, short[]? inkLeft = null, short[]? inkRight = null)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _bmp = bmp;
        _groups = groups;
        _advances = advances;
        _shift = shift ?? Array.Empty<short>();
        _inkLeft = inkLeft ?? Array.Empty<short>();
        _inkRight = inkRight ?? Array.Empty<short>();
        IsFallback = fallback;
    }

    /// <summary>The file it came from, or "fallback".</summary>
    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, font units (negative, as the font stores it).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>True when the font file could not be read and every glyph advances 0.55 em.</summary>
    public bool IsFallback { get; }

    public int GlyphCount => _advances.Length;

    private FontMetrics[] _fallbacks = Array.Empty<FontMetrics>();

    /// <summary>The fonts asked, in order, for codepoints this one has no glyph for; their sizes are matched to this one's em.</summary>
    public IReadOnlyList<FontMetrics> Fallbacks => _fallbacks;

    /// <summary>This font with the given fallbacks (the same tables, shared).</summary>
    public FontMetrics WithFallbacks(IEnumerable<FontMetrics> fallbacks)
    {
        var copy = new FontMetrics(Name, UnitsPerEm, Ascender, Descender, LineGap, _bmp, _groups, _advances, IsFallback, _shift, _inkLeft, _inkRight)
        {
            _fallbacks = fallbacks.ToArray(),
        };
        return copy;
    }

    /// <summary>
    /// Which font draws a codepoint: 0 for this one, k for <see cref="Fallbacks"/>[k − 1], −1 when none
    /// has it (this font's missing-glyph box is drawn).
    /// </summary>
    public int FontIndex(int codepoint)
    {
        if (IsFallback || GlyphIndex(codepoint) != 0) return 0;
        for (int k = 0; k < _fallbacks.Length; k++)
            if (_fallbacks[k].GlyphIndex(codepoint) != 0) return k + 1;
        return -1;
    }

    /// <summary>Every codepoint this font maps to a glyph (not its fallbacks'), ascending.</summary>
    public List<int> MappedCodepoints()
    {
        var list = new List<int>();
        for (int c = 0; c < _bmp.Length; c++) if (_bmp[c] != 0) list.Add(c);
        for (int i = 0; i < _groups.Length; i += 3)
            for (uint c = Math.Max(_groups[i], 0x10000u); c <= _groups[i + 1]; c++) list.Add((int)c);
        return list;
    }

    // the fallback that draws a codepoint this font lacks, or null (this font then answers itself)
    private FontMetrics? Substitute(int codepoint)
    {
        if (_fallbacks.Length == 0) return null;
        int k = FontIndex(codepoint);
        return k > 0 ? _fallbacks[k - 1] : null;
    }

    /// <summary>
    /// The game's display font, found by walking up from the program's folder to
    /// assets/fonts/Quicksand-Bold.ttf; a fixed-advance stand-in (with one warning) if it is missing.
    /// </summary>
    public static FontMetrics Default => DefaultFont.Value;

    public static FontMetrics Load(string path) => Parse(File.ReadAllBytes(path), path);

    /// <summary>A font-less stand-in: every codepoint advances 0.55 em.</summary>
    public static FontMetrics Fallback() =>
        new("fallback", 1000, 800, -200, 0, Array.Empty<ushort>(), Array.Empty<uint>(), new[] { (ushort)(FallbackAdvanceEm * 1000) }, true);

    /// <summary>Reads a font from its bytes; throws <see cref="InvalidDataException"/> if they are not a TrueType font.</summary>
    public static FontMetrics Parse(byte[] data, string name = "font")
    {
        try
        {
            return ParseTables(data, name);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{name}: the font's tables are cut short", e);
        }
    }

    private static FontMetrics ParseTables(byte[] data, string name)
    {
        ReadOnlySpan<byte> d = data;
        int tables = U16(d, 4);
        int head = -1, hhea = -1, maxp = -1, cmap = -1, hmtx = -1, loca = -1, glyf = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            int offset = (int)U32(d, rec + 8);
            switch (System.Text.Encoding.ASCII.GetString(data, rec, 4))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "maxp": maxp = offset; break;
                case "cmap": cmap = offset; break;
                case "hmtx": hmtx = offset; break;
                case "loca": loca = offset; break;
                case "glyf": glyf = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || maxp < 0 || cmap < 0 || hmtx < 0)
            throw new InvalidDataException($"{name}: not a TrueType font (a head, hhea, maxp, cmap or hmtx table is missing)");

        int unitsPerEm = U16(d, head + 18);
        int ascender = I16(d, hhea + 4), descender = I16(d, hhea + 6), lineGap = I16(d, hhea + 8);
        int metrics = U16(d, hhea + 34);
        int glyphs = U16(d, maxp + 4);
        if (unitsPerEm == 0 || metrics == 0) throw new InvalidDataException($"{name}: no units per em or no horizontal metrics");

        var advances = new ushort[Math.Max(glyphs, metrics)];
        for (int g = 0; g < advances.Length; g++)
            advances[g] = U16(d, hmtx + Math.Min(g, metrics - 1) * 4);

        var bmp = new ushort[0x10000];
        var groups = new List<uint>();
        ReadCmap(d, cmap, bmp, groups);
        var shift = new short[advances.Length];
        var inkLeft = new short[advances.Length];
        var inkRight = new short[advances.Length];
        if (loca >= 0 && glyf >= 0)
        {
            ReadInk(d, I16(d, head + 50), loca, glyf, Math.Min(glyphs, advances.Length), inkLeft, inkRight);
            EvenDigits(bmp, advances, shift, inkLeft, inkRight, unitsPerEm);
        }
        return new FontMetrics(name, unitsPerEm, ascender, descender, lineGap, bmp, groups.ToArray(), advances, false, shift, inkLeft, inkRight);
    }

    // the x extent of every glyph's outline (the glyf header's box); glyphs without an outline keep 0, 0
    private static void ReadInk(ReadOnlySpan<byte> d, int locaFormat, int loca, int glyf, int glyphs, short[] left, short[] right)
    {
        for (int g = 0; g < glyphs; g++)
        {
            int at = locaFormat == 0 ? U16(d, loca + g * 2) * 2 : (int)U32(d, loca + g * 4);
            int next = locaFormat == 0 ? U16(d, loca + g * 2 + 2) * 2 : (int)U32(d, loca + g * 4 + 4);
            if (next <= at) continue;
            left[g] = I16(d, glyf + at + 2);
            right[g] = I16(d, glyf + at + 6);
        }
    }

    /// <summary>
    /// Counters are read digit by digit, so a figure with much wider side bearings than its siblings
    /// reads as a space ("2.4 4K": Quicksand's 4 has about twice the others' bearings). Such a digit
    /// gets the median bearings of the ten: its advance shrinks and its drawing moves left to match.
    /// </summary>
    private static void EvenDigits(ushort[] bmp, ushort[] advances, short[] shift, short[] inkLeft, short[] inkRight, int unitsPerEm)
    {
        Span<int> left = stackalloc int[10], right = stackalloc int[10], glyph = stackalloc int[10];
        for (int i = 0; i < 10; i++)
        {
            int g = bmp['0' + i];
            if (g == 0 || g >= advances.Length || inkRight[g] <= inkLeft[g]) return; // a font without proper figures
            glyph[i] = g;
            left[i] = inkLeft[g];
            right[i] = advances[g] - inkRight[g];
        }
        int medianLeft = Median(left), medianRight = Median(right);
        int tolerance = unitsPerEm / 20;
        for (int i = 0; i < 10; i++)
        {
            if (left[i] + right[i] - (medianLeft + medianRight) <= tolerance) continue;
            int g = glyph[i];
            short by = (short)(left[i] - medianLeft);
            advances[g] = (ushort)(inkRight[g] - inkLeft[g] + medianLeft + medianRight);
            shift[g] = by;
        }
    }

    private static int Median(ReadOnlySpan<int> values)
    {
        Span<int> sorted = stackalloc int[values.Length];
        values.CopyTo(sorted);
        sorted.Sort();
        return (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2;
    }

    private static void ReadCmap(ReadOnlySpan<byte> d, int cmap, ushort[] bmp, List<uint> groups)
    {
        int count = U16(d, cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(d, sub);
            if (format == 4 && format4 < 0) format4 = sub;
            if (format == 12 && format12 < 0) format12 = sub;
        }
        if (format12 >= 0)
        {
            uint n = U32(d, format12 + 12);
            for (uint k = 0; k < n; k++)
            {
                int g = format12 + 16 + (int)k * 12;
                uint start = U32(d, g), end = U32(d, g + 4), glyph = U32(d, g + 8);
                for (uint c = start; c <= end && c < 0x10000; c++) bmp[c] = (ushort)(glyph + c - start);
                if (end >= 0x10000)
                {
                    groups.Add(start);
                    groups.Add(end);
                    groups.Add(glyph);
                }
            }
            return;
        }
        if (format4 < 0) return;
        int segs = U16(d, format4 + 6) / 2;
        int ends = format4 + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int start = U16(d, starts + s * 2), end = U16(d, ends + s * 2);
            int delta = I16(d, deltas + s * 2), rangeOffset = U16(d, ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(d, ranges + s * 2 + rangeOffset + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                bmp[c] = (ushort)glyph;
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static short I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));

    /// <summary>The glyph a codepoint maps to; 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (IsFallback || codepoint < 0) return 0;
        if (codepoint < 0x10000) return _bmp[codepoint];
        for (int i = 0; i < _groups.Length; i += 3)
            if ((uint)codepoint >= _groups[i] && (uint)codepoint <= _groups[i + 1]) return (int)(_groups[i + 2] + (uint)codepoint - _groups[i]);
        return 0;
    }

    /// <summary>Whether this font or one of its fallbacks draws the codepoint.</summary>
    public bool HasGlyph(int codepoint) => FontIndex(codepoint) >= 0;

    /// <summary>The advance width of a codepoint in font units (a fallback's advance scaled to this font's em).</summary>
    public int Advance(int codepoint)
    {
        if (Substitute(codepoint) is { } other) return (int)MathF.Round(other.Advance(codepoint) * (float)UnitsPerEm / other.UnitsPerEm);
        int g = GlyphIndex(codepoint);
        return _advances[g < _advances.Length ? g : 0];
    }

    /// <summary>How far left of the pen a codepoint's drawing goes, in font units (0 for almost every glyph).</summary>
    public int Shift(int codepoint)
    {
        if (Substitute(codepoint) is { } other) return (int)MathF.Round(other.Shift(codepoint) * (float)UnitsPerEm / other.UnitsPerEm);
        int g = GlyphIndex(codepoint);
        return g < _shift.Length ? _shift[g] : 0;
    }

    /// <summary>
    /// Where a codepoint's outline starts and ends in x, font units from the glyph's origin (the pen less
    /// <see cref="Shift"/>); (0, 0) for a blank or a font read without outlines.
    /// </summary>
    public (int Left, int Right) Ink(int codepoint)
    {
        if (Substitute(codepoint) is { } other)
        {
            var (l, r) = other.Ink(codepoint);
            float k = (float)UnitsPerEm / other.UnitsPerEm;
            return ((int)MathF.Round(l * k), (int)MathF.Round(r * k));
        }
        int g = GlyphIndex(codepoint);
        return g < _inkLeft.Length ? (_inkLeft[g], _inkRight[g]) : (0, 0);
    }

    /// <summary>The advance width in pixels at an em size in pixels (fractional).</summary>
    public float Advance(int codepoint, float size) => Advance(codepoint) * size / UnitsPerEm;

    public float Ascent(float size) => Ascender * size / UnitsPerEm;

    /// <summary>Below the baseline in pixels (positive).</summary>
    public float Descent(float size) => -Descender * size / UnitsPerEm;

    /// <summary>Baseline to baseline: ascent + descent + line gap.</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * size / UnitsPerEm;

    /// <summary>
    /// (ascender − descender) ÷ unitsPerEm. Loaders that size a font by its full height (stb_truetype's
    /// pixel height, which raylib's font size is) need em size × this to draw at that em size.
    /// </summary>
    public float PixelHeightPerEm => (float)(Ascender - Descender) / UnitsPerEm;

    /// <summary>The width of plain text (no tags, one line): the sum of its advances.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        long units = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            units += Advance(cp);
        }
        return units * size / UnitsPerEm;
    }

    // Never throws: a missing or broken font costs the exact widths, not the game.
    internal static FontMetrics FindOrFallback(string start)
    {
        string? path = FindUpward(start, DefaultFontPath);
        if (path != null)
        {
            try
            {
                return Load(path).WithFallbacks(LoadFallbacks(Path.GetDirectoryName(Path.GetDirectoryName(path))!));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Font {path} could not be read ({e.Message}); text is measured at a fixed {FallbackAdvanceEm} em per glyph.");
                return Fallback();
            }
        }
        Log.Warning($"Font {DefaultFontPath} was not found above {start}; text is measured at a fixed {FallbackAdvanceEm} em per glyph.");
        return Fallback();
    }

    // the fallbacks beside the font (assets/fonts/fallback); one that is missing or broken is left out with a warning
    internal static List<FontMetrics> LoadFallbacks(string assets)
    {
        var list = new List<FontMetrics>();
        foreach (var relative in FallbackFontPaths)
        {
            string path = Path.Combine(assets, relative);
            try
            {
                list.Add(Load(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Fallback font {path} could not be read ({e.Message}); its captions draw as boxes.");
            }
        }
        return list;
    }

    internal static string? FindUpward(string start, string relative)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public override string ToString() => $"{Path.GetFileName(Name)} ({UnitsPerEm} units per em, ascender {Ascender}, descender {Descender}, gap {LineGap})";
}
