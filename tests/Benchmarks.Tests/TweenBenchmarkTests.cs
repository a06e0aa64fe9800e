/*
 * Runs 200 tweens for 800 frames and requires the measured tick to report exactly zero bytes, so
 * even a small allocation per tick fails the test.
 */
using Cog;
using Gearfuse.Benchmarks;
using Xunit.Abstractions;

namespace Benchmarks.Tests;

public class TweenBenchmarkTests(ITestOutputHelper output)
{
    private sealed class Sink(ITestOutputHelper output) : StringWriter
    {
        public override void WriteLine(string? value) => output.WriteLine(value ?? "");
    }

    [Fact]
    public void TheTweenTickAllocatesNothingInSteadyState()
    {
        var result = TweenBenchmark.Run(new Sink(output), targets: 200, frames: 800);
        Assert.Equal(200, result.Tweens);
        Assert.Equal(0d, result.TickBytes);
    }
}
