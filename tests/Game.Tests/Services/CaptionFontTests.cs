/*
 * Checks that the font can draw the privacy and consent captions in the languages of both tables,
 * by parsing each caption and looking up its codepoints in the baked glyph set and in the font.
 */
using Cog;
using Gearfuse.Services;

namespace Game.Tests.Services;

public class CaptionFontTests
{
    [Fact]
    public void EveryPrivacyCaptionIsDrawnByABakedGlyph()
    {
        var font = FontMetrics.Default;
        // A fallback font that failed to load would shrink the baked set, so the count is checked
        // first.
        Assert.Equal(FontMetrics.FallbackFontPaths.Count, font.Fallbacks.Count);
        var baked = new HashSet<int>(GlyphSet.WithFallbacks(GlyphSet.Latin(), font.Fallbacks));
        var missing = new List<string>();
        foreach (var table in new[] { CMPSettingsManager.LocalizationConstants.PrivacySettings, CMPSettingsManager.LocalizationConstants.ConsentSettings })
        {
            foreach (var (language, caption) in table)
            {
                // as drawn: after the Arabic forms are chosen
                var rich = RichText.Parse(caption);
                for (int i = 0; i < rich.Count; i++)
                {
                    int cp = rich[i].Codepoint;
                    if (cp == ' ') continue;
                    // Both halves are needed: the glyph must be baked and some font must supply
                    // it. Misses are gathered so that one failure names them together.
                    if (!baked.Contains(cp) || font.FontIndex(cp) < 0) missing.Add($"{language} U+{cp:X4}");
                }
            }
        }
        Assert.True(missing.Count == 0, "drawn as boxes: " + string.Join(", ", missing));
    }
}
