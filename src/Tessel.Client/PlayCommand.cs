using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Raylib;

namespace Tessel.Client;

/// <summary>
/// Runs the game in a window. Until the start-up sequence drives the scripts, the window shows the built-in
/// test scene; "--headless" runs the frame loop without a window.
/// </summary>
public static class PlayCommand
{
    private const int HeadlessFrames = 120;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        PlayOptions options;
        try
        {
            options = PlayOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"tessel: play: {e.Message}");
            return 2;
        }
        if (options.DataFolder is not null)
        {
            AppPaths.Configure(persistentPath: Path.GetFullPath(options.DataFolder));
        }
        using var log = new ProcessLog();
        EngineRuntime.Start();
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(PlayOptions options)
    {
        var frames = options.Frames ?? HeadlessFrames;
        for (var frame = 0; frame < frames; frame++)
        {
            FrameLoop.RunFrame(FrameSeconds);
        }
        Log.Info($"Tessel: headless frame loop ran {GameTime.FrameCount} frames");
        return 0;
    }

    private static int RunWindow(PlayOptions options)
    {
        RaylibWindowHost host;
        try
        {
            host = new RaylibWindowHost(new WindowOptions { Width = options.Width, Height = options.Height });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tessel: play: {e.Message}");
            return 1;
        }
        using (host)
        {
            Screen.SetWindowSize(host.Width, host.Height);
            var scene = new DemoScene();
            FrameLoop.AddSystem(FramePhase.Render, scene);
            while (true)
            {
                var last = options.Frames is { } total && host.FrameCount == total - 1;
                if (last && options.Screenshot is not null)
                {
                    scene.CapturePath = options.Screenshot;
                }
                if (!host.RunEngineFrame() || last)
                {
                    break;
                }
            }
            Log.Info($"Tessel: ran {host.FrameCount} frames");
            Application.ReportQuitting();
        }
        return 0;
    }
}
