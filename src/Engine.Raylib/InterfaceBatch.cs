using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// Maps a graphic's own rectangle (x right, y up from its lower-left corner, in its own units) to
/// window pixels (top-left origin). Built from the four screen corners, so rotation and scale of
/// the element and its parents come along, and a 9-slice border or a glyph keeps its proportions.
/// </summary>
internal struct LocalFrame
{
    internal Vector2 Origin, AxisX, AxisY;

    public readonly Vector2 ToWindow(float x, float y) => Origin + AxisX * x + AxisY * y;

    /// <summary>The same frame moved by a local offset.</summary>
    public readonly LocalFrame Offset(Vector2 local) => this with { Origin = ToWindow(local.X, local.Y) };

    /// <summary>From bottom-left-origin screen corners (lower-left, upper-left, upper-right, lower-right) of a w × h rectangle.</summary>
    public static bool FromCorners(IReadOnlyList<Vector2> corners, float w, float h, float windowHeight, Vector2 shake, out LocalFrame frame)
    {
        frame = default;
        if (!(w > 0f) || !(h > 0f)) return false;
        var o = corners[0] + shake;
        var ax = (corners[3] - corners[0]) / w;
        var ay = (corners[1] - corners[0]) / h;
        frame.Origin = new Vector2(o.X, windowHeight - o.Y);
        frame.AxisX = new Vector2(ax.X, -ax.Y);
        frame.AxisY = new Vector2(ay.X, -ay.Y);
        return true;
    }

    /// <summary>From the rectangle's matrix, for zero-sized rectangles whose corners coincide (a text without a box).</summary>
    public static LocalFrame FromTransform(RectTransform rt, float windowHeight, Vector2 shake)
    {
        var m = rt.LocalToWorldMatrix;
        var r = rt.Rect;
        var o = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        return new LocalFrame
        {
            Origin = new Vector2(o.X + shake.X, windowHeight - (o.Y + shake.Y)),
            AxisX = new Vector2(m.M11, -m.M12),
            AxisY = new Vector2(m.M21, -m.M22),
        };
    }

    /// <summary>A frame of uniform scale at a screen point (bottom-left origin), unrotated.</summary>
    public static LocalFrame At(Vector2 screen, float scale, float windowHeight) => new()
    {
        Origin = new Vector2(screen.X, windowHeight - screen.Y),
        AxisX = new Vector2(scale, 0f),
        AxisY = new Vector2(0f, -scale),
    };
}

/// <summary>
/// Textured quads of the interface through one texture. The texture coordinate says what a quad
/// is: coordinates in [0, 1] sample the atlas as a picture; coordinates shifted by 2·(1 + softness)
/// in u read a glyph's distance field, with its edge moved outward by (v shift ÷ 2) ÷ 256 of the
/// field (bold, outlines). Quads go out in the order they come, through the cheapest of four
/// programs that draws each exactly as the one full program would, and a run of quads through one
/// program is one draw call: a software rasteriser runs every branch of a shader for every pixel,
/// so one program for all made each pixel of every panel pay for the glyphs' five texture reads.
/// <list type="bullet">
/// <item>flat: a large quad of the plain white sprite (a dimming layer, a bar) is its colour alone;</item>
/// <item>picture: one texture read;</item>
/// <item>glyph: one read of the field, for glyphs drawn larger than the tiny-text limit;</item>
/// <item>fine glyph: the full glyph program, whose tiny text takes four reads across the pixel.</item>
/// </list>
/// The tiny-text test is the shader's own (atlas texels per screen pixel, from the derivatives of
/// the texture coordinate); a quad is flat in both, so the batch takes it once per quad, with a
/// margin, and sends anything near the limit to the full program.
/// </summary>
internal sealed class InterfaceBatch : IDisposable
{
    private const string Prelude = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    private const string FlatFragment = Prelude + """
        void main() {
            finalColor = fragColor;
        }
        """;

    private const string PictureFragment = Prelude + """
        void main() {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // a glyph larger than the tiny-text limit: the full program's single-read path alone
    private const string GlyphFragment = Prelude + """
        float cover(float d, float edge, float w) { return smoothstep(edge - w, edge + w, d); }
        void main() {
            vec2 band = floor(fragTexCoord * 0.5);
            vec2 uv = fragTexCoord - band * 2.0;
            vec4 t = texture(texture0, uv);
            vec2 size = vec2(textureSize(texture0, 0));
            float texels = max(length(dFdx(uv) * size), length(dFdy(uv) * size));
            float w = 0.6 * texels / 16.0;
            float edge = 0.5 - band.y / 256.0;
            finalColor = vec4(fragColor.rgb, fragColor.a * cover(t.a, edge, max(w, (band.x - 1.0) / 32.0)));
        }
        """;

    private const string FineGlyphFragment = Prelude + """
        // a glyph edge at one distance d: the ramp is w either side of the edge
        float cover(float d, float edge, float w) { return smoothstep(edge - w, edge + w, d); }
        void main() {
            vec2 band = floor(fragTexCoord * 0.5);
            vec2 uv = fragTexCoord - band * 2.0;
            vec4 t = texture(texture0, uv);
            // how far one screen pixel reaches in the field (taken here, before any branch)
            vec2 du = dFdx(uv), dv = dFdy(uv);
            vec2 size = vec2(textureSize(texture0, 0));
            float texels = max(length(du * size), length(dv * size));
            // the field falls by 1/16 a texel (8 texels each side of the outline): about one screen
            // pixel of ramp whatever the scale
            float w = 0.6 * texels / 16.0;
            float edge = 0.5 - band.y / 256.0;
            float a;
            if (texels > 6.0 && band.x < 1.5) {
                // tiny text: a stroke thinner than a pixel falls between pixel centres and a single
                // sample loses it (a lone "I" vanished); four samples across the pixel keep its share
                float ws = w * 0.5;
                a = 0.25 * (cover(texture(texture0, uv + du * 0.125 + dv * 0.375).a, edge, ws)
                    + cover(texture(texture0, uv - du * 0.375 + dv * 0.125).a, edge, ws)
                    + cover(texture(texture0, uv + du * 0.375 - dv * 0.125).a, edge, ws)
                    + cover(texture(texture0, uv - du * 0.125 - dv * 0.375).a, edge, ws));
            } else {
                a = cover(t.a, edge, max(w, (band.x - 1.0) / 32.0));
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    // the full program takes four reads above this many atlas texels per pixel; the batch sends a
    // glyph there from a little below it, so rounding never decides between the two
    private const float TinyTexels = 6f, TinyMargin = 0.5f;

    // a plain quad smaller than this (square pixels) stays with the picture program when that is
    // the one in use: ending a draw costs more than its texture reads would
    private const float FlatArea = 128f * 128f;

    private enum Program { Flat, Picture, Glyph, FineGlyph }

    // the batch between Begin and End; the quads below go to it
    private static InterfaceBatch? _active;

    private readonly Shader[] _programs = new Shader[4];
    private uint _texture;
    private Vector2 _size = Vector2.One;
    // the plain white sprite's texture rectangle: any read inside it is white
    private Vector4 _white = new(float.NaN);
    private bool _open;
    private Program _current;

    public bool IsValid { get; private set; }

    /// <param name="white">the texture rectangle (u0, v0, u1, v1) of a sprite that is white all over, padding included</param>
    public void Load(uint texture, int width, int height, Vector4 white)
    {
        _texture = texture;
        _size = new Vector2(Math.Max(1, width), Math.Max(1, height));
        _white = white;
        _programs[(int)Program.Flat] = LoadShaderFromMemory(null, FlatFragment);
        _programs[(int)Program.Picture] = LoadShaderFromMemory(null, PictureFragment);
        _programs[(int)Program.Glyph] = LoadShaderFromMemory(null, GlyphFragment);
        _programs[(int)Program.FineGlyph] = LoadShaderFromMemory(null, FineGlyphFragment);
        IsValid = _programs.All(Compiled);
        if (!IsValid) Log.Error("The interface shader did not compile; the interface will not be drawn");
    }

    private static bool Compiled(Shader s) => IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();

    public void Begin()
    {
        _current = Program.Picture;
        BeginShaderMode(_programs[(int)_current]);
        // mirrored elements flip the winding; nothing in the interface should vanish for it
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        _open = true;
        _active = this;
    }

    public void End()
    {
        if (!_open) return;
        _open = false;
        _active = null;
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The program a quad needs, from three of its corners in window pixels and their texture
    /// coordinates (the quad is a parallelogram, so they describe all of it), given the one in use.
    /// </summary>
    internal static int Choose(int current, Vector2 size, Vector4 white, Vector2 w0, Vector2 t0, Vector2 w1, Vector2 t1, Vector2 w2, Vector2 t2)
    {
        var cur = (Program)current;
        // a glyph's u lies at 2 or beyond, a picture's within [0, 1]
        if (t0.X >= 1.5f)
        {
            // the softened bands (shadows) never take the four reads
            bool soft = t0.X >= 3.5f;
            return (int)(!soft && Texels(size, w0, t0, w1, t1, w2, t2) > TinyTexels - TinyMargin ? Program.FineGlyph : Program.Glyph);
        }
        bool plain = Inside(white, t0) && Inside(white, t1) && Inside(white, t2);
        if (!plain) return (int)Program.Picture;
        if (cur == Program.Flat) return current;
        var a = w1 - w0;
        var b = w2 - w0;
        bool large = MathF.Abs(a.X * b.Y - a.Y * b.X) >= FlatArea;
        return (int)(large || cur != Program.Picture ? Program.Flat : Program.Picture);
    }

    private static bool Inside(Vector4 r, Vector2 t) => t.X >= r.X && t.X <= r.Z && t.Y >= r.Y && t.Y <= r.W;

    /// <summary>Atlas texels one window pixel spans along the longer of the two screen axes, as the shader measures it.</summary>
    internal static float Texels(Vector2 size, Vector2 w0, Vector2 t0, Vector2 w1, Vector2 t1, Vector2 w2, Vector2 t2)
    {
        var a = w1 - w0;
        var b = w2 - w0;
        float det = a.X * b.Y - a.Y * b.X;
        if (!(MathF.Abs(det) > 1e-9f)) return 0f;
        var ta = (t1 - t0) * size;
        var tb = (t2 - t0) * size;
        var dx = (ta * b.Y - tb * a.Y) / det;
        var dy = (tb * a.X - ta * b.X) / det;
        return MathF.Max(dx.Length(), dy.Length());
    }

    private static void Use(Vector2 w0, Vector2 t0, Vector2 w1, Vector2 t1, Vector2 w2, Vector2 t2)
    {
        var b = _active;
        if (b is null) return;
        var next = (Program)Choose((int)b._current, b._size, b._white, w0, t0, w1, t1, w2, t2);
        if (next == b._current) return;
        b._current = next;
        // the quads so far go out with the program they were made for; the texture is set again after the flush
        Rlgl.End();
        BeginShaderMode(b._programs[(int)next]);
        Rlgl.SetTexture(b._texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>A quad by four local points (counter-clockwise from the lower-left) and their texture coordinates.</summary>
    public static void Quad(in LocalFrame f, Raylib_cs.Color c,
        Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Vector2 w0 = f.ToWindow(p0.X, p0.Y), w1 = f.ToWindow(p1.X, p1.Y), w2 = f.ToWindow(p2.X, p2.Y);
        Use(w0, t0, w1, t1, w2, t2);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(w0, t0);
        Vertex(w1, t1);
        Vertex(w2, t2);
        Vertex(f.ToWindow(p3.X, p3.Y), t3);
    }

    /// <summary>An axis-aligned local rectangle with texture rectangle (u0, v0) top-left to (u1, v1) bottom-right.</summary>
    public static void Rect(in LocalFrame f, Raylib_cs.Color c, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Vector2 w0 = f.ToWindow(x0, y1), w1 = f.ToWindow(x0, y0), w2 = f.ToWindow(x1, y0);
        Vector2 t0 = new(u0, v0), t1 = new(u0, v1), t2 = new(u1, v1);
        Use(w0, t0, w1, t1, w2, t2);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(w0, t0);
        Vertex(w1, t1);
        Vertex(w2, t2);
        Vertex(f.ToWindow(x1, y1), new Vector2(u1, v0));
    }

    private static void Vertex(Vector2 w, Vector2 t)
    {
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    public void Dispose()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            if (Compiled(_programs[i])) UnloadShader(_programs[i]);
            _programs[i] = default;
        }
        IsValid = false;
    }
}
