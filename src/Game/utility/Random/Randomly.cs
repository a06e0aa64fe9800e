using System.Numerics;
using Cog;

namespace Utility.Random;

/// <summary>
/// Single random values. Every draw takes one u from the shared generator (<see cref="Rng.Value"/>,
/// uniform in [0, 1] with both ends possible), so seeding that generator reproduces a run.
/// </summary>
public static class Randomly
{
    /// <summary>Where u comes from; tests swap in exact values.</summary>
    internal static Func<float> Source { get; set; } = Shared;

    private static float Shared() => Rng.Value;

    static Randomly() => RunState.Register(typeof(Randomly), () => Source = Shared);

    internal static float Draw() => Source();

    /// <summary>u itself.</summary>
    public static float Probability => Draw();

    public static bool Boolean => Draw() < 0.5f;

    /// <summary>−1 or 1.</summary>
    public static float Sign => Draw() < 0.5f ? -1f : 1f;

    /// <summary>Uniform in [−1, 1].</summary>
    public static float Bias => 2f * Draw() - 1f;

    /// <summary>A bell over u: 1 at u = 0, falling to about 0.0019 at u = 1.</summary>
    public static float Normal
    {
        get
        {
            float u = Draw();
            return MathF.Pow(2.7182f, -6.2831f * u * u);
        }
    }

    /// <summary>
    /// A uniform point inside the unit sphere, built directly from three draws (direction and
    /// cube-root radius) rather than by rejection, so it always takes exactly three.
    /// </summary>
    public static Vector3 Unit
    {
        get
        {
            float z = 2f * Draw() - 1f;
            float phi = 2f * MathF.PI * Draw();
            float r = MathF.Cbrt(Draw());
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return r * new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
        }
    }

    /// <summary>True with probability p; p of 1 or more is always true.</summary>
    public static bool Chance(float p) => Draw() <= Mathx.Clamp01(p);

    /// <summary>|max − min| × u + min: the span starts at min whichever way round the bounds are.</summary>
    public static float Between(float min, float max) => MathF.Abs(max - min) * Draw() + min;

    /// <summary>
    /// u × |max − min| + min rounded halves to even: both ends occur, half as often as inner values.
    /// A result that does not fit in 32 bits gives <see cref="int.MinValue"/>.
    /// </summary>
    public static int Between(int min, int max)
    {
        double v = System.Math.Round(Draw() * System.Math.Abs((double)max - min) + min, MidpointRounding.ToEven);
        return v >= int.MinValue && v <= int.MaxValue ? (int)v : int.MinValue;
    }

    /// <summary>Each axis with its own draw, x first.</summary>
    public static Vector3 PointInside(Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        float x = min.X + Draw() * (max.X - min.X);
        float y = min.Y + Draw() * (max.Y - min.Y);
        float z = min.Z + Draw() * (max.Z - min.Z);
        return new Vector3(x, y, z);
    }

    public static T Enum<T>() where T : struct, System.Enum
    {
        var values = System.Enum.GetValues<T>();
        return values[Index(values.Length)];
    }

    /// <summary>A uniform index in [0, count) from one draw; u = 1 folds onto the last index.</summary>
    internal static int Index(int count)
    {
        int i = (int)(Draw() * count);
        return i >= count ? count - 1 : i;
    }
}
