using System.Runtime.CompilerServices;

namespace Cog;

/// <summary>
/// A small anti-aliased painter: shapes are filled by signed distance with a one-pixel smooth edge
/// and blended over what is there. Pixels are kept premultiplied in floats while painting and come
/// out as straight (not premultiplied) RGBA8, which is what the texture loader expects.
/// Drawing coordinates are design units (y down); <see cref="Scale"/> pixels per unit.
/// Shapes must report true or conservative distances (never changing faster than one per unit).
/// </summary>
public sealed class Raster
{
    private readonly float[] _px;

    public Raster(int width, int height, float scale = 1f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a raster needs at least one pixel");
        Width = width;
        Height = height;
        Scale = scale;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }

    public void Fill(Shape shape, Color color) => Run(shape, color, color, 0f, 1f, 0f, null, false);

    /// <summary>A vertical gradient from the top of the shape's bounds to its bottom.</summary>
    public void FillGradient(Shape shape, Color top, Color bottom) => Run(shape, top, bottom, shape.MinY, shape.MaxY, 0f, null, false);

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1 (design units).</summary>
    public void FillGradient(Shape shape, Color top, Color bottom, float y0, float y1) => Run(shape, top, bottom, y0, y1, 0f, null, false);

    /// <summary>Colours each pixel by a function of its design-space position (patterns, shading).</summary>
    public void Fill(Shape shape, Func<float, float, Color> paint) => Run(shape, Color.White, Color.White, 0f, 1f, 0f, paint, false);

    /// <summary>A soft shadow: full strength well inside, fading out over <paramref name="blur"/> units either side of the edge.</summary>
    public void Shadow(Shape shape, Color color, float blur) => Run(shape, color, color, 0f, 1f, MathF.Max(blur, 0.01f), null, false);

    /// <summary>Cuts the shape out of what is painted (clears to transparent, anti-aliased).</summary>
    public void Erase(Shape shape) => Run(shape, Color.Clear, Color.Clear, 0f, 1f, 0f, null, true);

    // One scanline loop for every kind of fill. Shapes give true (or conservative) distances, so a
    // distance of d pixels from the edge says the next d pixels along the row are all outside (or
    // all inside): those are skipped (or filled) without asking the shape again.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run(Shape shape, Color top, Color bottom, float gy0, float gy1, float blur, Func<float, float, Color>? paint, bool erase)
    {
        float s = Scale, inv = 1f / s, blurPx = blur * s;
        float edge = blurPx > 0f ? blurPx : 0.5f;
        float invSpan = gy1 != gy0 ? 1f / (gy1 - gy0) : 0f;
        int x0 = Math.Max(0, (int)MathF.Floor((shape.MinX - blur) * s) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor((shape.MinY - blur) * s) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((shape.MaxX + blur) * s) + 1);
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling((shape.MaxY + blur) * s) + 1);
        float[] px = _px;
        for (int y = y0; y <= y1; y++)
        {
            float fy = (y + 0.5f) * inv;
            Color c = top == bottom ? top : Color.Lerp(top, bottom, (fy - gy0) * invSpan);
            int row = y * Width * 4;
            int x = x0;
            while (x <= x1)
            {
                float d = shape.Distance((x + 0.5f) * inv, fy) * s;
                if (d >= edge)
                {
                    x += 1 + (int)MathF.Min(d - edge, x1 - x);
                    continue;
                }
                float cov;
                int end;
                if (d <= -edge)
                {
                    cov = 1f;
                    end = Math.Min(x1 + 1, x + 1 + (int)MathF.Min(-d - edge, x1 - x));
                }
                else
                {
                    cov = blurPx > 0f ? 1f - SmoothStep(-blurPx, blurPx, d) : 0.5f - d;
                    end = x + 1;
                }
                for (; x < end; x++)
                {
                    int i = row + x * 4;
                    if (erase)
                    {
                        float k = 1f - cov;
                        px[i] *= k;
                        px[i + 1] *= k;
                        px[i + 2] *= k;
                        px[i + 3] *= k;
                        continue;
                    }
                    if (paint != null) c = paint((x + 0.5f) * inv, fy);
                    float a = c.A * cov, keep = 1f - a;
                    px[i] = c.R * a + px[i] * keep;
                    px[i + 1] = c.G * a + px[i + 1] * keep;
                    px[i + 2] = c.B * a + px[i + 2] * keep;
                    px[i + 3] = a + px[i + 3] * keep;
                }
            }
        }
    }

    private static float SmoothStep(float a, float b, float v)
    {
        float t = Mathx.Clamp01((v - a) / (b - a));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Straight alpha of a pixel, 0 to 1.</summary>
    public float Alpha(int x, int y) => _px[(y * Width + x) * 4 + 3];

    /// <summary>The straight (not premultiplied) colour of a pixel.</summary>
    public Color Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a > 0f ? new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a) : Color.Clear;
    }

    /// <summary>The sum of all alpha: the painted area in pixels.</summary>
    public float Coverage()
    {
        double sum = 0;
        for (int i = 3; i < _px.Length; i += 4) sum += _px[i];
        return (float)sum;
    }

    /// <summary>Writes the pixels as straight RGBA8 into a bigger image (rows top first) at (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(byte[] rgba, int imageWidth, int x, int y)
    {
        for (int row = 0; row < Height; row++)
        {
            int src = row * Width * 4, dst = ((y + row) * imageWidth + x) * 4;
            for (int col = 0; col < Width; col++, src += 4, dst += 4)
            {
                float a = _px[src + 3];
                if (a <= 0.5f / 255f)
                {
                    rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = rgba[dst + 3] = 0;
                    continue;
                }
                float inv = 1f / a;
                rgba[dst] = ToByte(_px[src] * inv);
                rgba[dst + 1] = ToByte(_px[src + 1] * inv);
                rgba[dst + 2] = ToByte(_px[src + 2] * inv);
                rgba[dst + 3] = ToByte(a);
            }
        }
    }

    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        CopyTo(bytes, Width, 0, 0);
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
