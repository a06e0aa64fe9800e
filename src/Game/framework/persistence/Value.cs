using Cog;

namespace Gearfuse.Framework;

/// <summary>A boxed number used as a saved record.</summary>
public readonly record struct Value
{
    public readonly float value;

    public Value(float value) => this.value = value;

    public static implicit operator Value(int v) => new(v);
    public static implicit operator Value(float v) => new(v);
    public static implicit operator float(Value v) => v.value;

    /// <summary>To the nearest integer, ties to even.</summary>
    public static explicit operator int(Value v) => Mathx.RoundToInt(v.value);
}
