using System.Collections.Concurrent;
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Host;

/// <summary>Collects host log lines for the duration of a test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string> previous;
    private readonly ConcurrentQueue<string> lines = new();

    public LogCapture()
    {
        previous = HostLog.Sink;
        HostLog.Sink = lines.Enqueue;
    }

    public IReadOnlyCollection<string> Lines => lines;

    public void Dispose() => HostLog.Sink = previous;
}
