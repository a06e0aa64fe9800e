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

    /// <summary>The wheels that are set, in order (a <c>foreach</c> over them allocates nothing).</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Wheel> IEnumerable<Wheel>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Wheel>
    {
        private readonly WheelSetup _setup;
        private int _index;

        internal Enumerator(WheelSetup setup)
        {
            _setup = setup;
            _index = -1;
            Current = null!;
        }

        public Wheel Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < 4)
            {
                if (_setup[_index] is { } w)
                {
                    Current = w;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
