namespace Utility.Experimental.Physics;

/// <summary>How far and against what a cast looks, and whether it draws itself for debugging.</summary>
public readonly record struct CastOptions
{
    public readonly float maxDistance;

    /// <summary>Layer bits (see <c>Utility.Layers.LayerExtensions.Mask</c>); −1 is every layer.</summary>
    public readonly int mask;

    public readonly TriggerInteraction interaction;
    public readonly bool debug;

    public CastOptions(float maxDistance, int mask = -1, TriggerInteraction interaction = TriggerInteraction.UseGlobal, bool debug = false)
    {
        this.maxDistance = maxDistance;
        this.mask = mask;
        this.interaction = interaction;
        this.debug = debug;
    }
}
