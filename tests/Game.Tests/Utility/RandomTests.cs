/*
 * Checks the random helpers by controlling the u values they draw. Most tests install a
 * FixedDraws, which hands out listed numbers in order and throws if a helper takes too many; the
 * statistical ones use its endless seeded source, so their counts repeat from run to run. Both
 * replace the shared Randomly.Source and put the previous one back when disposed, hence the using
 * statements. One test leaves the source alone to show that it reads the engine's generator.
 */
using System.Numerics;
using Cog;
using Utility.Random;

namespace Game.Tests.Utility;

public class RandomTests
{
    public enum Kind
    {
        Engine = 0,
        Wheels = 1,
        Body = 2,
    }

    private static readonly string[] Three = { "a", "b", "c" };

    /// <summary>
    /// The same seed is replayed, so the helpers must return the two recorded values in order, each
    /// taking one draw. Bias maps its draw from 0..1 to -1..1 as 2u - 1.
    /// </summary>
    [Fact]
    public void ValuesComeFromTheEngineGenerator()
    {
        Rng.InitState(1234);
        var expected = new[] { Rng.Value, Rng.Value };
        Rng.InitState(1234);
        Assert.Equal(expected[0], Randomly.Probability);
        Assert.Equal(2f * expected[1] - 1f, Randomly.Bias);
    }

    [Theory]
    [InlineData(0f, false, -1f, -1f)]
    [InlineData(0.4999f, false, -1f, -0.0002f)]
    [InlineData(0.5f, true, 1f, 0f)]
    [InlineData(1f, true, 1f, 1f)]
    public void CoinsAndBiasSplitAtOneHalf(float u, bool atLeastHalf, float sign, float bias)
    {
        // Four copies of u, one for each of the four helpers read below.
        using var draws = new FixedDraws(u, u, u, u);
        Assert.Equal(u, Randomly.Probability);
        Assert.Equal(!atLeastHalf, Randomly.Boolean); // true below one half
        Assert.Equal(sign, Randomly.Sign);
        Assert.Equal(bias, Randomly.Bias, 5);
    }

    /// <summary>
    /// The result is 2.7182^(-6.2831 * u * u): u = 0 gives 1, and u = 0.5 gives the exponent
    /// -6.2831 / 4. The shortened constants matter at this precision, so the expected values are
    /// built from them too.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.207894f)] // 2.7182^(−6.2831/4)
    [InlineData(1f, 0.001868f)]   // 2.7182^(−6.2831)
    public void NormalIsTheBellOverU(float u, float expected)
    {
        using var draws = new FixedDraws(u);
        Assert.Equal(expected, Randomly.Normal, 5);
    }

    [Theory]
    [InlineData(2f, 1f, true)]     // always true above 1
    [InlineData(0.5f, 0.5f, true)] // u ≤ p
    [InlineData(0.5f, 0.50001f, false)]
    [InlineData(-1f, 0.0001f, false)]
    [InlineData(0f, 0f, true)]     // even p = 0 passes when u lands on 0
    public void ChanceIsUAtMostP(float p, float u, bool expected)
    {
        using var draws = new FixedDraws(u);
        Assert.Equal(expected, Randomly.Chance(p));
    }

    /// <summary>
    /// The result is min + u * the distance between the ends. With 6 and 2 that is 6 + 0.25 * 4 =
    /// 7, so swapped arguments give values from 6 up to 10, not from 2 to 6.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f)]
    [InlineData(2f, 6f, 1f, 6f)]
    [InlineData(6f, 2f, 0.25f, 7f)] // the span always starts at min
    [InlineData(-3f, -1f, 0.5f, -2f)]
    public void FloatBetweenSpansFromMin(float min, float max, float u, float expected)
    {
        using var draws = new FixedDraws(u);
        Assert.Equal(expected, Randomly.Between(min, max), 5);
    }

    /// <summary>
    /// The draw is scaled to 0..4 and then rounded, with both ends reachable: 0.375 * 4 = 1.5 goes
    /// to 2, and 0.625 * 4 = 2.5 goes to 2 as well.
    /// </summary>
    [Theory]
    [InlineData(0.124f, 0)]
    [InlineData(0.125f, 0)] // 0.5 → 0
    [InlineData(0.126f, 1)]
    [InlineData(0.375f, 2)] // 1.5 → 2
    [InlineData(0.625f, 2)] // 2.5 → 2
    [InlineData(0.875f, 4)] // 3.5 → 4
    [InlineData(1f, 4)]
    public void IntegerBetweenRoundsHalvesToEven(float u, int expected)
    {
        using var draws = new FixedDraws(u);
        Assert.Equal(expected, Randomly.Between(0, 4));
    }

    /// <summary>
    /// Rounding gives 0 only the stretch of u below 1/8, while 1 gets the stretch from 1/8 to 3/8.
    /// Of 200,000 draws about 25,000 fall on each end and 50,000 on each inner value.
    /// </summary>
    [Fact]
    public void IntegerBetweenGivesTheEndsHalfAsOften()
    {
        using var seeded = FixedDraws.Seeded(11);
        var counts = new int[5];
        const int n = 200_000;
        for (int i = 0; i < n; i++) counts[Randomly.Between(0, 4)]++;
        // ends 1/8 each, inner values 1/4 each
        Assert.InRange(counts[0] / (double)n, 0.12, 0.13);
        Assert.InRange(counts[4] / (double)n, 0.12, 0.13);
        for (int k = 1; k <= 3; k++) Assert.InRange(counts[k] / (double)n, 0.245, 0.255);
    }

    /// <summary>
    /// Starting at int.MaxValue and adding a span of the same size gives about 4.29 billion, which
    /// no int can hold.
    /// </summary>
    [Fact]
    public void IntegerBetweenThatOverflowsGivesTheSmallestInteger()
    {
        using var draws = new FixedDraws(1f);
        Assert.Equal(int.MinValue, Randomly.Between(int.MaxValue, 0));
    }

    /// <summary>
    /// The three different draws show the order x, y, z: -1 + 0 * 2 = -1, 0 + 0.5 * 4 = 2 and 2 + 1
    /// * 4 = 6.
    /// </summary>
    [Fact]
    public void PointInsideDrawsEachAxisInOrder()
    {
        using var draws = new FixedDraws(0f, 0.5f, 1f);
        var bounds = Bounds.FromMinMax(new Vector3(-1, 0, 2), new Vector3(1, 4, 6));
        Assert.Equal(new Vector3(-1, 2, 6), Randomly.PointInside(bounds));
    }

    [Fact]
    public void UnitStaysInsideTheSphereAndFillsItsVolume()
    {
        // The small allowance above 1 covers float rounding at the surface. The fixed source also
        // limits a point to three draws.
        using (new FixedDraws(1f, 1f, 1f)) Assert.True(Randomly.Unit.Length() <= 1.000001f);
        using (new FixedDraws(0f, 0f, 0f)) Assert.Equal(Vector3.Zero, Randomly.Unit);

        using var seeded = FixedDraws.Seeded(5);
        int inner = 0, n = 100_000;
        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = Randomly.Unit;
            Assert.True(p.LengthSquared() <= 1.000001f, p.ToString());
            // Half the radius encloses 0.5 cubed = 0.125 of the volume, so about 12,500 of the
            // 100,000 points should land here. Picking the radius evenly would put half of them
            // inside.
            if (p.Length() < 0.5f) inner++;
            sum += p;
        }
        // uniform in volume: an eighth lies within half the radius
        Assert.InRange(inner / (double)n, 0.118, 0.132);
        // Points spread evenly in direction cancel out, so their mean lies close to the centre.
        Assert.True((sum / n).Length() < 0.01f, "no side favoured");
    }

    /// <summary>
    /// The draws cover the first, middle and last value; u = 1 must still give a defined member.
    /// </summary>
    [Theory]
    [InlineData(0f, Kind.Engine)]
    [InlineData(0.5f, Kind.Wheels)]
    [InlineData(1f, Kind.Body)]
    public void EnumPicksAnyValue(float u, Kind expected)
    {
        using var draws = new FixedDraws(u);
        Assert.Equal(expected, Randomly.Enum<Kind>());
    }

    /// <summary>
    /// 0.34 lies just past one third and so gives the second of three items.
    /// </summary>
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.34f, "b")]
    [InlineData(0.9999f, "c")]
    [InlineData(1f, "c")] // the closed end of u must not run off the list
    public void PickTakesAUniformIndex(float u, string expected)
    {
        using var draws = new FixedDraws(u);
        Assert.Equal(expected, Three.Pick());
    }

    /// <summary>
    /// A null list is refused in the same way as an empty one. Messages are compared whole, so the
    /// exception must not carry a parameter name, which .NET would append to the text.
    /// </summary>
    [Fact]
    public void PickRefusesNoChoices()
    {
        Assert.Equal("choices must be nonempty.", Assert.Throws<ArgumentException>(() => Array.Empty<int>().Pick()).Message);
        Assert.Equal("choices must be nonempty.", Assert.Throws<ArgumentException>(() => ((List<int>?)null).Pick()).Message);
    }

    /// <summary>
    /// Each row holds the weights, u and the expected index. The target t is u times the sum of the
    /// weights, and the first item whose running total exceeds t is chosen. For 2, 1, 1 and u =
    /// 0.74, t = 2.96: the total 2 is too small, 3 exceeds it, so index 1 wins. At u = 1 no total
    /// exceeds t and the last item is taken.
    /// </summary>
    public static TheoryData<float[], float, int> WeightedCases => new()
    {
        { new[] { 0f, 0f, 1f }, 0.5f, 2 },
        { new[] { 1f, 1f }, 1f, 1 },
        { new[] { 1f, 1f }, 0f, 0 },
        { new[] { 0f, 1f }, 0f, 1 },          // a zero weight is never chosen...
        { new[] { 1f, 0f }, 1f, 1 },          // ...except as the fallback at u = 1
        { new[] { 1f, 3f }, 0.2499f, 0 },
        { new[] { 1f, 3f }, 0.25f, 1 },       // the running total must exceed t
        { new[] { 2f, 1f, 1f }, 0.74f, 1 },
    };

    [Theory]
    [MemberData(nameof(WeightedCases))]
    public void WeightedPickWalksTheRunningTotal(float[] weights, float u, int expected)
    {
        // Each choice equals its own index, so the picked value shows directly which position was
        // chosen.
        var choices = Enumerable.Range(0, weights.Length).ToArray();
        using var draws = new FixedDraws(u);
        Assert.Equal(expected, choices.Pick(weights));
    }

    /// <summary>
    /// The rows follow the order of the checks: first the lengths, with null treated like a
    /// mismatch, then each weight, then the sum. Zero weights are valid one by one and fail only
    /// when nothing is left to choose.
    /// </summary>
    public static TheoryData<int[]?, float[]?, string> WeightedFailures => new()
    {
        { null, new[] { 1f }, "choices and weights must be same nonzero length." },
        { Array.Empty<int>(), Array.Empty<float>(), "choices and weights must be same nonzero length." },
        { new[] { 1, 2 }, null, "choices and weights must be same nonzero length." },
        // the length is checked before any weight is looked at
        { new[] { 1, 2 }, new[] { float.NaN }, "choices and weights must be same nonzero length." },
        { new[] { 1, 2 }, new[] { 1f, -0.5f }, "weights must be finite and >= 0." },
        { new[] { 1, 2 }, new[] { float.PositiveInfinity, 1f }, "weights must be finite and >= 0." },
        { new[] { 1, 2 }, new[] { 1f, float.NaN }, "weights must be finite and >= 0." },
        { new[] { 1, 2 }, new[] { 0f, 0f }, "sum(weights) must be > 0." },
    };

    [Theory]
    [MemberData(nameof(WeightedFailures))]
    public void WeightedPickFailsWithTheBrokenRuleAfterDrawing(int[]? choices, float[]? weights, string message)
    {
        using var draws = new FixedDraws(0.5f);
        var e = Assert.Throws<ArgumentException>(() => choices.Pick(weights));
        Assert.Equal(message, e.Message);
        Assert.Equal(1, draws.Taken); // u is drawn first, so a failed pick still advances the sequence
    }

    /// <summary>
    /// Weights 1 and 3 should give about 10,000 and 30,000 of the 40,000 picks, a ratio near 3. The
    /// zero weight between them must get none, not merely few.
    /// </summary>
    [Fact]
    public void WeightedPickFollowsTheWeights()
    {
        using var seeded = FixedDraws.Seeded(3);
        var weights = new[] { 1f, 0f, 3f };
        var counts = new int[3];
        for (int i = 0; i < 40_000; i++) counts[new[] { 0, 1, 2 }.Pick(weights)]++;
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[2] / (double)counts[0], 2.8, 3.2);
    }
}
