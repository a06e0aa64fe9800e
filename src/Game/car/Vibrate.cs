/*
 * Adds a clock-driven sine offset to the scale captured in Awake, so no drift builds up between
 * frames, and disabling restores that scale.
 */
using System.Numerics;
using Cog;
using Utility.Random;

namespace Gearfuse.Car;

/// <summary>A shiver of the scale (glowing cores, idling blocks), each with its own phase.</summary>
public sealed class Vibrate : Kinetic
{
    public float frequency = 1f;
    public Vector3 range = new(2f, 2f, 2f);
    public Vector3 init = Vector3.One;
    public float phase;
    public float st;

    protected override void Awake()
    {
        init = Transform.LocalScale;
        phase = Randomly.Probability * 6.2831f;
    }

    protected override void Update()
    {
        st = phase + Time.Seconds * speedMultiplier * frequency * 6.2831f;
        // Range counts hundredths of a scale unit: 2 swings an axis by 0.02 either way, with Y a
        // quarter cycle off X and Z.
        Transform.LocalScale = init + new Vector3(MathF.Sin(st) * range.X, MathF.Cos(st) * range.Y, MathF.Sin(st) * range.Z) / 100f;
    }

    protected override void OnDisable() => Transform.LocalScale = init;
}
