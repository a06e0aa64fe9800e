using Cog;

namespace Engine.Tests.Interface;

public class ScriptShapingTests
{
    private static int[] Codepoints(string text)
    {
        var rich = RichText.Parse(text);
        var list = new int[rich.Count];
        for (int i = 0; i < rich.Count; i++) list[i] = rich[i].Codepoint;
        return list;
    }

    // the glyphs as seen from left to right
    private static string Seen(string text)
    {
        var layout = new TextLayout { Text = text, FontSize = 40f };
        layout.Update();
        return string.Concat(layout.Glyphs.ToArray().OrderBy(g => g.X).Select(g => char.ConvertFromUtf32(g.Codepoint)));
    }

    [Theory]
    // alef with hamza and alef join only backwards, so they break the word into pieces
    [InlineData("إعدادات", new[] { 0xFE87, 0xFECB, 0xFEAA, 0xFE8D, 0xFEA9, 0xFE8D, 0xFE95 })]
    // lam + alef become one ligature, final after a joining letter
    [InlineData("الا", new[] { 0xFE8D, 0xFEFB })]
    [InlineData("بلا", new[] { 0xFE91, 0xFEFC })]
    // dual-joining letters: initial, medial, final; a space ends the word
    [InlineData("ببب ب", new[] { 0xFE91, 0xFE92, 0xFE90, 0x20, 0xFE8F })]
    [InlineData("abc", new[] { 0x61, 0x62, 0x63 })]
    public void ArabicLettersTakeTheirJoiningForms(string text, int[] expected) => Assert.Equal(expected, Codepoints(text));

    [Fact]
    public void DevanagariShortIMovesBeforeItsConsonantCluster()
    {
        Assert.Equal(new[] { 0x0938, 0x0939, 0x092E, 0x093F, 0x0924 }, Codepoints("सहमति"));
        Assert.Equal(new[] { 0x093F, 0x0938, 0x094D, 0x0924 }, Codepoints("स्ति"));
    }

    [Theory]
    // a line that starts in Hebrew reads right to left; the Latin word inside keeps its order
    [InlineData("אב cd", "cdבא")]
    [InlineData("הגדרות הסכמה", "המכסהתורדגה")]
    // a Latin line reverses only its Hebrew run
    [InlineData("ab אבג cd", "abגבאcd")]
    [InlineData("plain", "plain")]
    public void RightToLeftRunsAreLaidOutInVisualOrder(string text, string seen) => Assert.Equal(seen, Seen(text));

    [Fact]
    public void FallbackGlyphsAreMeasuredAtTheMainFontsEm()
    {
        var f = FontMetrics.Default;
        Assert.Equal(FontMetrics.FallbackFontPaths.Count, f.Fallbacks.Count);
        // a CJK ideograph is one em wide in its own font, so one em in Quicksand's units too
        Assert.InRange(f.Advance('同'), f.UnitsPerEm * 0.95, f.UnitsPerEm * 1.05);
        Assert.True(f.HasGlyph('Н') && f.HasGlyph('동') && f.HasGlyph('ก'));
        Assert.Equal(0, f.FontIndex('A'));
        Assert.Equal(-1, f.FontIndex(0x1F600)); // no font draws it: the box
    }
}
