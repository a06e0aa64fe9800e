namespace Cog;

/// <summary>
/// The one shared random generator of the game. <see cref="Value"/> is uniform in [0, 1] with both
/// ends possible. Seed it for reproducible runs (the --seed option does).
/// </summary>
public static class Rng
{
    private const int Steps = 1 << 24;
    private static System.Random _random = new();

    static Rng() => RunState.Register(typeof(Rng), () => _random = new System.Random());

    public static void InitState(int seed) => _random = new System.Random(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => _random.Next(Steps + 1) / (float)Steps;

    /// <summary>Uniform integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;
}
