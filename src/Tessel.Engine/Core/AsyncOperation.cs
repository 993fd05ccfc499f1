namespace Tessel.Engine;

/// <summary>
/// Work that finishes over frames (scene loads, asset loads). Routines can yield it. A handler added to
/// <see cref="Completed"/> after completion runs at once, so nobody misses the end by subscribing late.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    /// <summary>0 to 1; exactly 1 once done.</summary>
    public float Progress { get; private set; }

    /// <summary>Why the operation failed, or null when it succeeded (or is still running).</summary>
    public string? Error { get; private set; }

    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }
            if (IsDone)
            {
                Notify(value);
                return;
            }
            completed += value;
        }
        remove => completed -= value;
    }

    protected internal void ReportProgress(float progress)
    {
        if (!IsDone)
        {
            Progress = Math.Clamp(progress, 0f, 1f);
        }
    }

    /// <summary>Marks the operation done (failed when <paramref name="error"/> is given) and notifies each handler in turn.</summary>
    protected internal void Finish(string? error = null)
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        Progress = 1f;
        Error = error;
        var handlers = completed;
        completed = null;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            Notify((Action<AsyncOperation>)handler);
        }
    }

    private void Notify(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "async operation completion handler");
        }
    }
}
