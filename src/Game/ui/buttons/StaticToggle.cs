namespace Gearfuse.Interface;

/// <summary>A stored setting without a display of its own.</summary>
public sealed class StaticToggle : Toggleable
{
}
