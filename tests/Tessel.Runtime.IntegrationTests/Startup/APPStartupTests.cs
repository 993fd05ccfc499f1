/*
 * Drives the application's start-up sequence from version checks to the game script's StartUp, and
 * then its reactions to ticks, application events, permissions and failures. A test writes its
 * game script, server files and preferences into a StartupWorld first, then calls StartAsync, and
 * then pumps frames until a condition holds, because the sequence advances with the frames.
 * Results are read from the log lines, the titles of LoadingProgress, the Lua globals and static
 * members such as those of APPStartup. Several of those statics are shared by the process, so
 * tests that change them set them back.
 */
using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Script;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class APPStartupTests : IAsyncLifetime
{
    /// <summary>
    /// A small game module that records what the host does to it in Lua globals. "started" is true
    /// only if StartUp found its game object, transform and the canvas; "calls" lists focus and
    /// quit calls in order. OnTick counts before it raises the error asked for by "failTicks", so
    /// failing ticks are counted as well.
    /// </summary>
    private const string RecordingGame = """
        GameApp = {}
        GameApp.__index = GameApp
        calls = ''
        function GameApp.new(cls) return setmetatable({ ticks = 0 }, cls) end
        function GameApp:StartUp() started = (self.gameObject ~= nil) and (self.transform ~= nil) and (GameRoot.Canvas ~= nil) end
        function GameApp:OnTick(n)
            self.ticks = self.ticks + 1
            ticks = self.ticks
            if failTicks then error('tick failed') end
        end
        function GameApp:OnApplicationFocus(focus) calls = calls .. 'focus:' .. tostring(focus) .. ' ' end
        function GameApp:OnApplicationQuit(paused) calls = calls .. 'quit:' .. tostring(paused) .. ' ' end
        """;

    private readonly StartupWorld start = new();

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xunit runs this after each test, also a failed one, so the world is taken down in any case.
    /// </summary>
    public Task DisposeAsync() => start.DisposeAsync().AsTask();

    private UpdateFixture World => start.World;

    /// <summary>
    /// The state is null until start-up has created it, so use this only after PumpUntilStarted has
    /// succeeded.
    /// </summary>
    private LuaState Lua => start.Lua!;

    [Fact]
    public async Task The_demo_content_starts_through_to_the_game_scripts_StartUp()
    {
        var titles = new List<string>();
        // Subscribed before StartAsync, so that the titles of the first steps are not missed.
        LoadingProgress.Changed += state => titles.Add(state.Title);
        await start.StartAsync(StartupWorld.RepositoryContent());

        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));

        Assert.Equal("StartUp", PersistentDataJson.Instance.ReadData("GameApp"));
        Assert.True(World.Logged("------------------------" + AppConfig.GetConfig<string>("CONFIG_URL") + "------------------------------"));
        Assert.True(World.Logged("GameApp.init 耗时-->"));
        Assert.NotNull(APPStartup.gameAppLua);
        Assert.NotNull(GameRoot.Canvas);
        Assert.NotNull(GameRoot.mainCamera);
        Assert.NotNull(GameRoot.eventSystem);
        Assert.False(GameRoot.poolObject!.ActiveSelf);
        Assert.NotNull(Tessel.Engine.Scenes.SceneManager.GetSceneByName(APPStartup.AdditionalSceneName));
        // A title can be reported many times. Distinct keeps the first appearance of each and the
        // filter drops other titles, which leaves the order in which the three check steps began.
        Assert.Equal(["资源版本检查...", "引擎版本检查...", "版本检查完成"], titles.Distinct().Where(t => t is "资源版本检查..." or "引擎版本检查..." or "版本检查完成"));
        // The game script must also be on disk in the platform folder after start-up, not just
        // loaded in memory.
        Assert.True(File.Exists(Path.Combine(World.PlatformFolder, "luabyte", "Mgr", "GameApp.lua.bytes")));
    }

    [Fact]
    public async Task With_uncapped_frames_the_comparison_text_comes_before_the_last_start_up_text_and_the_roots_and_font_are_in_place()
    {
        var titles = new List<string>();
        LoadingProgress.Changed += state => titles.Add(state.Title);
        await start.StartAsync(StartupWorld.RepositoryContent());

        Assert.True(start.PumpUntilStarted(fast: true), string.Join('\n', World.Lines));
        // Goes on for 30 frames after the start, so a text that arrives late would become the last
        // title and be caught below.
        for (var frame = 0; frame < 30; frame++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }

        Assert.True(titles.IndexOf("版本检查完成") < titles.LastIndexOf("正在进入游戏"), string.Join(", ", titles));
        Assert.NotEqual("版本检查完成", titles[^1]);
        Assert.Same(GameRoot.Canvas, UIRootTransform.Current);
        var window = new SceneObject("window").AddComponent<UIBridgingWindow>();
        // With no parent given, the window must end up under the canvas registered as the UI root.
        window.SetUIParent(null);
        Assert.Same(GameRoot.Canvas, window.Transform.Parent);
        Assert.IsType<FontTextLayoutEngine>(Tessel.Engine.UI.Text.DefaultLayoutEngine);
    }

    [Fact]
    public async Task Start_up_steps_nobody_provides_are_logged_once_and_skipped()
    {
        start.WriteGame(RecordingGame);
        await start.StartAsync();
        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));
        // Together with the one below, this changes the orientation twice, and the frames run the
        // tick step many times. Each missing step must still be logged exactly once, so the count
        // shows that the notice is not repeated with each call.
        Screen.Orientation = ScreenOrientation.Portrait;
        for (var frame = 0; frame < 5; frame++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        FrameLoop.RunFrame(1f / 60f);

        foreach (var step in new[] { nameof(StartupHooks.FrameTick), nameof(StartupHooks.OrientationChanged), nameof(StartupHooks.InitResourceShader) })
        {
            Assert.Equal(1, World.CountLogged("start-up step " + step + " is not available in this build; skipped"));
        }
    }

    /// <summary>
    /// Each case sets just one of the two triggers: the first has the switch naming the console
    /// with the release flag at 0, the second has an empty switch with the flag at 1.
    /// </summary>
    [Theory]
    [InlineData(APPStartup.DebugConsoleName, "0")]
    [InlineData("", "1")]
    public async Task The_debug_console_is_the_engine_console_when_the_switch_or_the_release_flag_asks_for_it(string switchValue, string release)
    {
        // A static flag that start-up turns on. It is cleared first so that the later check proves
        // this start did it, and again at the end for the tests that follow.
        AppConfig.logenable = false;
        Prefs.SetString(APPStartup.DebugConsoleKey, switchValue);
        start.WriteGame(RecordingGame);
        // Replaces the remote configuration the server hands out, so it has to be written before
        // StartAsync.
        start.Write("server/config/remote.ini.tmpl", "ANDROID_CDN={BASE_URL}/cdn/\nANDROID_CDN_VERSION=1\nANDROID_VERSION=1.0.0\nRELEASE_ENABLE=" + release + "\n");
        await start.StartAsync();

        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));

        Assert.True(AppConfig.logenable);
        Assert.NotNull(APPStartup.debugConsoleGO!.GetComponent<Tessel.Engine.UI.Console.DebugConsole>());
        AppConfig.logenable = false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_permission_gate_opens_the_installed_agreement_unless_the_permission_is_granted_and_agreeing_goes_on_to_the_check(bool granted)
    {
        start.WriteGame(RecordingGame);
        // The agreement screen is built from the repository's own template, copied into this
        // test's content, so the fields checked below are those of the installed file.
        var installed = Path.Combine(StartupWorld.RepositoryContent(), "builtin", APPStartup.AgreementTemplateName + ".template.json");
        start.Write("builtin/" + APPStartup.AgreementTemplateName + ".template.json", File.ReadAllText(installed));
        await start.StartAsync();
        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));
        var checks = new List<string>();
        // Subscribed after the first start has finished. That start showed the check title too,
        // and would otherwise make the list useless for telling whether RequestPermission went on.
        LoadingProgress.Changed += state => checks.Add(state.Title);
        Permissions.GrantedAtStart = granted;
        try
        {
            APPStartup.Instance!.RequestPermission();

            var screen = GameRoot.Canvas!.Find(APPStartup.AgreementTemplateName)?.GetComponent<UIAgreement>();
            Assert.Equal(!granted, screen is not null);
            // Read right after the call, with no frame in between: a granted permission goes
            // straight on to the check, while a missing one leaves it waiting for the player's
            // answer.
            Assert.Equal(granted, checks.Contains("资源版本检查..."));
            if (screen is null)
            {
                // The granted case ends here, as there is no screen to operate; the finally block
                // still runs.
                return;
            }
            FrameLoop.RunFrame(1f / 60f);
            Assert.Contains(UIAgreement.UserAgreement, screen.txt_content!.Value, StringComparison.Ordinal);
            Assert.False(screen.obj_camera!.ActiveSelf);
            Assert.False(screen.tipPanel!.ActiveSelf);

            // Agreeing must do four things: go on to the check, grant the storage permission,
            // remember the acceptance and destroy the screen.
            screen.btn_agree!.OnClick.Invoke();

            Assert.True(UpdateFixture.Pump(() => checks.Contains("资源版本检查...")), string.Join('\n', World.Lines));
            Assert.True(Permissions.HasUserAuthorizedPermission(APPStartup.StoragePermission));
            Assert.True(UIAgreement.Accepted);
            Assert.False(EngineObject.Alive(screen));
        }
        finally
        {
            // Static, so it goes back to true; otherwise later tests would start without the
            // permission.
            Permissions.GrantedAtStart = true;
        }
    }

    [Fact]
    public async Task The_store_jump_shows_its_text_waits_two_seconds_and_hands_the_store_link_to_the_phone()
    {
        start.WriteGame(RecordingGame);
        await start.StartAsync();
        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));
        AppConfig.AppstoreID = "1234";

        // Taken before the call, so the elapsed game time checked at the end covers the whole
        // wait.
        var asked = GameTime.Time;
        APPStartup.Instance!.GoToAppstore();
        FrameLoop.RunFrame(1f / 60f);

        // After one frame the text is already shown but the link has not been handed over. This
        // separates the two steps that the pump below would blur.
        Assert.Equal((APPStartup.AppstoreTitle, APPStartup.AppstoreDetail), (LoadingProgress.Last.Title, LoadingProgress.Last.Content));
        Assert.False(World.Logged("openAppStore"));
        Assert.True(UpdateFixture.Pump(() => World.Logged("openAppStore: there is no app store on the desktop, skipped itms-apps://itunes.apple.com/app/id1234"), fast: true));
        Assert.True(GameTime.Time - asked >= APPStartup.AppstoreDelaySeconds);
        // Clears the static id so that it does not reach other tests.
        AppConfig.AppstoreID = "";
    }

    [Fact]
    public async Task The_game_table_is_given_its_objects_and_hears_focus_pause_resume_and_quit_in_order()
    {
        start.WriteGame(RecordingGame);
        await start.StartAsync();
        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));
        Assert.Equal(true, Lua.Globals.Get("started"));

        // Four events are queued and handled in a single frame, so the order in "calls" is the
        // order of posting.
        AppEventQueue.Post(new AppEvent(AppEventKind.Focus, false));
        AppEventQueue.Post(new AppEvent(AppEventKind.Pause, true));
        AppEventQueue.Post(new AppEvent(AppEventKind.Pause, false));
        AppEventQueue.Post(new AppEvent(AppEventKind.Quit, true));
        FrameLoop.RunFrame(1f / 60f);

        // Pause and resume both arrive in OnApplicationQuit, with the pause flag as argument. A
        // real quit calls the same function without one, which the script's tostring turns into
        // "nil".
        Assert.Equal("focus:false quit:true quit:false quit:nil ", Lua.Globals.Get("calls"));
        Assert.False(APPStartup.isPlaying);
    }

    [Fact]
    public async Task A_script_error_in_OnTick_is_logged_every_frame_and_the_frames_go_on()
    {
        start.WriteGame(RecordingGame);
        await start.StartAsync();
        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));
        Lua.Globals.Set("failTicks", true);
        // Counts are taken before the frames and compared as differences, so ticks from start-up
        // do not matter. Five frames must give exactly five errors and five more ticks, which
        // shows that an error neither stops later ticks nor repeats within a frame.
        var before = World.CountLogged("tick failed");
        var ticksBefore = Convert.ToInt64(Lua.Globals.Get("ticks"), System.Globalization.CultureInfo.InvariantCulture);

        for (var i = 0; i < 5; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }

        Assert.Equal(before + 5, World.CountLogged("tick failed"));
        Assert.Equal(ticksBefore + 5, Convert.ToInt64(Lua.Globals.Get("ticks"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task Resuming_while_the_device_is_upright_turns_the_screen_back_to_landscape()
    {
        start.WriteGame(RecordingGame);
        await start.StartAsync();
        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));
        // Lets the screen follow the device into portrait. The assert below makes sure it really
        // turned, as the test would prove nothing from a screen already in landscape.
        Screen.AutorotateToPortrait = true;
        Screen.Orientation = ScreenOrientation.AutoRotation;
        Screen.SetDeviceOrientation(ScreenOrientation.Portrait);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);

        AppEventQueue.Post(new AppEvent(AppEventKind.Pause, false));
        FrameLoop.RunFrame(1f / 60f);

        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.False(Screen.AutorotateToPortrait);
        // The request is still for automatic rotation: landscape comes back because portrait is no
        // longer allowed, not because a fixed orientation was asked for.
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.RequestedOrientation);
    }

    [Fact]
    public async Task An_unreachable_remote_configuration_is_retried_at_once_until_it_answers_without_holding_the_frames()
    {
        start.WriteGame(RecordingGame);
        await start.StartAsync();
        var template = Path.Combine(World.ServerRoot, "config", "remote.ini.tmpl");
        var held = template + ".held";
        // Takes the configuration away from the server before the test pumps any frame, so that
        // the requests fail until the file is moved back.
        File.Move(template, held);

        // Three logged failures show that it retries. That the pump gets there by running frames
        // shows that the retries do not block them, while the title stays on the resource check
        // and no Lua client exists yet.
        Assert.True(UpdateFixture.Pump(() => World.CountLogged("+错误或者不存在+") >= 3), string.Join('\n', World.Lines));
        Assert.Equal("资源版本检查...", LoadingProgress.Last.Title);
        Assert.Null(MyLuaClient.Instance);

        File.Move(held, template);
        // No restart is made here: the same sequence picks up the restored file and finishes.
        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));
    }

    [Fact]
    public async Task A_game_module_without_new_leaves_the_game_table_empty_and_later_calls_are_skipped()
    {
        // The module loads without error but has no "new", so there is nothing to create the game
        // table from.
        start.WriteGame("GameApp = {}");
        await start.StartAsync();

        Assert.True(UpdateFixture.Pump(() => World.Logged("GameApp.new is not defined")), string.Join('\n', World.Lines));
        // One more frame gives the per-frame calls a chance to run against the missing table; the
        // line logged after StartUp must still be absent.
        FrameLoop.RunFrame(1f / 60f);

        Assert.Null(APPStartup.gameAppLua);
        Assert.DoesNotContain(World.Lines, line => line.Contains("运行StartUp耗时-->", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_reloaded_main_scene_skips_the_SDK_start_and_runs_the_whole_sequence_again()
    {
        start.WriteGame(RecordingGame);
        await start.StartAsync();
        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));
        Assert.Equal(1, start.SdkInits);
        var firstStartup = APPStartup.Instance;

        // Loading the main scene again creates a second APPStartup. The StartUp line must then be
        // in the log twice, while the SDK count stays at 1.
        Tessel.Engine.Scenes.SceneManager.LoadSceneAsync(Tessel.Runtime.Startup.StartupScenes.MainName);

        Assert.True(UpdateFixture.Pump(() => World.CountLogged("运行StartUp耗时-->") == 2), string.Join('\n', World.Lines));
        Assert.Equal(1, start.SdkInits);
        Assert.NotSame(firstStartup, APPStartup.Instance);
        Assert.True(APPStartup.isInitSuccess);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_newer_app_version_installs_a_matching_local_package_at_once_or_downloads_it_first(bool alreadyDownloaded)
    {
        var package = "package bytes"u8.ToArray();
        start.WriteGame(RecordingGame);
        start.Write("server/cdn/app/f.apk", "package bytes");
        // The phone reports 0.9, which is older than the version on offer, so start-up turns to
        // the package instead of the game.
        start.Phone.AppVersion = "0.9";
        var local = Path.Combine(World.Persistent, APPStartup.PackageFileName);
        if (alreadyDownloaded)
        {
            // Puts the same bytes in place that the server would send, so the local package counts
            // as matching and needs no download.
            File.WriteAllBytes(local, package);
        }
        var titles = new List<string>();
        LoadingProgress.Changed += state => titles.Add(state.Title);
        await start.StartAsync();

        Assert.True(UpdateFixture.Pump(() => World.Logged("installApp: installing packages is not available on the desktop")), string.Join('\n', World.Lines));

        // The download title must appear exactly when no local package was there. Both ways end
        // with the same bytes on disk and the install request, and the Lua client is not started.
        Assert.Equal(alreadyDownloaded, !titles.Contains("Apk版本更新"));
        Assert.Equal(package, File.ReadAllBytes(local));
        Assert.Null(MyLuaClient.Instance);
    }

    /// <summary>
    /// The second value begins with the console's name but is not equal to it, so the case shows
    /// that the switch is compared as a whole and not by its beginning.
    /// </summary>
    [Theory]
    [InlineData(APPStartup.DebugConsoleName, true)]
    [InlineData(APPStartup.DebugConsoleName + "_hide", false)]
    public async Task The_developer_switch_opens_the_debug_console_only_when_it_names_the_console(string switchValue, bool opens)
    {
        AppConfig.logenable = false;
        var created = 0;
        // Replaces the factory with one that counts. It must be set before StartAsync, since the
        // console is created during start-up, and it keeps the test independent of the engine's
        // own console.
        StartupHooks.CreateDebugConsole = () =>
        {
            created++;
            return new SceneObject(APPStartup.DebugConsoleName);
        };
        Tessel.Engine.Host.Prefs.SetString(APPStartup.DebugConsoleKey, switchValue);
        start.WriteGame(RecordingGame);
        await start.StartAsync();

        Assert.True(start.PumpUntilStarted(), string.Join('\n', World.Lines));

        Assert.Equal(opens ? 1 : 0, created);
        Assert.Equal(opens, AppConfig.logenable);
        Assert.Equal(opens, APPStartup.debugConsoleGO is not null);
        AppConfig.logenable = false;
    }

    [Fact]
    public async Task An_installed_version_that_does_not_parse_stops_on_the_engine_check_with_the_error_logged()
    {
        start.WriteGame(RecordingGame);
        // A single number is too short for a version, which needs at least two parts, such as the
        // "0.9" used for the older phone.
        start.Phone.AppVersion = "1";
        await start.StartAsync();

        Assert.True(UpdateFixture.Pump(() => World.Logged("version '1' needs two to four dot-separated numbers")), string.Join('\n', World.Lines));
        // Runs past the error to show that the sequence stays on the engine check and does not
        // move on to the Lua client.
        FrameLoop.RunFrame(1f / 60f);

        Assert.Equal("引擎版本检查...", LoadingProgress.Last.Title);
        Assert.Null(MyLuaClient.Instance);
    }

    [Fact]
    public async Task A_broken_game_module_is_logged_after_pools_and_dependencies_and_keeps_the_shader_step_from_running()
    {
        var shaders = 0;
        // Counts runs of the shader step. With the hook provided, a count of 0 means that the step
        // was not reached, rather than that it was skipped for want of a provider.
        StartupHooks.InitResourceShader = () => shaders++;
        // The brace is never closed, so the module fails to compile, before any of its code can
        // run.
        start.WriteGame("GameApp = {");
        await start.StartAsync();

        Assert.True(UpdateFixture.Pump(() => World.Logged("OnVersionCheakFinish")), string.Join('\n', World.Lines));

        // The pool manager and the Lua client come before the game module and so exist despite the
        // error, while the game table, which comes after loading it, does not.
        Assert.True(Tessel.Engine.EngineObject.Alive(Tessel.Runtime.Pooling.PoolMgr.poolMgr));
        Assert.NotNull(MyLuaClient.Instance);
        Assert.Null(APPStartup.gameAppLua);
        Assert.Equal(0, shaders);
    }
}
