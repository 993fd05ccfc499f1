namespace Tessel.Engine.Assets;

/// <summary>
/// An asynchronous archive or asset load. Work runs on a worker; completion (IsDone, the Completed handlers,
/// the error log) happens on the main thread, never inside the call that started the load and at the earliest
/// in the main-thread drain after the next one, so never in the frame that started it.
/// </summary>
public abstract class AssetOperation : AsyncOperation
{
    private readonly MainThreadQueue queue;

    private protected AssetOperation(MainThreadQueue queue)
    {
        this.queue = queue;
    }

    /// <summary>Why the worker's load failed; read by the main thread only after the result is published.</summary>
    private protected string? Failure { get; set; }

    /// <summary>Starts <paramref name="work"/> on a worker and completes through two hops of the main-thread queue.</summary>
    private protected void Start(Action work)
    {
        Task.Run(() =>
        {
            work();
            queue.Post(() => queue.Post(Complete));
        });
    }

    private protected void Complete()
    {
        if (IsDone)
        {
            return;
        }
        if (Failure is not null)
        {
            Log.Error(Failure);
        }
        Finish(Failure);
    }
}
