namespace Cog;

/// <summary>Four distances in pixels from a sprite's edges (9-slice borders, shadow outsets).</summary>
public readonly record struct SpriteEdges(float Left, float Top, float Right, float Bottom)
{
    public static SpriteEdges All(float v) => new(v, v, v, v);

    public bool IsZero => Left == 0f && Top == 0f && Right == 0f && Bottom == 0f;
}
