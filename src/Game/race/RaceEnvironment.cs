using Cog;
using Gearfuse.Framework;
using Utility.Random;
using Environment = Gearfuse.Environments.Environment;

namespace Gearfuse.Race;

/// <summary>
/// Builds the race's world from the place and the player's top speed: a road long enough for about
/// <see cref="duration"/> seconds, clothed in the place's ground, with its props, ramps, pick-ups
/// and traffic scattered along it.
/// </summary>
public sealed class RaceEnvironment : Behaviour
{
    public Environment? environment;

    /// <summary>Target race length in seconds.</summary>
    public int duration = 50;
    public List<SplineExtrusion> grounds = new();
    public Placer? props;
    public Placer? ramps;
    public Placer? pickups;
    public Placer? cars;
    public TrackGenerator? track;

    /// <summary>
    /// Generates the whole race world. The shared random generator is seeded first, with the
    /// current Unix time unless a seed is given (a seed makes the same road again).
    /// </summary>
    public void Setup(float maxSpeed, int? seed = null)
    {
        if (environment is null || track is null) throw new InvalidOperationException("RaceEnvironment needs an environment and a track");
        var env = environment;
        Log.Info(string.Format("[QUANDREL] Setting up the environment:{0}", maxSpeed));
        Rng.InitState(seed ?? (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        track.curviness = env.curviness;
        track.steepness = env.steepness;
        Log.Info("[QUANDREL] Generating track...");
        float seconds = Randomly.Between(duration - 5f, duration + 5f);
        track.length = Mathx.RoundToInt(seconds * 0.52f * maxSpeed / 50f);
        track.Generate();

        Log.Info("[QUANDREL] Visualizing the ground...");
        foreach (var g in grounds)
        {
            g.spline = track.Track;
            g.material = env.groundMaterial;
            g.surface = env.groundSurface;
            g.Build();
        }

        Log.Info("[QUANDREL] Placing props...");
        if (props is not null)
        {
            props.env = env;
            props.spacing = props.spacingRange = 2f / (env.density * env.density + 1f);
            props.rotationRange = Mathx.RoundToInt(env.rotation);
            props.templates = env.objects.ToList();
            props.Place(TierShare() * env.density, 0f);
        }

        Log.Info("[QUANDREL] Placing ramps...");
        ramps?.Place(1f, 0f);
        pickups?.Place(1f, 0f);

        if (maxSpeed > 0f && cars is not null)
        {
            cars.spacing = cars.spacingRange = 80f - 20f * env.traffic;
            cars.Place(env.traffic, 0f);
        }
        env.Setup(Environment.Mode.Race);
        Gearfuse.Environments.FogBlendEffect.SetupMain();
    }

    /// <summary>How much of the place's prop density this machine draws.</summary>
    public static float TierShare() => Performance.Tier switch
    {
        PerformanceTier.Low => 0.34f,
        PerformanceTier.Medium => 0.67f,
        PerformanceTier.High => 1f,
        _ => 0.1f,
    };
}
