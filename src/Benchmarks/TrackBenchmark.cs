using System.Diagnostics;
using Cog;
using Gearfuse.Content.Places;
using Environment = Gearfuse.Environments.Environment;

namespace Gearfuse.Benchmarks;

/// <summary>
/// Generating a race's world for each place, as the race scene does at load: the track, the road's
/// pieces, the props, ramps, pick-ups and traffic placed along it (generation), and then the road's
/// colliders built into the physics world (collider build). Prints medians over several runs, with
/// the road's vertex and triangle counts and how many objects were placed.
/// </summary>
public static class TrackBenchmark
{
    public readonly record struct Row(string Place, float MaxSpeed, int Nodes, float Length, double GenerateMs, double CollidersMs, int Vertices, int Triangles, int ColliderTriangles, int Placed);

    public static List<Row> Run(TextWriter output, int runs = 7, float[]? speeds = null)
    {
        speeds ??= new[] { 29f, 58f };
        var dir = Path.Combine(Path.GetTempPath(), "gearfuse-bench-track-" + System.Environment.ProcessId);
        var options = new HostOptions { Headless = true, DataDir = dir, Fps = 50 };
        bool wasConsole = Log.Console;
        Log.Console = false;
        var rows = new List<Row>();
        try
        {
            using var host = new GameHost(new HeadlessBackend(50), options);
            host.Boot(() => SceneManager.Register("Bench", _ => { }), "Bench");
            host.Step();
            foreach (float speed in speeds)
                foreach (var place in Places.All())
                    rows.Add(Measure(host, place, speed, runs));
            host.Quit();
        }
        finally
        {
            Log.Console = wasConsole;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        foreach (var r in rows)
            output.WriteLine($"track: {r.Place,-15} speed {r.MaxSpeed:0}: {r.Nodes} nodes, {r.Length:0} m; generation median {r.GenerateMs:0.0} ms, collider build {r.CollidersMs:0.0} ms; road {r.Vertices} vertices, {r.Triangles} triangles ({r.ColliderTriangles} in colliders); {r.Placed} objects placed ({runs} runs)");
        return rows;
    }

    private static Row Measure(GameHost host, Environment place, float speed, int runs)
    {
        var generate = new List<double>();
        var colliders = new List<double>();
        Row last = default;
        for (int i = 0; i < runs + 1; i++)
        {
            var race = RaceWorld.Build(place);
            var sw = Stopwatch.StartNew();
            race.Setup(speed, seed: 1000 + i);
            double g = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            Physics.SyncTransforms();
            double c = sw.Elapsed.TotalMilliseconds;
            // the first run warms the code up
            if (i > 0) { generate.Add(g); colliders.Add(c); }
            var ground = race.grounds[0];
            int colliderTriangles = 0;
            foreach (var piece in ground.Pieces) colliderTriangles += piece.GetComponent<MeshCollider>()?.TriangleCount ?? 0;
            int placed = race.props!.Placed.Count + race.ramps!.Placed.Count + race.pickups!.Placed.Count + race.cars!.Placed.Count;
            var track = race.track!.Track;
            last = new Row(place.name, speed, track.Nodes.Count, track.Length, 0, 0, ground.VertexCount, ground.TriangleCount, colliderTriangles, placed);
            EngineObject.DestroyImmediate(race.track.GameObject);
            EngineObject.DestroyImmediate(race.GameObject);
            host.Step();
        }
        return last with { GenerateMs = Median(generate), CollidersMs = Median(colliders) };
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
