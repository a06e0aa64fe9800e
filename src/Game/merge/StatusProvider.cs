using Cog;

namespace Gearfuse.Merge;

/// <summary>A component that exposes a car's tiers.</summary>
public abstract class StatusProvider : Behaviour
{
    public abstract UpgradeStatus Status();

    public abstract void SetStatus(UpgradeStatus s);
}
