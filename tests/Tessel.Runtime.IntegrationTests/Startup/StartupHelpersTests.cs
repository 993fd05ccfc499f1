/*
 * Covers the small parts the start-up relies on: path capture in Config, the callback and
 * reference rules of file items and version records, and the hand-over of progress to a loading
 * screen. The tests call these types directly and never start the server. The fixture still
 * supplies the folders and the captured log, and is disposed after each test.
 */
using Tessel.Engine.Host;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class StartupHelpersTests : IAsyncLifetime
{
    private readonly UpdateFixture world = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => world.DisposeAsync().AsTask();

    /// <summary>
    /// Counts Release calls, so a test can tell both that the release happened and that it happened
    /// once.
    /// </summary>
    private sealed class Item : FileItemData<Item>
    {
        public int Releases { get; private set; }

        protected override void Release() => Releases++;
    }

    [Fact]
    public void InitPath_captures_the_folders_creates_the_platform_folder_and_points_scripts_at_luabyte()
    {
        // Guards the later check: the folder must be missing now for InitPath to be what creates
        // it.
        Assert.False(Directory.Exists(world.PlatformFolder));

        Config.InitPath();

        Assert.Equal(AppPaths.PersistentPath, Config.persistentPath);
        Assert.Equal(AppPaths.PackagedPath, Config.packagedPath);
        Assert.True(Directory.Exists(world.PlatformFolder));
        Assert.Equal(AppPaths.PersistentPath + "/Android/luabyte/Main.lua.bytes", Config.ScriptSource!.FileNameOf("Main"));
    }

    [Fact]
    public void A_file_item_runs_waiting_callbacks_once_loaded_survives_a_failing_one_and_releases_with_its_last_holder()
    {
        var item = new Item { fileName = "a" };
        var seen = new List<string>();
        Action<Item> first = _ => seen.Add("first");
        Action<Item> failing = _ => throw new InvalidOperationException("boom");
        Action<Item> late = _ => seen.Add("late");

        // The failing callback sits between two good ones. LoadFinish logs its exception and goes
        // on, and the late callback runs at once because the item is already loaded.
        item.AddFinish(first);
        item.AddFinish(failing);
        item.LoadFinish();
        item.AddFinish(late);

        Assert.Equal(["first", "late"], seen);
        Assert.True(world.Logged("boom"));
        // Three callbacks mean three holders, the failing one included; only removing the third
        // brings the release.
        item.RemoveObjectRef(first);
        item.RemoveObjectRef(failing);
        Assert.Equal(0, item.Releases);
        item.RemoveObjectRef(late);
        Assert.Equal(1, item.Releases);
    }

    [Fact]
    public void A_record_registers_each_callback_once_and_refuses_callers_while_a_forced_download_runs()
    {
        var record = new VersionFileObject { fileName = "a" };
        Action<VersionFileObject> callback = _ => { };

        Assert.True(record.AddCallback(callback));
        // Adding the same delegate again still reports success but leaves one entry in the list.
        Assert.True(record.AddCallback(callback));
        Assert.Single(record.downLoadCallBack);
        // The first forced download adds its own callback, which makes two with the earlier one;
        // the refused calls add nothing. TakeCallbacks hands both over and empties the list.
        Assert.True(record.ReDownLoad(_ => { }));
        Assert.False(record.ReDownLoad(_ => { }));
        Assert.False(record.AddCallback(_ => { }));
        Assert.Equal(2, record.TakeCallbacks().Length);
        Assert.Empty(record.downLoadCallBack);
    }

    [Fact]
    public void The_progress_reaches_a_registered_screen_and_is_kept_for_one_that_comes_later()
    {
        LoadingProgress.SetProgress("资源更新中...", "数据0.00mb/1.00mb", 0f, true);
        var screen = new RecordingScreen();
        // Registering does not replay the earlier state, so the screen records only the call that
        // follows.
        LoadingProgress.Screen = screen;
        LoadingProgress.SetProgress("正在进入游戏", "载入中...", 0.8f, true);

        Assert.Equal(["正在进入游戏|载入中...|0.8|True"], screen.Shown);
        Assert.Equal(new LoadingProgressState("正在进入游戏", "载入中...", 0.8f, true), LoadingProgress.Last);
    }

    private sealed class RecordingScreen : ILoadingProgress
    {
        public List<string> Shown { get; } = [];

        /// <summary>
        /// The invariant culture keeps 0.8 from becoming "0,8" on some machines.
        /// </summary>
        public void SetProgress(string title, string content, float progress, bool showSlider) =>
            Shown.Add(string.Join('|', title, content, progress.ToString(System.Globalization.CultureInfo.InvariantCulture), showSlider));
    }
}
