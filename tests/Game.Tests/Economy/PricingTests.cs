/*
 * Checks how prices are built up and where the economy globals get their levels and tuning. The
 * first two tests boot a headless session and compare results with the economy curves or with
 * fixed numbers. A price is a mutable accumulator handed in by the caller, so one object can
 * gather several costs.
 */
using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;

namespace Game.Tests.Economy;

public class PricingTests
{
    private sealed class Level : ILevelSource
    {
        public int value;
        int ILevelSource.level => value;
    }

    [Fact]
    public void PricingAddsTheCurvesOfTheButtonsLevelToTheAccumulator()
    {
        using var s = new HeadlessSession();
        Pricing pricing = null!;
        s.BootScene(_ => pricing = new GameObject("Pricing").AddComponent<Pricing>());
        s.Step();

        // Starting at 10 rather than zero tells adding to the price apart from overwriting it.
        var part = new Price(10f);
        pricing.GetPartPrice(8, part);
        Assert.Equal(10f + EconomyCurves.BuyPartsCost(new Coefficients(), 8), part.value);

        var upgrade = new Price();
        pricing.GetUpgradePrice(2, upgrade);
        Assert.Equal(EconomyCurves.IncomeUpgradeCost(new Coefficients(), 2), (float)upgrade);

        // Level 1 costs nothing on either curve, so the shared price is still 0 after both calls.
        var free = new Price();
        pricing.GetPartPrice(1, free);
        pricing.GetUpgradePrice(1, free);
        Assert.Equal(0f, free.value);
    }

    [Fact]
    public void GlobalsReadsTheSceneTuningAndTheButtonsLevels()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var g = Globals.instance!;
        Assert.Equal((1, 1), (g.income, g.parts)); // no buttons yet: the level a fresh button has
        Assert.Equal(1.1f, g.velocityFactor);
        Assert.Equal(1.01f, g.midPhaseIncrease);

        var income = new Level { value = 3 };
        var parts = new Level { value = 12 };
        g.upgradeButton = income;
        g.buyButton = parts;
        Assert.Equal((3, 12), (g.income, g.parts));
        // Changing the source object after it was assigned shows that the level is read on access,
        // not copied at assignment.
        parts.value = 13;
        Assert.Equal(13, g.parts);

        g.coeff = new Coefficients { playerIncome = 2f, maxTapBoost = 1f, velocityFactor = 3f };
        Assert.Equal(40f, g.Income(4));
        Assert.Equal(3f, g.velocityFactor);
        Assert.Equal(10f * 5f, g.BuyPartsCost(5)); // Income(2) × 1 × payoff 5
    }

    [Fact]
    public void PriceNeverGoesBelowZero()
    {
        var p = new Price(5f);
        p.Remove(3f);
        Assert.Equal(2f, p.value);
        // 5 − 3 leaves 2; taking 10 more would give −8, which is held at 0.
        p.Remove(10f);
        Assert.Equal(0f, p.value);
    }
}
