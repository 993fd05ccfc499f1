using Tessel.Engine.Host;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The stored debug-console preference. The hidden switch of the start-up screen stores the hidden marker,
/// which does not open the console at the next start; only the bare marker does.
/// </summary>
public static class DebugConsoleSwitch
{
    public const string HiddenMarker = APPStartup.DebugConsoleName + "_hide";

    /// <summary>Deletes a stored preference and answers false, or stores the hidden marker and answers true.</summary>
    public static bool OpenOrCloseLogMode()
    {
        if (Prefs.HasKey(APPStartup.DebugConsoleKey))
        {
            Prefs.DeleteKey(APPStartup.DebugConsoleKey);
            Prefs.Save();
            return false;
        }
        Prefs.SetString(APPStartup.DebugConsoleKey, HiddenMarker);
        Prefs.Save();
        return true;
    }
}
