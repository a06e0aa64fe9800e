using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Interface;

namespace Gearfuse.Merge;

/// <summary>
/// A part model on the merge board: a kind and a tier, with its tier written on it. It can be dragged,
/// merged with an equal one into the next tier, built into a part for the car or upgraded.
/// </summary>
public class Blueprint : Draggable, IComparable<Blueprint>
{
    public int tier;
    public Upgrade? config;

    public WorldText? label;

    /// <summary>Where the part's visual sample goes, piece by piece.</summary>
    public List<Transform> containers = new();

    public bool removeKinetics;
    public bool removePartData;

    /// <summary>Set on a template once its card and sample are baked into a mesh per look (<see cref="BlueprintPreview"/>).</summary>
    public bool previewBaked;

    public bool dragging;
    public float dragFactor;
    public Vector3 offset;

    public UpgradeType Type => config?.type ?? UpgradeType.Engine;

    /// <summary>A blueprint of this kind and tier, then shown.</summary>
    public void Setup(Upgrade c, int t)
    {
        config = c;
        tier = t;
        Init();
    }

    /// <summary>Shows the tier (MAX at the top) in its tier colour and puts the part's sample on the card.</summary>
    public void Init()
    {
        if (config is null)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        int max = Math.Max(1, config.Max);
        if (label is not null)
        {
            label.Value = tier < max ? tier.ToString(System.Globalization.CultureInfo.InvariantCulture) : "MAX";
            label.Color = Color.FromHsv(tier * 0.6f / max, 1f, 1f);
        }
        if (containers.Count == 0 || !config.GetPart(tier, out var part) || part is null) return;
        var sample = part.GetSample(!removeKinetics);
        bool partMoved = false;
        for (int i = 0; i < sample.parts.Length && i < containers.Count; i++)
        {
            var piece = sample.parts[i].Transform;
            partMoved |= piece == part.Transform;
            piece.SetParent(containers[i], false);
            piece.LocalPosition = sample.offset;
            piece.LocalRotation = Quaternion.Identity;
            piece.LocalScale = Vector3.One;
            SetLayer(piece, GameObject.Layer);
            piece.GameObject.SetActive(true);
        }
        // the part's own object may be the first sample piece: then it now belongs to the blueprint
        if (!partMoved) Destroy(part.GameObject);
    }

    protected override void Update()
    {
        // settle into the cell it was dropped in
        if (dragging || Transform.Parent?.GetComponent<MergeCell>() is null) return;
        var t = Transform;
        t.LocalPosition += (Vector3.Zero - t.LocalPosition) * 0.75f;
        t.LocalScale += (Vector3.One - t.LocalScale) * 0.8f;
    }

    public override void OnDrag(MergeCell src, Vector3 target)
    {
        dragging = true;
        dragFactor = 0f;
        offset = target - Transform.Position;
        SoundManager.Play("Part.Hold");
    }

    public override void Follow(Vector3 target)
    {
        var t = Transform;
        var goal = target - offset;
        float d2 = Vector3.DistanceSquared(goal, t.Position);
        dragFactor = Math.Clamp(dragFactor + Time.DeltaTime * (5f * d2 + 5f), 0f, 1f);
        t.LocalScale = Vector3.Lerp(t.LocalScale, new Vector3(1.2f), dragFactor);
        t.Position = Vector3.Lerp(t.Position, goal, dragFactor);
    }

    public override void OnDrop(MergeCell dst)
    {
        if (dragging) SoundManager.Play("Part.Release");
        dragging = false;
        Transform.SetParent(dst.Transform, true);
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Same kind and tier, below the kind's top tier.</summary>
    public override bool CanMergeWith(Draggable? other) =>
        other is Blueprint b && b != this && config is not null && b.Type == Type && b.tier == tier && tier < config.Max;

    public override Draggable? AddTo(Draggable dst)
    {
        if (dst is not Blueprint target || !CanMergeWith(target)) return dst;
        var at = 0.9f * target.Transform.Position + 0.1f * Transform.Position + new Vector3(0f, 0.2f, 0f);
        var rotation = target.Transform.Rotation;
        var parent = target.Transform.Parent;
        // a tier list with a gap cannot make the next tier: the merge fails and both blueprints stay
        if (config is null || !config.HasBlueprint(tier + 1)) return null;
        var next = target.Upgrade();
        if (next is null) return null;
        next.Transform.SetParent(parent, false);
        next.Transform.SetPositionAndRotation(at, rotation);
        next.Init();
        Destroy(GameObject);
        return next;
    }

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

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }

    public BlueprintData Dump() => new(Type, tier);

    public int CompareTo(Blueprint? other) => other is null ? 1 : tier.CompareTo(other.tier);

    public override string ToString() => $"{Type}, tier {tier}";
}
