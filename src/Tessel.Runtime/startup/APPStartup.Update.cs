/*
 * Carries start-up from the remote configuration to the running game script as a chain of
 * callbacks. CheakUpdate fetches the configuration, OnRemoteConfiguration merges it and starts the
 * library check, and DecideUpdate then compares versions. A newer app version leads to the package
 * download and InstallApp; otherwise the resource check runs and OnVersionCheakFinish prepares the
 * pools and assets before StartupLua creates the game table. The steps share apk_md5, reqapk and
 * checkUnderWay with the rest of the component, and gameAppLua receives the table that later gets
 * frames and app events.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Engine.Net;
using Tessel.Engine.UI.Console;
using Tessel.Lua;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Device;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Script;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

public sealed partial class APPStartup
{
    /// <summary>
    /// Used twice: as the name of the packaged console template, and as the value that must be
    /// stored under DebugConsoleKey to turn the console on without the release setting.
    /// </summary>
    public const string DebugConsoleName = "IngameDebugConsole";
    public const string DebugConsoleKey = "DebugConsole";
    public const string PackageFileName = "f.apk";

    /// <summary>Fetches the remote configuration; a failure is logged and the request sent again at once.</summary>
    public void CheakUpdate()
    {
        LoadingProgress.SetProgress("资源版本检查...", string.Empty, 0.1f, true);
        var url = editorUrl + MinuteToken.Query();
        var request = WebRequest.Get(url);
        request.Send().Completed += _ => OnRemoteConfiguration(request, url);
    }

    /// <summary>
    /// True when the package at <paramref name="path"/> has the expected MD5 and was handed to the installer;
    /// a missing or different file is left alone.
    /// </summary>
    public bool InstallApp(string path)
    {
        // Existence is tested first so that a missing file is never hashed. The comparison is
        // exact, letter case included, against the apk_md5 that DecideUpdate reads from the
        // configuration.
        if (!File.Exists(path) || Tool.FileToMD5(path) != apk_md5)
        {
            return false;
        }
        MobileUtility.installApp(path);
        return true;
    }

    /// <summary>
    /// Owns the request and disposes it on every path, including the one that sends a new request.
    /// </summary>
    private void OnRemoteConfiguration(WebRequest request, string url)
    {
        using (request)
        {
            if (request.Error is { } error)
            {
                Log.Error(LogText.Escape(url) + "+错误或者不存在+" + error);
                // Quitting or destroying the component ends the chain of retries here.
                if (isPlaying && !IsDestroyed)
                {
                    CheakUpdate();
                }
                return;
            }
            // Merged keys overwrite the packaged ones of the same name. An answer without data
            // merges nothing, and the check goes on with the values already present.
            AppConfig.ReadConfigByString(request.Data ?? []);
        }
        LoadingProgress.SetProgress("引擎版本检查...", string.Empty, 0f, true);
        MyDownLoadFileInfoMgr.DownLoadSoLibs(0, AfterLibraryCheck, this);
    }

    /// <summary>The update decision: a newer app package goes to the installer, otherwise the resources are checked.</summary>
    private void AfterLibraryCheck()
    {
        // The decision runs inside a completion callback, so its exceptions are logged here; a
        // version text without two to four numeric parts, for example, makes AppVersion.Compare
        // throw.
        try
        {
            DecideUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(CheakUpdate));
        }
    }

    private void DecideUpdate()
    {
        var cdnVersion = AppConfig.GetConfig<string>("ANDROID_CDN_VERSION");
        // An absent or empty key leaves the current server address in place.
        if (AppConfig.GetConfigByKey("ANDROID_Server_URL") is { Length: > 0 } serverUrl)
        {
            AppConfig.ServerUrl = serverUrl;
        }
        AppConfig.isDecrypt = AppConfig.GetConfig<string>("isDecrypt");
        if (AppConfig.GetConfig<bool>("RELEASE_ENABLE") || Prefs.GetString(DebugConsoleKey) == DebugConsoleName)
        {
            CreateDebugConsole();
        }
        var installed = MobileUtility.GetAPPVersion();
        var remote = AppConfig.GetConfig<string>("ANDROID_VERSION");
        // With remote "1.2.0" and installed "1.2" the shared parts are equal and three parts
        // outrank two, so the result is 1 and newer is true. Equal versions give 0 and go on to
        // the resource check.
        var newer = AppVersion.Compare(remote, installed) > 0;
        var packageUrl = AppConfig.GetConfig<string>("ANDROID_ApK_URL");
        // Must be set before InstallApp is called below, which checks the package against it.
        apk_md5 = AppConfig.GetConfig<string>("ANDROID_ApK_MD5");
        var packagePath = AppPaths.PersistentPath + "/" + PackageFileName;
        AppConfig.AppstoreID = AppConfig.GetConfig<string>("APPSTOREID");
        if (newer)
        {
            // A package already on disk with the expected hash is installed without another
            // download.
            if (InstallApp(packagePath))
            {
                return;
            }
            LoadingProgress.SetProgress("Apk版本更新", "目标->" + remote, 0.1f, true);
            // Held in the field so that OnDestroyed can dispose a download that is still running.
            reqapk = WebRequest.Get(packageUrl + MinuteToken.Query());
            reqapk.DownloadToFile(packagePath);
            // InstallApp repeats the hash check, so an incomplete or different file is not handed
            // to the installer.
            reqapk.Send().Completed += _ => InstallApp(packagePath);
            StartRoutine(ApkUpdate(reqapk));
        }
        else
        {
            var manager = PacketDownLoadMgr.Instance;
            manager.LoadLocal();
            manager.StartDownLoad(OnVersionCheakFinish, cdnVersion, AppConfig.GetConfig<string>("ANDROID_CDN"), OnVersionCheakFinish1, true);
        }
        Log.Info(LogText.Escape(installed) + "  <-->" + LogText.Escape(remote));
    }

    /// <summary>
    /// Shows the download's progress once per frame; a fraction of 0.5 appears as "50.00%", with a
    /// decimal point whatever the device's culture.
    /// </summary>
    private static IEnumerator ApkUpdate(WebRequest request)
    {
        while (!request.IsDone)
        {
            yield return Wait.EndOfFrame;
            // The request may have finished during the wait, and its progress is then no longer
            // shown.
            if (request.IsDone)
            {
                yield break;
            }
            var fraction = request.DownloadProgress;
            LoadingProgress.SetProgress("Apk版本更新", "进度->" + (fraction * 100).ToString("F2", CultureInfo.InvariantCulture) + "%", fraction, true);
        }
    }

    /// <summary>
    /// Reuses a console that is still alive, and otherwise prefers the hook's factory to the
    /// built-in one. A failure is only logged, so start-up continues without a console, and
    /// logenable is set only once one exists.
    /// </summary>
    private static void CreateDebugConsole()
    {
        try
        {
            if (!Alive(debugConsoleGO))
            {
                debugConsoleGO = (StartupHooks.CreateDebugConsole ?? InstantiateDebugConsole)();
                if (!Alive(debugConsoleGO))
                {
                    Log.Warning("the debug console is not available in this build");
                    return;
                }
            }
            AppConfig.logenable = true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>The packaged console template when the install carries one, else the engine's own; kept across world restarts.</summary>
    private static SceneObject InstantiateDebugConsole()
    {
        var console = BuiltinResources.Load<Template>(DebugConsoleName)?.Instantiate()
            ?? Objects.Instantiate(DebugConsoleTemplate.Create());
        Objects.KeepAcrossLoads(console);
        return console;
    }

    private void OnVersionCheakFinish1() => LoadingProgress.SetProgress("版本检查完成", "进入游戏中...", 0.1f, true);

    /// <summary>Every needed resource is present: pools, dependency list and font, then the scripts, then the shaders.</summary>
    private void OnVersionCheakFinish()
    {
        try
        {
            // Keeps a support object that was installed earlier.
            SpriteAtlases.Support ??= new EngineSpriteAtlasSupport();
            PoolMgr.Init();
            AssetBundleMgr.Instance.DepsAB();
            DefaultFont.Apply();
            StartupLua();
            StartupHooks.Run(StartupHooks.InitResourceShader, nameof(StartupHooks.InitResourceShader));
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(OnVersionCheakFinish));
            // Script errors are also recorded with ScriptErrors, besides the log entry that every
            // exception gets.
            if (e is LuaException)
            {
                ScriptErrors.Record(e.Message);
            }
        }
        finally
        {
            // Cleared on success and failure alike, so a later platform answer can start a new
            // check.
            checkUnderWay = false;
        }
    }

    /// <summary>Opens the script host and starts the game table: "Mgr/GameApp", <c>GameApp.new(GameApp)</c>, <c>StartUp</c>.</summary>
    private void StartupLua()
    {
        myLuaClient = SceneObject.AddComponent<MyLuaClient>();
        var state = myLuaClient.luaState ?? throw new InvalidOperationException("the script host did not open its state");
        var start = Stopwatch.GetTimestamp();
        state.RunModule(MyLuaClient.GameModule);
        // Both handles are needed only for the call and are released after it; the table returned
        // by "new" stays in gameAppLua.
        using (var gameApp = state.Globals.GetTable("GameApp"))
        using (var create = gameApp?.GetFunction("new"))
        {
            if (gameApp is null || create is null)
            {
                ScriptErrors.Report("GameApp.new is not defined by " + MyLuaClient.GameModule);
                return;
            }
            var results = create.Invoke(gameApp);
            // No result, or a first result that is not a table, becomes null and is reported
            // below.
            gameAppLua = results.Length > 0 ? results[0] as LuaTable : null;
        }
        Log.Info("GameApp.init 耗时-->" + Seconds(start));
        if (gameAppLua is null)
        {
            ScriptErrors.Report("GameApp.new did not return a table");
            return;
        }
        // Both fields are set before StartUp runs, so the script can already use them there.
        gameAppLua.Set("transform", Transform);
        gameAppLua.Set("gameObject", SceneObject);
        var startUp = Stopwatch.GetTimestamp();
        LuaTableExtend.CallSelf(gameAppLua, "StartUp");
        Log.Info("运行StartUp耗时-->" + Seconds(startUp));
    }

    /// <summary>
    /// Takes a Stopwatch timestamp, not a duration, and formats the time elapsed since then.
    /// </summary>
    private static string Seconds(long start) =>
        Stopwatch.GetElapsedTime(start).TotalSeconds.ToString(CultureInfo.InvariantCulture);
}
