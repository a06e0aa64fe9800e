using System.Numerics;
using Cog;
using Gearfuse.Merge;
using Utility.Math;
using Utility.Random;

namespace Gearfuse.Environments;

/// <summary>The sky behind a place: a gradient from the zenith through the horizon to below it.</summary>
public readonly record struct Sky(Color Top, Color Horizon, Color Bottom);

/// <summary>
/// One place the player races through: its sky, fog, ground and roadside props, the shape of its
/// roads and how busy they are. Its <see cref="name"/> is what the player reads on the stage title.
/// </summary>
public sealed class Environment
{
    public enum Mode
    {
        Race = 0,
        Merge = 1,
    }

    /// <summary>Races won per stage.</summary>
#pragma warning disable IDE1006 // the name the progression rules use
    public const int count = 5;
#pragma warning restore IDE1006

    public string name;
    public Material? groundMaterial;
    public Sky skyboxMaterial;
    public SurfaceRecord groundSurface = new();
    public Color fogColor = Color.White;

    /// <summary>Kept with the place's look; nothing in the game reads it.</summary>
    public bool requiresDepth;
    public Band mergeSceneFog = new(160f, 320f);
    public Band raceSceneFog = new(60f, 400f);

    /// <summary>Step of the props' random turn, in degrees.</summary>
    public float rotation = 5f;

    /// <summary>How thickly props stand (the merge scene's scenery has density × 240).</summary>
    public float density;
    public float groundHeight;
    public PropSet props = new();
    public float steepness;
    public float curviness;
    public float traffic;
    public float gravityFactor = 1f;

    /// <summary>Roadside object templates (kept inactive) placed along race roads.</summary>
    public GameObject[] objects = Array.Empty<GameObject>();

    public Environment(string name) => this.name = name;

    /// <summary>Makes this the place on screen: its sky, the fog band of the mode, its fog colour and gravity.</summary>
    public void Setup(Mode mode)
    {
        RenderSettings.SkyTop = skyboxMaterial.Top;
        RenderSettings.SkyHorizon = skyboxMaterial.Horizon;
        RenderSettings.SkyBottom = skyboxMaterial.Bottom;
        Band fog = mode switch
        {
            Mode.Race => raceSceneFog,
            Mode.Merge => mergeSceneFog,
            _ => Band.empty,
        };
        // linear over the band; the exponential density (2 % of the colour left at the far end) for any
        // shader that knows only that
        RenderSettings.Fog = fog.high > 0f;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogStart = fog.low;
        RenderSettings.FogEnd = fog.high;
        if (fog.high > 0f) RenderSettings.FogDensity = 1.978f / fog.high;
        Physics.Gravity = new Vector3(0f, -20f * gravityFactor, 0f);
    }

    /// <summary>A computer opponent's tiers for a level.</summary>
    public static UpgradeStatus Next(int level) => new(level);

    /// <summary>One of the roadside objects, uniformly.</summary>
    public GameObject GetObject() => objects.Pick();

    /// <summary>
    /// Builds <see cref="props"/> from <see cref="objects"/>: one prop per distinct mesh (the first
    /// renderer's), weighted by how many objects use it, in the order first met.
    /// </summary>
    public void MigrateProps()
    {
        var found = new List<Prop>();
        foreach (var o in objects)
        {
            var r = o.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (r?.Mesh is not { } mesh) continue;
            var same = found.Find(p => p.mesh == mesh);
            if (same is not null) same.weight += 1f;
            else found.Add(new Prop(0, mesh, r.Material ?? new Material(), o.Transform.LocalScale, 1f));
        }
        props = new PropSet(found.ToArray());
    }

    public override string ToString() => name;
}
