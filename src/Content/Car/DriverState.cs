namespace Gearfuse.Content.Car;

/// <summary>The poses the driver moves between.</summary>
public enum DriverState
{
    Sit,
    Drive,
    Push,
    Switch,
    Stretch,
}
