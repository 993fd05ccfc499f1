/*
 * Builds the phone-side objects around one options object, then publishes them to a bridge in a
 * separate step. Until RegisterWith runs, this class has made nothing reachable by name. The
 * activity is shared: the player hands it out as the current activity, and the voice object holds
 * the same instance.
 */
using Tessel.Engine.Bridge;
using Tessel.Runtime.Device;

namespace Tessel.Desktop;

/// <summary>The desktop's phone side: the objects the bridge reaches, registered under their phone-side names.</summary>
public sealed class DesktopPhone
{
    public DesktopPhone(DesktopPhoneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        // The activity copies PackagedPath into its asset manager here, so that option must be set
        // beforehand; AppVersion, for example, is read at each call.
        Activity = new DesktopActivity(options);
        Utility = new DesktopUtility(options);
        DeviceHelper = new DesktopDeviceHelper(options);
        HttpDns = new DesktopHttpDns(options);
        Brightness = new DesktopScreenBrightness(options);
        MediaScanner = new DesktopMediaScanner(options);
        Voice = new DesktopVoice(Activity);
    }

    public DesktopPhoneOptions Options { get; }

    public DesktopActivity Activity { get; }

    public DesktopUtility Utility { get; }

    public DesktopDeviceHelper DeviceHelper { get; }

    public DesktopHttpDns HttpDns { get; }

    public DesktopScreenBrightness Brightness { get; }

    public DesktopMediaScanner MediaScanner { get; }

    /// <summary>Simulated voice-room events and recordings for the registered listener.</summary>
    public DesktopVoice Voice { get; }

    public void RegisterWith(NativeBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        // The activity has no registration of its own here; callers reach it through the player's
        // currentActivity.
        bridge.Register(NativeBridge.PlayerClassName, new DesktopPlayer(Activity));
        bridge.Register(MobileUtility.UtilityClassName, Utility);
        bridge.Register(MobileUtility.DeviceHelperClassName, DeviceHelper);
        bridge.Register(MobileUtility.HttpDnsClassName, HttpDns);
        bridge.Register(ScreenBrightness.className, Brightness);
        bridge.Register(M_ScreenCapture.MediaScannerClassName, MediaScanner);
    }
}
