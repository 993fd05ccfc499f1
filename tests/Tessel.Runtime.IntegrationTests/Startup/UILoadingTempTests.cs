/*
 * Exercises the loading screen through its static entry points: progress, dialogs, the back key,
 * network watching and the hidden debug switch. UILoadingTemp creates its screen on first use, and
 * later calls act on that same instance. The fixture supplies the network type the screen will see
 * and runs frames, which the timed behaviour depends on. Progress can arrive directly or through
 * LoadingProgress once the screen is attached to it.
 */
using Tessel.Engine.Host;
using Tessel.Runtime.Script;
using Tessel.Runtime.Net;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class UILoadingTempTests : IDisposable
{
    /// <summary>Frames of 1/60 s that make up a little more than the one second between network queries.</summary>
    private const int OneSecondOfFrames = 61;

    /// <summary>
    /// Created anew for each test, because xUnit builds a new class instance per test, and disposed
    /// with it.
    /// </summary>
    private readonly LoadingScreenFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void FirstProgressCreatesTheScreenAndShowsTextsAndBar()
    {
        // Attaching alone creates nothing; the screen appears with the first progress call.
        UILoadingTemp.AttachToLoadingProgress();
        Assert.Null(UILoadingTemp.ins);

        LoadingProgress.SetProgress("资源更新中...", "数据1.00mb/4.00mb", 0.25f, true);

        var screen = LoadingScreenFixture.Screen;
        Assert.Equal("资源更新中...", screen.txt_des!.Value);
        Assert.Equal("数据1.00mb/4.00mb", screen.txt_progress!.Value);
        Assert.Equal(0.25f, screen.slider_fill!.FillAmount);
        Assert.True(screen.slider!.ActiveSelf);
        Assert.Equal("2.3.4", screen.txt_version!.Value);
        // The background is picked at random, so only the range 1 to 3 can be checked.
        Assert.InRange(screen.randomIndex, 1, 3);
        Assert.NotNull(screen.bg_image!.Texture);

        LoadingProgress.SetProgress("正在进入游戏", string.Empty, 0.8f, false);
        Assert.Same(screen, LoadingScreenFixture.Screen);
        Assert.Equal("正在进入游戏", screen.txt_des.Value);
        Assert.Equal(string.Empty, screen.txt_progress.Value);
        Assert.False(screen.slider.ActiveSelf);
    }

    /// <summary>
    /// Only the bar ignores such a value; the texts still change. A progress of 0 divided by 0
    /// bytes, for example, is NaN.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AProgressThatIsNotANumberLeavesTheBarAsItWas(float progress)
    {
        UILoadingTemp.SetProgress("版本检查完成", "进入游戏中...", 0.1f, true);

        UILoadingTemp.SetProgress("资源更新中...", "数据0.00mb/0.00mb", progress, true);

        Assert.Equal(0.1f, LoadingScreenFixture.Screen.slider_fill!.FillAmount);
        Assert.Equal("资源更新中...", LoadingScreenFixture.Screen.txt_des!.Value);
    }

    [Fact]
    public void TheDialogPanelIsOpaque()
    {
        UILoadingTemp.ShowTip(UILoadingTemp.QuitQuestion, true, null, null);

        // The panel is the parent of the text object, so it is reached by going one level up from
        // tip_content.
        var panel = LoadingScreenFixture.Screen.tip_content!.Transform.Parent!.SceneObject.GetComponent<Tessel.Engine.UI.Image>()!;
        Assert.Equal(1f, panel.Color.a);
    }

    [Fact]
    public void AttachingAfterProgressShowsTheLastState()
    {
        // The progress comes first on purpose: LoadingProgress keeps the last state, and attaching
        // must show it without a further call.
        LoadingProgress.SetProgress("引擎版本检查...", "x", 0.5f, true);
        UILoadingTemp.AttachToLoadingProgress();
        Assert.Equal("引擎版本检查...", LoadingScreenFixture.Screen.txt_des!.Value);
        Assert.Equal(0.5f, LoadingScreenFixture.Screen.slider_fill!.FillAmount);
    }

    [Fact]
    public void ClearHidesTheWindowAndTheNextProgressShowsItAgain()
    {
        // With no screen yet, the first Clear ends with a visible window; only the second, which
        // finds an existing screen, hides it.
        UILoadingTemp.Clear();
        Assert.True(LoadingScreenFixture.Screen.wnd!.ActiveSelf);
        UILoadingTemp.Clear();
        Assert.False(LoadingScreenFixture.Screen.wnd!.ActiveSelf);
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        Assert.True(LoadingScreenFixture.Screen.wnd!.ActiveSelf);
    }

    [Fact]
    public void TheScreenIsKeptAcrossSceneLoads()
    {
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        Assert.Equal(Tessel.Engine.Scenes.SceneManager.KeptSceneName, LoadingScreenFixture.Screen.SceneObject.Scene?.Name);
    }

    [Fact]
    public void BackKeyAsksBeforeQuittingAndConfirmQuits()
    {
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        LoadingScreenFixture.Frames();
        var quits = 0;
        // The event is static, so the handler is removed in the finally block; otherwise a failed
        // assertion would leave it attached for later tests.
        Application.QuitRequested += CountQuit;
        try
        {
            LoadingScreenFixture.PressBack();
            Assert.True(LoadingScreenFixture.Screen.isQuitTipShow);
            Assert.True(LoadingScreenFixture.TipShown);
            Assert.Equal(UILoadingTemp.QuitQuestion, LoadingScreenFixture.TipText);
            Assert.True(LoadingScreenFixture.Screen.btn_close!.ActiveSelf);

            // A second press while the question is open neither closes it nor quits.
            LoadingScreenFixture.PressBack();
            Assert.True(LoadingScreenFixture.TipShown);

            UILoadingTemp.OnConfirmClick();
            Assert.Equal(1, quits);
            Assert.False(LoadingScreenFixture.TipShown);
            Assert.False(LoadingScreenFixture.Screen.isQuitTipShow);
        }
        finally
        {
            Application.QuitRequested -= CountQuit;
        }

        void CountQuit() => quits++;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void CancellingTheQuitQuestionChecksTheNetwork(int internetType, bool networkDialog)
    {
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        LoadingScreenFixture.Frames();
        LoadingScreenFixture.PressBack();
        // Changed only after the question is open and with no frames run before the cancel, so a
        // network dialog can come only from the check that cancelling makes.
        fixture.InternetType = internetType;

        UILoadingTemp.OnCancelClick();

        Assert.Equal(networkDialog, LoadingScreenFixture.TipShown);
        Assert.False(Application.IsQuitRequested);
        if (networkDialog)
        {
            Assert.Equal(UILoadingTemp.NetworkFailure, LoadingScreenFixture.TipText);
        }
    }

    /// <summary>
    /// Code 995 is ignored even while the window shows; 10054 opens the dialog, but not when the
    /// window is hidden.
    /// </summary>
    [Theory]
    [InlineData(995, true, false)]
    [InlineData(10054, true, true)]
    [InlineData(10054, false, false)]
    public void SocketErrorsOtherThanAbortedOpenTheNetworkDialogWhileVisible(int code, bool visible, bool dialog)
    {
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        if (!visible)
        {
            UILoadingTemp.Clear();
        }

        // The dialog is expected straight after the broadcast, with no frame in between.
        Messager.BroadcastInt(SocketClient.SOCKET_EXCEPTION_EVENTID, code);

        Assert.Equal(dialog, LoadingScreenFixture.TipShown);
        if (dialog)
        {
            Assert.Equal(UILoadingTemp.NetworkFailure, LoadingScreenFixture.TipText);
            // Without a close button, unlike the quit question, this dialog offers only
            // confirmation.
            Assert.False(LoadingScreenFixture.Screen.btn_close!.ActiveSelf);
        }
    }

    [Fact]
    public void ConfirmingTheNetworkDialogShowsBackToLoginAndRestartsHalfASecondLater()
    {
        var restarts = 0;
        UILoadingTemp.SetProgress("a", "b", 0.6f, true);
        // Replaces the restart action with a counter, so confirming does not restart anything for
        // real.
        StartupHooks.RestartGame = () => restarts++;
        Messager.BroadcastInt(SocketClient.SOCKET_EXCEPTION_EVENTID, 10054);

        UILoadingTemp.OnConfirmClick();

        var screen = LoadingScreenFixture.Screen;
        Assert.Equal(UILoadingTemp.BackToLogin, screen.txt_des!.Value);
        Assert.Equal(string.Empty, screen.txt_progress!.Value);
        Assert.Equal(0f, screen.slider_fill!.FillAmount);
        Assert.False(screen.slider!.ActiveSelf);
        // Ten frames are about 0.17 seconds, too early for the half-second delay; 30 more make
        // about 0.67 seconds, by which time it must have fired exactly once.
        LoadingScreenFixture.Frames(10);
        Assert.Equal(0, restarts);
        LoadingScreenFixture.Frames(30);
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void NetworkWatchShowsTheDialogOnlyWhenTheNetworkIsLost()
    {
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        LoadingScreenFixture.Frames();
        Assert.Equal(2, LoadingScreenFixture.Screen.netState);

        // The screen's netState has its own scale and does not copy the reported type: 2 becomes 1
        // here, and 0 becomes 0 below.
        fixture.InternetType = 2;
        // A full second of frames is needed, since a new type is noticed only at the next query.
        LoadingScreenFixture.Frames(OneSecondOfFrames);
        Assert.Equal(1, LoadingScreenFixture.Screen.netState);
        Assert.False(LoadingScreenFixture.TipShown);

        fixture.InternetType = 0;
        LoadingScreenFixture.Frames(OneSecondOfFrames);
        Assert.Equal(0, LoadingScreenFixture.Screen.netState);
        Assert.True(LoadingScreenFixture.TipShown);
        Assert.Equal(UILoadingTemp.NetworkFailure, LoadingScreenFixture.TipText);

        // The network is still lost, yet closing the dialog must not bring it back over the next
        // three frames.
        UILoadingTemp.CloseTip();
        LoadingScreenFixture.Frames(3);
        Assert.False(LoadingScreenFixture.TipShown);
    }

    [Fact]
    public void TheNetworkIsAskedAtMostOnceASecondWhileTheWindowShows()
    {
        var queries = 0;
        fixture.InternetType = 1;
        fixture.Queried = () => queries++;
        UILoadingTemp.SetProgress("a", "b", 0f, true);

        LoadingScreenFixture.Frames(3 * OneSecondOfFrames);

        // The 183 frames last 3.05 seconds, which gives three queries, or four if one is made
        // right at the start.
        Assert.InRange(queries, 3, 4);
    }

    [Fact]
    public void NetworkIsNotWatchedWhileTheWindowIsHidden()
    {
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        UILoadingTemp.Clear();
        fixture.InternetType = 0;
        LoadingScreenFixture.Frames(2);
        Assert.False(LoadingScreenFixture.TipShown);
        // The state keeps its earlier value, which shows that the lost network was not even looked
        // at.
        Assert.Equal(2, LoadingScreenFixture.Screen.netState);
    }

    [Fact]
    public void OnlyTheTwentiethTapTogglesTheDebugConsolePreference()
    {
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        // Nineteen taps must leave no trace; the next one, the twentieth, stores the preference.
        for (var i = 0; i < 19; i++)
        {
            UILoadingTemp.OnBigButtonClick();
        }
        Assert.False(Prefs.HasKey(APPStartup.DebugConsoleKey));

        UILoadingTemp.OnBigButtonClick();
        Assert.Equal(DebugConsoleSwitch.HiddenMarker, Prefs.GetString(APPStartup.DebugConsoleKey));
        // A trailing dot on the version text shows that the preference is on.
        Assert.Equal("2.3.4.", LoadingScreenFixture.Screen.txt_version!.Value);

        // The twenty-first tap must not switch it back.
        UILoadingTemp.OnBigButtonClick();
        Assert.Equal(DebugConsoleSwitch.HiddenMarker, Prefs.GetString(APPStartup.DebugConsoleKey));
    }

    [Fact]
    public void TheSwitchTurnsAStoredPreferenceOff()
    {
        // Stored before the screen exists, so the same number of taps now removes the key, and the
        // version text has no dot.
        Prefs.SetString(APPStartup.DebugConsoleKey, APPStartup.DebugConsoleName);
        UILoadingTemp.SetProgress("a", "b", 0f, true);
        for (var i = 0; i < UILoadingTemp.DeveloperTaps; i++)
        {
            UILoadingTemp.OnBigButtonClick();
        }
        Assert.False(Prefs.HasKey(APPStartup.DebugConsoleKey));
        Assert.Equal("2.3.4", LoadingScreenFixture.Screen.txt_version!.Value);
    }

    [Fact]
    public void ShowTipStoresTheCallbacksAndCancelRunsTheOtherOne()
    {
        var confirmed = 0;
        var cancelled = 0;
        UILoadingTemp.ShowTip("问题", true, () => confirmed++, () => cancelled++);
        Assert.True(LoadingScreenFixture.TipShown);
        Assert.Equal("问题", LoadingScreenFixture.TipText);

        // The pair reads confirmed, then cancelled: only the second callback may run, and the
        // dialog closes.
        UILoadingTemp.OnCancelClick();
        Assert.Equal((0, 1), (confirmed, cancelled));
        Assert.False(LoadingScreenFixture.TipShown);
    }

    [Fact]
    public void ADamagedPackagedArchiveFallsBackToTheBuiltInScreen()
    {
        var folder = Path.Combine(AppPaths.PackagedPath, "Android");
        Directory.CreateDirectory(folder);
        // The damaged file has to be in place before the first progress call, because that call
        // creates the screen. The built-in screen must then still take the title.
        File.WriteAllBytes(Path.Combine(folder, UILoadingTemp.ArchiveFileName), [1, 2, 3, 4, 5]);

        UILoadingTemp.SetProgress("标题", "内容", 0.3f, true);

        Assert.Equal(UILoadingTempBuilder.TemplateName, LoadingScreenFixture.Screen.SceneObject.Name);
        Assert.Equal("标题", LoadingScreenFixture.Screen.txt_des!.Value);
    }
}
