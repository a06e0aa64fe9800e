using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cog.RaylibBackend;

/// <summary>
/// The GPU side of a <see cref="RenderTexture"/>: a colour-only framebuffer (nothing drawn into it
/// needs depth yet) in the asked format, bilinear so a quarter-size picture reads smoothly. Where the
/// driver cannot draw into 16-bit colour it falls back to 32-bit.
/// </summary>
internal sealed class GpuTarget
{
    public RenderTexture2D Target { get; private init; }

    public static GpuTarget? Get(RenderTexture t)
    {
        if (t.Released) return null;
        if (t.Native is GpuTarget g) return g;
        var made = Make(t.Width, t.Height, t.Format == RenderTextureFormat.Rgb565 ? PixelFormat.UncompressedR5G6B5 : PixelFormat.UncompressedR8G8B8A8)
            ?? Make(t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8);
        if (made is null)
        {
            Log.Error($"Could not make the {t.Width}x{t.Height} render texture \"{t.Name}\"");
            t.Release();
            return null;
        }
        SetTextureFilter(made.Target.Texture, TextureFilter.Bilinear);
        t.Native = made;
        return made;
    }

    private static unsafe GpuTarget? Make(int width, int height, PixelFormat format)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = format },
        };
        return new GpuTarget { Target = rt };
    }

    public static void Free(RenderTexture t)
    {
        if (t.Native is not GpuTarget g) return;
        t.Native = null;
        // a framebuffer made by hand: raylib's unload frees its colour texture with it
        UnloadRenderTexture(g.Target);
    }
}
