using System.Collections;
using Cog;

namespace Utility.Scheduling;

/// <summary>
/// A delayed or repeated action carried by a routine of a scene component; it dies with that
/// component. Alive while its runner is set and not destroyed.
/// </summary>
public sealed class Task
{
    public delegate void Action();

    public Behaviour? runner;
    public Action action;

    internal Task(Behaviour runner, Action action)
    {
        this.runner = runner;
        this.action = action;
    }

    public static implicit operator bool(Task? task) => task is not null && task.runner is not null && !task.runner.IsDestroyed;

    /// <summary>Runs the action once after <paramref name="delay"/> seconds of game time, unless cancelled meanwhile.</summary>
    public Task After(float delay)
    {
        if (this) runner!.StartRoutine(Delayed(delay));
        return this;
    }

    /// <summary>Runs the action now and then every period, while the task is alive (only if the runner is active).</summary>
    public Task Every(float period)
    {
        if (this && runner!.IsActiveAndEnabled) runner.StartRoutine(Repeated(period));
        return this;
    }

    /// <summary>Same as After(0): still a later frame.</summary>
    public Task Now() => After(0f);

    /// <summary>Runs the action at once.</summary>
    public Task Snychronously()
    {
        action();
        return this;
    }

    public void Cancel() => runner = null;

    private IEnumerator Delayed(float delay)
    {
        yield return new WaitSeconds(delay);
        if (this) action();
    }

    private IEnumerator Repeated(float period)
    {
        var wait = new WaitSeconds(period);
        while (true)
        {
            if (!this) yield break;
            action();
            yield return wait;
        }
    }
}

public static class TaskExtensions
{
    /// <summary>A new task bound to the runner (not started).</summary>
    public static Task Schedule(this Behaviour runner, Task.Action action) => new(runner, action);

    /// <summary>The current time in whole seconds since 1970-01-01 UTC.</summary>
    public static int Timestamp(this Behaviour runner) => (int)WallClock.UnixSeconds;
}
