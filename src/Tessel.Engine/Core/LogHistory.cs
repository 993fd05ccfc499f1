namespace Tessel.Engine;

/// <summary>
/// The last <see cref="Capacity"/> lines of the process log, oldest first, so a listener that comes alive late (the
/// console opened minutes into a run) can show the run from its start. Bounded, so a chatty run holds a fixed amount.
/// </summary>
public sealed class LogHistory
{
    public const int Capacity = 1000;

    private readonly Queue<(LogLevel Level, string Message, string StackTrace)> lines = new(Capacity);
    private readonly Lock gate = new();

    internal void Add(LogLevel level, string message, string stackTrace)
    {
        lock (gate)
        {
            if (lines.Count == Capacity)
            {
                lines.Dequeue();
            }
            lines.Enqueue((level, message, stackTrace));
        }
    }

    /// <summary>Hands every kept line to <paramref name="take"/>, oldest first.</summary>
    public void Replay(Action<LogLevel, string, string> take)
    {
        ArgumentNullException.ThrowIfNull(take);
        (LogLevel Level, string Message, string StackTrace)[] kept;
        lock (gate)
        {
            kept = [.. lines];
        }
        foreach (var (level, message, stackTrace) in kept)
        {
            take(level, message, stackTrace);
        }
    }

    internal void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }
}
