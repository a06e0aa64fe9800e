using System.Numerics;

namespace Cog;

/// <summary>
/// Simple CPU particles (exhaust puffs, coins, sparks): emitted from the object's position in a cone
/// around its +z, moved by speed, gravity and a force, fading from the start to the end colour. The
/// backend draws each as a soft round dot that shrinks with distance.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _carry;
    private Vector3 _lastPosition;
    private bool _hasLast;

    private XorShift _own = new(0x2545F491u);

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles per metre the emitter travels.</summary>
    public float RateOverDistance { get; set; }

    public Vector2 Lifetime { get; set; } = new(0.6f, 1f);
    public Vector2 StartSpeed { get; set; } = new(1f, 2f);
    public Vector2 StartSize { get; set; } = new(0.15f, 0.25f);

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1.6f;

    public Color StartColor { get; set; } = new(0.85f, 0.85f, 0.85f, 0.7f);
    public Color EndColor { get; set; } = new(0.85f, 0.85f, 0.85f, 0f);

    /// <summary>Half-angle of the emission cone around +z, in degrees.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Gravity multiplier (negative floats upward like smoke).</summary>
    public float Gravity { get; set; }

    /// <summary>A constant acceleration in the emitter's space (or the world's with <see cref="WorldForce"/>).</summary>
    public Vector3 Force { get; set; }

    public bool WorldForce { get; set; }

    /// <summary>
    /// Draw from a generator of this emitter's own instead of the shared one. Effects that a run
    /// without a window switches off need it: the game's own draws must come out the same either way.
    /// </summary>
    public bool OwnRandom { get; set; }

    public bool Playing { get; set; } = true;
    public int MaxParticles { get; set; } = 256;

    public int Count => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected override void OnEnable() => RenderWorld.Emitters.Add(this);

    protected override void OnDisable()
    {
        RenderWorld.Emitters.Remove(this);
        _count = 0;
        _hasLast = false;
    }

    /// <summary>Emits a burst now.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    public void Clear() => _count = 0;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        var here = t.Position;
        if (Playing)
        {
            float moved = _hasLast ? Vector3.Distance(here, _lastPosition) : 0f;
            _carry += Rate * dt + RateOverDistance * moved;
            int n = (int)_carry;
            _carry -= n;
            for (int i = 0; i < n; i++) Spawn();
        }
        _lastPosition = here;
        _hasLast = true;

        var accel = (WorldForce ? Force : t.TransformDirection(Force)) + new Vector3(0f, -9.81f * Gravity, 0f);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.life) continue;
            p.velocity += accel * dt;
            p.position += p.velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, MaxParticles));
        var t = Transform;
        float a = Spread * Mathx.Deg2Rad * MathF.Sqrt(Next());
        float b = Next() * MathF.Tau;
        var local = new Vector3(MathF.Sin(a) * MathF.Cos(b), MathF.Sin(a) * MathF.Sin(b), MathF.Cos(a));
        _particles[_count++] = new Particle
        {
            position = t.Position,
            velocity = t.TransformDirection(local) * Between(StartSpeed.X, StartSpeed.Y),
            age = 0f,
            life = MathF.Max(0.05f, Between(Lifetime.X, Lifetime.Y)),
            size = Between(StartSize.X, StartSize.Y),
        };
    }

    private float Next() => OwnRandom ? _own.Next() : Rng.Value;

    private float Between(float min, float max) => OwnRandom ? min + (max - min) * Next() : Rng.Range(min, max);

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color color, float size) Look(in Particle p)
    {
        float k = Mathx.Clamp01(p.age / p.life);
        return (Color.Lerp(StartColor, EndColor, k), p.size * (1f + (EndSizeFactor - 1f) * k));
    }
}
