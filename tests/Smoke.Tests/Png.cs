/*
 * Decodes a PNG into a flat RGBA array and measures the colours in it. Load walks the chunks,
 * joins and inflates the image data, undoes the row filters (with Paeth for type 4) and passes the
 * finished pixels to the private constructor. The indexer, DistinctColours and Average then work
 * on that array alone, which has four bytes a pixel whether or not the file carried alpha. Chunk
 * checksums are skipped, not verified.
 */
using System.IO.Compression;

namespace Smoke.Tests;

/// <summary>Reads the 8-bit RGB/RGBA PNG files the game writes, so tests can look at real pixels.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _rgba;

    private Png(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        _rgba = rgba;
    }

    /// <summary>The pixel at (x, y), y from the top.</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            // In a picture 540 wide, pixel (2, 1) starts at (540 + 2) * 4 = 2168. Keep x below
            // Width: an x equal to Width lands on the next row's first pixel.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static Png Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, colorType = 0;
        // One compressed stream may be split over several IDAT chunks, so their bodies are joined
        // before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // Big-endian, and counts the body only, without the type or the checksum.
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit channels are read");
                colorType = data[body + 9];
                if (data[body + 12] != 0) throw new InvalidDataException("interlaced PNGs are not read");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // The extra 4 steps over the checksum behind the body.
            pos = body + len + 4;
        }
        // Also stops a file without an IHDR chunk, as colorType is then still 0.
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType} is not read") };
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * channels;
        // The zeros of a new array serve as the row above the first one, as the filters expect.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each row is led by one filter byte: at 540 RGB pixels the stride is 1620 and row 2
            // starts at 3242.
            int row = y * (stride + 1);
            byte filter = bytes[row];
            for (int i = 0; i < stride; i++)
            {
                byte x = bytes[row + 1 + i];
                // Neighbours are bytes already unfiltered: a one pixel to the left, b above, c
                // above and to the left. Those beyond the left edge count as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The casts wrap modulo 256, which undoes the filter's subtraction: 250 + 10 gives
                // 4.
                cur[i] = filter switch
                {
                    0 => x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + (a + b) / 2),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
            for (int px = 0; px < w; px++)
            {
                int o = (y * w + px) * 4;
                rgba[o] = cur[px * channels];
                rgba[o + 1] = cur[px * channels + 1];
                rgba[o + 2] = cur[px * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[px * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(w, h, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Number of distinct colours (a single-colour picture means nothing was drawn).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Alpha is left out of the key, so pixels differing only in alpha count as one colour.
        for (int i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }

    /// <summary>The average colour of a band of rows (fractions of the height, from the top).</summary>
    public (double r, double g, double b) Average(double fromTop, double toTop)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        // Both ends are truncated and the last is exclusive: 0.0 to 0.1 of 960 rows covers 0 to
        // 95. The band must hold at least one pixel, or the division below yields NaN.
        for (int y = (int)(fromTop * Height); y < (int)(toTop * Height); y++)
            for (int x = 0; x < Width; x++)
            {
                var p = this[x, y];
                r += p.r; g += p.g; b += p.b; n++;
            }
        return (r / n, g / n, b / n);
    }
}
