using Cog;
using Gearfuse.Car;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Services;

namespace Gearfuse.Merge;

/// <summary>
/// Owns the car's eight mounts and keeps <see cref="status"/> equal to what they hold. Every change of
/// the car is bracketed by <see cref="OnBeforeUpgrade"/> and <see cref="OnUpgrade"/>; every
/// installation is reported to analytics as "car_upgrade".
/// </summary>
public sealed class UpgradeSystem : StatusProvider, IStorable<UpgradeStatus>
{
    /// <summary>One per kind, in kind order.</summary>
    public List<Mount> mounts = new();

    public CostButton? buyParts;
    public CostButton? incomeUpgrade;

    public event Action<UpgradeSystem>? OnBeforeUpgrade;
    public event Action<UpgradeSystem>? OnUpgrade;

    public UpgradeStatus status = new();

    /// <summary>Mounts start empty whatever the status says.</summary>
    public bool debugging;

    public List<Mount> Mounts => mounts;

    protected override void Start()
    {
        OnBeforeUpgrade?.Invoke(this);
        foreach (var m in mounts)
            if (Usable(m)) m.Setup(debugging ? -1 : status[m.Type], false);
        OnUpgrade?.Invoke(this);
    }

    /// <summary>Builds the car from given tiers (the opponent's car); the status takes them over.</summary>
    public void Setup(UpgradeStatus t)
    {
        OnBeforeUpgrade?.Invoke(this);
        var tiers = t.tiers;
        for (int i = 0; i < mounts.Count && i < tiers.Count; i++)
        {
            var m = mounts[i];
            if (!Usable(m)) continue;
            status[m.Type] = tiers[i];
            m.Setup(tiers[i], false);
        }
        OnUpgrade?.Invoke(this);
    }

    /// <summary>A blueprint dropped on the car: merged with or swapped for the installed part; none without a mount of its kind.</summary>
    public Outcome? Apply(Blueprint blueprint)
    {
        OnBeforeUpgrade?.Invoke(this);
        var kind = blueprint.Type;
        var mount = Find(kind);
        if (mount is null) return null;
        int dropped = blueprint.tier;
        var outcome = mount.Apply(blueprint, false);
        status[kind] = mount.Tier;
        QuandrelAnalytics.SendEvent("car_upgrade", ("type", (int)kind), ("tier", dropped));
        OnUpgrade?.Invoke(this);
        return outcome;
    }

    /// <summary>A part bought in the garage, installed whatever the current tier; false without a mount of its kind.</summary>
    public bool Apply(Part? part)
    {
        if (part is null) return false;
        var mount = Find(part.type);
        if (mount is null) return false;
        OnBeforeUpgrade?.Invoke(this);
        int tier = part.tier;
        bool installed = mount.Apply(part, true);
        status[part.type] = mount.Tier;
        QuandrelAnalytics.SendEvent("car_upgrade", ("type", (int)part.type), ("tier", tier));
        OnUpgrade?.Invoke(this);
        return installed;
    }

    public void Preview(Part? part)
    {
        if (part is null) return;
        Find(part.type)?.Preview(part);
    }

    public void Rollback()
    {
        foreach (var m in mounts)
            if (Usable(m)) m.Rollback();
    }

    public void Reset()
    {
        OnBeforeUpgrade?.Invoke(this);
        foreach (var m in mounts)
        {
            if (!Usable(m)) continue;
            status[m.Type] = 0;
            m.Reset();
        }
        OnUpgrade?.Invoke(this);
    }

    /// <summary>One tier up on mount i (developer keys).</summary>
    public void Upgrade(int i) => Step(i, up: true);

    /// <summary>One tier down on mount i (developer keys).</summary>
    public void Downgrade(int i) => Step(i, up: false);

    private void Step(int i, bool up)
    {
        if (i < 0 || i >= mounts.Count || !Usable(mounts[i])) return;
        OnBeforeUpgrade?.Invoke(this);
        var m = mounts[i];
        if (up) m.Upgrade();
        else m.Downgrade();
        status[m.Type] = m.Tier;
        OnUpgrade?.Invoke(this);
    }

    /// <summary>The car's power: the sum of its installed parts' power.</summary>
    public float GetPower()
    {
        float sum = 0f;
        foreach (var m in mounts)
            if (m) sum += m.Power;
        return sum;
    }

    /// <summary>Check of the income button: income may not outrun the part button beyond the economy's cap.</summary>
    public void PerformChecks(Condition baseline)
    {
        if (incomeUpgrade is null || buyParts is null) return;
        // the curve itself, so a scene without its globals object does not make one
        baseline.And(incomeUpgrade.level <= EconomyCurves.IncomeCap(buyParts.level));
    }

    public UpgradeStatus Dump() => status;

    public void Store(UpgradeStatus t) => status = t;

    public override UpgradeStatus Status() => status;

    public override void SetStatus(UpgradeStatus s) => status = s;

    private Mount? Find(UpgradeType kind)
    {
        foreach (var m in mounts)
            if (Usable(m) && m.Type == kind) return m;
        return null;
    }

    private static bool Usable(Mount? m) => m is not null && m && m.config is not null;
}
