/*
 * Builds a seeded race track on the headless host and checks the road and what the placers put
 * along it. Each test creates a World, which boots a scene around the environment from Place, runs
 * the race setup with a speed and a seed, and steps some frames before anything is read. The tests
 * then measure against the track's spline, by projecting positions to distances, casting rays or
 * comparing fingerprints. The fog tests call Place as well, so a change to it reaches them.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Places;
using Gearfuse.Race;
using Environment = Gearfuse.Environments.Environment;

namespace Game.Tests.Environments;

public class TrackTests
{
    /// <summary>A place with two roadside objects (a tall box and a flat one), as the props placer takes them.</summary>
    internal static Environment Place(float traffic = 0.5f)
    {
        var env = new Environment("Test") { density = 0.8f, rotation = 30f, steepness = 0.5f, curviness = 0.3f, traffic = traffic };
        var holder = new GameObject("Objects");
        holder.SetActive(false);
        GameObject Obj(string name, Vector3 size)
        {
            var go = new GameObject(name, holder.Transform);
            var r = go.AddComponent<MeshRenderer>();
            // The box centre is raised by half the height so that its base rests at y = 0: the
            // tree spans 0 to 6, the rock 0 to 1.
            r.Mesh = new MeshBuilder().Box(new Vector3(0f, size.Y / 2f, 0f), size, Color.Green).Build(name);
            r.Material = new Material();
            return go;
        }
        env.objects = new[] { Obj("Tree", new Vector3(2f, 6f, 2f)), Obj("Rock", new Vector3(3f, 1f, 2f)) };
        return env;
    }

    private sealed class World : IDisposable
    {
        public readonly HeadlessSession session = new(fps: 50);
        /// <summary>
        /// Both fields are filled by the scene callback, which has to run before Setup is called on
        /// the race.
        /// </summary>
        public RaceEnvironment race = null!;
        public Environment env = null!;

        public World(int seed, float maxSpeed = 29f, float traffic = 0.5f)
        {
            session.BootScene(_ =>
            {
                env = Place(traffic);
                race = RaceWorld.Build(env);
            });
            race.Setup(maxSpeed, seed);
            // Ten frames at 50 fps give the placers 0.2 s.
            session.Step(10); // the placers over obstacles wait a moment
        }

        public Spline Track => race.track!.Track;

        /// <summary>
        /// Object order counts as well as position and rotation, so the same objects placed in
        /// another order give a different text.
        /// </summary>
        public string Fingerprint() =>
            string.Join(";", Track.Nodes.Select(n => $"{n.Position} {n.Direction} {n.Roll}")) + "|" +
            string.Join(";", new[] { race.props!, race.ramps!, race.pickups!, race.cars! }.SelectMany(p => p.Placed).Select(o => $"{o.Name} {o.Transform.Position} {o.Transform.Rotation}"));

        public void Dispose() => session.Dispose();
    }

    [Fact]
    public void TheSameSeedBuildsTheSameRoadAndEverythingOnIt()
    {
        string a, b, c;
        int nodes;
        // The node count is copied out here because the world is disposed before the asserts run.
        using (var w = new World(seed: 42)) { a = w.Fingerprint(); nodes = w.Track.Nodes.Count; }
        using (var w = new World(seed: 42)) b = w.Fingerprint();
        using (var w = new World(seed: 43)) c = w.Fingerprint();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // 50 ± 5 s at 29 units a second: round(T × 0.3016) = 14 … 17 nodes, plus the start and the end
        Assert.InRange(nodes, 16, 19);
    }

    [Fact]
    public void ARayDownOntoTheGeneratedRoadReadsThePlacesSurfaceAndSegment()
    {
        using var w = new World(seed: 7);
        var track = w.Track;
        int ground = ~(1 << Placer.ColliderLayer | 1 << global::Utility.Layers.GameLayers.Pickups); // not the ramps nor the pick-ups
        for (float d = 3.3f; d < track.Length - 1f; d += 23.7f)
        {
            var at = track.GetSampleAtDistance(d);
            foreach (float side in new[] { -5f, 0.3f, 5f })
            {
                // The ray starts 5 units off the road along the sample's own up vector and runs
                // 10, so it meets a banked or sloping road too.
                var from = at.Location + at.Right * side + at.Up * 5f;
                Assert.True(Cog.Physics.Raycast(from, -at.Up, out var hit, 10f, ground), $"no road under {d:0.0} / {side}");
                var provider = SurfaceProvider.Of(hit)!;
                Assert.Same(w.env.groundSurface, provider.surface);
                Assert.Equal(track.Project(hit.Point).Segment, provider.curve!.Index);
            }
        }
        Assert.Empty(w.session.Log.Errors);
    }

    [Fact]
    public void PlacersKeepOffTheFinishAndTrafficOfOneFillsEverySlotSixtyToOneTwentyApart()
    {
        using var w = new World(seed: 11, traffic: 1f);
        var track = w.Track;
        foreach (var placer in new[] { w.race.props!, w.race.ramps!, w.race.pickups!, w.race.cars! })
        {
            Assert.NotEmpty(placer.Placed);
            foreach (var o in placer.Placed)
                Assert.True(track.Project(o.Transform.Position).Distance < track.Length - Placer.FinishClearance + 1f, $"{o.Name} stands in the finish straight");
        }
        // The gaps are taken in list order, so this also requires the cars to be stored from start
        // to finish.
        var cars = w.race.cars!.Placed.Select(o => track.Project(o.Transform.Position).Distance).ToList();
        Assert.InRange(cars[0], 59f, 121f);
        for (int i = 1; i < cars.Count; i++) Assert.InRange(cars[i] - cars[i - 1], 59f, 121f);
        // Even at the widest spacing the slots must be filled: 1300 usable units give 1300 / 120 -
        // 1 = 9.8, so at least ten cars.
        Assert.True(cars.Count >= (track.Length - Placer.FinishClearance) / 120f - 1f);
    }

    [Fact]
    public void PropsOffTheRoadArePushedOutOfTheClearBand()
    {
        using var w = new World(seed: 3);
        var props = w.race.props!;
        // With no sideways offset the props would land on the centre line, so they need the push
        // under test. The fields must be set before PlaceNow runs.
        props.offset = 0f;
        props.offsetRange = 0f;
        props.staticBatching = false;
        props.PlaceNow(1f, 2f);
        Assert.NotEmpty(props.Placed);
        Assert.Equal(props.Placed.Count, props.offsets.Count);
        for (int i = 0; i < props.Placed.Count; i++)
        {
            var b = props.Placed[i].GetComponent<MeshRenderer>()!.WorldBounds;
            // Entry i of both lists describes the same prop. The box is stretched a hundredfold in
            // height below so the ray cannot pass over or under a low one, and the unit direction
            // makes t a distance.
            var push = props.offsets[i];
            // seen from the centre line along the push, the box now starts at the band's edge (8 + 2)
            Assert.True(Placer.RayEnters(push.position, Vector3.Normalize(push.offset), new Bounds(b.Center, b.Size with { Y = b.Size.Y * 100f }), out float t));
            Assert.Equal(10f, t, 0.01f);
        }
    }
}
