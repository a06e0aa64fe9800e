using System.Numerics;
using Cog;

namespace Utility.Experimental;

/// <summary>
/// Frame-rate independent smoothing: moving a fraction 1 − e^(−λ·dt) of the way each frame gives
/// the same curve at any frame rate, unlike a fixed lerp factor. The forms without dt use the
/// frame's elapsed time.
/// </summary>
public static class Damping
{
    private static float Factor(float lambda, float dt) => Mathx.Clamp01(1f - MathF.Exp(-lambda * dt));

    public static float Damp(this float source, float target, float lambda, float dt) =>
        source + (target - source) * Factor(lambda, dt);

    public static Vector2 Damp(this Vector2 source, Vector2 target, float lambda, float dt) =>
        source + (target - source) * Factor(lambda, dt);

    public static Vector3 Damp(this Vector3 source, Vector3 target, float lambda, float dt) =>
        source + (target - source) * Factor(lambda, dt);

    public static Quaternion Damp(this Quaternion source, Quaternion target, float lambda, float dt) =>
        Mathx.SlerpUnclamped(source, target, Factor(lambda, dt));

    public static float Damp(this float source, float target, float lambda) => Damp(source, target, lambda, Time.DeltaTime);
    public static Vector2 Damp(this Vector2 source, Vector2 target, float lambda) => Damp(source, target, lambda, Time.DeltaTime);
    public static Vector3 Damp(this Vector3 source, Vector3 target, float lambda) => Damp(source, target, lambda, Time.DeltaTime);
    public static Quaternion Damp(this Quaternion source, Quaternion target, float lambda) => Damp(source, target, lambda, Time.DeltaTime);
}
