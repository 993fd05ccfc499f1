/*
 * Prepares the engine's static state for tests of the start-up screen and offers helpers to run
 * frames, press the back key and read the tip. The constructor resets the engine first and then
 * sets paths, font source, random source and the phone bridge. Dispose resets the engine again and
 * removes the temporary folder.
 */
using Tessel.Desktop;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Host;
using Tessel.Runtime.Device;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>A fresh engine with a phone stand-in whose network state the test sets, and no system font.</summary>
public sealed class LoadingScreenFixture : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tessel-loading-").FullName;

    public LoadingScreenFixture()
    {
        EngineRuntime.Reset();
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"));
        UILoadingTempBuilder.FontSource = _ => null;
        // A fixed seed makes the random choices repeat from run to run.
        UILoadingTemp.RandomSource = new Random(7);
        var phone = new DesktopPhoneOptions
        {
            AppVersion = "2.3.4",
            InternetType = () =>
            {
                // Runs before the value is read, so a handler that changes InternetType alters the
                // very answer being given.
                Queried?.Invoke();
                return InternetType;
            },
        };
        var bridge = new NativeBridge();
        new DesktopPhone(phone).RegisterWith(bridge);
        MobileUtility.Bridge = bridge;
    }

    /// <summary>What the phone's network query answers: 0 none, 1 local network, 2 mobile data.</summary>
    public int InternetType { get; set; } = 1;

    /// <summary>Told each time the phone is asked for its network state.</summary>
    public Action? Queried { get; set; }

    public static UILoadingTemp Screen => UILoadingTemp.ins ?? throw new InvalidOperationException("no start-up screen");

    /// <summary>
    /// Throws through Screen when there is no start-up screen, but is false when the screen merely
    /// has no tip.
    /// </summary>
    public static bool TipShown => Screen.tip is { ActiveSelf: true };

    public static string TipText => Screen.tip_content?.Value ?? string.Empty;

    public static void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }
    }

    public static void PressBack()
    {
        Input.PostKey(KeyCode.Escape, true);
        Frames();
        Input.PostKey(KeyCode.Escape, false);
        Frames();
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        try
        {
            // A folder that cannot be deleted because of an IOException is left behind rather than
            // failing the test.
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
