using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Script;
using Tessel.Runtime.Startup;

namespace Tessel.Client;

/// <summary>
/// Tells, frame by frame, whether the game's scripts started or failed to: the first script error before
/// the game table exists (or in the frame that made it) is a failed start. A failure is shown on the start-up
/// screen, in a dialog whose button quits, so the player sees why the loading went no further.
/// </summary>
public sealed class ScriptStartWatch
{
    public bool Started { get; private set; }

    /// <summary>The script error the start failed on; null while none.</summary>
    public string? Failure { get; private set; }

    /// <summary>After each frame.</summary>
    public void Check()
    {
        if (Started || Failure is not null)
        {
            return;
        }
        if (ScriptErrors.First is { } error)
        {
            Failure = error;
            Log.Error("Tessel: the game scripts failed to start");
            UILoadingTemp.ShowTip(ScriptErrorText.Format(error), false, Application.Quit, null);
            return;
        }
        Started = APPStartup.gameAppLua is not null;
    }
}
