using System.Diagnostics;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>Engine frames on the window thread while a test waits for what loader threads or the X server deliver.</summary>
internal static class WindowFrames
{
    public const float StepSeconds = 1f / 60f;

    // Models, maps and window changes arrive from other threads and processes, far later while other suites load the machine.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Runs frames, each followed by <paramref name="afterFrame"/>, until <paramref name="done"/>; false when it never was.</summary>
    public static bool RunUntil(RaylibWindowHost host, Func<bool> done, Action? afterFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < Patience)
        {
            host.RunFrame(() => FrameLoop.RunFrame(StepSeconds));
            afterFrame?.Invoke();
            // Gives the loading threads a turn between frames.
            Thread.Sleep(1);
        }

        return done();
    }
}
