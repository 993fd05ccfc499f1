namespace Tessel.Engine.UI.Console;

/// <summary>One line of the process log as the console keeps it; <see cref="Count"/> grows when the same line repeats back to back.</summary>
public sealed class DebugLogEntry(LogLevel level, string message, string stackTrace)
{
    public LogLevel Level { get; } = level;

    public string Message { get; } = message;

    public string StackTrace { get; } = stackTrace;

    public int Count { get; internal set; } = 1;

    public override string ToString() => Count > 1 ? $"[{Level}] {Message} (x{Count})" : $"[{Level}] {Message}";
}
