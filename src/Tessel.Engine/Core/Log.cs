using Tessel.Engine.Scripting;

namespace Tessel.Engine;

/// <summary>
/// The engine-wide log. Callable from any thread; <see cref="Received"/> is raised on the calling thread, so a
/// listener that touches engine objects must hand over to the main thread itself.
/// </summary>
public static class Log
{
    private static Action<LogLevel, string>? sink = WriteToConsole;

    /// <summary>The recent lines, for listeners that start after the run did.</summary>
    [ProcessWide("the process log's own memory, bounded; cleared with the log")]
    [HostOnly]
    public static LogHistory History { get; } = new();

    /// <summary>Raised for every line after the sink wrote it. The stack trace is empty for plain information lines.</summary>
    public static event Action<LogLevel, string, string>? Received;

    /// <summary>Where lines are written; null silences the output without silencing <see cref="Received"/>.</summary>
    [HostOnly]
    public static Action<LogLevel, string>? Sink
    {
        get => sink;
        set => sink = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message, string.Empty);

    public static void Warning(string message) => Write(LogLevel.Warning, message, CaptureStackTrace());

    public static void Error(string message) => Write(LogLevel.Error, message, CaptureStackTrace());

    /// <summary>Logs a caught exception as an error, with the exception's own stack trace.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var message = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Error, message, exception.ToString());
    }

    /// <summary>Puts the default console sink back and drops every listener; used when the engine is reset.</summary>
    [StateReset]
    [HostOnly]
    public static void Reset()
    {
        sink = WriteToConsole;
        Received = null;
        History.Clear();
    }

    private static void Write(LogLevel level, string message, string stackTrace)
    {
        message ??= string.Empty;
        sink?.Invoke(level, message);
        History.Add(level, message, stackTrace);
        Received?.Invoke(level, message, stackTrace);
    }

    // Walking the stack is costly; only pay for it when someone listens.
    private static string CaptureStackTrace() => Received is null ? string.Empty : Environment.StackTrace;

    private static void WriteToConsole(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
        {
            Console.Out.WriteLine(message);
        }
        else
        {
            Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + message : "error: " + message);
        }
    }
}
