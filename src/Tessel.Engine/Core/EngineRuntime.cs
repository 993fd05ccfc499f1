using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.Scenes;
using Tessel.Engine.Tweening;

namespace Tessel.Engine;

/// <summary>Process-wide engine start and reset. Engine state lives in statics; this is the one place that resets it.</summary>
public static class EngineRuntime
{
    private static readonly List<Action> ResetHandlers = [];

    /// <summary>
    /// Registers a subsystem's own reset (its singletons, caches, registrations) to run at the end of every
    /// <see cref="ResetForTests"/>. Registrations survive resets; registering the same handler twice does nothing.
    /// </summary>
    public static void AddResetHandler(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (ResetHandlers)
        {
            if (!ResetHandlers.Contains(reset))
            {
                ResetHandlers.Add(reset);
            }
        }
    }

    /// <summary>Makes the calling thread the main thread and gives it the main synchronisation context.</summary>
    public static void Start()
    {
        EngineThread.MarkCurrentAsMain();
        FrameLoop.InstallSynchronizationContext();
    }

    /// <summary>
    /// Forgets every object, scene, routine, delayed call, queued event and frame system without running hooks, puts
    /// time, layers, physics switches, tweens, input, screen, application state, permissions and the log back to their defaults, makes the calling thread the main
    /// thread, then runs the handlers added with <see cref="AddResetHandler"/>. Tests call it before each test; the synchronisation context of the thread is left alone.
    /// </summary>
    public static void ResetForTests()
    {
        EngineThread.MarkCurrentAsMain();
        SceneManager.Reset();
        LifeCycle.Reset();
        RoutineScheduler.Reset();
        DelayedCalls.Reset();
        DestroyQueue.Reset();
        FrameLoop.Reset();
        GameTime.Reset();
        Layers.Reset();
        SortingLayers.Reset();
        Physics.Reset();
        Log.Reset();
        AppEventQueue.Clear();
        MainThreadQueue.Shared.Clear();
        Tweens.Reset();
        Input.Reset();
        Screen.Reset();
        Application.Reset();
        Permissions.Reset();
        Camera.ResetAll();
        Action[] handlers;
        lock (ResetHandlers)
        {
            handlers = [.. ResetHandlers];
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }
}
