/*
 * Models the blueprint cards and dresses a spawned card with a miniature of its part. Card draws
 * the paper, grid and tier strip into a PartNode, adds the "Label" anchor and freezes the result.
 * PlaceSample then works on a spawned copy: it scales the part by its size from CarModels, stands
 * it on the paper and moves the anchor above it. The anchor's name ties the two together, and
 * MergeBoard looks it up as well to hang the tier text.
 */
using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>Blueprint cards: a blue drafting card with a tier-coloured edge and a small copy of the part.</summary>
internal static class BlueprintCards
{
    public const float Width = 1.0f;
    public const float Depth = 1.2f;
    public const float Thickness = 0.07f;

    private static Color Paper => Color.FromHex(0x2E6FD8);
    private static Color PaperEdge => Color.FromHex(0x2157B0);
    private static Color Ink => Color.FromHex(0xBFD8FF);

    public static PartNode Card(int tier)
    {
        var root = new PartNode($"Blueprint Card {tier}");
        var d = root.Draw;
        float hw = Width / 2f, hd = Depth / 2f;
        // The outline narrows by 0.04 over the last 0.04 at either end, which cuts the card's
        // corners.
        d.Loft(new[]
        {
            new Section(-hd, 0f, Thickness, hw - 0.04f, hw - 0.06f, 0.03f),
            new Section(-hd + 0.04f, 0f, Thickness, hw, hw - 0.03f, 0.03f),
            new Section(hd - 0.04f, 0f, Thickness, hw, hw - 0.03f, 0.03f),
            new Section(hd, 0f, Thickness, hw - 0.04f, hw - 0.06f, 0.03f),
        }, (s, e) => Section.IsTop(e) ? (Layer.Solid, Paper) : (Layer.Solid, PaperEdge), (Layer.Solid, PaperEdge), (Layer.Solid, PaperEdge));
        // drafting grid
        for (int i = -3; i <= 3; i++)
        {
            // Seven lines run lengthwise, from z = -0.39 to 0.49. They start exactly where the
            // tier strip ends, so the strip stays free of grid.
            d.Box(Layer.Solid, new Vector3(i * 0.13f, Thickness + 0.002f, 0.05f), new Vector3(0.012f, 0.004f, Depth - 0.32f), Ink);
            // Only five lines run across, since i = -3 and 3 are left out.
            if (i is > -3 and < 3) d.Box(Layer.Solid, new Vector3(0, Thickness + 0.002f, 0.05f + i * 0.13f), new Vector3(Width - 0.16f, 0.004f, 0.012f), Ink);
        }
        // the tier colour across the front edge, where the label reads
        var tint = CarModels.TierColor(tier);
        d.Box(Layer.Solid, new Vector3(0, Thickness + 0.012f, -hd + 0.13f), new Vector3(Width - 0.12f, 0.024f, 0.16f), tint, MeshBuilder.Darken(tint, 1.05f));
        d.Box(Layer.Solid, new Vector3(0, Thickness * 0.5f, -hd + 0.005f), new Vector3(Width - 0.1f, Thickness * 0.6f, 0.02f), tint);
        root.Add("Label", new Vector3(0, 0.9f, 0));
        return root.Freeze(root.Name);
    }

    /// <summary>Puts a scaled copy of the part on a spawned card and lifts the "Label" anchor above it.</summary>
    public static void PlaceSample(Transform card, PartKind kind, int tier, PartNode part)
    {
        var sample = new GameObject("Sample", card);
        float top = Thickness;
        switch (kind)
        {
            case PartKind.Body:
            {
                var info = CarModels.BodyInfo(tier);
                // Scales the hull to a length of 1: a hull 4 long gets 0.25. The lower limit of
                // 0.5 keeps a tiny or empty hull from being enlarged more than twice.
                float len = MathF.Max(0.5f, info.HullExtents.Z * 2f);
                float s = 1.0f / len;
                sample.Transform.LocalScale = new Vector3(s);
                sample.Transform.LocalRotation = Mathx.Euler(0, 30f, 0);
                float bottom = info.HullCenter.Y - info.HullExtents.Y;
                // Moves the hull's lowest point onto the paper, whatever its clearance above the
                // ground.
                sample.Transform.LocalPosition = new Vector3(0, Thickness - bottom * s, 0.08f);
                part.Spawn(sample.Transform);
                top += (info.Height - bottom) * s;
                break;
            }
            case PartKind.Engine:
            {
                var info = CarModels.EngineInfo(tier);
                float size = MathF.Max(0.3f, MathF.Max(info.Size.X, MathF.Max(info.Size.Y, info.Size.Z)));
                // Fits the largest side into 0.78 but enlarges by 1.4 at most: a size of 1.2 gives
                // 0.65, while 0.4 would give 1.95 and is held at 1.4.
                float s = MathF.Min(1.4f, 0.78f / size);
                sample.Transform.LocalScale = new Vector3(s);
                sample.Transform.LocalRotation = Mathx.Euler(0, 150f, 0);
                sample.Transform.LocalPosition = new Vector3(0, Thickness, 0.08f);
                part.Spawn(sample.Transform);
                top += info.Size.Y * s;
                break;
            }
            default:
            {
                var info = CarModels.WheelInfo(tier);
                float r = info.RearRadius;
                // Brings the rear wheel to a diameter of 0.8; the radius must not be zero.
                float s = 0.8f / (2f * r);
                sample.Transform.LocalScale = new Vector3(s);
                sample.Transform.LocalRotation = Mathx.Euler(0, 75f, 0);
                sample.Transform.LocalPosition = new Vector3(0, Thickness + r * s, 0.08f);
                if (part.Find("Wheel RR") is { } wheel)
                {
                    var w = wheel.Spawn(sample.Transform);
                    // The wheel node carries its place on the car, so it is reset to sit at the
                    // sample's centre.
                    w.Transform.LocalPosition = Vector3.Zero;
                }
                if (tier > 0) top += 2f * r * s; // the empty set has nothing to stand over
                break;
            }
        }
        // Runs after the switch because the height depends on the part; only direct children of
        // the card are searched.
        foreach (var c in card.Children)
            if (c.GameObject.Name == "Label") c.LocalPosition = new Vector3(0, top + 0.25f, 0);
    }
}
