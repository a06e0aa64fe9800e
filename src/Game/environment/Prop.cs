using System.Numerics;
using Cog;
using Utility.Random;

namespace Gearfuse.Environments;

/// <summary>One kind of roadside prop of the merge scene's scenery and how often it comes up.</summary>
public sealed class Prop
{
    public int id;
    public Mesh mesh;
    public Material material;
    public Vector3 scale;
    public float weight;

    public Prop(int id, Mesh mesh, Material material, Vector3 scale, float weight)
    {
        this.id = id;
        this.mesh = mesh;
        this.material = material;
        this.scale = scale;
        this.weight = weight;
    }
}

/// <summary>A weighted set of props.</summary>
public sealed class PropSet
{
    public readonly Prop[] props;
    public readonly float[] weights;
    public readonly int count;

    public PropSet(params Prop[] props)
    {
        this.props = props ?? Array.Empty<Prop>();
        weights = new float[this.props.Length];
        for (int i = 0; i < weights.Length; i++) weights[i] = this.props[i].weight;
        count = this.props.Length;
    }

    public int Length => count;

    public Prop this[int i] => props[i];

    /// <summary>A prop by weight; a set with no props, or with weights that cannot be drawn from, fails.</summary>
    public Prop Pick() => props.Pick(weights);
}
