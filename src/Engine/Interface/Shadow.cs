namespace Cog;

/// <summary>A soft copy of the text (or image) offset behind it.</summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Offset in interface units (x right, y up).</summary>
    public System.Numerics.Vector2 EffectDistance { get; set; } = new(0f, -4f);
}
