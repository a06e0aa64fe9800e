/*
 * Steers an opponent's car and keeps it near the player's by adjusting its grip, push, collision
 * layers and nitro. Start must find a car before Update does anything, and it derives the limits
 * that depend on the level. Each Update chooses a track sample, lets Avoid move the target point,
 * turns that point into the steering value read through dx, then eases the measured gap to the
 * player and sets the help from it. While the car is airborne, LateUpdate supplies the sample for
 * later updates.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Utility.Layers;
using Utility.Math;
using Utility.Random;

namespace Gearfuse.Race;

/// <summary>
/// The computer's driver of an opponent's race car. It always accelerates and steers toward a target
/// point picked by a fan of rays cast ahead along the track (drawn to what it desires, away from
/// what it avoids), and keeps the race close: the farther it trails the player the more grip, hidden
/// thrust and nitro it gets, and far behind it drives through the other cars.
/// </summary>
public sealed class AIDriver : InputManager
{
    /// <summary>
    /// Limits of boost before the level is added; at level 1 Start turns -2 and 2 into -1.9 and 3.
    /// </summary>
    public Band adjust = new(-2f, 2f);
    public Spline? track;
    /// <summary>The car this driver drives and the player's car it races.</summary>
    public RaceCar? car;
    public RaceCar? opponent;
    public int desire;
    public int follow;
    public int avoid = GameLayers.Traffic.Mask() | GameLayers.Props.Mask();
    public int rayCount = 16;
    public int ghostLayer = GameLayers.Ghost;
    public int regularLayer = GameLayers.RaceCars;
    /// <summary>The race's level (1 for the first race); the rubber band tightens with it.</summary>
    public int level = 1;
    /// <summary>Nitro canisters the player took into the race.</summary>
    public int playerCanisters;
    public float boost;
    public CurveSample sample;
    public Vector3 target, direction, avoiding;
    public Vector3 lastSamplePos;
    public float mSpeed;
    public float boostDamp;
    public float pDiff;
    public float ediff;
    public float end;
    public float drive;
    public float baseHandling, catchup;
    public float control = 1f;
    public int nitroCount;
    public float oppBoost;
    public float extraLane = 5f;
    public CurveSample ahead;
    private bool _hasAhead;
    private float _dx;
    private bool _started;
    private bool _ghost;

    /// <summary>
    /// Stays within -1 and 1, since Update only blends it toward values clamped to that range.
    /// </summary>
    public override float dx => _dx;
    public override float dy => 0f;
    public override bool action => false;
    public override bool intent => _started;

    /// <summary>
    /// Without a car this returns before _started is set, and Update then stays idle even if a car
    /// is assigned later. The car's handlingCoefficient must already hold its normal value, because
    /// the grip limits are built on it.
    /// </summary>
    protected override void Start()
    {
        var c = car;
        if (c is null) return;
        track ??= c.track;
        int engineTier = c.engine?.tier ?? 0;
        // Integer division counts whole tens of engine tier: tier 25 with 4 player canisters gives
        // 2 + 1 = 3.
        nitroCount = engineTier / 10 + (int)MathF.Floor(0.3f * playerCanisters);
        drive = 0f;
        lastSamplePos = Vector3.Zero;
        boost = -1f;
        target = c.Position + 2f * c.forward;
        ahead = c.sample;
        _hasAhead = c.hasSample;
        int l = Math.Max(level, 1);
        adjust = new Band(adjust.low + MathF.Min(0.1f * l, 3.5f), adjust.high + MathF.Min(l, 24));
        baseHandling = c.handlingCoefficient + MathF.Min(4f * l, 80f);
        // Added to the measured gap, so the car is helped as if it trailed by more: 6.5 at level
        // 1, at most 18.
        catchup = MathF.Min(0.5f * l, 12f) + 6f;
        _started = true;
    }

    protected override void Update()
    {
        var c = car;
        if (c is null || track is null || c.motor is null || !_started) return;
        float dt = Time.DeltaTime;
        float length = MathF.Max(track.Length, 1f);
        sample = c.grounded || !_hasAhead ? c.sample : ahead;
        float d = sample.Distance;
        float u = Mathx.Clamp01(d / length + 0.05f);
        // Fades the help along the road: about 0.83 at halfway, 0 from 95 % on.
        boostDamp = 1f - Mathx.Clamp01(u * u * u);
        if (Vector3.DistanceSquared(sample.Location, lastSamplePos) > 0.05f) lastSamplePos = sample.Location;

        // Must precede the steering, which is computed from target; it still reads end from the
        // previous frame.
        Avoid(c, dt);

        var velocity = c.Velocity();
        direction = Mathx.NormalizeSafe(target - c.Position - dt * velocity);
        float alpha = Mathx.Clamp(1.25f * Mathx.SignedAngle(c.forward, direction, Vector3.UnitY), -75f, 75f);
        // A growing drive softens steering on the ground: with _dx 0 and alpha 30, drive 0 gives
        // 60 / 60 = 1, drive 12 gives 60 / 120 = 0.5.
        float s = Mathx.Clamp(alpha * (c.grounded ? 2f : 1f) / MathF.Max((c.grounded ? 5f * drive : -30f) + 60f + 30f * MathF.Abs(_dx), 30f), -1f, 1f);
        _dx = Mathx.Lerp(_dx, s, Mathx.Clamp01(drive / 100f + 0.25f));

        // Is 1 at the start of the road and reaches 0 a tenth of the way along, holding down the
        // upper boost limit meanwhile.
        end = Mathx.Clamp01(1f - 10f * d / length);
        ediff = opponent is null ? 0f : MathF.Max(0.2f * (opponent.MaxSpeed - c.MaxSpeed), -1.25f);

        // the rubber band: how far the car trails where it should be relative to the player
        if (opponent is not null)
        {
            float p = opponent.TrackDistance;
            // Positive means trailing. The gap is eased by a tenth per update, so a sudden jump in
            // either car's distance does not switch the help at once.
            pDiff = Mathx.Clamp(pDiff + 0.1f * (p - d - 4f * ediff * ediff * ediff + catchup * boostDamp - pDiff), -200f, 200f);
            float k = pDiff > 0f ? 0.05f : 0.01f;
            // The gap is squared with its sign kept: 20 aims at 39.5, -20 at -40.5. Boost follows
            // five times faster when trailing.
            boost += k * (0.1f * pDiff * MathF.Abs(pDiff) - 0.5f - boost);
            boost = Mathx.Clamp(boost, adjust.low * (2f - boostDamp),
                adjust.high * Mathx.Clamp(boostDamp - end - 0.25f * oppBoost - 0.1f * ediff, 0f, boostDamp + 1f));
            // Trailing restores grip only up to baseHandling, and leading costs at most a fifth:
            // with a base of 100, pDiff -10 gives 90 and -30 gives 80.
            c.handlingCoefficient = c.grounded
                ? Mathx.Clamp(baseHandling + pDiff, 0.8f * baseHandling, baseHandling)
                : pDiff + 300f;
            c.pushFix += 0.1f * (boost - c.pushFix);
            bool ghost = pDiff > 16f;
            if (ghost != _ghost)
            {
                _ghost = ghost;
                c.motor.SetLayers(ghost ? ghostLayer : regularLayer);
            }
            if (c.no2 < 0.1f && nitroCount > 0 && (pDiff > 20f || (pDiff > -20f && pDiff < 5f)))
            {
                float share = p / length;
                // Scaling by dt makes this a rate per second: pDiff 40, two canisters and the
                // player halfway give 5, so 0.1 for a step of 0.02 s.
                if (Randomly.Chance(dt * MathF.Max(pDiff, 1f) * nitroCount * share * share * 0.25f))
                {
                    c.AddNO2(5f);
                    nitroCount--;
                }
            }
        }

        if (c.grounded)
        {
            extraLane -= dt;
            if (extraLane <= 0f)
            {
                extraLane = Randomly.Between(0, 4) + 2;
                rayCount = Mathx.RoundToInt(0.67f * Randomly.Bias + 6f);
            }
        }
        mSpeed = 1.6f * c.Speed;
    }

    /// <summary>
    /// In the air the track is projected from a quarter second ahead, every tenth frame; a result
    /// without a finite distance is dropped and the previous one kept.
    /// </summary>
    protected override void LateUpdate()
    {
        var c = car;
        if (c is null || track is null || c.grounded || Time.FrameCount % 10 != 0) return;
        var s = track.Project(c.Position + 0.25f * c.Velocity());
        if (float.IsFinite(s.Distance))
        {
            ahead = s;
            _hasAhead = true;
        }
    }

    /// <summary>The fan of rays ahead along the track picks the point to steer for.</summary>
    private void Avoid(RaceCar c, float dt)
    {
        var position = c.Position;
        var velocity = c.Velocity();
        var tangent = sample.Tangent;
        var binormal = sample.Binormal;
        var up = sample.Up;
        float a = Vector3.Dot(position - sample.Location, tangent);
        avoiding = position + 2f * c.forward;
        var d0 = Vector3.Zero;
        float best = 0f;
        int b = Mathx.RoundToInt(1f - end);
        int n = Math.Max(rayCount + b, 1);
        // Integer spacing: 6 rays give 5 and laterals -25, -15, -5, 5, 15, 25. Above 32 rays it
        // becomes 0 and they coincide.
        int w = 32 / n;
        float h = MathF.Max(0.1f * Vector3.Dot(position - sample.Location, up), 0f);
        int mask = desire | avoid | follow;
        for (int i = 0; i < n; i++)
        {
            float lateral = (2 * i - n + 1) * w;
            var origin = sample.Location + (a + 1f) * tangent + 0.33f * lateral * binormal + (h + 1f) * up;
            float D = (origin - position - 2f * dt * velocity).LengthSquared() / 100f + 1f;
            var from = origin - 0.08f * D * tangent;
            // Rays shorten on slopes, while steering and toward the edges: on a flat road at speed
            // 40 with _dx 0, lateral 5 reaches 62.5 and lateral 25 reaches 32.5.
            float length = (1f - MathF.Abs(Vector3.Dot(tangent, Vector3.UnitY)))
                * ((50f - 20f * MathF.Abs(_dx)) / (MathF.Max(0.1f * (MathF.Abs(lateral) - 10f), 0f) + 1f) + 0.25f * c.Speed + 2.5f);
            float weight = 0.005f * D + 1f + 0.1f * MathF.Abs(lateral);
            Vector3 candidate;
            float score;
            bool hitSomething = Physics.Raycast(from, tangent, out var hit, length, mask, QueryTriggerInteraction.Collide);
            if (hitSomething)
            {
                // An obstacle moving away scores as if farther off, an approaching one as if
                // nearer.
                float r = hit.Rigidbody is { } hb ? 0.5f * Vector3.Dot(hb.Velocity - velocity, tangent) : 0f;
                score = (r + hit.Distance) / weight;
                int layer = hit.Collider!.GameObject.Layer;
                if (desire.Contains(layer))
                {
                    score += 150f;
                    d0 = (hit.Transform?.Position ?? hit.Point) - position;
                }
                else if (follow.Contains(layer))
                {
                    score += hit.Distance + 50f;
                    d0 = hit.Point - position;
                }
                candidate = from + tangent * (dt * c.Speed * 10f + 16f);
            }
            else
            {
                score = length / weight;
                float aCar = Vector3.Dot(c.Position - sample.Location, tangent);
                candidate = from + tangent * (2f * MathF.Abs(aCar) + 10f + dt * c.Speed * (10f - 2f * drive));
            }
            if (score <= best) continue;
            // nothing in the way between the car and the candidate point
            var toCandidate = candidate - position;
            // A blocked path ends the whole search, leaving target where the previous update put
            // it.
            if (Physics.Raycast(c.BodyCenter(), Mathx.NormalizeSafe(toCandidate), 5f, avoid, QueryTriggerInteraction.Ignore))
                return;
            avoiding = candidate;
            best = score;
            if (hitSomething) drive += 0.5f;
        }
        // Blending keeps the aim from jumping between rays; it moves half as fast in the air.
        target = Vector3.Lerp(target, d0 + avoiding, c.grounded ? 0.5f : 0.25f);
        drive = Mathx.Lerp(drive, c.Speed / 100f, 0.24f);
    }
}
