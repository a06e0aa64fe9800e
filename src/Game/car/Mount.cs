using System.Numerics;
using Cog;
using Gearfuse.Merge;

namespace Gearfuse.Car;

/// <summary>
/// The slot on a car that holds the installed part of one kind. Parts are instances made from the
/// kind's tier list; a dropped blueprint of the installed tier merges into the next tier on the car,
/// anything else swaps and hands the old tier back as a blueprint. A preview hides the installed
/// part until it is applied or rolled back.
/// </summary>
public class Mount : Behaviour
{
    public Vehicle? car;
    public Upgrade? config;

    /// <summary>Played after every install; optional.</summary>
    public Emitter? fx;

    /// <summary>Where the part goes (the mount itself when not set).</summary>
    public Transform? container;

    /// <summary>Grow the part in with a tween.</summary>
    public bool animated = true;

    public Part? current;
    public Part? preview;

    /// <summary>The installed tier: 0 for the empty part or nothing, −1 only while being set up.</summary>
    public int Tier { get; set; } = 1;

    public Part? Part => current;
    public UpgradeType Type => config?.type ?? UpgradeType.Engine;
    public Upgrade? Config => config;
    public float Power => current is { } p && p ? p.power : 0f;
    public float Price => (config?.basePrice ?? 0f) * Tier;

    protected int Max => config?.Max ?? 0;

    /// <summary>Whether the mount places part objects of its own (accessories only point at entries).</summary>
    protected virtual bool OwnsParts => true;

    /// <summary>Builds the slot from a saved or given tier; above the top tier installs the top tier.</summary>
    public virtual void Setup(int t, bool force)
    {
        // a part already on the car would otherwise stay behind, unowned and visible
        Remove();
        current = null;
        Tier = -1;
        if (t <= 0)
        {
            Reset();
            return;
        }
        if (config is not null && config.GetPart(Math.Min(t, Max), out var part)) Apply(part, force);
    }

    /// <summary>Installs the empty part.</summary>
    public virtual void Reset()
    {
        Tier = -1;
        Log.Info(config?.name ?? $"{Name}: no tier list");
        if (config is not null && config.GetPart(0, out var part)) Apply(part, false);
        else Remove();
        // no empty part to put on: the slot is simply empty
        if (Tier < 0) Tier = 0;
    }

    /// <summary>Installs a ready instance; unless forced, only one of a higher tier than the installed one.</summary>
    public virtual bool Apply(Part? part, bool force)
    {
        if (part is null || (!force && Tier >= part.tier)) return false;
        if (!ReferenceEquals(part, current)) Remove();
        current = part;
        part.OnApply(car);
        Place(part);
        part.Transform.LocalScale = Vector3.One;
        Show(part);
        Tier = part.tier;
        if (ReferenceEquals(preview, part)) preview = null;
        else if (preview) preview!.GameObject.SetActive(false);
        fx?.Play();
        return true;
    }

    /// <summary>
    /// A blueprint dropped on the car (force is not consulted). The returned blueprints are used up:
    /// <c>result</c> is valid until the end of the frame; <c>surplus</c> is new and belongs to the caller.
    /// </summary>
    public virtual Outcome Apply(Blueprint blueprint, bool force)
    {
        int old = Tier;
        Remove();
        var outcome = new Outcome();
        Part? part = null;
        if (old == blueprint.tier && blueprint.tier < Max && blueprint.Upgrade() is { } next)
        {
            part = next.Build();
            outcome.result = next;
            outcome.action = Outcome.Action.Apply;
        }
        else
        {
            part = blueprint.Build();
            if (old >= 1 && old <= Max && config is not null && config.GetBlueprint(old, out var back)) outcome.surplus = back;
            outcome.result = blueprint;
            outcome.action = Outcome.Action.Swap;
        }

        current = part;
        if (part is null)
        {
            Log.Error($"{Name}: {config} cannot make a part of tier {outcome.result.tier}; the slot stays empty");
            Tier = 0;
            return outcome;
        }
        part.OnApply(car);
        Place(part);
        if (animated)
        {
            // seen while it grows in; the part itself switches on when it is full size
            part.Transform.LocalScale = new Vector3(0.25f);
            part.Enabled = false;
            part.GameObject.SetActive(true);
            part.Transform.ScaleTo(Vector3.One, 0.4f).Ease(Ease.OutElastic, 2.251f).OnComplete(() => Show(part));
        }
        else
        {
            part.Transform.LocalScale = Vector3.One;
            Show(part);
        }
        Tier = part.tier;
        fx?.Play();
        return outcome;
    }

    /// <summary>Shows a candidate in place of the installed part without installing it.</summary>
    public virtual void Preview(Part? part)
    {
        if (part is null) return;
        if (current && part.tier == current!.tier && !ReferenceEquals(part, current))
        {
            if (preview) preview!.GameObject.SetActive(false);
            current.GameObject.SetActive(true);
            if (!ReferenceEquals(part, preview)) Destroy(part.GameObject);
            return;
        }
        if (current && !ReferenceEquals(part, current)) current!.GameObject.SetActive(false);
        if (preview && !ReferenceEquals(preview, part)) Destroy(preview!.GameObject);
        preview = part;
        part.OnApply(car);
        Place(part);
        part.Transform.LocalScale = Vector3.One;
        Show(part);
    }

    /// <summary>Drops the preview and shows the installed part again.</summary>
    public virtual void Rollback()
    {
        if (preview) Destroy(preview!.GameObject);
        preview = null;
        if (current) current!.GameObject.SetActive(true);
    }

    /// <summary>One tier up; nothing at the top tier.</summary>
    public virtual void Upgrade()
    {
        if (config is null || !config.GetBlueprint(Tier + 1, out var plan)) return;
        var o = Apply(plan!, true);
        if (o.surplus) Destroy(o.surplus!.GameObject);
    }

    /// <summary>One tier down; from tier 1 the slot is left with no part.</summary>
    public virtual void Downgrade()
    {
        if (config is null || !config.GetBlueprint(Tier - 1, out var plan))
        {
            Remove();
            return;
        }
        var o = Apply(plan!, true);
        if (o.surplus) Destroy(o.surplus!.GameObject);
    }

    /// <summary>Takes the installed part off the car; it stays visible for 0.05 s before it goes.</summary>
    public void Remove()
    {
        var p = current;
        if (p is null) return;
        current = null;
        Tier = 0;
        if (!OwnsParts || !p) return;
        // a part still growing in must not switch itself on once it is gone
        Tweens.Kill(p.Transform);
        p.Enabled = false;
        p.Transform.SetParent(null, true);
        Destroy(p.GameObject, 0.05f);
    }

    private void Place(Part part)
    {
        part.SetLayer(GameObject.Layer);
        part.Transform.SetParent(container ?? Transform, false);
        part.Transform.LocalPosition = Vector3.Zero;
        part.Transform.LocalRotation = Quaternion.Identity;
    }

    private static void Show(Part part)
    {
        if (!part) return;
        part.Enabled = true;
        part.GameObject.SetActive(true);
    }
}
