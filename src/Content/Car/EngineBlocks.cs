/*
 * Draws one engine per tier and lists its moving pieces. Build creates the root and a Kit, hands
 * the Kit to the builder for that tier, and turns what the builder left there into an EngineInfo.
 * Still geometry goes straight into the root's sketch, while each moving piece comes from
 * Kit.Moving, which adds a child node and a KineticInfo together so that neither exists without
 * the other. A builder must also set Exhaust and Size, because Build reads both after it returns.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// The engine ladder, from a hand-crank box to a star core. An engine stands on its base at the
/// origin, nose toward +z; moving pieces are "Kinetic …" children the game animates.
/// </summary>
internal static class EngineBlocks
{
    /// <summary>
    /// The working state of one Build call, shared by the tier's builder and helpers such as Motor
    /// and Fan. A new one is made for each engine, so nothing carries over.
    /// </summary>
    private sealed class Kit
    {
        public Kit(int tier, PartNode root)
        {
            Tier = tier;
            Root = root;
        }

        public int Tier { get; }
        public PartNode Root { get; }
        /// <summary>
        /// The root's own sketch. What is drawn here stays still; anything that should move has to
        /// be drawn on the node returned by Moving.
        /// </summary>
        public Sketch D => Root.Draw;
        /// <summary>
        /// In order of creation; each entry's index is its place in the list, so reordering Moving
        /// calls in a builder renumbers the pieces.
        /// </summary>
        public List<KineticInfo> Kinetics { get; } = new();
        /// <summary>
        /// In engine space. Each builder replaces this value and Size.
        /// </summary>
        public Vector3 Exhaust { get; set; } = new(0, 0.3f, -0.4f);
        public Vector3 Size { get; set; } = new(0.6f, 0.5f, 0.7f);

        // faster as the tiers rise
        public float SpinSpeed => 240f + 55f * Tier;
        /// <summary>
        /// Tier 4, for example, gets a stroke rate of 3.6, a spin speed of 460 and a shake rate of
        /// 18.8. Builders scale these per piece through speedScale instead of giving speeds of
        /// their own.
        /// </summary>
        public float StrokeRate => 2.2f + 0.35f * Tier;
        public float ShakeRate => 14f + 1.2f * Tier;

        /// <summary>A moving piece; <paramref name="axis"/> is local to the piece.</summary>
        public PartNode Moving(PartNode parent, KineticMotion motion, Vector3 at, Quaternion? turn = null, Vector3? axis = null, float speedScale = 1f, float amplitude = 0f, float phase = 0f)
        {
            // Only the motion goes into the name, so an engine with four pistons has four nodes
            // called "Kinetic Piston"; the index in KineticInfo tells them apart.
            string name = motion switch { KineticMotion.Spin => "Kinetic Spin", KineticMotion.Piston => "Kinetic Piston", _ => "Kinetic Vibrate" };
            var node = parent.Add(name, at, turn);
            // The sign of speedScale is dropped here and returns below as a flipped axis. In tier
            // 21, a scale of -1.3 becomes a speed of about 1814 round the opposite axis.
            float speed = motion switch { KineticMotion.Spin => SpinSpeed, KineticMotion.Piston => StrokeRate, _ => ShakeRate } * MathF.Abs(speedScale);
            // Without an axis, a spin turns about the piece's own z, and pistons and vibrations
            // move along its own y. A turned parent or piece carries that direction with it, which
            // is how pistons in tilted banks follow their cylinders.
            var dir = axis ?? (motion == KineticMotion.Spin ? Vector3.UnitZ : Vector3.UnitY);
            // a negative scale turns the piece the other way: speeds stay positive, the axis flips
            Kinetics.Add(new KineticInfo(Kinetics.Count, motion, speedScale < 0f ? -dir : dir, speed, amplitude, phase));
            return node;
        }

        /// <summary>
        /// The same for pieces that sit directly on the engine's root.
        /// </summary>
        public PartNode Moving(KineticMotion motion, Vector3 at, Quaternion? turn = null, Vector3? axis = null, float speedScale = 1f, float amplitude = 0f, float phase = 0f) =>
            Moving(Root, motion, at, turn, axis, speedScale, amplitude, phase);
    }

    /// <summary>
    /// Returns the node tree and its description, which belong together: the info's entries
    /// describe nodes in this very tree.
    /// </summary>
    public static (PartNode root, EngineInfo info) Build(int tier)
    {
        var root = new PartNode(tier == 0 ? "Engine (none)" : $"Engine {tier}");
        var k = new Kit(tier, root);
        switch (tier)
        {
            // No engine: nothing is drawn and no piece moves, but the caller still gets a root, an
            // Exhaust node and a zero size, so it needs no null case.
            case 0: k.Size = Vector3.Zero; k.Exhaust = Vector3.Zero; break;
            case 1: HandCrank(k); break;
            case 2: MowerSingle(k); break;
            case 3: SmallTwin(k); break;
            case 4: InlineFour(k, false); break;
            case 5: InlineFour(k, true); break;
            // The second argument counts cylinders per bank, so tiers 6 and 7 have six, tier 10
            // ten and tier 11 twelve.
            case 6: Vee(k, 3, Tone.Iron, Tone.Blue, turbo: 0); break;
            case 7: Vee(k, 3, Tone.Iron, Color.FromHex(0x30B060), turbo: 1); break;
            case 8: Vee(k, 4, Tone.Iron, Tone.Red, blower: true); break;
            case 9: Vee(k, 4, Tone.Iron, Tone.Chrome, carbs: 2); break;
            case 10: Vee(k, 5, Tone.SteelDark, Tone.Red, trumpets: true); break;
            case 11: Vee(k, 6, Tone.SteelDark, Color.FromHex(0xD2282E), trumpets: true, gold: true); break;
            case 12: Vee(k, 4, Tone.Carbon, Tone.Gold, turbo: 4, gold: true); break;
            case 13: Rotary(k); break;
            case 14: Boxer(k); break;
            case 15: W16(k); break;
            case 16: Electric(k); break;
            case 17: Hybrid(k); break;
            case 18: Hydrogen(k); break;
            case 19: Turbines(k, 1); break;
            case 20: Turbines(k, 2); break;
            case 21: IonDrive(k); break;
            // Takes every tier not listed above, so a new tier needs its own case or it will be
            // drawn as a core.
            default: CoreEngine(k); break; // 22 fusion ring, 23 antimatter core, 24 star core
        }
        // Added after the switch, since the builder decides the position. The half turn about y
        // makes the node's own +z point backward, away from the nose.
        root.Add("Exhaust", k.Exhaust, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        return (root, new EngineInfo(tier, k.Kinetics.ToArray(), k.Exhaust, k.Size));
    }

    // ---- 1-3: small and homely ----

    private static void HandCrank(Kit k)
    {
        var d = k.D;
        var olive = Color.FromHex(0x7E9A4A);
        d.Box(Layer.Solid, new Vector3(0, 0.17f, 0), new Vector3(0.42f, 0.3f, 0.42f), olive, Color.FromHex(0x96B35C));
        d.Box(Layer.Solid, new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.04f, 0.5f), Tone.WoodDark);
        for (int i = 0; i < 4; i++)
        {
            // Counts through the four corners: i / 2 picks the x side and the parity of i picks z.
            float x = i < 2 ? -0.21f : 0.21f, z = i % 2 == 0 ? -0.21f : 0.21f;
            d.Box(Layer.Solid, new Vector3(x, 0.17f, z), new Vector3(0.04f, 0.31f, 0.04f), Tone.Iron);
        }
        d.Tube(Layer.Solid, new Vector3(-0.1f, 0.32f, -0.1f), new Vector3(-0.1f, 0.55f, -0.1f), 0.04f, 6, Tone.Iron, Tone.Black);
        // Just above the end of the chimney, which stops at 0.55.
        k.Exhaust = new Vector3(-0.1f, 0.56f, -0.1f);
        // the crank on the right, turning about the world x (its own z)
        var crank = k.Moving(KineticMotion.Spin, new Vector3(0.23f, 0.17f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), speedScale: 0.5f);
        // The node is turned a quarter about y, so depth along its own z sticks out to the
        // engine's right. Shaft, arm and handle are all laid out along that z.
        crank.Draw.DiscZ(Layer.Solid, new Vector3(0, 0, 0.02f), 0.06f, 0.04f, 8, Tone.Steel);
        crank.Draw.Box(Layer.Solid, new Vector3(0, 0.08f, 0.05f), new Vector3(0.03f, 0.18f, 0.03f), Tone.Steel);
        // The handle sits 0.16 off the axis and so travels in a circle as the crank spins.
        crank.Draw.Tube(Layer.Solid, new Vector3(0, 0.16f, 0.05f), new Vector3(0, 0.16f, 0.15f), 0.025f, 6, Tone.Red);
        var gauge = k.Moving(KineticMotion.Vibrate, new Vector3(0, 0.34f, 0.1f), amplitude: 0.006f);
        gauge.Draw.DiscY(Layer.Solid, Vector3.Zero, 0.06f, 0.04f, 8, Tone.Chrome, Tone.White);
        k.Size = new Vector3(0.5f, 0.56f, 0.5f);
    }

    private static void MowerSingle(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Tone.SteelDark);
        d.Box(Layer.Solid, new Vector3(0, 0.14f, 0), new Vector3(0.36f, 0.16f, 0.36f), Tone.Iron);
        // The barrel runs from 0.22 to 0.44, and the piston cap made next rests just above it at
        // 0.45. Moving one means moving the other.
        Finned(d, new Vector3(0, 0.22f, -0.06f), 0.1f, 0.22f, 5, Tone.SteelDark);
        var p = k.Moving(KineticMotion.Piston, new Vector3(0, 0.45f, -0.06f), amplitude: 0.03f);
        p.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, 0.05f, 0), 0.06f, 8, Tone.Chrome);
        // recoil starter under a spinning flywheel screen
        var fly = k.Moving(KineticMotion.Spin, new Vector3(0.0f, 0.24f, 0.12f), axis: Vector3.UnitY);
        // This disc lies flat, so its node was given y as the spin axis; the default z would
        // tumble it end over end.
        fly.Draw.DiscY(Layer.Solid, Vector3.Zero, 0.15f, 0.05f, 10, Tone.Red, Color.FromHex(0xFF6A5E));
        // Each bar passes through the centre, so three of them 60 apart look like six spokes.
        for (int i = 0; i < 3; i++)
            fly.Draw.Box(Layer.Solid, new Vector3(0, 0.03f, 0), new Vector3(0.26f, 0.02f, 0.03f), new Vector3(0, i * 60f, 0), Tone.Black);
        d.Box(Layer.Solid, new Vector3(0.16f, 0.28f, 0.02f), new Vector3(0.14f, 0.1f, 0.2f), Tone.Red, Color.FromHex(0xFF6A5E));
        d.DiscY(Layer.Solid, new Vector3(0.16f, 0.35f, 0.02f), 0.03f, 0.03f, 6, Tone.Black);
        d.DiscX(Layer.Solid, new Vector3(-0.2f, 0.25f, -0.12f), 0.07f, 0.12f, 8, Tone.SteelDark, Tone.Iron);
        k.Exhaust = new Vector3(-0.27f, 0.25f, -0.12f);
        k.Size = new Vector3(0.5f, 0.5f, 0.5f);
    }

    private static void SmallTwin(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.13f, 0), new Vector3(0.46f, 0.24f, 0.5f), Tone.Iron, Tone.SteelDark);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.12f : 0.12f;
            Finned(d, new Vector3(x, 0.24f, 0), 0.1f, 0.22f, 5, Tone.Steel);
            // Phases 0 and 0.5 put the two pistons half a cycle apart, one up while the other is
            // down.
            var p = k.Moving(KineticMotion.Piston, new Vector3(x, 0.47f, 0), amplitude: 0.03f, phase: i * 0.5f);
            p.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, 0.05f, 0), 0.065f, 8, Tone.Chrome);
            d.Tube(Layer.Solid, new Vector3(x, 0.33f, -0.08f), new Vector3(x, 0.3f, -0.32f), 0.03f, 6, Tone.ChromeShade);
        }
        var pulley = k.Moving(KineticMotion.Spin, new Vector3(0, 0.13f, 0.27f));
        pulley.Draw.DiscZ(Layer.Solid, Vector3.Zero, 0.1f, 0.04f, 10, Tone.Black);
        // The orange bar makes the turning visible, which a plain black disc would hide.
        pulley.Draw.Box(Layer.Solid, new Vector3(0, 0, 0.025f), new Vector3(0.17f, 0.03f, 0.01f), Tone.Orange);
        k.Exhaust = new Vector3(0, 0.3f, -0.33f);
        k.Size = new Vector3(0.46f, 0.52f, 0.6f);
    }

    // ---- 4-12: piston engines, inline and vee ----

    private static void InlineFour(Kit k, bool filter)
    {
        // Tiers 4 and 5 share this block; filter changes the cover colour, adds the round air
        // cleaner and raises the reported height.
        var d = k.D;
        var cover = filter ? Tone.Blue : Tone.Red;
        d.Box(Layer.Solid, new Vector3(0, 0.16f, 0), new Vector3(0.36f, 0.3f, 0.68f), Tone.Iron, Tone.SteelDark);
        d.Box(Layer.Solid, new Vector3(0, 0.35f, 0), new Vector3(0.3f, 0.1f, 0.62f), cover, MeshBuilder.Darken(cover, 1.15f));
        for (int i = 0; i < 4; i++)
        {
            float z = -0.24f + i * 0.16f;
            // Gives phases 0, 0.5, 0.25 and 0.75 from front index to last, so no two pistons move
            // together and neighbours in each pair are opposed.
            var p = k.Moving(KineticMotion.Piston, new Vector3(0.06f, 0.4f, z), amplitude: 0.025f, phase: (i % 2) * 0.5f + (i / 2) * 0.25f);
            p.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, 0.06f, 0), 0.03f, 6, Tone.Chrome, Tone.White);
        }
        // exhaust manifold down the left side
        for (int i = 0; i < 4; i++)
            d.Tube(Layer.Solid, new Vector3(-0.17f, 0.26f, -0.24f + i * 0.16f), new Vector3(-0.26f, 0.2f, -0.24f + i * 0.16f), 0.03f, 6, Tone.SteelDark);
        // The collector lies at the outer ends of the four short pipes and runs on to z -0.42,
        // just before the exhaust point.
        d.Tube(Layer.Solid, new Vector3(-0.26f, 0.2f, 0.26f), new Vector3(-0.26f, 0.2f, -0.42f), 0.04f, 6, Tone.SteelDark, Tone.Black);
        k.Exhaust = new Vector3(-0.26f, 0.2f, -0.44f);
        Fan(k, new Vector3(0, 0.2f, 0.37f), 0.15f, Tone.Black, 4);
        if (filter)
        {
            d.DiscY(Layer.Solid, new Vector3(-0.05f, 0.47f, 0.05f), 0.17f, 0.1f, 12, Tone.Chrome, Tone.ChromeShade);
            d.DiscY(Layer.Solid, new Vector3(-0.05f, 0.53f, 0.05f), 0.05f, 0.03f, 6, Tone.Gold);
        }
        k.Size = new Vector3(0.56f, filter ? 0.56f : 0.46f, 0.8f);
    }

    /// <summary>Two banks of <paramref name="perBank"/> cylinders in a vee, with the tier's extras on top.</summary>
    private static void Vee(Kit k, int perBank, Color block, Color covers, int turbo = 0, bool blower = false, int carbs = 0, bool trumpets = false, bool gold = false)
    {
        var d = k.D;
        // The block grows with the cylinders: 0.62 long for three per bank and 1.1 for six. Fan,
        // pipes, exhaust and size are all placed from this length, so they follow it.
        float len = 0.16f * perBank + 0.14f;
        d.Box(Layer.Solid, new Vector3(0, 0.12f, 0), new Vector3(0.38f, 0.24f, len), block, MeshBuilder.Darken(block, 1.2f));
        float spacing = 0.16f;
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1f : 1f;
            // The sign leans each bank outward to its own side, by 0.6 radians or about 34
            // degrees. Everything added to the bank node is then laid out as if the bank stood
            // upright.
            var bankTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sx * 0.6f);
            var bank = k.Root.Add(side == 0 ? "Bank L" : "Bank R", new Vector3(sx * 0.11f, 0.22f, 0), bankTurn);
            bank.Draw.Box(Layer.Solid, new Vector3(0, 0.1f, 0), new Vector3(0.18f, 0.2f, len - 0.04f), block);
            bank.Draw.Box(Layer.Solid, new Vector3(0, 0.23f, 0), new Vector3(0.16f, 0.07f, len - 0.08f), covers, MeshBuilder.Darken(covers, 1.15f));
            for (int i = 0; i < perBank; i++)
            {
                // Centres the row on the block: three cylinders stand at -0.16, 0 and 0.16. The
                // trumpets below repeat this sum so that they line up with the cylinders.
                float z = -(perBank - 1) * spacing / 2f + i * spacing;
                // The right bank falls halfway between the left bank's steps. With three per bank
                // the left has 0, 1/3 and 2/3 and the right 1/6, 1/2 and 5/6, spreading all
                // strokes evenly over the cycle.
                var p = k.Moving(bank, KineticMotion.Piston, new Vector3(0, 0.26f, z), amplitude: 0.025f, phase: (i + side * 0.5f) / perBank);
                p.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, 0.05f, 0), 0.028f, 6, gold ? Tone.Gold : Tone.Chrome, Tone.White);
                // header pipe out of each port
                var port = new Vector3(sx * 0.3f, 0.3f, z);
                // Drawn on the root and not on the tilted bank, so both ends are in engine space;
                // sx mirrors them.
                d.Tube(Layer.Solid, port, new Vector3(sx * 0.38f, 0.14f, z), 0.028f, 6, gold || carbs > 0 ? Tone.Chrome : Tone.SteelDark);
            }
            d.Tube(Layer.Solid, new Vector3(sx * 0.38f, 0.14f, len / 2f), new Vector3(sx * 0.38f, 0.14f, -len / 2f - 0.12f), 0.04f, 6, Tone.SteelDark, Tone.Black);
        }
        // Both sides have a tailpipe, but an engine reports one exhaust point, and it is placed
        // behind the right-hand pipe.
        k.Exhaust = new Vector3(0.38f, 0.14f, -len / 2f - 0.14f);
        Fan(k, new Vector3(0, 0.18f, len / 2f + 0.03f), 0.16f, Tone.Black, perBank > 4 ? 6 : 4);
        // Height for Size. Blower, carburettors and trumpets each overwrite it, the last one
        // winning; the calls in Build give an engine at most one of the three.
        float top = 0.5f;
        // the vee's valley: an intake plenum
        d.Box(Layer.Solid, new Vector3(0, 0.38f, 0), new Vector3(0.16f, 0.1f, len - 0.1f), gold ? Tone.Gold : Tone.ChromeShade, gold ? Color.FromHex(0xFFE07A) : Tone.Chrome);
        if (blower)
        {
            d.Box(Layer.Solid, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.16f, 0.42f), Tone.Chrome, Tone.ChromeShade);
            for (int i = 0; i < 5; i++) d.Box(Layer.Solid, new Vector3(0, 0.5f, -0.16f + i * 0.08f), new Vector3(0.32f, 0.12f, 0.02f), Tone.ChromeShade);
            d.Box(Layer.Solid, new Vector3(0, 0.63f, -0.02f), new Vector3(0.22f, 0.1f, 0.2f), Tone.Black);
            d.Profile(Layer.Solid, new Vector2[] { new(-0.12f, 0.68f), new(0.1f, 0.68f), new(0.1f, 0.8f) }, -0.1f, 0.1f, Tone.Red);
            // Spins 1.4 times as fast as the engine fan. The red bar across the face shows the
            // motion.
            var belt = k.Moving(KineticMotion.Spin, new Vector3(0, 0.5f, 0.23f), speedScale: 1.4f);
            belt.Draw.DiscZ(Layer.Solid, Vector3.Zero, 0.09f, 0.04f, 10, Tone.Chrome, Tone.Gold);
            belt.Draw.Box(Layer.Solid, new Vector3(0, 0, 0.022f), new Vector3(0.15f, 0.025f, 0.01f), Tone.Red);
            top = 0.8f;
        }
        for (int i = 0; i < carbs; i++)
        {
            // Spaces the carburettors evenly about the middle: two of them stand at -0.12 and
            // 0.12, and a single one would stand at 0.
            float z = (i - (carbs - 1) / 2f) * 0.24f;
            d.Tube(Layer.Solid, new Vector3(0, 0.42f, z), new Vector3(0, 0.5f, z), 0.06f, 10, Tone.Chrome);
            d.Tube(Layer.Solid, new Vector3(0, 0.5f, z), new Vector3(0, 0.6f, z), 0.06f, 10, Tone.ChromeShade, Tone.Black, 0.1f);
            d.DiscY(Layer.Solid, new Vector3(0, 0.62f, z), 0.13f, 0.05f, 12, Tone.Chrome, Tone.Chrome);
            top = 0.65f;
        }
        if (trumpets)
        {
            for (int side = 0; side < 2; side++)
                for (int i = 0; i < perBank; i++)
                {
                    float z = -(perBank - 1) * spacing / 2f + i * spacing, x = side == 0 ? -0.05f : 0.05f;
                    var c = gold ? Tone.Gold : Tone.Chrome;
                    // The upper end is 1.6 times as far from the middle as the foot, 0.08 against
                    // 0.05, so the two rows lean apart.
                    d.Tube(Layer.Solid, new Vector3(x, 0.42f, z), new Vector3(x * 1.6f, 0.58f, z), 0.03f, 6, c, Tone.Black, 0.05f);
                }
            top = 0.6f;
        }
        for (int i = 0; i < turbo; i++)
        {
            // Even numbers go right and odd ones left. Up to two share one z; with four, the first
            // pair sits at 0.15 and the second at -0.2. A single turbo therefore stands on the
            // right.
            float sx = i % 2 == 0 ? 1f : -1f, z = turbo > 2 ? (i < 2 ? 0.15f : -0.2f) : 0.05f;
            var at = new Vector3(sx * 0.42f, 0.3f, z);
            d.DiscX(Layer.Solid, at, 0.11f, 0.12f, 10, gold ? Tone.Gold : Tone.ChromeShade, gold ? Color.FromHex(0xFFE07A) : Tone.Chrome);
            // The minus sign takes the pipe from the turbo back toward the middle of the engine,
            // rising on the way.
            d.Tube(Layer.Solid, at + new Vector3(0, 0.06f, 0), at + new Vector3(-sx * 0.22f, 0.16f, 0), 0.04f, 6, Tone.Chrome);
            // the compressor wheel faces out the side: its spin axis (its own z) points along x
            var wheel = k.Moving(KineticMotion.Spin, at + new Vector3(sx * 0.07f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), speedScale: 3f);
            wheel.Draw.DiscZ(Layer.Solid, Vector3.Zero, 0.07f, 0.02f, 8, Tone.Black);
            // Drawn in the wheel's own plane, since its node is already turned to face sideways.
            // Three full bars 60 apart make six blades.
            for (int b = 0; b < 3; b++) wheel.Draw.Box(Layer.Solid, Vector3.Zero, new Vector3(0.12f, 0.02f, 0.03f), new Vector3(0, 0, b * 60f), Tone.Chrome);
        }
        // Only the single-turbo engine has this panel, set ahead of the fan.
        if (turbo == 1)
            d.Box(Layer.Solid, new Vector3(0, 0.16f, len / 2f + 0.14f), new Vector3(0.5f, 0.2f, 0.05f), Tone.SteelDark, Tone.Chrome);
        // The turbos stick out past the header pipes and need the wider figure; the extra 0.3 in
        // length leaves room for the fan and the tailpipes.
        k.Size = new Vector3(turbo > 0 ? 0.96f : 0.8f, top, len + 0.3f);
    }

    // ---- 13-15: the exotic piston family ----

    private static void Rotary(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.5f), Tone.Carbon);
        // the housing: a fat oval drum facing forward, with a window onto the glowing chamber
        d.With(Matrix4x4.CreateScale(1f, 0.82f, 1f) * Matrix4x4.CreateTranslation(0, 0.3f, 0), () =>
        {
            d.DiscZ(Layer.Solid, Vector3.Zero, 0.27f, 0.34f, 14, Tone.ChromeShade, Tone.Chrome);
            d.DiscZ(Layer.Glow, new Vector3(0, 0, 0.17f), 0.21f, 0.01f, 14, Tone.Orange, Tone.Flame);
        });
        // Stands at z 0.19, in front of the glowing window at 0.17, so the rotor is seen against
        // the light.
        var rotor = k.Moving(KineticMotion.Spin, new Vector3(0, 0.3f, 0.19f), speedScale: 0.8f);
        var inside = new Vector3(0, 0, -0.05f);
        for (int i = 0; i < 3; i++)
        {
            // The corners lie a third of a turn apart at radius 0.15, starting straight up. Each
            // pass draws the triangle between the centre and two neighbouring corners, and three
            // of them close the rotor.
            float a0 = MathF.Tau * i / 3f, a1 = MathF.Tau * (i + 1) / 3f;
            var p0 = new Vector3(MathF.Sin(a0), MathF.Cos(a0), 0) * 0.15f;
            var p1 = new Vector3(MathF.Sin(a1), MathF.Cos(a1), 0) * 0.15f;
            rotor.Draw.Tri(Layer.Solid, new Vector3(0, 0, 0.02f), p0 + new Vector3(0, 0, 0.02f), p1 + new Vector3(0, 0, 0.02f), inside, Tone.Iron);
        }
        rotor.Draw.DiscZ(Layer.Solid, new Vector3(0, 0, 0.02f), 0.04f, 0.03f, 6, Tone.Gold);
        var glow = k.Moving(KineticMotion.Vibrate, new Vector3(0, 0.56f, -0.05f), amplitude: 0.01f);
        glow.Draw.DiscY(Layer.Glow, Vector3.Zero, 0.07f, 0.04f, 8, Tone.Flame, Tone.Star);
        // A fixed copper collar round the place where the glowing cap shakes; it is drawn on the
        // root, so it does not shake too.
        d.Tube(Layer.Solid, new Vector3(0, 0.45f, -0.05f), new Vector3(0, 0.54f, -0.05f), 0.09f, 8, Tone.Copper);
        // a glowing exhaust horn out the back
        d.Tube(Layer.Solid, new Vector3(0.15f, 0.25f, -0.17f), new Vector3(0.2f, 0.22f, -0.42f), 0.05f, 8, Tone.Copper, null, 0.07f);
        d.DiscZ(Layer.Glow, new Vector3(0.2f, 0.22f, -0.43f), 0.06f, 0.02f, 8, Tone.Flame);
        k.Exhaust = new Vector3(0.2f, 0.22f, -0.45f);
        k.Size = new Vector3(0.56f, 0.6f, 0.6f);
    }

    private static void Boxer(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.16f, 0), new Vector3(0.3f, 0.28f, 0.62f), Tone.Iron, Tone.SteelDark);
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1f : 1f;
            for (int i = 0; i < 3; i++)
            {
                float z = -0.2f + i * 0.2f;
                // a cylinder lying on its side: its own y points out of the block
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sx * MathF.PI / 2f);
                // After the turn the cylinder's own y runs out to its side. Finned and the piston
                // can therefore use the same upright layout as in the standing engines.
                var cyl = k.Root.Add("Cylinder", new Vector3(sx * 0.15f, 0.17f, z), turn);
                Finned(cyl.Draw, Vector3.Zero, 0.08f, 0.16f, 4, Tone.Steel);
                // Facing cylinders are half a cycle apart and those along a side a third. The
                // values are not wrapped: the last one is 2/3 + 1/2, about 1.17.
                var p = k.Moving(cyl, KineticMotion.Piston, new Vector3(0, 0.17f, 0), amplitude: 0.03f, phase: i / 3f + side * 0.5f);
                p.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, 0.04f, 0), 0.07f, 8, Tone.Red, Color.FromHex(0xFF6A5E));
            }
        }
        // the cooling fan stands up on top of the block
        d.DiscZ(Layer.Solid, new Vector3(0, 0.44f, 0.1f), 0.2f, 0.12f, 14, Tone.Black, Tone.Carbon);
        var fan = k.Moving(KineticMotion.Spin, new Vector3(0, 0.44f, 0.17f), speedScale: 1.5f);
        fan.Draw.DiscZ(Layer.Solid, Vector3.Zero, 0.05f, 0.02f, 8, Tone.Chrome);
        // Six bars through the hub, 30 apart, read as twelve blades.
        for (int i = 0; i < 6; i++) fan.Draw.Box(Layer.Solid, new Vector3(0, 0, 0.01f), new Vector3(0.32f, 0.04f, 0.01f), new Vector3(0, 0, i * 30f), Tone.ChromeShade);
        d.Box(Layer.Solid, new Vector3(0, 0.34f, -0.15f), new Vector3(0.2f, 0.1f, 0.24f), Tone.Chrome, Tone.ChromeShade);
        for (int i = 0; i < 4; i++)
            d.Tube(Layer.Solid, new Vector3(-0.15f + i * 0.1f, 0.05f, -0.3f), new Vector3(-0.15f + i * 0.1f, 0.08f, -0.46f), 0.03f, 6, Tone.Chrome, Tone.Black);
        // One point in the middle behind the four pipes, not one for each.
        k.Exhaust = new Vector3(0, 0.08f, -0.48f);
        k.Size = new Vector3(0.7f, 0.66f, 0.8f);
    }

    private static void W16(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.13f, 0), new Vector3(0.5f, 0.26f, 0.8f), Tone.Carbon, Tone.CarbonLight);
        // four narrow banks under carbon covers with chrome letters
        for (int b = 0; b < 4; b++)
        {
            // Bank centres at -0.27, -0.09, 0.09 and 0.27, even on both sides of the middle.
            float x = -0.27f + b * 0.18f;
            // The left two lean left and the right two lean right, each by 0.25 radians, about 14
            // degrees.
            var bank = k.Root.Add("Bank", new Vector3(x, 0.26f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (b < 2 ? 1f : -1f) * 0.25f));
            bank.Draw.Box(Layer.Solid, new Vector3(0, 0.06f, 0), new Vector3(0.14f, 0.12f, 0.72f), Tone.Carbon, Tone.CarbonLight);
            bank.Draw.Box(Layer.Solid, new Vector3(0, 0.125f, 0), new Vector3(0.06f, 0.01f, 0.6f), Tone.Chrome);
            for (int i = 0; i < 2; i++)
            {
                // The two pistons in a bank are half a cycle apart and each bank starts a quarter
                // later than the one before. Bank 3 gives 0.75 and 1.25, passed on unwrapped. Only
                // two pistons per bank are modelled.
                var p = k.Moving(bank, KineticMotion.Piston, new Vector3(0, 0.13f, -0.2f + i * 0.4f), amplitude: 0.02f, phase: (b + i * 2) / 4f);
                p.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, 0.05f, 0), 0.035f, 6, Tone.Red, Tone.Chrome);
            }
        }
        // twin chrome air boxes and a gold crossover
        d.Box(Layer.Solid, new Vector3(0, 0.5f, 0.05f), new Vector3(0.36f, 0.1f, 0.5f), Tone.Chrome, Tone.ChromeShade);
        d.Tube(Layer.Solid, new Vector3(-0.12f, 0.55f, 0.05f), new Vector3(-0.12f, 0.62f, 0.05f), 0.08f, 10, Tone.Gold);
        d.Tube(Layer.Solid, new Vector3(0.12f, 0.55f, 0.05f), new Vector3(0.12f, 0.62f, 0.05f), 0.08f, 10, Tone.Gold);
        for (int i = 0; i < 4; i++)
        {
            // One turbo near each corner: right then left at the front, then the same at the back.
            float sx = i % 2 == 0 ? 1f : -1f, z = i < 2 ? 0.22f : -0.22f;
            var at = new Vector3(sx * 0.38f, 0.28f, z);
            d.DiscX(Layer.Solid, at, 0.1f, 0.12f, 10, Tone.Gold, Color.FromHex(0xFFE07A));
            var wheel = k.Moving(KineticMotion.Spin, at + new Vector3(sx * 0.065f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), speedScale: 3f);
            wheel.Draw.DiscZ(Layer.Solid, Vector3.Zero, 0.065f, 0.02f, 8, Tone.Black);
            for (int b = 0; b < 3; b++) wheel.Draw.Box(Layer.Solid, Vector3.Zero, new Vector3(0.11f, 0.02f, 0.03f), new Vector3(0, 0, b * 60f), Tone.Chrome);
        }
        for (int i = 0; i < 4; i++)
            d.Tube(Layer.Solid, new Vector3(-0.18f + i * 0.12f, 0.2f, -0.38f), new Vector3(-0.18f + i * 0.12f, 0.24f, -0.55f), 0.045f, 8, Tone.Chrome, Tone.Black);
        k.Exhaust = new Vector3(0, 0.24f, -0.57f);
        k.Size = new Vector3(1f, 0.64f, 1.1f);
    }

    // ---- 16-18: electric and chemical ----

    private static void Electric(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.04f, 0), new Vector3(0.5f, 0.08f, 0.7f), Tone.SteelDark);
        // The drum's centre is at 0.3 with radius 0.24, so it clears the base plate, whose top is
        // at 0.08.
        Motor(k, new Vector3(0, 0.3f, 0), 0.24f, 0.56f, Tone.Cyan);
        // orange high-voltage cables
        d.Tube(Layer.Solid, new Vector3(0.2f, 0.08f, -0.2f), new Vector3(0.2f, 0.35f, -0.2f), 0.025f, 5, Tone.Orange);
        d.Tube(Layer.Solid, new Vector3(-0.2f, 0.08f, -0.2f), new Vector3(-0.2f, 0.35f, -0.2f), 0.025f, 5, Tone.Orange);
        k.Exhaust = new Vector3(0, 0.55f, -0.3f);
        k.Size = new Vector3(0.6f, 0.56f, 0.7f);
    }

    /// <summary>A drum motor along z: copper coils round a glowing stator, a fan on the nose.</summary>
    private static void Motor(Kit k, Vector3 at, float r, float len, Color glow)
    {
        // All measures come from at, r and len, which lets Electric use it large and Hybrid small.
        // Each call adds two moving pieces, the strip on top and then the fan, so it takes two
        // places in the list of kinetics.
        var d = k.D;
        d.DiscZ(Layer.Solid, at, r, len, 14, Tone.Chrome, Tone.ChromeShade);
        // Four coils at -0.35, -0.12, 0.11 and 0.34 of the length, nearly even about the middle.
        // The extra 0.01 of radius lifts them off the drum's surface.
        for (int i = 0; i < 4; i++)
            d.Ring(Layer.Solid, at + new Vector3(0, 0, -len * 0.35f + i * len * 0.23f), Vector3.UnitZ, r + 0.01f, 0.03f, 14, Tone.Copper);
        var core = k.Moving(KineticMotion.Vibrate, at + new Vector3(0, r + 0.03f, 0), amplitude: 0.008f);
        core.Draw.Box(Layer.Glow, Vector3.Zero, new Vector3(r * 0.8f, 0.05f, len * 0.8f), glow);
        var fan = k.Moving(KineticMotion.Spin, at + new Vector3(0, 0, len / 2f + 0.02f), speedScale: 1.6f);
        fan.Draw.DiscZ(Layer.Solid, Vector3.Zero, 0.06f, 0.03f, 8, Tone.Blue);
        // The bars are 1.7 r long against a drum 2 r wide, so the tips stay inside the rim at any
        // motor size.
        for (int i = 0; i < 4; i++) fan.Draw.Box(Layer.Solid, new Vector3(0, 0, 0.01f), new Vector3(r * 1.7f, 0.05f, 0.015f), new Vector3(0, 0, i * 45f), Tone.White);
        d.Ring(Layer.Glow, at + new Vector3(0, 0, len / 2f), Vector3.UnitZ, r - 0.01f, 0.015f, 14, glow);
    }

    private static void Hybrid(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.04f, 0), new Vector3(0.7f, 0.08f, 0.8f), Tone.SteelDark);
        // the battery pack: a grid of cells with glowing caps
        d.Box(Layer.Solid, new Vector3(0, 0.16f, -0.18f), new Vector3(0.64f, 0.18f, 0.38f), Tone.White, Tone.Carbon);
        // All eight caps are drawn on this one node, so the pack hums as a whole and costs a
        // single entry in the list.
        var cells = k.Moving(KineticMotion.Vibrate, new Vector3(0, 0.26f, -0.18f), amplitude: 0.004f);
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 2; z++)
                cells.Draw.DiscY(Layer.Glow, new Vector3(-0.24f + x * 0.16f, 0.015f, -0.08f + z * 0.16f), 0.05f, 0.03f, 6, Tone.Lime);
        Motor(k, new Vector3(0.14f, 0.22f, 0.2f), 0.14f, 0.36f, Tone.Lime);
        // and a little combustion twin beside it
        d.Box(Layer.Solid, new Vector3(-0.2f, 0.18f, 0.2f), new Vector3(0.22f, 0.2f, 0.34f), Tone.Iron, Tone.Red);
        for (int i = 0; i < 2; i++)
        {
            // Two pistons in line along z, half a cycle apart.
            var p = k.Moving(KineticMotion.Piston, new Vector3(-0.2f, 0.29f, 0.12f + i * 0.16f), amplitude: 0.025f, phase: i * 0.5f);
            p.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, 0.05f, 0), 0.045f, 8, Tone.Chrome);
        }
        d.Tube(Layer.Solid, new Vector3(-0.3f, 0.15f, 0.05f), new Vector3(-0.3f, 0.12f, -0.45f), 0.035f, 6, Tone.Chrome, Tone.Black);
        k.Exhaust = new Vector3(-0.3f, 0.12f, -0.47f);
        k.Size = new Vector3(0.7f, 0.46f, 0.8f);
    }

    private static void Hydrogen(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.04f, 0), new Vector3(0.8f, 0.08f, 0.8f), Tone.SteelDark);
        // two pressure tanks along the sides
        foreach (float sx in new[] { -1f, 1f })
        {
            // Tank, end caps and band are all placed from this point, so the mirrored sx is the
            // only difference between the sides.
            var at = new Vector3(sx * 0.27f, 0.22f, 0);
            d.DiscZ(Layer.Solid, at, 0.13f, 0.56f, 12, Tone.Blue, Tone.White);
            d.Ball(Layer.Solid, at + new Vector3(0, 0, 0.28f), new Vector3(0.13f, 0.13f, 0.08f), Tone.White);
            d.Ball(Layer.Solid, at - new Vector3(0, 0, 0.28f), new Vector3(0.13f, 0.13f, 0.08f), Tone.White);
            d.Ring(Layer.Solid, at, Vector3.UnitZ, 0.135f, 0.02f, 12, Tone.Chrome);
        }
        // the fuel cell stack: glowing plates that hum
        var stack = k.Moving(KineticMotion.Vibrate, new Vector3(0, 0.1f, 0), amplitude: 0.006f);
        for (int i = 0; i < 7; i++)
        {
            // Seven plates from -0.24 to 0.24, each followed by a glowing layer half a step
            // further on, so light and metal alternate.
            float z = -0.24f + i * 0.08f;
            stack.Draw.Box(Layer.Solid, new Vector3(0, 0.18f, z), new Vector3(0.26f, 0.34f, 0.04f), Tone.Chrome);
            stack.Draw.Box(Layer.Glow, new Vector3(0, 0.18f, z + 0.04f), new Vector3(0.22f, 0.3f, 0.03f), Tone.Cyan);
        }
        var fan = k.Moving(KineticMotion.Spin, new Vector3(0, 0.3f, 0.33f), speedScale: 1.8f);
        fan.Draw.DiscZ(Layer.Solid, Vector3.Zero, 0.05f, 0.03f, 8, Tone.Chrome);
        // Five bars 36 apart make ten blades.
        for (int i = 0; i < 5; i++) fan.Draw.Box(Layer.Solid, new Vector3(0, 0, 0.01f), new Vector3(0.2f, 0.035f, 0.01f), new Vector3(0, 0, i * 36f), Tone.White);
        d.Tube(Layer.Solid, new Vector3(0, 0.45f, -0.2f), new Vector3(0, 0.6f, -0.3f), 0.04f, 6, Tone.Chrome, Tone.White);
        k.Exhaust = new Vector3(0, 0.62f, -0.32f);
        k.Size = new Vector3(0.8f, 0.62f, 0.8f);
    }

    // ---- 19-24: turbines and cores ----

    private static void Turbines(Kit k, int count)
    {
        var d = k.D;
        // Half the distance between the twin engines; a single one stands on the centre line.
        float spread = count == 1 ? 0f : 0.26f;
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0f : (i == 0 ? -spread : spread);
            float r = count == 1 ? 0.24f : 0.2f;
            // The axis height follows the radius, keeping the underside at 0.04 for either size,
            // sunk into the stand, whose top is at 0.08.
            var at = new Vector3(x, r + 0.04f, 0);
            d.Box(Layer.Solid, new Vector3(x, 0.04f, 0), new Vector3(0.16f, 0.08f, 0.5f), Tone.SteelDark);
            // casing: a wide intake lip, a waist and a hot nozzle
            d.Tube(Layer.Solid, at + new Vector3(0, 0, 0.4f), at + new Vector3(0, 0, 0.28f), r, 14, Tone.Chrome, null, r * 0.92f);
            // Each section starts with the radius the previous one ended on (0.92 r, then 0.78 r),
            // so the casing has no steps. Change such a pair together.
            d.Tube(Layer.Solid, at + new Vector3(0, 0, 0.28f), at + new Vector3(0, 0, -0.22f), r * 0.92f, 14, Tone.ChromeShade, null, r * 0.78f);
            d.Tube(Layer.Solid, at + new Vector3(0, 0, -0.22f), at + new Vector3(0, 0, -0.42f), r * 0.78f, 14, Tone.Iron, null, r * 0.62f);
            d.Ring(Layer.Solid, at + new Vector3(0, 0, 0.4f), Vector3.UnitZ, r, 0.025f, 14, Tone.Chrome);
            d.Ring(Layer.Glow, at + new Vector3(0, 0, -0.43f), Vector3.UnitZ, r * 0.6f, 0.025f, 14, Tone.Flame);
            d.DiscZ(Layer.Glow, at + new Vector3(0, 0, -0.4f), r * 0.52f, 0.02f, 12, Tone.Orange, Tone.Flame);
            for (int b = 0; b < 3; b++)
                d.Ring(Layer.Solid, at + new Vector3(0, 0, 0.15f - b * 0.12f), Vector3.UnitZ, r * (0.92f - b * 0.04f), 0.014f, 14, Tone.Gold);
            // Set 0.03 behind the intake lip at 0.4, so the blades turn just inside the mouth.
            var fan = k.Moving(KineticMotion.Spin, at + new Vector3(0, 0, 0.37f), speedScale: 2.5f);
            fan.Draw.DiscZ(Layer.Solid, Vector3.Zero, r * 0.85f, 0.02f, 14, Tone.Black);
            fan.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, 0, 0.09f), r * 0.25f, 8, Tone.Chrome, null, 0f);
            // These blades reach out to one side only, unlike the bars of the other fans, so eight
            // of them need a full turn in steps of 45 degrees. Each is drawn upright and pitched
            // by 30, and the surrounding rotation then swings it into place.
            for (int b = 0; b < 8; b++)
                fan.Draw.With(Matrix4x4.CreateRotationZ(MathF.Tau * b / 8f), () =>
                    fan.Draw.Box(Layer.Solid, new Vector3(0, r * 0.5f, 0.02f), new Vector3(0.06f, r * 0.62f, 0.01f), new Vector3(0, 30f, 0), Tone.ChromeShade));
            if (count == 2)
            {
                // afterburner flicker on the twin
                var flame = k.Moving(KineticMotion.Vibrate, at + new Vector3(0, 0, -0.48f), amplitude: 0.01f);
                // Starts behind the nozzle ring and narrows to a point further back. It hangs on a
                // vibrating node, so it flickers apart from the casing.
                flame.Draw.Tube(Layer.Halo, Vector3.Zero, new Vector3(0, 0, -0.2f), r * 0.5f, 8, Tone.Flame.WithAlpha(0.6f), null, 0f);
            }
        }
        if (count == 2)
            d.Box(Layer.Solid, new Vector3(0, 0.36f, 0.02f), new Vector3(0.24f, 0.1f, 0.56f), Tone.Red, Tone.White);
        // On the centre line for both versions, so for the twin it lies between the two nozzles.
        k.Exhaust = new Vector3(0, 0.28f, -0.5f);
        k.Size = new Vector3(count == 1 ? 0.5f : 0.94f, count == 1 ? 0.52f : 0.46f, 0.84f);
    }

    private static void IonDrive(Kit k)
    {
        var d = k.D;
        d.Box(Layer.Solid, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.7f), Tone.White, Tone.Chrome);
        // Centre of the thruster; nearly everything but the base is placed from it, so changing it
        // shifts the whole drive, exhaust included.
        var at = new Vector3(0, 0.32f, 0);
        d.DiscZ(Layer.Solid, at + new Vector3(0, 0, 0.18f), 0.22f, 0.12f, 12, Tone.White, Tone.Chrome);
        d.Tube(Layer.Solid, at + new Vector3(0, 0, 0.12f), at + new Vector3(0, 0, -0.3f), 0.2f, 12, Tone.Chrome, null, 0.24f);
        // the emitter grid on the back glows, the core inside hums
        d.DiscZ(Layer.Glow, at + new Vector3(0, 0, -0.31f), 0.22f, 0.02f, 12, Tone.Blue, Tone.Cyan);
        var core = k.Moving(KineticMotion.Vibrate, at + new Vector3(0, 0.27f, 0), amplitude: 0.01f);
        core.Draw.Ball(Layer.Glow, Vector3.Zero, 0.08f, Tone.Cyan);
        d.Tube(Layer.Solid, at + new Vector3(0, 0.18f, 0), at + new Vector3(0, 0.24f, 0), 0.06f, 8, Tone.Chrome);
        for (int i = 0; i < 2; i++)
        {
            // The second ring turns the other way and 1.3 times as fast, because Moving flips the
            // axis for a negative scale.
            var ring = k.Moving(KineticMotion.Spin, at + new Vector3(0, 0, -0.08f + i * 0.18f), speedScale: i == 0 ? 1f : -1.3f);
            ring.Draw.Ring(Layer.Glow, Vector3.Zero, Vector3.UnitZ, 0.27f, 0.025f, 14, Tone.Cyan);
            // A plain ring spinning in its own plane would look still; three studs on its rim, a
            // third of a turn apart, show the motion.
            for (int b = 0; b < 3; b++)
                ring.Draw.With(Matrix4x4.CreateRotationZ(MathF.Tau * b / 3f), () => ring.Draw.Box(Layer.Solid, new Vector3(0, 0.27f, 0), new Vector3(0.06f, 0.06f, 0.06f), Tone.Chrome));
        }
        var plume = k.Moving(KineticMotion.Vibrate, at + new Vector3(0, 0, -0.33f), amplitude: 0.008f);
        // Starts at the emitter grid and narrows toward the back. Half-clear and on its own
        // vibrating node, it shakes apart from the core.
        plume.Draw.Tube(Layer.Halo, Vector3.Zero, new Vector3(0, 0, -0.3f), 0.18f, 10, Tone.Cyan.WithAlpha(0.45f), null, 0.02f);
        k.Exhaust = at + new Vector3(0, 0, -0.4f);
        k.Size = new Vector3(0.58f, 0.68f, 0.8f);
    }

    /// <summary>22 fusion ring, 23 antimatter core, 24 star core: a glowing heart, a cage, rings in orbit.</summary>
    private static void CoreEngine(Kit k)
    {
        var d = k.D;
        // Drives every difference between the three cores: colours, size of the heart, number of
        // posts and which rings are added.
        int level = k.Tier - 22; // 0..2
        var glow = level switch { 0 => Tone.Cyan, 1 => Tone.Magenta, _ => Tone.Star };
        var rim = level switch { 0 => Tone.Chrome, 1 => Tone.Violet, _ => Tone.Gold };
        float coreY = 0.42f;
        // base: a stepped plinth
        d[Layer.Solid].Cylinder(Vector3.Zero, 0.38f, 0.1f, 12, Tone.Carbon, Tone.CarbonLight, 0.34f);
        d[Layer.Solid].Cylinder(new Vector3(0, 0.1f, 0), 0.3f, 0.08f, 12, rim, rim, 0.26f);
        d.Ring(Layer.Glow, new Vector3(0, 0.1f, 0), Vector3.UnitY, 0.35f, 0.018f, 16, glow);
        // the heart
        var core = k.Moving(KineticMotion.Vibrate, new Vector3(0, coreY, 0), amplitude: 0.012f + 0.004f * level);
        core.Draw.Ball(Layer.Glow, Vector3.Zero, 0.13f + 0.02f * level, glow);
        core.Draw.Ball(Layer.Halo, Vector3.Zero, 0.2f + 0.03f * level, glow.WithAlpha(0.3f));
        if (level == 2)
        {
            // star core: rays out of the heart
            for (int i = 0; i < 8; i++)
            {
                float a = MathF.Tau * i / 8f;
                // Rays point alternately up and down as they go round. Normalising makes all eight
                // 0.32 long although the two slopes differ. They are drawn on the heart's node and
                // shake with it.
                var dir = new Vector3(MathF.Sin(a), (i % 2 == 0 ? 0.5f : -0.4f), MathF.Cos(a));
                core.Draw.Tube(Layer.Glow, Vector3.Zero, Vector3.Normalize(dir) * 0.32f, 0.035f, 4, Tone.Star, null, 0f);
            }
        }
        // the cage
        int posts = 4 + level * 2;
        // Four, six or eight posts by level. The half step in the angle keeps any post from
        // standing straight in front of the heart: with four, the first is at 45 degrees.
        for (int i = 0; i < posts; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / posts;
            var foot = new Vector3(MathF.Sin(a) * 0.28f, 0.16f, MathF.Cos(a) * 0.28f);
            // Each post leans in to 0.7 of its foot's distance, from 0.28 to about 0.2, where it
            // meets the ring that caps the cage.
            d.Tube(Layer.Solid, foot, new Vector3(foot.X * 0.7f, 0.72f, foot.Z * 0.7f), 0.022f, 4, rim);
        }
        d.Ring(Layer.Solid, new Vector3(0, 0.72f, 0), Vector3.UnitY, 0.2f, 0.03f, 12, rim);
        d.DiscY(Layer.Glow, new Vector3(0, 0.76f, 0), 0.08f, 0.04f, 8, glow);
        // the rings: a big upright one in orbit, more for the higher cores
        var ring = k.Moving(KineticMotion.Spin, new Vector3(0, coreY, 0), axis: Vector3.UnitY, speedScale: 0.8f);
        // The ring stands upright but its node spins about y, so it sweeps round the heart like a
        // turning coin. The glowing ring on the same node moves with it.
        ring.Draw.Ring(Layer.Solid, Vector3.Zero, Vector3.UnitZ, 0.34f, 0.035f, 18, rim);
        ring.Draw.Ring(Layer.Glow, Vector3.Zero, Vector3.UnitZ, 0.34f, 0.02f, 18, glow, 3);
        if (level >= 1)
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
            // Tilted by 1.1 radians, about 63 degrees. The axis is local, so it tilts too and the
            // ring spins in its own slanted plane, against the first one.
            var second = k.Moving(KineticMotion.Spin, new Vector3(0, coreY, 0), tilt, Vector3.UnitY, -1.2f);
            second.Draw.Ring(Layer.Glow, Vector3.Zero, Vector3.UnitY, 0.27f, 0.022f, 16, glow);
            for (int b = 0; b < 3; b++)
                second.Draw.With(Matrix4x4.CreateRotationY(MathF.Tau * b / 3f), () => second.Draw.Ball(Layer.Solid, new Vector3(0, 0, 0.27f), 0.035f, Tone.Chrome));
        }
        if (level >= 2)
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f);
            var third = k.Moving(KineticMotion.Spin, new Vector3(0, coreY, 0), tilt, Vector3.UnitY, 1.6f);
            // Also spins in its own plane, leaning the other way about z. At radius 0.42 it passes
            // outside the upright ring, whose radius is 0.34.
            third.Draw.Ring(Layer.Solid, Vector3.Zero, Vector3.UnitY, 0.42f, 0.025f, 18, Tone.Gold);
            third.Draw.Ring(Layer.Glow, Vector3.Zero, Vector3.UnitY, 0.42f, 0.012f, 18, Tone.Star, 3);
        }
        if (level == 0)
        {
            // fusion ring: magnet coils round the ring's foot
            for (int i = 0; i < 4; i++)
                d.DiscY(Layer.Solid, new Vector3(MathF.Sin(i * MathF.PI / 2f) * 0.22f, 0.22f, MathF.Cos(i * MathF.PI / 2f) * 0.22f), 0.06f, 0.08f, 8, Tone.Copper, Tone.Copper);
        }
        k.Exhaust = new Vector3(0, 0.8f, -0.1f);
        k.Size = new Vector3(0.84f, 0.86f, 0.84f);
    }

    /// <summary>An upright air-cooled cylinder: a stack of fins round a barrel.</summary>
    private static void Finned(Sketch d, Vector3 at, float r, float h, int fins, Color c)
    {
        // The barrel is thinner than r and the fins wider (0.8 and 1.3 times), so r is a middle
        // measure and neighbours need 1.3 r of room on each side. It is drawn along +y of whatever
        // sketch is passed, which lets Boxer lay it on its side.
        d.Tube(Layer.Solid, at, at + new Vector3(0, h, 0), r * 0.8f, 8, c);
        // Fins sit in the middle of equal slices of the height. With h 0.22 and five fins they are
        // at 0.022, 0.066 and so on up to 0.198, each filling 0.4 of its slice and leaving gaps
        // between.
        for (int i = 0; i < fins; i++)
            d.DiscY(Layer.Solid, at + new Vector3(0, h * (i + 0.5f) / fins, 0), r * 1.3f, h / fins * 0.4f, 8, c, MeshBuilder.Darken(c, 1.2f));
    }

    private static void Fan(Kit k, Vector3 at, float r, Color c, int blades)
    {
        // Uses the default z axis and full engine speed, so the fan faces the nose. It adds one
        // piece to the list.
        var fan = k.Moving(KineticMotion.Spin, at);
        fan.Draw.DiscZ(Layer.Solid, Vector3.Zero, 0.05f, 0.04f, 8, Tone.Chrome);
        // Each bar spans the full width, so blades counts bars and twice as many tips are seen.
        // Spreading them over 180 degrees avoids drawing one on top of another: four bars are 45
        // apart.
        for (int i = 0; i < blades; i++)
            fan.Draw.Box(Layer.Solid, new Vector3(0, 0, 0.01f), new Vector3(r * 2f, 0.05f, 0.012f), new Vector3(0, 0, i * 180f / blades), c);
    }
}
