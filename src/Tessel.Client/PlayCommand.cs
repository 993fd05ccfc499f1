using Tessel.Engine;

namespace Tessel.Client;

/// <summary>Runs the game. Until the window host lands this drives the frame loop headless over an empty scene.</summary>
public static class PlayCommand
{
    private const int HeadlessFrames = 120;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        EngineRuntime.Start();
        for (var frame = 0; frame < HeadlessFrames; frame++)
        {
            FrameLoop.RunFrame(FrameSeconds);
        }
        Console.WriteLine($"Tessel: headless frame loop ran {GameTime.FrameCount} frames");
        return 0;
    }
}
