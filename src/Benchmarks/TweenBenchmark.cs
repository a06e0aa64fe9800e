/*
 * Fills a scene with targets that cycle through five kinds of looping tween, then steps a headless
 * host frame by frame. After each frame it calls the tween runner once more by hand, and only that
 * extra tick is timed. Allocation counters read around both calls keep the frame's bytes apart
 * from the tick's. Warm-up frames do the same work but leave no trace in the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Cog;

namespace Gearfuse.Benchmarks;

/// <summary>
/// The tween tick's own cost: 1,000 objects, each with a looping tween (moves, punches, shakes and a
/// float through a getter/setter), for 3,000 headless frames. Prints the median nanoseconds of one tween
/// tick and the bytes allocated per tick and per whole frame in steady state (after 300 frames).
/// </summary>
public static class TweenBenchmark
{
    public const int Targets = 1000;
    public const int Frames = 3000;
    /// <summary>
    /// Stays at 300 whatever frame count the caller passes to Run.
    /// </summary>
    public const int Warmup = 300;

    /// <summary>
    /// Tweens is the number still active after the last frame, not the number of targets asked for.
    /// </summary>
    public readonly record struct Result(int Tweens, double MedianTickNs, double TickBytes, double FrameBytes);

    /// <summary>
    /// Gives the getter and setter tween a plain float to drive, with no transform involved.
    /// </summary>
    private sealed class Dial : Behaviour
    {
        public float value;
    }

    public static Result Run(TextWriter output, int targets = Targets, int frames = Frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfuse-bench-tween-" + Environment.ProcessId);
        var options = new HostOptions { Headless = true, DataDir = dir };
        bool wasConsole = Log.Console;
        Log.Console = false;
        using var host = new GameHost(new HeadlessBackend(), options);
        try
        {
            host.Boot(() => SceneManager.Register("Bench", _ =>
            {
                for (int i = 0; i < targets; i++)
                {
                    var t = new GameObject("Tweened " + i).Transform;
                    // Lays the targets out in rows of 40: number 85 lands at x 5, z 2.
                    t.LocalPosition = new Vector3(i % 40, 0f, i / 40);
                    // The remainder spreads the kinds evenly: 1000 targets give 200 of each.
                    switch (i % 5)
                    {
                        case 0: t.MoveTo(t.Position + Vector3.UnitY, 1f).Loops(-1, LoopType.Yoyo); break;
                        case 1: t.PunchScale(Vector3.One * 0.25f, 0.4f).Ease(Ease.OutQuint).Loops(-1); break;
                        case 2: t.ShakeRotation(0.5f, new Vector3(0f, 20f, 0f), 25).Loops(-1); break;
                        case 3: t.Jump(t.Position + Vector3.UnitX, 0.5f, 2, 0.8f).Ease(Ease.InOutSine).Loops(-1, LoopType.Yoyo); break;
                        default:
                            var dial = t.GameObject.AddComponent<Dial>();
                            Tween.To(dial, () => dial.value, v => dial.value = v, 1f, 0.7f).Ease(Ease.OutElastic).Loops(-1, LoopType.Yoyo);
                            break;
                    }
                }
            }), "Bench");

            // At least one, so the array is never empty and the divisions below never hit zero.
            // With 200 frames nothing is recorded and the tick time and byte figures come out as
            // 0.
            int measured = Math.Max(frames - Warmup, 1);
            var samples = new double[measured];
            long tickBytes = 0, frameBytes = 0;
            var sw = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                // This reading ends the frame's share and starts the tick's, so both differences
                // use it.
                long afterFrame = GC.GetAllocatedBytesForCurrentThread();
                // one more tick on the frame's clock, timed on its own
                sw.Restart();
                TweenRunner.Tick();
                sw.Stop();
                long afterTick = GC.GetAllocatedBytesForCurrentThread();
                // Skips only the recording; the frame and the extra tick have already run, so both
                // paths get warmed up.
                if (f < Warmup) continue;
                frameBytes += afterFrame - before;
                tickBytes += afterTick - afterFrame;
                samples[f - Warmup] = sw.Elapsed.TotalMilliseconds * 1e6;
            }
            Array.Sort(samples);
            // With 2700 samples the median is index 1350, the upper of the two middle values. The
            // active count is read before the host quits.
            var result = new Result(Tweens.ActiveCount, samples[samples.Length / 2], tickBytes / (double)measured, frameBytes / (double)measured);
            output.WriteLine($"tween: {result.Tweens} looping tweens, {frames} frames ({Warmup} warm-up)");
            // The lower bound of one avoids dividing by zero when no tween is active.
            output.WriteLine($"tween: median {result.MedianTickNs:0} ns per tick ({result.MedianTickNs / Math.Max(result.Tweens, 1):0.0} ns per tween)");
            output.WriteLine($"tween: {result.TickBytes:0.##} bytes allocated per tick, {result.FrameBytes:0.##} per whole frame (steady state)");
            host.Quit();
            return result;
        }
        finally
        {
            Log.Console = wasConsole;
            // A folder that is missing, locked or protected is left as it is, so cleanup does not
            // replace a result or an earlier exception.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
