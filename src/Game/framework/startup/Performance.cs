using Cog;

namespace Gearfuse.Framework;

/// <summary>
/// The performance probe: when created it reads the machine (cores, memory, video memory) and
/// stores the tier that frame rate, shadows and scenery density follow.
/// </summary>
public sealed class Performance : Behaviour
{
    public static PerformanceTier Tier { get; set; } = PerformanceTier.Medium;

    static Performance() => RunState.Register(typeof(Performance), () => Tier = PerformanceTier.Medium);

    protected override void Awake() => Tier = ObtainPerformanceTier();

    public static PerformanceTier ObtainPerformanceTier() =>
        ObtainPerformanceTier(SystemInfo.ProcessorCount, SystemInfo.SystemMemorySize, SystemInfo.GraphicsMemorySize);

    /// <summary>
    /// Anti-aliasing samples for the window: none on a software renderer, where 4× costs about a third
    /// of the frame, nor on a weak machine; 4× on a graphics card.
    /// </summary>
    public static int AntiAliasing(bool software) => AntiAliasing(ObtainPerformanceTier(), software);

    public static int AntiAliasing(PerformanceTier tier, bool software) => software || tier == PerformanceTier.Low ? 0 : 4;

    /// <param name="cores">processor count</param>
    /// <param name="memory">system memory in MB</param>
    /// <param name="video">video memory in MB</param>
    public static PerformanceTier ObtainPerformanceTier(int cores, int memory, int video)
    {
        if (cores >= 6 && memory >= 8000 && video >= 4000) return PerformanceTier.High;
        if (cores >= 4 && memory >= 3000 && video >= 1000) return PerformanceTier.Medium;
        return PerformanceTier.Low;
    }
}
