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
/// Textured quads of the interface through one texture and two shaders, chosen from the texture
/// coordinate: coordinates in [0, 1] sample the atlas as a picture; coordinates shifted by
/// 2·(1 + softness) in u read a glyph's distance field, with its edge moved outward by
/// (v shift ÷ 2) ÷ 256 of the field (bold, outlines). Quads go out in the order they come, so a run
/// of pictures or of glyphs is one draw call. Pictures have a program of their own because a
/// software rasteriser runs every branch of a shader for every pixel: one program for both made
/// each pixel of every panel pay for the glyphs' five texture reads.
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

    private const string PictureFragment = Prelude + """
        void main() {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private const string GlyphFragment = Prelude + """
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

    // the batch between Begin and End; the quads below go to it
    private static InterfaceBatch? _active;

    private Shader _picture, _glyph;
    private uint _texture;
    private bool _open, _glyphs;

    public bool IsValid { get; private set; }

    public void Load(uint texture)
    {
        _texture = texture;
        _picture = LoadShaderFromMemory(null, PictureFragment);
        _glyph = LoadShaderFromMemory(null, GlyphFragment);
        IsValid = Compiled(_picture) && Compiled(_glyph);
        if (!IsValid) Log.Error("The interface shader did not compile; the interface will not be drawn");
    }

    private static bool Compiled(Shader s) => IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();

    public void Begin()
    {
        _glyphs = false;
        BeginShaderMode(_picture);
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

    // a glyph's u lies at 2 or beyond, a picture's within [0, 1]
    private static void Kind(float u)
    {
        var b = _active;
        bool glyph = u >= 1.5f;
        if (b is null || glyph == b._glyphs) return;
        b._glyphs = glyph;
        // the quads so far go out with the other program; the texture is set again after the flush
        Rlgl.End();
        BeginShaderMode(glyph ? b._glyph : b._picture);
        Rlgl.SetTexture(b._texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>A quad by four local points (counter-clockwise from the lower-left) and their texture coordinates.</summary>
    public static void Quad(in LocalFrame f, Raylib_cs.Color c,
        Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Kind(t0.X);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(f, p0, t0);
        Vertex(f, p1, t1);
        Vertex(f, p2, t2);
        Vertex(f, p3, t3);
    }

    /// <summary>An axis-aligned local rectangle with texture rectangle (u0, v0) top-left to (u1, v1) bottom-right.</summary>
    public static void Rect(in LocalFrame f, Raylib_cs.Color c, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Kind(u0);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(f, new Vector2(x0, y1), new Vector2(u0, v0));
        Vertex(f, new Vector2(x0, y0), new Vector2(u0, v1));
        Vertex(f, new Vector2(x1, y0), new Vector2(u1, v1));
        Vertex(f, new Vector2(x1, y1), new Vector2(u1, v0));
    }

    private static void Vertex(in LocalFrame f, Vector2 p, Vector2 t)
    {
        var w = f.ToWindow(p.X, p.Y);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    public void Dispose()
    {
        if (Compiled(_picture)) UnloadShader(_picture);
        if (Compiled(_glyph)) UnloadShader(_glyph);
        _picture = _glyph = default;
        IsValid = false;
    }
}
