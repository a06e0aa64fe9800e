/*
 * Supplies the recipes from which sprites are painted: each pairs a name, pixel size, scale, slice
 * borders and pivot with a delegate that draws on a Raster. Nothing is painted while the table is
 * built; the pixels appear only when a recipe's Draw is invoked. The icon painters compose
 * signed-distance shapes and lay them down back to front, so the order of the fills decides what
 * covers what. Chunky, Gloss and Sparkle carry the shared look, and the painters keep no state
 * beyond the Raster they are given.
 */
using System.Numerics;

namespace Cog;

/// <summary>
/// The drawings behind every sprite. Icons are drawn in a 160-unit box: bright gradient fills,
/// a chunky darker outline with a lip below it, and a white gloss, so they read at 64 px and up.
/// The plain shapes (tile, panel, pill, circle, ring, countdown, white) are white for tinting.
/// </summary>
internal static class SpriteArt
{
    /// <summary>
    /// Width, Height, Border and Outset are in pixels, while Draw works in design units. The Raster
    /// handed to Draw needs this same size and Scale, or the picture would be cropped or misplaced.
    /// </summary>
    internal sealed record Art(string Name, int Width, int Height, float Scale, SpriteEdges Border, SpriteEdges Outset, Vector2 Pivot, Action<Raster> Draw);

    /// <summary>Icon pixels per design unit: 160 units make a 160 px icon.</summary>
    private const float IconScale = 1f;
    private const int IconUnits = 160;

    private static readonly Color White = Color.White;

    /// <summary>
    /// Each call builds a new array with new delegates, the entries of Icons first and then those
    /// of FlagArt.
    /// </summary>
    internal static Art[] All() => Icons().Concat(FlagArt.All()).ToArray();

    /// <summary>
    /// Borders must contain the rounded corners, or stretching would distort them: the tile's
    /// radius 28 fits in 32, and its shadow needs 16 of margin plus 32, so 48. The pill's radius is
    /// half its height, so 31 above and below leaves two rows to stretch. The circles use radius 63
    /// in a 128 box, which keeps a pixel free for the smooth edge.
    /// </summary>
    private static Art[] Icons() => new[]
    {
        Plain("tile", 96, 96, SpriteEdges.All(32), r => r.Fill(Shape.RoundedRect(0, 0, 96, 96, 28), White)),
        Plain("tile-bottom", 96, 96, SpriteEdges.All(32), r => r.Fill(Shape.RoundedRect(0, 0, 96, 96, 28), White)),
        new Art("tile-shadow", 128, 128, 1f, SpriteEdges.All(48), SpriteEdges.All(16), new Vector2(0.5f, 0.5f),
            r => r.Shadow(Shape.RoundedRect(16, 16, 96, 96, 28), new Color(0f, 0f, 0f, 0.45f), 11f)),
        new Art("panel", 208, 208, 1f, new SpriteEdges(64, 64, 64, 72), new SpriteEdges(24, 16, 24, 32), new Vector2(0.5f, 0.5f), Panel),
        Plain("pill", 80, 64, new SpriteEdges(32, 31, 32, 31), r => r.Fill(Shape.RoundedRect(0, 0, 80, 64, 32), White)),
        Plain("circle", 128, 128, default, r => r.Fill(Shape.Circle(64, 64, 63), White)),
        Plain("ring", 128, 128, default, r => r.Fill(Shape.Ring(64, 64, 55, 16), White)),
        Plain("countdown", 128, 128, default, r => r.Fill(Shape.Circle(64, 64, 63), White)),
        Plain("white", 8, 8, default, r => r.Fill(Shape.Rect(0, 0, 8, 8), White)),
        Icon("cash", Cash),
        Icon("gem", Gem),
        Icon("ticket", r => Ticket(r, play: false)),
        Icon("ad", Ad),
        Icon("ad-ticket", r => Ticket(r, play: true)),
        Icon("padlock", Padlock),
        Icon("hand", Hand, pivotX: 62, pivotY: 3),
        Icon("star", Star),
        Icon("star-empty", StarEmpty),
        Icon("gear", Gear),
        Icon("clock", Clock),
        Icon("flag-checkered", r => Flag(r, null)),
        Icon("flag-red", r => Flag(r, Hex(0xFF4B4B))),
        Icon("flag-green", r => Flag(r, Hex(0x3EDB5C))),
        Icon("flag-blue", r => Flag(r, Hex(0x3D8BFF))),
        Icon("check", Check),
        Icon("cross", Cross),
        Icon("arrow-up", ArrowUp),
    };

    /// <summary>
    /// Scale is 1 here, so the coordinates in the draw delegate are pixels as well. The pivot is
    /// the centre and there is no outset.
    /// </summary>
    private static Art Plain(string name, int w, int h, SpriteEdges border, Action<Raster> draw) =>
        new(name, w, h, 1f, border, default, new Vector2(0.5f, 0.5f), draw);

    /// <summary>
    /// The pivot is given in design units from the top-left, y down, and converted to the sprite
    /// convention of bottom-left fractions, y up. The hand's (62, 3) becomes about (0.39, 0.98);
    /// the default (80, 80) is the centre.
    /// </summary>
    private static Art Icon(string name, Action<Raster> draw, float pivotX = 80, float pivotY = 80)
    {
        // Rounding up keeps the last partial pixel if the scale ever gives a fractional size; at
        // scale 1 this is exactly 160.
        int px = (int)MathF.Ceiling(IconUnits * IconScale);
        return new Art(name, px, px, IconScale, default, default, SpriteAtlas.TopLeftToPivot(pivotX, pivotY, IconUnits, IconUnits), draw);
    }

    private static Color Hex(uint rgb, float a = 1f) => Color.FromHex(rgb).WithAlpha(a);

    private static Vector2 V(float x, float y) => new(x, y);

    // The house style: a lip of the outline colour below, the outline, then the gradient face.
    private static void Chunky(Raster r, Shape face, Color outline, Color top, Color bottom, float width = 6f, float lip = 5f)
    {
        // The rim is a filled shape, not a hollow line, so the face's smooth edge blends into the
        // outline colour and not into transparency. A translucent face would let the outline show
        // through. Leave room in the box for width plus lip below the face: the padlock body ends
        // at 146, and 6 + 5 takes it to 157 of 160.
        var rim = face.Expand(width);
        if (lip > 0f) r.Fill(rim.Translate(0, lip), outline);
        r.Fill(rim, outline);
        r.FillGradient(face, top, bottom);
    }

    // A soft white shine over the upper part of a face.
    private static void Gloss(Raster r, Shape face, float fraction = 0.42f, float alpha = 0.35f, float inset = 6f)
    {
        // The height where the shine stops, measured on the face's bounds. For the ad badge, 18 +
        // 122 * 0.46 gives about 74.
        float cut = face.MinY + (face.MaxY - face.MinY) * fraction;
        // The clipping rectangle overshoots the face by 20 at the top and sides, so only its lower
        // edge cuts. Its 14-unit corners end 6 units outside the face, which keeps that cut
        // straight.
        var band = face.Expand(-inset).Intersect(Shape.RoundedRect(face.MinX - 20, face.MinY - 20, face.MaxX - face.MinX + 40, cut - face.MinY + 20, 14));
        r.FillGradient(band, White.WithAlpha(alpha), White.WithAlpha(alpha * 0.35f));
    }

    // A four-pointed twinkle.
    private static void Sparkle(Raster r, float x, float y, float size, float alpha = 1f)
    {
        // Tips at full size alternate with notches at 0.22 of it on the diagonals, going round
        // from the top. With size 13 the notches lie 2.86 units from the centre on each axis.
        var s = Shape.Polygon(V(x, y - size), V(x + size * 0.22f, y - size * 0.22f), V(x + size, y), V(x + size * 0.22f, y + size * 0.22f),
            V(x, y + size), V(x - size * 0.22f, y + size * 0.22f), V(x - size, y), V(x - size * 0.22f, y - size * 0.22f));
        r.Fill(s, White.WithAlpha(alpha));
    }

    private static void Panel(Raster r)
    {
        // The margins around this face (24 left and right, 16 above, 32 below) must match the
        // panel's outset in the table. The shadow, moved down 8 and fading over 14, ends at 198 of
        // 208, so it isn't clipped. Move one and the others must follow.
        var face = Shape.RoundedRect(24, 16, 160, 160, 40);
        r.Shadow(face.Translate(0, 8), new Color(0f, 0f, 0f, 0.32f), 14f);
        r.Fill(face, White);
    }

    private static void Cash(Raster r)
    {
        var outline = Hex(0x17652A);
        // Each note turns about its own centre, here (80, 72).
        var back = Shape.RoundedRect(18, 34, 124, 76, 12).Rotate(-11, 80, 72);
        Chunky(r, back, outline, Hex(0x5BCB5E), Hex(0x2E9C45));
        // The frame, dots and dollar sign below repeat this turn of 4 about (80, 94); change it in
        // all of them or the engraving slips off the note.
        var front = Shape.RoundedRect(14, 54, 132, 80, 13).Rotate(4, 80, 94);
        Chunky(r, front, outline, Hex(0x8CEB77), Hex(0x3DBA4E));
        // engraved frame and corner dots
        r.Fill(Shape.RoundedRect(24, 63, 112, 62, 8).Outline(3f).Rotate(4, 80, 94), Hex(0xD4FFC4, 0.75f));
        foreach (var (cx, cy) in new[] { (33f, 72f), (127f, 72f), (33f, 116f), (127f, 116f) })
            r.Fill(Shape.Circle(cx, cy, 4.5f).Rotate(4, 80, 94), Hex(0x2E9C45, 0.8f));
        // The shine goes on before the medallion, so it whitens the note but not the coin.
        Gloss(r, front, 0.45f, 0.3f, 4f);
        // the coin-like medallion with a dollar sign
        r.Fill(Shape.Circle(80, 94, 27).Rotate(4, 80, 94), Hex(0x2E9C45));
        // No rotation is needed: the circle is centred on the turning point.
        r.FillGradient(Shape.Circle(80, 94, 23), Hex(0xC9FFB0), Hex(0x7FDB6B));
        var dollar = Dollar(80, 94, 11f, 7f).Rotate(4, 80, 94);
        r.Fill(dollar, Hex(0x17652A));
    }

    // "$" from strokes: an S of two arcs and a bar through it.
    private static Shape Dollar(float cx, float cy, float bowl, float width)
    {
        // The two bowls overlap slightly at the middle. With bowl 11 the radius is 6.95 and the
        // centres lie 6 above and below cy, so the arcs pass the middle by 0.95 and the joined
        // stroke has no gap.
        var upper = Shape.Arc(cx, cy - bowl * 0.5f - 0.5f, bowl * 0.55f + 0.9f, -25, -270, 14);
        var lower = Shape.Arc(cx, cy + bowl * 0.5f + 0.5f, bowl * 0.55f + 0.9f, -90, 155, 14);
        var path = Shape.Join(upper, lower);
        // Widening the points before they are stroked makes the letter broader while the line
        // keeps its even thickness; stretching the finished shape would thicken its upright parts.
        for (int i = 0; i < path.Length; i++) path[i].X = cx + (path[i].X - cx) * 1.25f;
        return Shape.Polyline(width, path).Union(Shape.Line(V(cx, cy - bowl * 1.75f), V(cx, cy + bowl * 1.75f), width * 0.8f));
    }

    private static void Gem(Raster r)
    {
        // The facets share these corner points, so moving one moves its neighbours too and the
        // facets still meet.
        Vector2 tl = V(50, 30), tr = V(110, 30), gl = V(14, 64), gr = V(146, 64), bottom = V(80, 142);
        Vector2 ml = V(58, 64), mr = V(102, 64);
        var body = Shape.Polygon(tl, tr, gr, bottom, gl);
        // The whole body is painted first, so the smoothed edges where facets meet blend over blue
        // and leave no see-through hairlines.
        Chunky(r, body, Hex(0x123B7A), Hex(0x4FD4FF), Hex(0x1B7FE0), 6f, 5f);
        r.Fill(Shape.Polygon(tl, ml, gl), Hex(0x9BEBFF));
        r.Fill(Shape.Polygon(tl, tr, mr, ml), Hex(0xC8F6FF));
        r.Fill(Shape.Polygon(tr, gr, mr), Hex(0x5FD2FF));
        r.FillGradient(Shape.Polygon(gl, ml, bottom), Hex(0x3DB8FF), Hex(0x1E88E5));
        r.FillGradient(Shape.Polygon(ml, mr, bottom), Hex(0x6FD8FF), Hex(0x2E9BEF));
        r.FillGradient(Shape.Polygon(mr, gr, bottom), Hex(0x1E8CF0), Hex(0x1565C0));
        // facet seams
        var seams = Shape.Polyline(2.2f, gl, gr).Union(Shape.Polyline(2.2f, tl, ml, bottom)).Union(Shape.Polyline(2.2f, tr, mr, bottom));
        // Clipping to the body shrunk by 1 keeps the seam ends off the dark outline.
        r.Fill(seams.Intersect(body.Expand(-1f)), Hex(0xFFFFFF, 0.45f));
        r.Fill(Shape.Line(V(60, 40), V(44, 58), 6f), White.WithAlpha(0.85f));
        Sparkle(r, 118, 44, 13f);
        Sparkle(r, 46, 98, 7f, 0.8f);
    }

    private static void Ticket(Raster r, bool play)
    {
        // Parts are laid out upright and then turned by this angle about (80, 82), the ticket's
        // centre. Gradients still run straight down the image, since only the shapes turn.
        const float angle = -10f;
        // The notch circles are centred on the left and right edges, so each bites a half circle
        // out of the ticket.
        var body = Shape.RoundedRect(14, 44, 132, 76, 12)
            .Subtract(Shape.Circle(14, 82, 17)).Subtract(Shape.Circle(146, 82, 17))
            .Rotate(angle, 80, 82);
        Chunky(r, body, Hex(0xA3470B), Hex(0xFFE35C), Hex(0xFF9A1F));
        // a tear-off stub: dashed perforation
        for (int i = 0; i < 5; i++)
        {
            // The dashes start at 53, 66.5, 80, 93.5 and 107 and are 8 high, so the last ends at
            // 115, inside the body's lower edge at 120.
            float y = 53 + i * 13.5f;
            r.Fill(Shape.RoundedRect(45, y, 5, 8, 2.5f).Rotate(angle, 80, 82), Hex(0xC8620E, 0.75f));
        }
        // The subtracted strip, x from 40 to 54, opens the frame around the perforation, whose
        // dashes span 45 to 50.
        r.Fill(Shape.RoundedRect(28, 55, 112, 54, 8).Outline(3f).Subtract(Shape.Rect(40, 40, 14, 90)).Rotate(angle, 80, 82), Hex(0xFFF3C4, 0.6f));
        Gloss(r, body, 0.45f, 0.32f, 5f);
        if (!play)
        {
            var star = Shape.Star(97, 83, 24, 11).Expand(2.5f).Rotate(angle, 80, 82);
            r.Fill(star.Expand(4f), Hex(0xC8620E));
            r.FillGradient(star, White, Hex(0xFFF2C2));
        }
        else
        {
            var badge = Shape.Circle(97, 82, 23).Rotate(angle, 80, 82);
            r.Fill(badge.Expand(4f), Hex(0x5A1483));
            r.FillGradient(badge, Hex(0xF062FF), Hex(0xA32BE0));
            r.Fill(PlayTriangle(100, 82, 22).Rotate(angle, 80, 82), White);
        }
    }

    // A rounded play triangle centred on (cx, cy); size is its height.
    private static Shape PlayTriangle(float cx, float cy, float size)
    {
        // The corners are pulled in and then grown back by the rounding radius. The size is that
        // of the sharp triangle, and the rounded one comes out a little lower: 22 gives about
        // 18.8.
        float h = size * 0.5f, round = size * 0.12f;
        return Shape.Polygon(V(cx - h * 0.8f + round, cy - h + round * 1.6f), V(cx + h - round * 1.2f, cy), V(cx - h * 0.8f + round, cy + h - round * 1.6f)).Expand(round);
    }

    private static void Ad(Raster r)
    {
        var badge = Shape.RoundedRect(16, 18, 128, 122, 34);
        Chunky(r, badge, Hex(0x4A0F72), Hex(0xF65CFF), Hex(0x9A26DA), 6f, 6f);
        Gloss(r, badge, 0.46f, 0.3f, 7f);
        var play = PlayTriangle(84, 79, 66);
        r.Fill(play.Expand(5f).Translate(0, 4), Hex(0x6A1597, 0.55f));
        r.FillGradient(play, White, Hex(0xF4E6FF));
        Sparkle(r, 40, 44, 9f, 0.9f);
    }

    private static void Padlock(Raster r)
    {
        // The legs run down to y 84, behind a body that starts at 72, so the shackle must be
        // painted before the body hides its ends.
        var shackle = Shape.Polyline(15f, Shape.Join(new[] { V(48, 84) }, Shape.Arc(80, 60, 32, 180, 360, 20), new[] { V(112, 84) }));
        r.Fill(shackle.Expand(6f), Hex(0x2F3B45));
        r.FillGradient(shackle, Hex(0xECF1F4), Hex(0x8FA3B0));
        r.Fill(Shape.Polyline(4f, Shape.Arc(80, 60, 34, 200, 260, 8)), White.WithAlpha(0.8f));
        var body = Shape.RoundedRect(26, 72, 108, 74, 18);
        Chunky(r, body, Hex(0x8A4B00), Hex(0xFFDD55), Hex(0xFFA114), 6f, 5f);
        Gloss(r, body, 0.45f, 0.4f, 6f);
        var keyhole = Shape.Circle(80, 102, 11).Union(Shape.Polygon(V(74, 104), V(86, 104), V(90, 128), V(70, 128)).Expand(2f));
        // The light copy sits 2 units lower and the dark one covers the rest of it, leaving a thin
        // bright lip under the keyhole.
        r.Fill(keyhole.Translate(0, 2), Hex(0xFFE98A));
        r.Fill(keyhole, Hex(0x6B3700));
    }

    private static void Hand(Raster r)
    {
        var outline = Hex(0x2B3440);
        var palm = Shape.RoundedRect(46, 76, 80, 62, 26);
        var thumb = Shape.Line(V(54, 112), V(30, 86), 26f);
        var pinky = Shape.Line(V(121, 96), V(121, 112), 20f);
        var ring = Shape.Line(V(106, 86), V(106, 106), 23f);
        var middle = Shape.Line(V(88, 82), V(88, 102), 25f);
        // The fingertip fixes the sprite's pivot: 22 less half the width 14 and the outline 6 puts
        // the top at 2, and the table's pivot is (62, 3). Move the finger and the pivot must
        // follow.
        var index = Shape.Line(V(62, 22), V(62, 100), 28f);
        var cuff = Shape.RoundedRect(50, 130, 74, 24, 9);
        var all = palm.Union(thumb).Union(pinky).Union(ring).Union(middle).Union(index).Union(cuff);
        r.Fill(all.Expand(6f).Translate(0, 4), outline);
        // One outline around the union gives the silhouette. The parts below use a narrower
        // outline of 4, so theirs stay within this 6 and show only where parts overlap.
        r.Fill(all.Expand(6f), outline);
        // the pointing finger grows out of the palm with no seam; the curled ones sit in front
        foreach (var part in new[] { cuff, palm.Union(index), pinky, ring, middle, thumb })
        {
            r.Fill(part.Expand(4f), outline);
            r.FillGradient(part, White, Hex(0xE6ECF2));
            // a cel shade on the lower right of each part
            r.Fill(part.Subtract(part.Translate(-6f, -5f)), Hex(0xC5D0DB));
        }
        // Painted after the loop because the palm's outline reaches down to 142 and would cover
        // the top of this band, which starts at 134.
        r.FillGradient(cuff.Expand(-4f), Hex(0x7FD3FF), Hex(0x3FA6F0));
        r.Fill(Shape.Line(V(56, 32), V(56, 58), 6f), White);
    }

    /// <summary>
    /// Shared by the full and the empty star, so the two have the same silhouette and can be
    /// swapped in place.
    /// </summary>
    private static Shape StarShape() => Shape.Star(80, 86, 64, 30).Expand(7f);

    private static void Star(Raster r)
    {
        var star = StarShape();
        Chunky(r, star, Hex(0xA34A00), Hex(0xFFEA5C), Hex(0xFFA10F));
        r.FillGradient(Shape.Star(80, 86, 40, 19).Expand(3f), Hex(0xFFF6A8, 0.85f), Hex(0xFFC93A, 0.2f));
        r.Fill(Shape.Polyline(6f, V(54, 62), V(70, 60), V(78, 38)), White.WithAlpha(0.85f));
    }

    private static void StarEmpty(Raster r)
    {
        var star = StarShape();
        r.Fill(star.Expand(6f).Translate(0, 5), Hex(0x3C4653, 0.6f));
        r.Fill(star.Expand(6f), Hex(0x4A5563));
        // Shrinking by 1 here and by 7 below leaves a grey band 6 units wide inside the dark
        // outline.
        r.Fill(star.Expand(-1f), Hex(0x8C99A8));
        // The centre is cleared first because the next fill is translucent: over the opaque grey
        // it would only tint it, while over nothing it leaves a see-through centre with alpha from
        // 0.45 down to 0.25.
        r.Erase(star.Expand(-7f));
        r.FillGradient(star.Expand(-7f), Hex(0x1E2835, 0.45f), Hex(0x1E2835, 0.25f));
    }

    private static void Gear(Raster r)
    {
        // The teeth reach in to 32 units from the centre and the disc out to 48, so they merge
        // without gaps. The eight turns start at 22.5 degrees, which puts a gap at the top and not
        // a tooth.
        Shape gear = Shape.Circle(80, 82, 48);
        for (int i = 0; i < 8; i++)
            gear = gear.Union(Shape.RoundedRect(67, 16, 26, 34, 7).Rotate(i * 45f + 22.5f, 80, 82));
        // Outlining also grows into the hole, narrowing its radius from 19 to 13, and the lip
        // covers part of its upper side.
        gear = gear.Subtract(Shape.Circle(80, 82, 19));
        Chunky(r, gear, Hex(0x2F3B48), White, Hex(0xC9D3DD));
        r.Fill(Shape.Ring(80, 82, 33, 5f), Hex(0xAEBAC6, 0.8f));
    }

    // a stopwatch: crown and side button over a round case, a white dial with ticks and one red hand
    private static void Clock(Raster r)
    {
        var outline = Hex(0x2B3440);
        var crown = Shape.RoundedRect(68, 12, 24, 18, 5).Union(Shape.Line(V(80, 26), V(80, 40), 12f));
        var button = Shape.Line(V(122, 40), V(132, 30), 14f);
        // Crown and button are painted before the case, which covers their inner ends.
        Chunky(r, crown.Union(button), outline, Hex(0xFFE06B), Hex(0xF2A300), 5f, 4f);
        var body = Shape.Circle(80, 90, 58);
        Chunky(r, body, outline, Hex(0xFFE06B), Hex(0xF2A300), 6f, 5f);
        var dial = Shape.Circle(80, 90, 45);
        r.FillGradient(dial, White, Hex(0xE3E9F0));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f, len = i % 3 == 0 ? 10f : 6f;
            // Sine and negated cosine start at twelve o'clock and go clockwise with y down. For i
            // = 3 the direction is (1, 0), and the long tick runs from x 118 to 108.
            var dir = V(MathF.Sin(a), -MathF.Cos(a));
            r.Fill(Shape.Line(V(80, 90) + dir * 38f, V(80, 90) + dir * (38f - len), i % 3 == 0 ? 5f : 3f), Hex(0x8A96A3));
        }
        r.Fill(Shape.Line(V(80, 90), V(104, 70), 7f), Hex(0xE23B3B));
        r.Fill(Shape.Line(V(80, 90), V(80, 60), 7f), outline);
        // The hub goes over both hands to hide where they meet.
        r.Fill(Shape.Circle(80, 90, 7), outline);
        Gloss(r, body, 0.3f, 0.25f, 4f);
    }

    /// <summary>
    /// A null colour gives the chequered cloth; otherwise the cloth is that one colour, shaded by
    /// the folds.
    /// </summary>
    private static void Flag(Raster r, Color? colour)
    {
        const float x0 = 42, y0 = 26, w = 100, h = 70, amp = 6f;
        var cloth = Shape.Custom((x, y) =>
        {
            // One full sine period across the width moves the cloth up and down by amp, which is
            // why the bounds passed below are widened by amp. At x 67 the wave is 6, so the cloth
            // spans y 32 to 102.
            float wave = amp * MathF.Sin((x - x0) / w * MathF.PI * 2f);
            float dx = MathF.Max(x0 - x, x - (x0 + w)), dy = MathF.Max(y0 - (y - wave), (y - wave) - (y0 + h));
            // Raster skips pixels by this distance, so it must not change faster than one per
            // unit. The wave's steepest slope is about 0.377, giving a rate of 1.069; times 0.9
            // that is 0.96.
            return MathF.Max(dx, dy) * 0.9f; // the wave steepens the distance by up to 7%
        }, x0, y0 - amp, x0 + w, y0 + h + amp);
        var pole = Shape.Line(V(38, 22), V(38, 144), 9f);
        r.Fill(pole.Expand(5f).Translate(0, 4), Hex(0x2B3440));
        r.Fill(pole.Expand(5f), Hex(0x2B3440));
        r.FillGradient(pole, Hex(0xE4E9EE), Hex(0x9AA8B5));
        r.Fill(cloth.Expand(6f).Translate(0, 4), Hex(0x2B3440));
        r.Fill(cloth.Expand(6f), Hex(0x2B3440));
        r.Fill(cloth, (x, y) =>
        {
            float phase = (x - x0) / w * MathF.PI * 2f;
            // The cosine follows the slope of the wave, so light and dark line up with the folds.
            // The factor reaches 1.16 at the middle of the top edge; channels pushed above 1 are
            // clamped when the raster is turned into bytes.
            float shade = 1f - 0.16f * MathF.Cos(phase) - 0.1f * (y - y0) / h;
            Color c;
            if (colour is { } solid) c = solid;
            else
            {
                // Taking the wave back out makes the rows of checks bend with the cloth.
                float wy = y - amp * MathF.Sin(phase);
                // Six columns by four rows. Floor, unlike a plain cast, gives -1 just left of the
                // cloth, where smoothed edge pixels are still painted, and the bit test below
                // gives the right parity for negative sums too.
                int cell = (int)MathF.Floor((x - x0) / (w / 6f)) + (int)MathF.Floor((wy - y0) / (h / 4f));
                c = (cell & 1) == 0 ? Hex(0xFAFAFA) : Hex(0x262B33);
            }
            return new Color(c.R * shade, c.G * shade, c.B * shade, 1f);
        });
        r.Fill(Shape.Circle(38, 20, 9).Expand(5f), Hex(0x2B3440));
        r.FillGradient(Shape.Circle(38, 20, 9), Hex(0xFFEA6B), Hex(0xF2A300));
    }

    private static void Check(Raster r)
    {
        var tick = Shape.Polyline(26f, V(34, 84), V(66, 116), V(128, 46));
        Chunky(r, tick, Hex(0x145C22), Hex(0x8BF56E), Hex(0x25B43D));
        r.Fill(Shape.Polyline(5f, V(40, 82), V(64, 106)), White.WithAlpha(0.6f));
    }

    private static void Cross(Raster r)
    {
        // The bars are joined before outlining; drawn one by one, the second bar's outline would
        // cut across the first.
        var x = Shape.Line(V(44, 42), V(116, 114), 28f).Union(Shape.Line(V(116, 42), V(44, 114), 28f));
        Chunky(r, x, Hex(0x7A1016), Hex(0xFF7A6E), Hex(0xE0262F));
        r.Fill(Shape.Polyline(5f, V(44, 38), V(56, 50)), White.WithAlpha(0.6f));
        r.Fill(Shape.Polyline(5f, V(104, 50), V(114, 40)), White.WithAlpha(0.6f));
    }

    private static void ArrowUp(Raster r)
    {
        // The outline is symmetrical about x 80. Growing it by 3 rounds the corners and lifts the
        // tip from 24 to 21, before Chunky adds its 6.
        var arrow = Shape.Polygon(V(80, 24), V(134, 80), V(104, 80), V(104, 134), V(56, 134), V(56, 80), V(26, 80)).Expand(3f);
        Chunky(r, arrow, Hex(0x145C22), Hex(0x8BF56E), Hex(0x25B43D));
        Gloss(r, arrow, 0.4f, 0.35f, 6f);
    }
}
