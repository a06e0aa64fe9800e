namespace Cog;

/// <summary>Which codepoints the interface bakes glyphs for: only what the game can show, so a start stays cheap.</summary>
public static class GlyphSet
{
    /// <summary>
    /// ASCII, Latin-1 (for ×), the rest of the Latin letters the font draws (central European,
    /// Baltic, Romanian, Turkish and Vietnamese captions of the privacy settings) and the few symbols
    /// the interface writes: € … •.
    /// </summary>
    public static int[] Latin()
    {
        var list = new List<int>(420);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        for (int c = 0x100; c < 0x17F; c++) list.Add(c);
        for (int c = 0x218; c <= 0x21B; c++) list.Add(c);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.Add(0x20AC);
        list.Add(0x2026);
        list.Add(0x2022);
        return list.ToArray();
    }

    /// <summary>
    /// <see cref="Latin"/> and every codepoint a fallback font maps: the fallbacks are cut to the
    /// captions' characters (a caption character the main font also draws is kept in them to be baked).
    /// </summary>
    public static int[] WithFallbacks(IEnumerable<int> codepoints, IEnumerable<FontMetrics> fallbacks)
    {
        var all = new SortedSet<int>(codepoints);
        foreach (var f in fallbacks) all.UnionWith(f.MappedCodepoints());
        return all.ToArray();
    }
}
