using System.Collections;
using Cog;

namespace Gearfuse.Car;

/// <summary>The four wheels (front left, front right, rear left, rear right) and the two steering shafts.</summary>
public readonly record struct WheelSetup : IEnumerable<Wheel>
{
    public readonly Wheel? frontLeft;
    public readonly Wheel? frontRight;
    public readonly Wheel? rearLeft;
    public readonly Wheel? rearRight;
    public readonly Transform? leftShaft;
    public readonly Transform? rightShaft;

    public WheelSetup(Wheel? frontLeft, Wheel? frontRight, Wheel? rearLeft, Wheel? rearRight, Transform? leftShaft = null, Transform? rightShaft = null)
    {
        this.frontLeft = frontLeft;
        this.frontRight = frontRight;
        this.rearLeft = rearLeft;
        this.rearRight = rearRight;
        this.leftShaft = leftShaft;
        this.rightShaft = rightShaft;
    }

    /// <summary>Wheel i mod 4, in the order front left, front right, rear left, rear right.</summary>
    public Wheel? this[int i] => (((i % 4) + 4) % 4) switch
    {
        0 => frontLeft,
        1 => frontRight,
        2 => rearLeft,
        _ => rearRight,
    };

    /// <summary>The wheels that are set, in order.</summary>
    public IEnumerator<Wheel> GetEnumerator()
    {
        for (int i = 0; i < 4; i++)
            if (this[i] is { } w) yield return w;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
