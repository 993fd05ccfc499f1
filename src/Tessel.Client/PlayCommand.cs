using System.Diagnostics;
using Tessel.ContentTool.Build;
using Tessel.Desktop;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Host;
using Tessel.Engine.Raylib;
using Tessel.Engine.Scenes;
using Tessel.Runtime.Startup;

namespace Tessel.Client;

/// <summary>
/// Runs the game: makes sure the content is built and served, registers the desktop stand-ins for the phone,
/// loads the intro and then "Main", whose start-up component takes it from there. The start-up screen appears
/// with the first progress update, over the built-in test scene, which is drawn behind everything until the game
/// scripts started; "--headless" runs the frame loop without a window, in real time, until the game scripts have
/// started (or for "--frames N").
/// </summary>
public static class PlayCommand
{
    private const float FrameSeconds = 1f / 60f;
    private const int FramesAfterStart = 30;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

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
        AppPaths.Configure(
            packagedPath: Path.GetFullPath(Path.Combine(options.OutFolder, "packaged")),
            persistentPath: options.DataFolder is null ? null : Path.GetFullPath(options.DataFolder));
        using var log = new ProcessLog();
        EngineRuntime.Start();
        LocalContent content;
        try
        {
            content = LocalContent.Prepare(options.ContentFolder, options.OutFolder, options.LocalServer);
        }
        catch (Exception e) when (e is ContentBuildException or IOException or InvalidOperationException or AggregateException)
        {
            Console.Error.WriteLine($"tessel: play: {e.Message} (./tessel build-content builds out/)");
            return 1;
        }
        using (content)
        {
            new DesktopPhone(new DesktopPhoneOptions()).RegisterWith(NativeBridge.Shared);
            LoadingLog.Attach();
            UILoadingTemp.AttachToLoadingProgress();
            SceneManager.SetBuildList(StartupScenes.BuildList);
            SceneManager.LoadSceneAsync(0);
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
    }

    private static int RunHeadless(PlayOptions options)
    {
        var clock = Stopwatch.StartNew();
        var afterStart = 0;
        while (options.Frames is not { } total || GameTime.FrameCount < total)
        {
            FrameLoop.RunFrame(FrameSeconds);
            if (options.Frames is null)
            {
                if (APPStartup.gameAppLua is not null && ++afterStart >= FramesAfterStart)
                {
                    break;
                }
                if (clock.Elapsed > StartLimit)
                {
                    Log.Error($"Tessel: the game scripts did not start within {StartLimit.TotalSeconds} seconds");
                    return 1;
                }
            }
            var ahead = TimeSpan.FromSeconds(GameTime.FrameCount * FrameSeconds) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }
        AppEventQueue.Post(new AppEvent(AppEventKind.Quit, true));
        FrameLoop.RunFrame(FrameSeconds);
        Application.ReportQuitting();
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
            var demo = new DemoScene();
            FrameLoop.AddSystem(FramePhase.Render, demo);
            var demoShown = true;
            var capture = new FrameCapture();
            FrameLoop.AddSystem(FramePhase.Render, capture, FrameCapture.Order);
            while (true)
            {
                var last = options.Frames is { } total && host.FrameCount == total - 1;
                if (last && options.Screenshot is not null)
                {
                    capture.Path = options.Screenshot;
                }
                if (!host.RunEngineFrame() || last)
                {
                    break;
                }
                if (demoShown && APPStartup.gameAppLua is not null)
                {
                    // The game's own screens take over once its scripts started.
                    FrameLoop.RemoveSystem(FramePhase.Render, demo);
                    demoShown = false;
                }
            }
            Log.Info($"Tessel: ran {host.FrameCount} frames");
            Application.ReportQuitting();
        }
        return 0;
    }
}
