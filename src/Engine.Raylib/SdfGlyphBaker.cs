using System.Buffers.Binary;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>One baked glyph: its quad relative to the pen on the baseline (font units, y up) and its cell in the atlas.</summary>
internal struct SdfGlyph
{
    internal float X0, Top, Width, Height;   // font units
    internal int CellX, CellY, CellW, CellH; // atlas pixels, filled in when packed
    internal byte[]? Field;                  // CellW × CellH distance values until packed
}

/// <summary>
/// Bakes distance-field glyphs for the interface. raylib's own distance fields reach only two
/// pixels past the outline, too little for outlines and bold; these are computed from a 4× coverage
/// raster with an exact distance transform and reach <see cref="Spread"/> pixels.
/// </summary>
internal static unsafe class SdfGlyphBaker
{
    /// <summary>Glyph height (ascent to descent) in atlas pixels.</summary>
    public const int BaseSize = 64;

    /// <summary>How far the field reaches each side of the outline, in atlas pixels.</summary>
    public const float Spread = 8f;

    private const int Over = 4;
    private const float Far = 1e20f;

    /// <summary>The hhea ascent and descent in font units (what stb scales a pixel height by).</summary>
    public static bool TryReadVerticalMetrics(byte[] ttf, out int ascent, out int descent)
    {
        ascent = descent = 0;
        if (ttf.Length < 12) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > ttf.Length) return false;
            if (ttf[rec] != 'h' || ttf[rec + 1] != 'h' || ttf[rec + 2] != 'e' || ttf[rec + 3] != 'a') continue;
            int at = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 8));
            if (at + 8 > ttf.Length) return false;
            ascent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(at + 4));
            descent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(at + 6));
            return ascent > descent;
        }
        return false;
    }

    /// <summary>
    /// Bakes every codepoint from the first font that has a glyph for it (fonts[0] first, then the
    /// fallbacks in order; one no font has gets fonts[0]'s box). Fallback glyphs are sized to fonts[0]'s
    /// em and baseline and come back in its font units, at its atlas pixels per unit, so the text
    /// drawing treats every glyph alike. Null when fonts[0] cannot be read.
    /// </summary>
    public static SdfGlyph[]? Bake(IReadOnlyList<byte[]> fonts, int[] codepoints)
    {
        if (fonts.Count == 0) return null;
        var metrics = new List<FontMetrics>(fonts.Count);
        foreach (var ttf in fonts)
        {
            try
            {
                metrics.Add(FontMetrics.Parse(ttf));
            }
            catch (InvalidDataException)
            {
                if (metrics.Count == 0) return null;
                metrics.Add(FontMetrics.Fallback()); // maps nothing: its codepoints go to the next font
            }
        }
        var primary = metrics[0];
        var chain = primary.WithFallbacks(metrics.Skip(1));
        var groups = new List<int>[fonts.Count];
        for (int k = 0; k < groups.Length; k++) groups[k] = new List<int>();
        for (int i = 0; i < codepoints.Length; i++) groups[Math.Max(0, chain.FontIndex(codepoints[i]))].Add(i);

        var result = new SdfGlyph[codepoints.Length];
        float primaryHeightPerEm = primary.PixelHeightPerEm;
        for (int k = 0; k < fonts.Count; k++)
        {
            if (groups[k].Count == 0) continue;
            var m = metrics[k];
            // a fallback rasterised so one em covers as many atlas pixels as the primary's em
            float heightScale = k == 0 ? 1f : m.PixelHeightPerEm / primaryHeightPerEm;
            float unitsScale = k == 0 ? 1f : primary.UnitsPerEm / (float)m.UnitsPerEm;
            var cps = groups[k].Select(i => codepoints[i]).ToArray();
            var baked = Bake(fonts[k], cps, (int)MathF.Round(BaseSize * Over * heightScale), unitsScale);
            if (baked is null)
            {
                if (k == 0) return null;
                Log.Warning($"Fallback font {k} could not be baked; its {cps.Length} glyphs are left out");
                continue;
            }
            for (int j = 0; j < cps.Length; j++) result[groups[k][j]] = baked[j];
        }
        return result;
    }

    /// <summary>Bakes every codepoint; glyphs without ink (space) come back with no field. Null when the font cannot be read.</summary>
    public static SdfGlyph[]? Bake(byte[] ttf, int[] codepoints, out float unitsToAtlas)
    {
        unitsToAtlas = 0f;
        if (!TryReadVerticalMetrics(ttf, out int ascent, out int descent)) return null;
        unitsToAtlas = BaseSize / (float)(ascent - descent);
        return Bake(ttf, codepoints, BaseSize * Over, 1f);
    }

    // hiSize: the raster's ascent-to-descent height in pixels; unitsScale: from this font's units to the ones returned
    private static SdfGlyph[]? Bake(byte[] ttf, int[] codepoints, int hiSize, float unitsScale)
    {
        if (!TryReadVerticalMetrics(ttf, out int ascent, out int descent)) return null;
        // the same sums stb and raylib do, so the glyph boxes line up with the baseline exactly
        float hiScale = hiSize / (float)(ascent - descent);
        int hiAscent = (int)(ascent * hiScale);

        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, ttf.Length, hiSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;

        var result = new SdfGlyph[codepoints.Length];
        try
        {
            var infos = new (int X, int Y, int W, int H, IntPtr Data)[codepoints.Length];
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                infos[i] = (g.OffsetX, g.OffsetY - hiAscent, g.Image.Width, g.Image.Height, (IntPtr)g.Image.Data);
            }
            float unitsPerHi = unitsScale / hiScale;
            Parallel.For(0, codepoints.Length, i => result[i] = BakeOne(infos[i], unitsPerHi));
        }
        finally
        {
            UnloadFontData(glyphs, codepoints.Length);
        }
        return result;
    }

    private static SdfGlyph BakeOne((int X, int Y, int W, int H, IntPtr Data) g, float unitsPerHi)
    {
        if (g.Data == IntPtr.Zero || g.W <= 0 || g.H <= 0 || !HasInk((byte*)g.Data, g.W * g.H)) return default;
        // the low-resolution cell, aligned so each of its pixels covers whole 4×4 blocks of the raster
        int pad = (int)Spread * Over;
        int lx0 = FloorDiv(g.X - pad, Over), lx1 = CeilDiv(g.X + g.W + pad, Over);
        int ly0 = FloorDiv(g.Y - pad, Over), ly1 = CeilDiv(g.Y + g.H + pad, Over);
        int cw = lx1 - lx0, ch = ly1 - ly0;
        int hw = cw * Over, hh = ch * Over;
        int ox = g.X - lx0 * Over, oy = g.Y - ly0 * Over;

        var inside = new float[hw * hh];
        var outside = new float[hw * hh];
        var src = (byte*)g.Data;
        for (int y = 0; y < hh; y++)
        {
            int sy = y - oy;
            for (int x = 0; x < hw; x++)
            {
                int sx = x - ox;
                bool ink = sy >= 0 && sy < g.H && sx >= 0 && sx < g.W && src[sy * g.W + sx] >= 128;
                // distance to the nearest ink pixel, and to the nearest empty one
                inside[y * hw + x] = ink ? 0f : Far;
                outside[y * hw + x] = ink ? Far : 0f;
            }
        }
        Transform2D(inside, hw, hh);
        Transform2D(outside, hw, hh);

        var field = new byte[cw * ch];
        const float scale = 1f / (Over * 2f * Spread);
        for (int j = 0; j < ch; j++)
        {
            for (int i = 0; i < cw; i++)
            {
                float sum = 0f;
                for (int by = 0; by < Over; by++)
                {
                    int row = (j * Over + by) * hw + i * Over;
                    for (int bx = 0; bx < Over; bx++)
                    {
                        float din = inside[row + bx], dout = outside[row + bx];
                        // centre-to-centre distances overshoot the edge by half a pixel
                        sum += din == 0f ? MathF.Sqrt(dout) - 0.5f : 0.5f - MathF.Sqrt(din);
                    }
                }
                float d = sum / (Over * Over);
                field[j * cw + i] = (byte)Math.Clamp((int)MathF.Round((0.5f + d * scale) * 255f), 0, 255);
            }
        }
        float unitsPerLow = unitsPerHi * Over;
        return new SdfGlyph
        {
            X0 = lx0 * unitsPerLow,
            Top = -ly0 * unitsPerLow,
            Width = cw * unitsPerLow,
            Height = ch * unitsPerLow,
            CellW = cw,
            CellH = ch,
            Field = field,
        };
    }

    private static bool HasInk(byte* p, int n)
    {
        for (int i = 0; i < n; i++) if (p[i] >= 128) return true;
        return false;
    }

    private static int FloorDiv(int a, int b) => (int)MathF.Floor(a / (float)b);
    private static int CeilDiv(int a, int b) => (int)MathF.Ceiling(a / (float)b);

    // Exact squared Euclidean distance transform (Felzenszwalb and Huttenlocher), columns then rows.
    private static void Transform2D(float[] grid, int w, int h)
    {
        int n = Math.Max(w, h);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            Transform1D(f, h, d, v, z);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            Array.Copy(grid, y * w, f, 0, w);
            Transform1D(f, w, d, v, z);
            Array.Copy(d, 0, grid, y * w, w);
        }
    }

    // where the parabolas rooted at q and p cross
    private static float Meet(float[] f, int q, int p) => (f[q] + q * (float)q - (f[p] + p * (float)p)) / (2f * (q - p));

    private static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}
