using Cog;

namespace Gearfuse.Garage;

/// <summary>A paint: repaints the car's body shells.</summary>
public sealed class BodyColor : Accessory
{
    public Color color = Color.FromHex(0xE8473C);
    public float roughness = 0.5f;
}
