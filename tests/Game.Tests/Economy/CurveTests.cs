/*
 * Checks the economy's formulas against fixed figures: income, part prices, payoff times, upgrade
 * costs, opponent tiers and reward steps. The curves that take Coefficients get the default set,
 * so a changed default moves the expected numbers. Near compares rounded figures within half a
 * unit of their last decimal, while equality is used where the exact single-precision result or an
 * integer matters. Rows often sit on either side of a boundary, such as levels 96 and 97.
 */
using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;

namespace Game.Tests.Economy;

/// <summary>
/// xUnit runs the classes of one named collection one after another, not in parallel.
/// </summary>
[Collection(Pure.Name)]
public class CurveTests
{
    private static readonly Coefficients Defaults = new();

    // the designers' sheet shows values to a number of decimals; match to half a unit of the last one
    private static void Near(double expected, float actual, int decimals) =>
        Assert.InRange(actual, expected - 0.5 * Math.Pow(10, -decimals), expected + 0.5 * Math.Pow(10, -decimals));

    /// <summary>
    /// Levels 1 and 2 are fixed at 5 and 10; each later level multiplies by 1.4, so level 4 is 10 *
    /// 1.4 * 1.4 = 19.6.
    /// </summary>
    [Theory]
    [InlineData(1, 5.0, 0)]
    [InlineData(2, 10.0, 0)]
    [InlineData(3, 14.0, 4)]
    [InlineData(4, 19.6, 4)]
    [InlineData(5, 27.44, 4)]
    public void IncomeGrowsByPlayerIncomeFromLevelTwo(int lvl, double expected, int decimals) =>
        Near(expected, EconomyCurves.Income(Defaults, lvl), decimals);

    [Fact]
    public void IncomeIsTheRepeatedSinglePrecisionProduct()
    {
        float v = 10f;
        // Multiplies step by step because rounding builds up differently than with a power
        // function, and the comparison allows no tolerance.
        for (int l = 3; l <= 60; l++) v *= 1.4f;
        Assert.Equal(v, EconomyCurves.Income(Defaults, 60));
        // far levels saturate instead of overflowing the stack
        Assert.Equal(float.PositiveInfinity, EconomyCurves.Income(Defaults, 1_000_000));
        Assert.Equal(0f, EconomyCurves.Income(Defaults, 0));
        Assert.Equal(0f, EconomyCurves.Income(Defaults, -3));
    }

    /// <summary>
    /// Parts are free up to level 3. The prices equal payoff time times an income: 5 * 10 at level
    /// 4 and 5 * 20 at level 5, then 1.1 times more per level up to 8. Level 9 starts the next
    /// group at about 5.3106 * 28 = 148.70.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0, 0)]
    [InlineData(3, 0.0, 0)]
    [InlineData(4, 50.0, 3)]
    [InlineData(5, 100.0, 3)]
    [InlineData(6, 110.0, 3)]
    [InlineData(7, 121.0, 3)]
    [InlineData(8, 133.1, 3)]
    [InlineData(9, 148.70, 2)]
    [InlineData(97, 918342.0, 0)]
    public void PartPriceFollowsTheIncomeOfItsGroup(int lvl, double expected, int decimals) =>
        Near(expected, EconomyCurves.BuyPartsCost(Defaults, lvl), decimals);

    /// <summary>
    /// Within a group the time grows by 1.1 per level, as from 20 to 22 at level 98. Level 97 drops
    /// from 25.06 to 20 because a new group begins there.
    /// </summary>
    [Theory]
    [InlineData(3, 0.0, 0)]
    [InlineData(4, 5.0, 0)]
    [InlineData(5, 5.0, 4)]
    [InlineData(96, 25.06, 2)]
    [InlineData(97, 20.0, 4)]
    [InlineData(98, 22.0, 4)]
    public void PayoffTimeStartsEachGroupOnItsPhaseCurve(int lvl, double expected, int decimals) =>
        Near(expected, EconomyCurves.BuyPartsPayoffTime(Defaults, lvl), decimals);

    [Fact]
    public void PhaseSwitchesAfterLevel96()
    {
        Assert.Equal(5f, EconomyCurves.PayoffByPhase(Defaults, 96));
        Assert.Equal(20f, EconomyCurves.PayoffByPhase(Defaults, 97));
        Assert.Equal(1f / 23f, 0.04347826f);
        // This is the 23rd root of 4: 23 such steps lead from the early payoff of 5 to the later
        // 20.
        Near(1.0621272, EconomyCurves.EarlyPhaseIncrease(Defaults), 6);
    }

    /// <summary>
    /// Level 2 costs about 1.3976 times the part price at level 5, which is 100, and level 3 the
    /// same multiple of the 148.70 at level 9.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0, 0)]
    [InlineData(2, 139.76, 2)]
    [InlineData(3, 207.81, 2)]
    public void IncomeUpgradeCostsTheMatchingPartWithSurplus(int lvl, double expected, int decimals) =>
        Near(expected, EconomyCurves.IncomeUpgradeCost(Defaults, lvl), decimals);

    /// <summary>
    /// These rows fit a quarter of the level, rounded down, plus 1, and never less than 2: level 11
    /// gives 2 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 4)]
    [InlineData(97, 25)]
    public void IncomeCapFollowsThePartLevel(int lvl, int expected) => Assert.Equal(expected, EconomyCurves.IncomeCap(lvl));

    [Theory]
    [InlineData(0, 3, 2, 4)]
    [InlineData(1, 3, 3, 3)]
    [InlineData(4, 5, 3, 4)] // body 4.5 rounds to the even 4
    [InlineData(50, 16, 19, 10)]
    [InlineData(110, 24, 24, 18)]
    [InlineData(150, 24, 24, 23)]
    [InlineData(-4, 3, 1, 4)] // early opponents below level 0 stay on the first engine
    public void OpponentTiersByLevel(int lvl, int engine, int wheels, int body) =>
        Assert.Equal((engine, wheels, body), Globals.PowerPerLevel(lvl));

    [Fact]
    public void OddAndEvenLevelsAlternateTheWheelAndBodyBonusAllTheWay()
    {
        // sin² and cos² of lvl·π/2 in single precision must still land on 1 and 0
        for (int lvl = 0; lvl <= 400; lvl++)
        {
            var (_, wheels, body) = EconomyCurves.PowerPerLevel(lvl);
            // Odd levels add 1 to the wheels and even ones to the body. Level 3 gives wheels 1 + 2
            // + 1 = 4 and body 3.375, rounded to 3; both stop at 24.
            int bonus = lvl % 2;
            Assert.Equal(Math.Min(Mathx.RoundToInt(lvl / 3f + 2f + bonus), 24), wheels);
            Assert.Equal(Math.Min(Mathx.RoundToInt(lvl * 0.125f + 3f + (1 - bonus)), 24), body);
        }
    }

    [Fact]
    public void EngineTableRunsFromTier3To24()
    {
        var e = Globals.engines;
        // The index is the level, so 111 entries cover 0 to 110; levels outside, such as -4 and
        // 150, take the tier of the nearest end.
        Assert.Equal(111, e.Count);
        Assert.Equal(new[] { 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 7 }, e.Take(11));
        Assert.All(Enumerable.Range(75, 10), l => Assert.Equal(20, e[l]));
        Assert.Equal(19, e[74]);
        Assert.All(Enumerable.Range(101, 9), l => Assert.Equal(23, e[l]));
        Assert.Equal(24, e[110]);
        Assert.Equal(e.OrderBy(t => t), e); // never drops
    }

    /// <summary>
    /// The rows stand on both sides of each step: 40 through level 5, 70 from 6 through 10, and 90
    /// at 11.
    /// </summary>
    [Theory]
    [InlineData(1, 40f)]
    [InlineData(5, 40f)]
    [InlineData(6, 70f)]
    [InlineData(10, 70f)]
    [InlineData(11, 90f)]
    public void RewardMultiplierSteps(int lvl, float expected) => Assert.Equal(expected, Globals.RewardMultiplier(lvl));
}
