namespace Cog;

/// <summary>What a road piece is made of, as the car feels it: grip, push, and the dust it throws up.</summary>
public sealed class SurfaceRecord
{
    /// <summary>Grip multiplier; 0 or less means "not a drivable surface".</summary>
    public float tractionFactor = 1f;

    /// <summary>Push multiplier; above 1 the piece is a booster.</summary>
    public float boostFactor = 1f;

    /// <summary>The material of the dust and splats thrown from it (none: the effect's own).</summary>
    public Material? fxMaterial;

    public Color dustColor = Color.White;

    /// <summary>Name of the rolling sound on it (none: silent).</summary>
    public string? sound;

    public SurfaceRecord() { }

    public SurfaceRecord(float tractionFactor, float boostFactor, Color dustColor, string? sound = null)
    {
        this.tractionFactor = tractionFactor;
        this.boostFactor = boostFactor;
        this.dustColor = dustColor;
        this.sound = sound;
    }

    public override string ToString() => $"surface traction {tractionFactor:0.##} boost {boostFactor:0.##}";
}

/// <summary>
/// Sits beside the collider of a road piece and tells whatever hit that collider what it stands on:
/// the surface record and the spline segment the piece was built from.
/// </summary>
public sealed class SurfaceProvider : Component
{
    public SurfaceRecord? surface;

    /// <summary>The segment of the track this piece covers (none for pieces not made from a spline).</summary>
    public CubicSegment? curve;

    /// <summary>The provider beside the collider a ray or sweep hit, if there is one.</summary>
    public static SurfaceProvider? Of(in RaycastHit hit) => hit.Collider?.GameObject.GetComponent<SurfaceProvider>();
}
