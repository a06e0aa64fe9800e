using System.Numerics;

namespace Cog;

/// <summary>
/// A point on a spline with its frame: <see cref="Tangent"/> along the road, <see cref="Up"/> its normal
/// (world up banked by the roll), <see cref="Binormal"/> = tangent × up, which points to the left of
/// the direction of travel. <see cref="Distance"/> is measured from the start of the whole spline.
/// </summary>
public readonly struct CurveSample
{
    public Vector3 Location { get; }
    public Vector3 Tangent { get; }
    public Vector3 Up { get; }
    public float Roll { get; }
    public float Distance { get; }
    public float DistanceInSegment { get; }
    public float TimeInSegment { get; }
    public int Segment { get; }

    public CurveSample(Vector3 location, Vector3 tangent, Vector3 up, float roll, float distance, float distanceInSegment, float time, int segment)
    {
        Location = location;
        Tangent = tangent;
        Up = up;
        Roll = roll;
        Distance = distance;
        DistanceInSegment = distanceInSegment;
        TimeInSegment = time;
        Segment = segment;
    }

    /// <summary>Same as <see cref="Up"/>: the road's surface normal at this point.</summary>
    public Vector3 Normal => Up;

    public Vector3 Binormal => Vector3.Cross(Tangent, Up);

    /// <summary>The right-hand side of the direction of travel (−binormal).</summary>
    public Vector3 Right => -Binormal;

    /// <summary>+z along the tangent, +y along the up vector.</summary>
    public Quaternion Rotation => Mathx.LookRotation(Tangent, Up);

    public override string ToString() => $"{Location} along {Tangent} at {Distance:0.###} (segment {Segment})";
}
