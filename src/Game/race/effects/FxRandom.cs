using Cog;

namespace Gearfuse.Race;

/// <summary>
/// Random draws for looks and sounds only (needle tremble, spark delays, pitches). They come from a
/// generator of their own so that effects, which a headless run may skip, never shift the draws the
/// race itself makes: the same seed and input give the same race with or without a window.
/// </summary>
public static class FxRandom
{
    private const uint Seed = 0x9E3779B9u;
    private static XorShift _random = new(Seed);

    static FxRandom() => RunState.Register(typeof(FxRandom), () => _random = new XorShift(Seed));

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value => _random.Next();

    /// <summary>Uniform in [−1, 1).</summary>
    public static float Bias => 2f * Value - 1f;

    public static float Between(float min, float max) => min + (max - min) * Value;
}
