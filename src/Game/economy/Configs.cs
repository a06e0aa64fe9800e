using Gearfuse.Framework;
using Gearfuse.Merge;

namespace Gearfuse.Economy;

/// <summary>The tier lists of the three main part kinds, for whoever needs to make one from its kind and tier.</summary>
public sealed class Configs : Singleton<Configs>
{
    public Upgrade? engine;
    public Upgrade? wheels;
    public Upgrade? body;

    /// <summary>The tier list of engine, wheels or body; none for accessories (or without the scene's configs).</summary>
    public static Upgrade? Get(UpgradeType type)
    {
        var c = instance;
        if (c is null) return null;
        return type switch
        {
            UpgradeType.Engine => c.engine,
            UpgradeType.Wheels => c.wheels,
            UpgradeType.Body => c.body,
            _ => null,
        };
    }
}
