using System.Numerics;

namespace Gearfuse.Car;

/// <summary>What the physical body of a race car needs from the car it carries.</summary>
public interface IRaceBody
{
    /// <summary>Toughness; collisions are weighed by the ratio of two cars' builds.</summary>
    float Build { get; }

    /// <summary>Nitro level 0..1; a car on nitro shrugs impacts off.</summary>
    float Nitro { get; }

    Vector3 Forward { get; }

    /// <summary>Forward speed in m/s.</summary>
    float Speed { get; }

    /// <summary>Reports a crash with its strength and the sideways reflection.</summary>
    void Crash(float strength, Vector3 reflection);
}

/// <summary>A traffic car as a race car's body sees it.</summary>
public interface ITrafficBody
{
    bool IsVisible { get; }
    void Stop();
}
