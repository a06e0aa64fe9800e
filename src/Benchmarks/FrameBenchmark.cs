/*
 * Shared frame-timing harness: the caller supplies a setup action that registers a scene, and the
 * host boots that scene by name and steps it a fixed number of frames. Each step is timed on its
 * own, while allocation is taken as one difference across the measured stretch. Console logging is
 * switched off for the run and put back in the finally block, which also deletes the scratch data
 * folder.
 */
using System.Diagnostics;
using Cog;

namespace Gearfuse.Benchmarks;

/// <summary>
/// Runs a scene on the headless host and measures steady-state frames: median and 95th percentile
/// nanoseconds per frame, and bytes allocated per frame on the game thread after the warm-up.
/// </summary>
public static class FrameBenchmark
{
    public readonly record struct Result(double MedianNs, double P95Ns, double P99Ns, double BytesPerFrame, int Updates);

    /// <param name="prepare">writes the saved data the scene starts from (a fresh data folder otherwise)</param>
    public static Result Run(string name, Action setup, string scene, int frames, int warmup, TextWriter output, Action<PrefsStore>? prepare = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"gearfuse-bench-{name}-{Environment.ProcessId}");
        if (prepare is not null)
        {
            // The prepared data must be on disk before the host is created on the same folder.
            Directory.CreateDirectory(dir);
            var prefs = new PrefsStore(dir);
            prepare(prefs);
            prefs.Save();
        }
        var options = new HostOptions { Headless = true, DataDir = dir, Seed = 1 };
        bool wasConsole = Log.Console;
        Log.Console = false;
        using var host = new GameHost(new HeadlessBackend(), options);
        try
        {
            host.Boot(setup, scene);
            // Frames must exceed warmup, as a negative length throws. With 5000 and 500 there are
            // 4500 samples, and frame 500 fills index 0.
            var samples = new double[frames - warmup];
            long allocatedBefore = 0;
            var sw = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                // Read just before the first measured frame, after the sample array exists, so
                // neither warm-up nor that array is counted.
                if (f == warmup) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                sw.Stop();
                if (f >= warmup) samples[f - warmup] = sw.Elapsed.TotalMilliseconds * 1e6;
            }
            // Taken before sorting and printing, which would otherwise add their own allocations.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            int updates = host.Runtime.UpdateCount;
            Array.Sort(samples);
            // The cast keeps fractions: 2250 bytes over 4500 frames is 0.5, where integer division
            // would give 0.
            var result = new Result(BenchmarkRunner.Percentile(samples, 0.5), BenchmarkRunner.Percentile(samples, 0.95), BenchmarkRunner.Percentile(samples, 0.99), allocated / (double)samples.Length, updates);
            output.WriteLine($"{name}: {frames} frames ({warmup} warm-up), {updates} Update calls per frame");
            output.WriteLine($"{name}: median {result.MedianNs:0} ns/frame, p95 {result.P95Ns:0} ns/frame, p99 {result.P99Ns:0} ns/frame");
            output.WriteLine($"{name}: {result.BytesPerFrame:0.##} bytes allocated per frame (steady state)");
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
