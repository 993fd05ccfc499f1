namespace Tessel.Engine;

/// <summary>
/// Work handed to the main thread from any thread. The frame loop drains it once per frame, in arrival
/// order; work posted while draining waits for the next frame so a self-reposting action cannot stall it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private List<Action> pending = [];
    private List<Action> draining = [];

    public static MainThreadQueue Shared { get; } = new();

    [StateReset]
    private static void ResetShared() => Shared.Clear();

    public int Count
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            pending.Add(action);
        }
    }

    /// <summary>Runs everything posted before the call. A failing action is reported and the rest still run.</summary>
    public void Drain(Action<Exception> onError)
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }
            (pending, draining) = (draining, pending);
        }
        foreach (var action in draining)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
        draining.Clear();
    }

    /// <summary>Drops queued work; used when the engine is torn down between runs.</summary>
    public void Clear()
    {
        lock (gate)
        {
            pending.Clear();
        }
    }
}
