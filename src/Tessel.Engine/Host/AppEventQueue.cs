using System.Collections.Concurrent;

namespace Tessel.Engine.Host;

/// <summary>
/// Application events raised by the window or the platform on any thread; the frame loop delivers them to
/// behaviours at the start of the next frame.
/// </summary>
public static class AppEventQueue
{
    private static readonly ConcurrentQueue<AppEvent> Events = new();

    public static void Post(AppEvent appEvent) => Events.Enqueue(appEvent);

    public static bool TryDequeue(out AppEvent appEvent) => Events.TryDequeue(out appEvent);

    public static void Clear() => Events.Clear();
}
