namespace Tessel.Engine;

/// <summary>Process-wide engine start and reset.</summary>
public static class EngineRuntime
{
    /// <summary>Makes the calling thread the main thread and gives it the main synchronisation context.</summary>
    public static void Start()
    {
        EngineThread.MarkCurrentAsMain();
        FrameLoop.InstallSynchronizationContext();
    }

    /// <summary>
    /// Tears the engine and everything built on it down in place: makes the calling thread the main thread, then
    /// runs every state owner's reset (<see cref="EngineState.ResetAll"/>), which forgets objects, scenes,
    /// routines, queued calls and frame systems without running hooks and puts every static back to its
    /// start-up value. A restart of the world and every test start from here; the thread's synchronisation
    /// context is left alone.
    /// </summary>
    public static void Reset()
    {
        EngineThread.MarkCurrentAsMain();
        EngineState.ResetAll();
    }
}
