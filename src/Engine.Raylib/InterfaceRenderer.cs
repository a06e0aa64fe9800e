using System.Numerics;
using Raylib_cs;

namespace Cog.RaylibBackend;

/// <summary>
/// Draws the interface over the 3D view: the world labels first, then every graphic of the canvas
/// draw list in order. Geometry is built in each graphic's own rectangle and mapped through its screen
/// corners, so rotated and scaled elements, 9-slice borders and fills all come out right.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    private readonly InterfaceAtlas _atlas = new();
    private readonly InterfaceBatch _batch = new();
    private readonly InterfaceText _text;
    private Sprite _white = null!;
    private float _tw = 1f, _th = 1f;
    private bool _ready;

    // the part of the local rectangle a fill leaves visible
    private float _clipX0, _clipY0, _clipX1, _clipY1;

    // fan points of a radial fill, in the square's [-1, 1] coordinates
    private readonly Vector2[] _fan = new Vector2[8];

    public InterfaceRenderer() => _text = new InterfaceText(_atlas);

    public void Load(string? fontFile, IReadOnlyList<string> fallbackFiles, int[] codepoints, string? cacheFolder)
    {
        _atlas.Load(fontFile, fallbackFiles, codepoints, cacheFolder);
        _white = _atlas.Sprites.Get("white");
        _tw = _atlas.Width;
        _th = _atlas.Height;
        _batch.Load(_atlas.TextureId, _atlas.Width, _atlas.Height,
            new Vector4(_white.X / _tw, _white.Y / _th, (_white.X + _white.Width) / _tw, (_white.Y + _white.Height) / _th));
        _text.Load();
        _ready = _batch.IsValid && _atlas.TextureId != 0;
    }

    /// <summary>Whether the interface has glyphs to write with (false: the font was missing).</summary>
    public bool HasGlyphs => _ready && _atlas.HasGlyphs;

    /// <summary>
    /// Scene captions, over the 3D view and under the interface, from the interface's own glyphs (so
    /// the font is baked once). False when there are no glyphs and the caller must draw them otherwise.
    /// </summary>
    public bool DrawCaptions(IReadOnlyList<ScreenText> texts, int width, int height)
    {
        if (!HasGlyphs) return false;
        if (texts.Count == 0) return true;
        float sx = width / Screen.ReferenceWidth, sy = height / Screen.ReferenceHeight;
        _batch.Begin();
        try
        {
            for (int i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                if (!t.Enabled || string.IsNullOrEmpty(t.Text)) continue;
                _text.DrawCaption(t, LocalFrame.At(new Vector2(t.Position.X * sx, t.Position.Y * sy), sy, height));
            }
        }
        finally
        {
            _batch.End();
        }
        return true;
    }

    public void Draw(int width, int height)
    {
        var list = CanvasSystem.DrawList;
        var labels = CanvasSystem.Labels;
        if (!_ready || (list.Count == 0 && labels.Count == 0)) return;
        var shake = ScreenShake.Offset;
        shake = new Vector2(MathF.Round(shake.X), MathF.Round(shake.Y));
        _batch.Begin();
        try
        {
            // world labels belong to the scene: the interface (panels, their dimming, the hand) lies over them
            float scale = MathF.Min(width / Screen.ReferenceWidth, height / Screen.ReferenceHeight);
            for (int i = 0; i < labels.Count; i++)
            {
                var label = labels[i];
                if (!label.Visible || !label.IsActiveAndEnabled || label.Value.Length == 0) continue;
                _text.DrawLabel(label, LocalFrame.At(label.ScreenPosition + shake, scale, height));
            }
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.EffectiveAlpha <= 0f) continue;
                var size = g.RectTransform.Size;
                if (!LocalFrame.FromCorners(g.ScreenCorners, size.X, size.Y, height, shake, out var frame))
                {
                    if (g is not Text) continue;
                    frame = LocalFrame.FromTransform(g.RectTransform, height, shake);
                }
                switch (g)
                {
                    case Image image:
                        DrawImage(image, frame, size);
                        break;
                    case Text text:
                        _text.Draw(text, frame, size);
                        break;
                }
            }
        }
        finally
        {
            _batch.End();
        }
    }

    private void DrawImage(Image image, in LocalFrame f, Vector2 size)
    {
        float alpha = image.EffectiveAlpha;
        var comps = image.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // a shadow under a picture is the picture again, tinted and offset (rims are for text)
            if (comps[i] is not Shadow s || s is Outline || !s.Enabled) continue;
            DrawImage(image, f.Offset(s.EffectDistance), size, ToColor(s.EffectColor, s.EffectColor.A * alpha));
        }
        DrawImage(image, f, size, ToColor(image.Color, alpha));
    }

    private void DrawImage(Image image, in LocalFrame f, Vector2 size, Raylib_cs.Color color)
    {
        if (color.A == 0) return;
        var sprite = image.Sprite ?? _white;
        _clipX0 = _clipY0 = float.NegativeInfinity;
        _clipX1 = _clipY1 = float.PositiveInfinity;

        // the shape the sprite stands for, before its baked shadow is added around it
        float x0 = 0f, y0 = 0f, x1 = size.X, y1 = size.Y;
        var outset = sprite.Outset;
        float shapeW = sprite.Width - outset.Left - outset.Right, shapeH = sprite.Height - outset.Top - outset.Bottom;
        if (shapeW <= 0f || shapeH <= 0f)
        {
            shapeW = sprite.Width;
            shapeH = sprite.Height;
            outset = default;
        }
        bool sliced = sprite.IsSliced && image.Type != ImageType.Simple && !(image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360);
        if (image.PreserveAspect && !sliced) Fit(shapeW / shapeH, ref x0, ref y0, ref x1, ref y1);

        if (image.Type == ImageType.Filled)
        {
            if (image.FillAmount <= 0f) return;
            if (image.FillMethod == FillMethod.Radial360)
            {
                Grow(outset, shapeW, shapeH, false, ref x0, ref y0, ref x1, ref y1);
                DrawRadial(image, sprite, f, color, x0, y0, x1, y1);
                return;
            }
            float amount = image.FillAmount;
            if (amount < 1f)
            {
                if (image.FillMethod == FillMethod.Horizontal)
                {
                    if (image.FillOrigin == 1) _clipX0 = x1 - (x1 - x0) * amount;
                    else _clipX1 = x0 + (x1 - x0) * amount;
                }
                else
                {
                    if (image.FillOrigin == 1) _clipY0 = y1 - (y1 - y0) * amount;
                    else _clipY1 = y0 + (y1 - y0) * amount;
                }
            }
        }

        Grow(outset, shapeW, shapeH, sliced, ref x0, ref y0, ref x1, ref y1);
        float u0 = sprite.X / _tw, v0 = sprite.Y / _th, u1 = (sprite.X + sprite.Width) / _tw, v1 = (sprite.Y + sprite.Height) / _th;
        if (!sliced)
        {
            ClippedRect(f, color, x0, y0, x1, y1, u0, v0, u1, v1);
            return;
        }

        // 9-slice: corners keep their size in the element's units (one unit per sprite pixel);
        // when the rectangle is too small for them they shrink together
        var b = sprite.Border;
        float l = b.Left, r = b.Right, bottom = b.Bottom, top = b.Top;
        float w = x1 - x0, h = y1 - y0;
        if (l + r > w && l + r > 0f)
        {
            float k = w / (l + r);
            l *= k;
            r *= k;
        }
        if (bottom + top > h && bottom + top > 0f)
        {
            float k = h / (bottom + top);
            bottom *= k;
            top *= k;
        }
        float bu0 = u0 + b.Left / _tw, bu1 = u1 - b.Right / _tw;
        float bv0 = v0 + b.Top / _th, bv1 = v1 - b.Bottom / _th;
        Span<float> xs = stackalloc float[] { x0, x0 + l, x1 - r, x1 };
        Span<float> us = stackalloc float[] { u0, bu0, bu1, u1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bottom, y1 - top, y1 };
        Span<float> vs = stackalloc float[] { v1, bv1, bv0, v0 };
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                ClippedRect(f, color, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j]);
            }
        }
    }

    // Grows the shape's rectangle by the sprite's outset: in sprite pixels for 9-slices (borders
    // are in those), scaled with the picture otherwise.
    private static void Grow(SpriteEdges o, float shapeW, float shapeH, bool sliced, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (o.IsZero) return;
        float kx = sliced ? 1f : (x1 - x0) / shapeW, ky = sliced ? 1f : (y1 - y0) / shapeH;
        x0 -= o.Left * kx;
        x1 += o.Right * kx;
        y0 -= o.Bottom * ky;
        y1 += o.Top * ky;
    }

    private static void Fit(float aspect, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        float w = x1 - x0, h = y1 - y0;
        if (w / h > aspect)
        {
            float nw = h * aspect;
            x0 += (w - nw) * 0.5f;
            x1 = x0 + nw;
        }
        else
        {
            float nh = w / aspect;
            y0 += (h - nh) * 0.5f;
            y1 = y0 + nh;
        }
    }

    // A rectangle cut to the fill's clip box, its texture rectangle cut in proportion.
    private void ClippedRect(in LocalFrame f, Raylib_cs.Color c, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        float cx0 = MathF.Max(x0, _clipX0), cx1 = MathF.Min(x1, _clipX1);
        float cy0 = MathF.Max(y0, _clipY0), cy1 = MathF.Min(y1, _clipY1);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        float du = (u1 - u0) / (x1 - x0), dv = (v1 - v0) / (y1 - y0);
        // v runs down the texture while y runs up the rectangle
        InterfaceBatch.Rect(f, c, cx0, cy0, cx1, cy1,
            u0 + (cx0 - x0) * du, v0 + (y1 - cy1) * dv, u0 + (cx1 - x0) * du, v0 + (y1 - cy0) * dv);
    }

    // A fan from the centre, clockwise from 12 o'clock by default (each fill origin turns the start
    // a quarter further), following the square's edge so the corners of the picture are kept.
    private void DrawRadial(Image image, Sprite sprite, in LocalFrame f, Raylib_cs.Color c, float x0, float y0, float x1, float y1)
    {
        float amount = image.FillAmount;
        float start = (image.FillOrigin & 3) * 0.25f;
        float dir = image.FillClockwise ? 1f : -1f;

        int n = 0;
        _fan[n++] = Edge(start, dir);
        // the square's corners sit at the eighths between the quarter turns
        for (int k = 0; k < 4; k++)
        {
            float corner = 0.125f + k * 0.25f;
            if (corner > amount) break;
            _fan[n++] = Edge(start + corner, dir);
        }
        _fan[n++] = Edge(start + amount, dir);

        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        float u0 = sprite.X / _tw, v0 = sprite.Y / _th, u1 = (sprite.X + sprite.Width) / _tw, v1 = (sprite.Y + sprite.Height) / _th;
        float um = (u0 + u1) * 0.5f, vm = (v0 + v1) * 0.5f, hu = (u1 - u0) * 0.5f, hv = (v1 - v0) * 0.5f;
        var centre = new Vector2(cx, cy);
        var centreUv = new Vector2(um, vm);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = _fan[i];
            var b = _fan[i + 1];
            var pa = new Vector2(cx + a.X * hx, cy + a.Y * hy);
            var pb = new Vector2(cx + b.X * hx, cy + b.Y * hy);
            var ta = new Vector2(um + a.X * hu, vm - a.Y * hv);
            var tb = new Vector2(um + b.X * hu, vm - b.Y * hv);
            // a triangle as a quad with its last corner twice
            InterfaceBatch.Quad(f, c, centre, centreUv, pa, ta, pb, tb, pb, tb);
        }
    }

    // The point of the square [-1, 1]² in the direction `turns` clockwise from straight up.
    private static Vector2 Edge(float turns, float dir)
    {
        float a = turns * MathF.Tau;
        float x = MathF.Sin(a) * dir, y = MathF.Cos(a);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(x / m, y / m);
    }

    internal static Raylib_cs.Color ToColor(Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        _batch.Dispose();
        _atlas.Dispose();
        _ready = false;
    }
}
