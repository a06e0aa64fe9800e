using Gearfuse.Economy;

namespace Gearfuse.Merge;

/// <summary>One saved blueprint: its kind and tier. Tier 0 stands for an empty cell.</summary>
public sealed class BlueprintData : IEquatable<BlueprintData>
{
    public UpgradeType type;
    public int tier;

    public BlueprintData(UpgradeType type, int tier)
    {
        this.type = type;
        this.tier = tier;
    }

    public static BlueprintData Empty => new(UpgradeType.Engine, 0);

    /// <summary>A blueprint made from the scene's tier lists; false for an empty entry or a tier the kind cannot make.</summary>
    public bool Populate(out Blueprint? blueprint) => Populate(Configs.Get, out blueprint);

    public bool Populate(Func<UpgradeType, Upgrade?> configs, out Blueprint? blueprint)
    {
        blueprint = null;
        if (tier <= 0) return false;
        return configs(type) is { } c && c.GetBlueprint(tier, out blueprint) && blueprint is not null;
    }

    public bool Equals(BlueprintData? other) => other is not null && type == other.type && tier == other.tier;
    public override bool Equals(object? obj) => Equals(obj as BlueprintData);
    public override int GetHashCode() => HashCode.Combine(type, tier);

    public override string ToString() => $"{type}, tier {tier}";
}
