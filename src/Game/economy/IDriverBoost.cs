namespace Gearfuse.Economy;

/// <summary>What the income reads from the car's driver: the tap boost, the driver's speed and the car's.</summary>
public interface IDriverBoost
{
    float Boost { get; }
    float Speed { get; }
    float CarSpeed { get; }
}
