/*
 * Works on plain 2D values: the methods return a new result and leave their arguments alone, so
 * calls can be chained. Project and Planar split a vector along and across a direction of any
 * usable length, while Reflect relies on the caller for a unit normal.
 */
using System.Numerics;
using Cog;

namespace Utility.Vectors;

/// <summary>Component-wise helpers for 2-vectors (the number builders are the 3D ones).</summary>
public static class Vector2Extensions
{
    public static Vector2 X(this Vector2 v) => new(v.X, 0f);
    public static Vector2 Y(this Vector2 v) => new(0f, v.Y);

    public static Vector2 Map(this Vector2 v, Func<float, float> fx, Func<float, float> fy) => new(fx(v.X), fy(v.Y));
    public static Vector2 MapX(this Vector2 v, Func<float, float> f) => new(f(v.X), v.Y);
    public static Vector2 MapY(this Vector2 v, Func<float, float> f) => new(v.X, f(v.Y));

    public static Vector2 Multiply(this Vector2 v, Vector2 w) => v * w;
    public static Vector2 Divide(this Vector2 v, Vector2 w) => v / w;
    public static Vector2 Minimum(this Vector2 v, Vector2 w) => Vector2.Min(v, w);
    public static Vector2 Maximum(this Vector2 v, Vector2 w) => Vector2.Max(v, w);
    public static float Dot(this Vector2 v, Vector2 w) => Vector2.Dot(v, w);

    /// <summary>The z of the 3D cross product: positive when w lies counter-clockwise of v.</summary>
    public static float Cross(this Vector2 v, Vector2 w) => v.X * w.Y - v.Y * w.X;

    public static float Area(this Vector2 v) => v.X * v.Y;

    /// <summary>Counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 RotateBy(this Vector2 v, float degrees)
    {
        float r = degrees * Mathx.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// n must have length 1, since nothing here divides by its length: (1, -1) against (0, 1) gives
    /// (1, 1), but against (0, 2) it gives (1, 7).
    /// </summary>
    public static Vector2 Reflect(this Vector2 v, Vector2 n) => v - 2f * Vector2.Dot(v, n) * n;

    public static Vector2 Project(this Vector2 v, Vector2 n)
    {
        // Dividing by the squared length lets n have any length: (3, 4) onto (2, 0) is (2, 0) * 6
        // / 4 = (3, 0). A near-zero n would divide by zero, hence the guard.
        float sq = n.LengthSquared();
        return sq < Mathx.Epsilon ? Vector2.Zero : n * (Vector2.Dot(v, n) / sq);
    }

    public static Vector2 Planar(this Vector2 v, Vector2 n)
    {
        float sq = n.LengthSquared();
        return sq < Mathx.Epsilon ? v : v - n * (Vector2.Dot(v, n) / sq);
    }

    public static Vector2 ClampTo(this Vector2 v, float m)
    {
        // The root is taken only when v is too long, so a zero vector is never divided by its
        // length.
        float sq = v.LengthSquared();
        return sq > m * m ? v / MathF.Sqrt(sq) * m : v;
    }

    public static float CompDist(this Vector2 v, Vector2 w) => Vector2.DistanceSquared(v, w);

    public static Vector2 SmoothStep(this Vector2 from, Vector2 to, float step)
    {
        // Clamping keeps the result between the ends; a step of 0.25 gives k = 0.1875 - 0.03125 =
        // 0.15625.
        float s = Mathx.Clamp01(step);
        float k = 3f * s * s - 2f * s * s * s;
        return to * k + from * (1f - k);
    }
}
