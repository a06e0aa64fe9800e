using Cog;

namespace Utility.Scheduling;

/// <summary>
/// Work run once after a delay or repeatedly with a period, on the game thread (through the
/// <see cref="Dispatch"/> queue) or on a worker thread, with an optional guard, a completion
/// callback and cancellation. Delays are measured on the game clock.
/// </summary>
public sealed class Job
{
    public delegate void Work();
    public delegate bool Condition();

    public enum Thread
    {
        Main = 0,
        Background = 1,
    }

    public Work work;
    public Work? completion;
    public Condition? condition;
    public Thread thread;
    public readonly CancellationTokenSource cancellationToken = new();
    public bool finished;

    private Job(Work work, Thread thread)
    {
        this.work = work;
        this.thread = thread;
    }

    /// <summary>A new job, not started yet.</summary>
    public static Job Schedule(Work action, Thread thread = Thread.Main) => new(action, thread);

    public Job While(Condition guard)
    {
        condition = guard;
        return this;
    }

    public Job Then(Work then)
    {
        completion = then;
        return this;
    }

    public Job After(float delay)
    {
        Forget(Run(delay));
        return this;
    }

    public Job Every(float period)
    {
        Forget(Repeat(period));
        return this;
    }

    public Job Now() => After(0f);

    /// <summary>Runs after the duration of the current frame.</summary>
    public Job NextFrame() => After(Time.DeltaTime);

    public void Cancel() => cancellationToken.Cancel();

    public static implicit operator bool(Job? job) => job is not null && !job.finished;

    /// <summary>Waits, checks the guard, then runs the work (on the dispatcher or a worker) and the completion.</summary>
    public async System.Threading.Tasks.Task Run(float delay)
    {
        finished = false;
        var token = cancellationToken.Token;
        try
        {
            await Delays.Wait(delay, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (condition is not null && !condition()) return;
        if (!await Execute(token)) return;
        finished = true;
        completion?.Invoke();
    }

    /// <summary>Runs the work at once and then every period until cancelled or the guard turns false.</summary>
    public async System.Threading.Tasks.Task Repeat(float period)
    {
        finished = false;
        var token = cancellationToken.Token;
        while (true)
        {
            bool stop = condition is null ? token.IsCancellationRequested : !condition();
            if (stop)
            {
                finished = true;
                completion?.Invoke();
                return;
            }
            if (!await Execute(token)) return;
            try
            {
                await Delays.Wait(period, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Hands the work to its thread; false when cancellation ended it.</summary>
    private async System.Threading.Tasks.Task<bool> Execute(CancellationToken token)
    {
        if (thread == Thread.Main)
        {
            Dispatch.Enqueue(new Dispatch.Action(work, cancellationToken));
            return true;
        }
        var w = work;
        try
        {
            await System.Threading.Tasks.Task.Run(() => w(), token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        // cancelled while the worker ran: its result is not wanted, and no completion follows
        return !token.IsCancellationRequested;
    }

    private static async void Forget(System.Threading.Tasks.Task operation)
    {
        // a failing operation ends quietly, as nothing waits on a started job
        try { await operation; }
        catch (Exception) { }
    }
}
