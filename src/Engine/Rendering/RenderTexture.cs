namespace Cog;

public enum RenderTextureFormat
{
    /// <summary>8 bits a channel with alpha.</summary>
    Rgba32 = 0,

    /// <summary>16-bit colour without alpha: half the memory for pictures that need no more (a sky).</summary>
    Rgb565 = 1,
}

/// <summary>
/// A picture a camera draws into instead of the screen, readable by shaders. The backend makes the
/// GPU side on first use and remakes it when the size changes; <see cref="Release"/> frees it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.Rgba32, string name = "Render Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width}x{height}");
        Width = width;
        Height = height;
        Format = format;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public RenderTextureFormat Format { get; }
    public string Name { get; }

    /// <summary>Set once released: the backend frees its GPU side and never draws into it again.</summary>
    public bool Released { get; private set; }

    /// <summary>The backend's handle (its own type).</summary>
    internal object? Native { get; set; }

    public void Release()
    {
        if (Released) return;
        Released = true;
        // only a target the backend has made has anything to free
        if (Native is not null) RenderWorld.ReleasedTargets.Add(this);
    }
}
