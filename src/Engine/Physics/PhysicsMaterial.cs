namespace Cog;

/// <summary>
/// Surface properties of a collider. One material may be shared by many colliders. The solver has a
/// single friction coefficient per contact, so <see cref="DynamicFriction"/> is what it uses;
/// <see cref="StaticFriction"/> is kept for content and tools. Changes reach contacts that begin after them.
/// </summary>
public sealed class PhysicsMaterial
{
    internal static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial(string name = "PhysicsMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>0 keeps no speed along the normal after an impact, 1 keeps all of it.</summary>
    public float Bounciness { get; set; }

    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    internal static float Combine(float a, float b, PhysicsMaterialCombine ma, PhysicsMaterialCombine mb)
    {
        var mode = (PhysicsMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    public override string ToString() => $"{Name} (friction {DynamicFriction}, bounciness {Bounciness})";
}
