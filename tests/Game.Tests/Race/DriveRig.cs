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

    public DriveRig(int[]? tiers = null, Action<Spline>? shape = null, float startAt = 10f, Func<InputManager>? input = null, Action<DriveRig>? more = null)
    {
        session.BootScene(_ =>
        {
            track = new Spline();
            if (shape is null)
            {
                track.Nodes[0].Position = Vector3.Zero;
                track.Nodes[0].Direction = new Vector3(0f, 0f, 100f);
                track.Nodes[1].Position = new Vector3(0f, 0f, 3000f);
                track.Nodes[1].Direction = new Vector3(0f, 0f, 3100f);
            }
            else shape(track);
            road = new GameObject("Road").AddComponent<SplineExtrusion>();
            road.spline = track;
            road.shape = CrossSection.Road(14f, 3f, Color.White, Color.Gray);
            road.surface = new SurfaceRecord(1f, 1f, Color.White);
            road.Build();
            RaceCars.SetupLayers();
            var at = track.GetSampleAtDistance(startAt);
            InputManager source;
            if (input is null) source = hand = new GameObject("Hand").AddComponent<HandInput>();
            else source = input();
            car = RaceCars.Make("Player", tiers ?? MidTiers, track, source, at.Location + new Vector3(0f, 0.3f, 0f), at.Tangent);
            car.running = true;
            more?.Invoke(this);
        });
    }

    /// <summary>The car's sideways offset from the road's centre line (+ is right of the direction of travel).</summary>
    public float Lateral()
    {
        var p = car.Position;
        var s = track.Project(p);
        return Vector3.Dot(p - s.Location, s.Right);
    }

    public void Dispose() => session.Dispose();
}
