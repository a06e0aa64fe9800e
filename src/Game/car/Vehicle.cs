using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>The base of every car, on display or racing: what its parts read of it each frame.</summary>
public abstract class Vehicle : Behaviour
{
    /// <summary>Current forward speed (m/s).</summary>
    public float Speed { get; set; }

    public float MaxSpeed { get; set; }

    public float Boost { get; set; }

    /// <summary>Wheels on the ground.</summary>
    public bool Grounded { get; set; }

    /// <summary>Movement in the last frame (the display car: its local position change).</summary>
    public Vector3 Displacement { get; set; }

    public abstract Vector3 Acceleration();

    public abstract Vector3 Velocity();

    /// <summary>Ride height and slope from the wheel radii; hover wheels make the car levitate.</summary>
    public abstract void Suspend(float front, float rear, bool levitating);
}
