using System.Numerics;
using Cog;
using Gearfuse.Content.Race;
using Gearfuse.Race;

namespace Game.Tests.Race;

/// <summary>An input source a test sets by hand.</summary>
public sealed class HandInput : InputManager
{
    public float steer;
    public bool drive;
    public override float dx => steer;
    public override float dy => 0f;
    public override bool action => false;
    public override bool intent => drive;
}

/// <summary>A road along a spline (a straight by default) with one race car on it, on the headless host at 50 steps a second.</summary>
public sealed class DriveRig : IDisposable
{
    public readonly HeadlessSession session = new(fps: 50);
    public Spline track = null!;
    public SplineExtrusion road = null!;
    public RaceCar car = null!;
    public HandInput hand = null!;

    public static int[] MidTiers => new[] { 12, 12, 12, 0, 0, 0, 0, 0 };

    public DriveRig(int[]? tiers = null, Func<Spline>? makeTrack = null, float startAt = 10f, Func<InputManager>? input = null, Action<DriveRig>? more = null)
    {
        session.BootScene(_ =>
        {
            if (makeTrack is null)
            {
                track = new Spline();
                track.Nodes[0].Position = Vector3.Zero;
                track.Nodes[0].Direction = new Vector3(0f, 0f, 100f);
                track.Nodes[1].Position = new Vector3(0f, 0f, 3000f);
                track.Nodes[1].Direction = new Vector3(0f, 0f, 3100f);
            }
            else track = makeTrack();
            road = new GameObject("Road") { Layer = global::Utility.Layers.GameLayers.IgnoredByCars }.AddComponent<SplineExtrusion>();
            road.spline = track;
            road.shape = CrossSection.Road(14f, 3f, Color.White, Color.Gray);
            road.surface = new SurfaceRecord(1f, 1f, Color.White);
            road.Build();
            RaceCars.SetupWorld();
            var at = track.GetSampleAtDistance(startAt);
            InputManager source;
            if (input is null) source = hand = new GameObject("Hand").AddComponent<HandInput>();
            else source = input();
            car = RaceCars.Make("Player", tiers ?? MidTiers, track, source, at.Location + new Vector3(0f, 0.3f, 0f), at.Tangent);
            car.running = true;
            more?.Invoke(this);
        });
    }

    /// <summary>A generated race road (bends, sideways steps, hills) of the given seed.</summary>
    public static Spline Generated(int seed, int nodes = 12, float curviness = 0.3f, float steepness = 0.3f)
    {
        var gen = new GameObject("Track").AddComponent<TrackGenerator>();
        gen.length = nodes;
        gen.curviness = curviness;
        gen.steepness = steepness;
        Rng.InitState(seed);
        gen.Generate();
        return gen.Track;
    }

    /// <summary>A race car of the given tiers driven by the computer, racing <paramref name="opponent"/> (none: no rubber band).</summary>
    public RaceCar AddAi(string name, int[] tiers, float distance, float side, RaceCar? opponent)
    {
        var at = track.GetSampleAtDistance(distance);
        var ai = new GameObject(name + " Driver").AddComponent<AIDriver>();
        var c = RaceCars.Make(name, tiers, track, ai, at.Location + side * at.Right + new Vector3(0f, 0.3f, 0f), at.Tangent);
        ai.car = c;
        ai.track = track;
        ai.opponent = opponent;
        c.running = true;
        return c;
    }

    /// <summary>A traffic car at a distance along the road, in its lane, cruising at about <paramref name="speed"/>.</summary>
    public NPC AddTraffic(float distance, float speed, float lane)
    {
        var at = track.GetSampleAtDistance(distance);
        var go = TrafficCars.Make(0, 0);
        go.Transform.Position = at.Location;
        var npc = go.GetComponent<NPC>()!;
        npc.viewer = car.Transform;
        npc.Setup(track, speed);
        // the lane the test asks for, whatever the draw gave
        npc.offset = lane;
        npc.speed = npc.targetSpeed = speed;
        var n = Vector3.Cross(at.Tangent, at.Up);
        npc.body!.Position = at.Location + lane * n;
        npc.body.Velocity = at.Tangent * speed;
        return npc;
    }

    /// <summary>The car's sideways offset from the road's centre line (+ is right of the direction of travel).</summary>
    public float Lateral() => Lateral(car);

    public float Lateral(RaceCar c)
    {
        var p = c.Position;
        var s = track.Project(p);
        return Vector3.Dot(p - s.Location, s.Right);
    }

    public void Dispose() => session.Dispose();
}
