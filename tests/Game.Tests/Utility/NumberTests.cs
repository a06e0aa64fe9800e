/*
 * Pins down the numeric extension methods where they could surprise a caller: halves, overflow,
 * negative remainders, the sign of zero and crossed bounds. Each test calls the helpers directly
 * with fixed inputs and shares no state with the others.
 */
using Utility.Math;

namespace Game.Tests.Utility;

[Collection(Pure.Name)]
public class NumberTests
{
    /// <summary>
    /// A half goes to the even neighbour, so 1.5 and 2.5 both give 2 and -0.5 gives 0. Rounding
    /// halves away from zero would fail several of these rows.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(-1.6f, -2)]
    public void RoundGoesToTheNearestWithHalvesToEven(float n, int expected) => Assert.Equal(expected, n.Round());

    /// <summary>
    /// Values outside the int range, NaN and infinity do not throw; even a large positive input
    /// comes back as int.MinValue, so callers must expect a negative number.
    /// </summary>
    [Theory]
    [InlineData(3e9f)]
    [InlineData(-3e9f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ConversionsThatOverflowGiveTheSmallestInteger(float n)
    {
        Assert.Equal(int.MinValue, n.Round());
        Assert.Equal(int.MinValue, n.Floor());
        Assert.Equal(int.MinValue, n.Ceil());
    }

    [Fact]
    public void FloorAndCeilGoToTheIntegersBelowAndAbove()
    {
        Assert.Equal((-2, -1), ((-1.5f).Floor(), (-1.5f).Ceil()));
        Assert.Equal((1, 2), (1.5f.Floor(), 1.5f.Ceil()));
    }

    /// <summary>
    /// The value is divided by the step, rounded with halves to even and multiplied back: 17.5 / 5
    /// = 3.5 becomes 4, which gives 20.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, 5f)]
    [InlineData(8f, 5f, 10f)]
    [InlineData(12.5f, 5f, 10f)] // 2.5 multiples: the even one
    [InlineData(17.5f, 5f, 20f)]
    [InlineData(0.26f, 0.25f, 0.25f)]
    public void RoundToSnapsToTheNearestMultiple(float n, float multi, float expected) =>
        Assert.Equal(expected, n.RoundTo(multi), 5);

    /// <summary>
    /// The float form returns only 1 or -1 here, even for negative zero, so it can serve as a
    /// factor; the integer form can return 0.
    /// </summary>
    [Fact]
    public void FloatSignTreatsZeroAsPositiveButIntegerSignDoesNot()
    {
        Assert.Equal(1f, 0f.Sign());
        Assert.Equal(1f, (-0f).Sign());
        Assert.Equal(-1f, (-0.001f).Sign());
        Assert.Equal(0, 0.Sign());
        Assert.Equal(-1, (-7).Sign());
        Assert.Equal(1, 7.Sign());
    }

    /// <summary>
    /// The result takes the range from 0 up to the divisor, unlike the % operator: -1 with 3 gives
    /// 2, where % would give -1.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    public void RemNeverGoesNegative(float n, float a, float expected) => Assert.Equal(expected, n.Rem(a), 5);

    [Fact]
    public void IntegerRemWrapsNegativesLikeTheFloatForm()
    {
        Assert.Equal(2, (-1).Rem(3));
        Assert.Equal(1, 7.Rem(3));
        Assert.Equal(0, (-6).Rem(3));
    }

    [Fact]
    public void ClampsAndBounds()
    {
        Assert.Equal(0f, (-2f).Saturate());
        Assert.Equal(1f, 3f.Saturate());
        Assert.Equal(2f, 1f.Clamp(2f, 4f));
        Assert.Equal(4f, 9f.Clamp(2f, 4f));
        Assert.Equal(3f, 3f.Clamp(2f, 4f));
        Assert.Equal(5f, 3f.AtLeast(5f));
        // The bounds apply in call order: 3 is raised to 5, then lowered to 2.
        Assert.Equal(2f, 3f.AtLeast(5f).AtMost(2f));
        Assert.Equal(4, 9.Clamp(2, 4));
        Assert.Equal(4, 4.Clamp(4, 4));
    }

    /// <summary>
    /// A lower bound above the upper one is an error, while equal bounds, as in 4.Clamp(4, 4)
    /// above, are allowed.
    /// </summary>
    [Fact]
    public void IntegerClampRefusesCrossedBounds() =>
        Assert.Throws<ArgumentException>(() => 3.Clamp(5, 4));

    /// <summary>
    /// Log differs from MathF.Log, which is natural when given one argument: 100 gives 2 here, not
    /// about 4.6.
    /// </summary>
    [Fact]
    public void LogIsBaseTenAndLnIsNatural()
    {
        Assert.Equal(2f, 100f.Log(), 5);
        Assert.Equal(1f, MathF.E.Ln(), 5);
        Assert.Equal(8f, 2f.Pow(3f), 5);
        Assert.Equal(3f, (9f).Sqrt(), 5);
    }
}
