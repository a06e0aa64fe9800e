namespace Cog;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Values for this renderer only, over the material's.</summary>
    public MaterialValues Values { get; private set; } = new();

    public bool CastShadows { get; set; } = true;

    protected override void OnEnable() => RenderWorld.Renderers.Add(this);
    protected override void OnDisable() => RenderWorld.Renderers.Remove(this);

    internal override void ResetAfterClone() 
    {
        base.ResetAfterClone();
        var copy = new MaterialValues();
        foreach (var (k, v) in Values.All) copy.SetVector(k, v);
        Values = copy;
    }
}
