using System.Numerics;
using Cog;
using Gearfuse.Interface;
using Utility.Random;

namespace Gearfuse.Car;

/// <summary>
/// The engine part: its moving parts spin with the car's boost, its exhaust smokes harder and its loop
/// rises in pitch. The exhaust is optional; a missing clip or switched-off effects leave it silent.
/// </summary>
public class Engine : Part
{
    public Emitter? exhaust;
    public Kinetic[] movingParts = Array.Empty<Kinetic>();
    public float speedMultiplier = 0.1f;
    public float forceMultiplier = 0.5f;
    public float emissionMultiplier = 0.5f;
    public float kineticMultiplier = 1f;
    public EngineSound sound = new();

    /// <summary>The loop's source, made at set-up (see <see cref="EngineAudio"/>).</summary>
    public EngineAudio? source;

    /// <summary>Pitch profile over thrust 0..1; none reads as 1.</summary>
    public Func<float, float>? gearProfile;

    // the exhaust's settings live on the emitter itself, so there are no module handles to cache
    public float rotm;
    public float rodm;
    public float spm;
    public float epm;

    /// <summary>The exhaust's start speed and force along z as authored (min, max constants), cached at set-up.</summary>
    public Vector2 speed;
    public Vector2 forceZ;

    public bool globalExhaust;
    public float baseEmission;
    public float exhaustFactor = 0.5f;
    public float exhaustMassRatio = 10f;
    public float thrust;
    public float multiplier;

    private bool _listening;

    protected override void Awake()
    {
        // no smoke until the car starts it
        if (exhaust is null) return;
        exhaust.rateOverTimeMultiplier = 0f;
        exhaust.rateOverDistanceMultiplier = 0f;
    }

    public void SetupAudio(float volume)
    {
        Log.Info($"[SOUND] setting up engine: {volume:N1}");
        source ??= new EngineAudio();
        source.Stop();
        if (volume == 0f || sound.sound is null) return;
        source.clip = sound.sound;
        source.volume = sound.volume;
        source.pitch = sound.basePitch;
        source.dopplerLevel = 2f;
        source.loop = true;
        source.minDistance = 0.5f;
        source.maxDistance = 240f;
        // one subscription however often this runs; dropped with the engine
        if (!_listening)
        {
            SoundManager.OnSFXToggle += SetupAudio;
            _listening = true;
        }
        source.time = Randomly.Probability;
        source.Play();
    }

    protected override void OnDestroy()
    {
        if (_listening) SoundManager.OnSFXToggle -= SetupAudio;
        _listening = false;
    }

    private static float EffectsVolume => SoundManager.sfxOn ? 1f : 0f;

    private bool _exhaustCached;
    private float _authoredRotm, _authoredRodm;
    private Vector2 _authoredSpeed, _authoredForceZ;

    /// <summary>
    /// The exhaust's authored settings, read the first time only: once the engine runs it writes its
    /// own rates into the exhaust, and re-reading those after each upgrade made the smoke thicker
    /// with every one.
    /// </summary>
    private void CacheExhaust()
    {
        if (exhaust is null) return;
        if (!_exhaustCached)
        {
            _authoredRotm = exhaust.rateOverTimeMultiplier;
            _authoredRodm = exhaust.rateOverDistanceMultiplier;
            _authoredSpeed = exhaust.startSpeed;
            _authoredForceZ = exhaust.forceZ;
            _exhaustCached = true;
        }
        rotm = _authoredRotm;
        rodm = _authoredRodm;
        speed = _authoredSpeed;
        forceZ = _authoredForceZ;
    }

    /// <summary>Set-up on the display car.</summary>
    public void MergeStart()
    {
        SetupAudio(EffectsVolume);
        if (exhaust is null) return;
        globalExhaust = false;
        epm = 1f;
        CacheExhaust();
        exhaust.forceWorldSpace = false;
    }

    /// <summary>Set-up on a race car: world-space exhausts trail behind, the others smoke lightly.</summary>
    public void RaceStart()
    {
        SetupAudio(EffectsVolume);
        if (exhaust is null) return;
        epm = globalExhaust ? exhaustFactor : 0.05f;
        CacheExhaust();
        rodm *= epm;
        exhaust.worldSpace = globalExhaust;
        exhaust.forceWorldSpace = globalExhaust;
        exhaust.forceZ = globalExhaust ? Vector2.Zero : forceZ;
    }

    public override void Run(Vehicle vehicle)
    {
        float dt = Time.DeltaTime;
        multiplier += (vehicle.Boost * 4f - multiplier) * 0.2f;
        spm += (kineticMultiplier * dt * multiplier + 1f - spm) * 0.5f;
        foreach (var k in movingParts)
            if (k is not null) k.speedMultiplier = spm;

        thrust = Mathx.Clamp01(vehicle.Boost / (vehicle.MaxSpeed + 0.001f));
        float g = gearProfile?.Invoke(thrust) ?? 1f;
        if (source is not null)
        {
            source.pitch += (dt * vehicle.Boost * (vehicle.Grounded ? g : 1f) * 0.5f + sound.basePitch - source.pitch) * 0.1f;
            source.volume += (dt * vehicle.Boost / 5f + sound.volume * 0.5f - source.volume) * 0.2f;
        }

        if (exhaust is null) return;
        float push = multiplier * emissionMultiplier * epm;
        exhaust.rateOverTimeMultiplier = baseEmission + rotm + push;
        exhaust.rateOverDistanceMultiplier = baseEmission * 0.1f + rodm + push;
        exhaust.startSpeed = speed + new Vector2(multiplier * speedMultiplier);
        if (globalExhaust)
        {
            var v = vehicle.Velocity();
            exhaust.forceShaped = true;
            exhaust.shapedForce = new Vector3(exhaustMassRatio * v.X, exhaustMassRatio * 0.25f * v.Y, exhaustMassRatio * v.Z);
        }
        else
        {
            exhaust.forceShaped = false;
            exhaust.forceZ = forceZ - new Vector2((multiplier + vehicle.Speed) * forceMultiplier);
        }
    }
}
