using System.Collections.Concurrent;

namespace Cog;

/// <summary>
/// The synchronisation context of the game's thread: an awaited operation started on the main
/// thread continues on it, at the start of a later frame, whichever thread finished the operation.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // only ever called from the main thread in practice; run inline there
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs everything posted so far (and whatever those post in turn, up to a bound).</summary>
    public void Drain()
    {
        for (int guard = 0; guard < 10000 && _queue.TryDequeue(out var item); guard++)
        {
            try { item.callback(item.state); }
            catch (Exception e) { Log.Error($"A continuation on the game thread failed: {e}"); }
        }
    }
}
