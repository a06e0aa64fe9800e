namespace Cog;

/// <summary>
/// Awaitable waits measured on the game clock (unscaled seconds), so they behave the same in the
/// window and in headless runs at any frame rate. They complete at the start of the first frame
/// at or past their end.
/// </summary>
public static class Delays
{
    /// <summary>Completes after <paramref name="seconds"/> of unscaled game time; cancelled waits end as cancelled.</summary>
    public static System.Threading.Tasks.Task Wait(float seconds, CancellationToken token = default) =>
        Runtime.Require().Timers.Add(seconds, token);
}

internal sealed class TimerQueue
{
    private sealed class Entry
    {
        public double due;
        public System.Threading.Tasks.TaskCompletionSource source = null!;
        public CancellationTokenRegistration registration;
    }

    private readonly List<Entry> _entries = new();
    private readonly object _gate = new();

    public System.Threading.Tasks.Task Add(float seconds, CancellationToken token)
    {
        if (token.IsCancellationRequested) return System.Threading.Tasks.Task.FromCanceled(token);
        var e = new Entry
        {
            due = Time.Unscaled + MathF.Max(0f, seconds),
            source = new System.Threading.Tasks.TaskCompletionSource(),
        };
        if (token.CanBeCanceled)
            e.registration = token.Register(() =>
            {
                lock (_gate) _entries.Remove(e);
                e.source.TrySetCanceled(token);
            });
        lock (_gate) _entries.Add(e);
        return e.source.Task;
    }

    /// <summary>Completes every wait that is due, in the order they were made.</summary>
    public void Run()
    {
        List<Entry>? due = null;
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            for (int i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].due > Time.Unscaled + Time.DueSlack) continue;
                (due ??= new List<Entry>()).Add(_entries[i]);
            }
            if (due is null) return;
            foreach (var e in due) _entries.Remove(e);
        }
        foreach (var e in due)
        {
            e.registration.Dispose();
            e.source.TrySetResult();
        }
    }

    public void CancelAll()
    {
        List<Entry> all;
        lock (_gate)
        {
            all = new List<Entry>(_entries);
            _entries.Clear();
        }
        foreach (var e in all)
        {
            e.registration.Dispose();
            e.source.TrySetCanceled();
        }
    }
}
