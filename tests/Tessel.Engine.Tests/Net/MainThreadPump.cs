namespace Tessel.Engine.Tests.Net;

/// <summary>Stands in for the frame loop: drains the main-thread queue until a condition holds.</summary>
public static class MainThreadPump
{
    public static async Task UntilAsync(Func<bool> condition, double timeoutSeconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            MainThreadQueue.Shared.Drain(e => throw new InvalidOperationException("main-thread work failed", e));
            if (condition())
            {
                return;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("condition not met in time");
            }
            await Task.Delay(2);
        }
    }

    /// <summary>Waits without draining, so work piles up in the queue as it would between two frames.</summary>
    public static async Task UntilQueuedAsync(double timeoutSeconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (MainThreadQueue.Shared.Count == 0)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("nothing was handed to the main thread in time");
            }
            await Task.Delay(2);
        }
    }
}
