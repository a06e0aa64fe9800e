using System.Numerics;

namespace Cog;

/// <summary>
/// A picture in the sprite atlas. The pixel rectangle is in atlas pixels (origin top-left, y down,
/// rows top first, as the texture is laid out). The pivot follows the interface's convention:
/// fractions of the size with (0, 0) at the bottom-left and y up.
/// </summary>
public sealed class Sprite
{
    internal Sprite(string name, int width, int height, SpriteEdges border, SpriteEdges outset, Vector2 pivot)
    {
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        Outset = outset;
        Pivot = pivot;
    }

    public string Name { get; }

    /// <summary>The atlas this sprite lives in; set once packed.</summary>
    public SpriteAtlas Atlas { get; internal set; } = null!;

    public int X { get; internal set; }
    public int Y { get; internal set; }
    public int Width { get; }
    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>9-slice borders in pixels: the corners keep their size, the middle stretches. Zero for plain sprites.</summary>
    public SpriteEdges Border { get; }

    public bool IsSliced => !Border.IsZero;

    /// <summary>
    /// How far the picture reaches past the shape it stands for (a baked shadow, a blur), in pixels.
    /// To make the shape itself fill a rectangle, draw the sprite over the rectangle grown by this.
    /// </summary>
    public SpriteEdges Outset { get; }

    /// <summary>The anchor point as fractions of the size, (0, 0) bottom-left, y up.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture coordinates of the rectangle (u to the right, v down).</summary>
    public float U0 => (float)X / Atlas.Width;
    public float V0 => (float)Y / Atlas.Height;
    public float U1 => (float)(X + Width) / Atlas.Width;
    public float V1 => (float)(Y + Height) / Atlas.Height;

    public override string ToString() => $"{Name} {Width}x{Height} at ({X}, {Y})";
}
