using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cog.RaylibBackend;

/// <summary>
/// The GPU side of a <see cref="CubeRenderTexture"/>: a cube texture, a framebuffer whose colour
/// attachment is switched face by face, and a depth renderbuffer of the asked bits. Half floats
/// fall back to 8 bits a channel where the driver cannot draw into them. Rlgl sets filters and
/// builds mip-maps for 2D textures only, so those few calls go to GL directly.
/// </summary>
internal sealed class GpuCubeTarget
{
    private const uint GlTextureCubeMap = 0x8513;
    private const uint GlTextureMinFilter = 0x2801;
    private const uint GlTextureMagFilter = 0x2800;
    private const int GlNearest = 0x2600, GlLinear = 0x2601, GlNearestMipmapNearest = 0x2700, GlLinearMipmapNearest = 0x2701;
    private const uint GlRenderbuffer = 0x8D41;
    private const uint GlDepth16 = 0x81A5, GlDepth24 = 0x81A6;
    private const uint GlCubeFacePositiveX = 0x8515, GlRgba = 0x1908, GlHalfFloat = 0x140B;
    private const int GlRgba16F = 0x881A, GlClampToEdge = 0x812F;
    private const uint GlWrapS = 0x2802, GlWrapT = 0x2803, GlWrapR = 0x8072;

    [ProcessWide("a GL object of the window, forgotten when the window's renderer is disposed")]
    private static uint _blank;

    private uint _depth;

    public uint Framebuffer { get; private init; }
    public uint Texture { get; private init; }
    public int Size { get; private init; }
    public PixelFormat Format { get; private init; }

    public static GpuCubeTarget? Get(CubeRenderTexture t)
    {
        if (t.Released) return null;
        if (t.Native is GpuCubeTarget g) return g;
        var made = (t.Format == CubeTextureFormat.HalfFloat ? Make(t, PixelFormat.UncompressedR16G16B16A16) : null)
            ?? Make(t, PixelFormat.UncompressedR8G8B8A8);
        if (made is null)
        {
            Log.Error($"Could not make the {t.Size}x{t.Size} cube render texture \"{t.Name}\"");
            t.Release();
            return null;
        }
        if (t.Format == CubeTextureFormat.HalfFloat && made.Format != PixelFormat.UncompressedR16G16B16A16)
            Log.Info($"The cube render texture \"{t.Name}\" is 8 bits a channel: this driver cannot draw into half floats");
        t.Native = made;
        return made;
    }

    private static unsafe GpuCubeTarget? Make(CubeRenderTexture t, PixelFormat format)
    {
        int size = t.Size;
        uint tex = format == PixelFormat.UncompressedR16G16B16A16 ? HalfFloatCube(size) : Rlgl.LoadTextureCubemap(null, size, format, 1);
        if (tex == 0) return null;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            Rlgl.UnloadTexture(tex);
            return null;
        }
        uint depth = 0;
        if (t.DepthBits > 0)
        {
            GlGenRenderbuffers(1, &depth);
            GlBindRenderbuffer(GlRenderbuffer, depth);
            GlRenderbufferStorage(GlRenderbuffer, t.DepthBits == 16 ? GlDepth16 : GlDepth24, size, size);
            GlBindRenderbuffer(GlRenderbuffer, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (depth != 0) GlDeleteRenderbuffers(1, &depth);
            Rlgl.UnloadTexture(tex);
            return null;
        }
        GlBindTexture(GlTextureCubeMap, tex);
        int min = t.Bilinear ? (t.AutoGenerateMips ? GlLinearMipmapNearest : GlLinear) : (t.AutoGenerateMips ? GlNearestMipmapNearest : GlNearest);
        GlTexParameteri(GlTextureCubeMap, GlTextureMinFilter, min);
        GlTexParameteri(GlTextureCubeMap, GlTextureMagFilter, t.Bilinear ? GlLinear : GlNearest);
        // the smaller levels must exist before the first lookup that filters through them
        if (t.AutoGenerateMips) GlGenerateMipmap(GlTextureCubeMap);
        GlBindTexture(GlTextureCubeMap, 0);
        return new GpuCubeTarget { Framebuffer = fbo, Texture = tex, Size = size, Format = format, _depth = depth };
    }

    /// <summary>Rlgl makes no half-float cubes on desktop GL, so the faces are allocated here.</summary>
    private static unsafe uint HalfFloatCube(int size)
    {
        uint tex = 0;
        GlGenTextures(1, &tex);
        if (tex == 0) return 0;
        GlBindTexture(GlTextureCubeMap, tex);
        for (uint f = 0; f < 6; f++) GlTexImage2D(GlCubeFacePositiveX + f, 0, GlRgba16F, size, size, 0, GlRgba, GlHalfFloat, null);
        GlTexParameteri(GlTextureCubeMap, GlWrapS, GlClampToEdge);
        GlTexParameteri(GlTextureCubeMap, GlWrapT, GlClampToEdge);
        GlTexParameteri(GlTextureCubeMap, GlWrapR, GlClampToEdge);
        GlBindTexture(GlTextureCubeMap, 0);
        return tex;
    }

    /// <summary>Points the framebuffer's colour at one face (0..5: +x, −x, +y, −y, +z, −z in GL's axes).</summary>
    public void AttachFace(int face) =>
        Rlgl.FramebufferAttach(Framebuffer, Texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + face, 0);

    /// <summary>After all six faces: rebuilds the smaller levels from the new pictures.</summary>
    public void Finish(CubeRenderTexture t)
    {
        if (!t.AutoGenerateMips) return;
        GlBindTexture(GlTextureCubeMap, Texture);
        GlGenerateMipmap(GlTextureCubeMap);
        GlBindTexture(GlTextureCubeMap, 0);
    }

    /// <summary>A 1×1 black cube bound where no reflection is published: a samplerCube must never share a unit with a 2D texture.</summary>
    public static unsafe uint Blank
    {
        get
        {
            if (_blank != 0) return _blank;
            uint black = 0xFF000000;
            var faces = stackalloc uint[6];
            for (int i = 0; i < 6; i++) faces[i] = black;
            _blank = Rlgl.LoadTextureCubemap(faces, 1, PixelFormat.UncompressedR8G8B8A8, 1);
            return _blank;
        }
    }

    /// <summary>With the window: GL objects die with the context.</summary>
    public static void Forget() => _blank = 0;

    public static unsafe void Free(CubeRenderTexture t)
    {
        if (t.Native is not GpuCubeTarget g) return;
        t.Native = null;
        Rlgl.UnloadFramebuffer(g.Framebuffer);
        uint d = g._depth;
        if (d != 0) GlDeleteRenderbuffers(1, &d);
        Rlgl.UnloadTexture(g.Texture);
    }

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(uint target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static extern unsafe void GlGenTextures(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern unsafe void GlTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* data);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(uint target, uint name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glGenerateMipmap")]
    private static extern void GlGenerateMipmap(uint target);

    [DllImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static extern unsafe void GlGenRenderbuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static extern void GlBindRenderbuffer(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")]
    private static extern void GlRenderbufferStorage(uint target, uint format, int width, int height);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static extern unsafe void GlDeleteRenderbuffers(int n, uint* ids);
}
