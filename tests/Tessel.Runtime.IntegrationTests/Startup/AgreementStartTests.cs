/*
 * Runs the complete start-up with the agreement question switched on and checks both branches:
 * with no stored answer the start waits at the screen, and with a stored 1 it goes straight
 * through. InitializeAsync sets the static hook and writes a minimal game, and each test then
 * calls StartAsync itself. The tests drive frames by hand and read the answer back through a
 * separate PrefsStore on the same file.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class AgreementStartTests : IAsyncLifetime
{
    private const string Game = """
        GameApp = {}
        GameApp.__index = GameApp
        function GameApp.new(cls) return setmetatable({}, cls) end
        function GameApp:StartUp() end
        """;

    private readonly StartupWorld start = new();

    public Task InitializeAsync()
    {
        // The world is not started here, because the second test must write its preferences before
        // the start reads them.
        StartupHooks.AskAgreement = true;
        start.WriteGame(Game);
        return Task.CompletedTask;
    }

    public Task DisposeAsync() => start.DisposeAsync().AsTask();

    /// <summary>
    /// Looked up again on each read, so null means that no such screen can be found at that moment.
    /// </summary>
    private static UIAgreement? Screen => SceneObject.Find(APPStartup.AgreementTemplateName)?.GetComponent<UIAgreement>();

    private string PrefsPath => Path.Combine(start.World.Persistent, Prefs.FileName);

    [Fact]
    public async Task A_fresh_data_folder_holds_the_start_at_the_agreement_until_it_is_accepted_and_keeps_the_answer()
    {
        await start.StartAsync();

        Assert.True(UpdateFixture.Pump(() => Screen is not null), string.Join('\n', start.World.Lines));
        var screen = Screen!;
        // Thirty frames of 0.02 give 0.6 seconds of engine time, in which a start that did not
        // wait could log its StartUp line.
        for (var frame = 0; frame < 30; frame++)
        {
            FrameLoop.RunFrame(0.02f);
        }
        Assert.False(start.World.Logged("运行StartUp耗时-->"));
        Assert.Contains(UIAgreement.UserAgreement, screen.txt_content!.Value, StringComparison.Ordinal);
        Assert.False(screen.obj_camera!.ActiveSelf);

        screen.btn_disagree!.OnClick.Invoke();
        Assert.True(screen.tipPanel!.ActiveSelf);
        // Passes when the file does not exist as well as when it holds anything but 1.
        Assert.False(File.Exists(PrefsPath) && new PrefsStore(PrefsPath).GetInt(SdkPrefs.AgreementKey) == 1);

        var checks = 0;
        // Subscribed just before the answer is given, so only checks announced from then on are
        // counted.
        LoadingProgress.Changed += state => checks += state.Title == "资源版本检查..." ? 1 : 0;
        screen.btn_agree!.OnClick.Invoke();

        Assert.True(start.PumpUntilStarted(), string.Join('\n', start.World.Lines));
        // The screen's own answer and the permission request's both arrive; the check runs once.
        Assert.True(start.World.Logged("the check is not started twice"), string.Join('\n', start.World.Lines));
        Assert.Equal(1, checks);
        Assert.Null(Screen);
        Assert.Equal(1, new PrefsStore(PrefsPath).GetInt(SdkPrefs.AgreementKey));
    }

    [Fact]
    public async Task A_data_folder_where_it_was_accepted_starts_without_it()
    {
        var earlier = new PrefsStore(PrefsPath);
        earlier.SetInt(SdkPrefs.AgreementKey, 1);
        earlier.Save();

        await start.StartAsync();

        Assert.True(start.PumpUntilStarted(), string.Join('\n', start.World.Lines));
        Assert.Null(Screen);
    }
}
