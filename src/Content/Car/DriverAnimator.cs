/*
 * Drives the driver's eleven joints from named parameters. The setters only store values and latch
 * triggers; each Update then runs Advance, which settles the state and fills the target angles,
 * eases the shown pose toward them, and Apply writes the result to the joint transforms. Start
 * runs the same path once without easing, so the figure opens already in its pose. The shown pose
 * lives apart from the target, so a state can change at any moment and the next frames simply ease
 * on from wherever the joints are.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// Poses the driver figure. Parameters: float "speed" (the car's speed, m/s), bools "Drive" (hands on
/// the wheel) and "Push" (stand behind the car and shove), triggers "Switch" (a quick hop when a part
/// changes) and "Stretch" (arms up). Each frame the state's pose is worked out and the joints ease
/// toward it, so every change of state blends.
/// </summary>
public sealed class DriverAnimator : Behaviour
{
    /// <summary>
    /// Length of the hop in seconds. Advance leaves the state when StateTime reaches it and Hop
    /// divides by it, so it must stay above zero.
    /// </summary>
    public const float SwitchTime = 0.5f;
    public const float StretchTime = 1.6f;

    [ProcessWide("a fixed table, never written")]
    private static readonly string[] JointNames =
    {
        "Hips", "Spine", "Head", "Arm L", "Arm R", "Forearm L", "Forearm R", "Leg L", "Leg R", "Shin L", "Shin R",
    };

    /// <summary>
    /// Positions in JointNames. The two lists must keep the same order, or angles meant for one
    /// joint land on another.
    /// </summary>
    private const int Hips = 0, Spine = 1, Head = 2, ArmL = 3, ArmR = 4, ForeL = 5, ForeR = 6, LegL = 7, LegR = 8, ShinL = 9, ShinR = 10;

    /// <summary>
    /// Filled once by Bind. An entry stays null when no child has that name, and Apply then skips
    /// the joint.
    /// </summary>
    private readonly Transform?[] _joints = new Transform?[JointNames.Length];
    /// <summary>
    /// The Euler angles now shown, one per joint. They change only by easing toward _target, apart
    /// from the copy in Start.
    /// </summary>
    private readonly Vector3[] _pose = new Vector3[JointNames.Length];
    private readonly Vector3[] _target = new Vector3[JointNames.Length];
    /// <summary>
    /// Hip position, shown and wanted. Seated poses use zero and standing ones about
    /// DriverFigure.HipHeight, so the figure's origin is the seat in one case and the ground in the
    /// other.
    /// </summary>
    private Vector3 _hips, _hipsTarget;
    /// <summary>
    /// The two pending flags hold a trigger until Advance uses it or ResetTrigger drops it; setting
    /// one twice before then still gives one start.
    /// </summary>
    private bool _bound, _drive, _push, _switchPending, _stretchPending;
    /// <summary>
    /// _clock runs on through state changes, unlike StateTime, so breathing, steering and stride do
    /// not restart with each state.
    /// </summary>
    private float _speed, _clock;

    /// <summary>How quickly poses blend (per second).</summary>
    public float blend = 9f;

    public DriverState State { get; private set; } = DriverState.Sit;

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }

    public void SetFloat(string name, float value)
    {
        if (name != "speed") throw Unknown(name, "float", "speed");
        _speed = value;
    }

    public float GetFloat(string name) => name == "speed" ? _speed : throw Unknown(name, "float", "speed");

    public void SetBool(string name, bool value)
    {
        switch (name)
        {
            case "Drive": _drive = value; break;
            case "Push": _push = value; break;
            default: throw Unknown(name, "bool", "Drive, Push");
        }
    }

    public bool GetBool(string name) => name switch
    {
        "Drive" => _drive,
        "Push" => _push,
        _ => throw Unknown(name, "bool", "Drive, Push"),
    };

    public void SetTrigger(string name)
    {
        switch (name)
        {
            case "Switch": _switchPending = true; break;
            case "Stretch": _stretchPending = true; break;
            default: throw Unknown(name, "trigger", "Switch, Stretch");
        }
    }

    public void ResetTrigger(string name)
    {
        switch (name)
        {
            case "Switch": _switchPending = false; break;
            case "Stretch": _stretchPending = false; break;
            default: throw Unknown(name, "trigger", "Switch, Stretch");
        }
    }

    private static ArgumentException Unknown(string name, string kind, string names) =>
        new($"DriverAnimator has no {kind} parameter \"{name}\"; its {kind} parameters are: {names}", nameof(name));

    /// <summary>
    /// Advance(0) works out a target without moving time, and copying it into the pose skips the
    /// ease that would otherwise begin from all-zero angles. A trigger set earlier is used up here.
    /// </summary>
    protected override void Start()
    {
        Bind();
        Advance(0f);
        Array.Copy(_target, _pose, _pose.Length);
        _hips = _hipsTarget;
        Apply();
    }

    protected override void Update()
    {
        Bind();
        float dt = Time.DeltaTime;
        Advance(dt);
        // Exponential ease: the share of the remaining gap closed this frame, so a still target is
        // approached at the same pace at any frame rate. With blend 9 and dt 1/60, k is 1 -
        // e^-0.15, about 0.14; in the hop it is about 0.28, since half a second is too short for
        // the normal ease.
        float k = 1f - MathF.Exp(-(State == DriverState.Switch ? blend * 2.2f : blend) * dt);
        for (int i = 0; i < _pose.Length; i++) _pose[i] = Vector3.Lerp(_pose[i], _target[i], k);
        _hips = Vector3.Lerp(_hips, _hipsTarget, k);
        Apply();
    }

    private void Bind()
    {
        if (_bound) return;
        // Set before the search, so it runs once even if joints are missing; a joint added later
        // is not picked up.
        _bound = true;
        for (int i = 0; i < JointNames.Length; i++) _joints[i] = Find(Transform, JointNames[i]);
    }

    /// <summary>
    /// Depth first below t, never testing t itself. With two nodes of one name the first met wins.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (Find(c, name) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>Moves the state machine on and works out this frame's target pose.</summary>
    private void Advance(float dt)
    {
        _clock += dt;
        StateTime += dt;
        var next = State;
        // Order is priority: a hop cuts into any state, itself included. Re-entering Switch leaves
        // next equal to State, so the reset further down is skipped and StateTime must be zeroed
        // here. A stretch asked for during a hop stays pending, and starts one Advance after the
        // hop has dropped back to the base state.
        if (_switchPending) { next = DriverState.Switch; _switchPending = false; StateTime = 0f; }
        else if (_stretchPending && State != DriverState.Switch) { next = DriverState.Stretch; _stretchPending = false; StateTime = 0f; }
        else if (State == DriverState.Switch && StateTime >= SwitchTime) next = Base();
        else if (State == DriverState.Stretch && StateTime >= StretchTime) next = Base();
        else if (State is DriverState.Sit or DriverState.Drive or DriverState.Push) next = Base();
        if (next != State)
        {
            State = next;
            StateTime = 0f;
        }
        Pose(State);
    }

    /// <summary>
    /// Push wins over Drive when both are set, and Sit is what remains with neither.
    /// </summary>
    private DriverState Base() => _push ? DriverState.Push : _drive ? DriverState.Drive : DriverState.Sit;

    private void Pose(DriverState state)
    {
        // Joints a pose does not mention return to zero instead of keeping the last state's angle.
        // _hipsTarget is outside the array, so every pose method has to set it.
        Array.Clear(_target);
        switch (state)
        {
            case DriverState.Sit: Seated(false); break;
            case DriverState.Drive: Seated(true); break;
            case DriverState.Push: Pushing(); break;
            case DriverState.Stretch: Stretching(); break;
            case DriverState.Switch: Hop(); break;
        }
    }

    private void Seated(bool driving)
    {
        _hipsTarget = Vector3.Zero;
        _target[LegL] = _target[LegR] = new Vector3(-82f, 0, 0);
        _target[ShinL] = _target[ShinR] = new Vector3(45f, 0, 0);
        // Only Y is changed, on top of the shared angle just stored, to turn the legs apart.
        _target[LegL].Y = -6f;
        _target[LegR].Y = 6f;
        if (!driving)
        {
            // idle: hands on the knees, a slow breath
            float breath = MathF.Sin(_clock * 1.6f);
            _target[Spine] = new Vector3(-4f + breath * 1.5f, 0, 0);
            _target[ArmL] = new Vector3(-25f, 0, -8f);
            _target[ArmR] = new Vector3(-25f, 0, 8f);
            _target[ForeL] = _target[ForeR] = new Vector3(-45f, 0, 0);
            _target[Head] = new Vector3(breath * 2f, MathF.Sin(_clock * 0.5f) * 12f, 0);
            return;
        }
        // hands on the wheel (worked out for the wheel at CarModels.SteeringWheelFromSeat), steering
        // a little more busily the faster the car goes
        float pace = Math.Clamp(_speed / 20f, 0f, 1.5f);
        // At 20 m/s pace is 1, giving a swing of 10 at 3.7 radians per second; standing still it
        // is 3 at 1.2. Pace stops growing at 30 m/s.
        float steer = MathF.Sin(_clock * (1.2f + pace * 2.5f)) * (3f + pace * 7f);
        _target[Spine] = new Vector3(4f + pace * 6f, 0, steer * 0.3f);
        // The arms take the swing with opposite signs, so one hand rises as the other falls.
        _target[ArmL] = new Vector3(-58f - steer, 0, 14f);
        _target[ArmR] = new Vector3(-58f + steer, 0, -14f);
        _target[ForeL] = new Vector3(-62f + steer * 0.5f, 0, 0);
        _target[ForeR] = new Vector3(-62f - steer * 0.5f, 0, 0);
        _target[Head] = new Vector3(-4f - pace * 4f, steer * 0.8f, -steer * 0.4f);
    }

    private void Pushing()
    {
        // Strides per second, from 1.1 at rest to 3.1 at 10 m/s and above; the clamp also keeps
        // reversing from slowing the legs.
        float rate = 1.1f + Math.Clamp(_speed, 0f, 10f) * 0.2f;
        float phase = _clock * rate * MathF.Tau;
        float s = MathF.Sin(phase);
        // The absolute cosine peaks twice a stride, one rise per step, moving the hips between
        // 0.49 and 0.52.
        _hipsTarget = new Vector3(0, DriverFigure.HipHeight - 0.07f + MathF.Abs(MathF.Cos(phase)) * 0.03f, 0);
        _target[Spine] = new Vector3(42f, 0, s * 3f);
        _target[Head] = new Vector3(-30f, 0, 0);
        _target[ArmL] = new Vector3(-118f + s * 4f, 0, 6f);
        _target[ArmR] = new Vector3(-118f - s * 4f, 0, -6f);
        _target[ForeL] = _target[ForeR] = new Vector3(-15f, 0, 0);
        _target[LegL] = new Vector3(12f - s * 32f, 0, 0);
        _target[LegR] = new Vector3(12f + s * 32f, 0, 0);
        // A knee bends further only in the half stride when its own leg swings to the negative
        // side: from 25 up to 60.
        _target[ShinL] = new Vector3(25f + MathF.Max(0f, s) * 35f, 0, 0);
        _target[ShinR] = new Vector3(25f + MathF.Max(0f, -s) * 35f, 0, 0);
    }

    private void Stretching()
    {
        float t = StateTime / StretchTime;
        // Eases out and then holds: t * 1.4 reaches 1 after about 1.14 of the 1.6 seconds, and the
        // arms stay up for the rest.
        float reach = MathF.Sin(MathF.Min(1f, t * 1.4f) * MathF.PI * 0.5f);
        float sway = MathF.Sin(StateTime * 5f) * 6f * reach;
        _hipsTarget = Base() == DriverState.Push ? new Vector3(0, DriverFigure.HipHeight, 0) : Vector3.Zero;
        // Seated legs stay folded while the arms go up; behind the car they keep the cleared,
        // straight angles.
        if (Base() != DriverState.Push)
        {
            _target[LegL] = _target[LegR] = new Vector3(-82f, 0, 0);
            _target[ShinL] = _target[ShinR] = new Vector3(45f, 0, 0);
        }
        _target[Spine] = new Vector3(-10f * reach, 0, sway * 0.5f);
        _target[Head] = new Vector3(-18f * reach, 0, sway);
        _target[ArmL] = new Vector3(-168f * reach, 0, 18f * reach);
        _target[ArmR] = new Vector3(-168f * reach, 0, -18f * reach);
        _target[ForeL] = _target[ForeR] = new Vector3(-10f * reach, 0, 0);
    }

    private void Hop()
    {
        float t = Math.Clamp(StateTime / SwitchTime, 0f, 1f);
        // Zero at both ends and 1 halfway, at 0.25 s, so every term scaled by it leaves and
        // returns to rest.
        float up = MathF.Sin(t * MathF.PI);
        bool standing = Base() == DriverState.Push;
        // At the top the hips are at 0.28 when seated and 0.84 when standing.
        _hipsTarget = new Vector3(0, (standing ? DriverFigure.HipHeight : 0f) + up * 0.28f, 0);
        _target[LegL] = _target[LegR] = new Vector3(standing ? -30f * up : -82f, 0, 0);
        _target[ShinL] = _target[ShinR] = new Vector3(standing ? 60f * up : 45f + 30f * up, 0, 0);
        _target[Spine] = new Vector3(-6f * up, 0, 0);
        _target[Head] = new Vector3(-15f * up, 0, 0);
        _target[ArmL] = new Vector3(-40f * up, 0, -150f * up);
        _target[ArmR] = new Vector3(-40f * up, 0, 150f * up);
        _target[ForeL] = _target[ForeR] = new Vector3(-30f * up, 0, 0);
    }

    private void Apply()
    {
        for (int i = 0; i < _joints.Length; i++)
            if (_joints[i] is { } j) j.LocalRotation = Mathx.Euler(_pose[i]);
        if (_joints[Hips] is { } h) h.LocalPosition = _hips;
    }
}
