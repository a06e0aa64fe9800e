/*
 * Builds one sprite description per country, each holding a delegate that draws the flag into a
 * raster when it is invoked. Layouts pairs a country code with a paint action, All wraps each pair
 * as sprite art, and Draw lays down the rim, runs the paint action, then adds shading on top.
 * Paint actions see only a Cloth, which turns fractions into sprite pixels and cuts each shape to
 * the rounded cloth. Later shapes cover earlier ones, so the order of calls inside a layout is
 * part of its design.
 */
using System.Numerics;

namespace Cog;

/// <summary>
/// Country flags for the opponents' name plates, "flag-" and the country's two-letter code: small
/// (96 × 64) cards with a dark rounded rim and a soft shine, each layout reduced to what reads at a
/// glance (stripes, crosses, discs, stars; no coats of arms).
/// </summary>
internal static class FlagArt
{
    public const int Width = 96, Height = 64;

    // the cloth inside the rim, in sprite pixels
    private const float X0 = 3f, Y0 = 3f, W = 90f, H = 58f;

    /// <summary>
    /// Shared clip for the paint and the shading. It spans x 3 to 93 and y 3 to 61 of the 96 × 64
    /// card, which leaves a 3 pixel rim on each side.
    /// </summary>
    private static readonly Shape ClothShape = Shape.RoundedRect(X0, Y0, W, H, 7f);

    /// <summary>
    /// Lazy: enumerating yields descriptions and draws nothing. A flag added to Layouts appears
    /// here with no further change, under the name "flag-" plus its code.
    /// </summary>
    internal static IEnumerable<SpriteArt.Art> All()
    {
        // The loop variables are new on each pass, so each lambda keeps the paint action of its
        // own flag.
        foreach (var (code, paint) in Layouts())
            yield return new SpriteArt.Art("flag-" + code, Width, Height, 1f, default, default, new Vector2(0.5f, 0.5f), r => Draw(r, paint));
    }

    /// <summary>
    /// The order matters: the plate goes first because the cloth covers all but its rim, and the
    /// shading goes last because the flag's opaque colours would hide it.
    /// </summary>
    private static void Draw(Raster r, Action<Cloth> paint)
    {
        r.Fill(Shape.RoundedRect(0.5f, 0.5f, Width - 1f, Height - 1f, 9.5f), Hex(0x2B3440));
        paint(new Cloth(r));
        // a shine over the top and a touch of shade at the bottom, so the flat colours sit like the icons
        var top = ClothShape.Intersect(Shape.Rect(0f, 0f, Width, Y0 + H * 0.45f));
        r.FillGradient(top, Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0.04f));
        // Starts at y = 3 + 58 × 0.7 = 43.6 and runs well past the bottom of the card; the
        // intersection trims it to the cloth's rounded lower edge.
        var low = ClothShape.Intersect(Shape.Rect(0f, Y0 + H * 0.7f, Width, H));
        r.FillGradient(low, new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0.12f));
    }

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    /// <summary>
    /// Slightly grey, unlike Color.White, which Draw uses for the shine. The shine can therefore
    /// still lighten white cloth.
    /// </summary>
    private static readonly Color White = Hex(0xF7F8FA);

    /// <summary>Paints on the cloth in fractions of it: (0, 0) its top-left, (1, 1) its bottom-right.</summary>
    private readonly struct Cloth(Raster r)
    {
        /// <summary>
        /// Fractions to sprite pixels, with y growing downward. P(0.5, 0.5) is (3 + 45, 3 + 29) =
        /// (48, 32), the middle of the card.
        /// </summary>
        private static Vector2 P(float fx, float fy) => new(X0 + fx * W, Y0 + fy * H);

        /// <summary>
        /// The painting methods here all end in this call, and its clip is what lets layouts
        /// overrun the edges without touching the rim. The shape is in sprite pixels, not
        /// fractions, so a layout calling it directly must convert first, as "br" and "pt" do with
        /// Point and H.
        /// </summary>
        public void Fill(Shape s, Color c) => r.Fill(s.Intersect(ClothShape), c);

        public void All(Color c) => Fill(Shape.Rect(0f, 0f, Width, Height), c);

        /// <summary>A rectangle of the cloth in fractions (runs past the edges are cut off).</summary>
        public void Box(float fx, float fy, float fw, float fh, Color c) =>
            Fill(Shape.Rect(X0 + fx * W, Y0 + fy * H, fw * W, fh * H), c);

        /// <summary>Horizontal bands of the given weights, top to bottom.</summary>
        public void Rows(params (float weight, Color colour)[] bands)
        {
            // Weights are relative and need not add up to 1: (1, 2, 1) gives bands of 0.25, 0.5
            // and 0.25 of the height.
            float total = bands.Sum(b => b.weight), y = 0f;
            foreach (var (weight, colour) in bands)
            {
                // each band reaches a little under the next, so no seam shows between them
                Box(-0.1f, y, 1.2f, weight / total + 0.02f, colour);
                // Advances by the true share, without the 0.02 overlap. The next band paints over
                // that extra strip (0.02 × 58, about 1.2 pixels), so the visible edges stay where
                // the weights put them, and the last band's surplus is clipped.
                y += weight / total;
            }
        }

        /// <summary>
        /// Equal bands: each colour gets weight 1, so three colours take a third each.
        /// </summary>
        public void Rows(params Color[] colours) => Rows(colours.Select(c => (1f, c)).ToArray());

        /// <summary>Vertical bands of the given weights, left to right.</summary>
        public void Columns(params (float weight, Color colour)[] bands)
        {
            float total = bands.Sum(b => b.weight), x = 0f;
            foreach (var (weight, colour) in bands)
            {
                // Same scheme as Rows turned on its side: the band overruns the top and bottom by
                // a tenth, and its 0.02 overlap to the right is covered by the next column.
                Box(x, -0.1f, weight / total + 0.02f, 1.2f, colour);
                x += weight / total;
            }
        }

        public void Columns(params Color[] colours) => Columns(colours.Select(c => (1f, c)).ToArray());

        /// <summary>A Nordic cross: the upright at fx (fraction of the width), the bar across the middle, thickness a fraction of the height.</summary>
        public void NordicCross(float fx, float thickness, Color c)
        {
            // Both arms take their thickness from the height, in pixels, so they come out equally
            // wide on a cloth that is not square. A thickness of 0.2 gives 11.6 pixels for each;
            // 0.2 of the width would make the upright 18.
            float t = thickness * H;
            Fill(Shape.Rect(X0 + fx * W - t * 0.5f, 0f, t, Height), c);
            Fill(Shape.Rect(0f, Y0 + H * 0.5f - t * 0.5f, Width, t), c);
        }

        /// <summary>A disc at (fx, fy) with a radius as a fraction of the height.</summary>
        public void Disc(float fx, float fy, float radius, Color c)
        {
            var p = P(fx, fy);
            Fill(Shape.Circle(p.X, p.Y, radius * H), c);
        }

        public void Ring(float fx, float fy, float radius, float thickness, Color c)
        {
            var p = P(fx, fy);
            Fill(Shape.Ring(p.X, p.Y, radius * H, thickness * H), c);
        }

        /// <summary>A five-pointed star at (fx, fy), outer radius a fraction of the height, turned by degrees.</summary>
        public void Star(float fx, float fy, float radius, Color c, float degrees = 0f)
        {
            var p = P(fx, fy);
            // The inner radius is 0.4 of the outer one, which sets how sharp the points look.
            // StarOutline repeats the ratio, so change both together to keep the stars alike.
            var star = Shape.Star(p.X, p.Y, radius * H, radius * H * 0.4f);
            // Turns about the star's own centre, so the angle does not move it.
            Fill(degrees == 0f ? star : star.Rotate(degrees, p.X, p.Y), c);
        }

        public void StarOutline(float fx, float fy, float radius, float width, Color c)
        {
            var p = P(fx, fy);
            Fill(Shape.Star(p.X, p.Y, radius * H, radius * H * 0.4f).Outline(width * H), c);
        }

        /// <summary>A crescent: a disc with a shifted disc cut out of it (shift to the right in fractions of the height).</summary>
        public void Crescent(float fx, float fy, float radius, float inner, float shift, Color c)
        {
            var p = P(fx, fy);
            Fill(Shape.Circle(p.X, p.Y, radius * H).Subtract(Shape.Circle(p.X + shift * H, p.Y, inner * H)), c);
        }

        /// <summary>
        /// Takes x, y pairs in fractions, in order around the outline. A leftover odd value is
        /// ignored by the integer division.
        /// </summary>
        public void Polygon(Color c, params float[] fractions)
        {
            var pts = new Vector2[fractions.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(fractions[i * 2], fractions[i * 2 + 1]);
            Fill(Shape.Polygon(pts), c);
        }

        /// <summary>A straight band from one point to another, width a fraction of the height.</summary>
        public void Band(float ax, float ay, float bx, float by, float width, Color c) =>
            Fill(Shape.Line(P(ax, ay), P(bx, by), width * H), c);

        public Vector2 Point(float fx, float fy) => P(fx, fy);
    }

    /// <summary>
    /// One entry per flag, each painted back to front: ground colour or bands first, emblems after.
    /// The actions run later, from Draw, and not while this list is enumerated.
    /// </summary>
    private static IEnumerable<(string Code, Action<Cloth> Paint)> Layouts()
    {
        // vertical tricolours
        yield return ("fr", c => c.Columns(Hex(0x0055A4), White, Hex(0xEF4135)));
        yield return ("it", c => c.Columns(Hex(0x009246), White, Hex(0xCE2B37)));
        yield return ("ie", c => c.Columns(Hex(0x169B62), White, Hex(0xFF883E)));
        yield return ("be", c => c.Columns(Hex(0x2D2926), Hex(0xFDDA24), Hex(0xEF3340)));
        yield return ("ro", c => c.Columns(Hex(0x002B7F), Hex(0xFCD116), Hex(0xCE1126)));
        yield return ("ng", c => c.Columns(Hex(0x008751), White, Hex(0x008751)));
        yield return ("pe", c => c.Columns(Hex(0xD91023), White, Hex(0xD91023)));
        yield return ("ml", c => c.Columns(Hex(0x14B53A), Hex(0xFCD116), Hex(0xCE1126)));
        yield return ("mx", c =>
        {
            c.Columns(Hex(0x006847), White, Hex(0xCE1126));
            // the emblem, reduced to its colours: an eagle's brown on a wreath's green
            c.Ring(0.5f, 0.52f, 0.17f, 0.05f, Hex(0x4E8C3A));
            c.Disc(0.5f, 0.48f, 0.11f, Hex(0x8C5A2B));
        });
        yield return ("cm", c =>
        {
            c.Columns(Hex(0x007A5E), Hex(0xCE1126), Hex(0xFCD116));
            c.Star(0.5f, 0.52f, 0.2f, Hex(0xFCD116));
        });
        yield return ("sn", c =>
        {
            c.Columns(Hex(0x00853F), Hex(0xFDEF42), Hex(0xE31B23));
            c.Star(0.5f, 0.52f, 0.2f, Hex(0x00853F));
        });
        yield return ("ca", c =>
        {
            // The white field spans 0.25 to 0.75 of the width, and the leaf, 0.28 to 0.72 at its
            // widest, fits inside it.
            c.Columns((1f, Hex(0xD52B1E)), (2f, White), (1f, Hex(0xD52B1E)));
            Maple(c, Hex(0xD52B1E));
        });

        // horizontal bands
        yield return ("de", c => c.Rows(Hex(0x1A1A1A), Hex(0xDD0000), Hex(0xFFCE00)));
        yield return ("nl", c => c.Rows(Hex(0xAE1C28), White, Hex(0x21468B)));
        yield return ("ru", c => c.Rows(White, Hex(0x0039A6), Hex(0xD52B1E)));
        yield return ("hu", c => c.Rows(Hex(0xCD2A3E), White, Hex(0x436F4D)));
        yield return ("at", c => c.Rows(Hex(0xC8102E), White, Hex(0xC8102E)));
        yield return ("bg", c => c.Rows(White, Hex(0x00966E), Hex(0xD62612)));
        yield return ("ee", c => c.Rows(Hex(0x0072CE), Hex(0x1A1A1A), White));
        yield return ("lt", c => c.Rows(Hex(0xFDB913), Hex(0x006A44), Hex(0xC1272D)));
        yield return ("ua", c => c.Rows(Hex(0x0057B7), Hex(0xFFD700)));
        yield return ("pl", c => c.Rows(White, Hex(0xDC143C)));
        yield return ("id", c => c.Rows(Hex(0xE70011), White));
        yield return ("co", c => c.Rows((2f, Hex(0xFCD116)), (1f, Hex(0x003893)), (1f, Hex(0xCE1126))));
        yield return ("es", c => c.Rows((1f, Hex(0xAA151B)), (2f, Hex(0xF1BF00)), (1f, Hex(0xAA151B))));
        yield return ("th", c => c.Rows((1f, Hex(0xA51931)), (1f, White), (2f, Hex(0x2D2A4A)), (1f, White), (1f, Hex(0xA51931))));
        yield return ("ar", c =>
        {
            c.Rows(Hex(0x74ACDF), White, Hex(0x74ACDF));
            c.Disc(0.5f, 0.5f, 0.1f, Hex(0xF6B40E));
        });
        yield return ("in", c =>
        {
            c.Rows(Hex(0xFF9933), White, Hex(0x138808));
            c.Ring(0.5f, 0.5f, 0.13f, 0.035f, Hex(0x000080));
            // Each band runs right across the wheel, so six of them 30 degrees apart make twelve
            // spokes.
            for (int i = 0; i < 6; i++)
            {
                // dx is a fraction of the width but dy of the height, so dx is scaled by H / W to
                // keep the spokes equally long in pixels: at i = 0, 0.13 × 58 / 90 × 90 = 7.54,
                // the same as 0.13 × 58 for an upright one.
                float a = i * MathF.PI / 6f, dx = MathF.Cos(a) * 0.13f * H / W, dy = MathF.Sin(a) * 0.13f;
                c.Band(0.5f - dx, 0.5f - dy, 0.5f + dx, 0.5f + dy, 0.015f, Hex(0x000080));
            }
        });
        yield return ("gh", c =>
        {
            c.Rows(Hex(0xCE1126), Hex(0xFCD116), Hex(0x006B3F));
            c.Star(0.5f, 0.52f, 0.19f, Hex(0x1A1A1A));
        });
        yield return ("eg", c =>
        {
            c.Rows(Hex(0xCE1126), White, Hex(0x1A1A1A));
            c.Polygon(Hex(0xC09300), 0.5f, 0.36f, 0.56f, 0.44f, 0.54f, 0.62f, 0.46f, 0.62f, 0.44f, 0.44f);
        });

        // crosses
        yield return ("se", c =>
        {
            c.All(Hex(0x006AA7));
            c.NordicCross(0.36f, 0.2f, Hex(0xFECC00));
        });
        yield return ("dk", c =>
        {
            c.All(Hex(0xC8102E));
            c.NordicCross(0.36f, 0.16f, White);
        });
        yield return ("no", c =>
        {
            c.All(Hex(0xBA0C2F));
            c.NordicCross(0.36f, 0.26f, White);
            // Half as thick as the white cross and on the same centre lines, so white shows on
            // both sides by 0.065 × 58, about 3.8 pixels. Drawn first, it would be hidden.
            c.NordicCross(0.36f, 0.13f, Hex(0x00205B));
        });
        yield return ("fi", c =>
        {
            c.All(White);
            c.NordicCross(0.36f, 0.24f, Hex(0x002F6C));
        });
        yield return ("is", c =>
        {
            c.All(Hex(0x02529C));
            c.NordicCross(0.36f, 0.26f, White);
            c.NordicCross(0.36f, 0.13f, Hex(0xDC1E35));
        });
        yield return ("ch", c =>
        {
            c.All(Hex(0xDA291C));
            // The two boxes use different fractions because one is measured against the width and
            // the other against the height: 0.14 × 90 = 12.6 pixels here, close to 0.2 × 58 = 11.6
            // for the crossbar.
            c.Box(0.5f - 0.07f, 0.2f, 0.14f, 0.6f, White);
            c.Box(0.5f - 0.2f, 0.5f - 0.1f, 0.4f, 0.2f, White);
        });
        yield return ("gr", c =>
        {
            var blue = Hex(0x0D5EAF);
            var stripes = new Color[9];
            // Nine is odd, so starting with blue also ends with blue.
            for (int i = 0; i < 9; i++) stripes[i] = i % 2 == 0 ? blue : White;
            c.Rows(stripes);
            // Five ninths of the height covers exactly the top five stripes, and the white bar
            // below sits on the third of them, the middle of the square.
            c.Box(0f, 0f, 0.37f, 5f / 9f, blue);
            c.Box(0.37f * 0.5f - 0.045f, 0f, 0.09f, 5f / 9f, White);
            c.Box(0f, 2f / 9f, 0.37f, 1f / 9f, White);
        });
        yield return ("gb", c =>
        {
            c.All(Hex(0x012169));
            c.Band(0f, 0f, 1f, 1f, 0.2f, White);
            c.Band(0f, 1f, 1f, 0f, 0.2f, White);
            c.Band(0f, 0f, 1f, 1f, 0.07f, Hex(0xC8102E));
            c.Band(0f, 1f, 1f, 0f, 0.07f, Hex(0xC8102E));
            // The upright cross must follow the diagonals so that it covers their crossing. Its
            // arms match in pixels: 0.22 × 90 = 19.8 wide and 0.34 × 58 = 19.7 high, with the red
            // ones at 11.7 and 11.6.
            c.Box(0.5f - 0.11f, 0f, 0.22f, 1f, White);
            c.Box(0f, 0.5f - 0.17f, 1f, 0.34f, White);
            c.Box(0.5f - 0.065f, 0f, 0.13f, 1f, Hex(0xC8102E));
            c.Box(0f, 0.5f - 0.1f, 1f, 0.2f, Hex(0xC8102E));
        });
        yield return ("jm", c =>
        {
            c.All(Hex(0x009B3A));
            c.Polygon(Hex(0x1A1A1A), 0f, 0f, 0.5f, 0.5f, 0f, 1f);
            c.Polygon(Hex(0x1A1A1A), 1f, 0f, 0.5f, 0.5f, 1f, 1f);
            // The gold bands go over the slanted edges of the two triangles and their meeting
            // point, so they must come after them.
            c.Band(0f, 0f, 1f, 1f, 0.16f, Hex(0xFED100));
            c.Band(0f, 1f, 1f, 0f, 0.16f, Hex(0xFED100));
        });

        // discs and crescents
        yield return ("jp", c =>
        {
            c.All(White);
            c.Disc(0.5f, 0.5f, 0.3f, Hex(0xBC002D));
        });
        yield return ("bd", c =>
        {
            c.All(Hex(0x006A4E));
            c.Disc(0.45f, 0.5f, 0.3f, Hex(0xF42A41));
        });
        yield return ("br", c =>
        {
            c.All(Hex(0x009C3B));
            c.Polygon(Hex(0xFFDF00), 0.5f, 0.1f, 0.92f, 0.5f, 0.5f, 0.9f, 0.08f, 0.5f);
            c.Disc(0.5f, 0.5f, 0.25f, Hex(0x002776));
            // the band across the globe: an arc of a larger circle, cut to the globe
            var centre = c.Point(0.5f, 0.5f);
            var globe = Shape.Circle(centre.X, centre.Y, 0.25f * H);
            // The ring's centre lies 0.55 H below the globe's and a little to its left, so only
            // the top of the ring crosses the globe, as a band curving upward. The globe shape
            // repeats the disc's radius of 0.25 H; keep the two equal or the band's ends will not
            // meet the disc's edge.
            var arc = Shape.Ring(centre.X - 0.1f * H, centre.Y + 0.55f * H, 0.62f * H, 0.06f * H);
            c.Fill(arc.Intersect(globe), White);
        });
        yield return ("pt", c =>
        {
            // Weights 2 and 3 put the seam at 0.4 of the width, which is why the ring and the
            // shield are centred on x = 0.4.
            c.Columns((2f, Hex(0x046A38)), (3f, Hex(0xDA291C)));
            c.Ring(0.4f, 0.5f, 0.2f, 0.07f, Hex(0xFFE900));
            c.Fill(Shape.RoundedRect(c.Point(0.4f, 0.5f).X - 0.1f * H, c.Point(0.4f, 0.5f).Y - 0.12f * H, 0.2f * H, 0.24f * H, 0.06f * H), White);
            // The red shield is inset by 0.03 H, about 1.7 pixels, on each side of the white one,
            // which leaves a white border.
            c.Fill(Shape.RoundedRect(c.Point(0.4f, 0.5f).X - 0.07f * H, c.Point(0.4f, 0.5f).Y - 0.09f * H, 0.14f * H, 0.18f * H, 0.04f * H), Hex(0xDA291C));
        });
        yield return ("tr", c =>
        {
            c.All(Hex(0xE30A17));
            c.Crescent(0.4f, 0.5f, 0.25f, 0.2f, 0.065f, White);
            c.Star(0.58f, 0.5f, 0.12f, White, -18f);
        });
        yield return ("pk", c =>
        {
            // The white strip is a quarter of the width, so the green runs from 0.25 to 1 and the
            // crescent at 0.63 sits near its middle.
            c.Columns((1f, White), (3f, Hex(0x01411C)));
            c.Crescent(0.63f, 0.52f, 0.26f, 0.22f, 0.08f, White);
            c.Star(0.72f, 0.4f, 0.09f, White, 20f);
        });

        // stars
        yield return ("vn", c =>
        {
            c.All(Hex(0xDA251D));
            c.Star(0.5f, 0.53f, 0.3f, Hex(0xFFDD00));
        });
        yield return ("cn", c =>
        {
            c.All(Hex(0xEE1C25));
            var gold = Hex(0xFFDE00);
            c.Star(0.17f, 0.28f, 0.16f, gold);
            c.Star(0.33f, 0.1f, 0.055f, gold, 23f);
            c.Star(0.4f, 0.2f, 0.055f, gold, 45f);
            c.Star(0.4f, 0.35f, 0.055f, gold, 0f);
            c.Star(0.33f, 0.45f, 0.055f, gold, 20f);
        });
        yield return ("so", c =>
        {
            c.All(Hex(0x4189DD));
            c.Star(0.5f, 0.53f, 0.27f, White);
        });
        yield return ("ma", c =>
        {
            c.All(Hex(0xC1272D));
            c.StarOutline(0.5f, 0.53f, 0.26f, 0.045f, Hex(0x006233));
        });
        yield return ("cl", c =>
        {
            c.Rows(White, Hex(0xD52B1E));
            c.Box(0f, 0f, 1f / 3f, 0.5f, Hex(0x0039A6));
            // Centred across the blue box, which is a third of the width: half of 1/3 is 1/6.
            c.Star(1f / 6f, 0.26f, 0.13f, White);
        });
        yield return ("us", c =>
        {
            var stripes = new Color[13];
            // Thirteen is odd, so red is both the first and the last stripe.
            for (int i = 0; i < 13; i++) stripes[i] = i % 2 == 0 ? Hex(0xB22234) : White;
            c.Rows(stripes);
            // Seven thirteenths of the height ends the blue box exactly on the lower edge of the
            // seventh stripe.
            c.Box(0f, 0f, 0.42f, 7f / 13f, Hex(0x3C3B6E));
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 5; col++)
                    c.Disc(0.05f + col * 0.08f, 0.07f + row * 0.13f, 0.035f, White);
        });
        yield return ("cz", c =>
        {
            c.Rows(White, Hex(0xD7141A));
            c.Polygon(Hex(0x11457E), 0f, 0f, 0.5f, 0.5f, 0f, 1f);
        });
        yield return ("ph", c =>
        {
            c.Rows(Hex(0x0038A8), Hex(0xCE1126));
            c.Polygon(White, 0f, 0f, 0.45f, 0.5f, 0f, 1f);
            c.Disc(0.15f, 0.5f, 0.1f, Hex(0xFCD116));
            c.Star(0.05f, 0.14f, 0.06f, Hex(0xFCD116));
            c.Star(0.05f, 0.86f, 0.06f, Hex(0xFCD116));
            c.Star(0.36f, 0.5f, 0.06f, Hex(0xFCD116));
        });
    }

    // a maple leaf from its outline: a stem and eleven points, mirrored about the middle
    private static void Maple(Cloth c, Color red)
    {
        // The right half as x, y pairs, from the tip on the centre line down to the foot of the
        // stem. The first point must stay at x = 0.5, since it is the one point that is not
        // mirrored.
        float[] right =
        {
            0.5f, 0.12f, 0.54f, 0.24f, 0.58f, 0.22f, 0.57f, 0.4f, 0.64f, 0.3f, 0.66f, 0.36f, 0.72f, 0.34f,
            0.69f, 0.5f, 0.72f, 0.54f, 0.6f, 0.66f, 0.61f, 0.72f, 0.51f, 0.7f, 0.51f, 0.86f,
        };
        var pts = new List<float>(right);
        // Walks back from the stem to the point after the tip, so the outline continues up the
        // left side without crossing itself. Stopping at index 2 keeps the tip from appearing
        // twice: 13 points plus 12 mirrored make 25.
        for (int i = right.Length - 2; i >= 2; i -= 2)
        {
            // Mirrors about x = 0.5: the stem's foot at 0.51 gains a partner at 0.49, a stem 0.02
            // × 90 = 1.8 pixels wide.
            pts.Add(1f - right[i]);
            pts.Add(right[i + 1]);
        }
        c.Polygon(red, pts.ToArray());
    }
}
