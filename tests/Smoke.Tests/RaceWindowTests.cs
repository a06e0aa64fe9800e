namespace Smoke.Tests;

public class RaceWindowTests
{
    [Fact]
    public void TheCountdownLightsTheRedLampFirstWithTheOthersDark()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "lights.png");
        try
        {
            // the lamps go red at 1.55 s after the race starts, yellow at 2.6 s
            var run = GameProcess.Run(new[] { "--scene", "Race", "--seed", "4", "--size", "540x960", "--data-dir", dir,
                "--screenshot", shot, "--screenshot-at", "2.2", "--quit-after", "2.4" });
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
            var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            Assert.Contains("[QUANDREL] Starting countdown", log);
            Assert.Matches(@"Drive result: player \d+\.\d{3} m, opponent \d+\.\d{3} m", log);
            var png = Png.Load(shot);
            // the lamps sit 170 reference units apart, 390 above the middle of the 1080 × 1920 screen
            var (r, g, b) = Patch(png, 185.0 / 540, 285.0 / 960);
            Assert.True(r > 200 && g < 110 && b < 110, $"the red lamp reads {(r, g, b)}");
            var (yr, yg, yb) = Patch(png, 0.5, 285.0 / 960);
            Assert.True(yr + yg + yb < 240, $"the yellow lamp should be dark, reads {(yr, yg, yb)}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The average colour of a small square around a point given in fractions of the width and height.</summary>
    private static (double r, double g, double b) Patch(Png png, double x, double y)
    {
        int cx = (int)(x * png.Width), cy = (int)(y * png.Height), half = Math.Max(png.Width / 60, 2);
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int j = cy - half; j <= cy + half; j++)
            for (int i = cx - half; i <= cx + half; i++)
            {
                var p = png[i, j];
                r += p.r; g += p.g; b += p.b; n++;
            }
        return (r / n, g / n, b / n);
    }
}
