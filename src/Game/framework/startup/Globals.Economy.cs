using Gearfuse.Economy;

namespace Gearfuse.Framework;

// The economy's side of the scene globals: the tuning in use, the two priced buttons and the curves over them.
public sealed partial class Globals
{
    /// <summary>The tuning in use; content sets the designers' asset, a bare scene plays on the defaults.</summary>
    public Coefficients coeff = new();

    // The income upgrade button and the part button. Typed by what the economy reads of them (their
    // level), so the priced buttons plug in by implementing ILevelSource; until one is set its level
    // reads 1, where every fresh button starts.
    public ILevelSource? upgradeButton;
    public ILevelSource? buyButton;

    /// <summary>Engine tier per player level (index = level, 0 … 110).</summary>
    public static readonly IReadOnlyList<int> engines = EconomyCurves.engines;

#pragma warning disable IDE1006 // the names the rest of the game reads
    /// <summary>The income button's level.</summary>
    public int income => upgradeButton?.level ?? 1;

    /// <summary>The part button's level.</summary>
    public int parts => buyButton?.level ?? 1;

    public float velocityFactor => coeff.velocityFactor;
    public float earlyPhaseIncrease => EconomyCurves.EarlyPhaseIncrease(coeff);
    public float midPhaseIncrease => coeff.midPayoffIncrease;
#pragma warning restore IDE1006

    /// <summary>Income per second at an income level (1 and up).</summary>
    public float Income(int lvl) => EconomyCurves.Income(coeff, lvl);

    public float PayoffByPhase(int lvl) => EconomyCurves.PayoffByPhase(coeff, lvl);
    public float BuyPartsPayoffTime(int lvl) => EconomyCurves.BuyPartsPayoffTime(coeff, lvl);

    /// <summary>Price of the part bought at part level <paramref name="lvl"/>; <paramref name="skip"/> is kept for callers and unused.</summary>
    public float BuyPartsCost(int lvl, int skip = 1) => EconomyCurves.BuyPartsCost(coeff, lvl);

    public float IncomeUpgradeCost(int lvl) => EconomyCurves.IncomeUpgradeCost(coeff, lvl);
    public int IncomeCap(int lvl) => EconomyCurves.IncomeCap(lvl);

    public static (int engine, int wheels, int body) PowerPerLevel(int lvl) => EconomyCurves.PowerPerLevel(lvl);
    public static float RewardMultiplier(int lvl) => EconomyCurves.RewardMultiplier(lvl);
}
