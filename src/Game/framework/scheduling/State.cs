namespace Utility.Scheduling;

/// <summary>A state machine whose states are callbacks stepped with Enter, Update and Exit.</summary>
public sealed class State
{
    public enum Step
    {
        Enter = 0,
        Update = 1,
        Exit = 2,
    }

    public delegate void F(Step step);

    public F? active;

    public State(F? initial) => TransitionTo(initial);

    /// <summary>Exits the active state, then enters the next (which may transition again from its Enter).</summary>
    public void TransitionTo(F? next)
    {
        active?.Invoke(Step.Exit);
        active = next;
        next?.Invoke(Step.Enter);
    }

    public void OnUpdate() => active?.Invoke(Step.Update);

    public override string ToString() => active?.Method.Name ?? "None";
}
