/*
 * Checks the frame-time statistics, the report line the host writes at quit, the "Ready in" line,
 * and that finding objects by name allocates nothing. The first test feeds FrameTimes made-up
 * timestamps and byte counts; the others drive a HeadlessSession and read its captured log or the
 * thread's allocation counter.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Cog;

namespace Engine.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// Anchored at both ends, so extra text on the line fails the match; group 1 is the frame
    /// count.
    /// </summary>
    private static readonly Regex ReportLine = new(@"^frames=(\d+) median_ms=(\d+\.\d\d) p95_ms=(\d+\.\d\d) p99_ms=(\d+\.\d\d) alloc_b=(\d+)$");

    [Fact]
    public void PercentilesAndAllocationsComeFromTheCountedFrames()
    {
        var times = new FrameTimes();
        Assert.Equal("frames=0 median_ms=0.00 p95_ms=0.00 p99_ms=0.00 alloc_b=0", times.Report());
        long tick = Stopwatch.Frequency / 1000; // one millisecond
        // Add takes the start and end of a frame in stopwatch ticks, then the allocation counter
        // at both ends. These frames last 1 to 100 ms and allocate 64 bytes each.
        for (int ms = 1; ms <= 100; ms++) times.Add(0, ms * tick, 1000 + (ms - 1) * 64, 1000 + ms * 64);
        // a frame longer than the histogram reaches still counts, as its slowest bucket
        times.Add(0, 5000 * tick, 7400, 7400);
        Assert.Equal(101, times.Frames);
        // Of the 101 sorted frames the median is the 51st, 51 ms. For 0.95 the rank is 95.95,
        // rounded up to the 96th; for 0.99 it is 99.99, so the 100th. Only 1.0 reaches the
        // overlong frame, reported as 1000 ms and not 5000.
        Assert.Equal(51.0, times.Percentile(0.5), 1);
        Assert.Equal(96.0, times.Percentile(0.95), 1);
        Assert.Equal(100.0, times.Percentile(0.99), 1);
        Assert.Equal(1000.0, times.Percentile(1.0), 1);
        // The overlong frame allocated nothing but still counts in the divisor: 6400 / 101 is
        // about 63.4 bytes.
        Assert.Equal(64.0 * 100 / 101, times.BytesPerFrame, 3);
        Assert.Matches(ReportLine, times.Report());
    }

    [Fact]
    public void TheHostReportsOneLineAtQuitOverTheFramesAfterTwoSeconds()
    {
        using var s = new HeadlessSession(fps: 50);
        s.Options.FrameStats = true;
        s.BootScene(_ => new GameObject("Spinner").AddComponent<Spin>());
        s.StepSeconds(3f);
        // Three seconds at 50 frames a second are 150 frames; the 100 of the first two seconds are
        // left out.
        Assert.Equal(50, s.Host.FrameTimes!.Frames);
        s.Quit();
        var line = Assert.Single(s.Log.Lines, l => l.StartsWith("frames=", StringComparison.Ordinal));
        var m = ReportLine.Match(line);
        Assert.True(m.Success, line);
        Assert.Equal("50", m.Groups[1].Value);
    }

    [Fact]
    public void TheFirstInteractiveFrameLogsReadyOnce()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => Application.MarkInteractive());
        // Marking during the boot logs nothing by itself; the line waits for a frame to run.
        Assert.DoesNotContain(s.Log.Lines, l => l.StartsWith("Ready in", StringComparison.Ordinal));
        s.Step();
        Application.MarkInteractive();
        s.Step(2);
        // once: coming back to the scene later is not a start
        var ready = Assert.Single(s.Log.Lines, l => l.StartsWith("Ready in", StringComparison.Ordinal));
        Assert.Matches(@"^Ready in \d+ ms$", ready);
    }

    [Fact]
    public void FindingByNameAllocatesNothing()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            for (int i = 0; i < 20; i++)
            {
                var branch = new GameObject("Branch " + i);
                for (int j = 0; j < 10; j++) new GameObject($"Leaf {i}.{j}", branch.Transform);
            }
            var kept = new GameObject("Kept");
            EngineObject.DontDestroyOnLoad(kept);
        });
        // This first lookup comes before the counter is read, so anything set up on first use is
        // not measured.
        Assert.NotNull(GameObject.Find("Kept"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Assert.NotNull(GameObject.Find("Leaf 19.9"));
            Assert.Null(GameObject.Find("Nowhere"));
        }
        // Covers 100 hits and 100 misses; the counter is per thread, so work on other threads does
        // not disturb the zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.LocalPosition += System.Numerics.Vector3.UnitX;
    }
}
