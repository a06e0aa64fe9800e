/*
 * Builds the driver as a tree of named joints, each with its own geometry drawn from the joint
 * downward. Build picks colours through For, then hangs spine and legs on the hips, head and arms
 * on the spine, and forearms and shins on the limbs above them, so turning a joint carries all
 * below it. DriverAnimator looks the joints up by these names and overwrites their rotations, so a
 * renamed joint would stop moving.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// The driver: a chunky toy figure about 1.4 m tall with a big helmeted head. Every limb hangs
/// straight down from its joint at rest, so poses are plain rotations of the joints.
/// </summary>
internal static class DriverFigure
{
    /// <summary>
    /// Height of the hips when standing. It slightly exceeds Thigh + Shin (0.52), and the animator
    /// uses it for its standing poses, so a change to leg length needs a matching change here.
    /// </summary>
    public const float HipHeight = 0.56f;
    public const float UpperArm = 0.22f;
    public const float Forearm = 0.2f;
    public const float Thigh = 0.27f;
    public const float Shin = 0.25f;
    /// <summary>
    /// Right shoulder, measured from the spine joint. Build flips X for the left one.
    /// </summary>
    public static Vector3 Shoulder => new(0.22f, 0.36f, 0f);

    private readonly record struct Outfit(Color Suit, Color Trim, Color Helmet, Color Stripe);

    /// <summary>
    /// Numbers 1 to 8 have their own colours; any other, 0 and negatives included, gets the grey
    /// suit.
    /// </summary>
    private static Outfit For(int n) => n switch
    {
        1 => new(Color.FromHex(0xFF7A1A), Tone.White, Tone.White, Color.FromHex(0xFF7A1A)),
        2 => new(Color.FromHex(0xE0302C), Tone.White, Color.FromHex(0xE0302C), Tone.White),
        3 => new(Color.FromHex(0x2F7BFF), Tone.Yellow, Tone.Yellow, Color.FromHex(0x2F7BFF)),
        4 => new(Color.FromHex(0x2DB35A), Tone.White, Tone.White, Color.FromHex(0x2DB35A)),
        5 => new(Color.FromHex(0x8A4DE8), Tone.Yellow, Color.FromHex(0x8A4DE8), Tone.Yellow),
        6 => new(Tone.Black, Tone.Gold, Tone.Black, Tone.Gold),
        7 => new(Color.FromHex(0xFF5FB8), Tone.White, Tone.White, Color.FromHex(0xFF5FB8)),
        8 => new(Tone.White, Tone.Red, Tone.Chrome, Tone.Red),
        _ => new(Color.FromHex(0xD9DDE3), Color.FromHex(0x7E8794), Tone.White, Color.FromHex(0x7E8794)),
    };

    public static PartNode Build(int outfit)
    {
        var o = For(outfit);
        var skin = Color.FromHex(0xF2C29B);
        var glove = Tone.Black;
        var root = new PartNode(outfit == 0 ? "Driver" : $"Driver {outfit}");
        // The rest position, standing. DriverAnimator replaces it with its own hip position on
        // every Apply.
        var hips = root.Add("Hips", new Vector3(0, HipHeight, 0));
        hips.Draw.Box(Layer.Solid, new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.14f, 0.22f), o.Suit);
        hips.Draw.Box(Layer.Solid, new Vector3(0, 0.08f, 0), new Vector3(0.36f, 0.04f, 0.24f), o.Trim);

        // The legs hang from the hips and not from here, so leaning the spine moves head and arms
        // but leaves the legs in place.
        var spine = hips.Add("Spine", new Vector3(0, 0.08f, 0));
        var d = spine.Draw;
        d.Loft(new[]
        {
            new Section(-0.11f, 0.0f, 0.4f, 0.16f, 0.2f, 0.05f),
            new Section(0.11f, 0.0f, 0.4f, 0.16f, 0.2f, 0.05f),
        }, (s, e) => (Layer.Solid, o.Suit), (Layer.Solid, o.Suit), (Layer.Solid, o.Suit));
        d.Box(Layer.Solid, new Vector3(0, 0.2f, 0.112f), new Vector3(0.06f, 0.36f, 0.01f), o.Trim);
        // A patch in the suit's own colour would vanish, so the trim steps in. Outfit 1 has an
        // orange stripe on an orange suit and gets white; outfit 6 keeps its gold on black.
        d.Box(Layer.Solid, new Vector3(0.08f, 0.3f, 0.112f), new Vector3(0.08f, 0.05f, 0.01f), o.Stripe == o.Suit ? o.Trim : o.Stripe);
        d.Tube(Layer.Solid, new Vector3(0, 0.38f, 0), new Vector3(0, 0.46f, 0), 0.06f, 6, skin);

        var head = spine.Add("Head", new Vector3(0, 0.44f, 0));
        var h = head.Draw;
        h.Ball(Layer.Solid, new Vector3(0, 0.16f, 0), new Vector3(0.17f, 0.17f, 0.18f), o.Helmet);
        h.Box(Layer.Solid, new Vector3(0, 0.19f, 0.02f), new Vector3(0.05f, 0.05f, 0.38f), new Vector3(0, 0, 0), o.Stripe);
        // the visor: dark glass across the front, a strip of face showing below
        h.Box(Layer.Solid, new Vector3(0, 0.15f, 0.15f), new Vector3(0.26f, 0.09f, 0.06f), Tone.GlassDark with { A = 1f });
        h.Box(Layer.Solid, new Vector3(0, 0.07f, 0.13f), new Vector3(0.18f, 0.06f, 0.06f), skin);
        h.Box(Layer.Solid, new Vector3(0, 0.01f, 0.0f), new Vector3(0.2f, 0.04f, 0.2f), o.Trim);

        // Both sides share one pass. L is the negative x side, and the letter ends up in the joint
        // names that the animator searches for.
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = spine.Add($"Arm {side}", Shoulder with { X = sx * Shoulder.X });
            arm.Draw.Ball(Layer.Solid, Vector3.Zero, 0.07f, o.Suit);
            arm.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, -UpperArm, 0), 0.055f, 6, o.Suit);
            // Placed at the far end of the upper arm, so its origin is the elbow and a rotation
            // bends it there.
            var fore = arm.Add($"Forearm {side}", new Vector3(0, -UpperArm, 0));
            fore.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, -Forearm, 0), 0.05f, 6, o.Suit, null, 0.045f);
            fore.Draw.Box(Layer.Solid, new Vector3(0, -Forearm + 0.01f, 0), new Vector3(0.1f, 0.03f, 0.1f), o.Trim);
            fore.Draw.Ball(Layer.Solid, new Vector3(0, -Forearm - 0.04f, 0), new Vector3(0.055f, 0.06f, 0.05f), glove);

            var leg = hips.Add($"Leg {side}", new Vector3(sx * 0.09f, 0, 0));
            leg.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, -Thigh, 0), 0.075f, 6, o.Suit, null, 0.065f);
            // The origin is the knee: seated, the thigh swings up by 82 and this joint folds back
            // by 45.
            var shin = leg.Add($"Shin {side}", new Vector3(0, -Thigh, 0));
            // Stops 0.04 short of the full shin, where the boot drawn next takes over.
            shin.Draw.Tube(Layer.Solid, Vector3.Zero, new Vector3(0, -Shin + 0.04f, 0), 0.06f, 6, o.Suit);
            // Pushed 0.04 toward +z, so the toe sticks out in front of the ankle.
            shin.Draw.Box(Layer.Solid, new Vector3(0, -Shin + 0.02f, 0.04f), new Vector3(0.12f, 0.08f, 0.22f), glove, Tone.CarbonLight);
        }
        return root.Freeze(root.Name);
    }
}
