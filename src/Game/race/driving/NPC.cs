using System.Numerics;
using Cog;
using Gearfuse.Car;
using Utility.Layers;
using Utility.Random;

namespace Gearfuse.Race;

/// <summary>
/// A traffic car: follows its lane of the track at its own cruising speed, slows down behind
/// whatever its forward sensor sees, and spins away when a race car hits it. Far from the player it
/// is switched off (asleep, no forces, no sampling) and switched back on with its speed when the
/// player comes near.
/// </summary>
public sealed class NPC : Behaviour, ITrafficBody
{
    /// <summary>Lane offset from the centre line.</summary>
    public const float Lane = 1.67f;

    public float offset = Lane;
    public Spline? track;
    /// <summary>What decides whether the car is "on screen": it works only within <see cref="viewDistance"/> of it.</summary>
    public Transform? viewer;
    public float viewDistance = 150f;
    public Transform? sensor;
    public Transform? rightWheel, leftWheel;
    public int avoid = GameLayers.Traffic.Mask() | GameLayers.RaceCars.Mask() | GameLayers.Props.Mask();
    public int groundLayers = GameLayers.Default.Mask() | GameLayers.Props.Mask() | GameLayers.IgnoredByCars.Mask();
    /// <summary>Hits from objects on these layers make the car spin.</summary>
    public int spinLayers = GameLayers.RaceCars.Mask();
    public Rigidbody? body;
    public Vector3 anchor;
    public bool running;
    public float speed = 10f;
    public float shouldSample;
    public CurveSample sample;
    /// <summary>The speed it aims at now (below the cruising speed behind obstacles).</summary>
    public float targetSpeed;
    public float baseSpeed;
    public bool grounded;
    public float sensorLength = 10f;
    public CubicSegment? curve;
    /// <summary>Forces the race cars' bodies applied, with where (kept for inspection).</summary>
    public readonly List<(Vector3 force, Vector3 position)> forces = new();
    /// <summary>Times a race car hit it.</summary>
    public int hits;

    private bool _visible = true;
    private bool _setUp;
    private int _visibilityCountdown;
    private Vector3 _savedVelocity, _savedSpin;
    private float _restart = -1f;
    // whether it was following its lane when this step began (the race car's body may stop it first)
    private bool _wasRunning;

    public float Build => 100f;
    public bool IsVisible => _visible;

    public void Setup(Spline track, float speed)
    {
        this.track = track;
        body ??= GetComponent<Rigidbody>();
        offset = Randomly.Sign * Lane;
        float s = MathF.Min(speed, 32f);
        baseSpeed = s;
        this.speed = 0.8f * s + 2f * offset + Randomly.Bias;
        targetSpeed = this.speed;
        if (body is not null) body.Mass = 20f;
        var at = track.Project(Transform.Position);
        if (float.IsFinite(at.Distance))
        {
            sample = at;
            var segments = track.Segments;
            curve = (uint)at.Segment < (uint)segments.Count ? segments[at.Segment] : null;
            var n = Vector3.Cross(at.Tangent, at.Up);
            anchor = at.Location + new Vector3(0f, 0.5f, 0f);
            Transform.SetPositionAndRotation(anchor + offset * n - new Vector3(0f, 0.5f, 0f), Mathx.LookRotation(at.Tangent, at.Up));
        }
        running = true;
        shouldSample = Randomly.Probability / 5f + 0.1f;
        // cars set up in the same step do not check their distance in the same step
        _visibilityCountdown = Randomly.Between(0, 10);
        _setUp = true;
        if (body is not null) body.Velocity = sample.Tangent * this.speed;
    }

    /// <summary>Knocked: stops following the lane for a second and slides to a halt.</summary>
    public void Stop()
    {
        running = false;
        shouldSample = 0f;
        if (body is not null) body.LinearDamping = 1f;
        _restart = 1f;
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode)
    {
        forces.Add((force, position));
        if (body is null) return;
        float c = Randomly.Sign * (0.5f * Randomly.Probability + 0.5f) * 2f;
        body.AddForceAtPosition(force + c * Transform.Right, body.WorldCenterOfMass, mode);
    }

    protected override void FixedUpdate()
    {
        if (!_setUp || body is null || track is null) return;
        _wasRunning = running;
        if (--_visibilityCountdown <= 0)
        {
            _visibilityCountdown = 10;
            SetVisible(viewer is null || Vector3.DistanceSquared(viewer.Position, body.Position) < viewDistance * viewDistance);
        }
        if (!_visible) return;
        var velocity = body.Velocity;
        var right = Transform.Right;
        float vl = Vector3.Dot(velocity, right);
        if (grounded)
        {
            var side = -0.25f * vl * right;
            body.AddForceAtPosition(side * body.Mass, rightWheel?.Position ?? body.WorldCenterOfMass, ForceMode.Force);
            body.AddForceAtPosition(side * body.Mass, leftWheel?.Position ?? body.WorldCenterOfMass, ForceMode.Force);
            if (running) body.LinearDamping = 0.5f * Mathx.Clamp01(MathF.Abs(vl)) + 0.1f;
        }
        else if (running) body.LinearDamping = 0.1f;
        if (running)
        {
            var n = Vector3.Cross(sample.Tangent, sample.Up);
            anchor = sample.Location + (0.5f * targetSpeed + 1f) * sample.Tangent + offset * n;
            if (grounded)
            {
                body.AddForce(targetSpeed * (0.5f * Mathx.Clamp01(Vector3.Dot(Transform.Forward, Vector3.UnitY)) + 1f) * sample.Tangent, ForceMode.Acceleration);
                if (velocity.LengthSquared() > targetSpeed * targetSpeed - 0.1f * MathF.Abs(vl)) body.AddForce(-0.5f * velocity, ForceMode.Acceleration);
                var to = anchor - body.Position;
                to -= Vector3.Dot(to, sample.Up) * sample.Up;
                if (to.LengthSquared() > 1e-6f)
                {
                    float k = Mathx.Clamp01(to.LengthSquared()) * 0.1f * targetSpeed / MathF.Max(speed, 0.01f);
                    body.TurnInPlace(Quaternion.Slerp(body.Rotation, Mathx.LookRotation(to, sample.Up), Mathx.Clamp01(k)));
                    body.AngularVelocity = Vector3.Zero;
                }
            }
            else if (velocity.LengthSquared() > 1f)
            {
                body.TurnInPlace(Quaternion.Slerp(body.Rotation, Mathx.LookRotation(velocity, Vector3.UnitY), Mathx.Clamp01(targetSpeed / 100f + 0.05f)));
            }
        }
        else if (targetSpeed < 0.01f && grounded && _restart <= 0f) running = true;
    }

    protected override void LateUpdate()
    {
        if (!_setUp || body is null || track is null || !_visible) return;
        float dt = Time.DeltaTime;
        if (_restart > 0f)
        {
            _restart -= dt;
            if (_restart <= 0f)
            {
                running = true;
                body.LinearDamping = 0.2f;
            }
        }
        shouldSample -= dt;
        if (shouldSample <= 0f) Resample();
        // the sensor
        var from = sensor?.Position ?? body.Position + Transform.Forward * 2.4f + new Vector3(0f, 0.6f, 0f);
        var dir = sensor?.Forward ?? Transform.Forward;
        if (Physics.Raycast(from, dir, out var hit, sensorLength, avoid, QueryTriggerInteraction.Ignore) && hit.Rigidbody != body)
            targetSpeed = Mathx.MoveTowards(targetSpeed, 0f, targetSpeed * Mathx.Clamp01(0.2f / (hit.Distance + 0.1f)));
        else
            targetSpeed += 0.1f * ((running && grounded ? speed : 0f) - targetSpeed);
    }

    private void Resample()
    {
        var b = body!;
        var up = Transform.Up;
        var probe = TouchInfo.Probe(b.Position + 0.5f * Transform.Forward + 0.5f * up, -up, 1f, groundLayers, b);
        if (probe.curve is not null) curve = probe.curve;
        grounded = probe.touching;
        if (!running)
        {
            shouldSample = 0f;
            return;
        }
        var t = track!;
        var s = t.Project(b.Position + 4f * sample.Tangent);
        if (!float.IsFinite(s.Distance)) s = t.Project(b.Position);
        if (s.Distance > t.Length - 10f)
        {
            // the end of the road: round again from the start
            var start = t.GetSampleAtDistance(0f);
            b.Position = start.Location + new Vector3(0f, 2f, 2f);
            b.Velocity = Vector3.Zero;
            sample = t.GetSampleAtDistance(2f);
            return;
        }
        sample = s;
        shouldSample = Randomly.Probability / 20f + 0.1f;
    }

    private void SetVisible(bool visible)
    {
        if (visible == _visible || body is null) return;
        _visible = visible;
        if (!visible)
        {
            _savedVelocity = body.Velocity;
            _savedSpin = body.AngularVelocity;
            // a moving body never falls asleep: it is stopped first and given its motion back on waking
            body.Velocity = body.AngularVelocity = Vector3.Zero;
            body.Sleep();
        }
        else
        {
            body.WakeUp();
            body.Velocity = _savedVelocity;
            body.AngularVelocity = _savedSpin;
        }
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (!_wasRunning || !_visible || body is null) return;
        if (!spinLayers.Contains(c.GameObject.Layer)) return;
        hits++;
        _wasRunning = false;
        float rv = c.RelativeVelocity.LengthSquared();
        body.AddTorque(Vector3.UnitY * (8f * rv * Randomly.Sign), ForceMode.Force);
        Stop();
    }
}
