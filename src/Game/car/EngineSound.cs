namespace Gearfuse.Car;

/// <summary>An engine's loop: the clip's name (none: silent), its volume and base pitch.</summary>
public sealed record class EngineSound
{
    public string? sound;
    public float volume = 1f;
    public float basePitch = 1f;
}
