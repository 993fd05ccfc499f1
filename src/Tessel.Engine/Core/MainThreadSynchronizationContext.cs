namespace Tessel.Engine;

/// <summary>
/// Sends <c>await</c> continuations back to the main thread: posts go into <see cref="MainThreadQueue.Shared"/>,
/// which the frame loop drains once per frame.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    [ProcessWide("the main thread's one context, installed once")]
    public static MainThreadSynchronizationContext Instance { get; } = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        MainThreadQueue.Shared.Post(() => d(state));
    }

    /// <summary>
    /// Runs inline on the main thread. From another thread it refuses: blocking a worker on the main thread is how
    /// a frame that waits on that worker deadlocks; post instead.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (!EngineThread.IsMainThread)
        {
            throw new NotSupportedException("synchronous sends to the main thread are not supported; post the work instead");
        }
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;
}
