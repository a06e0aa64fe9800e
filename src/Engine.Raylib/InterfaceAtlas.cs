using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// The interface's one texture: the sprite atlas on top and the distance-field glyphs packed below
/// it, so images and text of a whole interface draw from one texture in one batch.
/// </summary>
internal sealed class InterfaceAtlas : IDisposable
{
    private const int GlyphGap = 1;

    private SdfGlyph[] _glyphs = Array.Empty<SdfGlyph>();
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private Texture2D _texture;

    public uint TextureId => _texture.Id;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Whether glyphs were baked (false: the font was missing, text is not drawn).</summary>
    public bool HasGlyphs { get; private set; }

    public SpriteAtlas Sprites { get; private set; } = null!;

    /// <param name="fallbackFiles">fonts for the codepoints the font lacks, in lookup order; every codepoint they map is baked too</param>
    /// <param name="cacheFolder">where baked glyphs are kept between starts (null: bake every time)</param>
    public void Load(string? fontFile, IReadOnlyList<string> fallbackFiles, int[] codepoints, string? cacheFolder)
    {
        Sprites = Cog.Sprites.Atlas;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        SdfGlyph[]? glyphs = null;
        bool cached = false;
        if (fontFile is not null)
        {
            try
            {
                var fonts = new List<byte[]> { File.ReadAllBytes(fontFile) };
                codepoints = WithFallbacks(codepoints, fallbackFiles, fonts);
                glyphs = GlyphCache.Load(fonts, codepoints, cacheFolder, out cached);
            }
            catch (IOException e)
            {
                Log.Error($"Could not read the font {fontFile}: {e.Message}");
            }
            if (glyphs is null) Log.Error($"Could not bake interface glyphs from {fontFile}; interface text will not be drawn");
        }
        Array.Fill(_latin, -1);
        if (glyphs is not null)
        {
            _glyphs = glyphs;
            HasGlyphs = true;
            for (int i = 0; i < codepoints.Length; i++)
            {
                if (glyphs[i].Field is null) continue;
                if (codepoints[i] < _latin.Length) _latin[codepoints[i]] = i;
                else _other[codepoints[i]] = i;
            }
        }
        Upload();
        Log.Info($"Interface texture {Width}x{Height}, {_latin.Count(i => i >= 0) + _other.Count} glyphs {(cached ? "read from the cache" : "baked")} in {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    // reads the fallbacks into `fonts` and adds the codepoints they map (they are cut to what the game shows)
    private static int[] WithFallbacks(int[] codepoints, IReadOnlyList<string> files, List<byte[]> fonts)
    {
        var metrics = new List<FontMetrics>();
        foreach (var file in files)
        {
            try
            {
                var bytes = File.ReadAllBytes(file);
                metrics.Add(FontMetrics.Parse(bytes, file));
                fonts.Add(bytes);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"Could not read the fallback font {file}: {e.Message}; its characters draw as boxes");
            }
        }
        return GlyphSet.WithFallbacks(codepoints, metrics);
    }

    /// <summary>The baked glyph of a codepoint; false for spaces and codepoints not baked.</summary>
    public bool TryGlyph(int codepoint, out SdfGlyph glyph)
    {
        int i = -1;
        if ((uint)codepoint < (uint)_latin.Length) i = _latin[codepoint];
        else if (_other.TryGetValue(codepoint, out int found)) i = found;
        if (i < 0)
        {
            glyph = default;
            return false;
        }
        glyph = _glyphs[i];
        return true;
    }

    private unsafe void Upload()
    {
        var sprites = Sprites;
        int width = Math.Max(sprites.Width, 1024);
        int top = sprites.Height + GlyphGap;
        int height = PackGlyphs(width, top);

        var pixels = new byte[width * height * 4];
        for (int y = 0; y < sprites.Height; y++)
            Buffer.BlockCopy(sprites.Pixels, y * sprites.Width * 4, pixels, y * width * 4, sprites.Width * 4);
        for (int g = 0; g < _glyphs.Length; g++)
        {
            ref var glyph = ref _glyphs[g];
            if (glyph.Field is null) continue;
            for (int y = 0; y < glyph.CellH; y++)
            {
                int row = ((glyph.CellY + y) * width + glyph.CellX) * 4;
                for (int x = 0; x < glyph.CellW; x++)
                {
                    // white with the distance in alpha; the shader reads only alpha for text
                    int o = row + x * 4;
                    pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                    pixels[o + 3] = glyph.Field[y * glyph.CellW + x];
                }
            }
            glyph.Field = Array.Empty<byte>();
        }

        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(_texture, TextureFilter.Bilinear);
        SetTextureWrap(_texture, TextureWrap.Clamp);
        Width = width;
        Height = height;
    }

    // Shelf packing below the sprites, tallest first; returns the texture height.
    private int PackGlyphs(int width, int top)
    {
        var order = new List<int>(_glyphs.Length);
        for (int i = 0; i < _glyphs.Length; i++) if (_glyphs[i].Field is not null) order.Add(i);
        order.Sort((a, b) => _glyphs[b].CellH.CompareTo(_glyphs[a].CellH));
        int x = 0, y = top, shelf = 0;
        foreach (int i in order)
        {
            ref var g = ref _glyphs[i];
            if (x + g.CellW > width)
            {
                x = 0;
                y += shelf + GlyphGap;
                shelf = 0;
            }
            g.CellX = x;
            g.CellY = y;
            x += g.CellW + GlyphGap;
            shelf = Math.Max(shelf, g.CellH);
        }
        return Math.Max(top, y + shelf);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) UnloadTexture(_texture);
        _texture = default;
    }
}
