/*
 * Checks the font metrics behind text measuring: line metrics and advances read from Quicksand,
 * the fixed advances used when no font is found, and the errors for damaged files. Advance gives
 * font units for a character alone, and pixels when a size is passed too. The temp folder, made in
 * the constructor and deleted in Dispose, serves as a search place without a usable font.
 */
using Cog;

namespace Engine.Tests.Interface;

public sealed class FontMetricsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfuse-font-" + Guid.NewGuid().ToString("N"));

    public FontMetricsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void DefaultIsQuicksandFoundAboveTheTestFolder()
    {
        var f = FontMetrics.Default;
        Assert.False(f.IsFallback);
        Assert.EndsWith("Quicksand-Bold.ttf", f.Name);
        Assert.Equal(1000, f.UnitsPerEm);
        Assert.Equal(1000, f.Ascender);
        Assert.Equal(-250, f.Descender);
        Assert.Equal(0, f.LineGap);
        // The default is loaded once and shared.
        Assert.Same(f, FontMetrics.Default);
    }

    [Fact]
    public void AdvancesComeFromTheFont()
    {
        var f = FontMetrics.Default;
        Assert.True(f.Advance('W') > 2 * f.Advance('i'));
        Assert.True(f.Advance(' ') > 0);
        // Latin-1 and the few extras the game writes are there; arrows are not
        Assert.All(new[] { 'é', '×', '€', '…', '•' }, c => Assert.True(f.HasGlyph(c), $"{c}"));
        Assert.False(f.HasGlyph('→'));
        Assert.Equal(f.Advance(0xFFFF), f.Advance('→')); // missing glyphs advance as the missing-glyph box
        Assert.False(f.HasGlyph(0x1F600));

        // fractional pixels, and a word is the sum of its letters (no kerning)
        Assert.Equal(f.Advance('W') * 37f / 1000f, f.Advance('W', 37f), 5);
        float sum = 0;
        foreach (char c in "Gearfuse") sum += f.Advance(c, 48f);
        Assert.Equal(sum, f.Measure("Gearfuse", 48f), 3);
        // Ascender minus descender plus line gap is 1000 + 250 + 0 units, or 1.25 em: 50 px at
        // size 40.
        Assert.Equal(1.25f * 40f, f.LineHeight(40f), 4);
        Assert.Equal(1.25f, f.PixelHeightPerEm, 4);
    }

    [Fact]
    public void MissingFontFallsBackToFixedAdvancesWithOneWarning()
    {
        using var log = new LogCapture();
        var f = FontMetrics.FindOrFallback(_dir);
        Assert.True(f.IsFallback);
        // In the fallback each glyph is 0.55 em wide: 11 px at size 20, and 27.5 px for five
        // letters at size 10.
        Assert.Equal(0.55f * 20f, f.Advance('W', 20f), 4);
        Assert.Equal(f.Advance('i'), f.Advance('W'));
        Assert.Equal(0.55f * 5 * 10f, f.Measure("hello", 10f), 4);
        Assert.Single(log.Warnings);
        Assert.Contains("Quicksand-Bold.ttf", log.Warnings[0]);
    }

    [Fact]
    public void BrokenFontFilesAreReported()
    {
        // The broken file is put where FindOrFallback looks below _dir, so it serves both the
        // direct load here and the search at the end.
        string bad = Path.Combine(_dir, FontMetrics.DefaultFontPath);
        Directory.CreateDirectory(Path.GetDirectoryName(bad)!);
        // Nine bytes are fewer than the twelve of a TrueType header.
        File.WriteAllBytes(bad, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3 });
        Assert.Throws<InvalidDataException>(() => FontMetrics.Load(bad));

        // truncated after a valid header: still a clear error, never an index exception
        var real = File.ReadAllBytes(FontMetrics.Default.Name);
        Assert.Throws<InvalidDataException>(() => FontMetrics.Parse(real[..400]));

        using var log = new LogCapture();
        // Load throws on the broken file, but the search turns the same failure into a warning and
        // the fallback.
        Assert.True(FontMetrics.FindOrFallback(_dir).IsFallback);
        Assert.Single(log.Warnings);
    }
}
