using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>
/// A particle emitter's settings as the car writes them (exhaust rates, speeds, forces), handed each
/// frame to the engine's particles when the emitter has some; plays are counted.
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

    /// <summary>The particles this drives (none: settings only).</summary>
    public ParticleEmitter? particles;

    /// <summary>How many particles a play bursts out.</summary>
    public int burst = 16;

    public void Play()
    {
        plays++;
        if (particles is null || particles.IsDestroyed) return;
        particles.Playing = true;
        particles.Emit(burst);
    }

    protected override void LateUpdate()
    {
        if (particles is null || particles.IsDestroyed) return;
        // the car sets how much smoke and how fast; the drawn puffs keep their own gentle drift
        particles.Rate = MathF.Max(0f, rateOverTimeMultiplier);
        particles.RateOverDistance = MathF.Max(0f, rateOverDistanceMultiplier) * 0.1f;
        if (startSpeed != Vector2.Zero) particles.StartSpeed = new Vector2(MathF.Max(0f, startSpeed.X), MathF.Max(0f, startSpeed.Y));
    }
}
