using Cog;
using Gearfuse.Merge;

namespace Gearfuse.Car;

/// <summary>
/// A part template of one kind and tier; higher tiers are other templates. Switching the part on or
/// off switches its animators with it.
/// </summary>
public class Part : Behaviour, IComparable<Part>
{
    public UpgradeType type;

    /// <summary>0 for the empty part, 1 and up otherwise.</summary>
    public int tier;

#pragma warning disable IDE1006 // read as part.power by the car's speed
    /// <summary>The tier itself from tier 1 up, 0 for the empty part.</summary>
    public float power => tier * Mathx.Clamp01(2f * tier - 1f);
#pragma warning restore IDE1006

    public virtual int CompareTo(Part? other) => other is null ? 1 : tier.CompareTo(other.tier);

    /// <summary>Called when the part goes onto a car (or is previewed on it).</summary>
    public virtual void OnApply(Vehicle? vehicle) { }

    /// <summary>Called every frame by the car that carries the part.</summary>
    public virtual void Run(Vehicle vehicle) { }

    protected override void OnEnable() => SwitchKinetics(true);

    protected override void OnDisable() => SwitchKinetics(false);

    private void SwitchKinetics(bool on)
    {
        foreach (var k in GetComponentsInChildren<Kinetic>(includeInactive: true)) k.Enabled = on;
    }

    /// <summary>Moves every object under the part onto a render layer.</summary>
    public void SetLayer(int layer) => SetLayer(Transform, layer);

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }

    public void SetMaterial(Material? material)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = material;
    }

    /// <summary>
    /// Strips this object down to a bare visual copy: transforms, renderers and (if asked) animators
    /// stay, everything else goes at once, this component too. Call it on an instance made for it.
    /// </summary>
    public virtual PartSample GetSample(bool withKinetics)
    {
        var go = GameObject;
        var box = new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
        foreach (var t in go.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            foreach (var c in t.GameObject.GetComponents<Component>())
            {
                switch (c)
                {
                    case Cog.Transform:
                        break;
                    case MeshRenderer r:
                        box = RenderBounds.Grow(box, RenderBounds.Of(r));
                        break;
                    case Kinetic when withKinetics:
                        break;
                    default:
                        DestroyImmediate(c);
                        break;
                }
            }
        }
        Log.Info($"Sample bounds: {box} for {go.Name}");
        go.Transform.LocalPosition = box.Center;
        return new PartSample
        {
            parts = new[] { go },
            offset = new System.Numerics.Vector3(-box.Center.X, 0f, -box.Center.Z),
            rescale = 0f,
        };
    }
}
