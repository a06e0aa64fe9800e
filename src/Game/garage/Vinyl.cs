using Cog;

namespace Gearfuse.Garage;

/// <summary>
/// Body decals for each group of three body tiers, index-aligned: the decal the car shader draws
/// ("_Vinyl": 1 racing stripe … 8 carbon top, 0 none) and its colour ("_VinylColor", alpha = opacity;
/// a negative red channel lets the shader pick one that stands out from the paint). The shader draws
/// its decals itself, so a pattern number and a colour stand where textures would.
/// </summary>
public sealed record VinylSet(int[] Main, Color[] Mask);

public sealed record VinylData(int Main, Color Mask);

/// <summary>A vinyl: decals laid over the body shells, chosen per group of body tiers.</summary>
public sealed class Vinyl : Accessory
{
    public VinylSet bodyTiers = new(Array.Empty<int>(), Array.Empty<Color>());

    /// <summary>Body tiers 1–3 use entry 0, 4–6 entry 1 and so on; tier 0 uses entry 0; none past the set.</summary>
    public VinylData? GetVinyl(int tier)
    {
        int i = Math.Max(tier - 1, 0) / 3;
        if (i >= bodyTiers.Main.Length || i >= bodyTiers.Mask.Length) return null;
        return new VinylData(bodyTiers.Main[i], bodyTiers.Mask[i]);
    }
}

/// <summary>Paint materials of an accessory; kept for authored content, the game paints through <see cref="BodyColor"/>.</summary>
public sealed class Paint : Accessory
{
    public Material[] materials = Array.Empty<Material>();
}
