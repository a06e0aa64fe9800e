using System.Numerics;

namespace Cog.RaylibBackend;

/// <summary>Conversions at the raylib boundary.</summary>
internal static class RlConvert
{
    /// <summary>System.Numerics (row vectors) to raylib's layout, which is the transpose.</summary>
    public static Matrix4x4 RL(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
