using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Interface;
using Utility.Scheduling;

namespace Gearfuse.Race;

/// <summary>
/// A race car's effects, driven by the car every physics step: tyre marks while it drifts or is
/// pressed into the road, dust and splats of the surface under it, flames while boosted, sparks and a
/// jolt on hits, and the skid and rolling sounds. It lives on the car's body, so it also hears the
/// body's collisions and puts the sparks where they touched. A host that draws nothing gets the
/// numbers but none of the drawing work.
/// </summary>
public sealed class VFXManager : Behaviour, ICarEffects
{
    public ParticleEmitter? smoke, splat, boost, sparks;
    /// <summary>One tyre mark per wheel, in the wheels part's order.</summary>
    public TrailRenderer?[] trails = new TrailRenderer?[4];
    public Color boostColor = new(1f, 0.62f, 0.15f, 0.9f), nitroColor = new(0.35f, 0.75f, 1f, 0.9f);
    public LoopSound skidding = new("Race.Skid"), offroad = new(), sfx = new();
    public string hitSound = "Race.Hit", boostSound = "Race.Boost", rampSound = "Race.Ramp";
    public Material? splatMaterial;
    public float dragging;
    /// <summary>The car whose wheels and state it shows.</summary>
    public RaceCar? car;
    /// <summary>Draw the effects (off on a host without a renderer: only the bookkeeping runs).</summary>
    public bool visuals = Application.Options is { Headless: false };
    /// <summary>Particles per metre are these shares of the rates the car asks for (a tuning of the look).</summary>
    public float dustDensity = 0.35f, splatDensity = 0.35f, flameDensity = 0.6f, sparkDensity = 0.5f;
    /// <summary>Flames leave the tail this much slower than the car goes (metres a second, least and most).</summary>
    public Vector2 flameLag = new(2f, 5f);
    /// <summary>Only the player's car shakes the view when hit.</summary>
    public bool feedback;

    private float _dustRate, _splatRate, _flameRate, _sparkRate;
    private bool _flames, _setUp;
    private float _pendingHit = -1f;
    private ContactPoint _contact;
    private bool _hasContact;
    private double _contactAt = -1;

    /// <summary>Whether any wheel touched the ground at the last step (false when marks are not drawn).</summary>
    public bool WheelsTouched { get; private set; }

    public float DustRate => _dustRate;
    public float SplatRate => _splatRate;
    public float FlameRate => _flameRate;
    public float SparkRate => _sparkRate;
    public bool Flames => _flames;

    protected override void Awake() => ShowVisuals(visuals);

    protected override void Start()
    {
        if (car is { me: true }) feedback = true;
        if (!_setUp) Setup(FindObjectOfType<RaceEnvironment>()?.environment?.groundSurface.fxMaterial);
    }

    /// <summary>Turns the drawn parts on or off (the numbers run either way).</summary>
    public void ShowVisuals(bool on)
    {
        visuals = on;
        foreach (var e in new[] { smoke, splat, boost, sparks })
            if (e is not null && !e.IsDestroyed) e.GameObject.SetActive(on);
        foreach (var t in trails)
            if (t is not null && !t.IsDestroyed) t.GameObject.SetActive(on);
    }

    /// <summary>The race's ground gives the splats their material; marks stop and the sounds fall silent.</summary>
    public void Setup(Material? m)
    {
        _setUp = true;
        splatMaterial = m;
        if (splat is not null && m is not null) splat.StartColor = m.Color with { A = splat.StartColor.A };
        foreach (var t in trails)
            if (t is not null) t.Emitting = false;
        skidding.volume = offroad.volume = 0f;
    }

    public void Run(in TouchInfo probe, in CarInfo info)
    {
        dragging = info.drift + info.pressure;
        if (!float.IsFinite(dragging)) dragging = 0f;
        var wheels = car?.wheels;
        bool rolling = wheels is not null && wheels.rotating;
        WheelsTouched = rolling && visuals && Marks(wheels!, probe.layers, info.running);

        var surface = probe.touching ? probe.surface : null;
        Sounds(surface, rolling, info);

        // dust: more the harder the car drifts, much more on loose ground
        float d = dragging;
        _dustRate += (16f * MathF.Sqrt(Math.Clamp(d - 0.2f, 0f, 4f)) - _dustRate) * Mathx.Clamp01(Mathx.Clamp01(1f - 0.5f * d) + 0.2f);
        float loose = surface is null ? 0f : 1f - Cube(surface.tractionFactor);
        if (surface is not null) _dustRate += 18f * loose;
        if (!float.IsFinite(_dustRate)) _dustRate = 0f;
        _splatRate = surface is null ? 0f : MathF.Max(d, 1f) * 6f * loose;

        // flames while pushed; the nitro's colour wins over the booster's
        bool flames = info.boost + info.no2 > 0f;
        if (SoundManager.sfxOn && flames && !_flames)
        {
            if (info.no2 > 0f) sfx.PlayOneShot(boostSound, 0.5f);
            if (info.boost > 0f)
            {
                sfx.pitch = 0.9f + 0.1f * FxRandom.Bias;
                sfx.PlayOneShot(rampSound, 0.8f);
            }
        }
        _flames = flames;
        _flameRate = flames ? 16f * (info.boost + info.no2) : 0f;
        _sparkRate += (0f - _sparkRate) * 0.2f;

        if (!visuals) return;
        if (smoke is not null)
        {
            smoke.Playing = probe.touching;
            smoke.RateOverDistance = dustDensity * _dustRate;
            if (surface is not null)
            {
                smoke.StartColor = surface.dustColor with { A = smoke.StartColor.A };
                smoke.EndColor = surface.dustColor with { A = 0f };
                smoke.StartSpeed = new Vector2(d, 5f * d + 5f) * 0.2f;
            }
        }
        if (splat is not null)
        {
            splat.Playing = probe.touching;
            splat.RateOverDistance = splatDensity * _splatRate;
        }
        if (boost is not null)
        {
            boost.Playing = flames;
            boost.RateOverDistance = flameDensity * _flameRate;
            float v = car is null ? 0f : MathF.Max(Vector3.Dot(car.Velocity(), boost.Transform.Forward), 0f);
            boost.StartSpeed = new Vector2(MathF.Max(v - flameLag.Y, 0f), MathF.Max(v - flameLag.X, 0f));
            var c = Color.Lerp(boostColor, nitroColor, Mathx.Clamp01(info.no2 + 1f - Mathx.Clamp01(10f * info.boost)));
            boost.StartColor = c;
            boost.EndColor = c with { A = 0f };
        }
        if (sparks is not null) sparks.RateOverDistance = sparkDensity * _sparkRate;
    }

    // a mark under each wheel that touches, while the car drifts or is pressed down
    private bool Marks(WheelManager wheels, int layers, bool running)
    {
        var down = Mathx.NormalizeSafe(Physics.Gravity);
        if (down == Vector3.Zero) down = -Vector3.UnitY;
        var part = wheels.Transform;
        var forward = part.Forward;
        var right = part.Right;
        bool any = false;
        int n = Math.Min(trails.Length, wheels.wheels.Length);
        for (int i = 0; i < n; i++)
        {
            var trail = trails[i];
            var wheel = wheels.wheels[i];
            if (trail is null || wheel is null) continue;
            var at = (wheel.connection ?? wheel.Transform).Position;
            float r = wheel.radius;
            bool hit = Physics.Raycast(at, down, out var h, r + 0.05f, layers, QueryTriggerInteraction.Ignore);
            if (hit)
            {
                any = true;
                float width = MathF.Max(r - 0.22f, 0.06f);
                trail.StartWidth = trail.EndWidth = width;
                float x = part.InverseTransformPoint(wheel.Transform.Position).X;
                var p = h.Point + 0.05f * (h.Normal + forward) + right * (4f * MathF.Max(r - 0.36f, 0f) * x);
                trail.Transform.SetPositionAndRotation(p, Mathx.LookRotation(-h.Normal, forward));
            }
            trail.Emitting = hit && dragging > 0.16f && running;
        }
        return any;
    }

    private void Sounds(SurfaceRecord? surface, bool rolling, in CarInfo info)
    {
        if (surface is null || !SoundManager.sfxOn || !rolling)
        {
            if (surface is null) skidding.volume = offroad.volume = 0f;
            return;
        }
        float f = surface.tractionFactor;
        float s = info.speed;
        if (surface.sound is { } clip && clip != offroad.clip && clip != skidding.clip)
        {
            offroad.clip = clip;
            offroad.Play();
        }
        offroad.volume += 0.1f * (Mathx.Clamp01(2f * s * s * (1f - f)) - offroad.volume);
        offroad.pitch = Math.Clamp(0.5f * s + 0.25f, 0f, 1f);
        var forward = car?.forward ?? Vector3.UnitZ;
        float a = MathF.Abs(Vector3.Dot(info.acceleration, forward));
        float v = skidding.volume;
        float f2 = f * f;
        skidding.volume = f2 * f2 * (v + (Mathx.Clamp01(4f * dragging * (2f * a + s) - 0.5f) - v) * 0.25f);
        skidding.pitch += 0.1f * (0.25f * Mathx.Clamp01(dragging * (a + s)) + 0.75f - skidding.pitch);
    }

    public void Hit(Vector3 velocity, float power)
    {
        if (velocity.LengthSquared() < 0.1f || !float.IsFinite(power)) return;
        // the body's collision reaches this component after the motor's, in the same step
        if (_hasContact && _contactAt == Time.FixedTime) Sparks(_contact, power);
        else _pendingHit = power;
        if (feedback)
        {
            if (power < 0.5f) VibrationManager.Tap();
            else if (power < 1f) VibrationManager.Light();
            else if (power < 2f) VibrationManager.Medium();
            else VibrationManager.Heavy();
        }
        if (!SoundManager.sfxOn) return;
        float p = power;
        this.Schedule(() =>
        {
            sfx.pitch = 0.65f + 0.2f * FxRandom.Bias + 0.2f * Mathx.Clamp01(p * p);
            sfx.PlayOneShot(hitSound, Mathx.Clamp01(0.32f * p * p + 0.24f));
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Hit: {0}", p));
        }).After(FxRandom.Between(0f, 0.1f));
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (c.ContactCount == 0) return;
        _contact = c.GetContact(0);
        _hasContact = true;
        _contactAt = Time.FixedTime;
        if (_pendingHit >= 0f)
        {
            Sparks(_contact, _pendingHit);
            _pendingHit = -1f;
        }
    }

    protected override void FixedUpdate() => _pendingHit = -1f;

    private void Sparks(in ContactPoint contact, float power)
    {
        _sparkRate = MathF.Round(power - 0.05f, MidpointRounding.ToEven) * 56f;
        if (sparks is null || !visuals) return;
        var t = sparks.Transform;
        // switched off and on so that the jump to the contact is not counted as travel
        sparks.Enabled = false;
        var facing = Mathx.NormalizeSafe(0.85f * contact.Normal + 0.15f * Vector3.UnitY);
        t.SetPositionAndRotation(contact.Point - 0.05f * contact.Normal, facing == Vector3.Zero ? Quaternion.Identity : Mathx.LookRotation(facing, Vector3.UnitY));
        sparks.Enabled = true;
        sparks.Playing = true;
        sparks.RateOverDistance = sparkDensity * _sparkRate;
        sparks.Emit((int)MathF.Min(_sparkRate * 0.25f, 24f));
    }

    private static float Cube(float x) => x * x * x;
}
