namespace Smoke.Tests;

/// <summary>The real game in a real window (under Xvfb in CI), judged by its pixels.</summary>
public class WindowTests
{
    [Fact]
    public void TheMergeSceneDrawsGroundAndTheWallet()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "merge.png");
        try
        {
            // late enough for the start-up screen to be gone on a busy machine
            var run = GameProcess.Run(new[] { "--data-dir", dir, "--screenshot", shot, "--screenshot-at", "4", "--quit-after", "4.5" });
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
            var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            Assert.True(log.IndexOf("Loading Merge scene...", StringComparison.Ordinal) < log.IndexOf("Screenshot written", StringComparison.Ordinal));

            var png = Png.Load(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: nothing was drawn");
            // the view looks down on the meadow: green ground around the stand and the board
            var ground = png.Average(0.35, 0.45);
            Assert.True(ground.g > ground.r && ground.g > ground.b, $"the middle should show green ground, is {ground}");
            // the wallet's white counts and icons in the top band
            int white = 0;
            for (int y = 0; y < png.Height / 8; y++)
                for (int x = 0; x < png.Width; x++)
                {
                    var p = png[x, y];
                    if (p.r > 235 && p.g > 235 && p.b > 235) white++;
                }
            Assert.True(white > 300, $"no wallet text found ({white} white pixels)");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

/// <summary>The interface gallery in a real window: every widget state drawn.</summary>
public class GalleryWindowTests
{
    private static int Count(Png png, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (match(png[x, y])) n++;
        return n;
    }

    private static bool Near((byte r, byte g, byte b, byte a) p, int r, int g, int b, int tol = 12) =>
        Math.Abs(p.r - r) <= tol && Math.Abs(p.g - g) <= tol && Math.Abs(p.b - b) <= tol;

    [Fact]
    public void TheGalleryShowsTheThreeButtonStatesTextAndIcons()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "gallery.png");
        try
        {
            var run = GameProcess.Run(new[] { "--scene", "Gallery", "--data-dir", dir, "--screenshot", shot, "--screenshot-at", "1.5", "--quit-after", "2" });
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
            var png = Png.Load(shot);
            Assert.True(png.DistinctColours() > 500, "too few colours: the interface was not drawn");
            // released blue, and the disabled grey (0.67 → 171)
            Assert.True(Count(png, p => Near(p, 0x2F, 0x9B, 0xFF)) > 800, "no released blue button");
            Assert.True(Count(png, p => Near(p, 171, 171, 171, 6)) > 800, "no disabled grey button");
            // the pressed green is the tint with its value at 90 %
            Assert.True(Count(png, p => Near(p, 0x3F, 0xB4, 0x51, 14)) > 800, "no pressed green button");
            // dark ink of the heading and captions on the light backdrop
            Assert.True(Count(png, p => p.r < 80 && p.g < 90 && p.b < 120) > 500, "no dark text found");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

/// <summary>The car on its stand, drawn at the bottom and the top of the ladder.</summary>
public class CarWindowTests
{
    private static Png Shoot(int tier)
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "prefs.json"),
                "{\"ints\":{\"0.9.44\":1,\"Tutorial.step\":7},\"floats\":{},\"strings\":{\"UpgradeSystem.status\":" +
                System.Text.Json.JsonSerializer.Serialize($"{{\"engine\":{tier},\"wheels\":{tier},\"body\":{tier},\"roof\":0,\"spoiler\":0,\"paint\":0,\"vinyl\":0,\"outfit\":0}}") + "}}");
            var shot = Path.Combine(dir, "car.png");
            var run = GameProcess.Run(new[] { "--data-dir", dir, "--screenshot", shot, "--screenshot-at", "1.5", "--quit-after", "2", "--seed", "5" });
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
            return Png.Load(shot);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void DifferentTiersDrawDifferentCarsOnTheStand()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var low = Shoot(1);
        var high = Shoot(24);
        // compare the upper middle of the screen, where the stand and the car are
        int differing = 0, total = 0;
        for (int y = low.Height / 10; y < low.Height * 45 / 100; y += 2)
            for (int x = 0; x < low.Width; x += 2)
            {
                var a = low[x, y];
                var b = high[x, y];
                total++;
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 60) differing++;
            }
        Assert.True(differing > total / 20, $"only {differing} of {total} pixels differ between tier 1 and tier 24");
    }
}

/// <summary>
/// The merge screen at the window shapes of phones and of a desktop: every cell, the recycler and both
/// priced buttons lie wholly inside the window. Scripted taps refuse a target the window cuts off
/// (exit code 2), so tapping each by name checks its projected bounds; the screenshot checks the drawing.
/// </summary>
public class WindowShapeTests
{
    private static readonly string[] Targets =
        Enumerable.Range(0, 16).Select(i => $"Cell {i}").Concat(new[] { "Recycler", "Income", "Buy" }).ToArray();

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(540, 1170, true)]
    [InlineData(400, 900, true)]
    [InlineData(1280, 720, true)]
    [InlineData(400, 900, false)]
    [InlineData(1280, 720, false)]
    public void EveryCellTheRecyclerAndBothButtonsAreInsideTheWindow(int width, int height, bool freePlay)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var dir = GameProcess.NewDataDir();
        try
        {
            Directory.CreateDirectory(dir);
            if (freePlay) File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"ints\":{\"0.9.44\":1,\"Tutorial.step\":7},\"floats\":{},\"strings\":{}}");
            // a tap on a locked cell the player cannot pay for offers an advertisement: none fills here, so the screen stays in view
            File.WriteAllText(Path.Combine(dir, "remote_config.json"), "{\"house_ads_fill_rate\":0}");
            var taps = Targets.Select((name, i) => $"{{\"t\":{1.0 + i * 0.05:0.00},\"tap\":\"{name}\"}}");
            var input = Path.Combine(dir, "input.json");
            File.WriteAllText(input, "[" + string.Join(",", taps) + "]");
            var shot = Path.Combine(dir, "shape.png");
            var run = GameProcess.Run(new[] { "--data-dir", dir, "--size", $"{width}x{height}", "--input", input,
                "--screenshot", shot, "--screenshot-at", "2.2", "--quit-after", "2.5" });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var png = Png.Load(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 200, "nothing was drawn");
            // the cells' tiles, lit to white, take a fair share of the window
            int white = 0;
            for (int y = 0; y < png.Height; y++)
                for (int x = 0; x < png.Width; x++)
                {
                    var p = png[x, y];
                    if (p.r > 245 && p.g > 245 && p.b > 245) white++;
                }
            Assert.True(white > png.Width * png.Height / 25, $"only {white} white pixels: the cells are not drawn");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
