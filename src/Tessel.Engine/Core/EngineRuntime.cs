using Tessel.Engine.Host;
using Tessel.Engine.Scenes;

namespace Tessel.Engine;

/// <summary>Process-wide engine start and reset. Engine state lives in statics; this is the one place that resets it.</summary>
public static class EngineRuntime
{
    /// <summary>Makes the calling thread the main thread and gives it the main synchronisation context.</summary>
    public static void Start()
    {
        EngineThread.MarkCurrentAsMain();
        FrameLoop.InstallSynchronizationContext();
    }

    /// <summary>
    /// Forgets every object, scene, routine, delayed call, queued event and frame system without running hooks, puts
    /// time, layers, physics switches and the log back to their defaults, and makes the calling thread the main
    /// thread. Tests call it before each test; the synchronisation context of the thread is left alone.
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
    }
}
