using System.Collections.Concurrent;

namespace Tessel.Engine.Host;

/// <summary>
/// Application events raised by the window or the platform on any thread; the frame loop delivers them to
/// behaviours at the start of the next frame. <see cref="Application.IsFocused"/> and
/// <see cref="Application.IsPaused"/> change as the loop takes each event, so hooks see matching state.
/// </summary>
public static class AppEventQueue
{
    private static readonly ConcurrentQueue<AppEvent> Events = new();

    public static void Post(AppEvent appEvent) => Events.Enqueue(appEvent);

    public static bool TryDequeue(out AppEvent appEvent)
    {
        if (!Events.TryDequeue(out appEvent))
        {
            return false;
        }
        Application.Observe(appEvent);
        return true;
    }

    [StateReset]
    public static void Clear() => Events.Clear();
}
