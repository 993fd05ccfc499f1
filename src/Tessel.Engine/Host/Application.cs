using Tessel.Engine.Scripting;

namespace Tessel.Engine.Host;

/// <summary>
/// The running application as the game sees it. Requests (quit, open a page, clipboard) become events the
/// host acts on; focus and pause follow the application events as the frame loop takes them from
/// <see cref="AppEventQueue"/>. Main thread only, except where noted.
/// </summary>
public static class Application
{
    private const string DefaultVersion = "1.0";

    private static volatile bool focused = true;
    private static volatile bool paused;
    private static volatile bool quitRequested;
    private static string clipboard = string.Empty;

    /// <summary>Raised by <see cref="Quit"/>; the host closes the window and ends the frame loop.</summary>
    public static event Action? QuitRequested;

    /// <summary>Raised by <see cref="OpenUrl"/> with an http or https address; the host opens it in a browser.</summary>
    public static event Action<string>? OpenUrlRequested;

    /// <summary>Raised when the game sets the clipboard; the host copies the text to the system clipboard.</summary>
    public static event Action<string>? ClipboardChanged;

    /// <summary>Raised by <see cref="ReportQuitting"/> just before preferences are saved.</summary>
    public static event Action? Quitting;

    public static bool IsFocused => focused;

    public static bool IsPaused => paused;

    /// <summary>True once <see cref="Quit"/> was called; any thread.</summary>
    public static bool IsQuitRequested => quitRequested;

    /// <summary>The app's version text; the client sets it from its configuration.</summary>
    public static string Version { get; set; } = DefaultVersion;

    public static AppPlatform Platform { get; } = DetectPlatform();

    public static bool IsMobilePlatform => Platform is AppPlatform.Android or AppPlatform.IPhone;

    public static LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.Normal;

    /// <summary>Frames per second the loop aims for; -1 leaves it to the back end (display refresh).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Whether frames keep running while the window is in the background. True on the desktop so network
    /// sessions and downloads go on behind other windows.
    /// </summary>
    public static bool RunInBackground { get; set; } = true;

    public static string Clipboard
    {
        get => clipboard;
        set
        {
            clipboard = value ?? string.Empty;
            ClipboardChanged?.Invoke(clipboard);
        }
    }

    public static void Quit()
    {
        quitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Asks the host to open a web page. Only absolute http and https addresses are passed on: the address may
    /// come from downloaded content, and other schemes (files, custom handlers) would let it start programs.
    /// </summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            HostLog.Write($"OpenUrl refused \"{url}\": only http and https addresses are opened");
            return;
        }
        OpenUrlRequested?.Invoke(uri.AbsoluteUri);
    }

    /// <summary>For the host: the system clipboard holds this text now (no <see cref="ClipboardChanged"/> echo).</summary>
    [HostOnly]
    public static void UpdateClipboardFromSystem(string text) => clipboard = text ?? string.Empty;

    /// <summary>For the host, once, as the application ends: raises <see cref="Quitting"/> and saves preferences.</summary>
    [HostOnly]
    public static void ReportQuitting()
    {
        Quitting?.Invoke();
        Prefs.SaveIfChanged();
    }

    /// <summary>Back to the start-up state and drops listeners; for tests.</summary>
    [StateReset]
    [HostOnly]
    public static void Reset()
    {
        focused = true;
        paused = false;
        quitRequested = false;
        clipboard = string.Empty;
        Version = DefaultVersion;
        BackgroundLoadingPriority = LoadingPriority.Normal;
        TargetFrameRate = -1;
        RunInBackground = true;
        QuitRequested = null;
        OpenUrlRequested = null;
        ClipboardChanged = null;
        Quitting = null;
    }

    internal static void Observe(AppEvent appEvent)
    {
        switch (appEvent.Kind)
        {
            case AppEventKind.Focus:
                focused = appEvent.Value;
                break;
            case AppEventKind.Pause:
                paused = appEvent.Value;
                break;
            default:
                break;
        }
    }

    private static AppPlatform DetectPlatform()
    {
        if (OperatingSystem.IsAndroid())
        {
            return AppPlatform.Android;
        }
        if (OperatingSystem.IsIOS())
        {
            return AppPlatform.IPhone;
        }
        if (OperatingSystem.IsWindows())
        {
            return AppPlatform.WindowsDesktop;
        }
        return OperatingSystem.IsMacOS() ? AppPlatform.MacDesktop : AppPlatform.LinuxDesktop;
    }
}
