namespace Tessel.Engine.Tests;

/// <summary>Starts every test from a clean engine on the test's thread and collects what probes report.</summary>
public abstract class EngineTest : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    protected EngineTest()
    {
        EngineRuntime.Reset();
        Journal.Clear();
        Log.Sink = (level, message) => LoggedLines.Add($"{level}: {message}");
    }

    protected List<string> LoggedLines { get; } = [];

    protected static void RunFrames(int count, float seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.RunFrame(seconds);
        }
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        GC.SuppressFinalize(this);
    }
}
