namespace Gearfuse.Merge;

/// <summary>Part and accessory kinds by index; the car's eight mounts follow this order.</summary>
public enum UpgradeType
{
    Engine = 0,
    Wheels = 1,
    Body = 2,
    Roof = 3,
    Spoiler = 4,
    Paint = 5,
    Vinyl = 6,
    Outfit = 7,
}
