using Cog;

namespace Utility.Math;

/// <summary>
/// Number helpers written as extensions so gameplay code reads as chains
/// (<c>speed.AtLeast(0).AtMost(max)</c>). Conversions to integers round halves to even and give
/// <see cref="int.MinValue"/> when the result does not fit.
/// </summary>
public static partial class FloatExtensions
{
    public static float Saturate(this float n) => Mathx.Clamp01(n);

    /// <summary>Below <paramref name="bottom"/> gives bottom, above <paramref name="top"/> gives top (bottom wins if they cross).</summary>
    public static float Clamp(this float n, float bottom, float top) => n < bottom ? bottom : n > top ? top : n;

    public static float AtLeast(this float n, float bottom) => MathF.Max(n, bottom);
    public static float AtMost(this float n, float top) => MathF.Min(n, top);

    public static float Abs(this float n) => MathF.Abs(n);
    public static float Sqrt(this float n) => MathF.Sqrt(n);
    public static float Pow(this float n, float p) => MathF.Pow(n, p);

    /// <summary>Natural logarithm.</summary>
    public static float Ln(this float n) => MathF.Log(n);

    /// <summary>Base-10 logarithm.</summary>
    public static float Log(this float n) => MathF.Log10(n);

    public static float Mul(this float n, float k) => n * k;
    public static float Add(this float n, float k) => n + k;
    public static float Incr(this float n, float k = 1f) => n + k;
    public static float Sub(this float n, float k) => n - k;
    public static float Decr(this float n, float k = 1f) => n - k;

    /// <summary>1 for zero and above, −1 below: callers use it as a direction, never as "no direction".</summary>
    public static float Sign(this float n) => n >= 0f ? 1f : -1f;

    /// <summary>Nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4, −2.5 → −2).</summary>
    public static int Round(this float n) => Mathx.RoundToInt(n);

    /// <summary>The nearest multiple of <paramref name="multi"/> (halves to the even multiple).</summary>
    public static float RoundTo(this float n, float multi) => multi * Round(n / multi);

    public static int Floor(this float n) => Mathx.FloorToInt(n);
    public static int Ceil(this float n) => Mathx.CeilToInt(n);

    /// <summary>n − floor(n / a) × a, clamped to [0, a]: a remainder that never goes negative.</summary>
    public static float Rem(this float n, float a) => Mathx.Repeat(n, a);
}
