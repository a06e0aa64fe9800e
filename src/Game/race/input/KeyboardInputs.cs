using System.Numerics;
using Cog;

namespace Gearfuse.Race;

/// <summary>The keyboard's two axes: arrows or WASD, each −1 … 1.</summary>
public static class KeyAxes
{
    public static float Horizontal => Axis(Key.Left, Key.A, Key.Right, Key.D);
    public static float Vertical => Axis(Key.Down, Key.S, Key.Up, Key.W);

    private static float Axis(Key minus, Key minusAlt, Key plus, Key plusAlt)
    {
        float v = 0f;
        if (Input.GetKey(minus) || Input.GetKey(minusAlt)) v -= 1f;
        if (Input.GetKey(plus) || Input.GetKey(plusAlt)) v += 1f;
        return v;
    }
}

/// <summary>
/// The two key axes as a direction: steering and the second axis ease toward its parts, and it drives
/// only while both axes are pressed.
/// </summary>
public sealed class KeyboardInput : FrameInput
{
    public Key actionKey = Key.Space;
    public float angle;

    protected override void Update()
    {
        float h = Mathx.Clamp(KeyAxes.Horizontal, -1f, 1f), v = Mathx.Clamp(KeyAxes.Vertical, -1f, 1f);
        var dir = new Vector2(h, v);
        angle = dir.LengthSquared() < 1e-15f ? 0f : Mathx.SignedAngle(Vector2.UnitX, dir);
        float a = angle * Mathx.Deg2Rad;
        steer += 0.1f * (MathF.Cos(a) * MathF.Abs(h) - steer);
        second += 0.1f * (MathF.Sin(a) * MathF.Abs(v) - second);
        trigger = Input.GetKey(actionKey);
        drive = h * v != 0f;
    }
}

/// <summary>
/// The player's car on the desktop: the finger (mouse) steers as <see cref="CarInput"/> does, and the
/// keys work beside it — Up/W or Space held drives, Left/Right or A/D steer.
/// </summary>
public sealed class DesktopCarInput : FrameInput
{
    public CarInput? touch;
    /// <summary>How fast held steering keys reach full lock, per second.</summary>
    public float keySteerRate = 4f;
    private float _keys;

    protected override void Awake() => touch ??= GetComponent<CarInput>() ?? GameObject.AddComponent<CarInput>();

    protected override void Update()
    {
        var t = touch!;
        float h = KeyAxes.Horizontal;
        _keys = Mathx.MoveTowards(_keys, h, keySteerRate * Time.DeltaTime);
        bool held = Input.GetKey(Key.Up) || Input.GetKey(Key.W) || Input.GetKey(Key.Space);
        // the finger wins while it is down; the keys otherwise
        steer = t.intent ? t.dx : _keys;
        second = t.intent ? t.dy : 1f - 0.25f * MathF.Abs(steer);
        trigger = t.action;
        drive = t.intent || held;
    }
}
