using System.Collections.Concurrent;
using Cog;

namespace Utility.Scheduling;

/// <summary>
/// Runs work on the game thread: anything may enqueue from any thread; entries run in order on the
/// first frame after they were enqueued. A failing entry cancels its job and is logged.
/// </summary>
public sealed class Dispatch : Behaviour
{
    /// <summary>One queued piece of work and the cancellation source of the job that queued it.</summary>
    public readonly struct Action
    {
        public readonly Job.Work? work;
        public readonly CancellationTokenSource? cancellationToken;

        public Action(Job.Work? work, CancellationTokenSource? cancellationToken)
        {
            this.work = work;
            this.cancellationToken = cancellationToken;
        }
    }

    private static readonly ConcurrentQueue<Action> Queue = new();
    private static Dispatch? _instance;

    // work queued by the previous run (a late background job) never runs in the next
    static Dispatch() => RunState.Register(typeof(Dispatch), () =>
    {
        Queue.Clear();
        _instance = null;
    });

    /// <summary>Creates the persistent "Dispatch" object unless it exists (once at application start).</summary>
    public static void Initialize()
    {
        if (_instance && !_instance!.IsDestroyed) return;
        var go = new GameObject("Dispatch");
        _instance = go.AddComponent<Dispatch>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Appends an entry (any thread); an entry without work is ignored.</summary>
    public static void Enqueue(Action action)
    {
        if (action.work is null) return;
        Queue.Enqueue(action);
    }

    public static int Pending => Queue.Count;

    protected override void Update()
    {
        // only what was queued before this frame: work queued by work runs next frame
        int count = Queue.Count;
        for (int i = 0; i < count && Queue.TryDequeue(out var entry); i++)
        {
            if (entry.work is null) continue;
            // a job cancelled (or failed) after this entry was queued does not run again
            if (entry.cancellationToken is { IsCancellationRequested: true }) continue;
            try
            {
                entry.work();
            }
            catch (Exception e)
            {
                try { entry.cancellationToken?.Cancel(); }
                catch (ObjectDisposedException) { }
                Log.Warning($"[QUANDREL] Job failed with reason: {e.Message}");
            }
        }
    }
}
