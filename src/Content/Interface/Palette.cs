using Cog;

namespace Gearfuse.Content.Interface;

/// <summary>The interface's colours: bright, saturated, with a dark ink for text on light panels.</summary>
public static class Palette
{
    public static Color Blue => Color.FromHex(0x2F9BFF);
    public static Color Green => Color.FromHex(0x46C85A);
    public static Color Orange => Color.FromHex(0xFF9A2E);
    public static Color Pink => Color.FromHex(0xFF4F8B);
    public static Color Purple => Color.FromHex(0x8B5CF6);
    public static Color Yellow => Color.FromHex(0xFFD43B);
    public static Color Ink => Color.FromHex(0x2B3550);
    public static Color Panel => Color.FromHex(0xF4F7FB);
    public static Color PanelEdge => Color.FromHex(0xD5DEEA);
    public static Color Shade => new(0f, 0f, 0f, 0.28f);
}
