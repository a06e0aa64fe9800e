using System.Numerics;
using Cog;

namespace Gearfuse.Car;

/// <summary>A rhythmic stretch (pistons, bellows) that quickens and flattens as the engine speeds up.</summary>
public sealed class Stretch : Kinetic
{
    public Vector3 range = new(0f, 0.2f, 0f);
    public Vector3 init = Vector3.One;
    public float st;

    protected override void Awake() => init = Transform.LocalScale;

    protected override void Update()
    {
        float s = MathF.Sin(2f * Time.Seconds);
        st += ((speedMultiplier - 0.9f) * 0.1f + s * s / (speedMultiplier * 20f + 1f) - st) * 0.2f;
        Transform.LocalScale = init + range * Mathx.Clamp01(st);
    }

    protected override void OnDisable() => Transform.LocalScale = init;
}
