using System.Numerics;

namespace Gearfuse.Content.Car;

/// <summary>
/// What the wiring code needs to know about a body tier, all in the body's local space (origin on the
/// ground under the middle of the car, +z the nose). <see cref="HullCenter"/> and <see cref="HullExtents"/>
/// bound the shell (for the collider), <see cref="Height"/> is the top of the tallest piece,
/// <see cref="Wheelbase"/> and <see cref="Track"/> are the axle spacing and the distance between left and
/// right wheel centres the shell was drawn around, with the axles at <see cref="AxleHeight"/>.
/// </summary>
public sealed record BodyInfo(
    int Tier,
    Vector3 HullCenter,
    Vector3 HullExtents,
    float Height,
    float Wheelbase,
    float Track,
    float AxleHeight,
    BayPlace Bay);
