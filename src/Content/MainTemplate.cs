using Cog;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Race;
using Gearfuse.Services;
using Gearfuse.Tutorials;

namespace Gearfuse.Content;

/// <summary>
/// The persistent root: it carries the performance probe (so the tier is known before the loader needs
/// it) and the services that live for the whole run. The focus and connection monitors join from the
/// first merge screen on (see <see cref="Scenes.MergeScene"/>).
/// </summary>
public static class MainTemplate
{
    public static GameObject Build()
    {
        var root = new GameObject("Main");
        root.AddComponent<Main>();
        root.AddComponent<Performance>();
        root.AddComponent<QuandrelAdsManager>();
        root.AddComponent<QuandrelAnalytics>();
        root.AddComponent<MobileInput>();
        root.AddComponent<SoundManager>();
        root.AddComponent<Tutorial>();
        // the permanent boost levels, read from the store once for the whole run
        root.AddComponent<BoostHandling>();
        root.AddComponent<Autosave>();
        return root;
    }
}
