using Tessel.Engine;
using Tessel.Runtime.Startup;

namespace Tessel.Client;

/// <summary>
/// Writes each new loading-screen title to the process log, so a headless run shows how far the start
/// came. Progress updates under the same title are left out.
/// </summary>
public static class LoadingLog
{
    private static string lastTitle = string.Empty;

    public static void Attach()
    {
        lastTitle = string.Empty;
        LoadingProgress.Changed += OnChanged;
    }

    private static void OnChanged(LoadingProgressState state)
    {
        if (state.Title == lastTitle)
        {
            return;
        }
        lastTitle = state.Title;
        Log.Info("Tessel: loading: " + state.Title + (state.Content.Length > 0 ? " " + state.Content : string.Empty));
    }
}
