using Cog;
using Gearfuse.Car;

namespace Gearfuse.Merge;

/// <summary>
/// A part model on the merge board, as the car's mounts see it: a kind and a tier that can be built
/// into a part or upgraded to the next tier. The board work completes it (dragging, labels, samples).
/// </summary>
public class Blueprint : Behaviour, IComparable<Blueprint>
{
    public int tier;
    public Upgrade? config;

    public UpgradeType Type => config?.type ?? UpgradeType.Engine;

    /// <summary>A fresh part of this tier; the blueprint is used up.</summary>
    public Part? Build()
    {
        var part = Produce();
        Destroy(GameObject);
        return part;
    }

    /// <summary>A fresh part of this tier, keeping the blueprint.</summary>
    public Part? Produce() => config is not null && config.GetPart(tier, out var part) ? part : null;

    /// <summary>The configuration's entry (template) for this tier.</summary>
    public Part? Inspect() => config?.Item(Math.Clamp(tier, 0, config.Max));

    /// <summary>A fresh blueprint of the next tier (none above the maximum); this one is used up.</summary>
    public Blueprint? Upgrade()
    {
        Blueprint? next = config is not null && config.GetBlueprint(tier + 1, out var plan) ? plan : null;
        Destroy(GameObject);
        return next;
    }

    public int CompareTo(Blueprint? other) => other is null ? 1 : tier.CompareTo(other.tier);
}
