namespace Gearfuse.Framework;

/// <summary>How a scene singleton treats a second instance of its type, and whether it outlives scene loads.</summary>
public enum Lifetime
{
    /// <summary>The newcomer destroys itself; not kept across loads.</summary>
    Recycle = 0,

    /// <summary>The newcomer destroys itself; kept across loads.</summary>
    Keep = 1,

    /// <summary>The registered one is destroyed and the newcomer takes over; not kept across loads.</summary>
    Replace = 2,

    /// <summary>The registered one is destroyed and the newcomer takes over; kept across loads when it registers alone.</summary>
    ReplaceAndKeep = 3,
}
