using Cog;

namespace Utility.Colors;

/// <summary>Channel and HSV helpers for <see cref="Color"/>.</summary>
public static class ColorExtensions
{
    public static Color R(this Color c, float r) => c with { R = r };
    public static Color G(this Color c, float g) => c with { G = g };
    public static Color B(this Color c, float b) => c with { B = b };
    public static Color A(this Color c, float a) => c with { A = a };

    public static float H(this Color c) => c.ToHsv().h;
    public static float S(this Color c) => c.ToHsv().s;
    public static float V(this Color c) => c.ToHsv().v;

    // Rebuilt from HSV, so the result is opaque whatever the source alpha was.
    public static Color H(this Color c, float h)
    {
        var (_, s, v) = c.ToHsv();
        return Color.FromHsv(h, s, v);
    }

    public static Color S(this Color c, float s)
    {
        var (h, _, v) = c.ToHsv();
        return Color.FromHsv(h, s, v);
    }

    public static Color V(this Color c, float v)
    {
        var (h, s, _) = c.ToHsv();
        return Color.FromHsv(h, s, v);
    }

    /// <summary>Equal up to float noise: squared RGBA distance below 1e-10.</summary>
    public static bool IsSameWith(this Color c, Color d)
    {
        float r = c.R - d.R, g = c.G - d.G, b = c.B - d.B, a = c.A - d.A;
        return r * r + g * g + b * b + a * a < 1e-10f;
    }

    /// <summary>Against a byte colour: every channel approximately equal.</summary>
    public static bool IsSameWith(this Color c, Color32 d)
    {
        var e = d.ToColor();
        return Mathx.Approximately(c.R, e.R) && Mathx.Approximately(c.G, e.G)
            && Mathx.Approximately(c.B, e.B) && Mathx.Approximately(c.A, e.A);
    }

    /// <summary>Against a packed colour with R in the low byte, then G, B and A.</summary>
    public static bool IsSameWith(this Color c, uint packed) =>
        c.IsSameWith(new Color32((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24)));

    /// <summary>0xRRGGBB to an opaque colour.</summary>
    public static Color ToColor(this int hex) => Color.FromHex((uint)hex);

    public static Color ToColor(this uint hex) => Color.FromHex(hex);
}
