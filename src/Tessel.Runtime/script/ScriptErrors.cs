using Tessel.Engine;

namespace Tessel.Runtime.Script;

/// <summary>
/// Where the script host reports the errors it logs and goes on from: a script that failed to load or raised
/// in a callback. The first one is kept, so the host can tell a start whose scripts failed from one that
/// reached the game, show it and fail a scripted run.
/// </summary>
public static class ScriptErrors
{
    private static string? first;

    [StateReset]
    private static void ResetState() => first = null;

    /// <summary>The first script error since the last reset; null while there was none.</summary>
    public static string? First => first;

    /// <summary>Logs the error and keeps it when it is the first.</summary>
    public static void Report(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Log.Error(message);
        Record(message);
    }

    /// <summary>Keeps an error its reporter logged in a form of its own.</summary>
    public static void Record(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        first ??= message;
    }
}
