namespace Cog;

/// <summary>
/// Extra graphics work a developer tool asks for, to reproduce a slow device: this many full-screen
/// fragment-shader passes into an off-screen 512 × 512 target each frame (0 = none).
/// </summary>
public static class RenderLoad
{
    private static int _passes;

    static RenderLoad() => RunState.Register(typeof(RenderLoad), () => _passes = 0);

    public static int ExtraPasses
    {
        get => _passes;
        set => _passes = Math.Clamp(value, 0, 256);
    }
}
