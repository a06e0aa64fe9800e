using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Economy;

/// <summary>
/// The economy's closed-form curves over integer levels, as pure functions of the tuning. All in single
/// precision with the operations in the order the designers' sheet uses, so the numbers match it exactly;
/// <see cref="Globals"/> exposes them over the scene's tuning.
/// </summary>
public static class EconomyCurves
{
    /// <summary>First player level of the mid phase's payoff curve is one past this.</summary>
    public const int EarlyPhaseEnd = 96;

    /// <summary>Engine tier per player level (index = level, 0 … 110).</summary>
    public static readonly IReadOnlyList<int> engines = Runs(
        (3, 2), (4, 2), (5, 2), (6, 2), (7, 3), (8, 3), (9, 4), (10, 5), (11, 3), (12, 5), (13, 5),
        (14, 5), (15, 6), (16, 6), (17, 7), (18, 7), (19, 8), (20, 10), (21, 10), (22, 6), (23, 9), (24, 1));

    private static int[] Runs(params (int tier, int count)[] runs)
    {
        var table = new List<int>();
        foreach (var (tier, count) in runs) table.AddRange(Enumerable.Repeat(tier, count));
        return table.ToArray();
    }

    /// <summary>
    /// Income per second at an income level: 5, 10, then ×playerIncome per level. Levels below 1 do not
    /// exist; they earn nothing rather than recursing forever.
    /// </summary>
    public static float Income(Coefficients c, int lvl)
    {
        if (lvl <= 0) return 0f;
        if (lvl == 1) return 5f;
        // the same multiplications a recursion down to level 2 makes, without its depth; once the value
        // stops changing (0, infinity, a factor of 1) further levels cannot change it either
        float v = 10f;
        for (int l = 3; l <= lvl; l++)
        {
            float next = v * c.playerIncome;
            if (next == v || float.IsNaN(next)) return next;
            v = next;
        }
        return v;
    }

    /// <summary>Per-group growth of the payoff time in the early phase: 23 groups take it from the early to the mid payoff time.</summary>
    public static float EarlyPhaseIncrease(Coefficients c) => MathF.Pow(c.midPhasePayoffTime / c.earlyPhasePayoffTime, 0.04347826f);

    public static float PayoffByPhase(Coefficients c, int lvl) =>
        lvl.Phase() == Globals.Phase.Mid ? c.midPhasePayoffTime : c.earlyPhasePayoffTime;

    /// <summary>Seconds of boosted income a part of this level should cost.</summary>
    public static float BuyPartsPayoffTime(Coefficients c, int lvl)
    {
        if (lvl < 4) return 0f;
        if (lvl == 4) return 5f;
        // inside a group of four each level costs groupFactor more than the one before
        if (lvl % 4 != 1) return BuyPartsPayoffTime(c, lvl - 1) * c.groupFactor;
        float group = (lvl - 1) * 0.25f;
        return lvl <= EarlyPhaseEnd
            ? c.earlyPhasePayoffTime * MathF.Pow(EarlyPhaseIncrease(c), group - 1f)
            : c.midPhasePayoffTime * MathF.Pow(c.midPayoffIncrease, group - 24f);
    }

    /// <summary>Cash price of the part bought at this part level (one income level per four part levels).</summary>
    public static float BuyPartsCost(Coefficients c, int lvl)
    {
        if (lvl < 4) return 0f;
        return Income(c, (lvl - 1) / 4 + 1) * c.maxTapBoost * BuyPartsPayoffTime(c, lvl);
    }

    /// <summary>Cash price of raising income from this level.</summary>
    public static float IncomeUpgradeCost(Coefficients c, int lvl)
    {
        if (lvl == 1) return 0f;
        return BuyPartsCost(c, 4 * lvl) * c.costSurplus;
    }

    /// <summary>Highest income level allowed while the part button is at this level.</summary>
    public static int IncomeCap(int lvl) => lvl <= 7 ? 2 : lvl / 4 + 1;

    /// <summary>
    /// Part tiers of a computer car of this level. Levels below 0 (very early opponents) use the level-0
    /// engine instead of reading outside the table.
    /// </summary>
    public static (int engine, int wheels, int body) PowerPerLevel(int lvl)
    {
        float a = lvl * 3.1415927f * 0.5f;
        float sin = MathF.Sin(a), cos = MathF.Cos(a);
        int engine = engines[Math.Clamp(lvl, 0, engines.Count - 1)];
        int wheels = Math.Min(Mathx.RoundToInt(lvl / 3f + 2f + sin * sin), 24);
        int body = Math.Min(Mathx.RoundToInt(lvl * 0.125f + 3f + cos * cos), 24);
        return (engine, wheels, body);
    }

    public static float RewardMultiplier(int lvl) => lvl <= 5 ? 40f : lvl <= 10 ? 70f : 90f;
}
