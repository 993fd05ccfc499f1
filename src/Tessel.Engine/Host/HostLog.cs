namespace Tessel.Engine.Host;

/// <summary>
/// Where the host services and the web requests report problems: the engine log's warnings, unless a test
/// or tool puts another sink in.
/// </summary>
public static class HostLog
{
    [ProcessWide("the host process log, host wiring set at start-up; a restart keeps it")]
    private static Action<string> sink = DefaultSink;

    /// <summary>Receives warnings and errors; may be called from any thread.</summary>
    public static Action<string> Sink
    {
        get => sink;
        set => sink = value ?? DefaultSink;
    }

    public static void Write(string message) => sink(message);

    private static void DefaultSink(string message) => Log.Warning(message);
}
