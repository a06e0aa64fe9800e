using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cog;

/// <summary>
/// One RGBA8 texture (straight alpha, rows top first) holding every sprite, each with a 2-pixel
/// ring of its own edge pixels around it so bilinear filtering never picks up a neighbour.
/// </summary>
public sealed class SpriteAtlas
{
    public const int Padding = 2;

    private readonly Dictionary<string, Sprite> _byName;

    private SpriteAtlas(int width, int height, byte[] pixels, Sprite[] sprites, double buildMs)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        All = sprites;
        BuildMilliseconds = buildMs;
        _byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            s.Atlas = this;
            _byName.Add(s.Name, s);
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes: R, G, B, A, not premultiplied.</summary>
    public byte[] Pixels { get; }

    public IReadOnlyList<Sprite> All { get; }

    /// <summary>How long drawing and packing took.</summary>
    public double BuildMilliseconds { get; }

    public IEnumerable<string> Names => All.Select(s => s.Name);

    public Sprite Get(string name)
    {
        if (_byName.TryGetValue(name, out var s)) return s;
        throw new KeyNotFoundException($"No sprite named \"{name}\". Sprites: {string.Join(", ", Names)}");
    }

    public bool TryGet(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    /// <summary>Saves the atlas as a PNG, for looking at the art.</summary>
    public void WritePng(string path) => Png.Write(path, Width, Height, Pixels);

    internal static SpriteAtlas Build()
    {
        var clock = Stopwatch.StartNew();
        var art = SpriteArt.All();
        var rasters = new Raster[art.Length];
        Parallel.For(0, art.Length, i =>
        {
            var a = art[i];
            var r = new Raster(a.Width, a.Height, a.Scale);
            a.Draw(r);
            rasters[i] = r;
        });

        var sprites = new Sprite[art.Length];
        for (int i = 0; i < art.Length; i++)
        {
            var a = art[i];
            sprites[i] = new Sprite(a.Name, a.Width, a.Height, a.Border, a.Outset, a.Pivot);
        }
        var (width, height) = Pack(sprites, 1024);

        var pixels = new byte[width * height * 4];
        Parallel.For(0, sprites.Length, i =>
        {
            var s = sprites[i];
            rasters[i].CopyTo(pixels, width, s.X, s.Y);
            Extrude(pixels, width, s);
            Bleed(pixels, width, s);
        });
        return new SpriteAtlas(width, height, pixels, sprites, clock.Elapsed.TotalMilliseconds);
    }

    // Shelf packing, tallest first; returns the atlas size.
    private static (int Width, int Height) Pack(Sprite[] sprites, int width)
    {
        var order = (Sprite[])sprites.Clone();
        Array.Sort(order, (a, b) => a.Height != b.Height ? b.Height - a.Height : b.Width != a.Width ? b.Width - a.Width : string.CompareOrdinal(a.Name, b.Name));
        int x = 0, y = 0, shelf = 0;
        foreach (var s in order)
        {
            int w = s.Width + Padding * 2, h = s.Height + Padding * 2;
            if (w > width) throw new InvalidOperationException($"sprite {s.Name} is wider than the atlas");
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            s.X = x + Padding;
            s.Y = y + Padding;
            x += w;
            shelf = Math.Max(shelf, h);
        }
        // rounded up to whole blocks, not to a power of two: the glyphs are packed right below
        const int block = 32;
        int height = Math.Max(64, (y + shelf + block - 1) / block * block);
        return (width, height);
    }

    // Repeats the sprite's edge pixels into its padding ring, as clamp-to-edge would.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Extrude(byte[] px, int width, Sprite s)
    {
        for (int y = s.Y - Padding; y < s.Y + s.Height + Padding; y++)
        {
            int sy = Math.Clamp(y, s.Y, s.Y + s.Height - 1);
            for (int x = s.X - Padding; x < s.X + s.Width + Padding; x++)
            {
                if (y == sy && x >= s.X && x < s.X + s.Width) continue;
                int sx = Math.Clamp(x, s.X, s.X + s.Width - 1);
                int dst = (y * width + x) * 4, src = (sy * width + sx) * 4;
                px[dst] = px[src];
                px[dst + 1] = px[src + 1];
                px[dst + 2] = px[src + 2];
                px[dst + 3] = px[src + 3];
            }
        }
    }

    // Straight alpha keeps a colour in invisible pixels, and bilinear filtering blends it in at the
    // edges: give transparent pixels next to painted ones their neighbours' colour so edges don't darken.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bleed(byte[] px, int width, Sprite s)
    {
        int x0 = s.X - Padding, y0 = s.Y - Padding, w = s.Width + Padding * 2, h = s.Height + Padding * 2;
        // 0: no colour yet; otherwise the pass (1 = painted) in which the pixel got its colour
        var known = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (px[((y0 + y) * width + x0 + x) * 4 + 3] > 0) known[y * w + x] = 1;
        for (byte pass = 1; pass <= 2; pass++)
        {
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    if (known[y * w + x] != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                    {
                        for (int nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                        {
                            byte k = known[ny * w + nx];
                            if (k == 0 || k > pass) continue;
                            int i = ((y0 + ny) * width + x0 + nx) * 4;
                            r += px[i];
                            g += px[i + 1];
                            b += px[i + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    int o = ((y0 + y) * width + x0 + x) * 4;
                    px[o] = (byte)(r / n);
                    px[o + 1] = (byte)(g / n);
                    px[o + 2] = (byte)(b / n);
                    known[y * w + x] = (byte)(pass + 1);
                }
            }
        }
    }

    internal static Vector2 TopLeftToPivot(float x, float y, int width, int height) => new(x / width, 1f - y / height);
}
