using System.Collections.Concurrent;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// One window for the whole test process, owned by a dedicated thread. Tests queue work to it; each piece
/// runs inside one frame (between the frame's start and its present).
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The title tests find the window by (it is mapped, so injected input can reach it).</summary>
    public const string WindowTitle = "tessel window tests";

    // A failure limit only: the crowd and world tests load models and maps, several times slower on a loaded machine.
    private static readonly TimeSpan WorkTimeout = TimeSpan.FromMinutes(3);

    private readonly BlockingCollection<Action<RaylibWindowHost>> work = [];
    private readonly Thread thread;
    private readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WindowFixture()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // The window library kills the process without a display, so nothing is started.
            started.SetException(new InvalidOperationException("window tests need an X server: run under xvfb-run"));
            return;
        }

        thread.Start();
    }

    /// <summary>Runs <paramref name="action"/> on the window thread inside a frame and returns its result.</summary>
    public Task<T> RunInFrame<T>(Func<RaylibWindowHost, T> action) => RunOnWindowThread(host =>
    {
        T value = default!;
        host.RunFrame(() => value = action(host));
        return value;
    });

    /// <summary>Runs <paramref name="action"/> on the window thread between frames; it may run frames itself.</summary>
    public async Task<T> RunOnWindowThread<T>(Func<RaylibWindowHost, T> action)
    {
        await started.Task.WaitAsync(WorkTimeout);
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(host =>
        {
            try
            {
                result.SetResult(action(host));
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        });
        return await result.Task.WaitAsync(WorkTimeout);
    }

    public void Dispose()
    {
        work.CompleteAdding();
        if (thread.IsAlive)
        {
            thread.Join(WorkTimeout);
        }

        work.Dispose();
    }

    private void Loop()
    {
        RaylibWindowHost host;
        try
        {
            host = new RaylibWindowHost(new WindowOptions { Title = WindowTitle, Width = Width, Height = Height, TargetFps = 0 });
        }
        catch (Exception e)
        {
            started.SetException(e);
            return;
        }

        started.SetResult();
        try
        {
            foreach (Action<RaylibWindowHost> item in work.GetConsumingEnumerable())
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
