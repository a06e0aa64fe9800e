using System.Numerics;
using Cog;
using Gearfuse.Interface;

namespace Gearfuse.Race;

/// <summary>
/// The player's steering: the finger's recent horizontal motion (with a little of the whole drag
/// mixed in) turns the car, and holding a finger down drives. The gain is read once at start from
/// "Settings.Sensitivity".
/// </summary>
public sealed class CarInput : InputManager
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
    private float _dx, _dy;
    private bool _action, _intent;

    public override float dx => _dx;
    public override float dy => _dy;
    public override bool action => _action;
    public override bool intent => _intent;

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
        _dx = Mathx.Clamp(sensitivity * (m + (d - m) * p) / w, -1f, 1f);
        time = Mathx.Clamp01(MobileInput.touchTime / 5f);
        _dy = 1f - 0.25f * MathF.Abs(_dx);
        _action = MobileInput.touchUp;
        _intent = MobileInput.touching;
    }
}

/// <summary>The drag from where the touch began, as a stick.</summary>
public sealed class JoystickInput : InputManager
{
    public float sensitivity = 1f;
    private float _dx, _dy;
    private bool _action, _intent;

    public override float dx => _dx;
    public override float dy => _dy;
    public override bool action => _action;
    public override bool intent => _intent;

    protected override void Update()
    {
        MobileInput.Sample();
        var size = Vector2.Max(MobileInput.screenSize, Vector2.One);
        var d = MobileInput.displacement;
        _dx = Mathx.Clamp(sensitivity * d.X / size.X, -1f, 1f);
        _dy = Mathx.Clamp(sensitivity * d.Y / size.Y, -1f, 1f);
        _action = MobileInput.touchUp;
        _intent = MobileInput.moving;
    }
}

/// <summary>Steering by the drag, scaled by a speed that builds up while the finger is down (or always, with autoRun).</summary>
public sealed class RunnerInput : InputManager
{
    public float sensitivity = 1f;
    public float baseSpeed = 0.5f;
    public bool autoRun;
    public float speed;
    private float _dx, _dy;
    private bool _action, _intent;

    public override float dx => _dx;
    public override float dy => _dy;
    public override bool action => _action;
    public override bool intent => _intent;

    protected override void Start() => speed = 0f;

    protected override void Update()
    {
        MobileInput.Sample();
        speed = _intent || autoRun ? speed * 0.896f + baseSpeed * 0.104f : speed * 0.758336f;
        float w = MathF.Max(MobileInput.screenSize.X, 1f);
        _dx = Mathx.Clamp(sensitivity * speed * MobileInput.displacement.X / w, -1f, 1f);
        _dy = speed;
        _action = MobileInput.touchUp;
        _intent = MobileInput.touching;
    }
}
