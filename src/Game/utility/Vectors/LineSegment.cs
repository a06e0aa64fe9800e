using System.Numerics;

namespace Utility.Vectors;

/// <summary>A segment in the plane from <see cref="p0"/> to <see cref="p1"/>.</summary>
public readonly record struct LineSegment
{
    public readonly Vector2 p0;
    public readonly Vector2 p1;

    public LineSegment(Vector2 p0, Vector2 p1)
    {
        this.p0 = p0;
        this.p1 = p1;
    }
}
