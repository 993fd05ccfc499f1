namespace Tessel.Engine.Net;

/// <summary>
/// A sent request in progress; routines can yield it and async code can await it. It completes on the main
/// thread, when the frame loop drains the main-thread queue: <see cref="AsyncOperation.IsDone"/> flips and
/// <see cref="AsyncOperation.Completed"/> runs then, never on a worker. <see cref="AsyncOperation.Error"/>
/// matches <see cref="WebRequest.Error"/>.
/// </summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request)
    {
        Request = request;
    }

    public WebRequest Request { get; }

    public WebRequestAwaiter GetAwaiter() => new(this);

    /// <summary>
    /// From the transfer worker, only before it hands the result to the main thread, so no report can land
    /// after completion has set the progress to 1.
    /// </summary>
    internal void ReportTransferProgress(float progress) => ReportProgress(progress);

    internal void Complete(string? error) => Finish(error);
}
