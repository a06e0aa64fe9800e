namespace Cog;

/// <summary>
/// Anything the backend draws with a material: meshes, instanced meshes, lines and trails. Every
/// renderer knows its box in the world, which each camera culls against.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material? Material { get; set; }

    /// <summary>Values for this renderer only, over the material's.</summary>
    public MaterialValues Values { get; private set; } = new();

    public bool CastShadows { get; set; } = true;

    /// <summary>The box around what this renderer draws, in world space; false when it draws nothing.</summary>
    public abstract bool TryGetWorldBounds(out Bounds bounds);

    /// <summary>The world box (empty at the origin when there is nothing to draw).</summary>
    public Bounds WorldBounds => TryGetWorldBounds(out var b) ? b : default;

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
