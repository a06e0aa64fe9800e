using Cog;
using Utility.Scheduling;

namespace Gearfuse.Services;

/// <summary>
/// The platform's app-set identifier. A desktop has none, so every request fails and the game uses
/// its locally stored client identifier instead. The result is delivered on the game thread, to
/// every handler registered so far, on the frame after the request.
/// </summary>
public static class ApplicationIdentity
{
    /// <summary>Delivers each request's result.</summary>
    public static event Action<IOperationResult<string>>? Completed;

    static ApplicationIdentity() => RunState.Register(typeof(ApplicationIdentity), () => Completed = null);

    public static System.Threading.Tasks.Task<IOperationResult<string>> RequestAsync()
    {
        var source = new System.Threading.Tasks.TaskCompletionSource<IOperationResult<string>>();
        IOperationResult<string> result = new OperationResult<string>(false, "app set identifiers are not available on this platform", null);
        Dispatch.Enqueue(new Dispatch.Action(() =>
        {
            Completed?.Invoke(result);
            source.TrySetResult(result);
        }, null));
        return source.Task;
    }
}
