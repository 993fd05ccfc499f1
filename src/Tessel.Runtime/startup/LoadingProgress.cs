using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Where the update code sends its progress. The start-up screen registers itself as <see cref="Screen"/>;
/// until it does, the latest state is kept so the screen can show it when it appears. Main thread only.
/// </summary>
public static class LoadingProgress
{
    public static ILoadingProgress? Screen { get; set; }

    public static LoadingProgressState Last { get; private set; } = new(string.Empty, string.Empty, 0f, false);

    public static event Action<LoadingProgressState>? Changed;

    public static void SetProgress(string title, string content, float progress, bool showSlider)
    {
        Last = new LoadingProgressState(title ?? string.Empty, content ?? string.Empty, progress, showSlider);
        Screen?.SetProgress(Last.Title, Last.Content, progress, showSlider);
        Changed?.Invoke(Last);
    }

    /// <summary>Forgets the screen, the listeners and the last state (world restart, tests).</summary>
    [StateReset]
    public static void Reset()
    {
        Screen = null;
        Changed = null;
        Last = new LoadingProgressState(string.Empty, string.Empty, 0f, false);
    }
}
