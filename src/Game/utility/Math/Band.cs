namespace Utility.Math;

/// <summary>A span of values from <see cref="low"/> to <see cref="high"/>.</summary>
public readonly record struct Band
{
    public static readonly Band empty = new(0f, 0f);

    public readonly float low;
    public readonly float high;

    /// <summary>|high − low|, kept as a field so the band reads like the plain record it is.</summary>
    public readonly float range;

    public Band(float low, float high)
    {
        this.low = low;
        this.high = high;
        range = MathF.Abs(high - low);
    }

    public override string ToString() => string.Format("[Band: {0} > {1}]", low, high);
}
