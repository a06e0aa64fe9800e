namespace Cog;

/// <summary>
/// How two touching materials mix their friction or bounciness. When the two colliders ask for
/// different modes the later one in this list wins (Average &lt; Minimum &lt; Multiply &lt; Maximum).
/// </summary>
public enum PhysicsMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}
