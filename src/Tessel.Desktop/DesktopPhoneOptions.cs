using System.Reflection;
using Tessel.Engine.Bridge;
using Tessel.Engine.Host;

namespace Tessel.Desktop;

/// <summary>
/// The answers the desktop stand-ins give for the phone side. The defaults let start-up run straight
/// through; tests replace single answers, or make any call fail through <see cref="Fault"/>.
/// </summary>
public sealed class DesktopPhoneOptions
{
    /// <summary>The app version; the client's own build version unless configured.</summary>
    public string AppVersion { get; set; } = BuildVersion();

    public string CdnHttp { get; set; } = string.Empty;

    /// <summary>The app's private files folder, created when asked for; null means "files" in the persistent folder.</summary>
    public string? FilesDir { get; set; }

    /// <summary>The read-only packaged data folder that asset paths are relative to; null means the engine's.</summary>
    public string? PackagedPath { get; set; }

    public string Channel { get; set; } = "desktop";

    /// <summary>The local account the publisher's login answers with.</summary>
    public string Account { get; set; } = Environment.UserName;

    /// <summary>The language the game's texts are shown in: "en" or "zh".</summary>
    public string Language { get; set; } = "en";

    public string Carrier { get; set; } = string.Empty;

    public string DeviceBrand { get; set; } = "Desktop";

    /// <summary>Safe-area insets as "left,top,right,bottom"; a desktop window has no notch.</summary>
    public string SafeInset { get; set; } = "0,0,0,0";

    public string DeviceId { get; set; } = string.Empty;

    /// <summary>Whether the publisher's SDK reports a successful initialisation.</summary>
    public bool SdkInitSucceeds { get; set; } = true;

    /// <summary>0 no network, 1 local network, anything else mobile data.</summary>
    public Func<int> InternetType { get; set; } = SystemNetwork.InternetType;

    public Func<string> NetworkType { get; set; } = SystemNetwork.NetworkType;

    public Func<int> MaxMemoryMb { get; set; } = SystemMemory.MaxMemoryMb;

    public Func<int> SystemMemoryMb { get; set; } = () => DeviceInfo.SystemMemorySizeMb;

    public Func<int> AvailableMemoryMb { get; set; } = SystemMemory.AvailableMb;

    /// <summary>Battery property by id, in the phone's units (see <see cref="DesktopBatteryManager"/>).</summary>
    public Func<int, int> BatteryProperty { get; set; } = SystemBattery.Property;

    public Func<int> BatteryVoltageMillivolts { get; set; } = SystemBattery.VoltageMillivolts;

    /// <summary>This process's memory in kB.</summary>
    public Func<int> ProcessMemoryKb { get; set; } = () => (int)(Environment.WorkingSet / 1024);

    /// <summary>Resolves a host name to its addresses separated by ";".</summary>
    public Func<string, string> ResolveHost { get; set; } = SystemNetwork.Resolve;

    /// <summary>Messages to scene objects on the main thread.</summary>
    public Action<string, string, string> SendMessage { get; set; } = NativeMessages.Send;

    public IAppProcess Process { get; set; } = new ReExecAppProcess();

    /// <summary>The publisher's ids for this build: product, channel and server domain code.</summary>
    public string Pid { get; set; } = "138";

    public string Qudao { get; set; } = "67";

    public string ServerYm { get; set; } = "z602";

    /// <summary>
    /// The simulated payment's outcome for an amount: null pays, any other text is the failure code the
    /// publisher reports. Every payment succeeds unless a test says otherwise.
    /// </summary>
    public Func<string, string?> PayFailure { get; set; } = _ => null;

    public Action<string> Log { get; set; } = Engine.Log.Info;

    /// <summary>Asked before every call with the phone-side method name; a returned exception is thrown instead of answering.</summary>
    public Func<string, Exception?> Fault { get; set; } = _ => null;

    internal void Check(string method)
    {
        if (Fault(method) is { } fault)
        {
            throw fault;
        }
    }

    private static string BuildVersion()
    {
        var version = (Assembly.GetEntryAssembly() ?? typeof(DesktopPhoneOptions).Assembly).GetName().Version;
        return version is null ? "1.0.0" : $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}";
    }
}
