namespace Gearfuse.Interface;

/// <summary>This frame's touch phase.</summary>
public enum TouchEvent
{
    None = 0,
    Press = 1,
    Sustain = 2,
    Release = 3,
}
