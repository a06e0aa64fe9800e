using Cog;
using Gearfuse.Framework;

namespace Gearfuse.Content;

/// <summary>The persistent root: it carries the performance probe, so the tier is known before the loader needs it.</summary>
public static class MainTemplate
{
    public static GameObject Build()
    {
        var root = new GameObject("Main");
        root.AddComponent<Main>();
        root.AddComponent<Performance>();
        return root;
    }
}
