namespace Cog;

/// <summary>Fades a whole branch of the interface: its alpha multiplies every graphic below it.</summary>
public sealed class AlphaGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathx.Clamp01(value);
    }

    /// <summary>When false, receivers under this group take no touches.</summary>
    public bool Interactable { get; set; } = true;
}
