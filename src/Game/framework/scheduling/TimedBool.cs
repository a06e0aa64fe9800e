using Cog;

namespace Utility.Scheduling;

/// <summary>A flag that flips to its opposite once its time has run out; advanced by <see cref="OnUpdate"/> each frame.</summary>
public sealed class TimedBool
{
    private bool _value;
    private readonly bool _target;
    public readonly float timer;
    private float _timer;

    public TimedBool(bool value, float seconds)
    {
        _value = value;
        _target = !value;
        timer = seconds;
        _timer = seconds;
    }

#pragma warning disable IDE1006 // the names the rest of the game reads
    public bool value => _value;
    public float duration => timer;
    public float left => _timer;
    public float elapsed => timer - _timer;
#pragma warning restore IDE1006

    /// <summary>Counts the frame's time down; returns the value after it.</summary>
    public bool OnUpdate()
    {
        _timer = MathF.Max(_timer - Time.DeltaTime, 0f);
        // a residue of float rounding (0.5 − 25 × 0.02) must not cost a whole extra frame
        if (_timer < 1e-5f) _timer = 0f;
        if (_timer > 0f) return _value;
        _value = _target;
        return _value;
    }

    /// <summary>Back to the initial value with the full time left.</summary>
    public void Reset()
    {
        _timer = timer;
        _value = !_target;
    }

    /// <summary>Takes the final value at once (the time left is unchanged).</summary>
    public void Flip() => _value = _target;

    public static implicit operator bool(TimedBool t) => t._value;
    public static implicit operator TimedBool((bool value, float seconds) pair) => new(pair.value, pair.seconds);

    /// <summary>A flag that never flips.</summary>
    public static implicit operator TimedBool(bool value) => new(value, float.PositiveInfinity);

    public override string ToString() => $"{_value} ({_timer:0.##}s left)";
}

public static class TimedBoolExtensions
{
    public static TimedBool For(this bool value, float seconds) => new(value, seconds);
}
