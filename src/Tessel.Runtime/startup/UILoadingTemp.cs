/*
 * Shows start-up progress, asks yes/no questions and reacts to a lost network through one screen
 * held in a static field. Static calls such as SetProgress and ShowTip go through Ensure, which
 * returns the live screen or has LoadObj make one from the packaged archive or, failing that, the
 * built-in builder. OnCreated then publishes the instance, finds the parts by name and registers
 * for socket errors, while OnFrame handles the back key and polls the network. The single dialog
 * keeps its two callbacks in confirmAction and cancelAction, which the click handlers run after
 * closing it. A part that was not found stays null and is skipped.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Device;
using Tessel.Runtime.Net;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Startup;

#pragma warning disable CA1051 // Scripts and the screen's template reach these members under these names.

/// <summary>
/// The start-up screen: background picture, title, detail line, bar, app version and a question dialog. It is
/// shown before anything is downloaded, so it carries everything it needs; it also watches the network, asks
/// before quitting on the back key and hides the switch of the debug console behind twenty taps.
/// </summary>
[LuaClass]
public sealed class UILoadingTemp : Behaviour
{
    public const string QuitQuestion = "确定退出游戏?";
    public const string NetworkFailure = "网络异常,请检查网络设置,确认返回登录";
    public const string BackToLogin = "返回登录";
    /// <summary>
    /// OnSocketException ignores this code; any other code opens the network dialog when the window
    /// is visible.
    /// </summary>
    public const int OperationAborted = 995;
    public const int DeveloperTaps = 20;
    public const float RestartDelaySeconds = 0.5f;
    public const string ArchiveFileName = "progress_g.quarro";

    /// <summary>The network state is asked for at most this often while the window shows.</summary>
    public const float ReachabilityPollSeconds = 1f;

    /// <summary>
    /// Set by OnCreated and not cleared when the screen is destroyed, so test it with Alive before
    /// use.
    /// </summary>
    public static UILoadingTemp? ins;

    public SceneObject? wnd;
    public Text? txt_des;
    public Text? txt_progress;
    public Text? txt_version;
    public SceneObject? slider;
    public Image? slider_fill;
    public SceneObject? tip;
    public Text? tip_content;
    public SceneObject? btn_close;
    /// <summary>
    /// Both actions belong to the latest ShowTip; CloseTip leaves them in place and only hides the
    /// dialog.
    /// </summary>
    public Action? confirmAction;
    public Action? cancelAction;
    public RawImage? bg_image;
    public int randomIndex;
    public int clickCount;
    public bool isQuitTipShow;
    /// <summary>
    /// Last polled state. Only 0 is treated as no network, so starting at 2 makes a first poll of 0
    /// count as a change and open the dialog.
    /// </summary>
    public int netState = 2;

    /// <summary>
    /// False until the first poll, which lets that poll run at once whatever the clock reads.
    /// </summary>
    private bool reachabilityPolled;
    private float lastReachabilityPoll;

    /// <summary>
    /// Static, so the registration is not tied to one screen; the handler looks up the current one
    /// itself.
    /// </summary>
    private static readonly Action<int> SocketListener = OnSocketException;
    private static Archive? packagedArchive;

    /// <summary>Where the background number comes from (tests fix it).</summary>
    public static Random RandomSource { get; set; } = Random.Shared;

    [StateReset]
    private static void ResetState()
    {
        ins = null;
        packagedArchive = null;
        RandomSource = Random.Shared;
    }

    /// <summary>Makes the screen where the update code sends its progress; the screen itself appears with the first update.</summary>
    public static void AttachToLoadingProgress()
    {
        LoadingProgress.Screen = UILoadingTempProgress.Instance;
        // Progress reported before the screen was attached is replayed, but only if it had some
        // text; otherwise no screen is created yet.
        if (LoadingProgress.Last.Title.Length > 0 || LoadingProgress.Last.Content.Length > 0)
        {
            var last = LoadingProgress.Last;
            SetProgress(last.Title, last.Content, last.Progress, last.ShowSlider);
        }
    }

    /// <summary>
    /// Updates whichever parts exist and reactivates a window that Clear has hidden.
    /// </summary>
    public static void SetProgress(string title, string content, float progress, bool showSlider)
    {
        var screen = Ensure();
        if (screen.slider is { } bar && bar.ActiveSelf != showSlider)
        {
            bar.SetActive(showSlider);
        }
        if (screen.wnd is { ActiveSelf: false } window)
        {
            window.SetActive(true);
        }
        if (screen.txt_des is { } des)
        {
            des.Value = title ?? string.Empty;
        }
        if (screen.txt_progress is { } detail)
        {
            detail.Value = content ?? string.Empty;
        }
        // A fraction of nothing (0 of 0 files) is not a number; the bar keeps what it showed instead of vanishing.
        if (screen.slider_fill is { } fill && float.IsFinite(progress))
        {
            // Out-of-range fractions are limited to the ends: 1.2 fills the bar completely, -0.1
            // empties it.
            fill.FillAmount = Mathf.Clamp01(progress);
        }
    }

    /// <summary>
    /// There is only one dialog, so a second call replaces the text and both actions of the first,
    /// whose callbacks then do not run.
    /// </summary>
    public static void ShowTip(string content, bool showCancel, Action? callBack, Action? cancel)
    {
        var screen = Ensure();
        screen.tip?.SetActive(true);
        if (screen.tip_content is { } text)
        {
            text.Value = content ?? string.Empty;
        }
        screen.btn_close?.SetActive(showCancel);
        screen.confirmAction = callBack;
        screen.cancelAction = cancel;
    }

    public static void Clear()
    {
        // Only the window is hidden; in the built-in layout the dialog is its sibling and keeps
        // its own state. With no live screen, one is created instead.
        if (Alive(ins))
        {
            ins!.wnd?.SetActive(false);
            return;
        }
        LoadObj();
    }

    public static void OnConfirmClick()
    {
        if (!Alive(ins))
        {
            return;
        }
        // The action is taken and the dialog closed before it runs, because the action may open a
        // new dialog, which a later CloseTip would hide.
        var action = ins!.confirmAction;
        CloseTip();
        action?.Invoke();
    }

    public static void OnCancelClick()
    {
        if (!Alive(ins))
        {
            return;
        }
        // Same order as in OnConfirmClick: OnQuitCancelled, for one, may open the network dialog
        // from here.
        var action = ins!.cancelAction;
        CloseTip();
        action?.Invoke();
    }

    public static void CloseTip()
    {
        if (!Alive(ins))
        {
            return;
        }
        ins!.tip?.SetActive(false);
        ins.isQuitTipShow = false;
    }

    public static void OnBigButtonClick()
    {
        if (!Alive(ins))
        {
            return;
        }
        ins!.clickCount++;
        // Equality, not a minimum: tap 20 switches the mode, while taps 19 and 21 do nothing. The
        // count is kept per screen and not reset here.
        if (ins.clickCount != DeveloperTaps)
        {
            return;
        }
        // The trailing dot on the version text is the visible sign that the mode is now on.
        var on = DebugConsoleSwitch.OpenOrCloseLogMode();
        if (ins.txt_version is { } version)
        {
            version.Value = AppVersionText() + (on ? "." : string.Empty);
        }
    }

    public static void OnSocketException(int errorCode)
    {
        if (errorCode != OperationAborted && Alive(ins) && ins!.wnd is { ActiveInHierarchy: true })
        {
            ins.CheakNetState();
        }
    }

    /// <summary>
    /// Creates the screen from the first template of the packaged archive, which stays loaded, or from the
    /// built-in builder when the archive is missing, damaged or holds no screen.
    /// </summary>
    public static UILoadingTemp LoadObj()
    {
        if (FromPackagedArchive() is { } packaged)
        {
            return packaged;
        }
        var root = UILoadingTempBuilder.Create();
        // The builder already adds the component, so the second half applies only to a root that
        // lacks it.
        return root.GetComponent<UILoadingTemp>() ?? root.AddComponent<UILoadingTemp>();
    }

    public void CheakNetState()
    {
        // No cancel button is offered, so confirming, which leads to the restart, is the dialog's
        // only button.
        ShowTip(NetworkFailure, false, OnNetworkFailureConfirmed, null);
    }

    /// <summary>Runs the world restart with logout; called by name half a second after the network dialog is confirmed.</summary>
    public void RestartWorld()
    {
        if (StartupHooks.RestartGame is { } restart)
        {
            restart();
        }
        else
        {
            Log.Warning("UILoadingTemp: the world restart is not available in this build");
        }
    }

    protected override void OnCreated()
    {
        Objects.KeepAcrossLoads(SceneObject);
        ins = this;
        // Must come before the version text and background are set below, since both use the parts
        // found here.
        FindParts();
        // A screen made again after a reset must not answer each socket error twice.
        Messager.RemoveListenerInt(SocketClient.SOCKET_EXCEPTION_EVENTID, SocketListener);
        Messager.AddListenerInt(SocketClient.SOCKET_EXCEPTION_EVENTID, SocketListener);
        if (txt_version is { } version)
        {
            version.Value = AppVersionText();
        }
        // The upper bound is exclusive, so the result is 1, 2 or 3.
        randomIndex = RandomSource.Next(1, 4);
        if (bg_image is { } background)
        {
            background.Texture = LoadingBackgrounds.Load(randomIndex);
        }
    }

    protected override void OnFrame()
    {
        // Checked before the window test, so the back key also asks when the window is hidden.
        if (Input.BackPressed)
        {
            isQuitTipShow = true;
            ShowTip(QuitQuestion, true, Application.Quit, OnQuitCancelled);
        }
        if (wnd is not { ActiveSelf: true })
        {
            return;
        }
        // Asking the phone side walks the OS's interface list, far too costly for every frame.
        var now = GameTime.UnscaledTime;
        // With a poll at 10.0 s, a frame at 10.6 s stops here and one at 11.0 s asks again.
        if (reachabilityPolled && now - lastReachabilityPoll < ReachabilityPollSeconds)
        {
            return;
        }
        reachabilityPolled = true;
        lastReachabilityPoll = now;
        var state = MobileUtility.GetInternetReachability("getInternetType");
        // The dialog opens on the change to 0, not while it stays 0: 2, 0, 0 opens it once, and 2,
        // 0, 2, 0 twice.
        if (state != netState)
        {
            if (state == 0)
            {
                CheakNetState();
            }
            netState = state;
        }
    }

    private static UILoadingTemp? FromPackagedArchive()
    {
        var path = AppPaths.PackagedPath + "/" + MobileUtility.PlatformFolder + "/" + ArchiveFileName;
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            // Loaded once and reused when a later screen is made; ResetState drops the reference.
            packagedArchive ??= Archive.LoadFromFile(path);
            if (packagedArchive.FirstAssetName is not { } first || packagedArchive.LoadAsset<Template>(first) is not { } template)
            {
                Log.Warning("UILoadingTemp: " + path + " holds no screen template; using the built-in screen");
                return null;
            }
            var root = template.Instantiate();
            if (root.GetComponentInChildren<UILoadingTemp>(true) is { } screen)
            {
                return screen;
            }
            Log.Warning("UILoadingTemp: the template in " + path + " has no UILoadingTemp; using the built-in screen");
            // Removes the useless tree before the caller builds the built-in screen, so the two do
            // not coexist.
            Objects.DestroyImmediate(root);
        }
        catch (Exception e) when (e is ArchiveException or IOException or InvalidDataException or TemplateException or UnauthorizedAccessException)
        {
            Log.Warning("UILoadingTemp: " + path + " unusable (" + e.Message + "); using the built-in screen");
        }
        return null;
    }

    private static UILoadingTemp Ensure() => Alive(ins) ? ins! : LoadObj();

    /// <summary>
    /// A destroyed screen can still be a non-null reference, hence the extra test.
    /// </summary>
    private static bool Alive(UILoadingTemp? screen) => screen is { IsDestroyed: false };

    private static string AppVersionText()
    {
        try
        {
            return MobileUtility.GetAPPVersion();
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("UILoadingTemp: no app version: " + e.Message);
            return string.Empty;
        }
    }

    private void OnQuitCancelled()
    {
        // The quit question may have replaced an open network dialog, and polling would not reopen
        // it while the state stays 0, so the network is asked again here.
        if (MobileUtility.GetInternetReachability("getInternetType") == 0)
        {
            CheakNetState();
        }
    }

    private void OnNetworkFailureConfirmed()
    {
        // Shows the return message with the bar hidden during the half second before RestartWorld
        // runs.
        SetProgress(BackToLogin, string.Empty, 0f, false);
        Invoke(nameof(RestartWorld), RestartDelaySeconds);
    }

    private void FindParts()
    {
        // References already set are kept; the rest are looked up by field name, so renaming a
        // field here means renaming the object in the builder and template too.
        wnd ??= Child(nameof(wnd));
        txt_des ??= Child(nameof(txt_des))?.GetComponent<Text>();
        txt_progress ??= Child(nameof(txt_progress))?.GetComponent<Text>();
        txt_version ??= Child(nameof(txt_version))?.GetComponent<Text>();
        slider ??= Child(nameof(slider));
        slider_fill ??= Child(nameof(slider_fill))?.GetComponent<Image>();
        tip ??= Child(nameof(tip));
        tip_content ??= Child(nameof(tip_content))?.GetComponent<Text>();
        btn_close ??= Child(nameof(btn_close));
        bg_image ??= Child(nameof(bg_image))?.GetComponent<RawImage>();
    }

    private SceneObject? Child(string name) => FindDeep(Transform, name)?.SceneObject;

    /// <summary>
    /// Depth-first search below the parent, which is not tested itself; names must match exactly
    /// and the first match wins, so part names should be unique within the tree.
    /// </summary>
    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }
            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
