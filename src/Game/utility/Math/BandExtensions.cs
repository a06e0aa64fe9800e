namespace Utility.Math;

public static class BandExtensions
{
    /// <summary>Into [low, high].</summary>
    public static float Clamp(this float value, Band band) =>
        value < band.low ? band.low : value > band.high ? band.high : value;

    /// <summary>Half-open, so bands laid end to end never both claim their shared edge.</summary>
    public static bool IsWithin(this float value, Band band) => band.low <= value && value < band.high;

    /// <summary>Wraps the value into the band (an empty band has no room and gives NaN).</summary>
    public static float Repeat(this float value, Band band)
    {
        float d = value - band.low;
        float wrapped = d - band.range * MathF.Floor(d / band.range);
        return band.low + (wrapped < 0f ? 0f : wrapped > band.range ? band.range : wrapped);
    }
}
