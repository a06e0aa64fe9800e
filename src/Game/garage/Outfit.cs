namespace Gearfuse.Garage;

/// <summary>A driver outfit: a template whose children are the clothing pieces.</summary>
public sealed class Outfit : Accessory
{
}
