using System.Numerics;

namespace Cog;

/// <summary>
/// Tweens of a transform's place, size and turn. The transform is the target, so
/// <c>Tweens.Complete(transform)</c> finishes them. Moves and rotations without "Local" work in world
/// space; punches and shakes work on the local values, so they ride along with a moving parent.
/// </summary>
public static class TransformTweens
{
    // ---- moves ----

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, () => t.Position, v => t.Position = v, end, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    public static Tween MoveX(this Transform t, float x, float duration) =>
        Tween.To(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration);

    public static Tween MoveY(this Transform t, float y, float duration) =>
        Tween.To(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration);

    public static Tween MoveZ(this Transform t, float z, float duration) =>
        Tween.To(t, () => t.Position.Z, v => t.Position = t.Position with { Z = v }, z, duration);

    public static Tween LocalMoveX(this Transform t, float x, float duration) =>
        Tween.To(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration);

    public static Tween LocalMoveY(this Transform t, float y, float duration) =>
        Tween.To(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration);

    public static Tween LocalMoveZ(this Transform t, float z, float duration) =>
        Tween.To(t, () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration);

    // ---- scale ----

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>Scales uniformly to <paramref name="end"/> on all three axes.</summary>
    public static Tween ScaleTo(this Transform t, float end, float duration) => ScaleTo(t, new Vector3(end), duration);

    // ---- rotation ----

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shorter arc.</summary>
    public static Tween RotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(t, () => t.Rotation, v => t.Rotation = v, end, duration);

    /// <summary>
    /// Turns the world Euler angles (degrees) to <paramref name="endDegrees"/> as numbers, so the start
    /// angles (each read in [0, 360)) may go the long way: from 0, (0, 360, 0) is a full turn.
    /// </summary>
    public static Tween RotateTo(this Transform t, Vector3 endDegrees, float duration) =>
        Tween.To(t, () => t.EulerAngles, v => t.EulerAngles = v, endDegrees, duration);

    public static Tween LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(t, () => t.LocalRotation, v => t.LocalRotation = v, end, duration);

    /// <summary>Turns the local Euler angles (degrees) as numbers (see <see cref="RotateTo(Transform, Vector3, float)"/>).</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 endDegrees, float duration) =>
        Tween.To(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endDegrees, duration);

    // ---- punches (see Tween.Punch) ----

    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(t, () => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(t, () => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles in degrees.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var offset = new EulerOffset(t);
        return Tween.Punch(t, offset.Read, offset.Write, punchDegrees, duration, vibrato, elasticity);
    }

    // ---- shakes (see Tween.Shake) ----

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        ShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut, snapping);

    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        Tween.Shake(t, () => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, snapping);

    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(t, () => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by Euler angles up to <paramref name="strength"/> degrees.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation; each Euler axis (degrees) up to its component of <paramref name="strength"/>.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var offset = new EulerOffset(t);
        return Tween.Shake(t, offset.Read, offset.Write, duration, strength, vibrato, randomness, fadeOut);
    }

    // ---- jumps (see Tween.Jump) ----

    /// <summary>Hops to the world position <paramref name="end"/>: <paramref name="count"/> hops of height <paramref name="power"/> along world up.</summary>
    public static Tween Jump(this Transform t, Vector3 end, float power, int count, float duration) =>
        Tween.Jump(t, () => t.Position, v => t.Position = v, end, power, count, duration);

    /// <summary>Hops to the local position <paramref name="end"/>, the hops along the parent's up.</summary>
    public static Tween LocalJump(this Transform t, Vector3 end, float power, int count, float duration) =>
        Tween.Jump(t, () => t.LocalPosition, v => t.LocalPosition = v, end, power, count, duration);
}
