/*
 * Tests the two queues of MainThreadDispatcher: Enqueue hands work to the main thread, which
 * drains it during a frame, and EnqueueThread hands work to one background worker. The test thread
 * plays the main thread by calling Frame, so nothing queued with Enqueue runs until then. Work for
 * the worker is awaited through events with time limits, so a failure ends the test and does not
 * hang it. The dispatcher, the log sink and the worker are process-wide, hence the shared
 * collection and the reset around each test.
 */
using Tessel.Engine;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Util;

[Collection(RuntimeStatics.Name)]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly List<string> errors = [];

    public MainThreadDispatcherTests()
    {
        EngineRuntime.Reset();
        Log.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                // Failures of worker actions are logged from the worker thread, so the list needs
                // a lock.
                lock (errors)
                {
                    errors.Add(message);
                }
            }
        };
        MainThreadDispatcher.Create();
    }

    public void Dispose()
    {
        MainThreadDispatcher.Delete();
        EngineRuntime.Reset();
    }

    private static void Frame() => FrameLoop.RunFrame(1f / 60f);

    [Fact]
    public void Actions_from_a_background_thread_run_on_the_main_thread_in_arrival_order_next_frame()
    {
        var seen = new List<(string, int)>();
        var main = Environment.CurrentManagedThreadId;
        var producer = new Thread(() =>
        {
            MainThreadDispatcher.Enqueue(() => seen.Add(("first", Environment.CurrentManagedThreadId)));
            MainThreadDispatcher.Enqueue(() => seen.Add(("second", Environment.CurrentManagedThreadId)));
        });
        producer.Start();
        Assert.True(producer.Join(TimeSpan.FromSeconds(5)));
        // The producer has finished by now, so an empty list proves that Enqueue only stores the
        // action and does not run it on the calling thread.
        Assert.Empty(seen);
        Frame();
        Assert.Equal([("first", main), ("second", main)], seen);
    }

    [Fact]
    public void An_action_enqueued_while_draining_runs_in_the_same_drain()
    {
        var seen = new List<string>();
        MainThreadDispatcher.Enqueue(() =>
        {
            seen.Add("outer");
            MainThreadDispatcher.Enqueue(() => seen.Add("inner"));
        });
        Frame();
        Assert.Equal(["outer", "inner"], seen);
    }

    /// <summary>
    /// An exception ends the drain for that frame, but the failed action is already off the queue;
    /// otherwise the second frame would hit it again and "after" would never run.
    /// </summary>
    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_wait_for_the_next_frame()
    {
        var seen = new List<string>();
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("broken action"));
        MainThreadDispatcher.Enqueue(() => seen.Add("after"));
        Frame();
        Assert.Empty(seen);
        Assert.Contains(errors, e => e.Contains("broken action", StringComparison.Ordinal));
        Frame();
        Assert.Equal(["after"], seen);
    }

    /// <summary>
    /// Both kinds of work are discarded while instance is null, not kept for the next dispatcher.
    /// The worker thread outlives Delete, and Create picks it up again.
    /// </summary>
    [Fact]
    public void Work_without_a_dispatcher_is_dropped_and_a_new_dispatcher_reuses_the_worker()
    {
        var worker = MainThreadDispatcher.instance!.thread;
        MainThreadDispatcher.Delete();
        Assert.Null(MainThreadDispatcher.instance);
        var ran = false;
        MainThreadDispatcher.Enqueue(() => ran = true);
        MainThreadDispatcher.EnqueueThread(() => ran = true);
        MainThreadDispatcher.Create();
        Frame();
        Assert.False(ran);
        Assert.Same(worker, MainThreadDispatcher.instance!.thread);
    }

    [Fact]
    public void A_reset_drops_what_the_old_world_queued_and_the_new_world_gets_only_its_own_work()
    {
        var seen = new List<string>();
        using var busy = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var newWorldDone = new ManualResetEventSlim();
        MainThreadDispatcher.EnqueueThread(() =>
        {
            busy.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        });
        // Waits until the worker is inside the blocking action, so that the next worker action is
        // certain to be still queued when the reset comes.
        Assert.True(busy.Wait(TimeSpan.FromSeconds(10)));
        MainThreadDispatcher.EnqueueThread(() => seen.Add("old world, worker"));
        MainThreadDispatcher.Enqueue(() => seen.Add("old world, main"));

        EngineRuntime.Reset();
        MainThreadDispatcher.Create();
        // Released only after the new dispatcher exists, so the worker comes back from an old
        // action into the new world and must not go on with the old queue.
        release.Set();
        MainThreadDispatcher.EnqueueThread(() =>
        {
            lock (seen)
            {
                seen.Add("new world, worker");
            }
            newWorldDone.Set();
        });
        Assert.True(newWorldDone.Wait(TimeSpan.FromSeconds(10)));
        // Worker actions run in order, so an old one would have been recorded before the event was
        // set. This frame gives a leftover main-thread action its chance to show up too.
        Frame();

        Assert.Equal(["new world, worker"], seen);
    }

    [Fact]
    public void Background_actions_run_on_the_worker_in_order_and_failures_do_not_stop_it()
    {
        var seen = new List<int>();
        using var done = new ManualResetEventSlim();
        var main = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        MainThreadDispatcher.EnqueueThread(() => throw new InvalidOperationException("worker failure"));
        for (var i = 0; i < 5; i++)
        {
            // A for loop has one variable for all its rounds; without this copy the queued
            // closures could all see a later value.
            var n = i;
            MainThreadDispatcher.EnqueueThread(() =>
            {
                seen.Add(n);
                threads.Add(Environment.CurrentManagedThreadId);
                if (n == 4)
                {
                    done.Set();
                }
            });
        }
        // The worker sets the event after its last write, so the test can read both collections
        // without a lock.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal([0, 1, 2, 3, 4], seen);
        Assert.DoesNotContain(main, threads);
        Assert.Single(threads);
        Assert.Contains(errors, e => e.Contains("worker failure", StringComparison.Ordinal));
    }

    [Fact]
    public void An_idle_worker_sleeps_until_work_arrives_instead_of_waking_to_look()
    {
        // Running one action first makes sure that the worker has started and has its name before
        // its status file is looked up.
        using var ran = new ManualResetEventSlim();
        MainThreadDispatcher.EnqueueThread(ran.Set);
        Assert.True(ran.Wait(TimeSpan.FromSeconds(10)));
        var status = WorkerStatusFile();

        var before = ContextSwitches(status);
        using (var idle = new ManualResetEventSlim())
        {
            // Measuring, not waiting for anything: a polling worker wakes about a thousand times a second.
            idle.Wait(TimeSpan.FromMilliseconds(300));
        }
        var wakeUps = ContextSwitches(status) - before;

        // Polling a thousand times a second would add about 300 switches in the 300 ms; a blocked
        // worker adds next to none, and the small allowance covers stray ones.
        Assert.InRange(wakeUps, 0, 5);
        using var second = new ManualResetEventSlim();
        MainThreadDispatcher.EnqueueThread(second.Set);
        Assert.True(second.Wait(TimeSpan.FromSeconds(10)));
    }

    // The kernel's view of the worker: the status file of the process's task that carries the worker's name.
    private static string WorkerStatusFile()
    {
        // Linux keeps only 15 characters of a thread name, so the worker appears as
        // "MainThreadDispa". Single throws if no task or more than one carries it.
        var name = nameof(MainThreadDispatcher)[..15];
        var task = Directory.GetDirectories("/proc/self/task")
            .Single(dir => File.ReadAllText(Path.Combine(dir, "comm")).Trim() == name);
        return Path.Combine(task, "status");
    }

    /// <summary>
    /// Adds the voluntary and the forced switches, so a wake-up is counted however the thread gave
    /// up the processor. Each line holds a name, a colon and a number.
    /// </summary>
    private static long ContextSwitches(string statusFile) =>
        File.ReadLines(statusFile)
            .Where(line => line.StartsWith("voluntary_ctxt_switches", StringComparison.Ordinal) || line.StartsWith("nonvoluntary_ctxt_switches", StringComparison.Ordinal))
            .Sum(line => long.Parse(line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture));
}
