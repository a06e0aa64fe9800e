namespace Smoke.Tests;

/// <summary>The road developer scenes in a real window: the world bend and a camera's post chain, judged by pixels.</summary>
public class RenderWindowTests
{
    private static Png Shoot(string scene)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var dir = GameProcess.NewDataDir();
        try
        {
            var shot = Path.Combine(dir, "road.png");
            var run = GameProcess.Run(new[] { "--scene", scene, "--data-dir", dir, "--screenshot", shot, "--screenshot-at", "1", "--quit-after", "1.5" });
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
            var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            Assert.DoesNotContain("did not compile", log);
            return Png.Load(shot);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>Rows from the top, down the middle column, until the first pixel that is not light sky.</summary>
    private static int SkyRows(Png png)
    {
        int x = png.Width / 2, y = 0;
        while (y < png.Height && png[x, y].b > 200) y++;
        return y;
    }

    private static double Luma(Png png, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png[x, y];
                sum += 0.2126 * p.r + 0.7152 * p.g + 0.0722 * p.b;
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>Mean of max − min channel over a patch: how colourful it is.</summary>
    private static double Chroma(Png png, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png[x, y];
                sum += Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b));
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    [Fact]
    public void WithTheBendOnTheRoadFallsAwayBelowTheFlatHorizon()
    {
        var flat = Shoot("Road");
        var bent = Shoot("RoadBend");
        Assert.True(flat.DistinctColours() > 100 && bent.DistinctColours() > 100, "the road was not drawn");
        int flatSky = SkyRows(flat), bentSky = SkyRows(bent);
        // flat, the road runs to the horizon a little below the middle; bent, it drops out of sight sooner
        Assert.InRange(flatSky, flat.Height * 35 / 100, flat.Height * 52 / 100);
        Assert.True(bentSky > flatSky + flat.Height / 20, $"the bent road should meet the sky lower: flat {flatSky} rows of sky, bent {bentSky}");
        // the near road is where it was: the bend grows with distance
        var nearFlat = flat[flat.Width / 2 - 60, flat.Height * 95 / 100];
        var nearBent = bent[bent.Width / 2 - 60, bent.Height * 95 / 100];
        Assert.True(Math.Abs(nearFlat.r - nearBent.r) + Math.Abs(nearFlat.g - nearBent.g) + Math.Abs(nearFlat.b - nearBent.b) < 30,
            $"the road at the camera's feet changed: {nearFlat} flat, {nearBent} bent");
    }

    [Fact]
    public void ThePostChainGradesTheColoursAndDarkensTheCorners()
    {
        var plain = Shoot("Road");
        var graded = Shoot("RoadPost");
        int w = plain.Width, h = plain.Height;
        // the vignette: corners much darker, the middle about as bright
        double cornerPlain = Luma(plain, 0, 0, w / 8, h / 16) + Luma(plain, w * 7 / 8, h * 15 / 16, w, h);
        double cornerGraded = Luma(graded, 0, 0, w / 8, h / 16) + Luma(graded, w * 7 / 8, h * 15 / 16, w, h);
        Assert.True(cornerGraded < cornerPlain * 0.6, $"corners {cornerGraded:0} graded against {cornerPlain:0} plain");
        double midPlain = Luma(plain, w * 2 / 5, h * 2 / 5, w * 3 / 5, h * 3 / 5);
        double midGraded = Luma(graded, w * 2 / 5, h * 2 / 5, w * 3 / 5, h * 3 / 5);
        Assert.InRange(midGraded, midPlain * 0.8, midPlain * 1.2);
        // the grade: the green verge just off the middle is more colourful
        double verge = Chroma(plain, w / 20, h * 52 / 100, w / 5, h * 58 / 100);
        double vergeGraded = Chroma(graded, w / 20, h * 52 / 100, w / 5, h * 58 / 100);
        Assert.True(vergeGraded > verge * 1.15, $"verge chroma {vergeGraded:0} graded against {verge:0} plain");
    }

    /// <summary>Mean of red − blue over a patch given in fractions of the picture.</summary>
    private static double Redness(Png png, double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * png.Height); y < (int)(y1 * png.Height); y++)
            for (int x = (int)(x0 * png.Width); x < (int)(x1 * png.Width); x++, n++)
                sum += png[x, y].r - png[x, y].b;
        return sum / n;
    }

    [Fact]
    public void ThePaintMirrorsTheCubeTheProbeDrewOfItsSurroundings()
    {
        // a white lacquered pillar between a red wall on its right and a blue one on its left
        var mirrored = Shoot("Mirror");
        var plain = Shoot("MirrorPlain");
        double right = Redness(mirrored, 0.78, 0.25, 0.9, 0.45), left = Redness(mirrored, 0.1, 0.25, 0.22, 0.45);
        Assert.True(right > 15 && left < -15, $"the flanks should mirror the walls beside them: red − blue {right:F1} on the right, {left:F1} on the left");
        // without a probe both flanks mirror the same painted sky
        double plainRight = Redness(plain, 0.78, 0.25, 0.9, 0.45), plainLeft = Redness(plain, 0.1, 0.25, 0.22, 0.45);
        Assert.True(Math.Abs(plainRight - plainLeft) < 5, $"without a probe the flanks should match: {plainRight:F1} and {plainLeft:F1}");
        // the top mirrors the dark sky above the horizon, the foot the light floor below it
        var top = mirrored[mirrored.Width / 2, mirrored.Height * 22 / 100];
        var foot = mirrored[mirrored.Width / 2, mirrored.Height * 85 / 100];
        Assert.True(foot.r + foot.g + foot.b > top.r + top.g + top.b + 20, $"the floor should mirror lighter than the sky: top {top}, foot {foot}");
    }

    /// <summary>The grade pass's sums on one 8-bit colour (saturation, contrast about grey plus brightness, darken).</summary>
    private static (double r, double g, double b) Grade((byte r, byte g, byte b, byte a) p, double saturation, double contrast, double brightness, double darken)
    {
        double r = p.r / 255.0, g = p.g / 255.0, b = p.b / 255.0;
        double grey = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double Channel(double c) => Math.Clamp(((grey + (c - grey) * saturation - 0.5) * contrast + 0.5 + brightness) * (1 - darken), 0, 1) * 255;
        return (Channel(r), Channel(g), Channel(b));
    }

    [Fact]
    public void AGradeAloneDrawnThroughTheShadersMatchesThePictureGradedAfterwards()
    {
        var plain = Shoot("Road");
        var graded = Shoot("RoadGrade");
        Assert.True(plain.DistinctColours() > 100, "the road was not drawn");
        // sky, road, verges and props: every pixel on a grid, as the pass would have graded the plain picture
        double sum = 0, worst = 0;
        int n = 0, changed = 0;
        for (int y = 4; y < plain.Height; y += 9)
            for (int x = 3; x < plain.Width; x += 7)
            {
                var want = Grade(plain[x, y], 1.4, 1.1, 0.03, 0.1);
                var got = graded[x, y];
                double d = Math.Max(Math.Abs(got.r - want.r), Math.Max(Math.Abs(got.g - want.g), Math.Abs(got.b - want.b)));
                sum += d;
                worst = Math.Max(worst, d);
                n++;
                var p = plain[x, y];
                if (Math.Abs(got.r - p.r) + Math.Abs(got.g - p.g) + Math.Abs(got.b - p.b) > 12) changed++;
            }
        Assert.True(changed > n / 2, $"the grade changed only {changed} of {n} pixels");
        // one step of rounding at each end, a little more where edges fall between pixels
        Assert.True(sum / n < 2.0, $"mean difference {sum / n:0.00} from the plain picture graded (worst {worst:0})");
    }
}
