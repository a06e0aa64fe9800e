using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// Draws <see cref="ScreenText"/> lines. The font is a signed-distance-field atlas, so one atlas
/// stays crisp from small captions to huge headings; a bitmap atlas (or raylib's own font) is the
/// fallback when that cannot be built.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    public const string FontRelativePath = "fonts/Quicksand-Bold.ttf";

    /// <summary>Atlas glyph size: big enough that large headings keep sharp corners.</summary>
    private const int SdfSize = 64;
    private const int BitmapSize = 96;
    private const float LineStep = 1.1f;

    private const string SdfFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d), 0.01);
            finalColor = vec4(fragColor.rgb, fragColor.a * smoothstep(0.5 - w, 0.5 + w, d));
        }
        """;

    // the shadow reads the same field with a wide ramp, which blurs its edge for free
    private const string SoftFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            float d = texture(texture0, fragTexCoord).a;
            finalColor = vec4(fragColor.rgb, fragColor.a * smoothstep(0.12, 0.6, d));
        }
        """;

    private Font _font;
    private bool _ownsFont;
    private Shader _sdf, _soft;
    private bool _isSdf;
    private byte[] _utf8 = new byte[256];

    public string? FontFile { get; private set; }
    public bool IsSdf => _isSdf;

    public void Load()
    {
        FontFile = AssetLocator.Find(FontRelativePath);
        if (FontFile is null)
        {
            Log.Error($"Font not found: assets/{FontRelativePath} (looked in {AppContext.BaseDirectory} and the folders above it); using raylib's default font");
            _font = GetFontDefault();
            return;
        }
        int[] codepoints = Codepoints();
        if (TryLoadSdf(FontFile, codepoints, out _font))
        {
            _sdf = LoadShaderFromMemory(null, SdfFragment);
            _soft = LoadShaderFromMemory(null, SoftFragment);
            if (IsShaderValid(_sdf) && IsShaderValid(_soft) && _sdf.Id != Rlgl.GetShaderIdDefault() && _soft.Id != Rlgl.GetShaderIdDefault())
            {
                _isSdf = true;
                _ownsFont = true;
                return;
            }
            Log.Warning("The text shader did not compile; falling back to a bitmap font");
            UnloadFont(_font);
            UnloadShaders();
        }
        _font = LoadFontEx(FontFile, BitmapSize, codepoints, codepoints.Length);
        if (IsFontValid(_font))
        {
            SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownsFont = true;
            return;
        }
        Log.Error($"Could not load the font {FontFile}; using raylib's default font");
        _font = GetFontDefault();
    }

    /// <summary>ASCII, Latin-1 (for ×) and the few symbols the interface writes: € … •.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>(200);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.Add(0x20AC);
        list.Add(0x2026);
        list.Add(0x2022);
        return list.ToArray();
    }

    private static bool TryLoadSdf(string file, int[] codepoints, out Font font)
    {
        font = default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            Log.Error($"Could not read the font {file}: {e.Message}");
            return false;
        }
        var f = new Font { BaseSize = SdfSize, GlyphCount = codepoints.Length, GlyphPadding = 0 };
        fixed (byte* p = data)
        fixed (int* c = codepoints)
        {
            f.Glyphs = LoadFontData(p, data.Length, SdfSize, c, codepoints.Length, FontType.Sdf);
            if (f.Glyphs == null) return false;
            Rectangle* recs;
            // a little atlas padding keeps bilinear sampling from bleeding between glyphs
            Raylib_cs.Image atlas = GenImageFontAtlas(f.Glyphs, &recs, codepoints.Length, SdfSize, 2, 1);
            f.Recs = recs;
            f.Texture = LoadTextureFromImage(atlas);
            UnloadImage(atlas);
        }
        if (!IsFontValid(f) || f.Texture.Id == 0)
        {
            UnloadFont(f);
            return false;
        }
        SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        font = f;
        return true;
    }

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
            Begin(_soft);
            DrawLines(t.Align, x + offset.X, top + offset.Y, size, step, spacing, shadow, bytes);
            End();
        }
        Begin(_sdf);
        DrawLines(t.Align, x, top, size, step, spacing, RlConvert.ToRaylib(t.Color), bytes);
        End();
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
                    float w = MeasureTextEx(_font, line, size, spacing).X;
                    lx -= align == TextAlign.Center ? w * 0.5f : w;
                }
                DrawTextEx(_font, line, new Vector2(MathF.Round(lx), MathF.Round(y)), size, spacing, color);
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

    private void Begin(Shader s)
    {
        if (_isSdf) BeginShaderMode(s);
    }

    private void End()
    {
        if (_isSdf) EndShaderMode();
    }

    private void UnloadShaders()
    {
        if (_sdf.Id != 0 && _sdf.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_sdf);
        if (_soft.Id != 0 && _soft.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_soft);
        _sdf = default;
        _soft = default;
    }

    public void Dispose()
    {
        if (_ownsFont) UnloadFont(_font);
        _ownsFont = false;
        _font = default;
        UnloadShaders();
        _isSdf = false;
    }
}
