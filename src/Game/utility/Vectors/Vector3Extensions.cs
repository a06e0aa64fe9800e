using System.Numerics;
using Cog;

namespace Utility.Vectors;

/// <summary>
/// Builders and component-wise helpers for 3-vectors. The number builders (<c>2f.X()</c>,
/// <c>1f.XZ()</c>) live here only, so the 2D helpers never make them ambiguous.
/// </summary>
public static class Vector3Extensions
{
    // ---- builders from numbers ----

    public static Vector3 X(this float x) => new(x, 0f, 0f);
    public static Vector3 Y(this float y) => new(0f, y, 0f);
    public static Vector3 Z(this float z) => new(0f, 0f, z);
    public static Vector3 X(this int x) => new(x, 0f, 0f);
    public static Vector3 Y(this int y) => new(0f, y, 0f);
    public static Vector3 Z(this int z) => new(0f, 0f, z);

    public static Vector3 XY(this float v) => new(v, v, 0f);
    public static Vector3 XZ(this float v) => new(v, 0f, v);
    public static Vector3 YZ(this float v) => new(0f, v, v);
    public static Vector3 XYZ(this float v) => new(v, v, v);

    public static Vector3 XYZ(this (float x, float y, float z) t) => new(t.x, t.y, t.z);

    // ---- keeping some components ----

    public static Vector3 X(this Vector3 v) => new(v.X, 0f, 0f);
    public static Vector3 Y(this Vector3 v) => new(0f, v.Y, 0f);
    public static Vector3 Z(this Vector3 v) => new(0f, 0f, v.Z);
    public static Vector3 XY(this Vector3 v) => new(v.X, v.Y, 0f);
    public static Vector3 XZ(this Vector3 v) => new(v.X, 0f, v.Z);
    public static Vector3 YZ(this Vector3 v) => new(0f, v.Y, v.Z);

    // ---- per component ----

    public static Vector3 Map(this Vector3 v, Func<float, float> fx, Func<float, float> fy, Func<float, float> fz) =>
        new(fx(v.X), fy(v.Y), fz(v.Z));

    public static Vector3 MapX(this Vector3 v, Func<float, float> f) => new(f(v.X), v.Y, v.Z);
    public static Vector3 MapY(this Vector3 v, Func<float, float> f) => new(v.X, f(v.Y), v.Z);
    public static Vector3 MapZ(this Vector3 v, Func<float, float> f) => new(v.X, v.Y, f(v.Z));

    public static Vector3 Multiply(this Vector3 v, Vector3 w) => v * w;
    public static Vector3 Divide(this Vector3 v, Vector3 w) => v / w;
    public static Vector3 Minimum(this Vector3 v, Vector3 w) => Vector3.Min(v, w);
    public static Vector3 Maximum(this Vector3 v, Vector3 w) => Vector3.Max(v, w);
    public static float Dot(this Vector3 v, Vector3 w) => Vector3.Dot(v, w);
    public static Vector3 Cross(this Vector3 v, Vector3 w) => Vector3.Cross(v, w);
    public static float Volume(this Vector3 v) => v.X * v.Y * v.Z;

    // ---- against a normal ----

    public static Vector3 Reflect(this Vector3 v, Vector3 n) => v - 2f * Vector3.Dot(v, n) * n;

    /// <summary>The part of v along n; zero for a degenerate n.</summary>
    public static Vector3 Project(this Vector3 v, Vector3 n)
    {
        float sq = n.LengthSquared();
        return sq < Mathx.Epsilon ? Vector3.Zero : n * (Vector3.Dot(v, n) / sq);
    }

    /// <summary>The part of v across n; v itself for a degenerate n.</summary>
    public static Vector3 Planar(this Vector3 v, Vector3 n) => Mathx.ProjectOnPlane(v, n);

    // ---- lengths ----

    /// <summary>At most length m; a vector of exactly that length is left alone.</summary>
    public static Vector3 ClampTo(this Vector3 v, float m)
    {
        float sq = v.LengthSquared();
        return sq > m * m ? v / MathF.Sqrt(sq) * m : v;
    }

    /// <summary>Squared distance: enough for comparisons, without the root.</summary>
    public static float CompDist(this Vector3 v, Vector3 w) => Vector3.DistanceSquared(v, w);

    public static Vector3 SmoothStep(this Vector3 from, Vector3 to, float step)
    {
        float s = Mathx.Clamp01(step);
        float k = 3f * s * s - 2f * s * s * s;
        return to * k + from * (1f - k);
    }

    // ---- rotations ----

    /// <summary>The rotation with these Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion FromEuler(this Vector3 degrees) => Mathx.Euler(degrees);

    public static Quaternion Rotation(this Vector3 degrees) => Mathx.Euler(degrees);

    /// <summary>The rotation that looks along v.</summary>
    public static Quaternion Direction(this Vector3 v) => Mathx.LookRotation(v);

    public static Quaternion Direction(this Vector3 v, Vector3 up) => Mathx.LookRotation(v, up);
}
