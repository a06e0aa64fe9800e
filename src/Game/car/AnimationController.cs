using Cog;

namespace Gearfuse.Car;

/// <summary>
/// A small animation controller: named bool and float parameters, and states played by name from a
/// normalised time. The driver figure's controller is authored content.
/// </summary>
public abstract class AnimationController : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>The state playing now and how far through it is (0..1, or beyond for looping states).</summary>
    public string State { get; private set; } = "";
    public float NormalizedTime { get; protected set; }

    public virtual void SetBool(string name, bool value) => _bools[name] = value;
    public virtual bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public virtual void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Starts a state from a normalised time.</summary>
    public virtual void Play(string state, float normalizedTime = 0f)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>Freezes the pose where it is.</summary>
    public virtual void Stop() => Enabled = false;
}
