using Cog;

namespace Engine.Tests.Interface;

[Collection(Pure.Name)]
public class TextLayoutTests
{
    private static readonly FontMetrics Font = FontMetrics.Default;

    private static float W(string plain, float size) => Font.Measure(plain, size);

    private static string Line(TextLayout t, int line)
    {
        // glyphs of one line share a baseline; lines go down in order
        var baselines = new SortedSet<float>();
        foreach (var g in t.Glyphs) baselines.Add(g.Baseline);
        float b = baselines.ElementAt(line);
        return string.Concat(t.Glyphs.ToArray().Where(g => g.Baseline == b).Select(g => char.ConvertFromUtf32(g.Codepoint)));
    }

    [Fact]
    public void OneLineIsTheSumOfItsAdvancesOnTheBaseline()
    {
        var t = new TextLayout { Text = "Fuse 42", FontSize = 40f };
        Assert.True(t.Update());
        Assert.Equal(W("Fuse 42", 40f), t.TextWidth, 3);
        Assert.Equal(W("Fuse 42", 40f), TextLayout.Measure("Fuse 42", 40f), 3);
        Assert.Equal(1.25f * 40f, t.TextHeight, 3);
        Assert.Equal(6, t.Glyphs.Length); // the space is advanced over, not drawn
        float x = 0f;
        foreach (var g in t.Glyphs)
        {
            if (g.Codepoint == '4') x += Font.Advance(' ', 40f);
            // drawn from the pen, less the few figures moved left to even their spacing
            Assert.Equal(x - Font.Shift(g.Codepoint) * 40f / Font.UnitsPerEm, g.X, 3);
            Assert.Equal(40f, g.Baseline, 3); // ascender is 1 em
            Assert.Equal(0f, g.Y, 3);
            x += Font.Advance(g.Codepoint, 40f);
        }
        Assert.Equal(W("ab", 30f), TextLayout.Measure("<b></b>a<color=#fff>b</color>", 30f), 3);
    }

    [Theory]
    [InlineData("$2.44K")]
    [InlineData("1,404")]
    [InlineData("40.48M")]
    public void FiguresInACounterStandEvenlyApart(string counter)
    {
        // the ink gap between neighbouring digits: Quicksand's own 4 leaves about twice the room of
        // the other figures, so "2.44K" read as "2.4 4K"
        var t = new TextLayout { Text = counter, FontSize = 100f };
        t.Update();
        var g = t.Glyphs.ToArray();
        for (int i = 0; i + 1 < g.Length; i++)
        {
            if (!char.IsDigit((char)g[i].Codepoint) || !char.IsDigit((char)g[i + 1].Codepoint)) continue;
            float gap = g[i + 1].X + Font.Ink(g[i + 1].Codepoint).Left * 0.1f - (g[i].X + Font.Ink(g[i].Codepoint).Right * 0.1f);
            Assert.InRange(gap, 4f, 14f); // 0.04 to 0.14 em, the spread of the font's other figures
        }
        // the figures keep their own ink and stay one after another
        Assert.All(g.Zip(g.Skip(1)), p => Assert.True(p.Second.X > p.First.X));
        var four = Font.Ink('4');
        Assert.True(four.Right - four.Left > Font.Ink('2').Right - Font.Ink('2').Left);
        Assert.True(Font.Advance('4') >= four.Right - Font.Shift('4'), "the 4's ink stays inside its advance");
    }

    [Fact]
    public void WrapBreaksAtSpacesAndLongWordsInside()
    {
        float width = W("Merge two ", 50f) + 1f;
        var t = new TextLayout { Text = "Merge two cars to win big", FontSize = 50f, Width = width, Height = 1000f };
        t.Update();
        Assert.Equal(3, t.LineCount);
        Assert.Equal(("Mergetwo", "carstowin", "big"), (Line(t, 0), Line(t, 1), Line(t, 2)));
        Assert.Equal(W("cars to win", 50f), t.TextWidth, 3); // the widest line, its trailing space not counted
        Assert.All(t.Glyphs.ToArray(), g => Assert.True(g.X + Font.Advance(g.Codepoint, 50f) <= width + 0.01f));
        Assert.False(t.Overflows);

        t.Text = "Supercalifragilistic";
        t.Width = W("Super", 50f) + 0.5f;
        t.Update();
        Assert.Equal("Super", Line(t, 0));
        Assert.True(t.LineCount >= 4);
        Assert.True(t.Overflows); // broken inside a word: best fit would rather shrink

        t.WordWrap = false;
        t.Update();
        Assert.Equal(1, t.LineCount);

        t.Text = "a\n\nb";
        t.Update();
        Assert.Equal(3, t.LineCount);
        Assert.Equal(2f * 62.5f + 62.5f, t.TextHeight, 3); // the empty line keeps its height
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, 0f, 0f)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle, 0.5f, 0.5f)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, 1f, 1f)]
    public void AlignmentPlacesEachLineInTheBox(TextAlign align, TextVerticalAlign vertical, float fx, float fy)
    {
        var t = new TextLayout { Text = "Garage\nLv 3", FontSize = 40f, Width = 500f, Height = 300f, Align = align, VerticalAlign = vertical, LineSpacing = 1.2f };
        t.Update();
        float height = 1.25f * 40f * 1.2f + 1.25f * 40f;
        Assert.Equal(height, t.TextHeight, 3);
        float firstTop = t.Glyphs[0].Y;
        Assert.Equal((300f - height) * fy, firstTop, 3);
        foreach (var (text, index) in new[] { ("Garage", 0), ("Lv 3", 6) })
            Assert.Equal((500f - W(text, 40f)) * fx, t.Glyphs[index].X, 3);
    }

    [Fact]
    public void TaggedRunsCarryTheirStyleAndIconsTheirPlace()
    {
        var t = new TextLayout { Text = "<sprite=3>12 <size=60><color=#FF0000>x</color></size><b><i>y</i></b>", FontSize = 40f, Color = new Color(0f, 0f, 1f, 0.5f) };
        t.Update();
        var icon = Assert.Single(t.Icons.ToArray());
        Assert.Equal(3, icon.Index);
        Assert.Equal(40f, icon.Size);
        Assert.Equal(0.05f * 40f, icon.X, 3); // centred in its 1.1 em advance
        Assert.Equal(0.5f, icon.Color.A); // fades with the text, keeps its colours
        Assert.Equal(1f, icon.Color.R);

        var g = t.Glyphs.ToArray();
        Assert.Equal(1.1f * 40f, g[0].X, 3);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), g[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), g[2].Color);
        Assert.Equal(60f, g[2].Size);
        Assert.True(g[3].Bold && g[3].Italic && !g[2].Bold);
        // the bigger run sets the line: everything shares its baseline, 60 px down
        Assert.All(g, x => Assert.Equal(60f, x.Baseline, 3));
        // the icon sits in the text's band: between the ascender and descender of its size
        Assert.InRange(icon.Y, 60f - 40f, 60f + 10f - 40f);
        Assert.Equal(1.1f * 40f + W("12 ", 40f) + W("x", 60f) + W("y", 40f) + TextLayout.BoldExtraAdvance * 40f, t.TextWidth, 3);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        var t = new TextLayout { Text = "Collect <sprite=0> 250", FontSize = 80f, Width = 300f, Height = 100f, WordWrap = false, BestFit = true, MinFontSize = 10f };
        t.Update();
        Assert.True(t.FontSizeUsed < 80f);
        Assert.True(t.TextWidth <= 300.01f);
        Assert.True(t.TextWidth > 290f, $"shrank too far: {t.TextWidth}"); // as large as fits
        Assert.Equal(t.FontSizeUsed, t.Icons[0].Size, 3);

        // absolute sizes in tags shrink with it
        t.Text = "<size=40>A</size>B";
        t.FontSize = 20f;
        t.Width = W("A", 20f) + W("B", 10f);
        t.Update();
        Assert.Equal(10f, t.FontSizeUsed, 1);
        Assert.Equal(20f, t.Glyphs[0].Size, 1);

        // wrapping text shrinks until it fits the height and no word is split
        var w = new TextLayout { Text = "Watch an advertisement to double your reward", FontSize = 100f, Width = 400f, Height = 200f, BestFit = true };
        w.Update();
        Assert.False(w.Overflows);
        Assert.True(w.TextHeight <= 200.01f && w.TextWidth <= 400.01f);

        // what already fits is left alone; what cannot fit stops at the minimum
        var fits = new TextLayout { Text = "ok", FontSize = 30f, Width = 300f, Height = 100f, BestFit = true };
        fits.Update();
        Assert.Equal(30f, fits.FontSizeUsed);
        fits.Text = new string('W', 200);
        fits.WordWrap = false;
        fits.Update();
        Assert.Equal(10f, fits.FontSizeUsed);
        Assert.True(fits.Overflows);
    }

    [Fact]
    public void ReLayingOutUnchangedTextDoesNotAllocate()
    {
        var t = new TextLayout { Text = "<b>Cash</b> <sprite=3> 1,250\nnext line wraps here", FontSize = 48f, Width = 260f, Height = 200f, Align = TextAlign.Center, BestFit = true };
        Assert.True(t.Update());
        Assert.False(t.Update());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) t.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // a ticking counter: new strings each frame, but the layout's buffers are reused
        var labels = Enumerable.Range(0, 100).Select(i => $"<sprite=3> {1000 + i}").ToArray();
        t.Text = "<sprite=3> 999";
        t.Update();
        TextLayout.Measure("warm", 20f);
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var label in labels)
        {
            t.Text = label;
            Assert.True(t.Update());
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) TextLayout.Measure(labels[i], 20f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
