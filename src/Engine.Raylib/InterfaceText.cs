using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cog.RaylibBackend;

/// <summary>
/// Draws laid-out text: each glyph where <see cref="TextLayout"/> put it, from the distance-field
/// glyphs, so what is measured headless is what appears. Bold thickens the field's edge, italic
/// slants the quad, shadows and outlines are extra passes behind the face.
/// </summary>
internal sealed class InterfaceText
{
    /// <summary>How far bold grows each side of a stroke, in em (half the layout's extra advance).</summary>
    private const float BoldEm = TextLayout.BoldExtraAdvance * 0.5f;

    /// <summary>Italic slant: horizontal shift per unit of height above the baseline (about 12°).</summary>
    private const float Slant = 0.21f;

    /// <summary>Outline of world labels, in em.</summary>
    private const float LabelOutlineEm = 0.1f;

    private static readonly Color LabelOutline = new(0.09f, 0.07f, 0.16f, 0.9f);
    private static readonly Color CaptionShadow = new(0.05f, 0.04f, 0.1f, 0.45f);

    private readonly InterfaceAtlas _atlas;
    private readonly ConditionalWeakTable<WorldText, TextLayout> _labels = new();
    private readonly ConditionalWeakTable<ScreenText, TextLayout> _captions = new();
    private float _tw = 1f, _th = 1f, _unitsToAtlas = 1f, _upem = 1000f;

    public InterfaceText(InterfaceAtlas atlas) => _atlas = atlas;

    /// <summary>Takes the atlas size and the font's units once the atlas is loaded.</summary>
    public void Load()
    {
        _tw = _atlas.Width;
        _th = _atlas.Height;
        var font = FontMetrics.Default;
        _upem = font.UnitsPerEm;
        // atlas pixels per font unit: the baked glyphs are BaseSize tall from ascent to descent
        _unitsToAtlas = SdfGlyphBaker.BaseSize / (float)Math.Max(1, font.Ascender - font.Descender);
    }

    public void Draw(Text text, in LocalFrame frame, Vector2 size)
    {
        if (!_atlas.HasGlyphs) return;
        var layout = text.Layout;
        float alpha = text.EffectiveAlpha;
        var comps = text.GameObject.Components;
        // effects sit behind the face: drop shadows first, then rims
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Shadow s || !s.Enabled) continue;
                bool outline = s is Outline;
                if (outline != (pass == 1)) continue;
                var c = InterfaceRenderer.ToColor(s.EffectColor, s.EffectColor.A * alpha);
                if (c.A == 0) continue;
                var d = s.EffectDistance;
                if (outline) DrawGlyphs(layout, frame, size.Y, Vector2.Zero, c, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)), 0f, true);
                else DrawGlyphs(layout, frame, size.Y, d, c, 0f, 1.5f, true);
            }
        }
        DrawGlyphs(layout, frame, size.Y, Vector2.Zero, default, 0f, 0f, false, alpha);
        DrawIcons(layout, frame, size.Y, alpha);
    }

    /// <summary>A world label, centred on the frame's origin, with a dark rim.</summary>
    public void DrawLabel(WorldText label, in LocalFrame frame)
    {
        if (!_atlas.HasGlyphs) return;
        var layout = Loose(_labels.GetValue(label, static _ => new TextLayout()), label.Value, label.FontSize, TextAlign.Center, label.Color);
        float alpha = label.Color.A;
        if (label.Outline)
        {
            var rim = InterfaceRenderer.ToColor(LabelOutline, LabelOutline.A * alpha);
            float em = label.FontSize;
            DrawGlyphs(layout, frame, 0f, new Vector2(0f, -em * 0.06f), rim, em * LabelOutlineEm, 1f, true);
            DrawGlyphs(layout, frame, 0f, Vector2.Zero, rim, em * LabelOutlineEm, 0f, true);
        }
        DrawGlyphs(layout, frame, 0f, Vector2.Zero, default, 0f, 0f, false, alpha);
        DrawIcons(layout, frame, 0f, alpha);
    }

    /// <summary>A scene caption placed on the frame's origin (by its alignment), with its soft shadow.</summary>
    public void DrawCaption(ScreenText caption, in LocalFrame frame)
    {
        if (!_atlas.HasGlyphs) return;
        // a caption's size is its line height (ascent to descent), the layout's the em
        var font = FontMetrics.Default;
        float em = caption.Size * font.UnitsPerEm / Math.Max(1f, font.Ascender - font.Descender);
        var layout = Loose(_captions.GetValue(caption, static _ => new TextLayout()), caption.Text, em, caption.Align, caption.Color);
        float alpha = caption.Color.A;
        if (caption.Shadow)
        {
            float size = caption.Size;
            var shade = InterfaceRenderer.ToColor(CaptionShadow, CaptionShadow.A * alpha);
            DrawGlyphs(layout, frame, 0f, new Vector2(size * 0.035f, -size * 0.06f), shade, 0f, 1.5f, true);
        }
        DrawGlyphs(layout, frame, 0f, Vector2.Zero, default, 0f, 0f, false, alpha);
    }

    /// <summary>Lays text out unboxed around its origin: no wrapping, no fitting, middle of its lines.</summary>
    private static TextLayout Loose(TextLayout layout, string text, float fontSize, TextAlign align, Color color)
    {
        layout.Text = text;
        layout.FontSize = fontSize;
        layout.Width = 0f;
        layout.Height = 0f;
        layout.WordWrap = false;
        layout.BestFit = false;
        layout.Align = align;
        layout.VerticalAlign = TextVerticalAlign.Middle;
        layout.Color = color with { A = 1f };
        layout.Update();
        return layout;
    }

    // One pass over the glyphs. `grow` thickens the outline by that many interface units (rims),
    // `soft` widens the edge ramp (shadows); a flat colour replaces the glyphs' own when `flat`.
    private void DrawGlyphs(TextLayout layout, in LocalFrame f, float boxHeight, Vector2 offset, Raylib_cs.Color flatColor,
        float grow, float soft, bool flat, float alpha = 1f)
    {
        var glyphs = layout.Glyphs;
        float softBand = 2f * (1f + MathF.Round(soft));
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (!_atlas.TryGlyph(g.Codepoint, out var sdf)) continue;
            float k = g.Size / _upem;  // interface units per font unit
            if (k <= 0f) continue;
            var color = flat ? flatColor : InterfaceRenderer.ToColor(g.Color, g.Color.A * alpha);
            if (color.A == 0) continue;

            // edge shift in field units: interface units → font units → atlas pixels → field
            float growUnits = grow + (g.Bold ? BoldEm * g.Size : 0f);
            float shift = growUnits / k * _unitsToAtlas / (2f * SdfGlyphBaker.Spread);
            float band = 2f * MathF.Min(MathF.Round(shift * 256f), 115f);

            float x0 = g.X + sdf.X0 * k + offset.X + (g.Bold ? BoldEm * g.Size : 0f);
            float x1 = x0 + sdf.Width * k;
            float yTop = boxHeight - (g.Baseline - sdf.Top * k) + offset.Y;
            float yBottom = yTop - sdf.Height * k;
            float u0 = sdf.CellX / _tw + softBand, u1 = (sdf.CellX + sdf.CellW) / _tw + softBand;
            float v0 = sdf.CellY / _th + band, v1 = (sdf.CellY + sdf.CellH) / _th + band;
            if (!g.Italic)
            {
                InterfaceBatch.Rect(f, color, x0, yBottom, x1, yTop, u0, v0, u1, v1);
                continue;
            }
            float baseline = boxHeight - g.Baseline + offset.Y;
            float sb = (yBottom - baseline) * Slant, st = (yTop - baseline) * Slant;
            InterfaceBatch.Quad(f, color,
                new Vector2(x0 + sb, yBottom), new Vector2(u0, v1),
                new Vector2(x1 + sb, yBottom), new Vector2(u1, v1),
                new Vector2(x1 + st, yTop), new Vector2(u1, v0),
                new Vector2(x0 + st, yTop), new Vector2(u0, v0));
        }
    }

    private void DrawIcons(TextLayout layout, in LocalFrame f, float boxHeight, float alpha)
    {
        var icons = layout.Icons;
        for (int i = 0; i < icons.Length; i++)
        {
            ref readonly var icon = ref icons[i];
            var sprite = Sprites.Inline(icon.Index);
            if (sprite is null) continue;
            var c = InterfaceRenderer.ToColor(icon.Color, icon.Color.A * alpha);
            float top = boxHeight - icon.Y;
            InterfaceBatch.Rect(f, c, icon.X, top - icon.Size, icon.X + icon.Size, top,
                sprite.X / _tw, sprite.Y / _th, (sprite.X + sprite.Width) / _tw, (sprite.Y + sprite.Height) / _th);
        }
    }
}
