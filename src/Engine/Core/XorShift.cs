namespace Cog;

/// <summary>
/// A tiny random generator of its own (xorshift32), for draws that must not come from the shared
/// one: looks and sounds that a run without a window may skip. No allocation.
/// </summary>
public struct XorShift
{
    private uint _state;

    public XorShift(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        uint x = _state == 0 ? 0x9E3779B9u : _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
