/*
 * Measures the frame loop by booting a throwaway headless game whose only scene holds a grid of
 * Spinner objects, then timing each Step on its own. Run discards the warm-up frames, sorts the
 * remaining times for the median and 95th percentile, and averages the allocations. It writes the
 * figures to the given writer and also returns them, then restores the console logging flag and
 * removes its data folder.
 */
using System.Diagnostics;
using System.Numerics;

namespace Cog;

/// <summary>
/// The frame loop's own cost: 1,000 small components (each turns and bobs its transform) run for
/// 5,000 headless frames. Prints the median nanoseconds per frame and the bytes allocated per frame
/// in steady state (after the first 500 frames).
/// </summary>
public static class LoopBenchmark
{
    public const int Components = 1000;
    public const int Frames = 5000;
    /// <summary>
    /// Must stay below Frames, as the difference sizes the sample array: 5000 - 500 leaves 4500.
    /// </summary>
    public const int Warmup = 500;

    public readonly record struct Result(double MedianNs, double P95Ns, double BytesPerFrame, int Updates);

    private sealed class Spinner : Behaviour
    {
        public float speed;
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime * speed;
            var t = Transform;
            t.LocalRotation = Mathx.Euler(0f, _phase * 40f, 0f);
            // Only the height is replaced, so each object keeps its grid place while bobbing
            // within 0.1 of zero.
            t.LocalPosition = new Vector3(t.LocalPosition.X, MathF.Sin(_phase) * 0.1f, t.LocalPosition.Z);
        }
    }

    public static Result Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfuse-bench-" + Environment.ProcessId);
        var options = new HostOptions { Headless = true, DataDir = dir };
        bool wasConsole = Log.Console;
        Log.Console = false;
        using var host = new GameHost(new HeadlessBackend(), options);
        try
        {
            host.Boot(() => SceneManager.Register("Bench", _ =>
            {
                var parent = new GameObject("Spinners");
                for (int i = 0; i < Components; i++)
                {
                    var go = new GameObject("Spinner " + i, parent.Transform);
                    // Rows of 40: object 85 stands at x 5, z 2.
                    go.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
                    // Seven speeds from 0.5 to 1.1; object 10 gets 0.5 + 3 * 0.1 = 0.8.
                    go.AddComponent<Spinner>().speed = 0.5f + i % 7 * 0.1f;
                }
            }), "Bench");

            var samples = new double[Frames - Warmup];
            long allocatedBefore = 0;
            var sw = new Stopwatch();
            for (int f = 0; f < Frames; f++)
            {
                // Read after the sample array and stopwatch exist, so their memory is not counted.
                // The counter covers this thread only.
                if (f == Warmup) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                sw.Stop();
                // Milliseconds to nanoseconds: 0.25 ms is stored as 250,000.
                if (f >= Warmup) samples[f - Warmup] = sw.Elapsed.TotalMilliseconds * 1e6;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            int updates = host.Runtime.UpdateCount;
            Array.Sort(samples);
            // With 4500 sorted samples these are indexes 2250 and 4275.
            var result = new Result(samples[samples.Length / 2], samples[(int)(samples.Length * 0.95)], allocated / (double)samples.Length, updates);
            output.WriteLine($"loop: {Components} components, {Frames} frames ({Warmup} warm-up), {updates} Update calls per frame");
            output.WriteLine($"loop: median {result.MedianNs:0} ns/frame, p95 {result.P95Ns:0} ns/frame");
            output.WriteLine($"loop: {result.BytesPerFrame:0.##} bytes allocated per frame (steady state)");
            host.Quit();
            return result;
        }
        finally
        {
            Log.Console = wasConsole;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
