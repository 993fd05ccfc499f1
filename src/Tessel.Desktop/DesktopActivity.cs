using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Device;
using Tessel.Runtime.Startup;
using Tessel.Runtime.Util;

namespace Tessel.Desktop;

/// <summary>The app's activity: version, folders, network state, the SDK start and the process itself.</summary>
public sealed class DesktopActivity(DesktopPhoneOptions options)
{
    /// <summary>The code the permission answer carries when any of them was refused.</summary>
    public const string PermissionsRefused = "0";

    /// <summary>What the publisher's SDK asks for: the phone's identity, storage and the camera.</summary>
    [ProcessWide("fixed names, never written")]
    private static readonly string[] PublisherPermissions =
    [
        "android.permission.READ_PHONE_STATE",
        APPStartup.StoragePermission,
        "android.permission.CAMERA",
    ];

    private readonly DesktopAssetManager assets = new(options.PackagedPath);
    private readonly DesktopTelephony telephony = new(options);
    private readonly DesktopBatteryManager battery = new(options);
    private readonly DesktopActivityManager activityManager = new(options);
    private readonly DesktopLogin login = new(options);
    private readonly DesktopPublisher publisher = new(options);

    /// <summary>The listener the SDK start registered; the publisher's callbacks go to it.</summary>
    public object? Listener { get; private set; }

    /// <summary>Registers the listener and reports the start to the receiver object, as the publisher's SDK does.</summary>
    public void SDKInit(object? listener)
    {
        options.Check(nameof(SDKInit));
        Listener = listener;
        if (options.SdkInitSucceeds)
        {
            options.SendMessage("SDKAndroid", "onSDKInitSuccess", string.Empty);
        }
    }

    /// <summary>The publisher's login: its answer reaches the receiver object, as the SDK's does.</summary>
    public string Login()
    {
        options.Check(nameof(Login));
        options.SendMessage("SDKAndroid", "onLoginSuccess", login.Answer());
        return string.Empty;
    }

    public string Logout()
    {
        options.Check(nameof(Logout));
        options.SendMessage("SDKAndroid", "onLogout", string.Empty);
        return string.Empty;
    }

    /// <summary>The language the player chose for the game's texts.</summary>
    public string GetLanguage()
    {
        options.Check(nameof(GetLanguage));
        return options.Language;
    }

    public string GetAPPVersion()
    {
        options.Check(nameof(GetAPPVersion));
        return options.AppVersion;
    }

    public string GetCNDHTTP()
    {
        options.Check(nameof(GetCNDHTTP));
        return options.CdnHttp;
    }

    public string GetFilesDir()
    {
        options.Check(nameof(GetFilesDir));
        var folder = options.FilesDir ?? Path.Combine(AppPaths.PersistentPath, "files");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void RestartApp()
    {
        options.Check(nameof(RestartApp));
        options.Log("RestartApp: restarting the client");
        options.Process.Restart();
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public void installApp(string path)
    {
        options.Check(nameof(installApp));
        options.Log("installApp: installing packages is not available on the desktop, skipped " + path);
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public void openAppStore(string link)
    {
        options.Check(nameof(openAppStore));
        options.Log("openAppStore: there is no app store on the desktop, skipped " + LogText.Escape(link));
    }

    public void WriteSoFile(string path, string fileName)
    {
        options.Check(nameof(WriteSoFile));
        options.Log("WriteSoFile: native libraries are not loaded from files on the desktop, skipped " + Path.Combine(path, fileName));
    }

    public void LoadSoFile(string path)
    {
        options.Check(nameof(LoadSoFile));
        options.Log("LoadSoFile: native libraries are not loaded from files on the desktop, skipped " + path);
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public int getInternetType()
    {
        options.Check(nameof(getInternetType));
        return options.InternetType();
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public DesktopAssetManager getAssets()
    {
        options.Check(nameof(getAssets));
        return assets;
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public object? getSystemService(string name)
    {
        options.Check(nameof(getSystemService));
        return name switch
        {
            MobileUtility.TelephonyService => telephony,
            Power.BatteryService => battery,
            ShowMemoryText.ActivityService => activityManager,
            _ => null,
        };
    }

    /// <summary>The application the activity belongs to; on the desktop the activity answers for it.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public DesktopActivity getApplication() => this;

    /// <summary>Without a receiver this hands back the last sticky broadcast of the action, as the phone does.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public DesktopBatteryIntent? registerReceiver(object? receiver, string action)
    {
        options.Check(nameof(registerReceiver));
        return receiver is null && action == Power.BatteryChangedAction ? new DesktopBatteryIntent(options) : null;
    }

    /// <summary>
    /// The publisher's permission request: the desktop's permission service decides each one (it grants unless
    /// told otherwise) and the outcome reaches the start-up object, as the phone's permission dialog reports it.
    /// </summary>
    public void SDKRequestDynamicPermissions()
    {
        options.Check(nameof(SDKRequestDynamicPermissions));
        var granted = true;
        foreach (var permission in PublisherPermissions)
        {
            Permissions.RequestUserPermission(permission);
            granted &= Permissions.HasUserAuthorizedPermission(permission);
        }
        options.SendMessage(APPStartup.ObjectName, nameof(APPStartup.onRequestPermissionsResult), granted ? APPStartup.PermissionGranted : PermissionsRefused);
    }

    public string GetPid()
    {
        options.Check(nameof(GetPid));
        return options.Pid;
    }

    public string GetQudao()
    {
        options.Check(nameof(GetQudao));
        return options.Qudao;
    }

    public string GetServerYM()
    {
        options.Check(nameof(GetServerYM));
        return options.ServerYm;
    }

    public string Pay(string saveValue)
    {
        options.Check(nameof(Pay));
        publisher.Pay(saveValue);
        return string.Empty;
    }

    public string ReportEvent(string json)
    {
        options.Check(nameof(ReportEvent));
        publisher.ReportEvent(json);
        return string.Empty;
    }

    /// <summary>The publisher forgets the listener; its voice events stop.</summary>
    public string RemoveListener()
    {
        options.Check(nameof(RemoveListener));
        Listener = null;
        return string.Empty;
    }
}
