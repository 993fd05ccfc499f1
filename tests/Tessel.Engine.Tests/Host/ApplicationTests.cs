/*
 * Checks the points where the engine and its host application meet: opening addresses, focus and
 * pause, quitting, the clipboard and permissions. Requests leave through static events on
 * Application, while host events come in through AppEventQueue and permission answers through
 * MainThreadQueue. The engine is reset around each test because this state is static.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Host;

public sealed class ApplicationTests : IDisposable
{
    private readonly LogCapture log;

    public ApplicationTests()
    {
        EngineRuntime.Reset();
        // The capture starts after the reset and not in a field initializer, so lines logged by
        // the reset cannot upset the exact line counts below.
        log = new();
    }

    public void Dispose()
    {
        log.Dispose();
        EngineRuntime.Reset();
    }

    [Theory]
    [InlineData("https://example.com/agreement?x=1", true)]
    [InlineData("http://127.0.0.1:8080/notice", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("itms-apps://store.example/app/id1", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_host_to_open(string url, bool opened)
    {
        var seen = new List<string>();
        Application.OpenUrlRequested += seen.Add;

        Application.OpenUrl(url);

        // Each address ends in exactly one of two ways: http and https raise the event once, while
        // the rest, even an empty one, raise nothing and log one line.
        Assert.Equal(opened ? 1 : 0, seen.Count);
        Assert.Equal(opened ? 0 : 1, log.Lines.Count);
    }

    [Fact]
    public void Focus_and_pause_change_as_the_frame_loop_takes_the_events()
    {
        AppEventQueue.Post(new AppEvent(AppEventKind.Focus, false));
        AppEventQueue.Post(new AppEvent(AppEventKind.Pause, true));
        // Posting alone changes nothing; each state changes when its event is dequeued, so game
        // code sees it switch at a known point of the frame.
        Assert.True(Application.IsFocused);

        Assert.True(AppEventQueue.TryDequeue(out _));
        Assert.False(Application.IsFocused);
        Assert.False(Application.IsPaused);
        Assert.True(AppEventQueue.TryDequeue(out _));
        Assert.True(Application.IsPaused);
    }

    [Fact]
    public void Quit_and_clipboard_reach_the_host_as_events()
    {
        var quits = 0;
        var copied = new List<string>();
        Application.QuitRequested += () => quits++;
        Application.ClipboardChanged += copied.Add;

        Application.Clipboard = "open-id-42";
        // Text coming from the system updates the value without raising ClipboardChanged,
        // otherwise the host would be told to copy back what it just supplied.
        Application.UpdateClipboardFromSystem("from elsewhere");
        Application.Quit();

        Assert.Equal(1, quits);
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(["open-id-42"], copied);
        Assert.Equal("from elsewhere", Application.Clipboard);
        Assert.False(Application.IsMobilePlatform);
    }

    [Fact]
    public void Permissions_start_granted_and_requests_are_answered_by_the_policy_on_the_main_thread()
    {
        const string storage = "android.permission.WRITE_EXTERNAL_STORAGE";
        Assert.True(Permissions.HasUserAuthorizedPermission(storage));

        Permissions.RequestPolicy = name => name != storage;
        var answers = new List<(string, bool)>();
        Permissions.RequestUserPermission(storage, (name, granted) => answers.Add((name, granted)));
        Permissions.RequestUserPermission("android.permission.CAMERA", (name, granted) => answers.Add((name, granted)));

        // The decision is already in force here, but the callbacks wait in the main thread queue
        // until it is drained.
        Assert.Empty(answers);
        Assert.False(Permissions.HasUserAuthorizedPermission(storage));
        // Rethrowing makes an exception inside a callback fail the test.
        MainThreadQueue.Shared.Drain(e => throw e);
        Assert.Equal([(storage, false), ("android.permission.CAMERA", true)], answers);
    }
}
