using System.Diagnostics;

namespace Tessel.Engine;

/// <summary>
/// Remembers which thread owns the engine. Objects, the frame loop and scenes belong to that thread; debug builds
/// fail fast when another thread touches them so the misuse shows in tests instead of as a rare corruption.
/// </summary>
public static class EngineThread
{
    [ProcessWide("bound to the calling thread by EngineRuntime.Start and EngineRuntime.Reset, not put back to a default")]
    private static int mainThreadId;

    /// <summary>The managed id of the main thread, or 0 before the engine has started.</summary>
    public static int MainThreadId => Volatile.Read(ref mainThreadId);

    public static bool IsMainThread
    {
        get
        {
            var owner = MainThreadId;
            return owner == 0 || owner == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>Makes the calling thread the main thread.</summary>
    public static void MarkCurrentAsMain() => Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);

    [Conditional("DEBUG")]
    public static void Check()
    {
        if (!IsMainThread)
        {
            throw new InvalidOperationException(
                $"Engine objects belong to the main thread (id {MainThreadId}) but thread {Environment.CurrentManagedThreadId} touched one; hand work over with MainThreadQueue.");
        }
    }
}
