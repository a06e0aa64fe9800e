/*
 * Checks the Band range type and the float helpers that test, wrap and clamp a value against it,
 * mostly with the band from 2 to 5.
 */
using Utility.Math;

namespace Game.Tests.Utility;

[Collection(Pure.Name)]
public class BandTests
{
    private static readonly Band TwoToFive = new(2f, 5f);

    [Fact]
    public void WithinIncludesLowButNotHigh()
    {
        Assert.True(2f.IsWithin(TwoToFive));
        Assert.True(4.999f.IsWithin(TwoToFive));
        Assert.False(5f.IsWithin(TwoToFive));
        Assert.False(1.999f.IsWithin(TwoToFive));
    }

    /// <summary>
    /// Values move by whole widths of 3: 7 - 3 = 4 and -7 + 9 = 2. The high end is not part of the
    /// band, so 5 wraps to 2.
    /// </summary>
    [Theory]
    [InlineData(7f, 4f)]
    [InlineData(1f, 4f)]
    [InlineData(5f, 2f)]
    [InlineData(3.5f, 3.5f)]
    [InlineData(-7f, 2f)]
    public void RepeatWrapsIntoTheBand(float value, float expected) => Assert.Equal(expected, value.Repeat(TwoToFive), 4);

    /// <summary>
    /// Unlike the within test, clamping can return the high end itself.
    /// </summary>
    [Fact]
    public void ClampHoldsToTheEnds()
    {
        Assert.Equal(2f, 0f.Clamp(TwoToFive));
        Assert.Equal(5f, 9f.Clamp(TwoToFive));
        Assert.Equal(3f, 3f.Clamp(TwoToFive));
    }

    [Fact]
    public void RecordReadsAndCompares()
    {
        // The range is the distance between the ends, so reversed ends still give 3 and not -3.
        Assert.Equal(3f, new Band(5f, 2f).range);
        Assert.Equal("[Band: 1 > 2.5]", new Band(1f, 2.5f).ToString());
        Assert.Equal(new Band(0f, 0f), Band.empty);
        Assert.Equal(new Band(2f, 5f), TwoToFive);
        Assert.NotEqual(new Band(2f, 6f), TwoToFive);
    }
}
