using System.Runtime.CompilerServices;

namespace Tessel.Engine.Net;

/// <summary>Lets code on the main thread <c>await request.Send()</c>; the continuation runs on the main thread.</summary>
public readonly struct WebRequestAwaiter(WebRequestOperation operation) : INotifyCompletion
{
    public bool IsCompleted => operation.IsDone;

    public void OnCompleted(Action continuation) => operation.Completed += _ => continuation();

    public WebRequest GetResult() => operation.Request;
}
