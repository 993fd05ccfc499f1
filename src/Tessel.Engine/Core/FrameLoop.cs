using Tessel.Engine.Host;
using Tessel.Engine.Scenes;

namespace Tessel.Engine;

/// <summary>
/// One call per frame runs everything, in this order:
/// <list type="number">
/// <item>App events: <see cref="Input.BeginFrame"/>, then focus/pause/quit from <see cref="AppEventQueue"/> to
/// <see cref="AppEventReceived"/> listeners and every live behaviour.</item>
/// <item>Started for behaviours that became live since the last frame (also those that come alive during this step).</item>
/// <item>Per frame, in creation order.</item>
/// <item>Routines waiting for the next frame, scaled or unscaled seconds, a condition, another routine or an operation.</item>
/// <item>Delayed calls that are due, then delayed destructions that are due are queued for the end of the frame.</item>
/// <item>Main-thread continuations: <see cref="MainThreadQueue.Shared"/> (where <see cref="MainThreadSynchronizationContext"/> posts).</item>
/// <item>After frame, in creation order.</item>
/// <item>UI layout (systems only).</item>
/// <item>Render (systems only).</item>
/// <item>End-of-frame routines.</item>
/// <item>Destroy: pending scene loads and unloads, then deferred destructions.</item>
/// </list>
/// Systems added with <see cref="AddSystem"/> run at the end of their phase, by ascending order value and then in
/// the order they were added. Behaviours of one phase must not depend on their order among themselves.
/// During the frame the main synchronisation context is current, so continuations of awaits started in hooks
/// come back through step 6.
/// </summary>
public static class FrameLoop
{
    private static readonly Action<Exception> ReportContinuationError = static e => Log.Exception(e, "main-thread continuation");
    private static readonly FrameSystemEntry[][] Systems = CreateSystemTable();
    private static int nextSystemSequence;
    private static bool running;

    public static bool IsRunningFrame => running;

    /// <summary>
    /// Raised on the main thread for each application event, before behaviours get it, for engine services that
    /// track focus, pause or quit themselves.
    /// </summary>
    public static event Action<AppEvent>? AppEventReceived;

    /// <summary>Adds a system to a phase; lower <paramref name="order"/> runs first. Adding the same system twice to a phase does nothing.</summary>
    public static void AddSystem(FramePhase phase, IFrameSystem system, int order = 0)
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(system);
        var current = Systems[(int)phase];
        foreach (var entry in current)
        {
            if (ReferenceEquals(entry.System, system))
            {
                return;
            }
        }
        var updated = new List<FrameSystemEntry>(current) { new(system, order, nextSystemSequence++) };
        updated.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        Systems[(int)phase] = [.. updated];
    }

    public static void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        EngineThread.Check();
        var current = Systems[(int)phase];
        Systems[(int)phase] = Array.FindAll(current, entry => !ReferenceEquals(entry.System, system));
    }

    /// <summary>Installs the main synchronisation context on the calling thread for good (the application's main thread).</summary>
    public static void InstallSynchronizationContext() => SynchronizationContext.SetSynchronizationContext(MainThreadSynchronizationContext.Instance);

    public static void RunFrame(float realDeltaSeconds)
    {
        if (EngineThread.MainThreadId == 0)
        {
            EngineThread.MarkCurrentAsMain();
        }
        EngineThread.Check();
        if (running)
        {
            throw new InvalidOperationException("RunFrame was called from inside a frame");
        }
        running = true;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadSynchronizationContext.Instance);
        try
        {
            GameTime.BeginFrame(realDeltaSeconds);

            Input.BeginFrame();
            while (AppEventQueue.TryDequeue(out var appEvent))
            {
                RaiseAppEventReceived(appEvent);
                LifeCycle.DeliverAppEvent(appEvent);
            }
            RunSystems(FramePhase.AppEvents);

            LifeCycle.RunStarts();
            RunSystems(FramePhase.Start);

            LifeCycle.RunFrame();
            RunSystems(FramePhase.Frame);

            RoutineScheduler.RunStep();
            RunSystems(FramePhase.Routines);

            DelayedCalls.Run();
            DestroyQueue.PromoteDue();
            RunSystems(FramePhase.DelayedCalls);

            MainThreadQueue.Shared.Drain(ReportContinuationError);
            RunSystems(FramePhase.MainThread);

            LifeCycle.RunAfterFrame();
            RunSystems(FramePhase.AfterFrame);

            RunSystems(FramePhase.UILayout);

            RunSystems(FramePhase.Render);

            RoutineScheduler.RunEndOfFrame();
            RunSystems(FramePhase.EndOfFrame);

            SceneManager.RunPendingOperations();
            DestroyQueue.Flush();
            RunSystems(FramePhase.Destroy);

            LifeCycle.Compact();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            running = false;
        }
    }

    [StateReset]
    internal static void Reset()
    {
        for (var i = 0; i < Systems.Length; i++)
        {
            Systems[i] = [];
        }
        nextSystemSequence = 0;
        running = false;
        AppEventReceived = null;
    }

    private static void RaiseAppEventReceived(AppEvent appEvent)
    {
        try
        {
            AppEventReceived?.Invoke(appEvent);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"app event {appEvent.Kind} listener");
        }
    }

    private static void RunSystems(FramePhase phase)
    {
        var systems = Systems[(int)phase];
        for (var i = 0; i < systems.Length; i++)
        {
            try
            {
                systems[i].System.Run(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{systems[i].System.GetType().Name} in the {phase} phase");
            }
        }
    }

    private static FrameSystemEntry[][] CreateSystemTable()
    {
        var table = new FrameSystemEntry[Enum.GetValues<FramePhase>().Length][];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = [];
        }
        return table;
    }
}
