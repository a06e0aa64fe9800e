namespace Cog;

/// <summary>A directional light shining along its object's +z.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    protected override void OnEnable() => RenderWorld.Lights.Add(this);
    protected override void OnDisable() => RenderWorld.Lights.Remove(this);
}
