/*
 * Runs the track benchmark once at a single speed and checks that each of its six rows describes a
 * road whose triangles all count as collider triangles.
 */
using Gearfuse.Benchmarks;
using Xunit.Abstractions;

namespace Benchmarks.Tests;

public class TrackBenchmarkTests(ITestOutputHelper output)
{
    private sealed class Sink(ITestOutputHelper output) : StringWriter
    {
        /// <summary>
        /// Only WriteLine(string) reaches the test output; text sent through Write stays in the
        /// base class's buffer.
        /// </summary>
        public override void WriteLine(string? value) => output.WriteLine(value ?? "");
    }

    [Fact]
    public void EveryPlaceGetsARoadWithCollidersAndObjectsOnIt()
    {
        var rows = TrackBenchmark.Run(new Sink(output), runs: 1, speeds: new[] { 29f });
        Assert.Equal(6, rows.Count);
        foreach (var r in rows)
        {
            // the figures are for reading; the check is that every road was built and collides
            Assert.InRange(r.Nodes, 16, 19);
            Assert.Equal(r.Triangles, r.ColliderTriangles);
            Assert.True(r.Placed > 0, $"{r.Place}: nothing placed");
        }
    }
}
