namespace Gearfuse.Content.Car;

/// <summary>
/// A wheel set tier: the radii of the front and rear wheels (a larger rear tilts the car nose down),
/// whether the wheels roll (hover pads do not), and <see cref="AxleLength"/>, the distance between the
/// left and right wheel centres the set is laid out with by default. <see cref="Width"/> is the tyre width.
/// </summary>
public sealed record WheelInfo(int Tier, float FrontRadius, float RearRadius, bool Rotating, float AxleLength, float Width);
