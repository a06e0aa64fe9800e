/*
 * Runs the physics benchmarks at small sizes under xUnit, sending their printed figures to the
 * test output and checking body counts and output format rather than speed limits.
 */
using Cog;
using Gearfuse.Benchmarks;
using Xunit.Abstractions;

namespace Benchmarks.Tests;

public class PhysicsBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// Only WriteLine(string) reaches the test output; text written through Write stays in the
    /// StringWriter's own buffer.
    /// </summary>
    private sealed class Sink(ITestOutputHelper output) : StringWriter
    {
        public override void WriteLine(string? value) => output.WriteLine(value ?? "");
    }

    [Fact]
    public void HundredBoxesOnAGroundPrintTheirStepCost()
    {
        var result = PhysicsBenchmark.Run(new Sink(output), boxes: 100, steps: 600);
        Assert.Equal(100, result.Boxes);
        // the figures are for reading; the check is only that every box took part
        Assert.Equal(0, result.Pushed.Sleeping);
    }

    [Fact]
    public void AFieldOfStaticBoxesPrintsItsRayAndIdleStepCostOnOneLine()
    {
        var lines = new StringWriter();
        var field = PhysicsBenchmark.RunField(lines, statics: 100, steps: 30);
        output.WriteLine(lines.ToString());
        // The anchors reject any extra line, and \r?\n accepts either platform's line ending.
        Assert.Matches(@"^statics=100 ray_us=\d+\.\d+ idle_step_ms=\d+\.\d+\r?\n$", lines.ToString());
        Assert.True(field.RayMicroseconds > 0 && field.IdleStepMs >= 0);
    }
}
