using System.Numerics;
using Cog;

namespace Gearfuse.Race;

/// <summary>Follow and turn rates, offsets and options of a <see cref="Follower"/>, shared by the followers that use it.</summary>
public sealed class FollowerConfig
{
    public Vector3 movementSpeed = new(4f, 4f, 4f);
    public Vector3 positionOffset;
    public bool movementIsRelative;
    public bool multiplyMovementByDistance;
    public Vector3 rotationSpeed = new(4f, 4f, 4f);
    public Vector3 rotationOffset;
    public bool rotationIsRelative;
    public bool multiplyRotationByDistance;
    public float dynamicSpeed = 1f;
    public bool transformLocally;

    private readonly List<WeakReference<Follower>> _users = new();

    internal void Use(Follower f)
    {
        foreach (var w in _users)
            if (w.TryGetTarget(out var g) && g == f) return;
        _users.Add(new WeakReference<Follower>(f));
    }

    /// <summary>Snaps every follower that uses this configuration to its goal.</summary>
    public void Synchronize()
    {
        foreach (var w in _users)
            if (w.TryGetTarget(out var f) && !f.IsDestroyed && f.config == this) f.ApplyTransform();
    }
}

/// <summary>
/// Moves an object (the chase camera's rig) after a follow target and turns it toward a look-at
/// target, each axis at its own rate. Other components add extra offsets (the race car's sway,
/// lift and nitro pull-back); they are eased in. Stopping and resuming ease the whole motion out and in.
/// </summary>
public sealed class Follower : Behaviour
{
    public enum State { Waiting = 0, Following = 1 }
    public enum UpdatePhase { Normal = 0, Late = 1, Fixed = 2 }

    public State state = State.Following;
    public UpdatePhase phase = UpdatePhase.Fixed;
    private FollowerConfig _config = new();
    public Transform? followTarget;
    public Transform? lookAtTarget;
    public Vector3 positionOffset;
    public Vector3 rotationOffset;
    public float followMultiplier = 1f;
    public float lookAtMultiplier = 1f;
    /// <summary>The extra offsets as eased in so far.</summary>
    public Vector3 smoothPositionOffset;
    public Vector3 smoothRotationOffset;
    public float speedCoeff;

#pragma warning disable IDE1006 // set by the race car as dolly.config
    public FollowerConfig config
#pragma warning restore IDE1006
    {
        get => _config;
        set
        {
            _config = value ?? new FollowerConfig();
            _config.Use(this);
        }
    }

    protected override void Awake() => _config.Use(this);

    protected override void Start()
    {
        smoothPositionOffset = positionOffset;
        smoothRotationOffset = rotationOffset;
    }

    public void Follow(Transform? target)
    {
        followTarget = target;
        state = State.Following;
    }

    public void LookAt(Transform? target)
    {
        lookAtTarget = target;
        state = State.Following;
    }

    public void Stop()
    {
        Enabled = false;
        state = State.Waiting;
        speedCoeff = 0f;
    }

    public void Resume()
    {
        Enabled = true;
        state = State.Following;
    }

    protected override void Update() { if (phase == UpdatePhase.Normal) Step(Time.DeltaTime); }
    protected override void LateUpdate() { if (phase == UpdatePhase.Late) Step(Time.DeltaTime); }
    protected override void FixedUpdate() { if (phase == UpdatePhase.Fixed) Step(Time.FixedDeltaTime); }

    /// <summary>One update by <paramref name="dt"/> seconds: ease the offsets and the speed, move, then turn.</summary>
    public void Step(float dt)
    {
        float k = Mathx.Clamp01(_config.dynamicSpeed);
        smoothPositionOffset = Vector3.Lerp(smoothPositionOffset, positionOffset, k);
        smoothRotationOffset = Vector3.Lerp(smoothRotationOffset, rotationOffset, k);
        speedCoeff += 0.05f * ((state == State.Following ? 1f : 0f) - speedCoeff);
        Move(dt);
        TurnToward(dt);
    }

    private Vector3 Goal()
    {
        var t = followTarget!;
        var off = _config.positionOffset + smoothPositionOffset;
        return t.Position + (_config.movementIsRelative ? Vector3.Transform(off, t.Rotation) : off);
    }

    private Vector3 Aim()
    {
        var t = lookAtTarget!;
        var off = _config.rotationOffset + smoothRotationOffset;
        return t.Position + (_config.rotationIsRelative ? Vector3.Transform(off, t.Rotation) : off);
    }

    private void Move(float dt)
    {
        if (followTarget is null) return;
        var goal = Goal();
        var position = Transform.Position;
        var delta = goal - position;
        var ms = _config.movementSpeed;
        float m = _config.multiplyMovementByDistance ? MathF.Min(delta.LengthSquared(), 2f * (ms.LengthSquared() + 1f)) + 1f : 1f;
        float c = dt * speedCoeff * followMultiplier * m;
        position += new Vector3(
            delta.X * Mathx.Clamp01(ms.X * c),
            delta.Y * Mathx.Clamp01(ms.Y * c),
            delta.Z * Mathx.Clamp01(ms.Z * c));
        var parent = Transform.Parent;
        if (_config.transformLocally && parent is not null) Transform.LocalPosition = position - parent.Position;
        else Transform.Position = position;
    }

    private void TurnToward(float dt)
    {
        if (lookAtTarget is null) return;
        var look = Aim() - Transform.Position;
        if (look.LengthSquared() < 1e-10f) return;
        var e = Mathx.EulerAngles(Transform.Rotation);
        var t = Mathx.EulerAngles(Mathx.LookRotation(look, Vector3.UnitY));
        var rs = _config.rotationSpeed;
        float m = 1f;
        if (_config.multiplyRotationByDistance)
        {
            float angle = e.LengthSquared() < 1e-12f || t.LengthSquared() < 1e-12f ? 0f : Mathx.Angle(e, t);
            m = MathF.Min(0.034f * angle, rs.LengthSquared() + 1f) + 1f;
        }
        float c = dt * speedCoeff * lookAtMultiplier * m;
        e.X += Wrap(t.X - e.X) * Mathx.Clamp01(rs.X * c);
        e.Y += Wrap(t.Y - e.Y) * Mathx.Clamp01(rs.Y * c);
        e.Z += Wrap(t.Z - e.Z) * Mathx.Clamp01(rs.Z * c);
        Transform.Rotation = Mathx.Euler(e);
    }

    /// <summary>An angle difference the short way round, −180 … 180.</summary>
    public static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Snaps to the goal position and the look at the aim.</summary>
    public void ApplyTransform()
    {
        if (followTarget is not null) Transform.Position = Goal();
        if (lookAtTarget is not null)
        {
            var look = Aim() - Transform.Position;
            if (look.LengthSquared() > 1e-10f) Transform.Rotation = Mathx.LookRotation(look, Vector3.UnitY);
        }
    }
}
