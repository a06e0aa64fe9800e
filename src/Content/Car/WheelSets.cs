/*
 * Turns a tier number into wheel sizes and into a tree of part nodes holding four wheels. Build
 * asks Info for the sizes, has Model draw one or two wheel meshes through Draw, then hangs them on
 * the left and right nodes through Wheel. Draw holds one recipe per tier, put together from small
 * helpers such as Tyre, Rim, Spokes and Cap that add shapes to the Sketch they are given. The
 * class keeps no state between calls. Recipes work in wheel space, with the axle centre at the
 * origin, so the tyre meets the ground at y = -r.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// The wheel ladder, from wooden discs to glowing hover pads. A wheel is drawn with its axle on x and
/// its show face toward +x (the right-hand side); left wheels turn the same meshes half a turn.
/// </summary>
internal static class WheelSets
{
    /// <summary>
    /// Build places the axles at half this distance either side of the origin: front at z = 1.3,
    /// rear at z = -1.3.
    /// </summary>
    public const float DefaultWheelbase = 2.6f;
    public const float DefaultTrack = 1.76f;

    /// <summary>How far above the wheel centre the steering pivots sit.</summary>
    public const float ShaftHeight = 0.22f;

    /// <summary>
    /// Sizes start from a straight ramp over the ladder and single tiers then override them, so an
    /// unlisted tier needs no entry. Tier 12 gets radius 0.30 + 0.15 * 12 / 24 = 0.375 and width
    /// 0.25. The tier is not clamped; the ramp is laid out for 0 to 24.
    /// </summary>
    public static WheelInfo Info(int tier)
    {
        float r = 0.30f + 0.15f * tier / 24f;
        float front = r, rear = r, width = 0.2f + 0.1f * tier / 24f;
        // Overrides written as r plus an amount still follow the ramp, while plain numbers do not.
        // Tier 8 has r = 0.35, so its rear becomes 0.40 and its front stays at 0.35.
        switch (tier)
        {
            case 0: front = rear = 0.30f; break;
            case 1: width = 0.14f; break;
            case 2: width = 0.16f; break;
            case 8: rear = r + 0.05f; width = 0.32f; break;      // muscle car stance
            case 10: front = rear = r + 0.05f; width = 0.34f; break;
            case 11: width = 0.32f; break;
            case 13: front = rear = 0.47f; width = 0.32f; break;
            case 14: width = 0.32f; break;
            case 15: rear = r + 0.03f; width = 0.32f; break;
            case 18: front = 0.30f; rear = 0.49f; width = 0.42f; break; // dragster: skinny fronts, huge rears
        }
        return new WheelInfo(tier, front, rear, tier < 21, DefaultTrack, width);
    }

    /// <summary>
    /// Tier 0 still gets all its shaft and wheel nodes, only without meshes, so code that looks
    /// nodes up by name finds the same tree on every tier.
    /// </summary>
    public static PartNode Build(int tier)
    {
        var info = Info(tier);
        var root = new PartNode(tier == 0 ? "Wheels (none)" : $"Wheels {tier}");
        IReadOnlyList<(Layer, Mesh)> front = Array.Empty<(Layer, Mesh)>(), rear = front;
        if (tier > 0)
        {
            // The narrowing for tier 18 is applied here and not in Info: its front tyres are drawn
            // 0.42 * 0.35 = 0.147 wide while info.Width stays 0.42.
            front = Model(tier, info.FrontRadius, info.Width * (tier == 18 ? 0.35f : 1f), false, $"Wheel {tier} Front");
            // The front meshes serve the rear too when the radii match; the exact float comparison
            // works because both were assigned the same value. Sharing is right only while tier 18
            // is the one recipe that reads the rear flag, so another tier that branches on it must
            // be excluded here as well.
            rear = info.RearRadius == info.FrontRadius && tier != 18 ? front : Model(tier, info.RearRadius, info.Width, true, $"Wheel {tier} Rear");
        }
        float x = DefaultTrack / 2f, z = DefaultWheelbase / 2f;
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The front wheel hangs below a steering pivot, and its negative offset cancels the
            // shaft height so the centre lands one radius above the ground. On tier 8 the shaft is
            // at 0.35 + 0.22 = 0.57 and the wheel at 0.35.
            var shaft = root.Add($"Shaft {side}", new Vector3(sx * x, info.FrontRadius + ShaftHeight, z));
            Wheel(shaft.Add($"Wheel F{side}", new Vector3(0, -ShaftHeight, 0)), front, sx);
        }
        // Rear wheels do not steer, so they sit directly on the root at their own radius, which
        // keeps a larger rear tyre on the ground as well.
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
            Wheel(root.Add($"Wheel R{side}", new Vector3(sx * x, info.RearRadius, -z)), rear, sx);
        return root;
    }

    /// <summary>
    /// The meshes go on a child node so that the half turn of a left wheel stays off the wheel node
    /// itself, whose axes then point the same way on both sides. The turn sends +x to -x, which
    /// brings the show face outward on the left.
    /// </summary>
    private static void Wheel(PartNode wheel, IReadOnlyList<(Layer, Mesh)> meshes, float side)
    {
        if (meshes.Count == 0) return;
        var model = wheel.Add("Model", Vector3.Zero, side < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : null);
        model.Share(meshes);
    }

    /// <summary>
    /// Draws into a throwaway node's Sketch and keeps only the frozen meshes. Drawing must come
    /// before Freeze, since Freeze is what yields them.
    /// </summary>
    private static IReadOnlyList<(Layer, Mesh)> Model(int tier, float r, float w, bool rear, string name)
    {
        var node = new PartNode(name);
        Draw(node.Draw, tier, r, w, rear);
        return node.Freeze("").Meshes;
    }

    /// <summary>
    /// The rear flag matters to tier 18 alone; r and w arrive already adjusted for front or rear.
    /// Most details are placed relative to f, so a wider tyre carries them outward with it.
    /// </summary>
    private static void Draw(Sketch d, int t, float r, float w, bool rear)
    {
        float f = w / 2f + 0.02f; // the show face: rim details stand just proud of the tyre's side
        // Read from tier 4 upward, since tiers 1 to 3 pass their own side counts.
        int sides = t < 4 ? 12 : t < 10 ? 16 : t is 10 or 13 ? 12 : 18; // knobbly tyres spend their faces on the tread
        switch (t)
        {
            case 1: // a wooden disc cut from planks
                d.DiscX(Layer.Solid, Vector3.Zero, r, w, 10, Tone.Wood, Tone.WoodLight);
                // Three dark strips mark the plank joints. The outer two lie at 0.45r, where the
                // disc is only about 1.79r across, so they are cut to 1.5r to stay inside its
                // edge.
                for (int i = -1; i <= 1; i++)
                    d.Box(Layer.Solid, new Vector3(f + 0.005f, i * r * 0.45f, 0), new Vector3(0.012f, 0.025f, r * (i == 0 ? 1.85f : 1.5f)), Tone.WoodDark);
                d.DiscX(Layer.Solid, new Vector3(f + 0.03f, 0, 0), 0.06f, 0.06f, 6, Tone.Iron);
                break;
            case 2: // wheelbarrow: fat rubber on a red pressed rim
                Tyre(d, r, w, 12);
                d.DiscX(Layer.Solid, new Vector3(f - 0.02f, 0, 0), r * 0.62f, 0.03f, 12, Tone.Red);
                Spokes(d, Layer.Solid, 4, f, 0.04f, r * 0.6f, 0.05f, 0.03f, Color.FromHex(0xB8302C));
                d.DiscX(Layer.Solid, new Vector3(f + 0.01f, 0, 0), 0.07f, 0.06f, 8, Tone.Steel);
                break;
            case 3: // plain steel rim with holes
                Tyre(d, r, w, 14);
                d.DiscX(Layer.Solid, new Vector3(f - 0.01f, 0, 0), r * 0.64f, 0.04f, 14, Tone.Steel, Tone.Steel);
                for (int i = 0; i < 4; i++) Stud(d, f + 0.012f, r * 0.38f, i * 90f + 45f, 0.045f, Tone.SteelDark, 6);
                d.DiscX(Layer.Solid, new Vector3(f + 0.02f, 0, 0), 0.07f, 0.04f, 8, Tone.SteelDark, Tone.Steel);
                break;
            case 4: // hubcaps
                Tyre(d, r, w, sides);
                d.DiscX(Layer.Solid, new Vector3(f, 0, 0), r * 0.68f, 0.03f, 16, Tone.ChromeShade, Tone.Chrome);
                d.Tube(Layer.Solid, new Vector3(f + 0.015f, 0, 0), new Vector3(f + 0.06f, 0, 0), r * 0.3f, 10, Tone.Chrome, rb: r * 0.12f);
                break;
            case 5: // five-spoke alloys
                Tyre(d, r, w, sides);
                Rim(d, r, f, Tone.Iron, Tone.Chrome);
                // Centred at f - 0.005 and 0.04 deep, the spokes run from f - 0.025 to f + 0.015.
                // Their backs sink into the rim disc, whose face is at f, and 0.015 stands out.
                Spokes(d, Layer.Solid, 5, f - 0.005f, 0.05f, r * 0.66f, 0.07f, 0.04f, Tone.Chrome);
                Cap(d, f, 0.06f, Tone.ChromeShade);
                break;
            case 6: // white-wall classic
                Tyre(d, r, w, sides);
                d.Ring(Layer.Solid, new Vector3(f + 0.002f, 0, 0), Vector3.UnitX, r * 0.8f, 0.045f, sides, Tone.White);
                d.DiscX(Layer.Solid, new Vector3(f, 0, 0), r * 0.6f, 0.03f, 16, Tone.ChromeShade, Tone.Chrome);
                d.Ball(Layer.Solid, new Vector3(f + 0.02f, 0, 0), new Vector3(0.05f, r * 0.3f, r * 0.3f), Tone.Chrome);
                break;
            case 7: // rally: white multi-spoke on gravel tread
                Tyre(d, r, w, sides);
                Treads(d, r, w, 16, 0.035f);
                Rim(d, r, f, Tone.White, Tone.White);
                Spokes(d, Layer.Solid, 8, f - 0.005f, 0.05f, r * 0.66f, 0.04f, 0.035f, Tone.White);
                Cap(d, f, 0.06f, Tone.Red);
                break;
            case 8: // wide muscle tyres on chrome deep dishes
                Tyre(d, r, w, sides);
                // The disc's face ends at f - 0.005 while the chrome ring below bulges past f, and
                // that step makes the rim look dished.
                d.DiscX(Layer.Solid, new Vector3(f - 0.03f, 0, 0), r * 0.66f, 0.05f, 16, Tone.Iron);
                d.Ring(Layer.Solid, new Vector3(f, 0, 0), Vector3.UnitX, r * 0.66f, 0.035f, 16, Tone.Chrome);
                Spokes(d, Layer.Solid, 5, f - 0.015f, 0.05f, r * 0.62f, 0.09f, 0.03f, Tone.ChromeShade);
                Cap(d, f, 0.07f, Tone.Chrome);
                Lettering(d, r, f, Tone.White, 6);
                break;
            case 9: // wire spokes with a gold spinner
                Tyre(d, r, w, sides);
                d.Ring(Layer.Solid, new Vector3(f - 0.01f, 0, 0), Vector3.UnitX, r * 0.68f, 0.03f, 18, Tone.Chrome);
                Spokes(d, Layer.Solid, 14, f - 0.02f, 0.05f, r * 0.68f, 0.012f, 0.012f, Tone.Chrome, 12f);
                Spokes(d, Layer.Solid, 14, f - 0.04f, 0.05f, r * 0.68f, 0.012f, 0.012f, Tone.ChromeShade, -12f);
                Cap(d, f, 0.07f, Tone.Gold);
                // Two blades half a turn apart read as one bar. They reach f + 0.055, just past
                // the end of the cap at f + 0.05, so the spinner shows in front of it.
                Spokes(d, Layer.Solid, 2, f + 0.04f, 0.02f, 0.13f, 0.03f, 0.03f, Tone.Gold);
                break;
            case 10: // chunky off-road with beadlock bolts
                Tyre(d, r, w, sides);
                Treads(d, r, w, 12, 0.06f);
                Knobs(d, r, f, 12, 0.05f);
                d.DiscX(Layer.Solid, new Vector3(f - 0.02f, 0, 0), r * 0.6f, 0.04f, 12, Tone.Black);
                d.Ring(Layer.Solid, new Vector3(f, 0, 0), Vector3.UnitX, r * 0.6f, 0.035f, 12, Tone.SteelDark);
                // The bolts end at f + 0.03, a little beyond the crest of the ring they sit on,
                // which would otherwise swallow them.
                for (int i = 0; i < 8; i++) Stud(d, f + 0.02f, r * 0.6f, i * 45f, 0.02f, Tone.Chrome, 4);
                Cap(d, f, 0.08f, Tone.Red);
                break;
            case 11: // racing slicks: a red sidewall stripe, black spokes, gold nut
                Tyre(d, r, w, sides);
                d.Ring(Layer.Solid, new Vector3(f + 0.002f, 0, 0), Vector3.UnitX, r * 0.85f, 0.02f, sides, Tone.Red);
                Rim(d, r, f, Tone.Black, Tone.CarbonLight);
                Spokes(d, Layer.Solid, 10, f - 0.005f, 0.05f, r * 0.68f, 0.03f, 0.035f, Tone.Carbon);
                Cap(d, f, 0.06f, Tone.Gold);
                break;
            case 12: // split-spoke gold
                Tyre(d, r, w, sides);
                Rim(d, r, f, Tone.Iron, Tone.Gold);
                // Both sets use the same five angles and differ only in lean, so each pair crosses
                // at its middle in a narrow X.
                Spokes(d, Layer.Solid, 5, f - 0.005f, 0.06f, r * 0.68f, 0.03f, 0.04f, Tone.Gold, 7f);
                Spokes(d, Layer.Solid, 5, f - 0.005f, 0.06f, r * 0.68f, 0.03f, 0.04f, Tone.Gold, -7f);
                Cap(d, f, 0.07f, Tone.Chrome);
                Lettering(d, r, f, Tone.Gold, 8);
                break;
            case 13: // rally-raid tall: sand-white rims on deep knobbies
                Tyre(d, r, w, sides);
                Treads(d, r, w, 12, 0.05f);
                Knobs(d, r, f, 9, 0.04f);
                Rim(d, r * 0.95f, f, Tone.Iron, Color.FromHex(0xF2E6C8));
                Spokes(d, Layer.Solid, 6, f - 0.005f, 0.06f, r * 0.6f, 0.06f, 0.04f, Color.FromHex(0xF2E6C8));
                Cap(d, f, 0.08f, Tone.Orange);
                break;
            case 14: // centre-lock slicks: magnesium spokes and a big red nut
                Tyre(d, r, w, sides);
                Lettering(d, r, f, Tone.Yellow, 10);
                Rim(d, r, f, Tone.Iron, Tone.Chrome);
                Spokes(d, Layer.Solid, 6, f - 0.005f, 0.07f, r * 0.68f, 0.05f, 0.04f, Color.FromHex(0xD5D8DE));
                // Six sides make the nut, which stands 0.07 out and takes the place of the usual
                // eight-sided Cap.
                d.Tube(Layer.Solid, new Vector3(f, 0, 0), new Vector3(f + 0.07f, 0, 0), 0.085f, 6, Tone.Red, Tone.Red, 0.07f);
                break;
            case 15: // carbon discs behind a red caliper
                Tyre(d, r, w, sides);
                Sectors(d, r * 0.7f, f, 12, Tone.Carbon, Tone.CarbonLight);
                d.Ring(Layer.Solid, new Vector3(f, 0, 0), Vector3.UnitX, r * 0.7f, 0.03f, 18, Tone.Chrome);
                Cap(d, f, 0.07f, Tone.Red);
                Lettering(d, r, f, Tone.White, 10);
                break;
            case 16: // aero discs with a blue glow line
                Tyre(d, r, w, sides);
                d.DiscX(Layer.Solid, new Vector3(f, 0, 0), r * 0.74f, 0.03f, 18, Tone.White, Tone.White);
                // The disc's face is at f + 0.015, so a ring centred at f + 0.016 is about half
                // sunk and shows as a raised line.
                d.Ring(Layer.Glow, new Vector3(f + 0.016f, 0, 0), Vector3.UnitX, r * 0.55f, 0.015f, 18, Tone.Cyan);
                d.Tube(Layer.Solid, new Vector3(f + 0.015f, 0, 0), new Vector3(f + 0.05f, 0, 0), 0.09f, 12, Tone.Blue, Tone.Cyan, 0.06f);
                break;
            case 17: // neon-rim slicks
                Tyre(d, r, w, sides);
                d.DiscX(Layer.Solid, new Vector3(f - 0.02f, 0, 0), r * 0.72f, 0.04f, 18, Tone.Black);
                d.Ring(Layer.Glow, new Vector3(f, 0, 0), Vector3.UnitX, r * 0.72f, 0.03f, 18, Tone.Magenta);
                Spokes(d, Layer.Glow, 5, f - 0.01f, 0.06f, r * 0.7f, 0.025f, 0.03f, Tone.Magenta);
                Spokes(d, Layer.Solid, 5, f - 0.015f, 0.06f, r * 0.7f, 0.06f, 0.03f, Tone.Carbon, 36f);
                Cap(d, f, 0.07f, Tone.Chrome);
                break;
            case 18: // dragster: wrinkled big slicks at the back, bicycle-thin wire wheels in front
                Tyre(d, r, w, sides);
                // The front arrives here with r = 0.30 and w = 0.147, the rear with r = 0.49 and w
                // = 0.42.
                if (rear)
                {
                    Lettering(d, r, f, Tone.White, 14);
                    Rim(d, r * 0.9f, f, Tone.Iron, Tone.Chrome);
                    Spokes(d, Layer.Solid, 8, f - 0.005f, 0.06f, r * 0.6f, 0.05f, 0.04f, Tone.Chrome);
                }
                else
                {
                    d.Ring(Layer.Solid, new Vector3(0, 0, 0), Vector3.UnitX, r * 0.75f, 0.02f, 16, Tone.Chrome);
                    Spokes(d, Layer.Solid, 12, 0, 0.03f, r * 0.75f, 0.01f, 0.01f, Tone.Chrome);
                }
                Cap(d, f, 0.06f, Tone.Gold);
                break;
            case 19: // light-ring wheels: a hubless glowing band
                d.DiscX(Layer.Solid, Vector3.Zero, r, w, sides, Tone.Carbon, Tone.CarbonLight);
                d.Ring(Layer.Glow, new Vector3(f, 0, 0), Vector3.UnitX, r * 0.82f, 0.035f, sides, Tone.Cyan);
                // This tier glows on the inner side as well, hence the second ring at -f.
                d.Ring(Layer.Glow, new Vector3(-f, 0, 0), Vector3.UnitX, r * 0.82f, 0.035f, sides, Tone.Cyan);
                d.DiscX(Layer.Solid, new Vector3(f + 0.01f, 0, 0), r * 0.55f, 0.03f, 12, Tone.Black);
                Spokes(d, Layer.Glow, 3, f + 0.02f, 0.05f, r * 0.55f, 0.02f, 0.02f, Tone.Cyan);
                break;
            case 20: // turbine hubs: angled vanes round a hot core
                Tyre(d, r, w, sides);
                d.Ring(Layer.Solid, new Vector3(f, 0, 0), Vector3.UnitX, r * 0.72f, 0.03f, 18, Tone.Chrome);
                d.DiscX(Layer.Solid, new Vector3(f - 0.03f, 0, 0), r * 0.72f, 0.03f, 18, Tone.Iron);
                // The outer placement steps each vane round the axle by 30 degrees, and the box's
                // own 35 degree turn about its length gives it pitch. Vanes run from 0.17r to
                // 0.67r, so the core of radius 0.22r hides their inner ends and the ring at 0.72r
                // encloses the outer ones.
                for (int i = 0; i < 12; i++)
                    d.With(Matrix4x4.CreateRotationX(MathF.Tau * i / 12f) * Matrix4x4.CreateTranslation(f - 0.01f, 0, 0), () =>
                        d.Box(Layer.Solid, new Vector3(0, r * 0.42f, 0), new Vector3(0.04f, r * 0.5f, 0.05f), new Vector3(0, 35f, 0), Tone.ChromeShade));
                d.DiscX(Layer.Glow, new Vector3(f, 0, 0), r * 0.22f, 0.05f, 10, Tone.Flame, Tone.Star);
                break;
            default: // 21-24: hover pads that float instead of rolling
                HoverPad(d, t, r);
                break;
        }
    }

    /// <summary>
    /// The bead is added on the +x side only, which the half turn in Wheel also brings outward on
    /// the left.
    /// </summary>
    private static void Tyre(Sketch d, float r, float w, int sides)
    {
        d.DiscX(Layer.Solid, Vector3.Zero, r, w, sides, Tone.Tyre, Tone.TyreSide);
        // a bead round the show side rounds the silhouette
        d.Ring(Layer.Solid, new Vector3(w / 2f, 0, 0), Vector3.UnitX, r * 0.92f, 0.04f, sides, Tone.TyreSide);
    }

    /// <summary>
    /// The disc's outer face lands exactly at f, the plane other details are measured from. Both
    /// parts use 0.7 of the r passed in, so a caller shrinks the rim by passing less: tier 13 gives
    /// 0.95r and gets 0.665r.
    /// </summary>
    private static void Rim(Sketch d, float r, float f, Color inner, Color lip)
    {
        d.DiscX(Layer.Solid, new Vector3(f - 0.02f, 0, 0), r * 0.7f, 0.04f, 18, inner, inner);
        d.Ring(Layer.Solid, new Vector3(f + 0.01f, 0, 0), Vector3.UnitX, r * 0.7f, 0.025f, 18, lip);
    }

    /// <summary>
    /// A hub that tapers to 70 percent over 0.05, for example from 0.06 to 0.042.
    /// </summary>
    private static void Cap(Sketch d, float f, float radius, Color c) =>
        d.Tube(Layer.Solid, new Vector3(f, 0, 0), new Vector3(f + 0.05f, 0, 0), radius, 8, c, c, radius * 0.7f);

    /// <summary>
    /// Each spoke is a box standing on +y between r0 and r1, then turned round the axle. On tier 5,
    /// r1 is about 0.219, so the box is 0.169 long and centred at 0.134. Thick is measured round
    /// the wheel and depth along the axle. Lean, in degrees, tips a spoke about its own middle, not
    /// about the axle.
    /// </summary>
    private static void Spokes(Sketch d, Layer l, int n, float x, float r0, float r1, float thick, float depth, Color c, float lean = 0f)
    {
        for (int i = 0; i < n; i++)
            d.With(Matrix4x4.CreateRotationX(MathF.Tau * i / n) * Matrix4x4.CreateTranslation(x, 0, 0), () =>
                d.Box(l, new Vector3(0, (r0 + r1) / 2f, 0), new Vector3(depth, r1 - r0, thick), new Vector3(lean, 0, 0), c));
    }

    /// <summary>
    /// Angle 0 is the top and 90 lies toward +z, the same sense in which Spokes turns, so studs and
    /// spokes given equal angles line up.
    /// </summary>
    private static void Stud(Sketch d, float x, float radius, float deg, float size, Color c, int sides)
    {
        float a = deg * MathF.PI / 180f;
        d.DiscX(Layer.Solid, new Vector3(x, MathF.Cos(a) * radius, MathF.Sin(a) * radius), size, 0.02f, sides, c);
    }

    /// <summary>
    /// Blocks are centred on the tread radius, so half of h stands out: 0.0175 on tier 7. Each
    /// fills 55 percent of its share of the circumference, leaving gaps. The sideways stagger
    /// alternates with i, so n should be even or two neighbours will match where the circle closes.
    /// </summary>
    private static void Treads(Sketch d, float r, float w, int n, float h)
    {
        for (int i = 0; i < n; i++)
            d.With(Matrix4x4.CreateRotationX(MathF.Tau * (i + 0.5f) / n) * Matrix4x4.CreateTranslation(0, 0, 0), () =>
                d.Box(Layer.Solid, new Vector3(i % 2 == 0 ? 0.02f : -0.02f, r, 0), new Vector3(w * 0.7f, h, MathF.Tau * r / n * 0.55f), Tone.Tyre));
    }

    /// <summary>
    /// Blocks on the sidewall from 0.82r to 0.98r, with half of h standing beyond f. They start at
    /// angle 0 while Treads starts half a step later, so with equal counts, as on tier 10, each
    /// knob falls between two treads.
    /// </summary>
    private static void Knobs(Sketch d, float r, float f, int n, float h)
    {
        for (int i = 0; i < n; i++)
            d.With(Matrix4x4.CreateRotationX(MathF.Tau * i / n) * Matrix4x4.CreateTranslation(f, 0, 0), () =>
                d.Box(Layer.Solid, new Vector3(0, r * 0.9f, 0), new Vector3(h, r * 0.16f, r * 0.16f), Tone.TyreSide));
    }

    /// <summary>Short bright dashes round the sidewall, read as tyre lettering from a distance.</summary>
    private static void Lettering(Sketch d, float r, float f, Color c, int n)
    {
        // The dash length is half of one share of the circumference at r, but the dashes lie at
        // 0.86r, so they come out longer than the gaps between them.
        for (int i = 0; i < n; i++)
            d.With(Matrix4x4.CreateRotationX(MathF.Tau * i / n) * Matrix4x4.CreateTranslation(f + 0.004f, 0, 0), () =>
                d.Box(Layer.Solid, new Vector3(0, r * 0.86f, 0), new Vector3(0.012f, r * 0.07f, MathF.Tau * r / n * 0.5f), c));
    }

    /// <summary>
    /// A flat fan with no thickness, in two alternating colours; an even n is needed or two sectors
    /// of colour a meet at the seam. The reference point lies 0.05 behind the fan, which makes Tri
    /// turn each triangle toward +x.
    /// </summary>
    private static void Sectors(Sketch d, float r, float x, int n, Color a, Color b)
    {
        var inside = new Vector3(x - 0.05f, 0, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            d.Tri(Layer.Solid, new Vector3(x, 0, 0), new Vector3(x, MathF.Cos(a0) * r, MathF.Sin(a0) * r), new Vector3(x, MathF.Cos(a1) * r, MathF.Sin(a1) * r), inside, i % 2 == 0 ? a : b);
        }
    }

    /// <summary>A floating pad under the axle: the glow grows and climbs with the tier.</summary>
    private static void HoverPad(Sketch d, int t, float r)
    {
        // Counts the steps above tier 21 and drives size, colour and the extra parts below.
        int k = t - 21; // 0..3
        var glow = k switch { 0 => Tone.Cyan, 1 => Tone.Violet, 2 => Tone.Plasma, _ => Tone.Star };
        // The ground is at -r, so the pad always hovers 0.16 above it whatever the radius. On tier
        // 21, r is 0.43125 and padY is -0.27125.
        float padY = -r + 0.16f;
        float padR = 0.32f + 0.03f * k;
        // the strut from the axle down to the pad
        d.Tube(Layer.Solid, new Vector3(0, padY, 0), new Vector3(0, 0.02f, 0), 0.06f, 6, Tone.SteelDark, Tone.Chrome);
        // The hub block is shifted toward -x, the car's side of the wheel.
        d.Box(Layer.Solid, new Vector3(-0.05f, 0, 0), new Vector3(0.18f, 0.12f, 0.16f), t >= 23 ? Tone.Chrome : Tone.Steel);
        // the pad: a flat dish with a chrome lip and a glowing belly
        d[Layer.Solid].Cylinder(new Vector3(0, padY, 0), padR, 0.07f, 12, Tone.Carbon, t >= 23 ? Tone.Chrome : Tone.CarbonLight, padR * 0.75f);
        d.Ring(Layer.Solid, new Vector3(0, padY + 0.03f, 0), Vector3.UnitY, padR, 0.025f, 12, Tone.Chrome);
        // Fills the 0.03 just under the dish, and the beam below ends where this begins.
        d[Layer.Glow].Cylinder(new Vector3(0, padY - 0.03f, 0), padR * 0.85f, 0.03f, 12, glow, glow);
        // the beam under the pad: taller and brighter up the ladder
        d[Layer.Halo].Cylinder(new Vector3(0, -r, 0), padR * (0.7f + 0.1f * k), padY - 0.03f + r, 10, glow.WithAlpha(0.45f + 0.1f * k), null, padR * 0.85f);
        d.Ring(Layer.Glow, new Vector3(0, padY - 0.01f, 0), Vector3.UnitY, padR * 0.95f, 0.03f, 12, glow);
        if (k >= 1) d.Ring(Layer.Glow, new Vector3(0, padY + 0.1f, 0), Vector3.UnitY, padR * 0.7f, 0.02f, 12, glow);
        // Extras add up through the tiers: one more ring from 22, these parts from 23 and the gem
        // on 24.
        if (k >= 2)
        {
            d.Ring(Layer.Glow, new Vector3(0, padY - 0.08f, 0), Vector3.UnitY, padR * 1.05f, 0.018f, 14, glow);
            for (int i = 0; i < 4; i++)
            {
                // The half step puts the four prongs on the diagonals, at 45, 135, 225 and 315
                // degrees. Each starts above the lip and rises as far as it leans out, so it
                // slopes at 45 degrees.
                float a = MathF.Tau * (i + 0.5f) / 4f;
                var at = new Vector3(MathF.Sin(a) * padR, padY + 0.04f, MathF.Cos(a) * padR);
                d.Tube(Layer.Solid, at, at + new Vector3(MathF.Sin(a) * 0.08f, 0.08f, MathF.Cos(a) * 0.08f), 0.025f, 4, Tone.Chrome, glow);
            }
        }
        if (k >= 3)
        {
            // crystal pad: a floating gem above the dish
            var gem = new Vector3(0, padY + 0.2f, 0);
            // A far radius of 0 closes the tube to a point. This cone and the next share a base,
            // 0.12 up and 0.1 down, and together form the gem.
            d.Tube(Layer.Glow, gem, gem + new Vector3(0, 0.12f, 0), 0.08f, 6, Tone.Star, null, 0f);
            d.Tube(Layer.Glow, gem, gem - new Vector3(0, 0.1f, 0), 0.08f, 6, glow, null, 0f);
        }
    }
}
