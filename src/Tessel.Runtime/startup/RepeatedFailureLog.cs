using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Logs the failures of work that is retried at once: the first failure of each file in full, further ones of
/// the same file at most once per <see cref="IntervalSeconds"/> with the number of failures since its last
/// line. A name that can never be created is retried every frame; its log stays a few lines a minute.
/// </summary>
public sealed class RepeatedFailureLog
{
    public const float IntervalSeconds = 10f;

    private readonly Dictionary<string, (int Unlogged, float LastLogged)> failures = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> as an error unless <paramref name="key"/> was logged less than an interval ago.</summary>
    public void Report(string key, string message)
    {
        var now = GameTime.RealTimeSinceStartup;
        if (!failures.TryGetValue(key, out var seen))
        {
            failures[key] = (0, now);
            Log.Error(message);
            return;
        }
        if (now - seen.LastLogged < IntervalSeconds)
        {
            failures[key] = (seen.Unlogged + 1, seen.LastLogged);
            return;
        }
        failures[key] = (0, now);
        Log.Error(message + " (failed " + (seen.Unlogged + 1) + " times since the last report)");
    }

    /// <summary>Forgets <paramref name="key"/> once its work succeeded.</summary>
    public void Succeeded(string key) => failures.Remove(key);
}
