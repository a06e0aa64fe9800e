/*
 * Boots a throwaway headless host with an empty scene, then runs three stages in a fixed order.
 * The part catalogue is fetched first and timed once, so that cost stays out of the build samples
 * that follow. Cars with random tiers are then built and destroyed one at a time, and a last car
 * at tier 24 supplies the vertex count. Log output is silenced meanwhile and restored at the end.
 */
using System.Diagnostics;
using Cog;
using Gearfuse.Content;
using Gearfuse.Content.Parts;
using Gearfuse.Merge;

namespace Gearfuse.Benchmarks;

/// <summary>
/// How long building a car from eight tiers takes (median over many builds, templates warm) and how
/// heavy the display car is at the top tier.
/// </summary>
public static class CarBenchmark
{
    public static void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfuse-bench-car-" + Environment.ProcessId);
        bool wasConsole = Log.Console;
        Log.Console = false;
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { Headless = true, DataDir = dir, Seed = 1 });
        try
        {
            host.Boot(() =>
            {
                GameContent.Install();
                SceneManager.Register("Car Bench", _ => { });
            }, "Car Bench");
            var sw = Stopwatch.StartNew();
            foreach (var t in new[] { UpgradeType.Engine, UpgradeType.Wheels, UpgradeType.Body, UpgradeType.Roof, UpgradeType.Spoiler })
                PartCatalog.Get(t);
            double catalogue = sw.Elapsed.TotalMilliseconds;

            var samples = new List<double>();
            // The fixed seed gives each run the same sequence of tiers, so results can be
            // compared.
            var rng = new System.Random(3);
            for (int i = 0; i < 120; i++)
            {
                // The upper bound is exclusive, so tiers run from 1 to 24.
                int e = rng.Next(1, 25), w = rng.Next(1, 25), b = rng.Next(1, 25);
                sw.Restart();
                var car = BuiltCar.Make(new[] { e, w, b, 0, 0, 0, 0, 0 });
                sw.Stop();
                // The first 20 of 120 builds are dropped, leaving 100 samples; 0.25 ms is stored
                // as 250 µs.
                if (i >= 20) samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
                // Destroyed after the watch stops, so teardown is not timed and cars do not pile
                // up.
                EngineObject.DestroyImmediate(car.GameObject);
            }
            samples.Sort();
            var top = BuiltCar.Make(new[] { 24, 24, 24, 0, 0, 0, 0, 0 });
            host.Step(2);
            int vertices = BuiltCar.VertexCount(top.GameObject);
            output.WriteLine($"car: part catalogue built in {catalogue:0} ms (72 parts, 72 blueprints)");
            output.WriteLine($"car: build from eight tiers median {BenchmarkRunner.Percentile(samples, 0.5):0} µs, p95 {BenchmarkRunner.Percentile(samples, 0.95):0} µs, p99 {BenchmarkRunner.Percentile(samples, 0.99):0} µs ({samples.Count} builds)");
            output.WriteLine($"car: tier-24 car {vertices} vertices ({vertices / 3} triangles)");
            host.Quit();
        }
        finally
        {
            Log.Console = wasConsole;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
