using Cog;
using Cog.RaylibBackend;
using Gearfuse.Content;

namespace Gearfuse.Benchmarks;

/// <summary>
/// The <c>--bench NAME</c> entry: runs one benchmark and prints its figures. Benchmarks live in their
/// own assembly so that the game itself ships none of them.
/// </summary>
public static class BenchmarkRunner
{
    public const string Names = "loop, ui, tween, physics, car, merge, render, track, race";

    /// <returns>the process exit code: 0, or 2 for an unknown name</returns>
    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        switch (options.Bench)
        {
            case "loop":
                LoopBenchmark.Run(output);
                return 0;
            case "ui":
                // the gallery with every widget, sitting still: the interface's own per-frame cost
                FrameBenchmark.Run("ui", GameContent.Install, Content.Scenes.GalleryScene.Name, 3000, 600, output);
                return 0;
            case "tween":
                TweenBenchmark.Run(output);
                return 0;
            case "physics":
                PhysicsBenchmark.Run(output);
                foreach (int n in PhysicsBenchmark.FieldSizes) PhysicsBenchmark.RunField(output, n);
                return 0;
            case "car":
                CarBenchmark.Run(output);
                return WindowFrames("car", "tier-24 car", TopTierCar, options, output);
            case "merge":
                // free play on a busy board: income ticking, coins flying, the car idling
                FrameBenchmark.Run("merge", GameContent.Install, "Merge", 3000, 600, output, Content.Board.BusyBoard.Prepare);
                // and the same board drawn in the window
                return WindowFrames("merge", "busy board", Content.Board.BusyBoard.Prepare, options, output);
            case "render":
                return RenderBenchmark.Run(options, output);
            case "track":
                TrackBenchmark.Run(output);
                return 0;
            case "race":
                RaceBenchmark.Run(output);
                return 0;
            default:
                error.WriteLine($"gearfuse: unknown benchmark '{options.Bench}'; benchmarks are: {Names}");
                return 2;
        }
    }

    /// <summary>
    /// The merge scene in the window, frame rate uncapped: prints the median, 95th and 99th percentile
    /// frame times and what one frame draws (needs a display; says so and skips without one).
    /// </summary>
    private static int WindowFrames(string name, string what, Action<PrefsStore> prepare, HostOptions options, TextWriter output) =>
        Windowed(name, options, output, prepare, () =>
        {
            using var host = new GameHost(new RaylibBackend(), options);
            host.Boot(GameContent.Install, "Merge");
            Application.TargetFrameRate = 0;
            var times = new List<double>();
            var sw = new System.Diagnostics.Stopwatch();
            for (int i = 0; i < 900; i++)
            {
                sw.Restart();
                host.Step();
                sw.Stop();
                if (i >= 300) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            int drawCalls = RenderStats.DrawCalls, triangles = RenderStats.Triangles;
            host.Quit();
            times.Sort();
            double median = Percentile(times, 0.5);
            output.WriteLine($"{name}: merge scene at {options.Width}x{options.Height}, {what}, uncapped: median {median:0.00} ms/frame, p95 {Percentile(times, 0.95):0.00} ms, p99 {Percentile(times, 0.99):0.00} ms ({1000.0 / median:0} fps)");
            output.WriteLine($"{name}: {drawCalls} mesh draw calls, {triangles} triangles per frame");
        });

    /// <summary>
    /// Runs a benchmark that opens the window, in a data folder of its own (written by
    /// <paramref name="prepare"/>) with the console quiet; without a display it says so and skips.
    /// </summary>
    internal static int Windowed(string name, HostOptions options, TextWriter output, Action<PrefsStore>? prepare, Action body)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"gearfuse-bench-{name}-window-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        if (prepare is not null)
        {
            var prefs = new PrefsStore(dir);
            prepare(prefs);
            prefs.Save();
        }
        options.DataDir = dir;
        bool wasConsole = Log.Console;
        Log.Console = false;
        try
        {
            body();
            return 0;
        }
        catch (NoDisplayException e)
        {
            output.WriteLine($"{name}: frame time skipped: " + e.Message);
            return 0;
        }
        finally
        {
            Log.Console = wasConsole;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The value below which this share of the sorted samples fall.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static void TopTierCar(PrefsStore prefs)
    {
        prefs.SetInt("0.9.44", 1);
        prefs.SetInt("Tutorial.step", 7);
        prefs.SetString("UpgradeSystem.status", "{\"engine\":24,\"wheels\":24,\"body\":24,\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}");
    }
}
