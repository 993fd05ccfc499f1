namespace Tessel.Engine.Net;

/// <summary>
/// A sent request in progress. It completes on the main thread, when the frame loop drains the main-thread
/// queue: <see cref="IsDone"/> flips and <see cref="Completed"/> runs then, never on a worker.
/// </summary>
public sealed class WebRequestOperation
{
    private Action<WebRequestOperation>? completed;

    internal WebRequestOperation(WebRequest request)
    {
        Request = request;
    }

    public WebRequest Request { get; }

    public bool IsDone { get; private set; }

    /// <summary>The download fraction (see <see cref="WebRequest.DownloadProgress"/>).</summary>
    public float Progress => Request.DownloadProgress;

    /// <summary>Runs once on completion; a handler added after completion runs at once.</summary>
    public event Action<WebRequestOperation>? Completed
    {
        add
        {
            if (value == null)
            {
                return;
            }
            if (IsDone)
            {
                value(this);
                return;
            }
            completed += value;
        }
        remove => completed -= value;
    }

    public WebRequestAwaiter GetAwaiter() => new(this);

    internal void Complete()
    {
        IsDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
