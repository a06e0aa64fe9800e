/*
 * Runs the Track scene once for each of two places and judges their skies from screenshots.
 * GEARFUSE_PLACE picks the place, the game's log confirms its name, and the mean colour of the top
 * tenth of the picture is kept until both runs are done. The city's picture also goes through
 * AssertFogMeetsTheSky, which uses Distance to sort pixels near the vanishing point into sky or
 * fog.
 */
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
                // The two colours compared in there belong to the city alone.
                if (name == "Neon City") AssertFogMeetsTheSky(png);
            }
            finally
            {
                // If the game never made the folder, Delete throws a DirectoryNotFoundException,
                // which is an IOException. Swallowing it keeps the cleanup from hiding the failure
                // that came first.
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        // the city's sky is a dark dusk, the peaks' a bright day
        var (nr, ng, nb) = skies["Neon City"];
        var (sr, sg, sb) = skies["Snowy Peaks"];
        // The sums run from 0 to 765, so 250 means about 83 a channel.
        Assert.True(nr + ng + nb < 250, $"the city's sky is {skies["Neon City"]}");
        Assert.True(sb > 180 && sr + sg + sb > 400, $"the peaks' sky is {skies["Snowy Peaks"]}");
    }

    /// <summary>
    /// The city's fog colour is a deep purple and its horizon a pink: the far skyline and road by the
    /// vanishing point fade into the pink sky behind them, where a flat fog would turn them purple.
    /// </summary>
    private static void AssertFogMeetsTheSky(Png png)
    {
        (int r, int g, int b) fog = (0x6E, 0x3A, 0x7C), horizon = (0xFF, 0x6F, 0xA8);
        int pinker = 0, n = 0;
        // At a height of 960 this covers rows 345 to 392.
        for (int y = (int)(png.Height * 0.36); y < (int)(png.Height * 0.41); y++)
            for (int x = (int)(png.Width * 0.35); x < (int)(png.Width * 0.65); x++)
            {
                var p = png[x, y];
                n++;
                // A pixel of (200, 90, 150) is 94 from the horizon and 148 from the fog, so it
                // counts as pinker; a tie does not.
                if (Distance(p, horizon) < Distance(p, fog)) pinker++;
            }
        Assert.True(pinker > n * 9 / 10, $"only {pinker} of {n} pixels by the vanishing point lean to the sky rather than the flat fog");
    }

    /// <summary>
    /// Sums the absolute channel differences and ignores alpha; the fog and horizon colours above
    /// are 242 apart.
    /// </summary>
    private static int Distance((byte r, byte g, byte b, byte a) p, (int r, int g, int b) c) =>
        Math.Abs(p.r - c.r) + Math.Abs(p.g - c.g) + Math.Abs(p.b - c.b);
}
