namespace Utility.Experimental.Physics;

/// <summary>Whether a cast hits trigger volumes.</summary>
public enum TriggerInteraction
{
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
