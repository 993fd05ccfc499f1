/*
 * Owns a hidden window on a background thread and runs test code inside its frames. InFrame waits
 * for the window to open, queues the work and awaits its result, while Pump takes the queue in
 * order on the window thread. The collection definition shares one instance among the test classes
 * that name it and keeps them from running in parallel with others.
 */
using System.Collections.Concurrent;
using Tessel.Engine.Raylib;

namespace Tessel.Client.Tests.Windows;

/// <summary>The one (unmapped) window of this test process, on a thread of its own; each piece of work runs inside one of its frames.</summary>
public sealed class ListWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly BlockingCollection<Action<RaylibWindowHost>> work = [];
    private readonly Thread thread;
    /// <summary>
    /// Finished by Pump once the window exists, or faulted when it cannot open, so each InFrame
    /// call then fails with that cause. Continuations run asynchronously to keep test code off the
    /// window thread.
    /// </summary>
    private readonly TaskCompletionSource opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ListWindow()
    {
        thread = new Thread(Pump) { IsBackground = true, Name = "list window" };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            opened.SetException(new InvalidOperationException("window tests need an X server: run under xvfb-run"));
            return;
        }
        thread.Start();
    }

    public async Task<T> InFrame<T>(Func<RaylibWindowHost, T> action)
    {
        await opened.Task.WaitAsync(Patience);
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(host => host.RunFrame(() =>
        {
            // Exceptions go to the waiting test instead of escaping into Pump, where they would
            // end the loop for later tests.
            try
            {
                result.SetResult(action(host));
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        }));
        // Running out of patience ends the wait, not the action, which goes on occupying the
        // window thread.
        return await result.Task.WaitAsync(Patience);
    }

    public void Dispose()
    {
        // Lets Pump finish what is queued and leave its loop, after which it disposes the host on
        // the thread that made it.
        work.CompleteAdding();
        if (thread.IsAlive)
        {
            thread.Join(Patience);
        }
        work.Dispose();
    }

    private void Pump()
    {
        RaylibWindowHost host;
        try
        {
            // Unmapped, so it can never take the keyboard focus from a window another test process is typing into.
            host = new RaylibWindowHost(new WindowOptions { Title = "tessel list windows", Width = Width, Height = Height, TargetFps = 0, Hidden = true });
        }
        catch (Exception e)
        {
            opened.SetException(e);
            return;
        }
        opened.SetResult();
        try
        {
            foreach (var item in work.GetConsumingEnumerable())
            {
                item(host);
            }
        }
        finally
        {
            host.Dispose();
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ListWindowCollection : ICollectionFixture<ListWindow>
{
    public const string Name = "list window";
}
