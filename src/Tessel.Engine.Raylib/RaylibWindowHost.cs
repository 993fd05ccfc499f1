using System.Diagnostics;
using Raylib_cs;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tessel.Engine.Raylib;

/// <summary>
/// The desktop window. One per process, used from the thread that opened it. Each frame: forward input and window
/// events to the engine, start drawing, run the engine's frame (its render phase submits draw lists), present. Closing the window posts a quit event;
/// focus changes post focus events; Escape reaches the game as a key (it is the phone's back key).
/// </summary>
public sealed class RaylibWindowHost : IDisposable
{
    private readonly RaylibInputForwarder input = new();
    private readonly Action<int, int, bool> onResolutionRequested;
    private bool focused;
    private bool quitPosted;
    private bool disposed;

    public RaylibWindowHost(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The window library crashes the process rather than failing without a display server.
            throw new InvalidOperationException("The window needs an X server: set DISPLAY or run under xvfb-run.");
        }

        ConfigFlags flags = 0;
        flags |= options.Resizable ? ConfigFlags.ResizableWindow : 0;
        flags |= options.Hidden ? ConfigFlags.HiddenWindow : 0;
        flags |= options.VSync ? ConfigFlags.VSyncHint : 0;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window did not open.");
        }

        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(options.TargetFps);
        Backend = new RaylibRenderBackend();
        RenderDevice.Backend = Backend;
        focused = RL.IsWindowFocused();
        Screen.SetWindowSize(Width, Height);
        onResolutionRequested = (width, height, _) => SetSize(width, height);
        Screen.ResolutionRequested += onResolutionRequested;
    }

    public RaylibRenderBackend Backend { get; }

    /// <summary>The drawable size in pixels.</summary>
    public int Width => RL.GetRenderWidth();

    public int Height => RL.GetRenderHeight();

    public bool CloseRequested { get; private set; }

    public bool IsFullscreen => RL.IsWindowFullscreen();

    public int FrameCount { get; private set; }

    /// <summary>
    /// Seconds the last frame worked: window events, input, the engine's frame and the draw submission, without the
    /// present and the wait for the next frame's turn.
    /// </summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>Resizes the window; full-screen requests from the game are honoured as a window of that size.</summary>
    public void SetSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            RL.SetWindowSize(width, height);
            Screen.SetWindowSize(width, height);
        }
    }

    public void ToggleFullscreen() => RL.ToggleFullscreen();

    /// <summary>
    /// Runs one frame: window events and input are forwarded, then <paramref name="frame"/> runs between the start of
    /// drawing and the present, so it may submit draw lists and read pixels. Returns false once the window was asked
    /// to close.
    /// </summary>
    public bool RunFrame(Action frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var start = Stopwatch.GetTimestamp();
        ForwardWindowEvents();
        input.Forward(Height);
        RL.BeginDrawing();
        Backend.BeginFrame();
        try
        {
            frame();
        }
        finally
        {
            Backend.EndFrame();
            LastWorkSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            RL.EndDrawing();
            FrameCount++;
        }

        return !CloseRequested;
    }

    /// <summary>One frame of the engine: <see cref="FrameLoop.RunFrame"/> with the time since the last frame.</summary>
    public bool RunEngineFrame() => RunFrame(RunEngineStep);

    /// <summary>Runs engine frames until the window closes.</summary>
    public void Run()
    {
        while (RunEngineFrame())
        {
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Screen.ResolutionRequested -= onResolutionRequested;
        Backend.Dispose();
        if (ReferenceEquals(RenderDevice.Backend, Backend))
        {
            RenderDevice.Backend = new NullRenderBackend();
        }

        RL.CloseWindow();
    }

    private static void RunEngineStep() => FrameLoop.RunFrame(RL.GetFrameTime());

    private void ForwardWindowEvents()
    {
        bool nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (!nowFocused)
            {
                input.ReleaseAll();
            }

            AppEventQueue.Post(new AppEvent(AppEventKind.Focus, nowFocused));
        }

        if (RL.IsWindowResized())
        {
            Screen.SetWindowSize(Width, Height);
        }

        if (RL.WindowShouldClose() && !quitPosted)
        {
            quitPosted = true;
            CloseRequested = true;
            AppEventQueue.Post(new AppEvent(AppEventKind.Quit, false));
        }
    }
}
