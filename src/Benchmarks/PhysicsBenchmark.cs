using System.Diagnostics;
using System.Numerics;
using Cog;

namespace Gearfuse.Benchmarks;

/// <summary>
/// The physics step's own cost: boxes dropped in a grid onto a static ground, stepped on the headless
/// host. Two phases: "settle" (falling, landing, going to sleep) and "pushed" (every box pushed each
/// step so that all stay awake and in contact, with a collision listener on each). Prints the median
/// milliseconds of one step and the bytes allocated per step after a warm-up. Then a field of static
/// boxes with no moving body, as a race track full of props: the cost of one ray and of one idle step
/// at 100 and at 16,000 boxes, which should barely differ.
/// </summary>
public static class PhysicsBenchmark
{
    public readonly record struct Phase(string Name, int Steps, double MedianMs, double MeanMs, double SolverMeanMs, double BytesPerStep, int Sleeping);

    public readonly record struct Result(int Boxes, Phase Settle, Phase Pushed);

    /// <summary>A field of sleeping static boxes: median microseconds per ray, median milliseconds per idle step.</summary>
    public readonly record struct StaticField(int Statics, double RayMicroseconds, double IdleStepMs);

    /// <summary>The sizes of the static fields <c>--bench physics</c> prints.</summary>
    public static IReadOnlyList<int> FieldSizes { get; } = [100, 16_000];

    public const int RaysPerStep = 20;

    private sealed class Listener : Behaviour
    {
        internal int stays;
        protected override void OnCollisionStay(Collision collision) => stays += collision.ContactCount;
    }

    public static Result Run(TextWriter output, int boxes = 100, int steps = 600)
    {
        var bodies = new List<Rigidbody>();
        return OnHeadlessHost("physics", host =>
        {
            host.Boot(() =>
            {
                Physics.AutoSimulation = false;
                SceneManager.Register("Bench", _ =>
                {
                    var ground = new GameObject("Ground");
                    ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                    ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
                    int side = (int)MathF.Ceiling(MathF.Sqrt(boxes));
                    for (int i = 0; i < boxes; i++)
                    {
                        var go = new GameObject("Box " + i);
                        go.Transform.Position = new Vector3((i % side - side / 2) * 1.5f, 0.6f + (i % 3) * 0.4f, (i / side - side / 2) * 1.5f);
                        go.AddComponent<BoxCollider>();
                        go.AddComponent<Listener>();
                        bodies.Add(go.AddComponent<Rigidbody>());
                    }
                });
            }, "Bench");
            host.Step();
            var settle = Measure("settle", host, steps, null);
            int n = 0;
            var push = Measure("pushed", host, steps, () =>
            {
                // a slow circle each, so every box keeps sliding and touching the ground
                float t = ++n * 0.02f;
                for (int i = 0; i < bodies.Count; i++)
                    bodies[i].AddForce(new Vector3(MathF.Cos(t + i), 0f, MathF.Sin(t + i)) * 8f);
            });
            var result = new Result(boxes, settle, push);
            output.WriteLine($"physics: {boxes} boxes on a static ground, {steps} steps per phase at 50 Hz");
            foreach (var p in new[] { settle, push })
                output.WriteLine($"physics {p.Name}: median {p.MedianMs:0.000} ms/step (mean {p.MeanMs:0.000}, of which the solver {p.SolverMeanMs:0.000}), " +
                                 $"{p.BytesPerStep:0.#} B/step after warm-up, {p.Sleeping} asleep at the end");
            return result;
        });

        Phase Measure(string name, GameHost h, int count, Action? before)
        {
            var samples = new double[count];
            long bytes = 0;
            int warm = count / 3;
            var sw = new Stopwatch();
            var world = PhysicsWorld.Current!;
            long solver0 = world.SolverTicks;
            for (int i = 0; i < count; i++)
            {
                h.Step();
                before?.Invoke();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                Physics.Simulate(0.02f);
                sw.Stop();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                samples[i] = sw.Elapsed.TotalMilliseconds;
                if (i >= warm) bytes += b1 - b0;
            }
            double mean = samples.Average();
            double solver = (world.SolverTicks - solver0) * 1000.0 / Stopwatch.Frequency / count;
            Array.Sort(samples);
            int asleep = bodies.Count(b => b.IsSleeping);
            return new Phase(name, count, samples[count / 2], mean, solver, bytes / (double)(count - warm), asleep);
        }
    }

    /// <summary>
    /// <paramref name="statics"/> 1 m boxes in a square grid 3 m apart, none with a rigidbody; each step
    /// casts <see cref="RaysPerStep"/> rays and then steps the world. The rays start in the same
    /// 12 m patch at the middle of every field, half straight down from 20 m up, half 10 m along the
    /// ground at box height, so that each field's rays meet the same neighbourhood and only the number
    /// of boxes around differs. Prints one line.
    /// </summary>
    public static StaticField RunField(TextWriter output, int statics, int steps = 300)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(statics));
        float middle = (side - 1) * 1.5f;
        return OnHeadlessHost("statics", host =>
        {
            host.Boot(() =>
            {
                Physics.AutoSimulation = false;
                SceneManager.Register("Field", _ =>
                {
                    for (int i = 0; i < statics; i++)
                    {
                        var go = new GameObject("Prop " + i);
                        go.Transform.Position = new Vector3(i % side * 3f, 0.5f, i / side * 3f);
                        go.AddComponent<BoxCollider>();
                    }
                });
            }, "Field");
            host.Step();
            // a few steps first, so that whatever settles or sleeps has done so
            for (int i = 0; i < 60; i++) Physics.Simulate(0.02f);

            var random = new Random(9);
            var origins = new Vector3[RaysPerStep];
            var directions = new Vector3[RaysPerStep];
            var lengths = new float[RaysPerStep];
            var raySamples = new double[steps];
            var stepSamples = new double[steps];
            var sw = new Stopwatch();
            int hits = 0;
            for (int n = 0; n < steps; n++)
            {
                host.Step();
                for (int r = 0; r < RaysPerStep; r++)
                {
                    float x = middle + ((float)random.NextDouble() - 0.5f) * 12f;
                    float z = middle + ((float)random.NextDouble() - 0.5f) * 12f;
                    if (r % 2 == 0) { origins[r] = new Vector3(x, 20f, z); directions[r] = -Vector3.UnitY * 40f; }
                    else
                    {
                        float a = (float)random.NextDouble() * MathF.Tau;
                        origins[r] = new Vector3(x, 0.5f, z);
                        directions[r] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 10f;
                    }
                    lengths[r] = directions[r].Length();
                }
                sw.Restart();
                for (int r = 0; r < RaysPerStep; r++)
                    if (Physics.Raycast(origins[r], directions[r], lengths[r])) hits++;
                sw.Stop();
                raySamples[n] = sw.Elapsed.TotalMicroseconds / RaysPerStep;
                sw.Restart();
                Physics.Simulate(0.02f);
                sw.Stop();
                stepSamples[n] = sw.Elapsed.TotalMilliseconds;
            }
            if (hits == 0) throw new InvalidOperationException("no ray met a box: the field is not where the rays look");
            var result = new StaticField(statics, Median(raySamples), Median(stepSamples));
            output.WriteLine(FormattableString.Invariant($"statics={statics} ray_us={result.RayMicroseconds:0.000} idle_step_ms={result.IdleStepMs:0.0000}"));
            return result;
        });
    }

    /// <summary>A headless host at 50 frames a second on a scratch data folder, quiet, removed afterwards.</summary>
    private static T OnHeadlessHost<T>(string name, Func<GameHost, T> run)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"gearfuse-bench-{name}-{Environment.ProcessId}");
        var options = new HostOptions { Headless = true, DataDir = dir, Fps = 50 };
        bool wasConsole = Log.Console;
        Log.Console = false;
        try
        {
            using var host = new GameHost(new HeadlessBackend(50), options);
            var result = run(host);
            host.Quit();
            return result;
        }
        finally
        {
            Log.Console = wasConsole;
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
