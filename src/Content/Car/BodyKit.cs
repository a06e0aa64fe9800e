/*
 * Draws a car body piece by piece into one PartNode and measures the result. A caller creates the
 * kit with its wheelbase, calls the shape methods it wants, sets Bay and Place itself, and ends
 * with Finish. The shape methods draw through D, and some also move an anchor: Cabin and Canopy
 * set Roof, Seat3 sets Seat and Wing sets Spoiler, with the last call winning. Finish writes the
 * anchors, freezes the meshes and derives the BodyInfo from their bounds, so anything drawn or set
 * afterwards would be missing from it.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// The pieces body shells are built from, in body space (ground at y = 0, axles at
/// <see cref="AxleY"/>, nose toward +z): a lofted hull with wheel wells, fender arches, a glass cabin,
/// lights, bumpers, wings, pipes, and the seat with its steering wheel.
/// </summary>
internal sealed class BodyKit
{
    /// <summary>
    /// Arches are centred on this height and BodyInfo reports it as AxleHeight, so the wheel
    /// openings and the reported axles move together.
    /// </summary>
    public const float AxleY = 0.4f;

    /// <summary>The steering wheel's hub relative to the seat, where the driver's hands go.</summary>
    public static Vector3 WheelFromSeat => new(0, 0.44f, 0.4f);

    public BodyKit(int tier, float wheelbase, float track = 1.76f)
    {
        Tier = tier;
        Wheelbase = wheelbase;
        Track = track;
        Root = new PartNode(tier == 0 ? "Body (chassis)" : $"Body {tier}");
    }

    public int Tier { get; }
    public float Wheelbase { get; }
    public float Track { get; }
    public PartNode Root { get; }
    public Sketch D => Root.Draw;
    /// <summary>
    /// The origin lies midway between the axles: a wheelbase of 2.6 puts them at 1.3 and -1.3.
    /// </summary>
    public float FrontAxle => Wheelbase / 2f;
    public float RearAxle => -Wheelbase / 2f;
    /// <summary>
    /// Seat, Bay, Roof and Spoiler stay at the origin unless set, and Finish adds their anchors
    /// either way.
    /// </summary>
    public Vector3 Seat { get; set; }
    public Vector3 Bay { get; set; }
    /// <summary>
    /// Goes into BodyInfo as it is; it isn't worked out from Bay, so the two must be set to agree.
    /// </summary>
    public BayPlace Place { get; set; } = BayPlace.Front;
    public Vector3 Roof { get; set; }
    public Vector3 Spoiler { get; set; }

    // ---- the hull ----

    /// <summary>
    /// Lofts the lower body from <paramref name="tail"/> to <paramref name="nose"/>: full width over the
    /// overhangs, stepped in round the wheels, sills between them. <paramref name="deck"/> gives the top
    /// height along z as (z, y) points.
    /// </summary>
    public void Hull(float tail, float nose, (float z, float y)[] deck, float outer = 0.86f, float mid = 0.8f, float inner = 0.6f,
        float bottom = 0.3f, float inset = 0.1f, float noseHalf = 0.62f, float tailHalf = 0.78f, float bevel = 0.07f, bool wells = true, float wellHalf = 0.56f)
    {
        // The sorted set keeps the cross-sections in order from tail to nose and drops exact
        // duplicates. The second and second-last positions confine the taper of the ends to 0.12
        // and 0.14.
        var zs = new SortedSet<float> { tail, tail + 0.12f, nose - 0.14f, nose };
        foreach (var (z, _) in deck) if (z > tail && z < nose) zs.Add(z);
        // Each well edge gets two sections 0.01 apart, one inside and one outside, so the hull
        // steps in almost squarely. With an axle at 1.3 and wellHalf 0.56 they lie at 1.855 and
        // 1.865; with a single section the step would smear out to the next one. Edges too close
        // to the tail or nose are left out.
        if (wells)
            foreach (float a in new[] { RearAxle, FrontAxle })
                foreach (float e in new[] { -wellHalf - 0.005f, -wellHalf + 0.005f, wellHalf - 0.005f, wellHalf + 0.005f })
                    if (a + e > tail + 0.13f && a + e < nose - 0.15f) zs.Add(a + e);
        var list = new List<Section>();
        foreach (float z in zs)
        {
            float half;
            bool inWell = wells && (MathF.Abs(z - RearAxle) < wellHalf || MathF.Abs(z - FrontAxle) < wellHalf);
            if (inWell) half = inner;
            else if (z > RearAxle && z < FrontAxle) half = mid;
            else half = outer;
            // The end widths come last and so override the well, sill or overhang width chosen
            // above.
            if (z <= tail + 0.001f) half = tailHalf;
            if (z >= nose - 0.001f) half = noseHalf;
            float top = Interp(deck, z);
            // Lifts the underside at the two ends only: from 0.3 to 0.44 at the nose and to 0.38
            // at the tail.
            float bot = bottom + (z >= nose - 0.001f ? 0.14f : z <= tail + 0.001f ? 0.08f : 0f);
            // A large inset can't pinch the top below a half width of 0.2.
            float topHalf = MathF.Max(0.2f, half - inset);
            list.Add(new Section(z, bot, top, half, topHalf, bevel, bot + (top - bot) * 0.5f));
        }
        D.Loft(list.ToArray(), (s, e) => Section.IsUnder(e) ? (Layer.Solid, Tone.Carbon) : (Layer.Paint, Tone.Shell),
            (Layer.Paint, Tone.Shell), (Layer.Paint, Tone.Shell));
    }

    /// <summary>
    /// Straight-line interpolation over points that must be in ascending z, with at least one
    /// present. Outside their range the first or last height holds. Between (-2, 0.6) and (0, 1.0),
    /// z = -1 gives t = 0.5 and a height of 0.8.
    /// </summary>
    public static float Interp((float z, float y)[] pts, float z)
    {
        if (z <= pts[0].z) return pts[0].y;
        for (int i = 0; i + 1 < pts.Length; i++)
            if (z <= pts[i + 1].z)
            {
                // The lower limit avoids dividing by zero when two points share a z. At that z the
                // earlier point's height wins, and just beyond it the later one's, so such a pair
                // makes a step in the deck.
                float t = (z - pts[i].z) / MathF.Max(1E-5f, pts[i + 1].z - pts[i].z);
                return pts[i].y + (pts[i + 1].y - pts[i].y) * t;
            }
        return pts[^1].y;
    }

    /// <summary>Arches over all four wheels; <paramref name="layer"/> Solid with a dark colour gives off-road flares.</summary>
    public void Fenders(float x0 = 0.56f, float x1 = 1.0f, float radius = 0.54f, float thick = 0.08f, float span = 80f, Layer layer = Layer.Paint, Color? color = null, bool front = true, bool rear = true)
    {
        // The sign mirrors each arch to the other flank. The span is measured from straight up to
        // either side, so 80 covers 160 degrees in total.
        foreach (float sx in new[] { -1f, 1f })
        {
            if (front) Arch(new Vector3(0, AxleY, FrontAxle), sx, x0, x1, radius, thick, span, layer, color ?? Tone.Shell);
            if (rear) Arch(new Vector3(0, AxleY, RearAxle), sx, x0, x1, radius, thick, span, layer, color ?? Tone.Shell);
        }
    }

    public void Arch(Vector3 axle, float sx, float x0, float x1, float radius, float thick, float span, Layer l, Color c, int segments = 7)
    {
        float xa = sx * x0, xb = sx * x1;
        float deg = span * MathF.PI / 180f;
        // Angle 0 is the top of the wheel and positive angles lean toward the nose.
        Vector3 P(float x, float a, float r) => new(x, axle.Y + MathF.Cos(a) * r, axle.Z + MathF.Sin(a) * r);
        for (int i = 0; i < segments; i++)
        {
            // Splits the arc evenly from -span to +span: 80 degrees in 7 segments gives steps of
            // about 22.9.
            float a0 = -deg + 2f * deg * i / segments, a1 = -deg + 2f * deg * (i + 1) / segments;
            // The point passed to Quad lies behind the face being drawn: the axle for the outer
            // skin, a point above the arch for the underside, and one far across the car for the
            // flank. A point on the wrong side would turn the face around.
            var center = new Vector3((xa + xb) / 2f, axle.Y, axle.Z);
            var far = P((xa + xb) / 2f, (a0 + a1) / 2f, radius + thick * 4f);
            D.Quad(l, P(xa, a0, radius + thick), P(xb, a0, radius + thick), P(xb, a1, radius + thick), P(xa, a1, radius + thick), center, c);
            D.Quad(l, P(xa, a0, radius), P(xb, a0, radius), P(xb, a1, radius), P(xa, a1, radius), far, MeshBuilder.Darken(c, 0.7f));
            var side = new Vector3(-sx * 5f, axle.Y, axle.Z);
            D.Quad(l, P(xb, a0, radius), P(xb, a0, radius + thick), P(xb, a1, radius + thick), P(xb, a1, radius), side, c);
        }
        // Closes the two cut ends of the arch. The reference point sits at 0.8 of the angle,
        // inside the arch, so the caps face outward.
        foreach (float a in new[] { -deg, deg })
        {
            var mid = P((xa + xb) / 2f, a * 0.8f, radius + thick / 2f);
            D.Quad(l, P(xa, a, radius), P(xb, a, radius), P(xb, a, radius + thick), P(xa, a, radius + thick), mid, c);
        }
    }

    // ---- the cabin ----

    /// <summary>
    /// A glass cabin from <paramref name="rear"/> to <paramref name="front"/> standing on <paramref name="baseY"/>:
    /// the roof runs from <paramref name="roofRear"/> to <paramref name="roofFront"/> at <paramref name="roofY"/>.
    /// <paramref name="hatch"/> ends the back with an upright rear window instead of a sloping one.
    /// </summary>
    public void Cabin(float rear, float roofRear, float roofFront, float front, float baseY, float roofY, float half = 0.64f, float roofHalf = 0.5f, bool hatch = false, float bevel = 0.07f)
    {
        // The front section, and the rear one without a hatch, is only 0.04 high, so the loft from
        // there up to the roof forms the sloping windows. A hatch raises the rear section nearly
        // to roof height instead.
        float low = baseY + 0.04f;
        var s = new[]
        {
            new Section(rear, baseY, hatch ? roofY - 0.04f : low, half, hatch ? roofHalf : half - 0.04f, bevel, baseY + 0.02f),
            new Section(roofRear, baseY, roofY, half, roofHalf, bevel, baseY + 0.02f),
            new Section(roofFront, baseY, roofY, half, roofHalf, bevel, baseY + 0.02f),
            new Section(front, baseY, low, half, half - 0.04f, bevel, baseY + 0.02f),
        };
        // Segments count from the rear: 0 is the back window, 1 the roof and 2 the windscreen.
        // Only the roof's top is painted, while the other tops and the upper sides are glass.
        D.Loft(s, (seg, e) =>
        {
            if (Section.IsTop(e)) return seg == 1 ? (Layer.Paint, Tone.Shell) : (Layer.Glass, Tone.Glass);
            if (Section.IsUpper(e)) return (Layer.Glass, Tone.Glass);
            return (Layer.Paint, Tone.Shell);
        }, (Layer.Glass, Tone.Glass), (Layer.Glass, Tone.Glass));
        // door pillars keep the glass from reading as one bubble
        foreach (float sx in new[] { -1f, 1f })
        {
            // One pillar per side stands at the middle of the roof and leans in from the base
            // width to the roof width.
            float zm = (roofRear + roofFront) / 2f;
            D.Tube(Layer.Paint, new Vector3(sx * (half - 0.01f), baseY + 0.02f, zm), new Vector3(sx * (roofHalf + 0.01f), roofY - 0.02f, zm), 0.03f, 4, Tone.Shell);
        }
        Roof = new Vector3(0, roofY, (roofRear + roofFront) / 2f);
    }

    /// <summary>A fighter-style bubble canopy (glass) over the seat.</summary>
    public void Canopy(float rear, float front, float baseY, float topY, float half, Color? frame = null)
    {
        float len = front - rear;
        var s = new[]
        {
            new Section(rear, baseY, baseY + 0.05f, half * 0.7f, half * 0.5f, 0.05f, baseY + 0.02f),
            new Section(rear + len * 0.3f, baseY, topY, half, half * 0.6f, 0.12f, baseY + (topY - baseY) * 0.5f),
            new Section(rear + len * 0.6f, baseY, topY - 0.04f, half, half * 0.55f, 0.12f, baseY + (topY - baseY) * 0.5f),
            new Section(front, baseY, baseY + 0.04f, half * 0.5f, half * 0.3f, 0.04f, baseY + 0.02f),
        };
        D.Loft(s, (seg, e) => (Layer.Glass, Tone.Glass), (Layer.Glass, Tone.Glass), (Layer.Glass, Tone.Glass));
        var f = frame ?? Tone.Carbon;
        // The two tubes meet above the centre line and form a hoop at 45% of the length, between
        // the two tall sections.
        D.Tube(Layer.Solid, new Vector3(-half * 0.98f, baseY + 0.02f, rear + len * 0.45f), new Vector3(0, topY + 0.01f, rear + len * 0.45f), 0.025f, 4, f);
        D.Tube(Layer.Solid, new Vector3(half * 0.98f, baseY + 0.02f, rear + len * 0.45f), new Vector3(0, topY + 0.01f, rear + len * 0.45f), 0.025f, 4, f);
        Roof = new Vector3(0, topY, rear + len * 0.45f);
    }

    /// <summary>The seat, the steering wheel in front of it and the "Seat" anchor at the driver's hips.</summary>
    public void Seat3(Vector3 hips, Color? seat = null, bool column = true)
    {
        Seat = hips;
        var c = seat ?? Tone.Seat;
        D.Box(Layer.Solid, hips + new Vector3(0, -0.05f, 0.04f), new Vector3(0.44f, 0.08f, 0.42f), c, MeshBuilder.Darken(c, 1.3f));
        D.Box(Layer.Solid, hips + new Vector3(0, 0.22f, -0.2f), new Vector3(0.44f, 0.52f, 0.08f), new Vector3(-12f, 0, 0), c, MeshBuilder.Darken(c, 1.3f));
        var hub = hips + WheelFromSeat;
        // Rotation comes first, so the wheel tilts about its own hub and is then moved into place.
        // In the opposite order it would swing around the body's origin.
        var tilt = Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(hub);
        D.With(tilt, () =>
        {
            D.Ring(Layer.Solid, Vector3.Zero, Vector3.UnitZ, 0.15f, 0.022f, 10, Tone.Black);
            D.Box(Layer.Solid, Vector3.Zero, new Vector3(0.28f, 0.03f, 0.02f), Tone.Black);
            D.DiscZ(Layer.Solid, Vector3.Zero, 0.045f, 0.04f, 6, Tone.Red);
        });
        // The column runs forward and down from the hub; callers can leave it out.
        if (column) D.Tube(Layer.Solid, hub + new Vector3(0, -0.02f, 0.02f), hub + new Vector3(0, -0.2f, 0.35f), 0.025f, 5, Tone.SteelDark);
    }

    // ---- lights, bumpers, wings, pipes ----

    public void Headlights(float z, float y, float x, float r = 0.1f, bool round = true, Color? color = null)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            var at = new Vector3(sx * x, y, z);
            if (round)
            {
                D.DiscZ(Layer.Solid, at, r * 1.2f, 0.04f, 10, Tone.Chrome);
                // The lens sits 0.025 ahead of the chrome disc and is smaller, so the chrome stays
                // visible as a rim. A custom colour changes only the glowing part.
                D.DiscZ(Layer.Glow, at + new Vector3(0, 0, 0.025f), r, 0.02f, 10, color ?? Tone.Headlight);
            }
            else D.Box(Layer.Glow, at, new Vector3(r * 2.6f, r * 0.8f, 0.05f), color ?? Tone.Headlight);
        }
    }

    public void Taillights(float z, float y, float x, float w = 0.22f, float h = 0.08f, bool bar = false)
    {
        foreach (float sx in new[] { -1f, 1f })
            D.Box(Layer.Glow, new Vector3(sx * x, y, z), new Vector3(w, h, 0.05f), Tone.Taillight);
        // The bar reaches from one lamp's centre to the other's, so its ends disappear into the
        // lamps.
        if (bar) D.Box(Layer.Glow, new Vector3(0, y, z), new Vector3(x * 2f, h * 0.35f, 0.04f), Tone.Taillight);
    }

    public void Bumper(float z, float y, float half, Color c, float h = 0.12f, float d = 0.14f) =>
        D.Box(Layer.Solid, new Vector3(0, y, z), new Vector3(half * 2f, h, d), c, MeshBuilder.Darken(c, 1.1f));

    /// <summary>A rear wing on two posts; the "Spoiler" anchor moves to its top.</summary>
    public void Wing(float z, float deckY, float height, float span, float chord, Color? color = null, Layer layer = Layer.Paint, bool plates = true)
    {
        var c = color ?? Tone.Shell;
        float y = deckY + height;
        // The outline is given as (z, y) points and drawn out across the car from -span / 2 to
        // span / 2.
        D.Profile(layer, new Vector2[] { new(z - chord / 2f, y), new(z + chord / 2f, y + 0.05f), new(z + chord / 2f - 0.04f, y + 0.09f), new(z - chord / 2f, y + 0.06f) },
            -span / 2f, span / 2f, c, MeshBuilder.Darken(c, 0.85f));
        foreach (float sx in new[] { -1f, 1f })
        {
            // Each post is as tall as the gap, so it reaches from the deck to the wing's underside
            // level. A span of 1.6 puts the posts at x = 0.48 either side.
            D.Box(Layer.Solid, new Vector3(sx * span * 0.3f, deckY + height / 2f, z), new Vector3(0.05f, height, chord * 0.5f), Tone.Carbon);
            if (plates) D.Box(Layer.Solid, new Vector3(sx * span / 2f, y + 0.02f, z), new Vector3(0.03f, 0.22f, chord + 0.08f), Tone.Carbon);
        }
        Spoiler = new Vector3(0, y + 0.1f, z);
    }

    public void Pipes(float z, float y, float x, int count = 2, float r = 0.05f, Color? color = null, bool glow = false)
    {
        for (int i = 0; i < count; i++)
        {
            // The count is per side and the group is centred on x: two pipes with r = 0.05 around
            // x = 0.5 lie at 0.435 and 0.565, and the mirror makes four in total.
            float px = count == 1 ? x : x + (i - (count - 1) / 2f) * (r * 2.6f);
            foreach (float sx in new[] { -1f, 1f })
            {
                var at = new Vector3(sx * px, y, z);
                D.Tube(Layer.Solid, at + new Vector3(0, 0, 0.15f), at, r, 8, color ?? Tone.Chrome, Tone.Black);
                // Set slightly behind the mouth, so the pipe's dark end doesn't hide it.
                if (glow) D.DiscZ(Layer.Glow, at - new Vector3(0, 0, 0.005f), r * 0.7f, 0.01f, 8, Tone.Flame);
            }
        }
    }

    /// <summary>A flat strip laid on the deck profile (racing stripes, seams).</summary>
    public void Stripe((float z, float y)[] deck, float z0, float z1, float x, float width, Layer l, Color c, float lift = 0.012f)
    {
        // Cuts the strip at each deck point between z0 and z1 so that it bends with the deck; one
        // long quad would sink into or float over it. The deck must be in ascending z, since this
        // list isn't sorted.
        var zs = new List<float> { z0 };
        foreach (var (z, _) in deck) if (z > z0 && z < z1) zs.Add(z);
        zs.Add(z1);
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            float ya = Interp(deck, zs[i]) + lift, yb = Interp(deck, zs[i + 1]) + lift;
            // A point well under the strip, which makes the quad face upward.
            var below = new Vector3(x, (ya + yb) / 2f - 1f, (zs[i] + zs[i + 1]) / 2f);
            D.Quad(l, new Vector3(x - width / 2f, ya, zs[i]), new Vector3(x + width / 2f, ya, zs[i]), new Vector3(x + width / 2f, yb, zs[i + 1]), new Vector3(x - width / 2f, yb, zs[i + 1]), below, c);
        }
    }

    /// <summary>A number roundel on each flank.</summary>
    public void Roundels(float z, float y, float x, Color ring)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            D.DiscX(Layer.Solid, new Vector3(sx * x, y, z), 0.17f, 0.02f, 12, ring);
            // Lies 0.006 farther out than the ring disc, which leaves the ring showing as a border
            // 0.04 wide.
            D.DiscX(Layer.Solid, new Vector3(sx * (x + 0.006f), y, z), 0.13f, 0.02f, 12, Tone.White);
        }
    }

    /// <summary>Freezes the meshes and adds the anchors; the info is read off the built shell.</summary>
    public (PartNode root, BodyInfo info) Finish()
    {
        Root.Add("Seat", Seat);
        Root.Add("Engine Bay", Bay);
        Root.Add("Roof", Roof);
        Root.Add("Spoiler", Spoiler);
        Root.Freeze(Root.Name);
        // Starting from inverted extremes lets the first mesh set both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (layer, mesh) in Root.Meshes)
        {
            // Halo meshes don't count toward the bounds. The other layers do, so wings and pipes
            // enlarge the hull box and the height too.
            if (layer == Layer.Halo) continue;
            min = Vector3.Min(min, mesh.Bounds.Min);
            max = Vector3.Max(max, mesh.Bounds.Max);
        }
        // With no mesh counted the corners are still inverted, and the box becomes a point at the
        // origin.
        if (min.X > max.X) min = max = Vector3.Zero;
        var info = new BodyInfo(Tier, (min + max) / 2f, (max - min) / 2f, max.Y, Wheelbase, Track, AxleY, Place);
        return (Root, info);
    }
}
