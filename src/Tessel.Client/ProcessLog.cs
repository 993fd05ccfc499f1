/*
 * Construction opens the log file and then installs Write as the engine's Log.Sink; Dispose undoes
 * both in reverse. One lock covers the console write, the file write and the close, so lines from
 * several threads stay whole and in the same order in both outputs.
 */
using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.Host;

namespace Tessel.Client;

/// <summary>The process log: every engine log line to standard output and to "tessel.log" in the persistent folder.</summary>
public sealed class ProcessLog : IDisposable
{
    public const string FileName = "tessel.log";

    private readonly StreamWriter file;
    private readonly Lock gate = new();

    public ProcessLog()
    {
        Path = System.IO.Path.Combine(AppPaths.PersistentPath, FileName);
        // Each start replaces the previous log; every line is flushed at once.
        file = new StreamWriter(Path, append: false) { AutoFlush = true };
        Log.Sink = Write;
    }

    public string Path { get; }

    public void Dispose()
    {
        Log.Sink = null;
        lock (gate)
        {
            file.Dispose();
        }
    }

    private void Write(LogLevel level, string message)
    {
        var line = $"{DateTimeOffset.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level}: {message}";
        lock (gate)
        {
            Console.WriteLine(line);
            file.WriteLine(line);
        }
    }
}
