using Gearfuse.Benchmarks;
using Xunit.Abstractions;

namespace Benchmarks.Tests;

public class RaceBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void AShortRaceRunsBothCarsDownTheRoadAndEndsWithTheRealtimeLine()
    {
        var text = new StringWriter();
        var r = RaceBenchmark.Run(text, seconds: 8f);
        output.WriteLine(text.ToString());
        // figures are for reading; the check is that the race ran and the scripted line is there
        Assert.True(r.Player > 100f && r.Opponent > 100f, $"player {r.Player:0} m, opponent {r.Opponent:0} m");
        Assert.True(r.Traffic > 0, "the place's traffic is on the road");
        Assert.Matches(@"race realtime=\d+\.\d\r?\n$", text.ToString());
    }
}
