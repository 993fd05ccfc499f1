using System.Diagnostics;

namespace Tessel.Engine.Host;

/// <summary>
/// Where the host services and the web requests report problems. The engine's log replaces the sink at
/// start-up; until then messages go to the debug trace so nothing is lost silently.
/// </summary>
public static class HostLog
{
    private static Action<string> sink = DefaultSink;

    /// <summary>Receives warnings and errors; may be called from any thread.</summary>
    public static Action<string> Sink
    {
        get => sink;
        set => sink = value ?? DefaultSink;
    }

    public static void Write(string message) => sink(message);

    private static void DefaultSink(string message) => Trace.WriteLine(message, "tessel");
}
