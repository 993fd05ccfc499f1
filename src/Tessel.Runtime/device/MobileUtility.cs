/*
 * Gives scripts and the runtime access to the phone's native side through one replaceable bridge.
 * The native objects are fetched on first use and kept in static fields until the bridge is
 * replaced. Most calls run inside Guard, which logs an exception and returns a neutral value, and
 * use WithActivity, WithAssets, WithResolver or DeviceQuery to skip the call when a needed object
 * is missing. Calls that start directly from RequireActivity throw to their caller instead. Where
 * nameof supplies the native method's name, renaming the C# method changes which native method is
 * called.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Files;

namespace Tessel.Runtime.Device;

/// <summary>
/// The phone services only the app's native side provides, each a thin call through the bridge to the
/// activity, the utility object, the device object or the HTTP-DNS resolver. A failure is logged and turned
/// into a neutral result, except where callers need to see the error.
/// </summary>
[LuaClass]
public static class MobileUtility
{
    public const string UtilityClassName = "rev.ad.edudada.zad";
    public const string DeviceHelperClassName = "qvtk2.tarvelo.com.helper.AndroidHelper";
    public const string HttpDnsClassName = "com.QuarroCallBack.HttpDnsResolver";
    public const string ListenerInterfaceName = "com.QuarroCallBack.SDKCallbackListener";

    /// <summary>Every resource path is root + "/" + this + "/" + relative name.</summary>
    public const string PlatformFolder = "Android";

    /// <summary>The platform's name for the telephony system service.</summary>
    public const string TelephonyService = "phone";

    /// <summary>
    /// Taken when the class's static fields are initialised, so the thread that triggers this
    /// counts as the main one. The class must therefore first be used on the main thread.
    /// </summary>
    private static readonly int mMainThread = Environment.CurrentManagedThreadId;

    private static NativeBridge bridge = NativeBridge.Shared;
    /// <summary>
    /// Null in this and the other handle fields means not obtained yet, or that the last attempt
    /// failed; the next access tries again.
    /// </summary>
    private static NativeObject? m_apiInstance;
    private static NativeObject? m_androidHelperInstance;
    private static NativeObject? m_currentActivity;
    private static NativeObject? m_assetManager;
    private static NativeObject? m_httpDnsInstance;
    /// <summary>
    /// Empty means the channel is not known yet, and GetChannel will ask for it.
    /// </summary>
    private static string m_channel = string.Empty;

    /// <summary>The bridge the calls go through; replacing it forgets every cached handle and the channel.</summary>
    public static NativeBridge Bridge
    {
        get => bridge;
        set
        {
            // Checked before anything is assigned, so a null leaves the current bridge and its
            // handles in place.
            ArgumentNullException.ThrowIfNull(value);
            bridge = value;
            // The cached handles were obtained through the previous bridge, so a new handle field
            // must be cleared here as well.
            m_apiInstance = null;
            m_androidHelperInstance = null;
            m_currentActivity = null;
            m_assetManager = null;
            m_httpDnsInstance = null;
            m_channel = string.Empty;
        }
    }

    /// <summary>Receives the plain log lines.</summary>
    public static Action<string> InfoLog { get; set; } = Log.Info;

    /// <summary>Receives the error-level log lines.</summary>
    public static Action<string> ErrorLog { get; set; } = Log.Error;

    /// <summary>Where the processor description comes from; the desktop answers with the process architecture.</summary>
    public static Func<string> ProcessorType { get; set; } = ProcessArchitecture;

    [StateReset]
    private static void ResetState()
    {
        // Set through the property, not the field, so that the cached handles and the channel are
        // dropped too.
        Bridge = NativeBridge.Shared;
        InfoLog = Log.Info;
        ErrorLog = Log.Error;
        ProcessorType = ProcessArchitecture;
    }

    /// <summary>
    /// The names only need to suit the substring tests in GetCpuInfo: "arm64" leads to "arm64-v8a",
    /// "x86_64" and "x86" both lead to "x86", and a name such as "Arm" falls through to
    /// "armeabi-v7a".
    /// </summary>
    private static string ProcessArchitecture() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm64 => "arm64",
        Architecture.X64 => "x86_64",
        Architecture.X86 => "x86",
        var other => other.ToString(),
    };

    /// <summary>
    /// HttpDnsGetIP relies on this to decide whether the calling thread has to be attached to the
    /// native side.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "installApp and mIsMainThread keep the names scripts call them by.")]
    public static bool mIsMainThread => Environment.CurrentManagedThreadId == mMainThread;

    /// <summary>
    /// Obtain turns a failure into null, so a caller must handle null, and each later access
    /// repeats the attempt and its log line until one succeeds.
    /// </summary>
    private static NativeObject? ApiInstance => m_apiInstance ??= Obtain("ApiInstance", () => Bridge.FindClass(UtilityClassName).CallStatic<NativeObject>("instance"));

    private static NativeObject? AndroidHelperInstance =>
        m_androidHelperInstance ??= Obtain("AndroidHelperInstance", () => Bridge.FindClass(DeviceHelperClassName).CallStatic<NativeObject>("instance"));

    /// <summary>The app's activity, for the other device services that start from it; null when the phone side has none.</summary>
    internal static NativeObject? Activity => CurrentActivity;

    private static NativeObject? CurrentActivity =>
        m_currentActivity ??= Obtain("CurrentActivity", () => Bridge.FindClass(NativeBridge.PlayerClassName).GetStatic<NativeObject>("currentActivity"));

    /// <summary>
    /// Depends on the activity: without one this is null, and it is looked up again on the next
    /// access.
    /// </summary>
    private static NativeObject? AssetManager => m_assetManager ??= Obtain("AssetManager", () => CurrentActivity?.Call<NativeObject>("getAssets"));

    private static NativeObject? HttpDnsInstance =>
        m_httpDnsInstance ??= Obtain("HttpDnsInstance", () => Bridge.FindClass(HttpDnsClassName).CallStatic<NativeObject>("getInstance"));

    /// <summary>
    /// The functionName is the name of a method on the activity, chosen by the caller. A missing
    /// activity, a null answer and an exception all come back as an empty string.
    /// </summary>
    public static string CallFunction(string functionName, string json) => Guard(nameof(CallFunction), string.Empty, false, () =>
    {
        var activity = CurrentActivity;
        if (activity is null)
        {
            return string.Empty;
        }
        // An empty or null json selects the native method without parameters; otherwise json is
        // its single argument.
        return (string.IsNullOrEmpty(json) ? activity.Call<string>(functionName) : activity.Call<string>(functionName, json)) ?? string.Empty;
    });

    public static string CallFunction1(string functionName, object?[] args) =>
        Guard(nameof(CallFunction1), string.Empty, false, () => CurrentActivity?.Call<string>(functionName, args) ?? string.Empty);

    /// <summary>0 no network, 2 local network, 1 mobile data.</summary>
    public static int GetInternetReachability(string functionName) => Guard(nameof(GetInternetReachability), 0, false, () =>
    {
        var activity = CurrentActivity;
        if (activity is null)
        {
            return 0;
        }
        // The native codes are renumbered: 0 stays 0, 1 becomes 2, and every other value, 2 or -1
        // for example, becomes 1.
        return activity.Call<int>(functionName) switch
        {
            0 => 0,
            1 => 2,
            _ => 1,
        };
    });

    /// <summary>
    /// Not guarded: a missing activity or a failing native call throws to the caller, and only a
    /// null answer becomes an empty string. The other direct RequireActivity calls below let
    /// exceptions through in the same way.
    /// </summary>
    public static string GetAPPVersion() => RequireActivity().Call<string>(nameof(GetAPPVersion)) ?? string.Empty;

    public static string GetCNDHTTP() => RequireActivity().Call<string>(nameof(GetCNDHTTP)) ?? string.Empty;

    public static string GetFilesDir() => RequireActivity().Call<string>(nameof(GetFilesDir)) ?? string.Empty;

    public static void RestartApp() => RequireActivity().Call(nameof(RestartApp));

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "installApp and mIsMainThread keep the names scripts call them by.")]
    public static void installApp(string path) => RequireActivity().Call(nameof(installApp), path);

    /// <summary>Hands a store link ("itms-apps:" and the like) to the phone, which opens the store app.</summary>
    public static void OpenAppStore(string link) => Guard(nameof(OpenAppStore), false, () => RequireActivity().Call("openAppStore", link));

    public static void WriteSoFile(string path, string fileName) => RequireActivity().Call(nameof(WriteSoFile), path, fileName);

    /// <summary>
    /// The native name is spelled "LoadSoFile", unlike this method's, so nameof would not find it.
    /// </summary>
    public static void LoadSOFile(string path) => RequireActivity().Call("LoadSoFile", path);

    /// <summary>
    /// Nothing is called or logged here when the utility object or the asset manager is null.
    /// Exceptions go to InfoLog, whereas those of UnZipFile and UnLZMA go to ErrorLog.
    /// </summary>
    public static void CopyFile(string oldPath, string newPath, bool bIsOverride) =>
        Guard(nameof(CopyFile), false, () => WithAssets((api, assets) => api.Call("CopyFileThread", assets, oldPath, newPath, bIsOverride)));

    public static void UnZipFile(string zipFile, string newPath, bool bIsOverride) =>
        Guard(nameof(UnZipFile), true, () => WithAssets((api, assets) => api.Call(nameof(UnZipFile), assets, zipFile, newPath, bIsOverride)));

    public static void UnLZMA(string zipFile, string newPath, bool bIsOverride) =>
        Guard(nameof(UnLZMA), true, () => WithAssets((api, assets) => api.Call(nameof(UnLZMA), assets, zipFile, newPath, bIsOverride)));

    /// <summary>
    /// Copies the packaged pack <paramref name="oldPath"/> to <paramref name="newPath"/> on the native side, then
    /// extracts the entries the index lists for <paramref name="item"/>'s pack next to it. With
    /// <paramref name="isLocal"/> set, files already extracted are left alone.
    /// </summary>
    public static bool CopyLuaFile(ZipVersionFile zipVersionFile, ZipVersionFileObject item, string oldPath, string newPath, bool bIsOverride, bool isLocal)
    {
        try
        {
            // The argument checks sit inside the try, so a null argument is logged and gives false
            // instead of throwing.
            ArgumentNullException.ThrowIfNull(zipVersionFile);
            ArgumentNullException.ThrowIfNull(item);
            if (AssetManager is { } assets && ApiInstance is { } api)
            {
                api.Call<bool>("CopyFile", assets, oldPath, newPath, bIsOverride);
            }
            // Entries are looked up by the pack's fileName; a pack the index does not list has
            // nothing to extract and still counts as success.
            if (zipVersionFile.list1Values.TryGetValue(item.fileName, out var entries))
            {
                // The extractor is given the platform folder under the persistent path; newPath is
                // used only by the native copy.
                PackExtractor.Extract(entries, Path.Combine(AppPaths.PersistentPath, PlatformFolder), isLocal);
            }
            return true;
        }
        catch (Exception e)
        {
            ErrorLog(nameof(CopyLuaFile) + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Failure gives 0 here and an error-level line, while the two memory queries below give -1 and
    /// a plain line.
    /// </summary>
    public static int GetMaxMemory() => Guard(nameof(GetMaxMemory), 0, true, () => WithActivity(0, (api, activity) => api.Call<int>(nameof(GetMaxMemory), activity)));

    public static int GetAndroidSystemMemory() =>
        Guard(nameof(GetAndroidSystemMemory), -1, false, () => WithActivity(-1, (api, activity) => api.Call<int>(nameof(GetAndroidSystemMemory), activity)));

    public static int GetAndroidRemianMemory() =>
        Guard(nameof(GetAndroidRemianMemory), -1, false, () => WithActivity(-1, (api, activity) => api.Call<int>(nameof(GetAndroidRemianMemory), activity)));

    /// <summary>
    /// WithActivity expects a result, so Done wraps the void native call and supplies a 0 that is
    /// then discarded. Other void calls that need the activity use the same pattern.
    /// </summary>
    public static void InitCatchException() =>
        Guard(nameof(InitCatchException), false, () => WithActivity(0, (api, activity) => Done(() => api.Call(nameof(InitCatchException), activity))));

    public static void SetAccount(string account) => Guard(nameof(SetAccount), false, () => ApiInstance?.Call(nameof(SetAccount), account));

    public static void InstallAPK(string apkPath)
    {
        // Logged before the guarded call, so the path is on record even when the installation
        // cannot be started.
        InfoLog("apkPath: " + apkPath);
        Guard(nameof(InstallAPK), false, () => WithActivity(0, (api, activity) => Done(() => api.Call(nameof(InstallAPK), activity, apkPath))));
    }

    public static string GetMobileCarrier() =>
        Guard(nameof(GetMobileCarrier), string.Empty, false, () => WithActivity(string.Empty, (api, activity) => api.Call<string>(nameof(GetMobileCarrier), activity)));

    public static string GetNetworkType() =>
        Guard(nameof(GetNetworkType), string.Empty, false, () => WithActivity(string.Empty, (api, activity) => api.Call<string>(nameof(GetNetworkType), activity)));

    public static void Quit() => Guard(nameof(Quit), false, () => ApiInstance?.Call("MobileQuit"));

    public static void CheckPermissionsNeedObtain() =>
        Guard(nameof(CheckPermissionsNeedObtain), false, () => WithActivity(0, (api, activity) => Done(() => api.Call(nameof(CheckPermissionsNeedObtain), activity))));

    /// <summary>Asked of the native side only until it has given a channel; later calls answer from the cache.</summary>
    public static string GetChannel()
    {
        if (m_channel.Length == 0)
        {
            // The channel is empty on this path, so passing it as both neutral values keeps it
            // empty after a failure, a missing object or a null answer. The next call then asks
            // again; the first non-empty answer ends the asking.
            m_channel = Guard(nameof(GetChannel), m_channel, false, () => WithActivity(m_channel, (api, activity) => api.Call<string>(nameof(GetChannel), activity)));
        }
        return m_channel;
    }

    public static void ZarnUpdateInit(string channel) =>
        Guard(nameof(ZarnUpdateInit), false, () => WithActivity(0, (api, activity) => Done(() => api.Call("initSelfUpdateSDK", activity, channel))));

    public static void ZarnUpdateDestroy() => Guard(nameof(ZarnUpdateDestroy), false, () => ApiInstance?.Call("DestroyUpdate"));

    public static void ZarnInitCustom() =>
        Guard(nameof(ZarnInitCustom), false, () => WithActivity(0, (api, activity) => Done(() => api.Call("initCustomDownLoader", activity))));

    /// <summary>
    /// False can mean a missing utility object, an exception or the native side's own refusal; only
    /// the exception leaves a log line from Guard.
    /// </summary>
    public static bool ZarnDownloadCustom(string url, string apkName) =>
        Guard(nameof(ZarnDownloadCustom), false, false, () => ApiInstance?.Call<bool>("startDownload", url, apkName) ?? false);

    public static string ZarnGetCustomAPKPath(string url) =>
        Guard(nameof(ZarnGetCustomAPKPath), string.Empty, false, () => ApiInstance?.Call<string>("GetApkPath", url) ?? string.Empty);

    public static void CheckNeedUpdate() => Guard(nameof(CheckNeedUpdate), false, () => ApiInstance?.Call(nameof(CheckNeedUpdate)));

    public static void StartSaveUpdate(bool isUseZarn) => Guard(nameof(StartSaveUpdate), false, () => ApiInstance?.Call(nameof(StartSaveUpdate), isUseZarn));

    /// <summary>
    /// Does not go through DeviceQuery because this native method takes no activity argument.
    /// </summary>
    public static string GetDeviceBrand() =>
        Guard(nameof(GetDeviceBrand), string.Empty, false, () => AndroidHelperInstance?.Call<string>(nameof(GetDeviceBrand)) ?? string.Empty);

    public static string GetSafeInset() => DeviceQuery(nameof(GetSafeInset), string.Empty);

    /// <summary>
    /// A result of 0 covers both a native answer of 0 and a query that failed; the false of the
    /// notch checks below is ambiguous in the same way.
    /// </summary>
    public static int HWGetNotchSize() => DeviceQuery(nameof(HWGetNotchSize), 0);

    public static int MiuiGetNotchSize() => DeviceQuery(nameof(MiuiGetNotchSize), 0);

    public static int MZGetNotchSize() => DeviceQuery(nameof(MZGetNotchSize), 0);

    public static bool HWHaveNotchInScreen() => DeviceQuery(nameof(HWHaveNotchInScreen), false);

    public static bool OppoHaveNotchInScreen() => DeviceQuery(nameof(OppoHaveNotchInScreen), false);

    public static bool VivoHaveNotchInScreen() => DeviceQuery(nameof(VivoHaveNotchInScreen), false);

    public static bool MiuiHaveNotchInScreen() => DeviceQuery(nameof(MiuiHaveNotchInScreen), false);

    public static bool MZHaveNotchInScreen() => DeviceQuery(nameof(MZHaveNotchInScreen), false);

    /// <summary>
    /// Two native steps: the activity yields the telephony service, which yields the id. A null at
    /// either step, or an exception, ends in an empty string.
    /// </summary>
    public static string GetIMEIOrIDFA() => Guard(nameof(GetIMEIOrIDFA), string.Empty, false, () =>
        CurrentActivity?.Call<NativeObject>("getSystemService", TelephonyService)?.Call<string>("getDeviceId") ?? string.Empty);

    public static void SDKRequestDynamicPermissions() =>
        Guard(nameof(SDKRequestDynamicPermissions), false, () => CurrentActivity?.Call(nameof(SDKRequestDynamicPermissions)));

    public static void HttpDnsInit(string appID, bool debug, int timeout) =>
        Guard(nameof(HttpDnsInit), false, () => WithResolver(resolver => resolver.Call("init", CurrentActivity, appID, debug, timeout)));

    /// <summary>
    /// Places dnsid and dnskey between the app id and the debug flag. Both overloads call the
    /// native "init" and log under the same name, so a log line does not tell them apart.
    /// </summary>
    public static void HttpDnsInit(string appID, string dnsid, string dnskey, bool debug, int timeout) =>
        Guard(nameof(HttpDnsInit), false, () => WithResolver(resolver => resolver.Call("init", CurrentActivity, appID, dnsid, dnskey, debug, timeout)));

    public static bool HttpDnsSetOpenID(string openID) =>
        Guard(nameof(HttpDnsSetOpenID), false, false, () => HttpDnsInstance?.Call<bool>("setOpenID", openID) ?? false);

    /// <summary>
    /// The first address the resolver gives for <paramref name="domain"/>. Callable from any thread: a worker
    /// is attached to the native side for the duration of the call.
    /// </summary>
    public static string HttpDnsGetIP(string domain)
    {
        // Records whether this call attached the thread, so that the finally block does not detach
        // the main thread or one whose attachment failed.
        var attached = false;
        try
        {
            if (!mIsMainThread)
            {
                // Any result other than 0 means the thread was not attached, so no native call may
                // follow.
                if (Bridge.AttachCurrentThread() != 0)
                {
                    return string.Empty;
                }
                attached = true;
            }
            var answer = HttpDnsInstance?.Call<string>("getAddrByName", domain);
            // The resolver separates several addresses with semicolons: "a;b" gives "a". An empty
            // or null answer gives an empty string.
            return string.IsNullOrEmpty(answer) ? string.Empty : answer.Split(';')[0];
        }
        catch (Exception e)
        {
            InfoLog(nameof(HttpDnsGetIP) + ": " + e.Message);
            return string.Empty;
        }
        finally
        {
            // Runs on the normal return as well as after an exception, and only after the native
            // call is finished.
            if (attached)
            {
                Bridge.DetachCurrentThread();
            }
        }
    }

    public static string GetCpuInfo()
    {
        try
        {
            // ProcessorType can be replaced, so it may throw or return null; both end in the
            // catch, which answers with the same folder as an unrecognised processor.
            return GetCpuInfo(ProcessorType());
        }
        catch (Exception e)
        {
            InfoLog("GetCpuInfo:  " + e.Message);
            return "armeabi-v7a";
        }
    }

    /// <summary>The native library folder for a processor description.</summary>
    public static string GetCpuInfo(string processorType)
    {
        // Lower-casing with the invariant culture lets "ARM64" match whatever the system language
        // is.
        var lower = processorType.ToLowerInvariant();
        if (lower.Contains("arm64", StringComparison.Ordinal))
        {
            return "arm64-v8a";
        }
        return lower.Contains("x86", StringComparison.Ordinal) ? "x86" : "armeabi-v7a";
    }

    public static string GetMobileName() => DeviceInfo.Model;

    public static int GetsystemMemorySize() => DeviceInfo.SystemMemorySizeMb;

    public static string GetOperatingSystem() => DeviceInfo.OperatingSystem;

    public static int GetPlatofrmID() => 1;

    public static int GetNotchScreenSize() => 0;

    public static string GetOAIDFromVelt() => string.Empty;

    /// <summary>
    /// Whole seconds, rounded down: 12345 ms gives 12. Dividing while the value is still a long
    /// keeps the cast within the int range for about 68 years of uptime.
    /// </summary>
    public static int GetEnvironmentTickCount() => (int)(Environment.TickCount64 / 1000);

    /// <summary>
    /// The bytes of a file of the packaged data folder, named relative to it or by a full path inside it;
    /// null when it cannot be read or lies elsewhere.
    /// </summary>
    public static byte[]? ReadByteFormStreampath(string path)
    {
        // Only a rooted path is converted; a relative one goes to PackagedFiles unchanged. A null
        // from ToRelative skips the read.
        var relative = Path.IsPathRooted(path) ? PackagedFiles.ToRelative(path) : path;
        return relative is null ? null : PackagedFiles.ReadAllBytes(relative);
    }

    /// <summary>
    /// For callers that must learn that the activity is missing. OpenAppStore uses it inside Guard,
    /// where the exception becomes a log line.
    /// </summary>
    private static NativeObject RequireActivity() =>
        CurrentActivity ?? throw new InvalidOperationException("the app's activity is not available");

    private static NativeObject? Obtain(string handle, Func<NativeObject?> obtain)
    {
        try
        {
            return obtain();
        }
        catch (Exception e)
        {
            InfoLog(handle + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The neutral value replaces exceptions only. If the native memory query throws, for example,
    /// GetAndroidSystemMemory logs its own name with the message and returns -1.
    /// </summary>
    private static T Guard<T>(string operation, T neutral, bool errorLevel, Func<T> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            (errorLevel ? ErrorLog : InfoLog)(operation + ": " + e.Message);
            return neutral;
        }
    }

    /// <summary>
    /// Reuses the generic Guard by letting Done give the action a result, so both forms log and
    /// swallow exceptions alike.
    /// </summary>
    private static void Guard(string operation, bool errorLevel, Action call) => Guard(operation, 0, errorLevel, () => Done(call));

    private static int Done(Action call)
    {
        call();
        return 0;
    }

    /// <summary>
    /// Both objects must exist; otherwise the action is skipped without an exception, and the
    /// caller is not told.
    /// </summary>
    private static void WithAssets(Action<NativeObject, NativeObject> call)
    {
        if (ApiInstance is { } api && AssetManager is { } assets)
        {
            call(api, assets);
        }
    }

    private static T WithActivity<T>(T neutral, Func<NativeObject, NativeObject, T?> call)
    {
        if (ApiInstance is { } api && CurrentActivity is { } activity)
        {
            // The neutral value replaces a null answer, which matters for strings; an int is never
            // null, so a native 0 is returned as 0 even when neutral is -1.
            return call(api, activity) ?? neutral;
        }
        return neutral;
    }

    private static void WithResolver(Action<NativeObject> call)
    {
        if (HttpDnsInstance is { } resolver)
        {
            call(resolver);
        }
    }

    /// <summary>
    /// Calls the named method on the device object with the activity as its argument. The neutral
    /// value is returned when either object is missing, when the answer is null and, through Guard,
    /// when the call throws.
    /// </summary>
    private static T DeviceQuery<T>(string method, T neutral) => Guard(method, neutral, false, () =>
    {
        if (AndroidHelperInstance is { } helper && CurrentActivity is { } activity)
        {
            return helper.Call<T>(method, activity) ?? neutral;
        }
        return neutral;
    });
}
