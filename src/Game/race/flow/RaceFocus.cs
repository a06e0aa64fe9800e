using System.Numerics;
using Cog;

namespace Gearfuse.Race;

/// <summary>
/// A marker that runs ahead of a car along the road, pulled back the further the car strays from its
/// line, and facing down the road from the car's place: where the driver should be looking.
/// </summary>
public sealed class RaceFocus : Behaviour
{
    public Spline? track;
    public Transform? trackOrigin;
    public RaceCar? car;
    public float distance = 16f;
    public Vector3 tangent, center;
    public float sampledDistance, centerOffset;

    protected override void FixedUpdate()
    {
        var c = car;
        if (c is null || track is null || !c.hasSample) return;
        var sample = c.sample;
        var v = c.Position - sample.Location;
        float a = MathF.Min(v.LengthSquared() / 25f, 0.75f * distance);
        float side = Vector3.Dot(v, sample.Binormal);
        sampledDistance = MathF.Max(side * side - 9f, 0f);
        if (c.curve is null) return;
        var s = track.GetSampleAtDistance(sample.Distance + distance - 1.05f * a);
        tangent = sample.Tangent;
        center = sample.Location;
        var origin = trackOrigin?.Position ?? Vector3.Zero;
        Transform.Position = s.Location + origin + new Vector3(v.X, 0.67f, v.Z);
        var look = s.Location - sample.Location;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(look, Vector3.UnitY);
        centerOffset = MathF.Abs(side);
    }
}
