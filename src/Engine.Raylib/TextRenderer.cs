using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// Finds the game's font and draws <see cref="ScreenText"/> lines when the interface has no glyphs
/// of its own (the font was missing or unreadable): then raylib's built-in font stands in. Normally
/// the captions are drawn from the interface's distance-field glyphs, so the font is baked once.
/// </summary>
internal sealed unsafe class TextRenderer
{
    public const string FontRelativePath = "fonts/Quicksand-Bold.ttf";

    private const float LineStep = 1.1f;

    private byte[] _utf8 = new byte[256];

    public string? FontFile { get; private set; }

    /// <summary>The fallback fonts found, in lookup order (see <see cref="FontMetrics.FallbackFontPaths"/>).</summary>
    public IReadOnlyList<string> FallbackFiles { get; private set; } = Array.Empty<string>();

    public void Load()
    {
        var fallbacks = new List<string>();
        foreach (var relative in FontMetrics.FallbackFontPaths)
        {
            if (AssetLocator.Find(relative) is { } found) fallbacks.Add(found);
            else Log.Error($"Font not found: assets/{relative}; the captions it draws show boxes");
        }
        FallbackFiles = fallbacks;
        FontFile = AssetLocator.Find(FontRelativePath);
        if (FontFile is null)
            Log.Error($"Font not found: assets/{FontRelativePath} (looked in {AppContext.BaseDirectory} and the folders above it); using raylib's default font");
    }

    /// <summary>The codepoints baked from the main font (the fallbacks add their own).</summary>
    internal static int[] Codepoints() => GlyphSet.Latin();

    /// <summary>Draws every enabled screen text over the frame, in reference pixels mapped to the window.</summary>
    public void DrawAll(IReadOnlyList<ScreenText> texts, int width, int height)
    {
        if (texts.Count == 0) return;
        float sx = width / Screen.ReferenceWidth, sy = height / Screen.ReferenceHeight;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Enabled || string.IsNullOrEmpty(t.Text)) continue;
            Draw(t, sx, sy, height);
        }
    }

    private void Draw(ScreenText t, float sx, float sy, int height)
    {
        float size = t.Size * sy;
        if (size < 1f) return;
        int bytes = Encode(t.Text);
        // the position is the middle of the block of lines, as seen from the bottom-left
        int lines = 1;
        for (int i = 0; i < bytes; i++) if (_utf8[i] == (byte)'\n') lines++;
        float step = size * LineStep;
        float blockHeight = size + step * (lines - 1);
        float x = t.Position.X * sx;
        float top = height - t.Position.Y * sy - blockHeight * 0.5f;
        float spacing = 0f;

        if (t.Shadow)
        {
            var shadow = RlConvert.ToRaylib(new Color(0.05f, 0.04f, 0.1f, 0.45f * t.Color.A));
            var offset = new Vector2(size * 0.035f, size * 0.06f);
            DrawLines(t.Align, x + offset.X, top + offset.Y, size, step, spacing, shadow, bytes);
        }
        DrawLines(t.Align, x, top, size, step, spacing, RlConvert.ToRaylib(t.Color), bytes);
    }

    private void DrawLines(TextAlign align, float x, float top, float size, float step, float spacing, Raylib_cs.Color color, int bytes)
    {
        fixed (byte* buffer = _utf8)
        {
            int start = 0;
            float y = top;
            for (int i = 0; i <= bytes; i++)
            {
                if (i < bytes && buffer[i] != (byte)'\n') continue;
                byte saved = buffer[i];
                buffer[i] = 0;
                var line = (sbyte*)(buffer + start);
                float lx = x;
                if (align != TextAlign.Left)
                {
                    float w = MeasureTextEx(GetFontDefault(), line, size, spacing).X;
                    lx -= align == TextAlign.Center ? w * 0.5f : w;
                }
                DrawTextEx(GetFontDefault(), line, new Vector2(MathF.Round(lx), MathF.Round(y)), size, spacing, color);
                buffer[i] = saved;
                start = i + 1;
                y += step;
            }
        }
    }

    /// <summary>UTF-8 into the reused buffer, with a terminating zero; returns the length without it.</summary>
    private int Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return n;
    }
}
