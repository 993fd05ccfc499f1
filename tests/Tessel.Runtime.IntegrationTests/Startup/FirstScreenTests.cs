/*
 * Starts the repository's own content and follows it from the start-up screen to the game's title
 * window and on into the script. The start-up screen is attached first, the world is pumped until
 * it has started, and the title is then awaited separately because it appears later. Clicks are
 * posted as raw pointer input, so they pass through the engine's hit testing before the script's
 * counter is read.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Runtime.Script;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class FirstScreenTests : IAsyncLifetime
{
    private readonly StartupWorld start = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await start.DisposeAsync();
        EngineRuntime.Reset();
    }

    [Fact]
    public async Task The_demo_game_replaces_the_start_up_screen_with_its_title_window_whose_button_reaches_the_script()
    {
        // The click position depends on this size: half of 1280 and 0.3 of 720 give the point
        // (640, 216).
        Screen.SetWindowSize(1280, 720);
        UILoadingTemp.AttachToLoadingProgress();
        await start.StartAsync(StartupWorld.RepositoryContent());
        Assert.True(start.PumpUntilStarted(), string.Join('\n', start.World.Lines));

        Assert.NotNull(UILoadingTemp.ins);
        Assert.False(UILoadingTemp.ins.wnd!.ActiveSelf);
        Assert.False(UILoadingTemp.ins.bg_image!.SceneObject.ActiveInHierarchy);
        // The title is a window template of its own archive, built once a loader thread has read it: a few frames
        // after the scripts asked for it, many more on a loaded machine.
        Transform? screen = null;
        // The condition also assigns the transform it finds, so the variable is filled once the
        // pump succeeds.
        Assert.True(UpdateFixture.Pump(() => (screen = GameRoot.Canvas!.Find("Title")) is not null), "no title window");
        Assert.NotNull(screen);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.NotNull(screen.SceneObject.GetComponent<UIBridgingWindow>());
        Assert.Equal("Tessel", screen.Find("txt_title")!.SceneObject.GetComponent<SdfText>()!.Value);
        Assert.Equal("Click to start", screen.Find("txt_hint")!.SceneObject.GetComponent<SdfText>()!.Value);

        Assert.NotNull(screen.Find("btn_start")!.SceneObject.GetComponent<Button>());
        for (var i = 0; i < 2; i++)
        {
            // The button's middle; pointer positions count from the bottom left.
            Click(Screen.Width * 0.5f, Screen.Height * 0.3f);
        }

        // The script value arrives untyped, and the conversion accepts it whichever numeric type
        // it is boxed as.
        Assert.Equal(2L, Convert.ToInt64(APPStartup.gameAppLua!.Get("startClicks"), System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void Click(float x, float y)
    {
        // Press and release each get a frame of their own, so the engine sees the button held in
        // one frame and let go in the next.
        foreach (var down in new[] { true, false })
        {
            Input.PostPointer(x, y);
            Input.PostButton(0, down);
            FrameLoop.RunFrame(1f / 60f);
        }
    }
}
