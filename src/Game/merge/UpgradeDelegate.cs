using Cog;
using Gearfuse.Car;

namespace Gearfuse.Merge;

/// <summary>
/// The car as the merge board's drop target. The colliders are what the board's touch ray hits; the
/// board itself (its merge system) is wired here once it exists.
/// </summary>
public sealed class UpgradeDelegate : Behaviour
{
    public UpgradeSystem? system;
    public Camera? mainCam;
    public Collider? engine;
    public Collider? wheel;
    public Collider? body;
    public Collider? holder;
    public MergeSystem? merger;

    public List<Mount> Mounts => system?.mounts ?? new List<Mount>();

    /// <summary>Installs a dropped blueprint; none while switched off (the tutorial holds it off at times) or without a system.</summary>
    public Outcome? Hold(Blueprint pick)
    {
        if (!IsActiveAndEnabled || system is null) return null;
        return system.Apply(pick);
    }
}
