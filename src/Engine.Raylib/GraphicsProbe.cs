using System.Runtime.InteropServices;

namespace Cog.RaylibBackend;

/// <summary>
/// Tells a software renderer (Mesa's llvmpipe and its kin) from a graphics card: before the window
/// opens by a guess from the environment, afterwards from the driver's own name.
/// </summary>
internal static class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe" };

    /// <summary>Whether the window about to open will most likely be drawn in software.</summary>
    public static bool GuessSoftware()
    {
        if (Truthy(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"))) return true;
        var gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (!string.IsNullOrEmpty(gallium) && IsSoftwareName(gallium)) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // no render node at all: nothing but the CPU can draw
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The driver's name for the renderer of the current context, or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        try
        {
            var p = GlGetString(GlRenderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsSoftwareName(string renderer)
    {
        foreach (var n in SoftwareNames)
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool Truthy(string? v) => !string.IsNullOrEmpty(v) && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);
}
