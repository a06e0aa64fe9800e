using System.Numerics;
using Cog;

namespace Utility.Experimental.Physics;

/// <summary>A sphere to sweep: from <see cref="origin"/> along <see cref="direction"/> with <see cref="radius"/>.</summary>
public readonly record struct Sphere
{
    public readonly Vector3 origin;

    /// <summary>Normalised; a direction too short to normalise is kept as zero.</summary>
    public readonly Vector3 direction;

    public readonly float radius;

    /// <summary>The path of the centre.</summary>
    public readonly Ray ray;

    public Sphere(Vector3 origin, Vector3 direction, float radius)
    {
        this.origin = origin;
        this.direction = Mathx.NormalizeSafe(direction);
        this.radius = radius;
        ray = new Ray(origin, this.direction);
    }
}
