/*
 * Checks the sprite atlas on its real pixels: names, packing, borders, pivots, edge colours and
 * the PNG written from it. The tests read one shared atlas through Sprites, and At turns a pixel
 * position into its four colour bytes. The last test also builds a second atlas, to show that
 * drawing gives the same bytes again.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Cog;
using Xunit.Abstractions;

namespace Engine.Tests.Interface;

[Collection(Pure.Name)]
public class SpriteAtlasTests(ITestOutputHelper output)
{
    /// <summary>
    /// The full set of names apart from country flags, compared after sorting: a sprite added to or
    /// dropped from the atlas must be changed here too, but its place in the list is free.
    /// </summary>
    private static readonly string[] Expected =
    {
        "tile", "tile-bottom", "tile-shadow", "panel", "pill", "circle", "ring", "cash", "gem", "ticket", "ad", "ad-ticket",
        "padlock", "hand", "star", "star-empty", "gear", "clock", "flag-checkered", "flag-red", "flag-green", "flag-blue",
        "countdown", "check", "cross", "arrow-up", "white",
    };

    // drawn white so the game tints them
    private static readonly string[] Tintable = { "tile", "tile-bottom", "pill", "circle", "ring", "countdown", "white" };

    private static SpriteAtlas Atlas => Sprites.Atlas;

    /// <summary>
    /// Seven characters, so "flag-" and two lowercase letters; "flag-red" has eight and stays among
    /// the named icons.
    /// </summary>
    private static bool IsCountryFlag(string name) => name.Length == 7 && name.StartsWith("flag-", StringComparison.Ordinal) && name[5..].All(char.IsAsciiLetterLower);

    private static (byte R, byte G, byte B, byte A) At(SpriteAtlas a, int x, int y)
    {
        // Rows run from the top, four bytes a pixel: in an atlas 100 wide, (3, 2) starts at byte
        // (2 × 100 + 3) × 4 = 812.
        int i = (y * a.Width + x) * 4;
        return (a.Pixels[i], a.Pixels[i + 1], a.Pixels[i + 2], a.Pixels[i + 3]);
    }

    [Fact]
    public void EverySpriteIsPackedInsideTheAtlasWithoutOverlapAndIsPainted()
    {
        var a = Atlas;
        Assert.Equal(a.Width * a.Height * 4, a.Pixels.Length);
        // the icons and shapes by name, and the opponents' country flags ("flag-" and a two-letter code)
        Assert.Equal(Expected.Order(), a.Names.Where(n => !IsCountryFlag(n)).Order());
        var flags = a.Names.Where(IsCountryFlag).ToList();
        Assert.True(flags.Count >= 30, $"{flags.Count} country flags");
        foreach (var f in flags) Assert.Equal((96, 64), (a.Get(f).Width, a.Get(f).Height));
        foreach (var s in a.All)
        {
            Assert.Same(s, Sprites.Get(s.Name));
            Assert.True(s.X >= SpriteAtlas.Padding && s.Y >= SpriteAtlas.Padding, s.ToString());
            Assert.True(s.X + s.Width + SpriteAtlas.Padding <= a.Width && s.Y + s.Height + SpriteAtlas.Padding <= a.Height, s.ToString());
            int painted = 0;
            for (int y = s.Y; y < s.Y + s.Height; y++)
                for (int x = s.X; x < s.X + s.Width; x++)
                    if (At(a, x, y).A > 0) painted++;
            // More than a tenth of the area must be painted: a 96 × 64 flag has 6144 pixels, so it
            // needs at least 615.
            Assert.True(painted > s.Width * s.Height / 10, $"{s.Name} is almost empty ({painted} pixels)");
            Assert.True(s.Border.Left + s.Border.Right < s.Width && s.Border.Top + s.Border.Bottom < s.Height, $"{s.Name} borders leave no middle");
            Assert.InRange(s.Pivot.X, 0f, 1f);
            Assert.InRange(s.Pivot.Y, 0f, 1f);
            Assert.True(s.U0 < s.U1 && s.V0 < s.V1);
        }
        // padded rectangles never touch
        var all = a.All;
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                Sprite p = all[i], q = all[j];
                const int pad = SpriteAtlas.Padding;
                // Both rectangles are grown by the padding, and a gap along one axis is enough.
                // Equal edges pass, so neighbours need at least 2 × Padding pixels between them.
                bool apart = p.X + p.Width + pad <= q.X - pad || q.X + q.Width + pad <= p.X - pad
                    || p.Y + p.Height + pad <= q.Y - pad || q.Y + q.Height + pad <= p.Y - pad;
                Assert.True(apart, $"{p} overlaps {q}");
            }
        }
    }

    [Fact]
    public void LookupsAndInlineIcons()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Sprites.Get("coin"));
        Assert.Contains("coin", e.Message);
        Assert.Contains("gem", e.Message); // lists what there is

        // The order is the contract, since callers ask by index: 0 is "gem", 4 is "ad-ticket". An
        // index outside the list gives null, where Get throws for an unknown name.
        string?[] inline = { "gem", "ticket", "ad", "cash", "ad-ticket" };
        for (int i = 0; i < inline.Length; i++) Assert.Equal(inline[i], Sprites.Inline(i)?.Name);
        Assert.Null(Sprites.Inline(-1));
        Assert.Null(Sprites.Inline(5));
        Assert.Same(Sprites.Atlas, Sprites.Atlas);
    }

    [Fact]
    public void SlicedSpritesAndPivotsSuitTheirUse()
    {
        foreach (var name in new[] { "tile", "tile-bottom", "tile-shadow", "panel", "pill" })
            Assert.True(Sprites.Get(name).IsSliced, name);
        Assert.False(Sprites.Get("gem").IsSliced);
        Assert.Equal(Sprites.Get("tile").Size, Sprites.Get("tile-bottom").Size);

        // the tile's 9-slice middle row and column are uniform, so stretching them changes nothing
        var t = Sprites.Get("tile");
        int midY = t.Y + t.Height / 2;
        // Walks the top row between the left and right borders, comparing each pixel with the
        // first one past the left border.
        for (int x = t.X + (int)t.Border.Left; x < t.X + t.Width - (int)t.Border.Right; x++)
            Assert.Equal(At(Atlas, t.X + (int)t.Border.Left, t.Y), At(Atlas, x, t.Y));
        Assert.Equal(255, At(Atlas, t.X, midY).A);

        // the hand's pivot is its fingertip: the top of the painting in the pivot's column, and the
        // highest point of the whole picture
        var hand = Sprites.Get("hand");
        // Pivot.Y counts up from the bottom while atlas rows count down, hence 1 − Y: with a
        // height of 100, a pivot of 0.9 is row 10.
        int px = hand.X + (int)(hand.Pivot.X * hand.Width), py = hand.Y + (int)((1f - hand.Pivot.Y) * hand.Height);
        int top = hand.Y;
        while (At(Atlas, px, top).A < 128) top++;
        Assert.InRange(top - py, -2, 2);
        // Looks three rows above the pivot, just beyond the two-pixel tolerance allowed above;
        // alpha under 128 counts as soft edge, not paint.
        for (int x = hand.X; x < hand.X + hand.Width; x++)
            Assert.True(At(Atlas, x, py - 3).A < 128, $"hand painted above its fingertip at x {x - hand.X}");

        // a shadow-baked panel says how far the shadow reaches past its face
        var panel = Sprites.Get("panel");
        Assert.True(panel.Outset.Bottom > panel.Outset.Top && panel.Outset.Left > 0);
        // Four pixels below the top outset, halfway across: inside the face and clear of its edge.
        var face = At(Atlas, panel.X + panel.Width / 2, panel.Y + (int)panel.Outset.Top + 4);
        Assert.Equal((255, 255, 255, 255), face);
    }

    [Fact]
    public void TintableSpritesAreWhiteEvenAtTheirSoftEdges()
    {
        var a = Atlas;
        foreach (var name in Tintable)
        {
            var s = a.Get(name);
            // the padding ring too: filtering samples it, and a dark colour there would fringe the edge
            for (int y = s.Y - SpriteAtlas.Padding; y < s.Y + s.Height + SpriteAtlas.Padding; y++)
            {
                for (int x = s.X - SpriteAtlas.Padding; x < s.X + s.Width + SpriteAtlas.Padding; x++)
                {
                    var p = At(a, x, y);
                    // A transparent pixel matters only beside a painted one, where filtering can
                    // blend its hidden colour in; transparent pixels farther out may hold any
                    // colour.
                    bool nearPaint = p.A > 0 || HasPaintedNeighbour(a, s, x, y);
                    if (nearPaint) Assert.True(p.R == 255 && p.G == 255 && p.B == 255, $"{name} pixel ({x}, {y}) is {p}");
                }
            }
        }
    }

    // painted pixels next to (x, y) within the sprite's own padded cell
    private static bool HasPaintedNeighbour(SpriteAtlas a, Sprite s, int x, int y)
    {
        const int pad = SpriteAtlas.Padding;
        // The search stops at the sprite's own padded cell, so paint of the sprite next door is
        // not counted.
        for (int ny = Math.Max(y - 1, s.Y - pad); ny <= Math.Min(y + 1, s.Y + s.Height + pad - 1); ny++)
            for (int nx = Math.Max(x - 1, s.X - pad); nx <= Math.Min(x + 1, s.X + s.Width + pad - 1); nx++)
                if (At(a, nx, ny).A > 0) return true;
        return false;
    }

    [Fact]
    public void PngHoldsTheAtlasPixelsAndBuildTimeIsReported()
    {
        var a = Atlas;
        string path = Path.Combine(AppContext.BaseDirectory, "sprite-atlas.png");
        a.WritePng(path);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);

        // walk the chunks, inflate the image data and compare with the atlas row by row
        using var idat = new MemoryStream();
        // Starts at 8, just past the signature.
        int at = 8, width = 0, height = 0;
        while (at < bytes.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so data
            // begins at +8 and the next chunk at +12 + len. IHDR holds 13 bytes, which moves the
            // walk from 8 to 33.
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 8));
                height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 12));
            }
            // Image data may be split over several IDAT chunks that form one zlib stream, so they
            // are joined before inflating.
            if (type == "IDAT") idat.Write(bytes, at + 8, len);
            at += 12 + len;
        }
        Assert.Equal((a.Width, a.Height), (width, height));
        // Without the rewind the inflater would start at the end of the stream and find nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row has one filter byte ahead of its pixels, hence the + 1.
        var raw = new byte[height * (width * 4 + 1)];
        z.ReadExactly(raw);
        for (int y = 0; y < height; y++)
        {
            // Filter 0 stores the bytes unchanged, which is what lets the next line compare them
            // directly with the atlas.
            Assert.Equal(0, raw[y * (width * 4 + 1)]);
            Assert.True(raw.AsSpan(y * (width * 4 + 1) + 1, width * 4).SequenceEqual(a.Pixels.AsSpan(y * width * 4, width * 4)), $"row {y}");
        }

        var clock = Stopwatch.StartNew();
        // Builds a separate atlas beside the shared one; the timings are only printed, and the
        // pixels are what must agree.
        var again = SpriteAtlas.Build();
        output.WriteLine($"atlas {a.Width}x{a.Height}, {a.All.Count} sprites; first build {a.BuildMilliseconds:F1} ms, warm rebuild {clock.Elapsed.TotalMilliseconds:F1} ms; written to {path}");
        Assert.Equal(a.Pixels, again.Pixels); // drawing is deterministic
    }
}
