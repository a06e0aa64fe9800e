/*
 * Setup must run first, because the per-frame and per-step methods return early until it has
 * marked the car ready. Update turns the input into a smoothed turn angle, counts down nitro,
 * boost and the rescue timers, and LateUpdate refreshes the track sample and copies the body's
 * pose to the car object. FixedUpdate passes one velocity reading through a chain: the ground
 * probe sets surface and grip, steering turns forward within that surface, and the driving forces
 * push along the result. The leaning frame and the camera then follow from the same state. The
 * pair forward and surface is the shared heading frame, and Rescue resets both along with the
 * motion.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Utility.Layers;
using Utility.Random;
using CarEngine = Gearfuse.Car.Engine;

namespace Gearfuse.Race;

/// <summary>
/// Drives every car in a race, the player's and the opponent's. The car keeps its own forward
/// direction, turns it by the steering, pushes along it with thrust from its torque curve and cancels
/// sideways slip with grip forces at the wheels; the physical body is aligned to (forward, ground
/// normal) every step so it never tumbles on its own. The visible body leans, drifts and bounces on
/// top of that. It also keeps its place on the track, rescues itself when stuck or off the road,
/// takes crash damage and moves the chase camera.
/// </summary>
public sealed class RaceCar : Vehicle, IRaceBody
{
    /// <summary>How far ahead of the car (in track units, at full speed) its track position is taken.</summary>
    public const float SAMPLE_AHEAD = 16f;

    /// <summary>
    /// Added to speed when the thrust's top speed is worked out, so a positive value raises both
    /// the pull and the speed at which it ends.
    /// </summary>
    public float pushFix;
    public float speed = 10f;
    public float traction = 4f;
    public float build = 4f;
    public bool me;
    /// <summary>Thrust factor as a function of (speed ÷ top speed)²: full pull until close to the top, none at it.</summary>
    public Func<float, float> torque = DefaultTorque;
    public float handlingCoefficient = 180f;
    public Transform? driver;
    public BodyPaint? paint;
    public Motor? motor;
    public InputManager? input;
    public FollowerConfig? finishConfig;
    public Follower? dolly;
    public Camera? cam;
    public Transform? looker;
    public Transform? screen;
    public ICarEffects? vfx;
    /// <summary>The pick-up counters of the player's car: gems and tickets collected on the road count into the race reward.</summary>
    public Gearfuse.Economy.CollectorUI? collector;
    public WheelManager? wheels;
    public CarEngine? engine;
    public Transform? frame;
    public Transform? appearance;
    /// <summary>
    /// Shared by the ground probe and the obstacle ray of the rescue check, so a layer added here
    /// becomes both drivable and able to count as blocking the car.
    /// </summary>
    public int groundLayers = GameLayers.Default.Mask() | GameLayers.Props.Mask() | GameLayers.IgnoredByCars.Mask();
    private bool _grounded;
    private float _no2;
    public Spline? track;
    /// <summary>
    /// Meaningful only once hasSample is true. A failed projection keeps the previous sample.
    /// </summary>
    public CurveSample sample;
    public bool hasSample;
    public float samplingPeriod = 0.2f;
    public CubicSegment? curve;
    public Hull? hull;
    /// <summary>
    /// Unit up direction the car is aligned to. It is blended towards the probed ground normal
    /// rather than copied from it, and the car's right axis is surface × forward.
    /// </summary>
    public Vector3 surface = Vector3.UnitY;
    public Vector3 forward = Vector3.UnitZ;
    public Vector3 drag;
    /// <summary>
    /// Degrees of heading change applied per physics step, before bounce is added and speed damps
    /// it.
    /// </summary>
    public float turn;
    public float dx;
    public float bounce;
    public float driftWeight;
    public float steerFactor = 1f, driftFactor;
    /// <summary>
    /// accel is a smoothed velocity change per physics step, not per second: a steady 10 units/s²
    /// with a 0.02 s step settles at 0.2. The constants that use it are tuned to that scale.
    /// </summary>
    public Vector3 v0, accel;
    public float pushFactor = 1f, dragFactor = 1f;
    public float surfaceTraction = 1f, surfaceBoost = 1f;
    public float fov = 55f;
    public float boosterPush;
    public float elevation;
    public bool levitate;
    public float damage;
    public bool running;
    public bool finished;
    /// <summary>
    /// Both are countdowns in seconds, not flags. Work is due when they reach zero.
    /// </summary>
    public float shouldAlign, shouldSample;
    public Vector3 avgPos;
    /// <summary>
    /// driveAssist is a short vector whose length matters, as it is added to forward to pull the
    /// nose along the track; tangent is the smoothed track direction it follows under power.
    /// </summary>
    public Vector3 driveAssist, tangent;
    public float turnOffset;
    /// <summary>The latest report to the effects.</summary>
    public CarInfo info;
    public TouchInfo probe;
    /// <summary>Times the car was put back on the road.</summary>
    public int rescues;

    /// <summary>Below the road by more than this, or this far to its side, the car is off the road.</summary>
    public float offRoadDrop = 8f, offRoadSide = 30f;

    /// <summary>
    /// Seconds until a rescued car may drive again. Zero or less means no rescue is pending.
    /// </summary>
    private float _rescueWait = -1f;
    private Vector3 _frameRest;
    /// <summary>
    /// Pitch set by the suspension, which Steer uses as the base for its drift yaw, so the two
    /// rotations do not overwrite each other.
    /// </summary>
    private Quaternion _appearanceRest = Quaternion.Identity;
    private float _wheelTurn;
    private bool _setUp;

    /// <summary>
    /// x is the squared speed ratio, so pull stays at 1 up to x = 0.875, about 94% of top speed. It
    /// then falls in a straight line, for example to 0.4 at x = 0.95, and is 0 from x = 1.
    /// </summary>
    public static float DefaultTorque(float x) => Mathx.Clamp01(8f * (1f - x));

#pragma warning disable IDE1006 // read by the race code under these names
    /// <summary>
    /// Setting it also changes the motor's drag, so write through the property; assigning _grounded
    /// directly would leave the old drag in force.
    /// </summary>
    public bool grounded
    {
        get => _grounded;
        set
        {
            _grounded = value;
            if (motor is not null) motor.drag = value ? 0.5f : 0.05f;
        }
    }

    public float no2
    {
        get => _no2;
        set => _no2 = MathF.Max(value, 0f);
    }

    /// <summary>
    /// Nitro above 0.1 counts as throttle even when the driver gives no input.
    /// </summary>
    public bool accelerate => (input?.intent ?? false) || _no2 > 0.1f;
#pragma warning restore IDE1006

    public float Build => build;
    public float Nitro => _no2;
    public Vector3 Forward => forward;
    public Vector3 Up => surface;
    public float Turn => turn;
    public float Bounce => bounce;
    public Transform? Screen => screen;
    public Motor? Motor => motor;
    public Rigidbody? Body => motor?.body;
    public bool IsSetUp => _setUp;

    /// <summary>Where the body is now (the simulated pose).</summary>
    public Vector3 Position => motor?.position ?? Transform.Position;

    public override Vector3 Acceleration() => accel;
    public override Vector3 Velocity() => motor?.velocity ?? Vector3.Zero;

    /// <summary>
    /// The middle of the body's box. Worked out from the pose rather than asked of the physics world,
    /// which would first rebuild the body the car re-aligned this step.
    /// </summary>
    public Vector3 BodyCenter()
    {
        if (motor is null) return Transform.Position;
        var local = motor.hitbox?.Center ?? Vector3.Zero;
        return motor.position + Vector3.Transform(local, motor.rotation);
    }

    /// <summary>Distance along the track of the car's last sample (it is taken ahead of the car at speed).</summary>
    public float TrackDistance => hasSample ? sample.Distance : 0f;

    /// <summary>The car's own distance along the track, projected now.</summary>
    public float DistanceAlongTrack() => track is null ? 0f : track.Project(Position).Distance;

    /// <summary>Called by the builder with the top speed, handling and constitution.</summary>
    public void Setup(float s, float h, float c)
    {
        if (motor is null) throw new InvalidOperationException($"race car '{GameObject.Name}' has no motor");
        // The heading starts level. A car pointing straight up or down has no level part, hence
        // the fallback to world Z.
        forward = Mathx.NormalizeSafe(Mathx.ProjectOnPlane(Transform.Forward, Vector3.UnitY));
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        motor.car = this;
        motor.Setup();
        // Starting pushFactor at zero makes thrust and grip fade in over the first frames, as
        // Update eases it upwards.
        boosterPush = pushFactor = dragFactor = pushFix = 0f;
        engine?.RaceStart();
        Displacement = Vector3.Zero;
        Enabled = true;
        // The camera's current angle becomes the base that nitro widens and CameraFix returns to.
        if (cam is not null) fov = cam.FieldOfView;
        hull ??= GetComponentInChildren<Hull>(includeInactive: true);
        if (hull is not null)
        {
            // The bounds must be calculated before the motor takes them, and WheelSpot later
            // places the grip forces by the same bounds.
            hull.CalculateBounds(wheels);
            motor.UpdateBounds(hull);
        }
        tangent = driveAssist = forward;
        MaxSpeed = speed = s;
        traction = h;
        build = c;
        // Share of the drift yaw taken up per step at full speed. With s = 48 and h = 49 it is 2 /
        // 48, about 0.042, inside the limits.
        driftWeight = Mathx.Clamp(2f / (h + 1f - s / 24f), 0.032f, 0.056f);
        shouldAlign = 0.67f;
        avgPos = motor.position;
        // Detached so that it no longer moves rigidly with the car; CameraFix makes it trail
        // behind instead.
        screen?.SetParent(null, worldPositionStays: true);
        if (frame is not null) _frameRest = frame.LocalPosition;
        if (appearance is not null) _appearanceRest = appearance.LocalRotation;
        _setUp = true;
        // Forced so that a car with a track already assigned has a sample before its first step.
        TakeSample(true);
        Log.Info("Car Setup");
    }

    /// <summary>Refreshes the car's track position (at most every sampling period unless forced).</summary>
    public void TakeSample(bool force)
    {
        if (track is null || motor is null) return;
        if (!force && shouldSample > 0f) return;
        var body = motor.position;
        // The lookup uses a tenth of the car's height, so a car at height 20 is projected as if at
        // 2.
        var p = new Vector3(body.X, body.Y * 0.1f, body.Z);
        // The point moves ahead along the previous tangent, 8 units at half speed. The first
        // sample has no tangent yet and is taken at the car.
        if (hasSample) p += sample.Tangent * (SAMPLE_AHEAD * Mathx.Clamp01(Speed / MathF.Max(speed, 0.01f)));
        var s = track.Project(p);
        // Second try from the true position when the shifted point gives no usable distance.
        if (!float.IsFinite(s.Distance)) s = track.Project(body);
        if (float.IsFinite(s.Distance))
        {
            sample = s;
            hasSample = true;
            var segments = track.Segments;
            // The cast turns a negative index into a huge number, so one comparison rejects both
            // ends of the range.
            curve = (uint)s.Segment < (uint)segments.Count ? segments[s.Segment] : null;
        }
        // Restarted even when the projection failed, so the next unforced attempt also waits a
        // full period.
        shouldSample = samplingPeriod;
    }

    public void AddNO2(float amount) => no2 += MathF.Max(amount, 0f);

    /// <summary>An impact of some power: a sideways kick, a lower top speed for the rest of the race, and dents.</summary>
    public void Crash(float power, Vector3 reflect)
    {
        // A NaN or infinite power would otherwise stay in speed and damage for the rest of the
        // race.
        if (!float.IsFinite(power)) return;
        var right = Vector3.Cross(surface, forward);
        float r = Vector3.Dot(reflect, right);
        // The kick is opposite in sign to the sideways part of reflect and grows with speed. From
        // bounce 0, r = 0.5, half speed and power 10, the inner step gives -0.5 and the result is
        // -1.5.
        bounce = 0.3f * power * Mathx.MoveTowards(bounce, -r, Mathx.Clamp01(Speed / MathF.Max(speed, 0.01f)));
        float dt = Time.FixedDeltaTime;
        // With a 0.02 s step, power 50 takes 1 off the top speed and adds 0.25 to damage. The
        // floor of 1 keeps the divisions by speed sound.
        speed = MathF.Max(speed - dt * power, 1f);
        vfx?.Hit(Velocity(), power);
        damage = Mathx.Clamp(damage + dt * power * 0.25f, 0f, 1f);
        if (paint is not null)
        {
            paint.SetData("_Deformation", damage);
            paint.SetData("_DefFreq", 0.1f * power * Randomly.Probability + 0.2f);
        }
    }

    public override void Suspend(float front, float rear, bool levitating)
    {
        // Mean of both ends less 0.36, never below zero: 0.50 in front and 0.42 at the rear give
        // 0.10.
        elevation = MathF.Max((front + rear) / 2f - 0.36f, 0f);
        levitate = levitating;
        if (appearance is null) return;
        appearance.LocalPosition = new Vector3(0f, elevation, 0f);
        // The clamp keeps the arcsine within its domain. A rear end 0.4 higher than the front
        // gives asin(0.1), a pitch of about 5.7 degrees.
        _appearanceRest = Mathx.Euler(MathF.Asin(Mathx.Clamp((rear - front) * 0.25f, -1f, 1f)) * Mathx.Rad2Deg, 0f, 0f);
        appearance.LocalRotation = _appearanceRest;
    }

    public void FinishRace()
    {
        // Switches CameraFix to circling the car; running is not touched, so this does not cut the
        // engine.
        finished = true;
        if (dolly is not null && finishConfig is not null) dolly.config = finishConfig;
    }

    public void Align(Vector3 tangent, Vector3 normal)
    {
        forward = Mathx.NormalizeSafe(tangent);
        SetSurfaceNormal(normal);
        motor?.Align(forward, surface, motor.position);
    }

    public void SetSurfaceNormal(Vector3 normal) => surface = Mathx.NormalizeSafe(normal);

    // ---- every frame ----

    protected override void Update()
    {
        if (!_setUp || motor is null) return;
        float dt = Time.DeltaTime;
        // Each frame closes a fifth of the gap. From 0 on the ground pushFactor goes 0.2, 0.36,
        // 0.49, and in the air it sinks towards 0.1, so thrust and grip return gradually after a
        // landing.
        if (_grounded) { pushFactor += 0.2f * (1f - pushFactor); dragFactor += 0.2f * (1f - dragFactor); }
        else { pushFactor += 0.2f * (0.1f - pushFactor); dragFactor += 0.2f * (0.4f - dragFactor); }
        // Wheels and engine run before the input is read, so what they see of dx and turn is from
        // the previous frame.
        wheels?.Run(this);
        engine?.Run(this);
        float inDx = input?.dx ?? 0f;
        // dx is blended with its own last value, so a single NaN would never leave it.
        if (!float.IsFinite(inDx)) inDx = 0f;
        dx = Mathx.Lerp(dx, Mathx.Clamp(inDx, -1f, 1f), motor.isRunning ? 0.8f : 0.25f);
        float v2 = motor.velocity.LengthSquared();
        // Full steering aims at 57.29 / 40, about 1.43 degrees per step, once dt × v² reaches 1,
        // which is near 7.7 units/s at 60 frames per second. The blend drops from 0.5 to 0.25 as
        // the turn grows, so sharp turns build and release more slowly.
        turn = Mathx.Lerp(turn, Mathx.Clamp01(dt * v2) * dx * 57.29f / 40f, Mathx.Clamp01(0.5f - 0.25f * Mathx.Clamp01(MathF.Abs(turn))));
        // Nitro is a stock of seconds. Going through the property stops it at zero.
        no2 = _no2 - dt;
        // The physics steps may add boost past 1; it is brought back into 0 to 1 here.
        boosterPush = Mathx.Clamp01(boosterPush - dt);
        shouldAlign -= dt;
        if (shouldAlign <= 0f) RescueCheck();
        // A sideways kick loses a quarter per frame, or half at full steering, so steering helps
        // to shake it off.
        bounce = Mathx.Lerp(bounce, 0f, Mathx.Clamp01(0.25f * MathF.Abs(dx) + 0.25f));
        if (_rescueWait > 0f)
        {
            _rescueWait -= dt;
            if (_rescueWait <= 0f) running = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!_setUp || motor is null) return;
        shouldSample -= Time.DeltaTime;
        TakeSample(false);
        // the car object shows where the body is drawn (between steps when it is interpolated)
        Transform.SetPositionAndRotation(motor.Transform.Position, motor.Transform.Rotation);
    }

    /// <summary>Stuck against something, or off the road: back onto the track just above it.</summary>
    private void RescueCheck()
    {
        var body = motor!.position;
        // A car that has not started, or is still waiting after a rescue, is standing still
        // legitimately and is not checked.
        if (running && _rescueWait <= 0f)
        {
            // against something ahead, or held fast with the driver's foot down
            bool stuck = Vector3.DistanceSquared(body, avgPos) < 2f
                && (Physics.Raycast(BodyCenter(), forward, 5f, groundLayers, QueryTriggerInteraction.Ignore)
                    || accelerate && Speed < 1f);
            if (stuck || OffRoad(body)) Rescue();
        }
        shouldAlign = 0.67f;
        // The average closes 80% of the gap per check, so at a steady pace it trails by 1.25 times
        // the distance covered between checks. With the limit of √2 units, covering less than
        // about 1.13 units per 0.67 s counts as standing still.
        avgPos = Vector3.Lerp(avgPos, motor.position, 0.8f);
    }

    private bool OffRoad(Vector3 body)
    {
        // Without a track or a usable projection there is nothing to measure against, so the car
        // counts as on the road.
        if (track is null) return false;
        var at = track.Project(body);
        if (!float.IsFinite(at.Distance)) return false;
        var off = body - at.Location;
        // Measured in the road's own axes, so banking does not count as a drop. A car above the
        // road gets a negative value, and height alone does not trigger a rescue.
        float below = -Vector3.Dot(off, at.Up);
        float side = MathF.Abs(Vector3.Dot(off, at.Right));
        return below > offRoadDrop || side > offRoadSide;
    }

    public void Rescue()
    {
        if (motor is null) return;
        if (track is not null)
        {
            // the car's own spot on the road, not the look-ahead point
            var s = track.Project(motor.position);
            if (float.IsFinite(s.Distance))
            {
                sample = s;
                hasSample = true;
            }
        }
        // Placed 2 units above the road to drop onto it. Without a sample the car is only lifted
        // where it is.
        var target = (hasSample ? sample.Location : motor.position) + new Vector3(0f, 2f, 0f);
        var body = motor.body;
        motor.position = target;
        if (body is not null)
        {
            // Without this the car would carry its fall or its spin into the new place.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        surface = Vector3.UnitY;
        if (hasSample) forward = Mathx.NormalizeSafe(Mathx.ProjectOnPlane(sample.Tangent, Vector3.UnitY));
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        // Smoothed directions are reset too, or they would steer the car back towards its old
        // heading.
        tangent = driveAssist = forward;
        motor.Align(forward, surface, target);
        avgPos = target;
        // Cuts thrust for half a second while the car lands; Update sets it again when the wait
        // runs out.
        running = false;
        if (dolly is not null) dolly.positionOffset = dolly.rotationOffset = Vector3.Zero;
        _rescueWait = 0.5f;
        rescues++;
        Log.Info($"{GameObject.Name} put back on the road at {sample.Distance:0} m");
    }

    // ---- every physics step ----

    protected override void FixedUpdate()
    {
        if (!_setUp || motor is null || motor.body is null) return;
        float dt = Time.FixedDeltaTime;
        var body = motor.body;
        var velocity = body.Velocity;
        GroundCheck(dt, velocity);
        Steer(dt, velocity);
        DrivingForces(dt, velocity);
        Suspension(dt, velocity);
        accel = Vector3.Lerp(accel, velocity - v0, 0.25f);
        v0 = velocity;
        CameraFix(dt, velocity);
        CameraDolly(dt, velocity);
        // Written after the stages above, so they all work with the previous step's Speed beside
        // the current velocity.
        Speed = velocity.Length();
        Boost = !accelerate ? Speed * 0.5f : _grounded ? Speed : MaxSpeed;
    }

    private void GroundCheck(float dt, Vector3 velocity)
    {
        var body = motor!.body!;
        // from the middle of the body, which rides above the road (its origin sits on it)
        var position = BodyCenter();
        var carUp = Vector3.Transform(Vector3.UnitY, motor.rotation);
        // The ray starts half a step ahead of the body, with a small random offset that spreads
        // the hits over the road.
        var origin = position + 0.05f * Randomly.Unit + 0.5f * dt * velocity;
        var down = Mathx.NormalizeSafe(Physics.Gravity);
        if (down == Vector3.Zero) down = -Vector3.UnitY;
        // While grounded the ray also leans towards the car's underside, so it still meets a
        // banked or steep road. _grounded is still the previous step's answer here.
        var direction = down - (_grounded ? 0.5f * carUp : Vector3.Zero);
        // 1.25 when forward lies in the surface. A nose tilted out of it lengthens the ray, up to
        // 1.75.
        float length = 0.5f * Vector3.Dot(forward, surface) + 1.25f;
        probe = TouchInfo.Probe(origin, direction, length, groundLayers, body);
        // Weight of the new normal: 1 at full pushFactor, so the probed normal is taken outright,
        // and about 0.33 at the airborne value of 0.1.
        float h = Mathx.Clamp01(0.75f * pushFactor + 0.25f);
        if (probe.touching && probe.surface is { tractionFactor: > 0f } ground)
        {
            surfaceTraction = ground.tractionFactor;
            surfaceBoost = ground.boostFactor;
            // A boost factor of 1.5 adds 0.25 per step spent on it; factors of 1 or less add
            // nothing.
            boosterPush += MathF.Max((ground.boostFactor - 1f) * 0.5f, 0f);
            if (probe.curve is not null) curve = probe.curve;
            surface = Mathx.NormalizeSafe(Vector3.Lerp(surface, probe.normal, h));
        }
        else
        {
            if (probe.touching)
            {
                // ramps and other drivable props without a surface of their own grip like the road
                surfaceTraction = 1f;
                surfaceBoost = 1f;
                surface = Mathx.NormalizeSafe(Vector3.Lerp(surface, probe.normal, h));
            }
            else
            {
                var right = Vector3.Transform(Vector3.UnitX, motor.rotation);
                var flat = new Vector3(velocity.X, 0f, velocity.Z);
                // In the air the car banks with its sideways speed, reaching the limit at 2.5
                // units/s.
                float l = Mathx.Clamp(-0.2f * Vector3.Dot(flat, right), -0.5f, 0.5f);
                surface = Mathx.NormalizeSafe(Vector3.Lerp(surface, Vector3.Normalize(new Vector3(l, 1f, 0f)), h));
                surfaceTraction = 0.1f;
                surfaceBoost = 0.25f;
            }
        }
        if (surface == Vector3.Zero) surface = Vector3.UnitY;
        // The tenth power makes the drift and pressure reports fade fast on poor grip: 0.9 gives
        // 0.35, while the airborne 0.1 gives practically nothing.
        float t10 = MathF.Pow(surfaceTraction, 10f);
        var bodyRight = Vector3.Cross(surface, forward);
        float s = MathF.Max(speed, 0.01f);
        float af = MathF.Max(Vector3.Dot(accel, forward), 0f);
        // Sideways speed relative to top speed, plus a term for hard acceleration at low speed.
        // The added 1 keeps the division valid at rest.
        float drift = t10 * (MathF.Abs(Vector3.Dot(velocity, bodyRight)) * 2f / s + s * af * af * af * af / (Speed * Speed * dt + 1f));
        float pressure = t10 * 4f * MathF.Max(Vector3.Dot(accel + dt * Physics.Gravity, surface), 0f);
        info = new CarInfo
        {
            no2 = _no2,
            boost = boosterPush,
            speed = Speed / s,
            drift = drift,
            pressure = pressure,
            grounded = probe.touching,
            running = running,
            acceleration = accel,
        };
        vfx?.Run(probe, info);
        grounded = probe.touching;
        Grounded = _grounded;
    }

    private void Steer(float dt, Vector3 velocity)
    {
        float s = MathF.Max(speed, 0.01f);
        float inDx = dx;
        if (appearance is not null)
        {
            // On the ground the body swings out only under power; in the air it follows the
            // steering either way.
            float target = _grounded ? (accelerate ? 60f * inDx : 0f) : 60f * inDx;
            float rate = _grounded ? driftWeight * Speed / s : 0.02f;
            appearance.LocalRotation = Quaternion.Slerp(appearance.LocalRotation, _appearanceRest * Mathx.Euler(0f, target, 0f), Mathx.Clamp01(rate));
        }
        var bodyRight = Vector3.Cross(surface, forward);
        float side = Vector3.Dot(velocity, bodyRight);
        // At speed 50 of 50, 5 units/s of side slip gives 0.34 × 0.5 = 0.17, which takes 17% off
        // the thrust.
        driftFactor = Speed / s * 0.34f * Mathx.Clamp01(side * side / s);
        // The target has length dt and this Slerp blends lengths, so after a start or rescue the
        // assist shrinks from 1 to a nudge of about dt.
        driveAssist = Slerp(driveAssist, dt * (accelerate ? tangent : forward), 0.2f);
        if (hasSample)
        {
            tangent = Slerp(tangent, sample.Tangent, Mathx.Clamp01(Speed / s) * 0.2f + 0.05f);
        }
        // Falls quickly with the angle to the track: about 0.25 at 45 degrees, and 0 from 90
        // degrees on, so a car facing the wrong way gets no help.
        float align = hasSample ? MathF.Pow(Mathx.Clamp01(Vector3.Dot(tangent, sample.Tangent)), 4f) : 0f;
        // Speed dulls the turn and traction counters that: with a 0.02 s step, Speed 50 and
        // traction 4 the divisor is 1.25, leaving 80% of the angle.
        float alpha = Mathx.Clamp(turn + bounce, -30f, 30f) / (1f + dt * Speed / MathF.Max(traction, 0.01f));
        var r = Mathx.AngleAxis(alpha, surface);
        if (_grounded)
        {
            // The assist gives way to the driver: half steering leaves 75% of it, full steering
            // none.
            forward = Vector3.Transform(forward, r) + driveAssist * align * (1f - inDx * inDx);
            // Removes the part along the normal, keeping forward at right angles to surface. The
            // right axis and the alignment both depend on that.
            forward = Mathx.NormalizeSafe(forward - Vector3.Dot(forward, surface) * surface);
        }
        else
        {
            // a slow body (dropped back onto the road) keeps its nose level instead of following its fall
            var unitV = Speed > 5f ? Mathx.NormalizeSafe(velocity) : Vector3.Zero;
            var toward = unitV == Vector3.Zero ? Mathx.NormalizeSafe(Mathx.ProjectOnPlane(forward, Vector3.UnitY)) : Vector3.Transform(unitV, r);
            // In flight the nose swings towards the direction of travel. The weight shrinks when
            // the two are far from parallel or a turn is held, and is zero for a slow body.
            forward = Vector3.Transform(Slerp(forward, toward, dt * 4f * MathF.Abs(Vector3.Dot(unitV, forward)) / (MathF.Abs(turn) + 1f)), r);
            forward = Mathx.NormalizeSafe(forward);
        }
        if (forward == Vector3.Zero) forward = hasSample ? sample.Tangent : Vector3.UnitZ;
        var carRight = Vector3.Cross(surface, forward);
        // Sum of the track assist and up to 75 degrees of steering, 45 in the air. DrivingForces
        // limits it to 60 for the front grip.
        _wheelTurn = Vector3.Dot(driveAssist, carRight) * 360f + inDx * (_grounded ? 75f : 45f);
        wheels?.Turn(_wheelTurn);
    }

    private void DrivingForces(float dt, Vector3 velocity)
    {
        var m = motor!;
        float s = MathF.Max(speed, 0.01f);
        var rot = Mathx.LookRotation(forward, surface);
        if (_grounded)
        {
            var bodyRight = Vector3.Cross(surface, forward);
            float v = MathF.Abs(Vector3.Dot(velocity, bodyRight));
            // Thrust is unaffected until side slip passes about 29% of top speed and its target is
            // zero at 50%. The blend spreads the change over several steps.
            steerFactor = Mathx.Lerp(steerFactor, Mathx.Clamp01(1.5f - 6f * (v / s) * (v / s)), 0.25f);
            if (running && accelerate)
            {
                boosterPush += dt * surfaceBoost;
                float top = speed + pushFix;
                float S = MathF.Max(top, 0.01f);
                // The ratio is squared before the curve sees it, and the result is clamped so a
                // custom curve cannot reverse or multiply the thrust.
                float q = Mathx.Clamp01(torque(Mathx.Clamp01(Speed / S * (Speed / S))));
                float g = Mathx.Clamp01(MathF.Abs(Physics.Gravity.Y) / 20f + 0.1f);
                float n = MathF.Min(_no2 + boosterPush, 1.334f);
                float f0 = surfaceTraction * pushFactor * top * steerFactor * (1f - driftFactor) * (surfaceBoost + 1f);
                // The nitro part skips the torque curve, so it still pushes at top speed: n = 1
                // adds between 8 and 24 units/s² whatever f0 is.
                float f = Mathx.Clamp01(0.25f * surfaceTraction + 0.75f) * f0 * q * g + n * Mathx.Clamp(f0, 8f, 24f);
                m.AddForce(f * forward, ForceMode.Acceleration);
            }
            // Surface traction enters squared, so a surface at 0.5 leaves a quarter of the grip.
            float grip = dt * pushFactor * (handlingCoefficient + 10f * _no2) * traction * surfaceTraction * surfaceTraction / (speed + 1f) * 0.25f;
            float k = Mathx.Clamp01(traction / 5000f + 0.5f);
            var front = Mathx.NormalizeSafe(Vector3.Transform(forward, Mathx.AngleAxis(Mathx.Clamp(_wheelTurn, -60f, 60f), surface)));
            for (int i = 0; i < 4; i++)
            {
                var at = m.position + Vector3.Transform(WheelSpot(i), rot);
                var wheelDir = i < 2 ? front : forward;
                var fp = Vector3.Lerp(forward, wheelDir, k);
                // The double cross product equals fp × (forward · velocity) − velocity × (forward
                // · fp). With fp = forward that is exactly minus the sideways velocity; with a
                // turned front wheel it also draws the motion towards the wheel.
                var d = grip * Vector3.Cross(forward, Vector3.Cross(fp, velocity));
                d -= Vector3.Dot(d, surface) * surface;
                drag = d;
                m.AddForceAtPosition(d, at, ForceMode.Acceleration);
                // A quarter of the force is returned one unit back along the wheel, leaving three
                // quarters as net grip.
                m.AddForceAtPosition(-0.25f * d, at - fp, ForceMode.Acceleration);
            }
        }
        else
        {
            float k = Mathx.Clamp01(traction / 5000f + 0.25f);
            var bodyForward = Vector3.Transform(Vector3.UnitZ, m.rotation);
            var fp = Vector3.Lerp(forward, bodyForward, k);
            float a = dt * 250f * pushFactor * (handlingCoefficient + 20f * _no2) / (speed + 1f);
            var d = a * Vector3.Cross(forward, Vector3.Cross(fp, velocity));
            // Vertical speed is left to gravity, so steering in the air cannot lift or drop the
            // car.
            d.Y = 0f;
            drag = d;
            float push = running && accelerate ? a * (MathF.Min(_no2 + 4f * boosterPush, 1.334f) + 0.1f) : 0f;
            m.AddForce(d + push * forward, ForceMode.Acceleration);
        }
        // the body is turned to the car's heading; the car object itself shows the body's pose once a
        // frame (writing it here too would re-place the whole visible car every step)
        var p = m.position;
        m.Align(forward, surface, p);
        // the heading is the controller's: the solver's spin would only fight the alignment
        if (m.isRunning && m.body is { } rb) rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Wheel contact points in the car's frame: from the wheels part when there is one, else the hull's corners.</summary>
    private Vector3 WheelSpot(int i)
    {
        float x = 0.8f, z = 1.3f;
        if (hull is not null)
        {
            var e = hull.bounds.Extents;
            x = MathF.Max(e.X * 0.8f, 0.3f);
            z = MathF.Max(e.Z * 0.7f, 0.5f);
        }
        // Even indices sit at negative x and the first two in front, which is the split the grip
        // loop relies on to choose the turned wheels.
        return new Vector3((i & 1) == 0 ? -x : x, 0f, i < 2 ? z : -z);
    }

    private void Suspension(float dt, Vector3 velocity)
    {
        if (frame is null) return;
        var c = accel;
        if (c.LengthSquared() > 9f) c = Vector3.Normalize(c) * 3f;
        // Vibration for surfaces with traction other than 1; at exactly 1 the sine is zero.
        float w = _grounded ? (0.5f * driftFactor + 1f) * MathF.Sin(Speed * Time.FixedTime * (1f - surfaceTraction) * 16f) : 0f;
        float f = dt * 0.2f * w;
        var p = frame.LocalPosition - _frameRest;
        // Grows with the frame's offset and divides the next target, so the frame resists more the
        // further it has moved. E does the same for rotation.
        float P = 0.5f * p.LengthSquared() + 1f;
        P *= P;
        float dot = MathF.Abs(Quaternion.Dot(frame.LocalRotation, Quaternion.Identity));
        float theta = dot > 0.999999f ? 0f : Mathx.Angle(frame.LocalRotation, Quaternion.Identity);
        float E = theta < 0.16f ? 1f : (0.035f * theta + 1f) * (0.035f * theta + 1f);
        // in the car's frame: x across, z along
        var local = Vector3.Transform(c + f * velocity, Quaternion.Inverse(Mathx.LookRotation(forward, surface)));
        // Turns forward acceleration into pitch and sideways acceleration into roll.
        var x = Vector3.Cross(local, Vector3.UnitY);
        var targetRot = Mathx.Euler(30f * x.X * 14f * dt / E, x.Y * 14f * dt / E, 50f * x.Z * 14f * dt / E);
        var lv = Vector3.Transform(velocity, Quaternion.Inverse(Mathx.LookRotation(forward, surface)));
        var targetPos = -14f * dt / P * new Vector3(0.25f * (local.X + f * lv.X), local.Y + f * lv.Y, local.Z + f * lv.Z);
        float hh = 0.5f / (dt * c.LengthSquared() + 1f);
        frame.LocalRotation = Quaternion.Slerp(frame.LocalRotation, targetRot, Mathx.Clamp01(hh));
        frame.LocalPosition = Vector3.Lerp(frame.LocalPosition, _frameRest + Clamp(targetPos, 0.3f), Mathx.Clamp01(hh));
        if (driver is not null)
        {
            float k = Mathx.Clamp01(dt * 5f * c.LengthSquared() + 0.1f);
            // A factor of 2 extrapolates past the target, so the driver leans twice as far as the
            // frame.
            driver.LocalRotation = Quaternion.Slerp(driver.LocalRotation, Quaternion.Slerp(Quaternion.Identity, targetRot, 2f), k);
        }
    }

    private void CameraFix(float dt, Vector3 velocity)
    {
        if (cam is null || looker is null) return;
        if (finished)
        {
            looker.Rotation = Mathx.AngleAxis(4f * dt, Vector3.UnitY) * looker.Rotation;
            looker.Position = (frame ?? Transform).Position + forward;
        }
        else if (hasSample)
        {
            // Driving straight gives 0.75, keeping a quarter of the track direction in the view;
            // sliding sideways or reversing gives 1, the car's heading alone.
            float k = Mathx.Clamp01(1f - 0.25f * Mathx.Clamp01(Vector3.Dot(forward, velocity) / MathF.Max(Speed, 0.01f)));
            var look = Mathx.NormalizeSafe(Vector3.Lerp(sample.Tangent, forward, k));
            if (look != Vector3.Zero) looker.Rotation = Quaternion.Slerp(looker.Rotation, Mathx.LookRotation(look, Vector3.UnitY), 0.5f);
        }
        if (screen is not null)
        {
            screen.Position = Vector3.Lerp(screen.Position, motor!.position + 2f * forward, 0.24f);
            var away = screen.Position - cam.Transform.Position;
            if (away.LengthSquared() > 1e-6f) screen.Rotation = Mathx.LookRotation(away, Vector3.UnitY);
        }
        float n = MathF.Min(_no2, 2f);
        // Nitro of 1 widens the target by 8 and nitro of 2 or more by 32, in full from speed 50.
        // The camera closes 8% of the gap per step.
        cam.FieldOfView += 0.08f * (fov + MathF.Min(8f * n * n, 50f) * Mathx.Clamp01(0.02f * Speed) - cam.FieldOfView);
    }

    private void CameraDolly(float dt, Vector3 velocity)
    {
        if (dolly is null) return;
        turnOffset = Mathx.Lerp(turnOffset, turn * (_grounded ? 0.48f : 0.2f), Mathx.Clamp01(MathF.Abs(turn) / 48f + 0.05f));
        float c, d;
        if (_grounded)
        {
            c = 12f * Mathx.Clamp01(MathF.Abs(forward.Y));
            d = 0f;
        }
        else
        {
            d = 0.5f * MathF.Max(velocity.Y, 0f);
            // A tenth of the height above the sampled road point, reaching its limit at 20 units.
            c = hasSample ? Mathx.Clamp(0.1f * (motor!.position.Y - sample.Location.Y), 0f, 2f) : 0f;
        }
        // Shakes the camera only on ground with traction below 1, and harder with speed.
        float shake = _grounded ? dt * MathF.Max(1f - surfaceTraction, 0f) * Speed : 0f;
        float phase = Time.FixedTime * velocity.LengthSquared() * 120f;
        float sn = MathF.Sin(phase), cs = MathF.Cos(phase);
        float n = MathF.Min(_no2, 2f);
        dolly.positionOffset = new Vector3(
            turnOffset + sn * shake,
            0.5f * c + d + cs * shake,
            -(0.5f * d + 0.2f * c) + 3f * n * Mathx.Clamp01(0.02f * Speed) + MathF.Abs(turnOffset) + 2f * dt * Speed);
        dolly.rotationOffset = new Vector3(10f * turnOffset, sn * shake - (d + c), c);
    }

    private static Vector3 Clamp(Vector3 v, float length) =>
        v.LengthSquared() > length * length ? Vector3.Normalize(v) * length : v;

    /// <summary>Spherical interpolation of directions that keeps the length blend of the two.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathx.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        // A vector this short has no usable direction, so the blend is linear.
        if (la < 1e-5f || lb < 1e-5f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float omega = MathF.Acos(dot);
        float len = la + (lb - la) * t;
        // Nearly parallel directions would divide by a sine close to zero below.
        if (omega < 1e-4f) return Vector3.Normalize(Vector3.Lerp(na, nb, t)) * len;
        float so = MathF.Sin(omega);
        var dir = (MathF.Sin((1f - t) * omega) / so) * na + (MathF.Sin(t * omega) / so) * nb;
        return Mathx.NormalizeSafe(dir) * len;
    }
}
