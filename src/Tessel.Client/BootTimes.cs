using System.Diagnostics;
using Tessel.Engine;

namespace Tessel.Client;

/// <summary>
/// Logs, once each, how long after the process started the first frame was presented (run, without a window) and
/// the game's scripts started: the two boot figures a player waits through, read from the log by people and by
/// the boot benchmark.
/// </summary>
public sealed class BootTimes
{
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private bool firstFrameLogged;
    private bool scriptsLogged;

    /// <summary>After each frame.</summary>
    public void AfterFrame(bool scriptsStarted)
    {
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            Log.Info($"Tessel: first frame {SinceStart()} ms after the process started");
        }
        if (scriptsStarted && !scriptsLogged)
        {
            scriptsLogged = true;
            Log.Info($"Tessel: the game scripts started {SinceStart()} ms after the process started");
        }
    }

    private long SinceStart() => (long)(DateTime.Now - processStart).TotalMilliseconds;
}
