namespace Smoke.Tests;

/// <summary>The consent settings screen's title in a non-Latin script, drawn in a real window.</summary>
public class CaptionScriptWindowTests
{
    // the title's dark ink across the top of the consent settings panel: its left and right edge, in pixels
    private static (int left, int right) TitleInk(string locale)
    {
        var dir = GameProcess.NewDataDir();
        var shot = Path.Combine(dir, "consent.png");
        var input = Path.Combine(dir, "input.json");
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(input, """[{"t":1.0,"tap":"Settings","wait":20},{"t":2.0,"tap":"Privacy","wait":5}]""");
            var env = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = locale };
            var run = GameProcess.Run(new[] { "--data-dir", dir, "--input", input, "--screenshot", shot, "--screenshot-at", "4", "--quit-after", "4.5" }, env);
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
            Assert.DoesNotContain("fallback font", run.Stdout + run.Stderr, StringComparison.OrdinalIgnoreCase);
            var png = Png.Load(shot);
            int left = png.Width, right = -1;
            for (int y = png.Height * 235 / 960; y < png.Height * 305 / 960; y++)
                for (int x = png.Width / 10; x < png.Width * 9 / 10; x++)
                {
                    var p = png[x, y];
                    if (p.r < 110 && p.g < 110 && p.b < 140)
                    {
                        left = Math.Min(left, x);
                        right = Math.Max(right, x);
                    }
                }
            Assert.True(right > left, $"{locale}: no title drawn on the consent settings screen");
            return (left, right);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AKoreanTitleIsDrawnFromTheHangulFontNotAsBoxes()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run them through ./test.sh, which starts Xvfb");
        var latin = TitleInk("en_US.UTF-8");  // "Consent Settings"
        var korean = TitleInk("ko_KR.UTF-8"); // "동의 설정"
        // Hangul syllables are a full em wide, about half of the English title; missing-glyph boxes
        // (0.58 em each) would make it a third
        double ratio = (korean.right - korean.left) / (double)(latin.right - latin.left);
        Assert.InRange(ratio, 0.42, 0.58);
        // both titles are centred on the panel
        Assert.InRange((korean.left + korean.right) / 2.0 - (latin.left + latin.right) / 2.0, -6, 6);
    }
}
