using Gearfuse.Car;

namespace Gearfuse.Garage;

/// <summary>A cosmetic part; its height lifts the interface shown above the car.</summary>
public class Accessory : Part
{
    public enum Height
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    public Height height = Height.Low;
}
