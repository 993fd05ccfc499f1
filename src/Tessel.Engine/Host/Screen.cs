using Tessel.Engine.Scripting;

namespace Tessel.Engine.Host;

/// <summary>
/// The game's view of the display. On the desktop the window is the screen: the device is held
/// landscape-left, there is no notch (the safe area is the whole window) and a resolution request becomes a
/// window size the back end applies. Main thread only.
/// </summary>
public static class Screen
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private const float DefaultDpi = 96f;

    private static ScreenOrientation requested = ScreenOrientation.LandscapeLeft;
    private static ScreenOrientation device = ScreenOrientation.LandscapeLeft;

    /// <summary>Raised by <see cref="SetResolution"/> with the width, height and full-screen wish.</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static bool FullScreen { get; private set; }

    /// <summary>Dots per inch of the display; the back end sets it when it knows better than the default.</summary>
    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>Seconds of inactivity before the display sleeps, or one of the <see cref="Host.SleepTimeout"/> values.</summary>
    public static int SleepTimeout { get; set; } = Host.SleepTimeout.SystemSetting;

    public static bool AutorotateToLandscapeLeft { get; set; } = true;

    public static bool AutorotateToLandscapeRight { get; set; } = true;

    public static bool AutorotateToPortrait { get; set; }

    public static bool AutorotateToPortraitUpsideDown { get; set; }

    /// <summary>Area free of notches and rounded corners, in pixels from the bottom-left.</summary>
    [ScriptSkip("a tuple; scripts read the screen size instead")]
    public static (float X, float Y, float Width, float Height) SafeArea => (0f, 0f, Width, Height);

    /// <summary>
    /// The orientation the screen is in. Setting a fixed one turns the screen to it; setting
    /// <see cref="ScreenOrientation.AutoRotation"/> lets it follow the device within the allowed set, so reading
    /// always answers a fixed orientation.
    /// </summary>
    public static ScreenOrientation Orientation
    {
        get
        {
            if (requested != ScreenOrientation.AutoRotation)
            {
                return requested;
            }
            if (IsAllowed(device))
            {
                return device;
            }
            return FirstAllowed();
        }
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "not a screen orientation");
            }
            requested = value;
        }
    }

    /// <summary>The orientation last set, which may be <see cref="ScreenOrientation.AutoRotation"/>.</summary>
    public static ScreenOrientation RequestedOrientation => requested;

    /// <summary>
    /// Asks for a display size. Width and height change at once (the game lays out against them this frame);
    /// the window back end listens to <see cref="ResolutionRequested"/> and resizes. Non-positive sizes are
    /// ignored with a log line.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            HostLog.Write($"Screen resolution {width}x{height} ignored: both sides must be positive");
            return;
        }
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }

    /// <summary>For the window back end: the window now has this size (after a resize by the user or a request).</summary>
    public static void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        Width = width;
        Height = height;
    }

    /// <summary>For the platform back end: the way the device is held (desktop: always landscape-left).</summary>
    [HostOnly]
    public static void SetDeviceOrientation(ScreenOrientation orientation)
    {
        if (orientation == ScreenOrientation.AutoRotation || !Enum.IsDefined(orientation))
        {
            throw new ArgumentOutOfRangeException(nameof(orientation), orientation, "a device is held in a fixed orientation");
        }
        device = orientation;
    }

    /// <summary>Back to the start-up state and drops listeners; for tests.</summary>
    [StateReset]
    [HostOnly]
    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        FullScreen = false;
        Dpi = DefaultDpi;
        SleepTimeout = Host.SleepTimeout.SystemSetting;
        AutorotateToLandscapeLeft = true;
        AutorotateToLandscapeRight = true;
        AutorotateToPortrait = false;
        AutorotateToPortraitUpsideDown = false;
        requested = ScreenOrientation.LandscapeLeft;
        device = ScreenOrientation.LandscapeLeft;
        ResolutionRequested = null;
    }

    private static bool IsAllowed(ScreenOrientation orientation) => orientation switch
    {
        ScreenOrientation.LandscapeLeft => AutorotateToLandscapeLeft,
        ScreenOrientation.LandscapeRight => AutorotateToLandscapeRight,
        ScreenOrientation.Portrait => AutorotateToPortrait,
        ScreenOrientation.PortraitUpsideDown => AutorotateToPortraitUpsideDown,
        _ => false,
    };

    private static ScreenOrientation FirstAllowed()
    {
        if (AutorotateToLandscapeLeft)
        {
            return ScreenOrientation.LandscapeLeft;
        }
        if (AutorotateToLandscapeRight)
        {
            return ScreenOrientation.LandscapeRight;
        }
        if (AutorotateToPortrait)
        {
            return ScreenOrientation.Portrait;
        }
        return AutorotateToPortraitUpsideDown ? ScreenOrientation.PortraitUpsideDown : ScreenOrientation.LandscapeLeft;
    }
}
