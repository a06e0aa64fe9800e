using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>
/// A particle emitter's settings as plain data. The engine does not draw particles yet, so exhausts
/// and install effects keep what the car writes here (for the renderer to pick up) and count plays.
/// </summary>
public sealed class Emitter : Behaviour
{
    public float rateOverTimeMultiplier;
    public float rateOverDistanceMultiplier;

    /// <summary>Start speed as its two constants (min, max).</summary>
    public Vector2 startSpeed;

    /// <summary>Force over lifetime along z as its two constants (min, max), when not shaped.</summary>
    public Vector2 forceZ;

    /// <summary>Force over lifetime per axis, shaped by a fall from 1 to 0 over the first tenth of a particle's life.</summary>
    public Vector3 shapedForce;
    public bool forceShaped;

    public bool worldSpace;
    public bool forceWorldSpace;

    public int plays;

    public void Play() => plays++;
}
