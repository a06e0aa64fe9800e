/*
 * Builds a car body for a tier number and returns its part tree together with a BodyInfo. Build
 * picks one private builder; that builder makes its own BodyKit, lays down boxes, tubes, lofts and
 * profiles, places a seat, assigns anchor points such as Bay and Spoiler, and ends by returning
 * Finish(). The builders keep no state in this class and do not call one another, so one can be
 * changed alone, though Hatch and Supercar each serve two tiers. Coordinates have y up, the nose
 * at positive z and mirrored pairs at plus and minus x. Anchors are literal numbers, so moving a
 * shape means moving the anchor that rests on it by hand.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// The body ladder: a bare chassis, then soap-box crate, go-kart, buggy, the road cars, the racers
/// and the prototypes that float. Shell faces are light neutral so the paint shows through them.
/// </summary>
internal static class BodyShells
{
    /// <summary>
    /// Tiers 0 to 23 are matched one by one and 24 falls to the discard arm, so a negative tier or
    /// one above 24 also gives Crystal instead of throwing. A new top tier needs its own arm before
    /// the discard: Build(25) would otherwise return a Crystal whose kit is made with 24. Hatch and
    /// Supercar receive the tier because they branch on it.
    /// </summary>
    public static (PartNode root, BodyInfo info) Build(int tier) => tier switch
    {
        0 => Chassis(),
        1 => SoapBox(),
        2 => GoKart(),
        3 => Buggy(),
        4 => Hatch(4),
        5 => Coupe(),
        6 => Pickup(),
        7 => Hatch(7),
        8 => Muscle(),
        9 => Roadster(),
        10 => Jeep(),
        11 => GrandTourer(),
        12 => Wedge(),
        13 => RaidTruck(),
        14 => Touring(),
        15 => Supercar(15),
        16 => Prototype(),
        17 => Supercar(17),
        18 => Dragster(),
        19 => FutureWedge(),
        20 => JetCar(),
        21 => HoverRacer(),
        22 => Rocket(),
        23 => Plasma(),
        _ => Crystal(),
    };

    // ---- 0-3: open frames ----

    private static (PartNode, BodyInfo) Chassis()
    {
        // The tier is written here as well as in the switch of Build, so renumbering the ladder
        // means changing both places.
        var k = new BodyKit(0, 2.6f);
        var d = k.D;
        foreach (float sx in new[] { -1f, 1f })
            d.Box(Layer.Solid, new Vector3(sx * 0.4f, 0.42f, 0), new Vector3(0.1f, 0.1f, 3.2f), Tone.SteelDark, Tone.Steel);
        d.Box(Layer.Paint, new Vector3(0, 0.5f, -0.1f), new Vector3(0.9f, 0.06f, 2.6f), Tone.Shell);
        // The axle bars take their z from the kit and their height from AxleY, while the rails and
        // pan above are literals. At 1.6 long the bars reach x 0.8 on each side, past the rails at
        // 0.4.
        foreach (float z in new[] { k.RearAxle, k.FrontAxle })
            d.Box(Layer.Solid, new Vector3(0, BodyKit.AxleY, z), new Vector3(1.6f, 0.07f, 0.07f), Tone.Iron);
        k.Seat3(new Vector3(0, 0.6f, -0.5f));
        // This bay lies ahead of the seat and Place is left at whatever the kit starts with. The
        // other builders with a bay at z 0.95 or more do the same; those with a bay further back
        // assign Place themselves.
        k.Bay = new Vector3(0, 0.53f, 0.95f);
        // Builders that call neither Cabin nor Canopy assign Roof by hand, and those that do call
        // one leave it alone, except Crystal. Here it is a point in open air, 0.7 above the seat
        // and at the same z.
        k.Roof = new Vector3(0, 1.3f, -0.5f);
        k.Spoiler = new Vector3(0, 0.6f, -1.35f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) SoapBox()
    {
        var k = new BodyKit(1, 2.5f);
        var d = k.D;
        // the crate: plank walls with dark seams and corner posts
        float z0 = -1.3f, z1 = 1.1f, y0 = 0.36f, y1 = 0.82f, w = 0.56f;
        // The slab is 0.06 thick and raised by half of that, so its underside lies exactly at y0,
        // level with the bottom of the walls.
        d.Box(Layer.Paint, new Vector3(0, y0 + 0.03f, (z0 + z1) / 2f), new Vector3(w * 2f, 0.06f, z1 - z0), Tone.Shell);
        foreach (float sx in new[] { -1f, 1f })
        {
            // Each wall is centred on the midpoints of its ranges and sized by their differences,
            // so editing y0, y1, z0 or z1 reshapes walls, seams and posts together. Its thickness
            // of 0.06 puts the outer face at x 0.59.
            d.Box(Layer.Paint, new Vector3(sx * w, (y0 + y1) / 2f, (z0 + z1) / 2f), new Vector3(0.06f, y1 - y0, z1 - z0), Tone.Shell);
            // Starting at 1 and stopping before 3 gives seams at one third and two thirds of the
            // wall height, about y 0.51 and 0.67, with none on the edges. The extra 0.032 in x
            // leaves a seam standing 0.007 proud of the wall face, so it is not buried in the
            // paint.
            for (int i = 1; i < 3; i++)
                d.Box(Layer.Solid, new Vector3(sx * (w + 0.032f), y0 + (y1 - y0) * i / 3f, (z0 + z1) / 2f), new Vector3(0.01f, 0.02f, z1 - z0), Tone.WoodDark);
            // The corner posts are 0.04 taller than the wall and shifted up by 0.01, so they run
            // from y 0.35 to 0.85: 0.01 below the planks and 0.03 above them. The 0.05 offsets in
            // z keep them flush with the ends of the crate.
            d.Box(Layer.Solid, new Vector3(sx * (w + 0.01f), (y0 + y1) / 2f + 0.01f, z0 + 0.05f), new Vector3(0.1f, y1 - y0 + 0.04f, 0.1f), Tone.WoodDark);
            d.Box(Layer.Solid, new Vector3(sx * (w + 0.01f), (y0 + y1) / 2f + 0.01f, z1 - 0.05f), new Vector3(0.1f, y1 - y0 + 0.04f, 0.1f), Tone.WoodDark);
        }
        // This closes the tail. The front gets no wall of its own because the nose wedge starts at
        // z1 with the full height from y0 to y1 and covers the opening.
        d.Box(Layer.Paint, new Vector3(0, (y0 + y1) / 2f, z0), new Vector3(w * 2f, y1 - y0, 0.06f), Tone.Shell);
        // a wedge nose of planks
        d.Profile(Layer.Paint, new Vector2[] { new(z1, y0), new(z1 + 0.6f, y0 + 0.1f), new(z1 + 0.6f, y0 + 0.22f), new(z1, y1) }, -w, w, Tone.Shell, Tone.ShellShade);
        // The side position comes to x 0.595, just outside the wall face at 0.59, so the discs are
        // not swallowed by the planks.
        k.Roundels(-0.2f, 0.6f, w + 0.035f, Tone.Red);
        foreach (float z in new[] { k.RearAxle, k.FrontAxle })
            d.Box(Layer.Solid, new Vector3(0, BodyKit.AxleY, z), new Vector3(1.62f, 0.08f, 0.08f), Tone.WoodDark);
        k.Seat3(new Vector3(0, 0.48f, -0.55f), Tone.WoodLight);
        // a rope for steering, and a little pennant
        d.Tube(Layer.Solid, new Vector3(-0.3f, 0.82f, -1.25f), new Vector3(-0.3f, 1.45f, -1.25f), 0.015f, 4, Tone.WoodDark);
        // The flag is a slab 0.01 thick centred on x -0.3, the same x as the thin upright tube
        // above, which serves as its pole. Its tall edge lies on the pole from y 1.3 up to the tip
        // at 1.45, and it points towards the nose.
        d.Profile(Layer.Solid, new Vector2[] { new(-1.25f, 1.45f), new(-1.25f, 1.3f), new(-1.0f, 1.38f) }, -0.305f, -0.295f, Tone.Yellow);
        // This comes to z -0.95, between the seat at -0.55 and the tail wall at -1.3, which is why
        // Place becomes Rear on the next line. Move the bay past the seat and Place has to change
        // with it.
        k.Bay = new Vector3(0, 0.42f, -1.0f + 0.05f);
        k.Place = BayPlace.Rear;
        k.Roof = new Vector3(0, 1.3f, -0.55f);
        k.Spoiler = new Vector3(0, y1, z0 + 0.1f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) GoKart()
    {
        var k = new BodyKit(2, 2.4f);
        var d = k.D;
        var tube = Tone.SteelDark;
        // the frame: a low loop of tube with a floor pan
        var pts = new[] { new Vector3(-0.45f, 0.34f, -1.35f), new Vector3(0.45f, 0.34f, -1.35f), new Vector3(0.5f, 0.34f, 0.9f), new Vector3(0.25f, 0.34f, 1.55f), new Vector3(-0.25f, 0.34f, 1.55f), new Vector3(-0.5f, 0.34f, 0.9f) };
        // The modulo joins the last point back to the first, so six points give six tubes and a
        // closed loop. Without it the rail on the negative x side would be missing and the last
        // step would read past the array.
        for (int i = 0; i < pts.Length; i++) d.Tube(Layer.Solid, pts[i], pts[(i + 1) % pts.Length], 0.035f, 6, tube);
        d.Box(Layer.Solid, new Vector3(0, 0.33f, 0), new Vector3(0.86f, 0.03f, 2.3f), Tone.Iron);
        foreach (float z in new[] { k.RearAxle, k.FrontAxle })
            d.Tube(Layer.Solid, new Vector3(-0.85f, BodyKit.AxleY, z), new Vector3(0.85f, BodyKit.AxleY, z), 0.03f, 6, Tone.Chrome);
        // painted side pods and a nose fairing
        foreach (float sx in new[] { -1f, 1f })
            d.Loft(new[]
            {
                new Section(-0.7f, 0.3f, 0.46f, 0.14f, 0.1f, 0.04f, -1f, sx * 0.62f),
                new Section(-0.5f, 0.28f, 0.52f, 0.16f, 0.12f, 0.05f, -1f, sx * 0.64f),
                new Section(0.5f, 0.28f, 0.52f, 0.16f, 0.12f, 0.05f, -1f, sx * 0.64f),
                new Section(0.7f, 0.3f, 0.44f, 0.12f, 0.08f, 0.04f, -1f, sx * 0.62f),
            }, (s, e) => (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell));
        // The sections are listed in rising z, and the nose gets lower and slightly wider towards
        // its front. The side pods above use the longer Section form, whose last argument shifts
        // the shape sideways to x 0.62 or 0.64.
        d.Loft(new[]
        {
            new Section(1.1f, 0.3f, 0.62f, 0.42f, 0.25f, 0.06f),
            new Section(1.5f, 0.28f, 0.5f, 0.48f, 0.3f, 0.06f),
            new Section(1.72f, 0.3f, 0.42f, 0.46f, 0.3f, 0.05f),
        }, (s, e) => (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell));
        d.Box(Layer.Solid, new Vector3(0, 0.4f, -1.42f), new Vector3(1.3f, 0.1f, 0.1f), Tone.Black);
        // The lower edge of the disc is at y 0.45, about where the top of the fairing is at this
        // z, so it stands up from the nose instead of hiding inside it.
        d.DiscZ(Layer.Solid, new Vector3(0, 0.56f, 1.62f), 0.11f, 0.02f, 10, Tone.White);
        k.Seat3(new Vector3(0, 0.42f, -0.35f), Tone.Black);
        k.Bay = new Vector3(0.0f, 0.36f, -1.05f);
        k.Place = BayPlace.Rear;
        k.Roof = new Vector3(0, 1.2f, -0.35f);
        k.Spoiler = new Vector3(0, 0.6f, -1.35f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Buggy()
    {
        var k = new BodyKit(3, 2.5f);
        var d = k.D;
        // a shallow tub between the wheels
        k.Hull(-1.55f, 1.75f, new[] { (-1.55f, 0.62f), (-1.0f, 0.68f), (0.6f, 0.7f), (1.4f, 0.66f), (1.75f, 0.5f) }, outer: 0.62f, mid: 0.64f, inner: 0.56f, bottom: 0.3f, noseHalf: 0.45f, tailHalf: 0.55f, wells: false);
        // roll cage of black tube with chrome joints
        var cage = Tone.Black;
        // Heights of the cage feet and of its top. The feet at 0.68 match the height of the tub's
        // deck around them, and the top corners are drawn in from x 0.55 to 0.45, so the uprights
        // lean inwards.
        float yb = 0.68f, yt = 1.5f;
        var rl = new Vector3(-0.55f, yb, -0.95f); var rr = new Vector3(0.55f, yb, -0.95f);
        var fl = new Vector3(-0.55f, yb, 0.3f); var fr = new Vector3(0.55f, yb, 0.3f);
        var trl = new Vector3(-0.45f, yt, -0.8f); var trr = new Vector3(0.45f, yt, -0.8f);
        // The front top corners are 0.05 lower than the rear ones, so the roof of the cage slopes
        // down towards the nose.
        var tfl = new Vector3(-0.45f, yt - 0.05f, -0.05f); var tfr = new Vector3(0.45f, yt - 0.05f, -0.05f);
        // Ten pairs of end points: four uprights, two cross bars, two side rails and two stays
        // running back to the tail. The end points are shared variables, so moving a corner moves
        // each tube that meets there.
        foreach (var (a, b) in new[] { (rl, trl), (rr, trr), (fl, tfl), (fr, tfr), (trl, trr), (tfl, tfr), (trl, tfl), (trr, tfr), (trl, new Vector3(-0.3f, yb, -1.45f)), (trr, new Vector3(0.3f, yb, -1.45f)) })
            d.Tube(Layer.Solid, a, b, 0.035f, 6, cage);
        // A ball of radius 0.05 is larger than the 0.035 tubes, so it hides the open joints where
        // several of them meet at a top corner.
        foreach (var p in new[] { trl, trr, tfl, tfr }) d.Ball(Layer.Solid, p, 0.05f, Tone.Chrome);
        // front bar and a light pod
        d.Tube(Layer.Solid, new Vector3(-0.5f, 0.45f, 1.8f), new Vector3(0.5f, 0.45f, 1.8f), 0.04f, 6, Tone.Chrome);
        k.Headlights(1.77f, 0.6f, 0.3f, 0.08f);
        k.Taillights(-1.56f, 0.55f, 0.35f, 0.14f, 0.07f);
        // These positional values line up with the names used in later builders: 0.98 is x1, 0.5
        // the radius, 0.05 thick and 55 the span. The tub is only 0.62 wide on each side, so the
        // guards reach well outside it.
        k.Fenders(0.5f, 0.98f, 0.5f, 0.05f, 55f, Layer.Solid, Tone.Black);
        k.Seat3(new Vector3(0, 0.4f, -0.45f), Tone.Black);
        k.Bay = new Vector3(0, 0.5f, -1.2f);
        k.Place = BayPlace.Rear;
        // The cage tubes have a radius of 0.035, so 0.04 above their centre line lies just on top
        // of the rear bar. The z is the middle of the cage top, halfway between -0.8 and -0.05.
        k.Roof = new Vector3(0, yt + 0.04f, -0.42f);
        k.Spoiler = new Vector3(0, yt + 0.04f, -0.8f);
        return k.Finish();
    }

    // ---- 4-14: road cars ----

    private static (PartNode, BodyInfo) Hatch(int tier)
    {
        var k = new BodyKit(tier, 2.5f);
        var d = k.D;
        // A deck lists (z, y) points from tail to nose in rising z. Its first and last z equal the
        // two ends passed to Hull, here -1.75 and 1.85, and the builders that use a deck keep that
        // match. Tier 7 hands the same array to Stripe, so the stripes follow the bodywork.
        var deck = new[] { (-1.75f, 0.86f), (-1.4f, 0.9f), (0.5f, 0.9f), (1.3f, 0.84f), (1.85f, 0.66f) };
        k.Hull(-1.75f, 1.85f, deck);
        k.Fenders();
        // The call gives four z values from tail to nose and then a lower and an upper height. The
        // lower height of 0.88 is slightly under the deck's 0.9, so the glasshouse sinks in and
        // leaves no gap.
        k.Cabin(-1.68f, -1.5f, -0.15f, 0.55f, 0.88f, 1.48f, hatch: true);
        // Lamps are placed 0.01 beyond the ends of the hull, at 1.86 against 1.85 here and -1.76
        // against -1.75 below, so they are not hidden in the body.
        k.Headlights(1.86f, 0.62f, 0.45f, 0.1f);
        k.Taillights(-1.76f, 0.74f, 0.55f, 0.18f, 0.16f);
        k.Bumper(1.9f, 0.42f, 0.8f, Tone.Iron);
        k.Bumper(-1.8f, 0.42f, 0.8f, Tone.Iron);
        k.Pipes(-1.82f, 0.36f, 0.4f, 1, 0.045f);
        k.Seat3(new Vector3(0, 0.42f, -0.55f));
        k.Bay = new Vector3(0, 0.6f, 1.1f);
        // This is the height of the cabin roof, and it stands for tier 4. Tier 7 replaces it
        // further down, after its wing has been added.
        k.Spoiler = new Vector3(0, 1.48f, -1.55f);
        if (tier == 7)
        {
            // rally: roof scoop, spot lights, mud flaps, stripes and a number
            k.Stripe(deck, -1.74f, 1.84f, -0.18f, 0.12f, Layer.Solid, Tone.White);
            k.Stripe(deck, -1.74f, 1.84f, 0.18f, 0.12f, Layer.Solid, Tone.White);
            d.Box(Layer.Solid, new Vector3(0, 1.53f, -0.3f), new Vector3(0.36f, 0.1f, 0.5f), new Vector3(-5f, 0, 0), Tone.Black);
            d.Box(Layer.Solid, new Vector3(0, 0.98f, 1.9f), new Vector3(1.0f, 0.05f, 0.05f), Tone.Black);
            // Four lamps 0.28 apart starting at -0.42 give x -0.42, -0.14, 0.14 and 0.42, which is
            // symmetric about the centre. Changing the count or the spacing means working out a
            // new start.
            for (int i = 0; i < 4; i++)
            {
                var at = new Vector3(-0.42f + i * 0.28f, 1.06f, 1.92f);
                d.DiscZ(Layer.Solid, at, 0.1f, 0.06f, 10, Tone.Black);
                // The lit face is moved 0.035 forward and made 0.02 smaller in radius than its
                // black housing, so it shows in front with a dark rim around it.
                d.DiscZ(Layer.Glow, at + new Vector3(0, 0, 0.035f), 0.08f, 0.02f, 10, Tone.Yellow);
            }
            // The flaps hang 0.58 behind the rear axle and take their z from the kit, so they move
            // along with the wheels.
            foreach (float sx in new[] { -1f, 1f })
                d.Box(Layer.Solid, new Vector3(sx * 0.8f, 0.28f, k.RearAxle - 0.58f), new Vector3(0.3f, 0.3f, 0.02f), Tone.Red);
            k.Wing(-1.6f, 1.46f, 0.06f, 1.2f, 0.3f, Tone.Black, Layer.Solid, plates: false);
            k.Roundels(0.2f, 0.72f, 0.86f, Tone.Black);
            // Assigned after the Wing call so that this value is the one that stays. It lifts the
            // anchor from the roof at 1.48 to above the small roof wing, whose base and height add
            // up to 1.52.
            k.Spoiler = new Vector3(0, 1.6f, -1.6f);
        }
        else
        {
            // hubcap-era hatch: chrome trim and a roof rack
            d.Box(Layer.Solid, new Vector3(0, 0.7f, 1.92f), new Vector3(0.5f, 0.12f, 0.04f), Tone.Chrome);
            foreach (float sx in new[] { -1f, 1f })
                d.Box(Layer.Solid, new Vector3(sx * 0.4f, 1.52f, -0.8f), new Vector3(0.04f, 0.05f, 1.1f), Tone.SteelDark);
        }
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Coupe()
    {
        var k = new BodyKit(5, 2.6f);
        var d = k.D;
        var deck = new[] { (-1.95f, 0.8f), (-1.5f, 0.86f), (0.4f, 0.86f), (1.3f, 0.8f), (2.0f, 0.62f) };
        k.Hull(-1.95f, 2.0f, deck);
        k.Fenders();
        k.Cabin(-1.4f, -0.9f, 0.0f, 0.6f, 0.84f, 1.36f);
        // a two-tone band and chrome everywhere it counts
        foreach (float sx in new[] { -1f, 1f })
            d.Box(Layer.Solid, new Vector3(sx * 0.805f, 0.62f, 0.05f), new Vector3(0.02f, 0.05f, 2.2f), Tone.Chrome);
        k.Headlights(2.0f, 0.62f, 0.5f, 0.1f);
        k.Taillights(-1.96f, 0.68f, 0.55f, 0.24f, 0.08f);
        k.Bumper(2.06f, 0.42f, 0.82f, Tone.Chrome, 0.1f);
        k.Bumper(-2.0f, 0.42f, 0.82f, Tone.Chrome, 0.1f);
        // The grille is 0.04 deep and centred at 2.02, so its back rests on the nose end at 2.0
        // and it stays behind the bumper at 2.06.
        d.Box(Layer.Solid, new Vector3(0, 0.6f, 2.02f), new Vector3(0.6f, 0.14f, 0.04f), Tone.ChromeShade);
        k.Pipes(-2.0f, 0.36f, 0.5f, 1, 0.045f);
        k.Seat3(new Vector3(0, 0.4f, -0.45f));
        k.Bay = new Vector3(0, 0.58f, 1.2f);
        // The deck at z -1.7 works out to about 0.83, between its points 0.8 and 0.86, so the
        // anchor sits a little above the boot lid.
        k.Spoiler = new Vector3(0, 0.86f, -1.7f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Pickup()
    {
        var k = new BodyKit(6, 2.7f);
        var d = k.D;
        // The close pair of points at -0.6 and -0.55 makes a step of 0.02 right where the cabin
        // begins, which separates the flat bed from the front of the body.
        var deck = new[] { (-2.05f, 0.92f), (-0.6f, 0.92f), (-0.55f, 0.94f), (1.3f, 0.9f), (2.05f, 0.72f) };
        k.Hull(-2.05f, 2.05f, deck, bottom: 0.34f);
        k.Fenders(radius: 0.56f);
        k.Cabin(-0.6f, -0.5f, 0.05f, 0.7f, 0.92f, 1.55f, hatch: true);
        // the bed: walls, a tailgate, a tool box
        foreach (float sx in new[] { -1f, 1f })
            d.Box(Layer.Paint, new Vector3(sx * 0.78f, 1.02f, -1.33f), new Vector3(0.08f, 0.2f, 1.44f), Tone.Shell);
        // The width of 1.64 is twice the outer face of the bed walls, 0.78 plus 0.04, so the
        // tailgate ends flush with them. Change the walls and this number has to follow.
        d.Box(Layer.Paint, new Vector3(0, 1.02f, -2.02f), new Vector3(1.64f, 0.2f, 0.08f), Tone.Shell);
        // The hull is not hollowed for the bed. This thin board lies on the deck at 0.92 and the
        // walls rise around it to 1.12, which alone makes it look like a load space.
        d.Box(Layer.Solid, new Vector3(0, 0.93f, -1.33f), new Vector3(1.5f, 0.02f, 1.4f), Tone.WoodDark);
        d.Box(Layer.Solid, new Vector3(0, 1.06f, -0.75f), new Vector3(1.4f, 0.22f, 0.26f), Tone.Chrome, Tone.ChromeShade);
        d.Box(Layer.Solid, new Vector3(0, 0.66f, 2.07f), new Vector3(0.9f, 0.24f, 0.04f), Tone.Chrome);
        // Slats at y 0.58, 0.635, 0.69 and 0.745 all fall inside the chrome panel, which spans
        // 0.54 to 0.78, and stand slightly ahead of it.
        for (int i = 0; i < 4; i++) d.Box(Layer.Solid, new Vector3(0, 0.58f + i * 0.055f, 2.09f), new Vector3(0.86f, 0.02f, 0.02f), Tone.SteelDark);
        k.Headlights(2.06f, 0.68f, 0.58f, 0.1f);
        k.Taillights(-2.06f, 0.82f, 0.72f, 0.1f, 0.22f);
        k.Bumper(2.12f, 0.42f, 0.84f, Tone.Chrome, 0.12f);
        k.Bumper(-2.1f, 0.42f, 0.84f, Tone.Chrome, 0.12f);
        k.Seat3(new Vector3(0, 0.46f, -0.2f));
        k.Bay = new Vector3(0, 0.64f, 1.3f);
        // The height equals the top edge of the bed walls, so a part put here rests on them
        // instead of sinking into the bed.
        k.Spoiler = new Vector3(0, 1.12f, -1.95f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Muscle()
    {
        var k = new BodyKit(8, 2.7f);
        var d = k.D;
        var deck = new[] { (-2.1f, 0.84f), (-1.6f, 0.86f), (-0.2f, 0.86f), (1.5f, 0.84f), (2.15f, 0.7f) };
        k.Hull(-2.1f, 2.15f, deck, outer: 0.88f, mid: 0.84f);
        k.Fenders(x1: 1.04f, radius: 0.56f);
        k.Cabin(-1.45f, -1.0f, -0.25f, 0.35f, 0.84f, 1.3f, roofHalf: 0.5f);
        // Each stripe is 0.14 wide and centred 0.16 from the middle, so it covers x 0.09 to 0.23
        // and leaves a painted gap of 0.18 between the two. The ends stop 0.01 short of the deck's
        // own ends.
        k.Stripe(deck, -2.09f, 2.14f, -0.16f, 0.14f, Layer.Solid, Tone.White);
        k.Stripe(deck, -2.09f, 2.14f, 0.16f, 0.14f, Layer.Solid, Tone.White);
        // a ducktail and a black grille with quad lamps
        d.Profile(Layer.Paint, new Vector2[] { new(-2.1f, 0.84f), new(-1.8f, 0.86f), new(-2.12f, 0.98f) }, -0.84f, 0.84f, Tone.Shell);
        d.Box(Layer.Solid, new Vector3(0, 0.62f, 2.12f), new Vector3(1.4f, 0.2f, 0.06f), Tone.Black);
        // The four lamps are drawn directly, with no Headlights call. At z 2.16 they lie 0.01
        // ahead of the front of the grille, which is at 2.15; moving the grille forward would
        // cover them.
        foreach (float x in new[] { -0.58f, -0.36f, 0.36f, 0.58f }) { d.DiscZ(Layer.Glow, new Vector3(x, 0.62f, 2.16f), 0.07f, 0.02f, 10, Tone.Headlight); }
        k.Taillights(-2.11f, 0.72f, 0.5f, 0.4f, 0.08f);
        k.Bumper(2.2f, 0.44f, 0.86f, Tone.Chrome, 0.1f);
        k.Bumper(-2.15f, 0.44f, 0.86f, Tone.Chrome, 0.1f);
        k.Pipes(-2.16f, 0.36f, 0.5f, 2, 0.05f);
        k.Seat3(new Vector3(0, 0.4f, -0.65f));
        k.Bay = new Vector3(0, 0.58f, 1.3f);
        // This matches the raised tip of the ducktail at y 0.98, so the anchor has to move if that
        // profile is reshaped.
        k.Spoiler = new Vector3(0, 0.98f, -1.95f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Roadster()
    {
        var k = new BodyKit(9, 2.6f);
        var d = k.D;
        var deck = new[] { (-1.95f, 0.78f), (-1.3f, 0.84f), (-0.1f, 0.82f), (1.4f, 0.8f), (2.05f, 0.62f) };
        k.Hull(-1.95f, 2.05f, deck);
        k.Fenders(radius: 0.55f, span: 85f);
        // the cockpit opening rimmed in leather, a chrome-framed screen, two hoops behind the seats
        d.Box(Layer.Solid, new Vector3(0, 0.85f, -0.55f), new Vector3(1.1f, 0.04f, 1.0f), Tone.Seat);
        // Profile points are (z, y) pairs, drawn out between the two x values that follow. The
        // bottom edge is around z 0.1 and the top around -0.14, so the screen leans back towards
        // the seats.
        d.Profile(Layer.Glass, new Vector2[] { new(0.05f, 0.84f), new(0.15f, 0.84f), new(-0.1f, 1.2f), new(-0.18f, 1.2f) }, -0.6f, 0.6f, Tone.Glass);
        // The z of -0.14 is the middle of the top edge of the glass, from -0.18 to -0.1. The side
        // tubes below end at the same height and z, which closes the frame at its corners.
        d.Tube(Layer.Solid, new Vector3(-0.62f, 1.2f, -0.14f), new Vector3(0.62f, 1.2f, -0.14f), 0.02f, 5, Tone.Chrome);
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Tube(Layer.Solid, new Vector3(sx * 0.62f, 0.84f, 0.1f), new Vector3(sx * 0.62f, 1.2f, -0.14f), 0.02f, 5, Tone.Chrome);
            // One hump behind each seat, climbing from 0.86 at the tail end to 1.22 at the front.
            // The base at 0.82 is under the deck where the humps are tallest, so they grow out of
            // the body there.
            d.Loft(new[]
            {
                new Section(-1.7f, 0.82f, 0.86f, 0.16f, 0.12f, 0.04f, -1f, sx * 0.3f),
                new Section(-1.2f, 0.82f, 1.2f, 0.18f, 0.1f, 0.08f, -1f, sx * 0.3f),
                new Section(-1.05f, 0.82f, 1.22f, 0.18f, 0.1f, 0.08f, -1f, sx * 0.3f),
            }, (s, e) => (Layer.Paint, Tone.Shell), null, (Layer.Paint, Tone.Shell));
            d.Box(Layer.Solid, new Vector3(sx * 0.805f, 0.64f, 0), new Vector3(0.02f, 0.04f, 2.8f), Tone.Chrome);
        }
        k.Headlights(2.03f, 0.66f, 0.48f, 0.11f);
        k.Taillights(-1.96f, 0.68f, 0.55f, 0.16f, 0.1f);
        k.Bumper(2.08f, 0.42f, 0.78f, Tone.Chrome, 0.08f);
        k.Bumper(-2.0f, 0.42f, 0.78f, Tone.Chrome, 0.08f);
        d.DiscZ(Layer.Solid, new Vector3(0, 0.55f, 2.04f), 0.2f, 0.04f, 12, Tone.Chrome);
        // The black disc is 0.02 ahead of the chrome one and 0.04 smaller in radius, which leaves
        // a chrome ring around a dark grille.
        d.DiscZ(Layer.Solid, new Vector3(0, 0.55f, 2.06f), 0.16f, 0.02f, 12, Tone.Black);
        k.Pipes(-2.0f, 0.36f, 0.45f, 2, 0.045f);
        k.Seat3(new Vector3(0, 0.42f, -0.6f), Color.FromHex(0x8A4A2E));
        k.Bay = new Vector3(0, 0.56f, 1.25f);
        // There is no cabin, so this is a point above the seat at the same z. It clears the top of
        // the windscreen, which ends at 1.2.
        k.Roof = new Vector3(0, 1.28f, -0.6f);
        k.Spoiler = new Vector3(0, 0.8f, -1.75f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Jeep()
    {
        var k = new BodyKit(10, 2.6f);
        var d = k.D;
        // Three points are enough because the deck is flat at 1.0 from the tail to z 1.2 and only
        // dips by 0.04 at the nose.
        var deck = new[] { (-1.85f, 1.0f), (1.2f, 1.0f), (1.95f, 0.96f) };
        k.Hull(-1.85f, 1.95f, deck, outer: 0.82f, mid: 0.78f, inner: 0.6f, bottom: 0.42f, inset: 0.04f, noseHalf: 0.78f, tailHalf: 0.8f, bevel: 0.04f);
        k.Fenders(0.58f, 1.1f, 0.58f, 0.07f, 70f, Layer.Solid, Tone.Black);
        // open top with a sturdy roll bar, a flat screen, the spare on the tailgate
        d.Profile(Layer.Glass, new Vector2[] { new(0.35f, 1.0f), new(0.42f, 1.0f), new(0.35f, 1.45f), new(0.28f, 1.45f) }, -0.74f, 0.74f, Tone.Glass);
        d.Box(Layer.Solid, new Vector3(0, 1.46f, 0.32f), new Vector3(1.52f, 0.05f, 0.06f), Tone.Black);
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Tube(Layer.Solid, new Vector3(sx * 0.74f, 1.0f, -0.9f), new Vector3(sx * 0.72f, 1.62f, -0.8f), 0.045f, 6, Tone.Black);
            d.Tube(Layer.Solid, new Vector3(sx * 0.72f, 1.62f, -0.8f), new Vector3(sx * 0.72f, 1.62f, 0.28f), 0.045f, 6, Tone.Black);
        }
        d.Tube(Layer.Solid, new Vector3(-0.72f, 1.62f, -0.8f), new Vector3(0.72f, 1.62f, -0.8f), 0.045f, 6, Tone.Black);
        d.Box(Layer.Solid, new Vector3(0, 1.68f, 0.2f), new Vector3(1.1f, 0.08f, 0.1f), Tone.Black);
        for (int i = 0; i < 4; i++) d.Box(Layer.Glow, new Vector3(-0.42f + i * 0.28f, 1.68f, 0.26f), new Vector3(0.18f, 0.06f, 0.02f), Tone.Headlight);
        // The spare stands upright behind the tailgate. Its radius of 0.38 keeps it clear of the
        // tail lamps, which are 0.7 out from the centre, and the smaller steel disc below is set
        // further back so that it shows as the hub.
        d.DiscZ(Layer.Solid, new Vector3(0, 0.95f, -2.0f), 0.38f, 0.24f, 14, Tone.Tyre, Tone.TyreSide);
        d.DiscZ(Layer.Solid, new Vector3(0, 0.95f, -2.1f), 0.22f, 0.04f, 10, Tone.Steel);
        // seven-slot grille, round lamps, bull bar
        for (int i = 0; i < 7; i++) d.Box(Layer.Solid, new Vector3(-0.3f + i * 0.1f, 0.76f, 1.96f), new Vector3(0.05f, 0.3f, 0.03f), Tone.Black);
        k.Headlights(1.96f, 0.8f, 0.55f, 0.1f);
        k.Taillights(-1.86f, 0.86f, 0.7f, 0.1f, 0.16f);
        d.Tube(Layer.Solid, new Vector3(-0.7f, 0.5f, 2.12f), new Vector3(0.7f, 0.5f, 2.12f), 0.05f, 6, Tone.Chrome);
        d.Tube(Layer.Solid, new Vector3(-0.4f, 0.5f, 2.12f), new Vector3(-0.35f, 0.95f, 2.02f), 0.04f, 6, Tone.Chrome);
        d.Tube(Layer.Solid, new Vector3(0.4f, 0.5f, 2.12f), new Vector3(0.35f, 0.95f, 2.02f), 0.04f, 6, Tone.Chrome);
        d.Tube(Layer.Solid, new Vector3(-0.35f, 0.95f, 2.02f), new Vector3(0.35f, 0.95f, 2.02f), 0.04f, 6, Tone.Chrome);
        k.Bumper(-1.9f, 0.5f, 0.84f, Tone.Black, 0.12f);
        k.Seat3(new Vector3(0, 0.56f, -0.3f), Tone.Black);
        k.Bay = new Vector3(0, 0.72f, 1.15f);
        // The z is the middle of the roll bar's side rails, halfway between -0.8 and 0.28, and the
        // height is just over the tube tops at 1.665.
        k.Roof = new Vector3(0, 1.68f, -0.26f);
        k.Spoiler = new Vector3(0, 1.67f, -0.8f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) GrandTourer()
    {
        var k = new BodyKit(11, 2.75f);
        var d = k.D;
        var deck = new[] { (-2.15f, 0.8f), (-1.7f, 0.84f), (0.0f, 0.84f), (1.6f, 0.76f), (2.2f, 0.58f) };
        k.Hull(-2.15f, 2.2f, deck, outer: 0.9f, mid: 0.84f);
        k.Fenders(x1: 1.04f, radius: 0.55f, span: 85f);
        // The rear base of the cabin is at -1.75, only 0.4 from the tail, while its roof starts at
        // -0.95. That long slope is what gives this body its fastback line.
        k.Cabin(-1.75f, -0.95f, -0.15f, 0.5f, 0.84f, 1.3f, half: 0.66f, roofHalf: 0.48f);
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Box(Layer.Solid, new Vector3(sx * 0.845f, 0.6f, 0.1f), new Vector3(0.02f, 0.04f, 2.2f), Tone.Chrome);
            // Three short vents at z 1.0, 1.08 and 1.16 on each flank. They are centred 0.015
            // further out than the chrome strip and lie ahead of the cabin.
            for (int i = 0; i < 3; i++) d.Box(Layer.Solid, new Vector3(sx * 0.86f, 0.66f, 1.0f + i * 0.08f), new Vector3(0.02f, 0.1f, 0.03f), Tone.Black);
        }
        d.Box(Layer.Solid, new Vector3(0, 0.34f, 2.18f), new Vector3(1.5f, 0.04f, 0.2f), Tone.Carbon);
        // The raised edge of this tail lip is at y 0.92, and the Spoiler anchor below uses the
        // same height, so change both together.
        d.Profile(Layer.Paint, new Vector2[] { new(-2.15f, 0.8f), new(-1.85f, 0.84f), new(-2.16f, 0.92f) }, -0.86f, 0.86f, Tone.Shell);
        k.Headlights(2.16f, 0.6f, 0.56f, 0.1f, round: false);
        // The two loops give four round lamps, at x 0.38 and 0.62 on both sides, in place of a
        // Taillights call. They sit 0.01 behind the tail end at -2.15.
        foreach (float x in new[] { 0.38f, 0.62f })
            foreach (float sx in new[] { -1f, 1f }) d.DiscZ(Layer.Glow, new Vector3(sx * x, 0.72f, -2.16f), 0.08f, 0.02f, 10, Tone.Taillight);
        k.Pipes(-2.18f, 0.36f, 0.5f, 2, 0.05f);
        k.Seat3(new Vector3(0, 0.38f, -0.55f), Color.FromHex(0x8A4A2E));
        k.Bay = new Vector3(0, 0.56f, 1.35f);
        k.Spoiler = new Vector3(0, 0.92f, -2.0f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Wedge()
    {
        var k = new BodyKit(12, 2.6f);
        var d = k.D;
        // The deck falls from 0.92 at the tail to 0.52 at the nose with few break points, so the
        // long straight slopes read as flat, sharp-edged panels.
        var deck = new[] { (-2.0f, 0.92f), (-1.3f, 0.92f), (0.2f, 0.84f), (2.1f, 0.52f) };
        k.Hull(-2.0f, 2.1f, deck, outer: 0.9f, mid: 0.86f, inset: 0.14f, bevel: 0.03f, noseHalf: 0.78f, tailHalf: 0.88f);
        k.Fenders(x1: 1.02f, radius: 0.54f, thick: 0.06f, span: 70f);
        k.Cabin(-1.3f, -0.8f, -0.35f, 0.7f, 0.86f, 1.25f, half: 0.66f, roofHalf: 0.5f, bevel: 0.02f);
        // louvres over the engine cover, a black belt line, pop-up lamps
        for (int i = 0; i < 5; i++) d.Box(Layer.Solid, new Vector3(0, 0.95f, -1.95f + i * 0.12f), new Vector3(1.2f, 0.03f, 0.05f), Tone.Black);
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Box(Layer.Solid, new Vector3(sx * 0.905f, 0.6f, 0), new Vector3(0.02f, 0.08f, 3.6f), Tone.Black);
            // The deck is down to about 0.61 at this z, so a box centred at 0.7 stands up like a
            // raised lamp pod. The lit strip on the next line is at 1.71, just past the pod's
            // front, and would vanish if the pod were made longer.
            d.Box(Layer.Paint, new Vector3(sx * 0.5f, 0.7f, 1.55f), new Vector3(0.36f, 0.1f, 0.3f), new Vector3(-10f, 0, 0), Tone.Shell);
            d.Box(Layer.Glow, new Vector3(sx * 0.5f, 0.72f, 1.71f), new Vector3(0.3f, 0.05f, 0.02f), Tone.Headlight);
        }
        d.Box(Layer.Glow, new Vector3(0, 0.78f, -2.01f), new Vector3(1.5f, 0.1f, 0.03f), Tone.Taillight);
        d.Box(Layer.Solid, new Vector3(0, 0.38f, 2.1f), new Vector3(1.5f, 0.06f, 0.1f), Tone.Black);
        k.Pipes(-2.02f, 0.4f, 0.3f, 2, 0.05f);
        k.Seat3(new Vector3(0, 0.36f, -0.35f));
        // The bay is under the front deck, and Place is left as it is. The louvres on the rear
        // deck are trim and do not mark where the engine goes.
        k.Bay = new Vector3(0, 0.52f, 1.15f);
        k.Spoiler = new Vector3(0, 0.95f, -1.8f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) RaidTruck()
    {
        var k = new BodyKit(13, 2.8f);
        var d = k.D;
        var deck = new[] { (-2.1f, 1.05f), (1.1f, 1.05f), (2.1f, 0.9f) };
        k.Hull(-2.1f, 2.1f, deck, outer: 0.86f, mid: 0.8f, inner: 0.58f, bottom: 0.5f, inset: 0.06f, noseHalf: 0.8f, tailHalf: 0.84f, wellHalf: 0.6f);
        k.Fenders(0.56f, 1.12f, 0.62f, 0.06f, 70f, Layer.Solid, Tone.Black);
        k.Cabin(-1.2f, -1.05f, 0.1f, 0.85f, 1.04f, 1.75f, half: 0.74f, roofHalf: 0.62f, hatch: true);
        // roof rack with a light bar, snorkel, sand ladders, spare wheels in the bay
        d.Box(Layer.Solid, new Vector3(0, 1.82f, -0.45f), new Vector3(1.3f, 0.05f, 1.2f), Tone.Black);
        d.Box(Layer.Solid, new Vector3(0, 1.9f, 0.1f), new Vector3(1.3f, 0.1f, 0.1f), Tone.Black);
        // Five lamps 0.25 apart from -0.5 to 0.5. The bar's front face is at z 0.15, so 0.16
        // brings them just ahead of it.
        for (int i = 0; i < 5; i++) d.Box(Layer.Glow, new Vector3(-0.5f + i * 0.25f, 1.9f, 0.16f), new Vector3(0.18f, 0.07f, 0.02f), Tone.Headlight);
        // Drawn outside the mirrored loops because the snorkel belongs to one side. It climbs from
        // the bonnet to y 1.82, level with the roof rack.
        d.Tube(Layer.Solid, new Vector3(0.76f, 0.9f, 0.75f), new Vector3(0.76f, 1.82f, 0.7f), 0.05f, 6, Tone.Black, Tone.Black);
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Box(Layer.Solid, new Vector3(sx * 0.88f, 0.78f, -0.7f), new Vector3(0.04f, 0.24f, 1.2f), Tone.Orange);
            // Six rungs from z -1.2 to -0.2 stay within the orange board, which runs from -1.3 to
            // -0.1. Being 0.02 further out in x, they show against it.
            for (int i = 0; i < 6; i++) d.Box(Layer.Solid, new Vector3(sx * 0.9f, 0.78f, -1.2f + i * 0.2f), new Vector3(0.02f, 0.2f, 0.04f), Tone.Black);
        }
        // The tyre lies flat on the rear deck. With a radius of 0.4 its front edge is at z -1.25,
        // which clears the back of the cabin at -1.2 by 0.05.
        d.DiscY(Layer.Solid, new Vector3(0, 1.12f, -1.65f), 0.4f, 0.16f, 14, Tone.Tyre, Tone.TyreSide);
        d.DiscY(Layer.Solid, new Vector3(0, 1.2f, -1.65f), 0.22f, 0.02f, 10, Color.FromHex(0xF2E6C8));
        k.Headlights(2.1f, 0.86f, 0.56f, 0.12f);
        k.Taillights(-2.11f, 0.95f, 0.7f, 0.12f, 0.2f);
        d.Box(Layer.Solid, new Vector3(0, 0.62f, 2.15f), new Vector3(1.6f, 0.16f, 0.12f), Tone.SteelDark, Tone.Steel);
        k.Roundels(-0.2f, 1.3f, 0.76f, Tone.Orange);
        k.Seat3(new Vector3(0, 0.62f, -0.3f), Tone.Black);
        k.Bay = new Vector3(0, 0.8f, 1.3f);
        // The rack's top face is at 1.845 and its rear edge at z -1.05, so this anchor rests on
        // the back of the rack and not on the cabin roof.
        k.Spoiler = new Vector3(0, 1.85f, -1.0f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Touring()
    {
        var k = new BodyKit(14, 2.7f);
        var d = k.D;
        var deck = new[] { (-2.05f, 0.82f), (-1.6f, 0.86f), (0.3f, 0.86f), (1.45f, 0.8f), (2.15f, 0.6f) };
        k.Hull(-2.05f, 2.15f, deck, outer: 0.9f, mid: 0.86f, bottom: 0.26f);
        k.Fenders(x1: 1.06f, radius: 0.54f, thick: 0.1f, span: 80f);
        k.Cabin(-1.55f, -1.05f, -0.1f, 0.6f, 0.86f, 1.36f, half: 0.66f, roofHalf: 0.5f);
        k.Stripe(deck, -2.04f, 2.14f, 0f, 0.3f, Layer.Solid, Tone.Yellow);
        k.Roundels(-0.45f, 0.62f, 0.87f, Tone.Yellow);
        d.Box(Layer.Solid, new Vector3(0, 0.27f, 2.2f), new Vector3(1.8f, 0.04f, 0.3f), Tone.Carbon);
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Box(Layer.Solid, new Vector3(sx * 0.9f, 0.3f, 0), new Vector3(0.1f, 0.06f, 1.6f), Tone.Carbon);
            // The side exhaust angles outwards as it runs forward, from x 0.9 to 0.95, and has a
            // black end so that it reads as an open pipe.
            d.Tube(Layer.Solid, new Vector3(sx * 0.9f, 0.35f, -0.4f), new Vector3(sx * 0.95f, 0.35f, 0.0f), 0.05f, 8, Tone.Chrome, Tone.Black);
        }
        d.Box(Layer.Solid, new Vector3(0.5f, 0.42f, 2.2f), new Vector3(0.06f, 0.06f, 0.1f), Tone.Red);
        // The second and third numbers are the base, equal to the deck height here, and the rise
        // above it. Spoiler is not assigned in this builder, nor in Supercar, Prototype and
        // Dragster, which also call Wing; Hatch is the one that does both.
        k.Wing(-1.85f, 0.86f, 0.32f, 1.7f, 0.36f, Tone.Carbon, Layer.Solid);
        k.Headlights(2.15f, 0.62f, 0.55f, 0.1f, round: false);
        k.Taillights(-2.06f, 0.72f, 0.58f, 0.26f, 0.1f);
        k.Seat3(new Vector3(0, 0.36f, -0.4f), Tone.Black);
        k.Bay = new Vector3(0, 0.56f, 1.3f);
        return k.Finish();
    }

    // ---- 15-18: racers and exotics (engine behind the driver) ----

    private static (PartNode, BodyInfo) Supercar(int tier)
    {
        // Tier 17 is tested by number and any other tier gets the plain version, so a third tier
        // routed here would look like 15 unless another branch is added.
        bool hyper = tier == 17;
        var k = new BodyKit(tier, 2.65f);
        var d = k.D;
        var deck = hyper
            ? new[] { (-2.15f, 0.86f), (-1.4f, 0.86f), (0.6f, 0.76f), (2.2f, 0.48f) }
            : new[] { (-2.05f, 0.86f), (-1.3f, 0.86f), (0.6f, 0.78f), (2.1f, 0.5f) };
        // These repeat the first and last z of the deck chosen above. They are not read from it,
        // so a change to either deck has to be copied here, or the hull, lamps, wing and exhausts
        // would no longer meet the bodywork.
        float tail = hyper ? -2.15f : -2.05f, nose = hyper ? 2.2f : 2.1f;
        k.Hull(tail, nose, deck, outer: 0.94f, mid: 0.86f, inner: 0.6f, bottom: 0.26f, inset: 0.16f, noseHalf: 0.7f, tailHalf: 0.92f);
        k.Fenders(x1: 1.06f, radius: 0.54f, thick: 0.09f, span: 82f);
        k.Cabin(-0.85f, -0.45f, 0.05f, 0.9f, 0.78f, 1.2f, half: 0.6f, roofHalf: 0.42f);
        foreach (float sx in new[] { -1f, 1f })
        {
            // side intakes feeding the engine
            d.Box(Layer.Solid, new Vector3(sx * 0.86f, 0.62f, -0.75f), new Vector3(0.04f, 0.22f, 0.5f), Tone.Black);
            d.Box(Layer.Solid, new Vector3(sx * 0.9f, 0.3f, 0.0f), new Vector3(0.1f, 0.05f, 1.4f), Tone.Carbon);
            if (hyper)
            {
                d.Box(Layer.Glow, new Vector3(sx * 0.75f, 0.74f, nose - 0.12f), new Vector3(0.3f, 0.03f, 0.05f), Tone.Cyan);
                d.Box(Layer.Glow, new Vector3(sx * 0.95f, 0.5f, 0f), new Vector3(0.02f, 0.02f, 2.2f), Tone.Cyan);
            }
        }
        // the engine sits under a glass cover behind the cabin
        d.Box(Layer.Solid, new Vector3(0, 0.84f, -1.35f), new Vector3(1.0f, 0.02f, 0.9f), Tone.Black);
        d.Box(Layer.Solid, new Vector3(0, 0.3f, tail + 0.05f), new Vector3(1.6f, 0.12f, 0.2f), Tone.Carbon);
        // Five upright fins from x -0.5 to 0.5 split the carbon panel. They are centred 0.02
        // behind the tail and so stick out past it.
        for (int i = 0; i < 5; i++) d.Box(Layer.Solid, new Vector3(-0.5f + i * 0.25f, 0.3f, tail - 0.02f), new Vector3(0.03f, 0.12f, 0.2f), Tone.Black);
        if (hyper)
        {
            d.Box(Layer.Glow, new Vector3(0, 0.76f, tail - 0.01f), new Vector3(1.7f, 0.04f, 0.03f), Tone.Taillight);
            k.Wing(tail + 0.3f, 0.86f, 0.22f, 1.8f, 0.4f, Tone.Carbon, Layer.Solid);
            // The stripe starts at z 0.9, where the cabin's front base ends, and runs to just
            // short of the nose, so it stays on the bonnet and does not pass under the glass.
            k.Stripe(deck, 0.9f, nose - 0.05f, 0f, 0.06f, Layer.Solid, Tone.Gold);
            k.Headlights(nose - 0.1f, 0.6f, 0.5f, 0.08f, round: false, color: Tone.Cyan);
            k.Pipes(tail - 0.02f, 0.52f, 0.0f, 1, 0.08f, Tone.Gold, glow: true);
        }
        else
        {
            k.Taillights(tail - 0.01f, 0.72f, 0.62f, 0.34f, 0.06f);
            k.Wing(tail + 0.25f, 0.86f, 0.16f, 1.7f, 0.34f);
            k.Headlights(nose - 0.08f, 0.58f, 0.52f, 0.08f, round: false);
            k.Pipes(tail - 0.02f, 0.45f, 0.12f, 2, 0.05f, Tone.Chrome, glow: true);
        }
        k.Seat3(new Vector3(0, 0.34f, 0.0f), hyper ? Color.FromHex(0xD9A441) : Tone.Black);
        // The bay lies under the dark cover behind the cabin, which spans z -1.8 to -0.9, and
        // Place is Middle to go with it. Both versions share these values, though their tails
        // differ by 0.1.
        k.Bay = new Vector3(0, 0.6f, -1.35f);
        k.Place = BayPlace.Middle;
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Prototype()
    {
        var k = new BodyKit(16, 2.8f);
        var d = k.D;
        var deck = new[] { (-2.2f, 0.9f), (-1.5f, 0.86f), (0.2f, 0.72f), (1.4f, 0.72f), (2.2f, 0.42f) };
        k.Hull(-2.2f, 2.2f, deck, outer: 0.94f, mid: 0.9f, inner: 0.6f, bottom: 0.24f, inset: 0.3f, noseHalf: 0.86f, tailHalf: 0.92f, bevel: 0.08f);
        k.Fenders(x1: 1.06f, radius: 0.54f, thick: 0.12f, span: 85f);
        k.Canopy(-0.9f, 0.65f, 0.72f, 1.22f, 0.46f);
        // a shark fin down the spine into a tall endurance wing
        d.Profile(Layer.Paint, new Vector2[] { new(-0.6f, 1.1f), new(-2.0f, 0.9f), new(-2.15f, 1.35f), new(-1.9f, 1.35f) }, -0.02f, 0.02f, Tone.Shell);
        // Base and rise add up to 1.3, just under the top of the fin at 1.35, and z -1.95 falls
        // within the fin's top edge from -2.15 to -1.9. Fin and wing therefore meet; move one and
        // the other has to follow.
        k.Wing(-1.95f, 0.9f, 0.4f, 1.9f, 0.4f, Tone.Carbon, Layer.Solid);
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Box(Layer.Glow, new Vector3(sx * 0.7f, 0.62f, 1.95f), new Vector3(0.3f, 0.05f, 0.12f), new Vector3(-12f, 0, 0), Tone.Headlight);
            d.Box(Layer.Glow, new Vector3(sx * 0.65f, 0.78f, -2.21f), new Vector3(0.4f, 0.04f, 0.03f), Tone.Taillight);
        }
        d.Box(Layer.Solid, new Vector3(0, 0.26f, 2.22f), new Vector3(1.8f, 0.04f, 0.3f), Tone.Carbon);
        k.Roundels(0.7f, 0.56f, 0.88f, Tone.White);
        k.Pipes(-2.22f, 0.5f, 0.0f, 1, 0.07f, Tone.SteelDark, glow: true);
        k.Seat3(new Vector3(0, 0.32f, -0.2f), Tone.Black);
        k.Bay = new Vector3(0, 0.58f, -1.35f);
        k.Place = BayPlace.Middle;
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Dragster()
    {
        var k = new BodyKit(18, 3.0f);
        var d = k.D;
        // a needle of a chassis rail out front, the cockpit behind the engine, a wing up high
        d.Loft(new[]
        {
            new Section(-1.9f, 0.3f, 0.72f, 0.46f, 0.3f, 0.06f),
            new Section(-1.2f, 0.28f, 0.78f, 0.5f, 0.34f, 0.08f),
            new Section(-0.5f, 0.28f, 0.68f, 0.36f, 0.26f, 0.06f),
            new Section(1.2f, 0.28f, 0.5f, 0.18f, 0.12f, 0.05f),
            new Section(2.2f, 0.3f, 0.38f, 0.1f, 0.06f, 0.03f),
        }, (s, e) => Section.IsUnder(e) ? (Layer.Solid, Tone.Carbon) : (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell));
        foreach (float sx in new[] { -1f, 1f })
        {
            // The 1.5 here and the -1.5 below are half of the 3.0 given to the kit, so these bars
            // line up with the wheels. Unlike the axle bars of the early tiers they do not read
            // the kit's axle positions, and a new length has to be entered here too.
            d.Tube(Layer.Solid, new Vector3(sx * 0.1f, 0.3f, 1.5f), new Vector3(sx * 0.82f, BodyKit.AxleY, 1.5f), 0.03f, 5, Tone.Chrome);
            d.Tube(Layer.Solid, new Vector3(sx * 0.4f, 0.55f, -1.5f), new Vector3(sx * 0.6f, BodyKit.AxleY, -1.5f), 0.06f, 6, Tone.Chrome);
            // wing struts
            d.Tube(Layer.Solid, new Vector3(sx * 0.38f, 0.7f, -1.75f), new Vector3(sx * 0.45f, 1.85f, -2.05f), 0.03f, 5, Tone.Chrome);
            // zoomie headers up out of the engine
            for (int i = 0; i < 4; i++)
                d.Tube(Layer.Solid, new Vector3(sx * 0.3f, 0.72f, 0.2f + i * 0.14f), new Vector3(sx * 0.5f, 0.95f, 0.05f + i * 0.14f), 0.04f, 6, Tone.Chrome, Tone.Black);
        }
        // The base of 0.7 plus the rise of 1.15 gives 1.85, exactly where the struts end, and the
        // z matches their top at -2.05. Change the wing height and the struts must be changed too,
        // or it will float.
        k.Wing(-2.05f, 0.7f, 1.15f, 1.6f, 0.5f, Tone.Shell, Layer.Paint);
        k.Roundels(-0.9f, 0.55f, 0.5f, Tone.Yellow);
        d.DiscZ(Layer.Solid, new Vector3(0, 0.62f, -1.95f), 0.16f, 0.12f, 10, Tone.Red, Tone.Red);
        d.Box(Layer.Solid, new Vector3(0, 0.32f, 2.25f), new Vector3(0.9f, 0.03f, 0.16f), Tone.Carbon);
        d.Box(Layer.Glow, new Vector3(0, 0.5f, -1.91f), new Vector3(0.3f, 0.06f, 0.02f), Tone.Taillight);
        d.Profile(Layer.Glass, new Vector2[] { new(-0.55f, 0.72f), new(-0.48f, 0.72f), new(-0.6f, 1.0f), new(-0.66f, 1.0f) }, -0.3f, 0.3f, Tone.Glass);
        k.Seat3(new Vector3(0, 0.42f, -1.15f), Tone.Black);
        // In this body the bay is ahead of the seat, which is back at z -1.15, unlike the other
        // racers in this group. It lies among the header pipes, whose feet run from z 0.2 to 0.62.
        k.Bay = new Vector3(0, 0.5f, 0.35f);
        k.Place = BayPlace.Middle;
        k.Roof = new Vector3(0, 1.3f, -1.15f);
        return k.Finish();
    }

    // ---- 19-24: the future ----

    private static (PartNode, BodyInfo) FutureWedge()
    {
        var k = new BodyKit(19, 2.7f);
        var d = k.D;
        // With a single break point the deck falls in one straight line from 0.96 at z -1.2 to
        // 0.42 at the nose.
        var deck = new[] { (-2.1f, 0.98f), (-1.2f, 0.96f), (2.2f, 0.42f) };
        k.Hull(-2.1f, 2.2f, deck, outer: 0.96f, mid: 0.92f, inner: 0.6f, bottom: 0.26f, inset: 0.2f, noseHalf: 0.9f, tailHalf: 0.96f, bevel: 0.02f);
        k.Fenders(x1: 1.06f, radius: 0.54f, thick: 0.08f, span: 70f);
        k.Canopy(-1.0f, 0.7f, 0.8f, 1.22f, 0.52f, Tone.Cyan);
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Box(Layer.Glow, new Vector3(sx * 0.965f, 0.55f, 0.0f), new Vector3(0.02f, 0.03f, 4.0f), Tone.Cyan);
            d.Box(Layer.Glow, new Vector3(sx * 0.6f, 0.5f, 2.18f), new Vector3(0.5f, 0.03f, 0.04f), Tone.Cyan);
            // The tilt about z is multiplied by sx so that the two fins mirror each other; a fixed
            // 10 degrees would lean both the same way.
            d.Box(Layer.Solid, new Vector3(sx * 0.9f, 1.0f, -1.95f), new Vector3(0.04f, 0.36f, 0.4f), new Vector3(0, 0, sx * 10f), Tone.Carbon);
        }
        d.Box(Layer.Glow, new Vector3(0, 0.88f, -2.11f), new Vector3(1.8f, 0.05f, 0.03f), Tone.Magenta);
        // The wing is a plain painted box resting on the fins, whose tops are near 1.18. No Wing
        // call is made, so Spoiler is assigned by hand below, just over this surface.
        d.Box(Layer.Paint, new Vector3(0, 1.17f, -1.85f), new Vector3(1.84f, 0.03f, 0.36f), Tone.Shell);
        k.Stripe(deck, -1.2f, 2.1f, 0f, 0.04f, Layer.Glow, Tone.Cyan, 0.014f);
        k.Seat3(new Vector3(0, 0.38f, -0.2f), Tone.Black);
        k.Bay = new Vector3(0, 0.84f, -1.45f);
        k.Place = BayPlace.Middle;
        k.Spoiler = new Vector3(0, 1.2f, -1.85f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) JetCar()
    {
        var k = new BodyKit(20, 2.8f);
        var d = k.D;
        var deck = new[] { (-2.1f, 0.92f), (-1.0f, 0.92f), (0.6f, 0.8f), (2.3f, 0.5f) };
        k.Hull(-2.1f, 2.3f, deck, outer: 0.72f, mid: 0.72f, inner: 0.6f, bottom: 0.3f, inset: 0.24f, noseHalf: 0.1f, tailHalf: 0.7f, bevel: 0.1f, wells: false);
        k.Fenders(0.55f, 1.04f, 0.53f, 0.05f, 60f, Layer.Solid, Tone.Chrome);
        k.Canopy(-0.7f, 0.6f, 0.82f, 1.24f, 0.44f);
        // intake pods on the flanks, a tall tail fin, the nozzle ring glowing at the back
        foreach (float sx in new[] { -1f, 1f })
        {
            // The last argument is the radius at the far end, so the pod narrows from 0.18 at the
            // back to 0.16 at its mouth. The chrome ring below uses the same 0.16 and must change
            // with it.
            d.Tube(Layer.Paint, new Vector3(sx * 0.72f, 0.62f, -1.5f), new Vector3(sx * 0.72f, 0.62f, 0.3f), 0.18f, 10, Tone.Shell, Tone.Shell, 0.16f);
            d.Ring(Layer.Solid, new Vector3(sx * 0.72f, 0.62f, 0.3f), Vector3.UnitZ, 0.16f, 0.03f, 10, Tone.Chrome);
            // The black disc is set 0.02 behind the mouth and is smaller than the ring, so the pod
            // looks hollow without having an inside.
            d.DiscZ(Layer.Solid, new Vector3(sx * 0.72f, 0.62f, 0.28f), 0.14f, 0.02f, 10, Tone.Black);
            // The two bounds are chosen by side so that the smaller x comes first: 0.7 to 1.3 on
            // one side and -1.3 to -0.7 on the other. Multiplying one pair by sx would hand them
            // over in reverse on the negative side.
            d.Profile(Layer.Paint, new Vector2[] { new(-1.9f, 0.9f), new(-1.2f, 0.9f), new(-1.9f, 1.0f) }, sx > 0 ? 0.7f : -1.3f, sx > 0 ? 1.3f : -0.7f, Tone.Shell);
        }
        d.Profile(Layer.Paint, new Vector2[] { new(-1.1f, 0.9f), new(-2.05f, 0.9f), new(-2.2f, 1.75f), new(-1.95f, 1.75f) }, -0.03f, 0.03f, Tone.Shell);
        d.Box(Layer.Glow, new Vector3(0, 1.6f, -2.07f), new Vector3(0.08f, 0.12f, 0.08f), Tone.Taillight);
        d.Ring(Layer.Solid, new Vector3(0, 0.62f, -2.12f), Vector3.UnitZ, 0.3f, 0.05f, 14, Tone.Chrome);
        d.DiscZ(Layer.Glow, new Vector3(0, 0.62f, -2.11f), 0.27f, 0.02f, 14, Tone.Flame, Tone.Orange);
        // The exhaust plume is a half-transparent cone in the Halo layer, shrinking from 0.24 to
        // 0.02 over its length. It starts just behind the lit disc, so the disc stays visible at
        // its root.
        d.Tube(Layer.Halo, new Vector3(0, 0.62f, -2.12f), new Vector3(0, 0.62f, -2.75f), 0.24f, 10, Tone.Flame.WithAlpha(0.5f), null, 0.02f);
        k.Roundels(-0.3f, 0.72f, 0.72f, Tone.Red);
        k.Seat3(new Vector3(0, 0.42f, -0.15f), Tone.Black);
        k.Bay = new Vector3(0, 0.8f, -1.4f);
        k.Place = BayPlace.Rear;
        k.Spoiler = new Vector3(0, 1.0f, -1.9f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) HoverRacer()
    {
        var k = new BodyKit(21, 2.7f);
        var d = k.D;
        // a smooth pod between two pontoons that carry the pads
        d.Loft(new[]
        {
            new Section(-2.0f, 0.45f, 0.9f, 0.5f, 0.36f, 0.14f),
            new Section(-1.4f, 0.36f, 1.0f, 0.62f, 0.44f, 0.18f),
            new Section(0.4f, 0.36f, 0.92f, 0.6f, 0.4f, 0.18f),
            new Section(1.6f, 0.4f, 0.72f, 0.46f, 0.3f, 0.14f),
            new Section(2.25f, 0.48f, 0.56f, 0.14f, 0.08f, 0.04f),
        }, (s, e) => Section.IsUnder(e) ? (Layer.Solid, Tone.Carbon) : (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell));
        foreach (float sx in new[] { -1f, 1f })
        {
            // The colour function is asked for each segment s and edge e. Edges on the underside
            // go to the Glow layer, so the pontoons shine downwards while their upper faces take
            // the paint.
            d.Loft(new[]
            {
                new Section(-1.9f, 0.6f, 0.78f, 0.12f, 0.08f, 0.05f, -1f, sx * 0.88f),
                new Section(-1.6f, 0.56f, 0.86f, 0.16f, 0.1f, 0.06f, -1f, sx * 0.88f),
                new Section(1.6f, 0.56f, 0.82f, 0.16f, 0.1f, 0.06f, -1f, sx * 0.88f),
                new Section(2.0f, 0.6f, 0.72f, 0.1f, 0.06f, 0.04f, -1f, sx * 0.88f),
            }, (s, e) => Section.IsUnder(e) ? (Layer.Glow, Tone.Cyan) : (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell));
            d.Box(Layer.Solid, new Vector3(sx * 0.68f, 0.7f, 1.0f), new Vector3(0.3f, 0.06f, 0.3f), Tone.Carbon);
            d.Box(Layer.Solid, new Vector3(sx * 0.68f, 0.7f, -1.0f), new Vector3(0.3f, 0.06f, 0.3f), Tone.Carbon);
            // The bounds are the centre plus and minus 0.02, so the smaller x comes first on both
            // sides and no choice by side is needed.
            d.Profile(Layer.Paint, new Vector2[] { new(-1.5f, 0.95f), new(-2.0f, 0.9f), new(-2.1f, 1.4f), new(-1.9f, 1.4f) }, sx * 0.3f - 0.02f, sx * 0.3f + 0.02f, Tone.Shell);
            d.Box(Layer.Glow, new Vector3(sx * 0.88f, 0.72f, 2.02f), new Vector3(0.1f, 0.06f, 0.02f), Tone.Cyan);
        }
        k.Canopy(-0.9f, 0.8f, 0.9f, 1.34f, 0.46f, Tone.Chrome);
        d.Box(Layer.Glow, new Vector3(0, 0.8f, -2.01f), new Vector3(0.8f, 0.06f, 0.03f), Tone.Cyan);
        // This plane is 0.8 wide and spans both fins, which stand at x 0.3 on each side and end at
        // y 1.4. The Spoiler anchor at 1.45 lies just above it.
        d.Box(Layer.Paint, new Vector3(0, 1.42f, -2.0f), new Vector3(0.8f, 0.03f, 0.24f), Tone.Shell);
        k.Seat3(new Vector3(0, 0.5f, -0.15f), Tone.Black);
        k.Bay = new Vector3(0, 0.88f, -1.45f);
        k.Place = BayPlace.Rear;
        k.Spoiler = new Vector3(0, 1.45f, -2.0f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Rocket()
    {
        var k = new BodyKit(22, 2.8f);
        var d = k.D;
        // a rocket laid on its side: round body, pointed nose cone, fins and a cluster of boosters
        var c = new Vector3(0, 0.74f, 0);
        d.Tube(Layer.Paint, c + new Vector3(0, 0, -2.0f), c + new Vector3(0, 0, 1.2f), 0.46f, 14, Tone.Shell, Tone.Shell);
        // An end radius of 0 turns the tube into a cone. It starts with the body's radius of 0.46
        // and the same 14 sides, so the facets carry on into the nose without a step.
        d.Tube(Layer.Paint, c + new Vector3(0, 0, 1.2f), c + new Vector3(0, 0, 2.35f), 0.46f, 14, Tone.Shell, null, 0f);
        d.Ring(Layer.Solid, c + new Vector3(0, 0, 1.2f), Vector3.UnitZ, 0.46f, 0.03f, 14, Tone.Red);
        d.Ring(Layer.Solid, c + new Vector3(0, 0, -0.9f), Vector3.UnitZ, 0.46f, 0.03f, 14, Tone.Red);
        foreach (float a in new[] { 45f, 135f, 225f, 315f })
        {
            float r = a * MathF.PI / 180f;
            // With row vectors the left matrix applies first: the fin is turned about the origin
            // and then moved to the body's centre line. Its tip at (0, 0.86) turned by 45 degrees
            // lands at about (-0.61, 0.61) and ends at y 1.35. In the other order the centre line
            // itself would swing round. The inner edge at 0.42 is inside the 0.46 skin, so no gap
            // shows.
            d.With(Matrix4x4.CreateRotationZ(r) * Matrix4x4.CreateTranslation(c), () =>
                d.Profile(Layer.Solid, new Vector2[] { new(-1.2f, 0.42f), new(-2.1f, 0.42f), new(-2.2f, 0.86f), new(-1.85f, 0.86f) }, -0.03f, 0.03f, Tone.Red));
        }
        foreach (float sx in new[] { -1f, 1f })
        {
            d.Box(Layer.Solid, new Vector3(sx * 0.6f, 0.42f, 0), new Vector3(0.3f, 0.08f, 3.0f), Tone.SteelDark);
            // The boosters use plain coordinates and not the centre c, so moving c shifts the main
            // body and its fins but leaves these, the canopy and the anchors behind.
            d.Tube(Layer.Paint, new Vector3(sx * 0.5f, 0.5f, -1.6f), new Vector3(sx * 0.5f, 0.5f, 0.2f), 0.17f, 10, Tone.Shell, Tone.Shell);
            d.Tube(Layer.Paint, new Vector3(sx * 0.5f, 0.5f, 0.2f), new Vector3(sx * 0.5f, 0.5f, 0.6f), 0.17f, 10, Tone.Shell, null, 0f);
            d.Tube(Layer.Solid, new Vector3(sx * 0.5f, 0.5f, -1.6f), new Vector3(sx * 0.5f, 0.5f, -1.85f), 0.14f, 10, Tone.Iron, null, 0.2f);
            d.DiscZ(Layer.Glow, new Vector3(sx * 0.5f, 0.5f, -1.86f), 0.17f, 0.02f, 10, Tone.Flame);
            d.Tube(Layer.Halo, new Vector3(sx * 0.5f, 0.5f, -1.87f), new Vector3(sx * 0.5f, 0.5f, -2.5f), 0.16f, 8, Tone.Flame.WithAlpha(0.5f), null, 0.02f);
        }
        // The nozzle widens towards the rear, from 0.34 to 0.42, so the lit disc of radius 0.4
        // fits inside its rim. The disc and then the plume each start 0.01 further back to keep
        // their faces from coinciding.
        d.Tube(Layer.Solid, c + new Vector3(0, 0, -2.0f), c + new Vector3(0, 0, -2.3f), 0.34f, 12, Tone.Iron, null, 0.42f);
        d.DiscZ(Layer.Glow, c + new Vector3(0, 0, -2.31f), 0.4f, 0.02f, 12, Tone.Flame, Tone.Star);
        d.Tube(Layer.Halo, c + new Vector3(0, 0, -2.32f), c + new Vector3(0, 0, -3.2f), 0.38f, 10, Tone.Orange.WithAlpha(0.45f), null, 0.04f);
        k.Canopy(-0.7f, 0.55f, 1.05f, 1.42f, 0.34f, Tone.Chrome);
        // The centre height equals that of c, and x 0.47 is the body radius plus 0.01, so the
        // discs touch the widest part of the round flank. Change the radius and this value goes
        // with it.
        k.Roundels(0.4f, 0.74f, 0.47f, Tone.Red);
        k.Seat3(new Vector3(0, 0.72f, -0.15f), Tone.Black, column: false);
        k.Bay = new Vector3(0, 1.1f, -1.45f);
        k.Place = BayPlace.Rear;
        // The top of the body is at 0.74 plus 0.46, which is 1.2, so this anchor rests 0.02 above
        // the skin.
        k.Spoiler = new Vector3(0, 1.22f, -1.7f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Plasma()
    {
        var k = new BodyKit(23, 2.8f);
        var d = k.D;
        // a low white pebble with floating side panels held by plasma seams
        d.Loft(new[]
        {
            new Section(-2.15f, 0.34f, 0.82f, 0.6f, 0.4f, 0.16f),
            new Section(-1.5f, 0.3f, 0.96f, 0.74f, 0.52f, 0.22f),
            new Section(0.6f, 0.3f, 0.86f, 0.72f, 0.5f, 0.22f),
            new Section(1.8f, 0.32f, 0.64f, 0.6f, 0.38f, 0.16f),
            new Section(2.3f, 0.38f, 0.48f, 0.36f, 0.2f, 0.06f),
        }, (s, e) => Section.IsUnder(e) ? (Layer.Glow, Tone.Plasma) : (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell));
        foreach (float sx in new[] { -1f, 1f })
        {
            // The panels are thin lofts pushed out to x 0.95 and 0.98, clear of the central body,
            // whose widest half is 0.74. The glowing strip at x 0.86 sits in the gap between them,
            // so moving the panels in would bury it.
            d.Loft(new[]
            {
                new Section(-1.9f, 0.7f, 0.82f, 0.06f, 0.04f, 0.02f, -1f, sx * 0.95f),
                new Section(-1.3f, 0.62f, 0.98f, 0.08f, 0.05f, 0.03f, -1f, sx * 0.98f),
                new Section(1.3f, 0.6f, 0.9f, 0.08f, 0.05f, 0.03f, -1f, sx * 0.98f),
                new Section(1.9f, 0.66f, 0.76f, 0.06f, 0.04f, 0.02f, -1f, sx * 0.95f),
            }, (s, e) => (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell));
            d.Box(Layer.Glow, new Vector3(sx * 0.86f, 0.78f, 0), new Vector3(0.04f, 0.03f, 3.0f), Tone.Plasma);
            d.Box(Layer.Glow, new Vector3(sx * 0.45f, 0.52f, 2.22f), new Vector3(0.4f, 0.03f, 0.06f), Tone.Plasma);
        }
        // Three rings at z -1.7, -1.62 and -1.54 with radii 0.55, 0.5 and 0.45, so they grow
        // towards the tail.
        for (int i = 0; i < 3; i++)
            d.Ring(Layer.Glow, new Vector3(0, 0.64f, -1.7f + i * 0.08f), Vector3.UnitZ, 0.55f - i * 0.05f, 0.02f, 16, Tone.Plasma, 3);
        d.Ring(Layer.Halo, new Vector3(0, 0.64f, -2.2f), Vector3.UnitZ, 0.4f, 0.1f, 16, Tone.Plasma.WithAlpha(0.4f));
        k.Canopy(-0.9f, 0.9f, 0.88f, 1.3f, 0.52f, Tone.Plasma);
        d.Profile(Layer.Paint, new Vector2[] { new(-1.6f, 0.95f), new(-2.1f, 0.85f), new(-2.2f, 1.3f), new(-2.0f, 1.32f) }, -0.02f, 0.02f, Tone.Shell);
        d.Box(Layer.Glow, new Vector3(0, 1.33f, -2.05f), new Vector3(1.2f, 0.03f, 0.16f), Tone.Plasma);
        k.Seat3(new Vector3(0, 0.42f, -0.05f), Tone.White);
        k.Bay = new Vector3(0, 0.88f, -1.35f);
        k.Place = BayPlace.Middle;
        k.Spoiler = new Vector3(0, 1.36f, -2.05f);
        return k.Finish();
    }

    private static (PartNode, BodyInfo) Crystal()
    {
        var k = new BodyKit(24, 2.8f);
        var d = k.D;
        // cut like a gem: hard facets in two tones of the paint, glowing crystal spires, a halo
        var facet = new Color(0.8f, 0.8f, 0.84f);
        // Facets switch between the two tones by the parity of s plus e, so neighbours along the
        // length and around the body differ and each edge stays visible. The underside is tested
        // first and glows instead.
        d.Loft(new[]
        {
            new Section(-2.2f, 0.36f, 0.86f, 0.7f, 0.3f, 0.2f),
            new Section(-1.3f, 0.3f, 1.04f, 0.96f, 0.36f, 0.3f),
            new Section(0.2f, 0.3f, 0.92f, 0.94f, 0.34f, 0.3f),
            new Section(1.5f, 0.32f, 0.66f, 0.84f, 0.26f, 0.24f),
            new Section(2.35f, 0.38f, 0.46f, 0.3f, 0.08f, 0.05f),
        }, (s, e) => Section.IsUnder(e) ? (Layer.Glow, Tone.Violet) : (Layer.Paint, (s + e) % 2 == 0 ? Tone.Shell : facet),
            (Layer.Paint, facet), (Layer.Paint, Tone.Shell));
        k.Canopy(-0.9f, 0.8f, 0.88f, 1.34f, 0.5f, Tone.Star);
        foreach (float sx in new[] { -1f, 1f })
        {
            for (int i = 0; i < 3; i++)
            {
                var at = new Vector3(sx * 0.8f, 0.78f, -1.7f + i * 0.42f);
                // The spires lean outwards and back. Their rise shrinks with i, 0.75, 0.59 and
                // 0.43, while their feet move forward, so the tallest is the rearmost.
                var tip = at + new Vector3(sx * 0.38f, 0.75f - i * 0.16f, -0.45f);
                d.Tube(Layer.Glow, at, tip, 0.1f, 4, i == 1 ? Tone.Violet : Tone.Cyan, null, 0f);
                // A short white cone runs from the same foot in the opposite direction for a fifth
                // of the spire's length. It closes the wide base and makes the crystal pointed at
                // both ends.
                d.Tube(Layer.Glow, at, at - (tip - at) * 0.2f, 0.1f, 4, Tone.White, null, 0f);
            }
            d.Tube(Layer.Glow, new Vector3(sx * 0.55f, 0.62f, 1.5f), new Vector3(sx * 1.0f, 0.56f, 2.3f), 0.08f, 4, Tone.Violet, null, 0f);
            d.Box(Layer.Glow, new Vector3(sx * 0.93f, 0.58f, -0.2f), new Vector3(0.04f, 0.04f, 2.6f), Tone.Cyan);
        }
        // the spine: a row of crystals rising to the tail
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(0, 0.98f, -1.2f - i * 0.25f);
            // Each crystal stands 0.25 further back than the one before, 0.12 taller and slightly
            // thicker, going from a height of 0.25 to 0.61, with the two colours taking turns.
            d.Tube(Layer.Glow, at, at + new Vector3(0, 0.25f + i * 0.12f, -0.12f), 0.09f + i * 0.015f, 4, i % 2 == 0 ? Tone.Cyan : Tone.Magenta, null, 0f);
        }
        d.Ring(Layer.Glow, new Vector3(0, 1.72f, -0.05f), Vector3.UnitY, 0.44f, 0.035f, 16, Tone.Star, 3);
        // Same centre and radius as the solid ring above but 0.1 thick against 0.035, so it wraps
        // that ring in a faint glow. Move or resize the two together.
        d.Ring(Layer.Halo, new Vector3(0, 1.72f, -0.05f), Vector3.UnitY, 0.44f, 0.1f, 16, Tone.Star.WithAlpha(0.4f));
        d.Box(Layer.Glow, new Vector3(0, 0.76f, -2.21f), new Vector3(1.1f, 0.06f, 0.03f), Tone.Magenta);
        d.Box(Layer.Glow, new Vector3(0, 0.5f, 2.34f), new Vector3(0.5f, 0.04f, 0.03f), Tone.Cyan);
        k.Seat3(new Vector3(0, 0.42f, -0.05f), Tone.White);
        k.Bay = new Vector3(0, 0.9f, -1.45f);
        k.Place = BayPlace.Middle;
        // Assigned although this body has a canopy, because the ring floats above it at 1.72.
        // Placing the anchor at 1.74 on the ring's centre, after the Canopy call, keeps roof parts
        // from being tied to the canopy top at 1.34.
        k.Roof = new Vector3(0, 1.74f, -0.05f);
        k.Spoiler = new Vector3(0, 1.1f, -1.9f);
        return k.Finish();
    }
}
