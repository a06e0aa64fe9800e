/*
 * Builds the car's roof, spoiler, paint and vinyl upgrades as objects under a holder transform.
 * Build chooses the path by upgrade type: roofs and spoilers are sketched into a model for each
 * tier, while paints and vinyls are objects without geometry whose component carries colours or
 * decals. Every path returns an Upgrade with the tier 0 part in empty and the higher tiers, in
 * rising order, in parts. The static lists supply the data by position, and Catalogues reads the
 * same lists for card names and icons, so the order of their rows must stay in step with the
 * drawing code and the cards.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Content.Car;
using Gearfuse.Garage;
using Gearfuse.Merge;

namespace Gearfuse.Content.Garage;

/// <summary>
/// The garage's accessory tier lists, drawn by code: eight roof pieces and eight spoilers (models
/// that sit on the body's "Roof" and "Spoiler" anchors, whatever the body), eight paints and eight
/// vinyls (decal sets that change with each group of three body tiers). Tier 0 of each is the car
/// without it: the factory red for paint.
/// </summary>
public static class Accessories
{
    public const int Count = 8;

    /// <summary>
    /// Computed on each read, so the Paints initializer can use it wherever it stands in the class.
    /// It is the tier 0 paint and also the tint behind the vinyl card pictures in Catalogues.
    /// </summary>
    public static Color FactoryRed => Color.FromHex(0xE8473C);

    /// <summary>
    /// What Main and Second colour is decided by the drawing case of each tier. Height is copied to
    /// the spawned part, and a row that leaves it out counts as Low.
    /// </summary>
    public sealed record Look(string Name, Color Main, Color Second, Accessory.Height Height = Accessory.Height.Low);

    /// <summary>
    /// Row i is tier i + 1, because the bare roof has no row. DrawRoof and the sprite choice in
    /// Catalogues go by number, not by name, so moving a row means moving its drawing case and
    /// sprite too.
    /// </summary>
    public static IReadOnlyList<Look> Roofs { get; } = new Look[]
    {
        new("Roof Rack", Tone.Steel, Tone.SteelDark),
        new("Siren", Color.FromHex(0xFF3B3B), Color.FromHex(0x3B7BFF), Accessory.Height.Medium),
        new("Cargo Box", Color.FromHex(0x2F3440), Color.FromHex(0x5C6570), Accessory.Height.Medium),
        new("Surfboard", Color.FromHex(0x35C6E8), Color.FromHex(0xFFD23F)),
        new("Light Bar", Color.FromHex(0x2A2A30), Color.FromHex(0xFFF3A0)),
        new("Shark Fin", Color.FromHex(0x7E8A99), Color.FromHex(0xE7ECF2), Accessory.Height.Medium),
        new("Pennant", Color.FromHex(0x9AA4B0), Color.FromHex(0xFF4F8B), Accessory.Height.High),
        new("Rocket", Color.FromHex(0xE7ECF2), Color.FromHex(0xFF7A1A), Accessory.Height.High),
    };

    /// <summary>
    /// Numbered like the roofs, with row 0 as tier 1 and DrawSpoiler choosing the shape by tier. No
    /// row gives a Height, so every spoiler is Low.
    /// </summary>
    public static IReadOnlyList<Look> Spoilers { get; } = new Look[]
    {
        new("Lip", Tone.Shell, Tone.SteelDark),
        new("Ducktail", Tone.Shell, Tone.SteelDark),
        new("Wing", Tone.Shell, Tone.SteelDark),
        new("Twin Wing", Tone.Shell, Tone.SteelDark),
        new("Swan Neck", Tone.Shell, Tone.Steel),
        new("GT Wing", Color.FromHex(0x2A2A30), Tone.Steel),
        new("Jet Fins", Tone.Shell, Color.FromHex(0x5C6570)),
        new("Rocket Wing", Tone.Shell, Color.FromHex(0xFF7A1A)),
    };

    /// <summary>
    /// Unlike the other lists this one includes tier 0, so the index is the tier itself: nine rows
    /// make the factory paint and eight upgrades. Catalogues relies on this too and puts no extra
    /// name in front.
    /// </summary>
    public static IReadOnlyList<(string Name, Color Color, float Roughness)> Paints { get; } = new[]
    {
        ("Factory Red", FactoryRed, 0.5f),
        ("Ocean Blue", Color.FromHex(0x2F7BFF), 0.4f),
        ("Lime", Color.FromHex(0x7BDB2A), 0.5f),
        ("Sunflower", Color.FromHex(0xFFC21A), 0.45f),
        ("Bubblegum", Color.FromHex(0xFF6FB5), 0.4f),
        ("Midnight", Color.FromHex(0x2B2F4A), 0.25f),
        ("Pearl", Color.FromHex(0xF2F0EA), 0.2f),
        ("Grape", Color.FromHex(0x8A3FE0), 0.35f),
        ("Matte Olive", Color.FromHex(0x6F7A3A), 0.95f),
    };

    // decal number of the car shader, and the colours it takes per body group (negative red: the
    // shader picks one that stands out from the paint)
    public static IReadOnlyList<(string Name, int Decal, Color[] Tones)> Vinyls { get; } = new[]
    {
        ("Racing Stripe", 1, Group(Auto, Color.White, Color.FromHex(0x1E1E24))),
        ("Twin Stripes", 2, Group(Auto, Color.FromHex(0xFFD23F), Color.White)),
        ("Flames", 3, Group(Auto, Color.FromHex(0xFFD23F), Color.FromHex(0x35C6E8))),
        ("Checker", 4, Group(Auto, Color.White, Color.FromHex(0x1E1E24))),
        ("Stars", 5, Group(Auto, Color.FromHex(0xFFD23F), Color.White)),
        ("Camo", 6, Group(Auto, Color.FromHex(0x4A5530), Color.FromHex(0x6B5A3A))),
        ("Lightning", 7, Group(Auto, Color.FromHex(0xFFE14D), Color.FromHex(0x35C6E8))),
        ("Carbon Top", 8, Group(Auto, Color.FromHex(0x1E1E24), Color.FromHex(0x30303A))),
    };

    private static Color Auto => new(-1f, -1f, -1f, 1f);

    /// <summary>Eight body groups: the decal's own colour for the plain bodies, then the two tones in turn.</summary>
    private static Color[] Group(Color first, Color a, Color b)
    {
        // One entry for each three body tiers; the division is whole, so tiers left over from a
        // multiple of three would get no entry of their own.
        var t = new Color[CarModels.MaxTier / 3];
        // With eight groups the result is first, first, a, b, a, b, a, b. Racing Stripe therefore
        // takes the automatic tone in groups 0 and 1, white in 2, 4 and 6, and the dark tone in 3,
        // 5 and 7.
        for (int i = 0; i < t.Length; i++) t[i] = i < 2 ? first : (i % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>
    /// The last arm answers for Vinyl and for any type not named above it. Each call creates new
    /// objects under the holder; nothing is cached here.
    /// </summary>
    public static Upgrade Build(UpgradeType type, Transform holder) => type switch
    {
        UpgradeType.Roof => Models(type, holder, Roofs, DrawRoof),
        UpgradeType.Spoiler => Models(type, holder, Spoilers, DrawSpoiler),
        UpgradeType.Paint => PaintList(holder),
        _ => VinylList(holder),
    };

    /// <summary>
    /// Shared by roofs and spoilers, which differ only in their list, their draw method and the
    /// layer group the spoilers are drawn into.
    /// </summary>
    private static Upgrade Models(UpgradeType type, Transform holder, IReadOnlyList<Look> looks, Action<Sketch, int, Look> draw)
    {
        var config = new Upgrade { name = type + " Accessories", type = type };
        config.empty = Empty<Accessory>(type, holder);
        // Tiers start at 1 because tier 0 is the empty part made above. The list and the parts are
        // both read at t - 1, so parts[0] is tier 1.
        for (int t = 1; t <= looks.Count; t++)
        {
            var node = new PartNode($"{type} {t}");
            // the spoilers are painted with the body but keep clear of its decals
            var shape = type == UpgradeType.Spoiler ? node.Add(Painter.Spoilers) : node;
            // All drawing, on the child shape as well, is finished before the node is frozen and
            // spawned.
            draw(shape.Draw, t, looks[t - 1]);
            node.Freeze("Garage");
            var go = node.Spawn(holder);
            var part = go.AddComponent<Accessory>();
            part.type = type;
            part.tier = t;
            part.height = looks[t - 1].Height;
            config.parts.Add(part);
        }
        return config;
    }

    /// <summary>
    /// Makes a part with a component but no geometry. Besides the tier 0 parts it serves every
    /// paint and vinyl tier, and those callers then overwrite the name and tier set here.
    /// </summary>
    private static T Empty<T>(UpgradeType type, Transform holder) where T : Accessory, new()
    {
        var go = new GameObject($"{type} 0", holder);
        var part = go.AddComponent<T>();
        part.type = type;
        part.tier = 0;
        return part;
    }

    private static Upgrade PaintList(Transform holder)
    {
        var config = new Upgrade { name = "Paint Accessories", type = UpgradeType.Paint };
        // Starts at 0, since the first row is the car's own paint: it goes to empty, and rows 1 to
        // 8 go to parts.
        for (int t = 0; t < Paints.Count; t++)
        {
            var p = Empty<BodyColor>(UpgradeType.Paint, holder);
            p.GameObject.Name = $"Paint {t}";
            p.tier = t;
            p.color = Paints[t].Color;
            p.roughness = Paints[t].Roughness;
            if (t == 0) config.empty = p;
            else config.parts.Add(p);
        }
        return config;
    }

    private static Upgrade VinylList(Transform holder)
    {
        var config = new Upgrade { name = "Vinyl Accessories", type = UpgradeType.Vinyl };
        // The plain car's vinyl gets no decal set here, only its type and tier.
        config.empty = Empty<Vinyl>(UpgradeType.Vinyl, holder);
        for (int t = 1; t <= Vinyls.Count; t++)
        {
            var v = Empty<Vinyl>(UpgradeType.Vinyl, holder);
            v.GameObject.Name = $"Vinyl {t}";
            v.tier = t;
            var (_, decal, tones) = Vinyls[t - 1];
            // A vinyl keeps one decal number on all bodies and changes only its tone. Repeating
            // the number tones.Length times keeps both arrays equally long, so one group index
            // fits both: Flames is decal 3 in every group.
            v.bodyTiers = new VinylSet(Enumerable.Repeat(decal, tones.Length).ToArray(), tones);
            config.parts.Add(v);
        }
        return config;
    }

    // roof pieces stand on the roof's top centre, nose towards +z
    private static void DrawRoof(Sketch s, int tier, Look k)
    {
        var solid = Layer.Solid;
        switch (tier)
        {
            case 1: // two rails on four feet, three cross bars
                foreach (float x in new[] { -0.42f, 0.42f })
                {
                    s.Box(solid, new Vector3(x, 0.12f, 0f), new Vector3(0.06f, 0.05f, 1.1f), k.Main);
                    foreach (float z in new[] { -0.45f, 0.45f }) s.Box(solid, new Vector3(x, 0.05f, z), new Vector3(0.08f, 0.1f, 0.08f), k.Second);
                }
                // The bars are centred at 0.16 and 0.04 thick, so their underside at 0.14 sinks
                // just into the rails, whose top is at 0.145.
                foreach (float z in new[] { -0.35f, 0f, 0.35f }) s.Box(solid, new Vector3(0f, 0.16f, z), new Vector3(0.9f, 0.04f, 0.05f), k.Second);
                break;
            case 2: // a police light: base and two domes
                s.Box(solid, new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.1f, 0.22f), Tone.SteelDark);
                s.Ball(Layer.Glow, new Vector3(-0.2f, 0.16f, 0f), new Vector3(0.18f, 0.12f, 0.12f), k.Main);
                s.Ball(Layer.Glow, new Vector3(0.2f, 0.16f, 0f), new Vector3(0.18f, 0.12f, 0.12f), k.Second);
                break;
            case 3: // a long luggage box
                // The box spans 0.05 to 0.35 in height and overlaps the base below it, which
                // reaches 0.06, so no gap shows between them.
                s.Box(solid, new Vector3(0f, 0.2f, 0f), new Vector3(0.75f, 0.3f, 1.2f), k.Main, k.Second);
                s.Box(solid, new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.9f), Tone.SteelDark);
                break;
            case 4: // a surfboard on straps
                s.Ball(solid, new Vector3(0f, 0.12f, 0.05f), new Vector3(0.28f, 0.05f, 0.85f), k.Main);
                s.Box(solid, new Vector3(0f, 0.17f, 0.05f), new Vector3(0.06f, 0.02f, 1.4f), k.Second);
                s.Box(solid, new Vector3(0f, 0.05f, -0.3f), new Vector3(0.7f, 0.05f, 0.06f), Tone.SteelDark);
                s.Box(solid, new Vector3(0f, 0.05f, 0.4f), new Vector3(0.7f, 0.05f, 0.06f), Tone.SteelDark);
                break;
            case 5: // a bar of lamps
                s.Box(solid, new Vector3(0f, 0.08f, 0.3f), new Vector3(1.0f, 0.12f, 0.12f), k.Main);
                // The lamps sit at x = -0.36, -0.12, 0.12 and 0.36, evenly about the middle, and
                // at z = 0.37, just ahead of the bar's front face at 0.36.
                for (int i = 0; i < 4; i++) s.DiscZ(Layer.Glow, new Vector3(-0.36f + 0.24f * i, 0.08f, 0.37f), 0.05f, 0.03f, 10, k.Second);
                break;
            case 6: // an antenna fin
                // The two calls share the fin's outline and differ only in the last point, which
                // lies to one side of its plane and then to the other. A change to the outline has
                // to be made in both.
                s.Tri(solid, new Vector3(0f, 0f, -0.3f), new Vector3(0f, 0f, 0.25f), new Vector3(0f, 0.32f, -0.25f), new Vector3(0.05f, 0.1f, -0.1f), k.Main);
                s.Tri(solid, new Vector3(0f, 0f, -0.3f), new Vector3(0f, 0f, 0.25f), new Vector3(0f, 0.32f, -0.25f), new Vector3(-0.05f, 0.1f, -0.1f), k.Main);
                s.Box(solid, new Vector3(0f, 0.015f, 0f), new Vector3(0.14f, 0.03f, 0.6f), k.Second);
                break;
            case 7: // a tall pole with a pennant
                s.Tube(solid, new Vector3(0f, 0f, -0.2f), new Vector3(0f, 1.0f, -0.2f), 0.025f, 6, k.Main);
                // The pennant's front edge lies on the pole from 0.72 up to its tip at 1.0, and
                // its point trails back to z = -0.75. It is drawn as a mirrored pair like the fin.
                s.Tri(Layer.Glow, new Vector3(0f, 1.0f, -0.2f), new Vector3(0f, 0.72f, -0.2f), new Vector3(0f, 0.86f, -0.75f), new Vector3(0.01f, 0.86f, -0.4f), k.Second);
                s.Tri(Layer.Glow, new Vector3(0f, 1.0f, -0.2f), new Vector3(0f, 0.72f, -0.2f), new Vector3(0f, 0.86f, -0.75f), new Vector3(-0.01f, 0.86f, -0.4f), k.Second);
                break;
            default: // a toy rocket on a cradle
                s.Tube(solid, new Vector3(0f, 0.25f, -0.55f), new Vector3(0f, 0.25f, 0.4f), 0.16f, 12, k.Main);
                // The nose begins where the body ends, at z = 0.4 with the same radius of 0.16,
                // and narrows to 0.01. Moving or resizing one needs the same change in the other.
                s.Tube(solid, new Vector3(0f, 0.25f, 0.4f), new Vector3(0f, 0.25f, 0.7f), 0.16f, 12, Color.FromHex(0xFF4F4F), rb: 0.01f);
                s.DiscZ(Layer.Glow, new Vector3(0f, 0.25f, -0.6f), 0.12f, 0.08f, 12, k.Second);
                s.Box(solid, new Vector3(0f, 0.06f, 0f), new Vector3(0.2f, 0.12f, 0.5f), Tone.SteelDark);
                break;
        }
    }

    // spoilers hang from the rear top anchor, facing back (−z)
    private static void DrawSpoiler(Sketch s, int tier, Look k)
    {
        var paint = Layer.Paint;
        var solid = Layer.Solid;
        // Grows with the tier, from 1.35 at tier 1 to 1.7 at tier 8. Tier 7 does not use it, as
        // its bar is sized to its fins.
        float width = 1.3f + 0.05f * tier;
        switch (tier)
        {
            case 1:
                s.Box(paint, new Vector3(0f, 0.03f, -0.05f), new Vector3(width, 0.05f, 0.18f), k.Main);
                break;
            case 2:
                s.Box(paint, new Vector3(0f, 0.06f, -0.08f), new Vector3(width, 0.08f, 0.3f), new Vector3(-12f, 0f, 0f), k.Main);
                break;
            case 4:
                // The posts end at 0.28, just inside the lower wing, whose underside is at 0.275.
                Posts(s, 0.28f, 0.45f, k.Second);
                s.Box(paint, new Vector3(0f, 0.3f, -0.1f), new Vector3(width, 0.05f, 0.32f), k.Main);
                s.Box(paint, new Vector3(0f, 0.42f, -0.14f), new Vector3(width, 0.04f, 0.26f), new Vector3(-8f, 0f, 0f), k.Main);
                break;
            case 5: // swan neck: the wing hangs from posts rising behind it
                s.Tube(solid, new Vector3(-0.4f, 0f, 0f), new Vector3(-0.4f, 0.45f, -0.2f), 0.03f, 6, k.Second);
                s.Tube(solid, new Vector3(0.4f, 0f, 0f), new Vector3(0.4f, 0.45f, -0.2f), 0.03f, 6, k.Second);
                // The wing's top is at 0.405 while the posts reach 0.45, so it sits below their
                // tips.
                s.Box(paint, new Vector3(0f, 0.38f, -0.2f), new Vector3(width, 0.05f, 0.34f), k.Main);
                break;
            case 6:
                Posts(s, 0.4f, 0.5f, k.Second);
                s.Box(paint, new Vector3(0f, 0.42f, -0.12f), new Vector3(width + 0.2f, 0.06f, 0.4f), new Vector3(-10f, 0f, 0f), k.Main);
                // The end plates follow the widened wing: at tier 6 it is 1.6 + 0.2 = 1.8 wide,
                // which puts them at x = -0.9 and 0.9.
                foreach (float x in new[] { -1f, 1f }) s.Box(solid, new Vector3(x * (width + 0.2f) / 2f, 0.42f, -0.12f), new Vector3(0.03f, 0.2f, 0.45f), k.Second);
                break;
            case 7:
                foreach (float x in new[] { -0.5f, 0.5f })
                    s.Tri(paint, new Vector3(x, 0f, 0.1f), new Vector3(x, 0f, -0.4f), new Vector3(x, 0.5f, -0.45f), new Vector3(x + 0.05f, 0.15f, -0.2f), k.Main);
                foreach (float x in new[] { -0.5f, 0.5f })
                    s.Tri(paint, new Vector3(x, 0f, 0.1f), new Vector3(x, 0f, -0.4f), new Vector3(x, 0.5f, -0.45f), new Vector3(x - 0.05f, 0.15f, -0.2f), k.Main);
                // At 1.05 wide the bar reaches x = 0.525 on each side, slightly past the fins at
                // 0.5.
                s.Box(paint, new Vector3(0f, 0.45f, -0.4f), new Vector3(1.05f, 0.04f, 0.16f), k.Main);
                break;
            case 8:
                Posts(s, 0.35f, 0.5f, k.Second);
                s.Box(paint, new Vector3(0f, 0.38f, -0.12f), new Vector3(width + 0.3f, 0.06f, 0.42f), k.Main);
                foreach (float x in new[] { -1f, 1f })
                {
                    // Centre of a thruster at the wing's tip: at tier 8 the wing is 1.7 + 0.3 =
                    // 2.0 wide, so x is -1 or 1. The tube runs from z = 0.08 back to -0.42, and
                    // the glowing disc sits just behind it at -0.44.
                    var at = new Vector3(x * (width + 0.3f) / 2f, 0.38f, -0.12f);
                    s.Tube(solid, at + new Vector3(0f, 0f, 0.2f), at + new Vector3(0f, 0f, -0.3f), 0.07f, 10, Tone.SteelDark);
                    s.DiscZ(Layer.Glow, at + new Vector3(0f, 0f, -0.32f), 0.05f, 0.04f, 10, k.Second);
                }
                break;
            default: // 3: a plain wing on two posts
                Posts(s, 0.25f, 0.5f, k.Second);
                s.Box(paint, new Vector3(0f, 0.27f, -0.1f), new Vector3(width, 0.05f, 0.34f), new Vector3(-6f, 0f, 0f), k.Main);
                break;
        }
    }

    /// <summary>
    /// Stands two posts on the anchor: centring each at half its height puts the foot at 0 and the
    /// top at height. The apart value is measured from the middle, so 0.5 leaves a full unit
    /// between the posts.
    /// </summary>
    private static void Posts(Sketch s, float height, float apart, Color color)
    {
        foreach (float x in new[] { -apart, apart })
            s.Box(Layer.Solid, new Vector3(x, height / 2f, -0.05f), new Vector3(0.05f, height, 0.12f), color);
    }
}
