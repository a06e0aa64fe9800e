/*
 * Animates the display car each frame: Update derives a cruising speed from raceMode, gas, push
 * and speed, adds the decaying boost and a random drift, and eases the transform toward swaying
 * offsets. Order matters there: accel comes from the new Speed, Suspension then reads accel, and
 * the installed parts run last so they see this frame's values. Suspend supplies elevation, slope
 * and levitate, while AdjustSpeed refreshes speed and wheels after the mounts change. Without a
 * driver at Awake the component disables itself, and SetPlacement poses the car instead.
 */
using System.Numerics;
using Cog;
using Gearfuse.Framework;
using Gearfuse.Merge;
using Utility.Random;

namespace Gearfuse.Car;

/// <summary>
/// The display car on its stand: it idles and sways, surges when tapped, settles on its suspension
/// and runs every installed part's animation.
/// </summary>
public sealed class Car : Vehicle
{
    /// <summary>
    /// Used as a divisor: a speed of 10 becomes about 4.47.
    /// </summary>
    private const float MphToMs = 2.236936f;

    public float raceMode = 1f;
    public float push = 1f;
    public bool stopped;
    public Camera? snapCam;
    public UpgradeSystem? upgrader;
    public Behaviour? accessories;
    public Transform? chassis;
    public CarFrame? frame;
    public Driver? driver;
    public float speed = 10f;
    private float _speed;
#pragma warning disable IDE1006 // read by the driver as FuncSpeed
    public float FuncSpeed;
#pragma warning restore IDE1006
    private float _boost;
    public float stabilize;
    public float swerve;
    public float gas = 1f;
    /// <summary>
    /// Ramp from 0 to 1 over about a second, restarted by Suspend when the rear height changes; it
    /// fades steering and lean back in while the car settles.
    /// </summary>
    public float changed;
    public float v0;
    public float accel;
    public float elevation;
    public float slope;
    public bool levitate;
    public WheelManager? wheels;

    public float RawSpeed => speed;

#pragma warning disable IDE1006 // the tap boost is read and raised as car.boost
    public float boost
#pragma warning restore IDE1006
    {
        get => _boost;
        // The ceiling grows with speed: at speed 10 the boost stops at 38.
        set => _boost = Math.Clamp(value, 0f, speed * 2f + 18f);
    }

    public float TargetSpeed => _speed;
    public UpgradeSystem? Upgrader => upgrader;
    public Behaviour? Accessories => accessories;
    public Driver? Driver => driver;

    public override Vector3 Acceleration() => new(0f, 0f, accel);
    public override Vector3 Velocity() => new(0f, 0f, Speed);

    protected override void Awake()
    {
        accel = 0f;
        Grounded = true;
        raceMode = 1f;
        _boost = 0f;
        stabilize = 0f;
        swerve = 0f;
        gas = 1f;
        Speed = v0 = speed / MphToMs;
        // a car without a driver does not animate
        if (driver is null) Enabled = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float t = Time.TimeSinceSceneLoad;
        // Closes a fixed share of the gap per frame, whatever its length: half when stopped, a
        // twentieth when starting again.
        gas += ((stopped ? 0f : 1f) - gas) * (stopped ? 0.5f : 0.05f);
        float c = Mathx.Clamp01(dt * 0.5f);
        float v = raceMode * gas * (push + speed) / MphToMs;
        float d = v * 0.5f;
        // A random walk that stays within half the cruising speed either way, because both the old
        // value and its target lie in that range.
        stabilize += c * (Math.Clamp(stabilize + d * Randomly.Bias * Speed, -d, d) - stabilize);
        swerve = Mathx.Clamp01(swerve + (dt * Boost - swerve) * 0.2f);
        float e = MathF.Sin(1.2f * t + 0.1f * Randomly.Bias) * 0.2f;
        float f = e * MathF.Sin(2.5f * t + 0.5f + 0.05f * Randomly.Bias) * 0.2f;
        float h, g;
        if (levitate)
        {
            h = -0.25f;
            g = f + e + swerve * 0.25f;
        }
        else
        {
            // More swerve damps the sideways sway, halving it at swerve 1, around a resting offset
            // of -0.25.
            h = (MathF.Sin(0.25f * t + 0.01f * Randomly.Bias) * 0.25f + f * 0.5f) / (swerve + 1f) - 0.25f;
            g = 0f;
        }

        var tr = Transform;
        var old = tr.LocalPosition;
        var p = old;
        p.X += (h - p.X) * Mathx.Clamp01(changed * 0.016f + 0.04f);
        p.Y += (g + elevation - p.Y) * 0.16f;
        p.Z += c * (gas * _boost / 3f + stabilize - p.Z);
        tr.LocalPosition = p;
        Displacement = p - old;

        float b = gas * _boost / 3f;
        _speed = v + b + stabilize;
        // Leaves out the stabilize drift that _speed includes.
        FuncSpeed = v + b;
        float k = Mathx.Clamp01(dt * (b + 1f) / (gas + 0.5f));
        // Catches up faster the larger the boost, and never falls below half the cruising speed v.
        Speed = MathF.Max(Speed + (v + b + stabilize - Speed) * k, v - d);

        // Exponential decay, independent of frame rate: about 13.5% of the boost is left after one
        // second.
        _boost += (0f - _boost) * Mathx.Clamp01(1f - MathF.Exp(-2f * dt));
        Boost = _boost;

        // Change in Speed since the last frame, not divided by dt; v0 may only be overwritten
        // after this.
        accel = Math.Clamp(Speed - v0, -0.5f, 0.5f);
        v0 = Speed;

        float u = g + elevation - p.Y;
        float h2 = h - p.X;
        wheels?.Turn(h2 * 75f * changed);

        // The added 1 gives the heading a forward length even at zero speed, so small sideways
        // steps turn the car only slightly.
        var target = Mathx.LookRotation(new Vector3(Displacement.X * 2f, 0f, dt * Speed + 1f)) * Mathx.Euler(slope, 0f, 0f);
        target *= levitate
            ? Mathx.Euler(MathF.Sign(u) * u * u * -180f * changed, 0f, f * elevation * (15f * Randomly.Bias + 60f) / (Boost + 1f))
            : Mathx.Euler(0f, h2 * 45f * changed, 0f);
        tr.LocalRotation = Mathx.Slerp(tr.LocalRotation, target, 0.1f);

        changed = Mathx.Clamp01(changed + dt);
        Suspension(h2);

        if (upgrader is null) return;
        foreach (var m in upgrader.mounts)
        {
            var part = m.current;
            if (part is not null && !part.IsDestroyed) part.Run(this);
        }
    }

    /// <summary>
    /// On wheels, an elevation of 0.5 gives 0.14, and 0.36 or less gives 0.
    /// </summary>
    private float RestHeight => levitate ? 0.1f : Mathx.Clamp01(elevation - 0.36f);

    private void Suspension(float h2)
    {
        if (frame is null) return;
        var ft = frame.Transform;
        float a2 = accel * accel;
        float n = RestHeight;
        var lp = ft.LocalPosition;
        // Harder acceleration also speeds up the blend. raceMode is a divisor here and below, so
        // it must not be zero.
        lp.Z += (raceMode * accel * -0.42f - lp.Z) * Mathx.Clamp01(a2 * 0.05f / raceMode + 0.05f);
        lp.Y += (n + raceMode * accel * -0.22f + 0.1f - lp.Y) * Mathx.Clamp01(a2 * 0.08f / raceMode + 0.05f);
        lp.X = 0f;
        ft.LocalPosition = lp;
        var rot = Mathx.Euler(slope + raceMode * accel * -4f, 0f, h2 * h2 * MathF.Sign(h2) * changed * 300f);
        ft.LocalRotation = Mathx.Slerp(ft.LocalRotation, rot, a2 * 0.2f / raceMode + 0.1f);
        var s = ft.LocalScale;
        var sTarget = new Vector3(1f, 1f - Speed / 10000f - 0.25f * a2, 1f);
        // The rate has no constant part, so at zero accel the scale holds still.
        ft.LocalScale = s + (sTarget - s) * Mathx.Clamp01(a2 * 0.08f / raceMode);
    }

    /// <summary>After an upgrade: the car's speed follows its total power.</summary>
    public void AdjustSpeed(UpgradeSystem upgrader)
    {
        float f = (Globals.instance?.velocityFactor ?? 1.1f) * upgrader.GetPower();
        swerve = 0f;
        speed = MaxSpeed = f;
        // The divisor is about four times MphToMs, so the drift starts at a quarter of the
        // converted speed.
        stabilize = f / 8.9477f;
        var engineMount = upgrader.mounts.Find(m => m.Type == UpgradeType.Engine);
        if (engineMount?.current is Engine engine && !stopped) engine.MergeStart();
        // Becomes null when no WheelManager is mounted, and Update then skips the steering.
        wheels = upgrader.mounts.Find(m => m.Type == UpgradeType.Wheels)?.current as WheelManager;
        if (!stopped) return;
        // Destroyed rather than disabled, so clearing stopped later does not bring these back.
        foreach (var k in GameObject.GetComponentsInChildren<Kinetic>(includeInactive: true)) Destroy(k);
        foreach (var m in upgrader.mounts)
            if (m.current is not null) m.current.Enabled = false;
    }

    public void AdjustRawSpeed(float s)
    {
        swerve = 0f;
        speed = MaxSpeed = s;
        stabilize = s / 8.9477f;
    }

    /// <summary>A parked car without a driver sits at its ride height, pitched by unequal wheels.</summary>
    public void SetPlacement(UpgradeSystem upgrader)
    {
        // With a driver present, Update eases the car into place itself.
        if (driver is not null) return;
        Transform.LocalPosition = new Vector3(0f, elevation, 0f);
        Transform.LocalRotation = Mathx.Euler(slope, 0f, 0f);
        if (frame is null) return;
        frame.Transform.LocalPosition = new Vector3(0f, RestHeight, 0f);
        frame.Transform.LocalRotation = Mathx.Euler(slope, 0f, 0f);
    }

    /// <summary>Called by the wheels: ride height from the rear wheels, pitch from the difference.</summary>
    public override void Suspend(float front, float rear, bool levitating)
    {
        // Rear 0.5 and front 0.4 give about 2.1 degrees; the clamp keeps Asin from returning NaN.
        slope = MathF.Asin(Math.Clamp((rear - front) / 2.73f, -1f, 1f)) * Mathx.Rad2Deg;
        // Must compare before elevation is overwritten; a change at the front alone does not
        // restart the ramp.
        if (elevation != rear) changed = 0f;
        elevation = rear;
        levitate = levitating;
    }
}
