using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Economy;

/// <summary>
/// Feeds the priced buttons' price listeners from the curves: the part button adds the part price of
/// its level, the income button the upgrade price of its level.
/// </summary>
public sealed class Pricing : Behaviour
{
    public void GetPartPrice(int lvl, Price p)
    {
        if (Globals.instance is { } g) p.Add(g.BuyPartsCost(lvl, 1));
    }

    public void GetUpgradePrice(int lvl, Price p)
    {
        if (Globals.instance is { } g) p.Add(g.IncomeUpgradeCost(lvl));
    }
}
