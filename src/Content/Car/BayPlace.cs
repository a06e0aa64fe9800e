namespace Gearfuse.Content.Car;

/// <summary>Where a body carries its engine.</summary>
public enum BayPlace
{
    Front,
    Middle,
    Rear,
}
