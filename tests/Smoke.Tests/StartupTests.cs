/*
 * Runs the game as a separate process and judges its start by its standard output, its glyph cache
 * file and a screenshot. One test starts it three times on the same data folder: with no cache,
 * with the file the first start left, and with that file cut in half. The other runs without a
 * window and checks the frame-time and ready lines. Both tests match the frame-time line against
 * FrameStats and delete their data folder at the end.
 */
using System.Text.RegularExpressions;

namespace Smoke.Tests;

/// <summary>What a start costs and reports: the glyph cache, the frame-time line, the ready line.</summary>
public class StartupTests
{
    /// <summary>
    /// Anchored at both ends, so a trailing carriage return must be trimmed off a line before
    /// matching.
    /// </summary>
    private static readonly Regex FrameStats = new(@"^frames=\d+ median_ms=\d+\.\d\d p95_ms=\d+\.\d\d p99_ms=\d+\.\d\d alloc_b=\d+$");

    [Fact]
    public void GlyphsAreBakedOnceThenReadFromTheCacheAndADamagedCacheIsBakedAgain()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var dir = GameProcess.NewDataDir();
        var cache = Path.Combine(dir, "cache");
        // Placing the cache inside the fresh data folder keeps glyphs from earlier runs out of the
        // first start, and the cleanup removes it too.
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };
        try
        {
            // Holds all three starts to the same checks and returns the output, from which the
            // steps below tell baking from reading.
            string Start(string shot)
            {
                var run = GameProcess.Run(new[] { "--data-dir", dir, "--screenshot", shot, "--screenshot-at", "0.3", "--quit-after", "0.5", "--frame-stats" }, env);
                Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
                Assert.Single(run.Stdout.Split('\n'), l => FrameStats.IsMatch(l.TrimEnd()));
                // the start-up caption is written from the interface's glyphs either way
                var png = Png.Load(shot);
                int white = 0;
                // At a height of 960 this covers rows 364 to 451.
                for (int y = (int)(png.Height * 0.38); y < png.Height * 0.47; y++)
                    for (int x = 0; x < png.Width; x++)
                        if (png[x, y] is var p && p.r > 225 && p.g > 225 && p.b > 225) white++;
                Assert.True(white > 500, $"the title is missing ({white} white pixels)");
                return run.Stdout;
            }

            // The order of the starts matters: this one must write the file that the second reads
            // and the third finds damaged.
            Assert.Contains("glyphs baked in", Start(Path.Combine(dir, "1.png")));
            var file = Path.Combine(cache, "gearfuse", "glyphs.bin");
            Assert.True(File.Exists(file));
            Assert.Contains("glyphs read from the cache in", Start(Path.Combine(dir, "2.png")));

            var bytes = File.ReadAllBytes(file);
            // The first half stays intact, so the game has to notice a truncated file rather than
            // a missing or garbled one.
            File.WriteAllBytes(file, bytes.AsSpan(0, bytes.Length / 2).ToArray());
            Assert.Contains("glyphs baked in", Start(Path.Combine(dir, "3.png")));
            // The full length shows that the third start also wrote the cache back; the contents
            // are not compared.
            Assert.Equal(bytes.Length, new FileInfo(file).Length);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AHeadlessRunReportsFrameTimesAndWhenTheMergeScreenWasReady()
    {
        // A headless run needs no display, so DISPLAY is not checked here.
        var dir = GameProcess.NewDataDir();
        try
        {
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--quit-after", "4", "--frame-stats" });
            Assert.True(run.ExitCode == 0, run.Stderr);
            var lines = run.Stdout.Split('\n').Select(l => l.TrimEnd()).ToList();
            var stats = Assert.Single(lines, l => l.StartsWith("frames=", StringComparison.Ordinal));
            Assert.Matches(FrameStats, stats);
            // 60 frames a second, the first two seconds left out
            Assert.InRange(int.Parse(stats.Split(' ')[0]["frames=".Length..], System.Globalization.CultureInfo.InvariantCulture), 118, 122);
            Assert.Matches(@"^Ready in \d+ ms$", Assert.Single(lines, l => l.StartsWith("Ready in", StringComparison.Ordinal)));
            // A missing Quit line fails too, since IndexOf then gives -1.
            Assert.True(lines.IndexOf(stats) < lines.IndexOf("Quit"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
