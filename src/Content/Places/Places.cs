using Cog;
using Gearfuse.Environments;
using Utility.Math;
using Environment = Gearfuse.Environments.Environment;

namespace Gearfuse.Content.Places;

/// <summary>
/// The six places in play order. Each has its own sky, fog and ground so that a new stage reads at
/// a glance, its own grip and dust, and its own kind of road: how much it climbs and bends, and how
/// busy it is. Steepness is the height of a hill per node (about 100 m): 0.3 makes climbs of up to
/// about a third.
/// </summary>
public static class Places
{
    /// <summary>The places, with their props as inactive templates under one holder object.</summary>
    public static Environment[] All()
    {
        var holder = new GameObject("Place Objects");
        holder.SetActive(false);
        var places = new[]
        {
            Place("Sunny Meadows", sky: (0x4FA3F0, 0xCDEBFF), fog: 0xCDEBFF, ground: 0x7CC95A, dust: 0x9C7A4E,
                traction: 1f, steepness: 0.12f, curviness: 0.2f, traffic: 0.3f, density: 0.8f, rotation: 15f),
            Place("Desert Canyon", sky: (0x3B86D8, 0xFFD7A1), fog: 0xF2C790, ground: 0xE3A868, dust: 0xD99A5B,
                traction: 0.9f, steepness: 0.2f, curviness: 0.3f, traffic: 0.2f, density: 0.5f, rotation: 30f),
            Place("Neon City", sky: (0x1A1342, 0xFF6FA8), fog: 0x6E3A7C, ground: 0x3A3F55, dust: 0x8A8FA8,
                traction: 1.05f, steepness: 0.05f, curviness: 0.15f, traffic: 0.8f, density: 1f, rotation: 90f),
            Place("Snowy Peaks", sky: (0x6FA6E0, 0xEAF4FF), fog: 0xE4EEF9, ground: 0xF0F5FA, dust: 0xFFFFFF,
                traction: 0.75f, steepness: 0.3f, curviness: 0.35f, traffic: 0.2f, density: 0.7f, rotation: 20f),
            Place("Tropical Coast", sky: (0x22B4E8, 0xC4F7F0), fog: 0xB9EEEC, ground: 0xF1DCA0, dust: 0xE8D29A,
                traction: 0.9f, steepness: 0.08f, curviness: 0.4f, traffic: 0.4f, density: 0.6f, rotation: 25f),
            Place("Moon Base", sky: (0x04050E, 0x2C3455), fog: 0x1D2339, ground: 0x6C707C, dust: 0xC9CCD2,
                traction: 0.8f, steepness: 0.25f, curviness: 0.25f, traffic: 0.1f, density: 0.4f, rotation: 45f, gravity: 0.35f),
        };
        var kinds = new[] { PlaceProps.Meadows(), PlaceProps.Desert(), PlaceProps.NeonCity(), PlaceProps.SnowyPeaks(), PlaceProps.TropicalCoast(), PlaceProps.MoonBase() };
        for (int i = 0; i < places.Length; i++) Furnish(places[i], kinds[i], holder.Transform);
        return places;
    }

    /// <summary>
    /// Gives a place its roadside objects: one template per kind of prop, listed as often as its
    /// weight, so a uniform pick from the list comes up with the weights; the props follow from them.
    /// </summary>
    private static void Furnish(Environment env, PlaceProps.Kind[] kinds, Transform holder)
    {
        var material = new Material(Material.Lit);
        var group = new GameObject(env.name, holder);
        var objects = new List<GameObject>();
        foreach (var kind in kinds)
        {
            var go = new GameObject(kind.Name, group.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = kind.Build();
            r.Material = material;
            for (int n = 0; n < (int)kind.Weight; n++) objects.Add(go);
        }
        env.objects = objects.ToArray();
        env.MigrateProps();
    }

    private static Environment Place(string name, (uint Top, uint Horizon) sky, uint fog, uint ground, uint dust,
        float traction, float steepness, float curviness, float traffic, float density, float rotation, float gravity = 1f)
    {
        var horizon = Color.FromHex(sky.Horizon);
        return new Environment(name)
        {
            skyboxMaterial = new Sky(Color.FromHex(sky.Top), horizon, horizon),
            fogColor = Color.FromHex(fog),
            groundMaterial = new Material(Material.Lit, Color.FromHex(ground)),
            groundSurface = new SurfaceRecord(traction, 1f, Color.FromHex(dust)),
            mergeSceneFog = new Band(160f, 320f),
            raceSceneFog = new Band(60f, 400f),
            steepness = steepness,
            curviness = curviness,
            traffic = traffic,
            density = density,
            rotation = rotation,
            gravityFactor = gravity,
        };
    }
}
