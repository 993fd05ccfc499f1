using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Net;
using Tessel.Engine.Scenes;
using Tessel.Lua;
using Tessel.Runtime.Device;
using Tessel.Runtime.Script;
using Tessel.Runtime.World;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

#pragma warning disable CA1051 // The start-up state and entry points keep the names scripts and the platform use.

/// <summary>
/// The start-up component on the main scene's root: prepares the engine, reads the packaged configuration,
/// waits for the platform SDK once per process, fetches the remote configuration, lets the engine-library
/// and resource checks run and finally starts the game script; afterwards it forwards frames, focus, pause
/// and quit to the game table.
/// </summary>
public sealed partial class APPStartup : Behaviour
{
    public const string SdkReceiverName = "SDKAndroid";

    /// <summary>The main scene's object that carries this component; the platform addresses its answers to it.</summary>
    public const string ObjectName = "APPStartup";
    public const string AdditionalSceneName = "1";
    public const string PermissionGranted = "100";

    public static APPStartup? Instance;
    public static LuaTable? gameAppLua;
    public static MyLuaClient? myLuaClient;
    public static bool isPlaying;
    public static SceneObject? debugConsoleGO;
    public static bool isInitSuccess;

    public string editorUrl = string.Empty;
    public Scene? scene1;
    public string apk_md5 = string.Empty;
    public WebRequest? reqapk;
    public ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;

    [StateReset]
    private static void ResetState()
    {
        Instance = null;
        gameAppLua = null;
        myLuaClient = null;
        isPlaying = false;
        debugConsoleGO = null;
        isInitSuccess = false;
    }

    // From the start of this start's update check until the scripts run: a second success answer (the agreement
    // screen's and the permission request's both arrive) must not start a second check beside the first.
    private bool checkUnderWay;

    /// <summary>
    /// The platform's answer to the SDK start or to a permission request; "100" means it succeeded, anything else
    /// keeps waiting. A success while this start's update check runs is not acted on twice.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The start-up state and entry points keep the names scripts and the platform use.")]
    public void onRequestPermissionsResult(string resultCode)
    {
        if (resultCode != PermissionGranted)
        {
            return;
        }
        isInitSuccess = true;
        if (checkUnderWay)
        {
            Log.Info("the platform answered again while the update check runs; the check is not started twice");
            return;
        }
        StartUpdateCheck();
    }

    private void StartUpdateCheck()
    {
        checkUnderWay = true;
        CheakUpdate();
    }

    public void RestartGame() => LuaTableExtend.CallSelf(gameAppLua, "RestartGame");

    public void RestartSelectRole() => LuaTableExtend.CallSelf(gameAppLua, "RestartSelectRole");

    protected override void OnCreated()
    {
        isPlaying = true;
        if (Instance is { } older && !ReferenceEquals(older, this) && Alive(older))
        {
            Objects.DestroyImmediate(older);
        }
        if (GetComponent<ZaDaZor>() is { } streaming)
        {
            Objects.DestroyImmediate(streaming);
        }
        Instance = this;
    }

    protected override void OnStarted()
    {
        BigWorld.ResetValue = false;
        Physics.AutoSimulation = false;
        Physics.AutoSyncTransforms = true;
        Physics.AutoSimulation2D = false;
        Physics.AutoSyncTransforms2D = false;
        GameRoot.Setup(Transform);
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        Config.InitPath();
        PackagedBuiltins.Mount();
        MainThreadDispatcher.Create();
        scene1 = SceneManager.GetSceneByName(AdditionalSceneName) ?? SceneManager.CreateScene(AdditionalSceneName);
        AppConfig.GetConfigINI(Config.packagedPath + "/" + AppConfig.configFileName);
        StartupHooks.PackagedConfigRead?.Invoke();
        editorUrl = AppConfig.GetConfig<string>("CONFIG_URL");
        Log.Info("------------------------" + LogText.Escape(editorUrl) + "------------------------------");
        if (isInitSuccess)
        {
            StartUpdateCheck();
            return;
        }
        MobileUtility.CallFunction1("SDKInit", [StartupHooks.SdkListener ?? SDKRoot.Instance]);
    }

    protected override void OnFrame()
    {
        LuaTableExtend.CallSelf(gameAppLua, "OnTick", 0);
        StartupHooks.Run(StartupHooks.FrameTick, nameof(StartupHooks.FrameTick));
        if (SDKRoot.Exists)
        {
            SDKRoot.Instance.Update();
        }
    }

    protected override void OnAfterFrame()
    {
        var current = Screen.Orientation;
        if (current != orientation)
        {
            orientation = current;
            StartupHooks.Run(StartupHooks.OrientationChanged, nameof(StartupHooks.OrientationChanged));
        }
    }

    protected override void OnAppFocus(bool focused) => LuaTableExtend.CallSelf(gameAppLua, "OnApplicationFocus", focused);

    protected override void OnAppPause(bool paused)
    {
        LuaTableExtend.CallSelf(gameAppLua, "OnApplicationQuit", paused);
        if (!paused)
        {
            KeepLandscape();
        }
    }

    protected override void OnAppQuit()
    {
        isPlaying = false;
        LuaTableExtend.CallSelf(gameAppLua, "OnApplicationQuit");
    }

    protected override void OnDestroyed()
    {
        reqapk?.Dispose();
        reqapk = null;
        if (ReferenceEquals(Instance, this))
        {
            gameAppLua?.Dispose();
            gameAppLua = null;
            Instance = null;
        }
    }

    /// <summary>Forces landscape when the device is upright, keeping both landscape sides open to rotation.</summary>
    public static void KeepLandscape()
    {
        if (Screen.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight)
        {
            return;
        }
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
        Screen.AutorotateToPortrait = false;
        Screen.AutorotateToPortraitUpsideDown = false;
        Screen.Orientation = ScreenOrientation.AutoRotation;
    }
}
