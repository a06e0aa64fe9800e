namespace Smoke.Tests;

/// <summary>The garage in a real window: a card brought to rest is shown on the car.</summary>
public class GarageWindowTests
{
    [Fact]
    public void SwipingThePaintCarouselPreviewsThePaintOnTheCar()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "paint.png");
        try
        {
            Directory.CreateDirectory(dir);
            // a finished tutorial, a red car and no rating prompt in the way
            File.WriteAllText(Path.Combine(dir, "prefs.json"),
                "{\"ints\":{\"0.9.44\":1,\"Tutorial.step\":20,\"rating-v1.00.status\":99},\"floats\":{},\"strings\":{" +
                "\"UpgradeSystem.status\":\"{\\\"engine\\\":9,\\\"wheels\\\":9,\\\"body\\\":9,\\\"roof\\\":0,\\\"spoiler\\\":0,\\\"paint\\\":0,\\\"vinyl\\\":0,\\\"outfit\\\":0}\"}}");
            // a drag of one card from the factory red to the ocean blue, held still before it lets go:
            // on a loaded machine a quick flick's last moves can land in one long frame and fling two cards
            var input = Path.Combine(dir, "in.json");
            File.WriteAllText(input,
                "[{\"t\":2.0,\"tap\":\"Garage\",\"wait\":6},{\"t\":3.5,\"tap\":\"Paint\",\"wait\":6}," +
                "{\"t\":4.6,\"down\":[900,470]},{\"t\":4.75,\"move\":[750,470]},{\"t\":4.9,\"move\":[600,470]},{\"t\":5.05,\"move\":[450,470]}," +
                "{\"t\":5.2,\"move\":[450,470]},{\"t\":5.5,\"up\":[450,470]}]");
            var run = GameProcess.Run(new[] { "--data-dir", dir, "--input", input, "--screenshot", shot, "--screenshot-at", "7", "--quit-after", "7.5" });
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);

            var png = Png.Load(shot);
            int blue = 0, red = 0;
            // the car stands in the upper half; the cards (with their own blue swatch) are below it
            for (int y = png.Height / 6; y < png.Height * 58 / 100; y++)
                for (int x = 0; x < png.Width; x++)
                {
                    var p = png[x, y];
                    if (p.b > 150 && p.r < 100 && p.b - p.g > 50) blue++;
                    if (p.r > 150 && p.g < 110 && p.b < 110) red++;
                }
            Assert.True(blue > 4000, $"the previewed blue paint should cover the car: {blue} blue, {red} red pixels");
            Assert.True(blue > 4 * red, $"the factory red should be gone: {blue} blue, {red} red pixels");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ATinyCaptionKeepsItsThinFirstLetter()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "tabs.png");
        try
        {
            // landscape: the portrait layout at 0.375 of its size, the tabs' boost captions 7 pixels tall
            var run = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "Garage", "--size", "1280x720", "--screenshot", shot, "--screenshot-at", "3", "--quit-after", "3.5" });
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
            var png = Png.Load(shot);
            // the middle tab (Paint) reads "Income Boost: 0%"; its box spans x 605 … 675 and y 459 … 471
            // (from the top) on its face of (139, 92, 246). The I is the first ink from the left: a
            // stroke down the whole cap height, not a speck at its top.
            int first = -1, tallest = 0;
            for (int x = 606; x < 620 && first < 0; x++)
                for (int y = 458; y < 473; y++)
                    if (png[x, y].r > 160) first = x;
            Assert.True(first >= 0, "no caption ink on the Paint tab");
            for (int x = first; x <= first + 1; x++)
            {
                int ink = 0;
                for (int y = 458; y < 473; y++)
                    if (png[x, y].r > 160) ink++;
                tallest = Math.Max(tallest, ink);
            }
            Assert.True(tallest >= 4, $"the caption's first letter is {tallest} pixels tall at x {first}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
