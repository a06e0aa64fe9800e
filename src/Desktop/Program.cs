using Cog;
using Cog.RaylibBackend;
using Gearfuse.Content;

namespace Gearfuse.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions? options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("gearfuse: " + e.Message);
            return 2;
        }
        if (options is null)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (options.Bench is not null)
        {
            switch (options.Bench)
            {
                case "loop":
                    LoopBenchmark.Run(Console.Out);
                    return 0;
                case "ui":
                    // the gallery with every widget, sitting still: the interface's own per-frame cost
                    FrameBenchmark.Run("ui", GameContent.Install, Content.Scenes.GalleryScene.Name, 3000, 600, Console.Out);
                    return 0;
                case "tween":
                    TweenBenchmark.Run(Console.Out);
                    return 0;
                case "physics":
                    PhysicsBenchmark.Run(Console.Out);
                    return 0;
                case "car":
                    Content.Parts.CarBenchmark.Run(Console.Out);
                    return FrameTimes(options);
                case "merge":
                    // free play on a busy board: income ticking, coins flying, the car idling
                    FrameBenchmark.Run("merge", GameContent.Install, "Merge", 3000, 600, Console.Out, Content.Board.BusyBoard.Prepare);
                    return 0;
                default:
                    Console.Error.WriteLine($"gearfuse: unknown benchmark '{options.Bench}'; benchmarks are: loop, ui, tween, physics, car, merge");
                    return 2;
            }
        }

        InputTimeline? timeline = null;
        if (options.InputFile is not null)
        {
            try
            {
                timeline = InputTimeline.Load(options.InputFile);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine("gearfuse: " + e.Message);
                return 2;
            }
        }

        IBackend backend = options.Headless ? new HeadlessBackend(options.Fps) : new RaylibBackend();
        using var host = new GameHost(backend, options);
        try
        {
            string first = options.Scene ?? GameContent.StartScene;
            host.Boot(() =>
            {
                GameContent.Install();
                if (!SceneManager.Exists(first))
                    throw new OptionsException($"--scene: there is no scene '{first}'; scenes are: {string.Join(", ", SceneManager.Names)}");
            }, first);
            if (timeline is not null) host.Play(timeline);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine("gearfuse: " + e.Message);
            return 2;
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("gearfuse: " + e.Message);
            return 2;
        }
        return host.Run();
    }

    /// <summary>
    /// The merge scene with a tier-24 car in the window, frame rate uncapped: prints the median frame
    /// time (needs a display; says so and skips without one).
    /// </summary>
    private static int FrameTimes(HostOptions options)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfuse-bench-frames-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var prefs = new PrefsStore(dir);
        prefs.SetInt("0.9.44", 1);
        prefs.SetInt("Tutorial.step", 7);
        prefs.SetString("UpgradeSystem.status", "{\"engine\":24,\"wheels\":24,\"body\":24,\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}");
        prefs.Save();
        options.DataDir = dir;
        bool wasConsole = Log.Console;
        Log.Console = false;
        try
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
            host.Quit();
            times.Sort();
            Console.WriteLine($"car: merge scene at {options.Width}x{options.Height}, tier-24 car, uncapped: median {times[times.Count / 2]:0.00} ms/frame, p95 {times[(int)(times.Count * 0.95)]:0.00} ms ({1000.0 / times[times.Count / 2]:0} fps)");
            return 0;
        }
        catch (NoDisplayException e)
        {
            Console.WriteLine("car: frame time skipped: " + e.Message);
            return 0;
        }
        finally
        {
            Log.Console = wasConsole;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
