using Cog;
using Gearfuse.Car;

namespace Gearfuse.Merge;

/// <summary>
/// One part kind's tier list: the part and the board blueprint of every tier, and the empty part that
/// stands for tier 0. Authored as content; the templates are inactive object trees.
/// </summary>
public sealed class Upgrade
{
    public string name = "Upgrade";
    public Part? empty;
    public UpgradeType type;
    public GameObject? template;

    /// <summary>Index k holds tier k + 1.</summary>
    public List<Part> parts = new();

    /// <summary>Index k holds the blueprint of tier k + 1; as long as <see cref="parts"/>.</summary>
    public List<Blueprint> plans = new();

    /// <summary>Price per tier of an installed part.</summary>
    public float basePrice;

    public Material? previewMaterial;

    public UpgradeType Type => type;
    public int Max => parts?.Count ?? 0;
    public Material? PreviewMaterial => previewMaterial;

    /// <summary>The template of tier i: the empty part for 0, a part for 1 … Max, otherwise none.</summary>
    public Part? Item(int i)
    {
        if (i == 0) return empty;
        if (i >= 1 && i <= Max) return parts[i - 1];
        return null;
    }

    /// <summary>A new, switched-off instance of tier i's part.</summary>
    public bool GetPart(int i, out Part? part)
    {
        part = null;
        var t = Item(i);
        if (t is null) return false;
        part = EngineObject.Instantiate(t);
        part.GameObject.SetActive(false);
        part.Name = i == 0 ? $"No {type}" : $"Tier {i} {type}";
        return true;
    }

    /// <summary>Whether <see cref="GetBlueprint"/> can make tier i.</summary>
    public bool HasBlueprint(int i) => i >= 1 && i <= Max && plans is not null && i <= plans.Count && plans[i - 1] is not null;

    /// <summary>A new instance of tier i's blueprint at the origin, turned as its template.</summary>
    public bool GetBlueprint(int i, out Blueprint? plan)
    {
        plan = null;
        if (!HasBlueprint(i)) return false;
        var t = plans![i - 1];
        if (!t.previewBaked)
        {
            // the first time a tier is shown its template is baked, so every copy draws in a call or two
            BlueprintPreview.Bake(t.GameObject);
            t.previewBaked = true;
        }
        plan = EngineObject.Instantiate(t);
        plan.Transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, t.Transform.Rotation);
        plan.Name = $"Plans for tier {i} {type}";
        // a plan template authored without its tier list still knows where it came from
        plan.config ??= this;
        return true;
    }

    public override string ToString() => $"Config::{type}";

    /// <summary>Authoring check: both lists as long as each other and each entry at its position's tier.</summary>
    public bool Synchronize()
    {
        bool ok = Check(out var failures);
        foreach (var f in failures)
        {
            if (f == LengthMismatch) Log.Error(f);
            else Log.Warning(f);
        }
        if (ok) Log.Info("Synchronization successful!");
        return ok;
    }

    /// <summary>Authoring fix: every part and blueprint takes its position's tier, then the check runs.</summary>
    public bool ResetTiers()
    {
        for (int k = 0; k < parts.Count; k++) if (parts[k] is { } p) p.tier = k + 1;
        for (int k = 0; k < plans.Count; k++) if (plans[k] is { } b) b.tier = k + 1;
        bool ok = Check(out var failures);
        foreach (var f in failures) Log.Error(f);
        if (ok) Log.Info("Synchronization successful!");
        return ok;
    }

    private const string LengthMismatch = "length mismatch error!";

    private bool Check(out List<string> failures)
    {
        failures = new List<string>();
        if (parts.Count != plans.Count)
        {
            failures.Add(LengthMismatch);
            return false;
        }
        // stable, so entries of equal tier keep their authored order
        var sortedParts = parts.OrderBy(p => p?.tier ?? 0).ToList();
        var sortedPlans = plans.OrderBy(b => b?.tier ?? 0).ToList();
        parts.Clear();
        parts.AddRange(sortedParts);
        plans.Clear();
        plans.AddRange(sortedPlans);
        for (int k = 0; k < parts.Count; k++)
        {
            if (parts[k]?.tier != k + 1) failures.Add($"Part {parts[k]?.Name ?? "(none)"} is not tier {k + 1}!");
            if (plans[k]?.tier != k + 1) failures.Add($"Blueprint {plans[k]?.Name ?? "(none)"} is not tier {k + 1}!");
        }
        return failures.Count == 0;
    }
}
