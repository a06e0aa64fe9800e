using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>Axis-aligned boxes around renderers, in world space or in another object's space.</summary>
internal static class RenderBounds
{
    /// <summary>The renderer's mesh box carried into <paramref name="space"/> (world space when none).</summary>
    public static Bounds Of(MeshRenderer r, Transform? space = null)
    {
        var m = r.Transform.LocalToWorldMatrix;
        if (space is not null) m *= space.WorldToLocalMatrix;
        if (r.Mesh is not { } mesh) return new Bounds(Vector3.Transform(Vector3.Zero, m), Vector3.Zero);
        var b = mesh.Bounds;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? b.Min.X : b.Max.X,
                (i & 2) == 0 ? b.Min.Y : b.Max.Y,
                (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    public static Bounds Grow(Bounds box, Bounds other) => box.Encapsulate(other.Min).Encapsulate(other.Max);
}
