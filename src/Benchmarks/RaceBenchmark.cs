using System.Diagnostics;
using System.Globalization;
using Cog;
using Gearfuse.Content.Places;
using Gearfuse.Content.Scenes;

namespace Gearfuse.Benchmarks;

/// <summary>
/// A 50 s race headless: the generated road of the first place with its props and traffic, the
/// player's car (on the computer's autopilot) and the opponent, one physics step per frame at 50
/// steps a second. Prints the cost of a step (all of it, and the solver's own share), the bytes
/// allocated per step on the game thread (the solver's own share apart, and in how many steps the game's
/// code allocated anything at all), how far the cars got, and last how many simulated seconds
/// pass per second of wall-clock time. The first five seconds warm up and are not counted.
/// The race is run three times, in worlds built alike: the runtime compiles the hot paths fully
/// only after they have run for a while (a first race's step costs about three times, a second's
/// about 1.5 times what it does once the game has warmed up), so the first two are printed as the
/// warm-up and the third gives the figures.
/// </summary>
public static class RaceBenchmark
{
    public const int StepsPerSecond = 50;

    public readonly record struct Result(double StepMs, double SolverMs, double BytesPerStep, double Realtime, float Player, float Opponent, int Traffic, int AwakeTraffic)
    {
        /// <summary>Of <see cref="BytesPerStep"/>, what the solver's own step allocated.</summary>
        public double SolverBytesPerStep { get; init; }

        /// <summary>Steps (frames) in which the game's own code allocated anything at all, of <see cref="Steps"/> measured.</summary>
        public int AllocatingSteps { get; init; }

        public int Steps { get; init; }
    }

    public static Result Run(TextWriter output, float seconds = 50f, int seed = 7, int place = 0)
    {
        var c = CultureInfo.InvariantCulture;
        var first = Race(seconds, seed, place);
        var second = Race(seconds, seed, place);
        output.WriteLine(string.Format(c, "race, first two runs (code warming up): step {0:0.000} / {1:0.000} ms, {2:0.0} / {3:0.0} times real time",
            first.StepMs, second.StepMs, first.Realtime, second.Realtime));
        var r = Race(seconds, seed, place);
        output.WriteLine(string.Format(c, "race: {0:0} s simulated, step {1:0.000} ms (solver {2:0.000} ms), {3:0} bytes allocated per step; player {4:0} m, opponent {5:0} m; {6} traffic cars, {7} awake at the end",
            seconds, r.StepMs, r.SolverMs, r.BytesPerStep, r.Player, r.Opponent, r.Traffic, r.AwakeTraffic));
        output.WriteLine(string.Format(c, "race allocations: {0:0.0} bytes per step in the solver's own step, {1:0.0} in the game's code; the game's code allocated in {2} of {3} steps",
            r.SolverBytesPerStep, r.BytesPerStep - r.SolverBytesPerStep, r.AllocatingSteps, r.Steps));
        output.WriteLine(string.Format(c, "race realtime={0:0.0}", r.Realtime));
        return r;
    }

    private static Result Race(float seconds, int seed, int place)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfuse-bench-race-" + System.Environment.ProcessId);
        var options = new HostOptions { Headless = true, DataDir = dir, Fps = StepsPerSecond, Seed = seed };
        bool wasConsole = Log.Console;
        Log.Console = false;
        try
        {
            using var host = new GameHost(new HeadlessBackend(StepsPerSecond), options);
            DriveScene.World world = null!;
            host.Boot(() => SceneManager.Register("Bench Race", _ =>
            {
                var places = Places.All();
                world = DriveScene.Make(places[place], DriveSetup.Read(null, places), seed, withCamera: false, autopilot: true);
            }), "Bench Race");
            var physics = PhysicsWorld.Current!;
            int warm = Math.Min(5 * StepsPerSecond, (int)(seconds * StepsPerSecond)), steps = (int)(seconds * StepsPerSecond);
            host.Step(warm);
            long solver0 = physics.SolverTicks, steps0 = physics.StepCount, solverBytes0 = physics.SolverBytes;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            // frame by frame, to tell the steps that allocate from those that do not
            int allocating = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread(), solverBefore = physics.SolverBytes;
                if (!host.Step()) break;
                if (GC.GetAllocatedBytesForCurrentThread() - before != physics.SolverBytes - solverBefore) allocating++;
            }
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            long done = Math.Max(physics.StepCount - steps0, 1);
            double wall = sw.Elapsed.TotalSeconds;
            int awake = world.Traffic.Count(t => t.IsVisible);
            var r = new Result(wall * 1000.0 / done, (physics.SolverTicks - solver0) * 1000.0 / Stopwatch.Frequency / done,
                (double)bytes / done, done / (double)StepsPerSecond / wall, world.Player.DistanceAlongTrack(), world.Opponent.DistanceAlongTrack(),
                world.Traffic.Count, awake)
            {
                SolverBytesPerStep = (double)(physics.SolverBytes - solverBytes0) / done,
                AllocatingSteps = allocating,
                Steps = (int)done,
            };
            host.Quit();
            return r;
        }
        finally
        {
            Log.Console = wasConsole;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
