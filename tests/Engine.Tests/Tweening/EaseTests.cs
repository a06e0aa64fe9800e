/*
 * Checks Easing.Evaluate as a plain function of progress, with no session or stage. Known supplies
 * expected values at 0.25, 0.5 and 0.8 for the default parameters, and further tests cover the end
 * points, the optional parameters and the size of the overshoot. Nothing is shared between the
 * tests but the tolerance.
 */
using Cog;

namespace Engine.Tests.Tweening;

[Collection(Pure.Name)]
public class EaseTests
{
    /// <summary>
    /// Leaves room for the table's six-decimal rounding, up to 5e-7, plus single-precision error in
    /// the evaluation.
    /// </summary>
    private const float Tolerance = 2e-6f;

    // Penner's equations in their original (t, b, c, d) form, worked out separately, default parameters
    public static TheoryData<Ease, float, float, float> Known => new()
    {
        { Ease.Linear, 0.250000f, 0.500000f, 0.800000f },
        { Ease.InSine, 0.076120f, 0.292893f, 0.690983f },
        { Ease.OutSine, 0.382683f, 0.707107f, 0.951057f },
        { Ease.InOutSine, 0.146447f, 0.500000f, 0.904508f },
        { Ease.InQuad, 0.062500f, 0.250000f, 0.640000f },
        { Ease.OutQuad, 0.437500f, 0.750000f, 0.960000f },
        { Ease.InOutQuad, 0.125000f, 0.500000f, 0.920000f },
        { Ease.InCubic, 0.015625f, 0.125000f, 0.512000f },
        { Ease.OutCubic, 0.578125f, 0.875000f, 0.992000f },
        { Ease.InOutCubic, 0.062500f, 0.500000f, 0.968000f },
        { Ease.InQuint, 0.000977f, 0.031250f, 0.327680f },
        { Ease.OutQuint, 0.762695f, 0.968750f, 0.999680f },
        { Ease.InOutQuint, 0.015625f, 0.500000f, 0.994880f },
        { Ease.InCirc, 0.031754f, 0.133975f, 0.400000f },
        { Ease.OutCirc, 0.661438f, 0.866025f, 0.979796f },
        { Ease.InOutCirc, 0.066987f, 0.500000f, 0.958258f },
        { Ease.InBack, -0.064137f, -0.087698f, 0.294198f },
        { Ease.OutBack, 0.817410f, 1.087697f, 1.046451f },
        { Ease.InOutBack, -0.099682f, 0.500000f, 1.092556f },
        { Ease.InElastic, -0.005524f, -0.015625f, -0.125000f },
        { Ease.OutElastic, 0.911612f, 1.015625f, 1.001953f },
        { Ease.InOutElastic, 0.011969f, 0.500000f, 1.003906f },
    };

    /// <summary>
    /// Each row gives an ease and its values at 0.25, 0.5 and 0.8. For InQuad these are the squares
    /// 0.0625, 0.25 and 0.64; for InOutQuad at 0.8 it is 1 - 2 * 0.2² = 0.92.
    /// </summary>
    [Theory]
    [MemberData(nameof(Known))]
    public void EasesFollowPennersEquations(Ease ease, float at25, float at50, float at80)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), Tolerance);
        Assert.Equal(at25, Easing.Evaluate(ease, 0.25f), Tolerance);
        Assert.Equal(at50, Easing.Evaluate(ease, 0.5f), Tolerance);
        Assert.Equal(at80, Easing.Evaluate(ease, 0.8f), Tolerance);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), Tolerance);
    }

    [Fact]
    public void EveryEaseRunsFromZeroToOneWhateverItsParameters()
    {
        // Walks the enum itself, so a newly added ease is covered without a table row. The pairs
        // include an amplitude below 1 and a zero period, which must not spoil the end points.
        foreach (var ease in Enum.GetValues<Ease>())
            foreach (var (p1, p2) in new[] { (0.05f, 0.3f), (1f, 0.3f), (2.25f, 0.1f), (0f, 0f) })
            {
                Assert.Equal(0f, Easing.Evaluate(ease, 0f, p1, p2), Tolerance);
                Assert.Equal(1f, Easing.Evaluate(ease, 1f, p1, p2), Tolerance);
            }
    }

    /// <summary>
    /// The first row works out as 1 + 0.25 * (4 * -0.5 + 3) = 1.25, with overshoot 3 and t - 1 =
    /// -0.5. A null period means the default: OutElastic with amplitude 0.05 gives 0.911612 at
    /// 0.25, the same as its entry in Known.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 3f, null, 0.5f, 1.25f)]
    [InlineData(Ease.InBack, 0f, null, 0.5f, 0.125f)] // no overshoot: a plain cubic
    [InlineData(Ease.InOutBack, 1f, null, 0.25f, -0.032812f)]
    [InlineData(Ease.OutElastic, 2f, 0.5f, 0.25f, 1.176777f)]
    [InlineData(Ease.OutElastic, 2f, 0.5f, 0.5f, 0.96875f)]
    [InlineData(Ease.OutElastic, 0.05f, null, 0.25f, 0.911612f)] // amplitudes below 1 act as 1
    [InlineData(Ease.InElastic, 2.25f, null, 0.75f, -0.220181f)]
    [InlineData(Ease.InOutElastic, 1f, 0.3f, 0.3f, -0.015625f)]
    public void BackTakesAnOvershootAndElasticAnAmplitudeAndPeriod(Ease ease, float p1, float? period, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, p1, period), Tolerance);

    [Fact]
    public void OutBackOvershootsByAboutATenthBeforeSettling()
    {
        float peak = 0f;
        // Samples 1001 points including both ends, fine enough to catch the top of the curve; the
        // peak should be near 1.1, a tenth past the target.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }
}
