namespace Utility.Math;

/// <summary>The integer forms of the number helpers.</summary>
public static class IntExtensions
{
    public static int Saturate(this int n) => n < 0 ? 0 : n > 1 ? 1 : n;

    /// <summary>Clamps into [low, high]; crossed bounds are a programming error.</summary>
    public static int Clamp(this int n, int low, int high)
    {
        if (high < low) throw new ArgumentException($"high ({high}) must not be below low ({low}).");
        return n < low ? low : n > high ? high : n;
    }

    public static int AtLeast(this int n, int bottom) => n < bottom ? bottom : n;
    public static int AtMost(this int n, int top) => n > top ? top : n;

    public static int Abs(this int n) => System.Math.Abs(n);
    public static float Sqrt(this int n) => MathF.Sqrt(n);
    public static float Pow(this int n, float p) => MathF.Pow(n, p);

    public static int Mul(this int n, int k) => n * k;
    public static int Add(this int n, int k) => n + k;
    public static int Incr(this int n, int k = 1) => n + k;
    public static int Sub(this int n, int k) => n - k;
    public static int Decr(this int n, int k = 1) => n - k;

    /// <summary>−1, 0 or 1 (unlike the float form, zero has no direction here).</summary>
    public static int Sign(this int n) => n > 0 ? 1 : n < 0 ? -1 : 0;

    /// <summary>n − floor(n / a) × a, clamped to [0, a].</summary>
    public static int Rem(this int n, int a)
    {
        if (a == 0) return 0;
        long r = n - (long)System.Math.Floor(n / (double)a) * a;
        return r < 0 ? 0 : r > a ? a : (int)r;
    }
}
