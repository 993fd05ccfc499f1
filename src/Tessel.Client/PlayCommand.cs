/*
 * Turns the command-line switches into one game run and an exit code. Run validates the options,
 * builds the content, starts the servers, fills in the start-up hooks and requests the first
 * scene, then hands over to RunHeadless or RunWindow. Both loops run a frame, update the script
 * watch, then test for a server failure and a quit request. The hooks are static, so they have to
 * be set before the first frame runs.
 */
using System.Diagnostics;
using Tessel.Client.Scripts;
using Tessel.ContentTool.Build;
using Tessel.Desktop;
using Tessel.DevServer.Game.Persistence;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Diagnostics;
using Tessel.Engine.Host;
using Tessel.Engine.Audio;
using Tessel.Engine.Raylib;
using Tessel.Engine.Raylib.Audio;
using Tessel.Engine.Scenes;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Startup;
using Tessel.Runtime.UI.Adaptation;
using Tessel.Runtime.World;

namespace Tessel.Client;

/// <summary>
/// Runs the game: makes sure the content is built, has it served and a game server answering (both started on
/// workers while the window opens; the start-up sequence waits for them), registers the desktop stand-ins for
/// the phone, loads the intro and then "Main", whose start-up component takes it from there.
/// "--headless" runs the frame loop without a window, in real time, until the game scripts have started (or
/// for "--frames N"). A quit request (the quit dialog, Ctrl+C, SIGTERM, closing the window) ends the run
/// through the engine's quit path; scripts that failed to start make the run fail.
/// </summary>
public static class PlayCommand
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Counted only by a headless run without --frames: 30 frames of 1/60 s are half a second of
    /// game time past the script start.
    /// </summary>
    private const int FramesAfterStart = 30;
    private const int ScriptsFailed = 1;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Returns 2 when the arguments or the content folder are refused, 1 when the build, the
    /// servers, the window or the scripts fail, and 0 otherwise, including for --help.
    /// </summary>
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
            Console.Error.WriteLine(PlayOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(PlayOptions.Usage);
            return 0;
        }
        // Checked before anything is written, so a mistyped folder leaves out/ and the data folder as they were.
        if (options.ContentGiven && !LocalContent.IsContentFolder(options.ContentFolder))
        {
            Console.Error.WriteLine($"tessel: play: '{options.ContentFolder}' is not a content folder (it has no packaged/{AppConfig.configFileName})");
            return 2;
        }
        using var signals = new QuitSignals();
        AppPaths.Configure(
            packagedPath: Path.GetFullPath(Path.Combine(options.OutFolder, "packaged")),
            persistentPath: options.DataFolder is null ? null : Path.GetFullPath(options.DataFolder));
        // Declared ahead of the servers' block, so it is disposed after them and is still open
        // while they stop.
        using var log = new ProcessLog();
        EngineRuntime.Start();
        LocalContent content;
        try
        {
            // Finishes on this thread, because LocalServers.Start needs a completed build. A
            // missing default content folder is accepted as long as out/ already holds a build.
            content = LocalContent.Build(options.ContentFolder, options.OutFolder);
        }
        catch (Exception e) when (e is ContentBuildException or IOException or InvalidOperationException or AggregateException)
        {
            Console.Error.WriteLine($"tessel: play: {e.Message} (./tessel build-content builds out/)");
            return 1;
        }
        SceneTemplates.Preload();
        // Owns the content as well as both servers: leaving the block, by return or exception,
        // waits for a server still starting before stopping it.
        using (var servers = LocalServers.Start(content, Path.Combine(options.OutFolder, "game", GameStore.DefaultFileName), options.LocalServer))
        {
            // Blocks its caller for up to 60 s per server, then redirects the packaged addresses;
            // false means the content server failed or ran out of time.
            StartupHooks.PackagedConfigRead = () => servers.WaitReady();
            var phone = new DesktopPhoneOptions { Account = options.Account ?? Environment.UserName, Language = options.Language };
            if (options.Notch > 0)
            {
                // Has to use the same side as Install, or the inset and the device orientation
                // would disagree: --notch 80,right answers "0,0,80,0" and holds the device
                // landscape-right.
                phone.SafeInset = NotchSimulation.SafeInsetAnswer(options.Notch, options.NotchOnRight);
                NotchSimulation.Install(options.NotchOnRight);
            }
            new DesktopPhone(phone).RegisterWith(NativeBridge.Shared);
            StartupHooks.InitResourceShader = static () => ModelSystem.Instance.InitResourceShader();
            StartupHooks.OrientationChanged = ScreenAdapter.OnOrientationChange;
            // Closed scene descriptions are released 30 s after they closed; nothing else evicts them.
            StartupHooks.FrameTick = static () => BigWorld.Instance.ClearSceneInfo();
            StartupHooks.AskAgreement = !options.Headless;
            LoadingLog.Attach();
            UILoadingTemp.AttachToLoadingProgress();
            using var meter = ClientMeter.Start(DebugOverlay.Create(options.Overlay));
            RuntimeOverlayLines.Register();
            if (options.Dev)
            {
                DevScriptWatcher.Start(DevScriptWatcher.SourceFolderIn(options.ContentFolder));
                if (Directory.Exists(options.ContentFolder))
                {
                    DevContentWatcher.Start(options.ContentFolder, options.OutFolder);
                }
                DevConsoleKey.Create();
            }
            if (options.ScriptInput)
            {
                ScriptInput.Attach();
            }
            SceneManager.SetBuildList(StartupScenes.BuildList);
            SceneManager.LoadSceneAsync(0);
            var watch = new ScriptStartWatch();
            var status = options.Headless ? RunHeadless(options, signals, watch, servers) : RunWindow(options, signals, watch, servers);
            Application.ReportQuitting();
            return status;
        }
    }

    private static bool QuitAsked(QuitSignals signals) => signals.Received || Application.IsQuitRequested;

    /// <summary>
    /// Failure is null while the content server starts or runs, so this can be polled after each
    /// frame without waiting. A failed game server does not show here, and the run goes on without
    /// it.
    /// </summary>
    private static bool ServersFailed(LocalServers servers)
    {
        if (servers.Failure is not { } failure)
        {
            return false;
        }
        Console.Error.WriteLine($"tessel: play: {failure}");
        return true;
    }

    private static int RunHeadless(PlayOptions options, QuitSignals signals, ScriptStartWatch watch, LocalServers servers)
    {
        var clock = Stopwatch.StartNew();
        var boot = new BootTimes();
        var afterStart = 0;
        var status = 0;
        while (options.Frames is not { } total || GameTime.FrameCount < total)
        {
            FrameLoop.RunFrame(FrameSeconds);
            watch.Check();
            boot.AfterFrame(watch.Started);
            if (ServersFailed(servers))
            {
                return 1;
            }
            if (QuitAsked(signals))
            {
                break;
            }
            // With --frames the count is run in full even after a script failure; the final return
            // still turns that failure into 1.
            if (watch.Failure is not null && options.Frames is null)
            {
                status = ScriptsFailed;
                break;
            }
            if (options.Frames is null)
            {
                // The short circuit keeps the counter at 0 until the scripts have started. If the
                // start is first seen after frame 100, that frame counts as 1 and the loop ends
                // after frame 129.
                if (watch.Started && ++afterStart >= FramesAfterStart)
                {
                    break;
                }
                if (clock.Elapsed > StartLimit)
                {
                    Log.Error($"Tessel: the game scripts did not start within {StartLimit.TotalSeconds} seconds");
                    return 1;
                }
            }
            // Paces against the total frame count, so an overlong sleep is made up later instead
            // of adding up. After frame 120 the game is at 2.0 s; with 1.9 s on the clock it
            // sleeps 0.1 s, and when it is behind it does not sleep.
            var ahead = TimeSpan.FromSeconds(GameTime.FrameCount * FrameSeconds) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }
        // The event needs a frame to be delivered, so one more runs beyond any --frames count. The
        // early returns above skip this.
        AppEventQueue.Post(new AppEvent(AppEventKind.Quit, false));
        FrameLoop.RunFrame(FrameSeconds);
        Log.Info($"Tessel: headless frame loop ran {GameTime.FrameCount} frames");
        return watch.Failure is null ? status : ScriptsFailed;
    }

    private static int RunWindow(PlayOptions options, QuitSignals signals, ScriptStartWatch watch, LocalServers servers)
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
        using (var speakers = RaylibAudioOutput.OpenOrSilent())
        {
            AudioEngine.Output = speakers;
            Screen.SetWindowSize(host.Width, host.Height);
            var demo = new DemoBackdrop(static () => new DemoScene());
            PointerTilt.Install();
            var capture = new FrameCapture();
            var boot = new BootTimes();
            FrameLoop.AddSystem(FramePhase.Render, capture, FrameCapture.Order);
            if (options.ShotsFolder is { } shots)
            {
                ScriptScreenshots.Attach(shots, capture);
            }
            var probe = options.MeasureFrames is { } measured ? new FrameProbe(measured) : null;
            probe?.Attach();
            while (true)
            {
                // Decided before the frame runs, because the capture works inside its Render phase
                // and needs the path by then. With --frames 1 the count is 0 beforehand, so the
                // first frame is already the last.
                var last = options.Frames is { } total && host.FrameCount == total - 1;
                if (last && options.Screenshot is not null)
                {
                    capture.Path = options.Screenshot;
                }
                var open = host.RunEngineFrame();
                probe?.Frame(host.LastWorkSeconds);
                watch.Check();
                boot.AfterFrame(watch.Started);
                // Tested before the exit conditions below, so a content server failure seen on the
                // last frame still gives 1.
                if (ServersFailed(servers))
                {
                    return 1;
                }
                if (!open || last)
                {
                    break;
                }
                demo.Follow(startScreenShown: UILoadingTemp.ins is not null, scriptsStarted: watch.Started);
                if (QuitAsked(signals))
                {
                    // One more frame carries the quit event to the behaviours and the scripts.
                    AppEventQueue.Post(new AppEvent(AppEventKind.Quit, false));
                    host.RunEngineFrame();
                    break;
                }
            }
            Log.Info($"Tessel: ran {host.FrameCount} frames");
        }
        // Failed scripts do not end the windowed loop; they only change the exit code once it has
        // ended for another reason.
        return watch.Failure is null ? 0 : ScriptsFailed;
    }
}
