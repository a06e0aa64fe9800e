using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Race;

/// <summary>
/// The player's steering: the finger's recent horizontal motion (with a little of the whole drag
/// mixed in) turns the car, and holding a finger down drives. The gain is read once at start from
/// "Settings.Sensitivity".
/// </summary>
public sealed class CarInput : FrameInput
{
    public const string SensitivityKey = "Settings.Sensitivity";
    public const float DefaultSensitivity = 0.28f;

    /// <summary>Base steering gain.</summary>
    public float baseSensitivity = 36f;
    public float persistence = 0.01f;
    public float speed;
    public float time;
    public float sensitivity;
    public float ddx;

    /// <summary>Frames per second the game aims at (30 or 60); the gain grows with it up to 1.44×.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    static CarInput() => RunState.Register(typeof(CarInput), () => TargetFrameRate = 60);

    protected override void Start()
    {
        float s = PlayerPrefs.GetFloat(SensitivityKey, DefaultSensitivity);
        if (!float.IsFinite(s)) s = DefaultSensitivity;
        float f = MathF.Min(TargetFrameRate / 30f, 1.44f);
        sensitivity = baseSensitivity * (s + 0.16f) * f;
        ddx = 0f;
    }

    protected override void Update()
    {
        MobileInput.Sample();
        float m = MobileInput.movement.X, d = MobileInput.displacement.X;
        float p = Mathx.Clamp01(persistence);
        float w = MathF.Max(MobileInput.screenSize.X, 1f);
        steer = Mathx.Clamp(sensitivity * (m + (d - m) * p) / w, -1f, 1f);
        time = Mathx.Clamp01(MobileInput.touchTime / 5f);
        second = 1f - 0.25f * MathF.Abs(steer);
        trigger = MobileInput.touchUp;
        drive = MobileInput.touching;
    }
}

/// <summary>The drag from where the touch began, as a stick.</summary>
public sealed class JoystickInput : FrameInput
{
    public float sensitivity = 1f;

    protected override void Update()
    {
        MobileInput.Sample();
        var size = Vector2.Max(MobileInput.screenSize, Vector2.One);
        var d = MobileInput.displacement;
        steer = Mathx.Clamp(sensitivity * d.X / size.X, -1f, 1f);
        second = Mathx.Clamp(sensitivity * d.Y / size.Y, -1f, 1f);
        trigger = MobileInput.touchUp;
        drive = MobileInput.moving;
    }
}

/// <summary>Steering by the drag, scaled by a speed that builds up while the finger is down (or always, with autoRun).</summary>
public sealed class RunnerInput : FrameInput
{
    public float sensitivity = 1f;
    public float baseSpeed = 0.5f;
    public bool autoRun;
    public float speed;

    protected override void Start() => speed = 0f;

    protected override void Update()
    {
        MobileInput.Sample();
        speed = drive || autoRun ? speed * 0.896f + baseSpeed * 0.104f : speed * 0.758336f;
        float w = MathF.Max(MobileInput.screenSize.X, 1f);
        steer = Mathx.Clamp(sensitivity * speed * MobileInput.displacement.X / w, -1f, 1f);
        second = speed;
        trigger = MobileInput.touchUp;
        drive = MobileInput.touching;
    }
}
