using Tessel.Engine;

namespace Tessel.Runtime.Util;

/// <summary>
/// Hands work between threads. <see cref="Enqueue"/> runs an action on the main thread, in arrival order, in
/// the dispatcher's next frame; <see cref="EnqueueThread"/> runs one on the background worker, which sleeps on
/// the queue until work arrives instead of waking to look. Without a live dispatcher new work is dropped, and a
/// reset drops what is still queued, so nothing the old world queued runs in the new one (work the worker is
/// running at that moment finishes). One worker serves the process: a dispatcher created after a restart reuses
/// it instead of starting another thread that would never stop.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
#pragma warning disable IDE1006, CA2211 // scripts and the rest of the runtime use these names letter for letter
    public static readonly Queue<Action> executionQueue = new(1024);

    public static readonly Queue<Action> threadQueue1 = new(10240);

    public static MainThreadDispatcher? instance;

    /// <summary>The background worker serving <see cref="threadQueue1"/>.</summary>
    public Thread? thread;
#pragma warning restore IDE1006, CA2211

    // An idle worker sleeps until work is enqueued; it looks again on its own only this rarely.
    private static readonly TimeSpan IdleCheck = TimeSpan.FromMinutes(1);

    private static readonly Lock WorkerGate = new();
    [ProcessWide("one worker serves the process; a dispatcher made after a restart reuses it")]
    private static Thread? worker;

    [StateReset]
    private static void ResetState()
    {
        instance = null;
        lock (executionQueue)
        {
            executionQueue.Clear();
        }
        lock (threadQueue1)
        {
            threadQueue1.Clear();
        }
    }

    /// <summary>Creates the dispatcher's scene object unless a live dispatcher exists.</summary>
    public static void Create()
    {
        if (EngineObject.Alive(instance))
        {
            return;
        }
        new SceneObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
    }

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!EngineObject.Alive(instance))
        {
            return;
        }
        lock (executionQueue)
        {
            executionQueue.Enqueue(action);
        }
    }

    public static void EnqueueThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!EngineObject.Alive(instance))
        {
            return;
        }
        lock (threadQueue1)
        {
            threadQueue1.Enqueue(action);
            Monitor.Pulse(threadQueue1);
        }
    }

    /// <summary>Destroys the dispatcher's scene object at once (world restart).</summary>
    public static void Delete()
    {
        if (EngineObject.Alive(instance))
        {
            Objects.DestroyImmediate(instance.SceneObject);
        }
    }

    /// <summary>
    /// Runs queued main-thread actions in arrival order, including actions they enqueue. An action that throws
    /// ends this drain (after its error is logged); the ones behind it run at the next frame.
    /// </summary>
    public static void Drain()
    {
        lock (executionQueue)
        {
            while (executionQueue.Count > 0)
            {
                var action = executionQueue.Dequeue();
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e, nameof(MainThreadDispatcher));
                    return;
                }
            }
        }
    }

    protected override void OnCreated()
    {
        if (!EngineObject.Alive(instance))
        {
            instance = this;
        }
        thread ??= SharedWorker();
    }

    protected override void OnFrame()
    {
        if (instance == this)
        {
            Drain();
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static Thread SharedWorker()
    {
        lock (WorkerGate)
        {
            if (worker is null)
            {
                worker = new Thread(RunWorker) { IsBackground = true, Name = nameof(MainThreadDispatcher) };
                worker.Start();
            }
            return worker;
        }
    }

    // The action runs outside the lock, so producers and a reset never wait for work in progress.
    private static void RunWorker()
    {
        while (true)
        {
            Action action;
            lock (threadQueue1)
            {
                while (threadQueue1.Count == 0)
                {
                    Monitor.Wait(threadQueue1, IdleCheck);
                }
                action = threadQueue1.Dequeue();
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(MainThreadDispatcher));
            }
        }
    }
}
