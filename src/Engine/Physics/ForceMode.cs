namespace Cog;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the step; mass matters. Takes effect in the step after the one it was added in.</summary>
    Force = 0,
    /// <summary>Newton-seconds, applied at once; mass matters.</summary>
    Impulse = 1,
    /// <summary>Metres per second, applied at once; mass is ignored.</summary>
    VelocityChange = 2,
    /// <summary>Metres per second squared, over the step; mass is ignored. Acts one step late like <see cref="Force"/>.</summary>
    Acceleration = 5,
}
