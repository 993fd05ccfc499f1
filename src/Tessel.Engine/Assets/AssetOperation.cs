namespace Tessel.Engine.Assets;

/// <summary>
/// An asynchronous archive or asset load. Work runs on a worker; completion (<see cref="IsDone"/>, the
/// <see cref="Completed"/> handlers, the error log) happens on the main thread, never inside the call
/// that started the load and at the earliest in the main-thread drain after the next one.
/// </summary>
public abstract class AssetOperation
{
    private readonly MainThreadQueue queue;
    private Action<AssetOperation>? completed;

    private protected AssetOperation(MainThreadQueue queue)
    {
        this.queue = queue;
    }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The failure of a load that ended without a result; null when it succeeded or is pending.</summary>
    public string? Error { get; private protected set; }

    /// <summary>Raised once on the main thread; a handler added after completion runs at once.</summary>
    public event Action<AssetOperation> Completed
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IsDone)
            {
                value(this);
            }
            else
            {
                completed += value;
            }
        }
        remove => completed -= value;
    }

    /// <summary>Starts <paramref name="work"/> on a worker and completes through two hops of the main-thread queue.</summary>
    private protected void Start(Action work)
    {
        Task.Run(() =>
        {
            work();
            queue.Post(() => queue.Post(Finish));
        });
    }

    private protected void Finish()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        if (Error is not null)
        {
            AssetLog.Error(Error);
        }
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
