/*
 * Gives the car drawing code one set of named colours to pass to Sketch shapes. Each property
 * builds its colour again when read, so there is no stored state and no call order to mind. A tone
 * carries no material: the Layer passed beside it decides whether a face is lit, unlit or
 * see-through. Cyan, for example, is a glowing ring and also the plain lit cap of the hub on wheel
 * tier 16.
 */
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>The shared colours of the car parts, so chrome is the same chrome on every tier.</summary>
internal static class Tone
{
    public static Color Shell => new(0.94f, 0.94f, 0.94f);        // paint shows at full strength
    public static Color ShellShade => new(0.72f, 0.72f, 0.74f);   // a darker band of the same paint
    public static Color Wood => Color.FromHex(0xC98A4B);
    public static Color WoodLight => Color.FromHex(0xE3AA66);
    public static Color WoodDark => Color.FromHex(0x8E5A2E);
    public static Color Tyre => Color.FromHex(0x2A2A30);
    public static Color TyreSide => Color.FromHex(0x35353D);
    public static Color Steel => Color.FromHex(0x9AA4B0);
    public static Color SteelDark => Color.FromHex(0x5C6570);
    public static Color Iron => Color.FromHex(0x44484F);
    public static Color Chrome => Color.FromHex(0xE8F1FA);
    public static Color ChromeShade => Color.FromHex(0xB9C6D4);
    public static Color Gold => Color.FromHex(0xFFC940);
    public static Color Copper => Color.FromHex(0xE07B3A);
    public static Color Black => Color.FromHex(0x1E1F24);
    public static Color Carbon => Color.FromHex(0x2C2F36);
    public static Color CarbonLight => Color.FromHex(0x3D424B);
    public static Color White => Color.FromHex(0xF6F7F9);
    public static Color Red => Color.FromHex(0xE8413C);
    public static Color Orange => Color.FromHex(0xFF8A2A);
    public static Color Yellow => Color.FromHex(0xFFD23F);
    public static Color Blue => Color.FromHex(0x2F7BFF);
    public static Color Seat => Color.FromHex(0x3A3340);
    /// <summary>
    /// The fourth number is opacity, so this glass at 0.42 lets more through than GlassDark at 0.6.
    /// </summary>
    public static Color Glass => new(0.55f, 0.78f, 0.95f, 0.42f);
    public static Color GlassDark => new(0.2f, 0.3f, 0.42f, 0.6f);
    public static Color Headlight => Color.FromHex(0xFFF6C8);
    public static Color Taillight => Color.FromHex(0xFF3036);

    // glows are drawn unlit, so they read as light sources
    public static Color Cyan => Color.FromHex(0x3FF3FF);
    public static Color Magenta => Color.FromHex(0xFF4FE0);
    public static Color Violet => Color.FromHex(0xA86BFF);
    public static Color Lime => Color.FromHex(0x9CFF4A);
    public static Color Flame => Color.FromHex(0xFFB43A);
    public static Color Plasma => Color.FromHex(0xFF5FD2);
    /// <summary>
    /// Serves as the glow of hover pad tier 24 and as the bright face of the Flame-sided turbine
    /// core on wheel tier 20.
    /// </summary>
    public static Color Star => Color.FromHex(0xFFF1A8);
}
