namespace Gearfuse.Interface;

/// <summary>A veto flag that check listeners narrow (And) or widen (Or); calls chain.</summary>
public sealed class Condition
{
    public bool value;

    public Condition(bool value) => this.value = value;

    public Condition And(bool v)
    {
        value = value && v;
        return this;
    }

    public Condition Or(bool v)
    {
        value = value || v;
        return this;
    }

    public static implicit operator bool(Condition c) => c.value;
    public static implicit operator Condition(bool v) => new(v);

    public override string ToString() => value ? "True" : "False";
}
