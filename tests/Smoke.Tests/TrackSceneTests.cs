namespace Smoke.Tests;

public class TrackSceneTests
{
    [Fact]
    public void TheTrackSceneFliesDownARoadUnderEachPlacesOwnSky()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var skies = new Dictionary<string, (double r, double g, double b)>();
        foreach (var (place, name) in new[] { ("2", "Neon City"), ("3", "Snowy Peaks") })
        {
            var dir = GameProcess.NewDataDir();
            var shot = Path.Combine(dir, "track.png");
            try
            {
                var run = GameProcess.Run(new[] { "--scene", "Track", "--data-dir", dir, "--screenshot", shot, "--screenshot-at", "3", "--quit-after", "3.5" },
                    new Dictionary<string, string?> { ["GEARFUSE_PLACE"] = place });
                Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
                Assert.Contains($"Track: {name}", File.ReadAllText(Path.Combine(dir, "logs", "game.log")));
                var png = Png.Load(shot);
                Assert.True(png.DistinctColours() > 200, $"{name}: only {png.DistinctColours()} colours: nothing was drawn");
                skies[name] = png.Average(0.0, 0.1);
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        // the city's sky is a dark dusk, the peaks' a bright day
        var (nr, ng, nb) = skies["Neon City"];
        var (sr, sg, sb) = skies["Snowy Peaks"];
        Assert.True(nr + ng + nb < 250, $"the city's sky is {skies["Neon City"]}");
        Assert.True(sb > 180 && sr + sg + sb > 400, $"the peaks' sky is {skies["Snowy Peaks"]}");
    }
}
