using System.Numerics;

namespace Cog;

/// <summary>
/// The world bend read from the global shader values: every world vertex drops by
/// "_CurveX" × dx² + "_CurveZ" × dz², with (dx, dz) its offset from the bend's origin, which is the
/// camera position minus "_CurveOffset". Culling widens each box by the same drop so bent geometry
/// that comes into view is not culled.
/// </summary>
public readonly record struct WorldBend(float CurveX, float CurveZ, Vector3 Origin)
{
    public const string CurveXName = "_CurveX";
    public const string CurveZName = "_CurveZ";
    public const string OffsetName = "_CurveOffset";

    public bool Active => CurveX != 0f || CurveZ != 0f;

    /// <summary>The bend the global values describe for a camera at <paramref name="cameraPosition"/>.</summary>
    public static WorldBend FromGlobals(Vector3 cameraPosition)
    {
        var offset = ShaderGlobals.All.TryGetValue(OffsetName, out var o) ? new Vector3(o.X, o.Y, o.Z) : Vector3.Zero;
        float x = ShaderGlobals.GetFloat(CurveXName), z = ShaderGlobals.GetFloat(CurveZName);
        if (!float.IsFinite(x)) x = 0f;
        if (!float.IsFinite(z)) z = 0f;
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z)) offset = Vector3.Zero;
        return new WorldBend(x, z, cameraPosition - offset);
    }

    /// <summary>Where a world point is drawn.</summary>
    public Vector3 Apply(Vector3 p)
    {
        float dx = p.X - Origin.X, dz = p.Z - Origin.Z;
        return new Vector3(p.X, p.Y - (CurveX * dx * dx + CurveZ * dz * dz), p.Z);
    }

    /// <summary>A box around everything the bend makes of <paramref name="b"/> (only y moves).</summary>
    public Bounds Apply(in Bounds b)
    {
        if (!Active) return b;
        var (x0, x1) = Term(CurveX, b.Min.X - Origin.X, b.Max.X - Origin.X);
        var (z0, z1) = Term(CurveZ, b.Min.Z - Origin.Z, b.Max.Z - Origin.Z);
        var min = new Vector3(b.Min.X, b.Min.Y - (x1 + z1), b.Min.Z);
        var max = new Vector3(b.Max.X, b.Max.Y - (x0 + z0), b.Max.Z);
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The least and greatest of c × d² for d in [lo, hi].</summary>
    private static (float min, float max) Term(float c, float lo, float hi)
    {
        float sqMin = lo <= 0f && hi >= 0f ? 0f : MathF.Min(lo * lo, hi * hi);
        float sqMax = MathF.Max(lo * lo, hi * hi);
        return c >= 0f ? (c * sqMin, c * sqMax) : (c * sqMax, c * sqMin);
    }
}
