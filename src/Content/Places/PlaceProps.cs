/*
 * Lists the props of six places as tables of name, weight and draw function. Asking for a table
 * draws nothing: a mesh is made when a Kind's Build is called, which runs Make, which hands a new
 * MeshBuilder to the prop's lambda. The lambda adds shapes in the prop's own space with y up; With
 * and At place those that are tilted, squashed or moved, and Tower draws the shared body of the
 * city's high buildings. The methods share no state beyond the builder passed along, so props can
 * be changed one at a time.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Places;

/// <summary>
/// The roadside props of each place, drawn by code: chunky low-poly shapes in the place's own
/// colours. Each returns its mesh with its base on y = 0; the weight says how often it comes up.
/// </summary>
internal static class PlaceProps
{
    /// <summary>
    /// Weights are relative and need not add up to 1: those of Meadows total 21, so with odds in
    /// proportion an Oak at 4 comes up about 19 times in 100. Each call of Build makes another
    /// mesh, as nothing here is cached.
    /// </summary>
    internal readonly record struct Kind(string Name, float Weight, Func<Mesh> Build);

    private static Color C(uint rgb) => Color.FromHex(rgb);

    private static Mesh Make(string name, Action<MeshBuilder> draw)
    {
        var b = new MeshBuilder();
        draw(b);
        return b.Build(name);
    }

    /// <summary>Draws with a transform for the length of one call (tilted, squashed or turned parts).</summary>
    private static void With(MeshBuilder b, Matrix4x4 m, Action draw)
    {
        var old = b.Transform;
        // System.Numerics matrices apply left to right, so m acts first and the outer transform
        // after it, which lets calls nest. The old value is put back so that shapes drawn later
        // are unaffected.
        b.Transform = m * old;
        draw();
        b.Transform = old;
    }

    /// <summary>
    /// Scales, then turns, then moves, with angles in degrees. Scaling and turning are about the
    /// origin, so they also act on a shape's own offset. In the Hay Bale, a cylinder standing from
    /// y = 0 to 1.6 is rolled 90 degrees onto its side; the move of 0.8 in x centres it, and 0.8 in
    /// y, its radius, lifts it onto the ground.
    /// </summary>
    private static Matrix4x4 At(Vector3 scale, float yaw = 0f, float pitch = 0f, float roll = 0f, Vector3 move = default) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(pitch, yaw, roll)) * Matrix4x4.CreateTranslation(move);

    public static Kind[] Meadows() => new Kind[]
    {
        new("Oak", 4f, () => Make("Oak", b =>
        {
            b.Cylinder(Vector3.Zero, 0.35f, 2.2f, 6, C(0x8A5A33));
            b.Ball(new Vector3(0f, 3.2f, 0f), 1.7f, C(0x4FB548));
            b.Ball(new Vector3(0.9f, 2.6f, 0.3f), 1.1f, C(0x5CC453));
        })),
        new("Poplar", 3f, () => Make("Poplar", b =>
        {
            b.Cylinder(Vector3.Zero, 0.25f, 1.2f, 6, C(0x7A4F2E));
            b.Cylinder(new Vector3(0f, 1.2f, 0f), 1.1f, 5.5f, 7, C(0x3E9C44), topRadius: 0f);
        })),
        new("Bush", 4f, () => Make("Bush", b =>
        {
            With(b, At(new Vector3(1.3f, 0.8f, 1.1f)), () => b.Ball(new Vector3(0f, 0.7f, 0f), 1f, C(0x62C25A)));
            b.Ball(new Vector3(0.8f, 0.5f, 0.4f), 0.6f, C(0xF2E56B));
        })),
        new("Fence", 3f, () => Make("Fence", b =>
        {
            for (int i = 0; i < 4; i++) b.Box(new Vector3(-3f + i * 2f, 0.6f, 0f), new Vector3(0.25f, 1.2f, 0.25f), C(0xF4E3C1));
            b.Box(new Vector3(0f, 0.9f, 0f), new Vector3(6.4f, 0.16f, 0.12f), C(0xF4E3C1));
            b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(6.4f, 0.16f, 0.12f), C(0xE8D4AE));
        })),
        new("Rock", 2f, () => Make("Rock", b =>
            With(b, At(new Vector3(1.6f, 0.9f, 1.2f), yaw: 20f), () => b.Ball(new Vector3(0f, 0.4f, 0f), 1f, C(0xA7A9B0))))),
        new("Hay Bale", 2f, () => Make("Hay Bale", b =>
            With(b, At(Vector3.One, roll: 90f, move: new Vector3(0.8f, 0.8f, 0f)), () => b.Cylinder(Vector3.Zero, 0.8f, 1.6f, 8, C(0xE9C45A), C(0xD6AE45))))),
        new("Flowers", 3f, () => Make("Flowers", b =>
        {
            uint[] petals = { 0xFF6B8A, 0xFFD84D, 0xFFFFFF, 0xB77CFF };
            for (int i = 0; i < 7; i++)
            {
                // Different factors in the sine and cosine scatter the stems within 1.2 of the
                // centre on each axis. No random source is used, so the prop looks the same each
                // time it is built.
                var p = new Vector3(MathF.Sin(i * 2.1f) * 1.2f, 0f, MathF.Cos(i * 1.7f) * 1.2f);
                b.Cylinder(p, 0.05f, 0.5f, 4, C(0x3E9C44));
                b.Box(p + new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 0.22f, 0.3f), C(petals[i % petals.Length]));
            }
        })),
    };

    public static Kind[] Desert() => new Kind[]
    {
        new("Mesa", 2f, () => Make("Mesa", b =>
        {
            b.Cylinder(Vector3.Zero, 4.5f, 4.5f, 7, C(0xC9703F), C(0xE39A5E), topRadius: 3.6f);
            // Starts at the height and radius where the lower block ends, 4.5 and 3.6, so the
            // slope has no step; change the two together.
            b.Cylinder(new Vector3(0f, 4.5f, 0f), 3.6f, 1f, 7, C(0xE0894F), C(0xEFA56A), topRadius: 3.2f);
        })),
        new("Spire", 2f, () => Make("Spire", b =>
        {
            b.Cylinder(Vector3.Zero, 2f, 9f, 6, C(0xB95E34), C(0xD98150), topRadius: 0.9f);
            b.Box(new Vector3(0f, 9.4f, 0f), new Vector3(2.2f, 0.8f, 2.2f), C(0xD98150));
        })),
        new("Cactus", 4f, () => Make("Cactus", b =>
        {
            b.Cylinder(Vector3.Zero, 0.45f, 3.6f, 6, C(0x4E9A4A), C(0x63B35C));
            b.Cylinder(new Vector3(0.9f, 1.6f, 0f), 0.3f, 1.6f, 6, C(0x4E9A4A), C(0x63B35C));
            // Joins arm to trunk: the box runs from x = 0.1, inside the trunk's radius of 0.45, to
            // 1.0, inside the arm.
            b.Box(new Vector3(0.55f, 1.7f, 0f), new Vector3(0.9f, 0.45f, 0.45f), C(0x4E9A4A));
            b.Cylinder(new Vector3(-0.8f, 2.2f, 0f), 0.28f, 1.1f, 6, C(0x4E9A4A), C(0x63B35C));
            b.Box(new Vector3(-0.5f, 2.3f, 0f), new Vector3(0.8f, 0.4f, 0.4f), C(0x4E9A4A));
        })),
        new("Barrel Cactus", 3f, () => Make("Barrel Cactus", b =>
        {
            With(b, At(new Vector3(1f, 0.8f, 1f)), () => b.Ball(new Vector3(0f, 0.6f, 0f), 0.7f, C(0x5AA84F)));
            b.Ball(new Vector3(0f, 1.15f, 0f), 0.2f, C(0xFF6B8A));
        })),
        new("Boulder", 3f, () => Make("Boulder", b =>
        {
            With(b, At(new Vector3(1.8f, 1.1f, 1.4f), yaw: 35f), () => b.Ball(new Vector3(0f, 0.6f, 0f), 1f, C(0xD08A58)));
            With(b, At(new Vector3(1f, 0.7f, 0.9f), yaw: 10f), () => b.Ball(new Vector3(1.6f, 0.4f, 0.5f), 0.8f, C(0xC27A4A)));
        })),
        new("Dry Bush", 3f, () => Make("Dry Bush", b =>
        {
            // Five twigs, 72 degrees apart, make a full circle. Each box spans y = 0 to 1, so its
            // foot is on the origin and stays there when it leans.
            for (int i = 0; i < 5; i++)
                With(b, At(Vector3.One, yaw: i * 72f, pitch: 35f), () => b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.1f, 1f, 0.1f), C(0xA98A55)));
        })),
        new("Signpost", 1f, () => Make("Signpost", b =>
        {
            b.Box(new Vector3(0f, 1.2f, 0f), new Vector3(0.18f, 2.4f, 0.18f), C(0x8A5A33));
            b.Box(new Vector3(0.5f, 2.1f, 0f), new Vector3(1.4f, 0.45f, 0.1f), C(0xE9C45A));
        })),
    };

    public static Kind[] NeonCity() => new Kind[]
    {
        new("Tower", 3f, () => Make("Tower", b => Tower(b, 4f, 22f, C(0x2E2A58), C(0x45E6FF)))),
        new("Block", 3f, () => Make("Block", b => Tower(b, 6f, 11f, C(0x3A2F63), C(0xFF5FD2)))),
        new("Spire Tower", 1f, () => Make("Spire Tower", b =>
        {
            Tower(b, 3.5f, 30f, C(0x25224A), C(0xFFE45C));
            // The mast's base repeats the tower height of 30 and must follow it.
            b.Cylinder(new Vector3(0f, 30f, 0f), 0.2f, 5f, 4, C(0xFF5FD2), topRadius: 0.05f);
        })),
        new("Street Lamp", 4f, () => Make("Street Lamp", b =>
        {
            b.Cylinder(Vector3.Zero, 0.12f, 4.5f, 5, C(0x3B3F55));
            b.Box(new Vector3(0.5f, 4.5f, 0f), new Vector3(1.2f, 0.15f, 0.2f), C(0x3B3F55));
            b.Box(new Vector3(1f, 4.3f, 0f), new Vector3(0.45f, 0.25f, 0.3f), C(0xFFF3B0));
        })),
        new("Billboard", 2f, () => Make("Billboard", b =>
        {
            b.Box(new Vector3(-1.2f, 2f, 0f), new Vector3(0.25f, 4f, 0.25f), C(0x3B3F55));
            b.Box(new Vector3(1.2f, 2f, 0f), new Vector3(0.25f, 4f, 0.25f), C(0x3B3F55));
            b.Box(new Vector3(0f, 4.6f, 0f), new Vector3(4.2f, 2.2f, 0.25f), C(0xFF3EA5), C(0xFF3EA5));
            // The front of this plate is at z = -0.165 and that of the panel at -0.125, so it
            // stands out by 0.04 and the two faces don't flicker. It is on the -z side alone.
            b.Box(new Vector3(0f, 4.6f, -0.14f), new Vector3(3.4f, 1.4f, 0.05f), C(0x45E6FF));
        })),
        new("Neon Arch", 1f, () => Make("Neon Arch", b =>
        {
            b.Box(new Vector3(-2f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f), C(0xB14CFF));
            b.Box(new Vector3(2f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f), C(0xB14CFF));
            b.Box(new Vector3(0f, 5f, 0f), new Vector3(4.3f, 0.3f, 0.3f), C(0x45E6FF));
        })),
        new("Traffic Cone", 2f, () => Make("Traffic Cone", b =>
        {
            b.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.7f, 0.1f, 0.7f), C(0xFF8A2A));
            b.Cylinder(new Vector3(0f, 0.1f, 0f), 0.28f, 0.8f, 6, C(0xFF8A2A), topRadius: 0.05f);
        })),
    };

    /// <summary>
    /// Draws a box standing on y = 0 with bands of windows round it, the first at y = 2 and then
    /// one per 2.5 while below height - 1. A height of 11 gives four bands, at 2, 4.5, 7 and 9.5; a
    /// height of 3 or less gives none.
    /// </summary>
    private static void Tower(MeshBuilder b, float width, float height, Color wall, Color glow)
    {
        b.Box(new Vector3(0f, height / 2f, 0f), new Vector3(width, height, width), wall);
        // rows of lit windows on the four faces
        for (float y = 2f; y < height - 1f; y += 2.5f)
        {
            // Centred 0.02 outside the wall and 0.05 thick, so the strip starts inside the wall
            // and stands out by 0.045; flush with the wall, the two faces would flicker. The 0.8
            // leaves a tenth of the width bare at both ends.
            b.Box(new Vector3(0f, y, -width / 2f - 0.02f), new Vector3(width * 0.8f, 0.5f, 0.05f), glow);
            b.Box(new Vector3(0f, y, width / 2f + 0.02f), new Vector3(width * 0.8f, 0.5f, 0.05f), glow);
            b.Box(new Vector3(-width / 2f - 0.02f, y, 0f), new Vector3(0.05f, 0.5f, width * 0.8f), glow);
            b.Box(new Vector3(width / 2f + 0.02f, y, 0f), new Vector3(0.05f, 0.5f, width * 0.8f), glow);
        }
    }

    public static Kind[] SnowyPeaks() => new Kind[]
    {
        new("Pine", 5f, () => Make("Pine", b =>
        {
            b.Cylinder(Vector3.Zero, 0.25f, 1f, 5, C(0x6B4A32));
            b.Cylinder(new Vector3(0f, 1f, 0f), 1.6f, 2.2f, 7, C(0x2F6B4F), C(0xFFFFFF), topRadius: 0.6f);
            b.Cylinder(new Vector3(0f, 2.7f, 0f), 1.2f, 2f, 7, C(0x2F6B4F), C(0xFFFFFF), topRadius: 0.3f);
            b.Cylinder(new Vector3(0f, 4.2f, 0f), 0.8f, 1.8f, 7, C(0xF4F8FC), topRadius: 0f);
        })),
        new("Peak", 1f, () => Make("Peak", b =>
        {
            b.Cylinder(Vector3.Zero, 6f, 6f, 6, C(0x7D8BA1), topRadius: 2.4f);
            // Takes over the rock's top radius of 2.4 at y = 6 and closes to a point at 9.
            b.Cylinder(new Vector3(0f, 6f, 0f), 2.4f, 3f, 6, C(0xF4F8FC), topRadius: 0f);
        })),
        new("Snow Rock", 3f, () => Make("Snow Rock", b =>
        {
            With(b, At(new Vector3(1.5f, 0.9f, 1.2f), yaw: 15f), () => b.Ball(new Vector3(0f, 0.5f, 0f), 1f, C(0x8D97A8)));
            With(b, At(new Vector3(1.3f, 0.35f, 1f), yaw: 15f), () => b.Ball(new Vector3(0f, 2.4f, 0f), 1f, C(0xFFFFFF)));
        })),
        new("Ice Block", 2f, () => Make("Ice Block", b =>
        {
            With(b, At(Vector3.One, yaw: 25f, roll: 8f), () => b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 1.4f), C(0xA8E6FF), C(0xD8F5FF)));
            b.Box(new Vector3(1.3f, 0.45f, 0.4f), new Vector3(0.9f, 0.9f, 0.8f), C(0x8FDDFB), C(0xD8F5FF));
        })),
        new("Cabin", 1f, () => Make("Cabin", b =>
        {
            b.Box(new Vector3(0f, 1.2f, 0f), new Vector3(4f, 2.4f, 3f), C(0x9A5F36));
            // a pitched roof with snow on it
            Vector3 a = new(-2.3f, 2.4f, -1.8f), c = new(2.3f, 2.4f, -1.8f), d = new(2.3f, 2.4f, 1.8f), e = new(-2.3f, 2.4f, 1.8f);
            Vector3 r0 = new(-2.3f, 3.9f, 0f), r1 = new(2.3f, 3.9f, 0f);
            // Corner order decides which way a face looks. The two slopes and two gables go round
            // so that the cross product of (second - first) and (third - first) points outward;
            // reversing an order turns that face inward.
            b.Quad(a, r0, r1, c, C(0xF4F8FC));
            b.Quad(d, r1, r0, e, C(0xF4F8FC));
            b.Triangle(a, e, r0, C(0x7A4A2A));
            b.Triangle(c, r1, d, C(0x7A4A2A));
            b.Box(new Vector3(0f, 1f, -1.52f), new Vector3(0.8f, 0.8f, 0.05f), C(0xFFD36B));
        })),
        new("Snowman", 1f, () => Make("Snowman", b =>
        {
            b.Ball(new Vector3(0f, 0.6f, 0f), 0.7f, C(0xFFFFFF));
            b.Ball(new Vector3(0f, 1.55f, 0f), 0.5f, C(0xFFFFFF));
            b.Ball(new Vector3(0f, 2.25f, 0f), 0.35f, C(0xFFFFFF));
            b.Cylinder(new Vector3(0f, 2.25f, -0.3f), 0.06f, 0.3f, 4, C(0xFF8A2A), topRadius: 0f);
        })),
    };

    public static Kind[] TropicalCoast() => new Kind[]
    {
        new("Palm", 5f, () => Make("Palm", b =>
        {
            for (int i = 0; i < 6; i++)
                b.Cylinder(new Vector3(i * 0.12f, i * 0.9f, 0f), 0.3f - i * 0.02f, 0.95f, 6, i % 2 == 0 ? C(0xA8743F) : C(0x8E5F32));
            // Set by hand to fit the trunk, whose last piece ends at y = 5.45 around x = 0.6;
            // another number of pieces needs a new value here.
            var top = new Vector3(0.7f, 5.4f, 0f);
            for (int i = 0; i < 6; i++)
                With(b, At(Vector3.One, yaw: i * 60f, pitch: 25f, move: top), () => b.Box(new Vector3(0f, 0f, 1.4f), new Vector3(0.7f, 0.12f, 2.8f), C(0x3FBF5A)));
            b.Ball(top + new Vector3(0f, -0.3f, 0f), 0.35f, C(0x7A5230));
        })),
        new("Hut", 1f, () => Make("Hut", b =>
        {
            b.Cylinder(Vector3.Zero, 1.8f, 2f, 8, C(0xD9B27A));
            b.Cylinder(new Vector3(0f, 2f, 0f), 2.6f, 1.8f, 8, C(0xE8C86A), topRadius: 0f);
            b.Box(new Vector3(0f, 0.8f, -1.75f), new Vector3(0.9f, 1.6f, 0.1f), C(0x6B4A32));
        })),
        new("Lagoon", 2f, () => Make("Lagoon", b =>
        {
            b.Cylinder(Vector3.Zero, 6f, 0.08f, 9, C(0x2EC4E6), C(0x4FD8F2));
            // The sand is 0.8 wider in radius than the water and half as high, 0.04 against 0.08,
            // so it shows as a ring and doesn't flicker against the water's surface.
            b.Cylinder(Vector3.Zero, 6.8f, 0.04f, 9, C(0xF1DCA0), C(0xF6E6B8));
        })),
        new("Parasol", 2f, () => Make("Parasol", b =>
        {
            b.Cylinder(Vector3.Zero, 0.07f, 2.4f, 4, C(0xFFFFFF));
            b.Cylinder(new Vector3(0f, 2.1f, 0f), 1.5f, 0.6f, 8, C(0xFF5F5F), topRadius: 0f);
            b.Box(new Vector3(0.9f, 0.15f, 0.2f), new Vector3(0.8f, 0.3f, 1.8f), C(0x45C2E6));
        })),
        new("Beach Rock", 2f, () => Make("Beach Rock", b =>
            With(b, At(new Vector3(1.4f, 0.8f, 1.1f), yaw: 30f), () => b.Ball(new Vector3(0f, 0.45f, 0f), 1f, C(0x9C8F80))))),
        new("Fern", 3f, () => Make("Fern", b =>
        {
            // The leaves start at the centre and run out along z to 1.6; the negative pitch lifts
            // their outer ends, where the palm's positive one lets them hang.
            for (int i = 0; i < 5; i++)
                With(b, At(Vector3.One, yaw: i * 72f, pitch: -40f), () => b.Box(new Vector3(0f, 0.1f, 0.8f), new Vector3(0.45f, 0.08f, 1.6f), C(0x2FAE55)));
        })),
        new("Surfboard", 1f, () => Make("Surfboard", b =>
            With(b, At(new Vector3(0.5f, 2.2f, 0.12f), roll: 8f), () => b.Ball(new Vector3(0f, 1f, 0f), 1f, C(0xFFC93C))))),
    };

    public static Kind[] MoonBase() => new Kind[]
    {
        new("Crater", 4f, () => Make("Crater", b =>
        {
            b.Cylinder(Vector3.Zero, 4f, 0.6f, 9, C(0x8A8F99), C(0x8A8F99), topRadius: 3.2f);
            // Its top is at 0.05 + 0.56 = 0.61, a hair above the rim's 0.6, so the darker floor
            // shows as a disc; lower down, the rim's cap would cover it.
            b.Cylinder(new Vector3(0f, 0.05f, 0f), 3f, 0.56f, 9, C(0x5E626B), C(0x6E727C));
        })),
        new("Dome", 2f, () => Make("Dome", b =>
        {
            With(b, At(new Vector3(1f, 0.7f, 1f)), () => b.Ball(Vector3.Zero, 3f, C(0xBFE9FF)));
            // Half of the squashed ball lies below ground, leaving a dome 2.1 high, and this ring
            // of 3.1 hides its edge at 3.
            b.Cylinder(Vector3.Zero, 3.1f, 0.4f, 10, C(0xE6E8EE));
        })),
        new("Antenna", 2f, () => Make("Antenna", b =>
        {
            b.Box(new Vector3(0f, 0.2f, 0f), new Vector3(1.2f, 0.4f, 1.2f), C(0xD2D5DD));
            b.Cylinder(new Vector3(0f, 0.4f, 0f), 0.1f, 4f, 4, C(0xE6E8EE));
            With(b, At(Vector3.One, pitch: -35f, move: new Vector3(0f, 4.2f, 0f)), () => b.Cylinder(Vector3.Zero, 1.3f, 0.5f, 8, C(0xF2F3F6), C(0xC9CCD3), topRadius: 0.2f));
            b.Ball(new Vector3(0f, 4.5f, 0f), 0.15f, C(0xFF4B4B));
        })),
        new("Moon Rock", 4f, () => Make("Moon Rock", b =>
            With(b, At(new Vector3(1.3f, 0.8f, 1f), yaw: 40f), () => b.Ball(new Vector3(0f, 0.4f, 0f), 1f, C(0xA3A7B0))))),
        new("Solar Panel", 2f, () => Make("Solar Panel", b =>
        {
            b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(0.2f, 1.6f, 0.2f), C(0xD2D5DD));
            // Drawn at the origin and then tilted and moved, so the panel turns about its own
            // centre on top of the post.
            With(b, At(Vector3.One, pitch: 30f, move: new Vector3(0f, 1.7f, 0f)), () => b.Box(Vector3.Zero, new Vector3(3f, 0.1f, 1.8f), C(0x2B4BB8), C(0x3D6BFF)));
        })),
        new("Lander", 1f, () => Make("Lander", b =>
        {
            b.Cylinder(new Vector3(0f, 1f, 0f), 1.2f, 1.2f, 6, C(0xE8C35A), C(0xF2F3F6));
            // Legs stand at 45, 135, 225 and 315 degrees. Each hangs from y = 1.1 and reaches 1.3
            // down its own length, which at a tilt of 30 degrees is 1.3 * 0.866 = 1.13, so the
            // feet end about at the ground.
            for (int i = 0; i < 4; i++)
                With(b, At(Vector3.One, yaw: i * 90f + 45f, pitch: 30f, move: new Vector3(0f, 1.1f, 0f)), () => b.Box(new Vector3(0f, -0.6f, 0f), new Vector3(0.12f, 1.4f, 0.12f), C(0xD2D5DD)));
        })),
    };
}
