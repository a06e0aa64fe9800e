using System.Numerics;

namespace Gearfuse.Interface;

/// <summary>Swallows every touch event inside its area and does nothing with it.</summary>
public sealed class TouchSink : TouchReceiver
{
    public override bool Await(Vector2 touchPoint, TouchEvent touchEvent) => hitBox.Contains(touchPoint);
}
