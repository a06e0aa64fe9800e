/*
 * Checks the rich-text parser, which turns a marked-up string into a flat list of characters and
 * icons, each carrying its own size, weight, slant and colour. A known, well-formed tag disappears
 * from the text and changes the style of what follows; other markup stays as literal text. Tests
 * read the entries directly or flatten them with Plain.
 */
using Cog;

namespace Engine.Tests.Interface;

[Collection(Pure.Name)]
public class RichTextTests
{
    /// <summary>
    /// Icons are written as their number in brackets, so a test sees both where they stand and
    /// which they are. ConvertFromUtf32 also handles code points that need two chars.
    /// </summary>
    private static string Plain(RichText t)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in t.Chars) sb.Append(c.IsIcon ? $"[{c.Sprite}]" : char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// A real line break and a written backslash-n both give a line break, and a carriage return is
    /// dropped. In "&lt;&lt;b&gt;x" the first bracket stays as text and the tag starts at the
    /// second.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>x</b>", "x")]
    [InlineData("a<sprite=3>b", "a[3]b")]
    [InlineData("<sprite=0/><sprite=4 />", "[0][4]")]
    [InlineData("one\ntwo\\nthree\r", "one\ntwo\nthree")]
    [InlineData("<B>case</B> <Color=#fff>x</COLOR>", "case x")]
    [InlineData("</b></size></color>stray closers", "stray closers")]
    // not ours or not well formed: shown as written
    [InlineData("<u>under</u>", "<u>under</u>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("<size=-4>x", "<size=-4>x")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<color=mauve>x", "<color=mauve>x")]
    [InlineData("<sprite=x>", "<sprite=x>")]
    [InlineData("<sprite=-1>", "<sprite=-1>")]
    [InlineData("3 <b 4", "3 <b 4")]
    [InlineData("<<b>x", "<x")]
    [InlineData("", "")]
    public void TagsAreTakenOutAndEverythingElseStays(string source, string shown) =>
        Assert.Equal(shown, Plain(RichText.Parse(source)));

    [Fact]
    public void StylesStackAndUnwind()
    {
        var t = RichText.Parse("a<size=50><b>b<size=50%><i>c</size>d</b></size><color=#FF000080>e<color=#00FF00>f</color>g</color>h");
        var c = t.Chars;
        Assert.Equal("abcdefgh", Plain(t));
        // Size takes the text's base size and returns the character's own, so an untagged
        // character gives back the 40.
        Assert.Equal(40f, c[0].Size(40f));
        Assert.Equal(50f, c[1].Size(40f));
        Assert.Equal(20f, c[2].Size(40f)); // percent of the text's size, not the enclosing tag's
        // Closing the inner size returns to the outer 50 and leaves bold and italic alone: each
        // kind of tag unwinds separately.
        Assert.Equal(50f, c[3].Size(40f));
        Assert.Equal(40f, c[4].Size(40f));
        Assert.Equal((false, true, true, true, false), (c[0].Bold, c[1].Bold, c[2].Bold, c[3].Bold, c[4].Bold));
        Assert.Equal((false, true, true), (c[1].Italic, c[2].Italic, c[3].Italic)); // <i> left open runs on
        Assert.False(c[0].HasColor);
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), c[4].Color);
        Assert.Equal(Color.Green, c[5].Color);
        // Closing green brings back the outer red with its alpha of 128 / 255, not the uncoloured
        // state.
        Assert.Equal(c[4].Color, c[6].Color);
        Assert.False(c[7].HasColor);
    }

    [Fact]
    public void IconsSurrogatesAndReuse()
    {
        var t = new RichText("<size=20><sprite=2></size>😀");
        // The emoji takes two chars in the string but is one entry, so with the icon there are
        // two.
        Assert.Equal(2, t.Count);
        Assert.True(t[0].IsIcon);
        Assert.Equal(2, t[0].Sprite);
        // An absolute size ignores the base size passed in.
        Assert.Equal(20f, t[0].Size(99f));
        Assert.Equal(0x1F600, t[1].Codepoint);

        t.Set("<b>no stale state");
        Assert.Equal("no stale state", Plain(t));
        t.Set("plain");
        Assert.False(t[0].Bold); // an unclosed tag from the last text does not leak in
    }

    /// <summary>
    /// Short forms double each digit: 8 becomes 88 hex, 136 / 255 = 0.5333. Without alpha digits
    /// the colour is opaque, and quotes around the value are accepted.
    /// </summary>
    [Theory]
    [InlineData("#F80", 1f, 0.5333f, 0f, 1f)]
    [InlineData("#F808", 1f, 0.5333f, 0f, 0.5333f)]
    [InlineData("#3366CC", 0.2f, 0.4f, 0.8f, 1f)]
    [InlineData("\"#3366CC40\"", 0.2f, 0.4f, 0.8f, 0.251f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    public void ColourForms(string value, float r, float g, float b, float a)
    {
        var c = RichText.Parse($"<color={value}>x").Chars[0];
        Assert.True(c.HasColor);
        Assert.Equal(r, c.Color.R, 3);
        Assert.Equal(g, c.Color.G, 3);
        Assert.Equal(b, c.Color.B, 3);
        Assert.Equal(a, c.Color.A, 3);
    }
}
