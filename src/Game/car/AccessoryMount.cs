using Cog;
using Gearfuse.Merge;

namespace Gearfuse.Car;

/// <summary>
/// A mount for accessories that are data rather than objects (paints, vinyls, outfits): it points at
/// an entry of the tier list and lets its subclass do the visible work in <see cref="Prepare"/>. It
/// never places, shows or destroys the entries themselves, which are the templates.
/// </summary>
public class AccessoryMount<T> : Mount where T : Part
{
    protected override bool OwnsParts => false;

    public override void Setup(int t, bool force)
    {
        current = null;
        Tier = -1;
        if (t <= 0)
        {
            Reset();
            return;
        }
        // above the top tier takes the top tier, as the part mounts do
        if (config?.Item(Math.Min(t, Max)) is T entry) Apply(entry, force);
        else Reset();
    }

    /// <summary>Takes any entry of the accessory class, whatever its tier; anything else resets the mount.</summary>
    public override bool Apply(Part? part, bool force)
    {
        if (part is T it)
        {
            Prepare(it);
            current = it;
            Tier = it.tier;
            preview = null;
            fx?.Play();
            return true;
        }
        Reset();
        return false;
    }

    public override Outcome Apply(Blueprint blueprint, bool force)
    {
        var outcome = new Outcome { action = Outcome.Action.Apply };
        if (blueprint.Inspect() is T it)
        {
            Prepare(it);
            current = it;
            Tier = blueprint.tier;
            outcome.result = blueprint;
            outcome.surplus = null;
            fx?.Play();
        }
        else
        {
            Reset();
        }
        return outcome;
    }

    public override void Preview(Part? part)
    {
        if (part is not T it) return;
        Prepare(it);
        if (preview && !ReferenceEquals(preview, it)) Destroy(preview!.GameObject);
        preview = it;
    }

    public override void Rollback() => preview = null;

    public override void Upgrade()
    {
        if (config?.Item(Tier + 1) is { } entry) Apply(entry, true);
    }

    public override void Downgrade()
    {
        if (config?.Item(Tier - 1) is { } entry) Apply(entry, true);
    }

    /// <summary>Points at the tier-0 entry without applying it.</summary>
    public override void Reset()
    {
        Tier = -1;
        current = config?.Item(0);
        // −1 would leak into the saved status as a tier no record accepts
        Tier = current?.tier ?? 0;
    }

    /// <summary>The visible work of a concrete accessory; nothing here.</summary>
    public virtual void Prepare(T t) { }
}
