/*
 * Exercises the update manager from first install through version check, start-up downloads and
 * on-demand downloads, including interrupted and refused files. A typical test packages or
 * publishes content through the fixture, writes the list once its records are in place, and starts
 * a check. It then pumps frames until a callback or log line arrives, and inspects the manager,
 * the files on disk and a freshly loaded table. Two tests replace the content server with a
 * scripted one to control single replies, and therefore call LoadLocal and StartDownLoad
 * themselves.
 */
using System.Text;
using Tessel.DevServer.Content;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>
/// xunit runs the tests of one collection one after another. They need that because they read or
/// set process-wide statics such as LoadingProgress.Last, GameTime.FrameCount and
/// PacketDownLoadMgr.ListTimeoutMs.
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class PacketDownLoadMgrTests : IAsyncLifetime
{
    private static readonly byte[] MainScript = Encoding.UTF8.GetBytes("return 1");
    private static readonly byte[] LoginArchive = Encoding.UTF8.GetBytes("ARC1 login");

    /// <summary>
    /// xunit builds a new instance for each test case, so no case sees another's fixture. Within a
    /// test, Manager.Reset() plays the part of a restart that keeps the files on disk.
    /// </summary>
    private readonly UpdateFixture world = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => world.DisposeAsync().AsTask();

    /// <summary>
    /// Builds new dictionaries on each call, so a test can replace a pack without touching
    /// another's data. Tests name only scripts.pack in the last argument of Package, and its
    /// entries are unpacked to disk; those of archives.pack stay inside the pack.
    /// </summary>
    private static Dictionary<string, IReadOnlyDictionary<string, byte[]>> FirstInstallPacks() => new()
    {
        ["scripts.pack"] = new Dictionary<string, byte[]> { ["luabyte/Main.lua.bytes"] = MainScript },
        ["archives.pack"] = new Dictionary<string, byte[]> { ["ui/login.quarro"] = LoginArchive },
    };

    [Fact]
    public void A_first_install_takes_the_packaged_version_extracts_the_packs_and_marks_every_entry_packaged()
    {
        world.Package(3, FirstInstallPacks(), "scripts.pack");

        var manager = world.Manager;
        manager.LoadLocal();

        Assert.True(manager.isLocalFnish);
        Assert.Equal(3, manager.localVersionFile.versionvalue);
        Assert.Equal(3, manager.localVersionFile.checkVersion);
        Assert.Equal("return 1", world.ReadPersistent("luabyte/Main.lua.bytes"));
        // The archive is not unpacked: its table entry points to the pack through zipFileName
        // instead, as the next checks show.
        Assert.False(File.Exists(Path.Combine(world.PlatformFolder, "ui/login.quarro")));
        var archive = manager.GetLocalVersion("ui/login.quarro")!;
        Assert.True(archive.zipLoad);
        Assert.Equal("archives.pack", archive.zipFileName);
        Assert.Equal(UpdateFixture.Md5(LoginArchive), archive.md5);
        // Straight after an install the entry's hash and that of its packaged copy are the same.
        Assert.Equal(archive.md5, archive.zipFileMd5);
        Assert.True(manager.GetLocalVersion("luabyte/Main.lua.bytes")!.zipLoad);
        Assert.Equal("1.1", Prefs.GetString(PacketDownLoadMgr.LocalVersionKey));
        Assert.Equal("3", File.ReadAllText(Path.Combine(world.Persistent, "v.version")));

        // A second table reads the data back from disk, which proves that both entries, one from
        // each pack, were saved and not just held in memory.
        var reloaded = new VersionTable();
        reloaded.LoadToLocalPath("", "1.1");
        Assert.Equal(2, reloaded.list.Count);
    }

    [Fact]
    public void A_packed_entry_whose_name_climbs_out_is_refused_and_nothing_lands_outside()
    {
        var packs = FirstInstallPacks();
        // The climbing name shares a pack with a good entry, so the test also shows that a refusal
        // skips that one entry and lets the rest of the pack through.
        packs["scripts.pack"] = new Dictionary<string, byte[]> { ["luabyte/Main.lua.bytes"] = MainScript, ["../../escaped.txt"] = [1, 2] };
        world.Package(1, packs, "scripts.pack");

        var manager = world.Manager;
        manager.LoadLocal();

        Assert.True(manager.isLocalFnish);
        Assert.Equal("return 1", world.ReadPersistent("luabyte/Main.lua.bytes"));
        Assert.False(File.Exists(Path.Combine(world.Root, "escaped.txt")));
        // The refused name must be missing from the table too, or later lookups would find an
        // entry without a file.
        Assert.Null(manager.GetLocalVersion("../../escaped.txt"));
        Assert.True(world.Logged("refused file name \"../../escaped.txt\""));
    }

    [Fact]
    public async Task The_check_downloads_changed_needed_files_skips_equal_hashes_and_leaves_the_rest_on_demand()
    {
        world.Package(1, FirstInstallPacks(), "scripts.pack");
        await world.StartServerAsync();
        // These are the packaged bytes under a newer version number. The equal hash spares the
        // download, yet the local record must still move to version 4.
        world.Publish("luabyte/Main.lua.bytes", MainScript, version: 4);
        var map = world.Publish("Byte/map/1.bytes", [9, 9, 9], version: 2);
        var later = world.Publish("models/hero.zip", [5, 5], version: 2, needFile: false);
        world.PublishList(2);
        var finished = 0;
        var compared = 0;

        var manager = world.StartCheck(2, () => finished++, () => compared++);

        Assert.True(UpdateFixture.Pump(() => finished == 1));
        // The comparison is reported once, however many files follow.
        Assert.Equal(1, compared);
        Assert.Equal([9, 9, 9], File.ReadAllBytes(Path.Combine(world.PlatformFolder, "Byte/map/1.bytes")));
        Assert.Equal(4, manager.GetLocalVersion("luabyte/Main.lua.bytes")!.downVersion);
        Assert.Equal(map.md5, manager.GetLocalVersion("Byte/map/1.bytes")!.md5);
        Assert.Equal(later.md5, manager.GetVersionFileObject("models/hero.zip")!.md5);
        Assert.Equal(2, manager.allFileLength);
        // The figure is in bytes, not files: of the three records only the three-byte map is both
        // needed and changed. The script has an equal hash and the model is left for later.
        Assert.Equal(3, manager.NeedDownCount);
        Assert.Equal(3, manager.curNeedDown);
        Assert.True(manager.bgLoading);
        Assert.Equal(new LoadingProgressState("正在进入游戏", "载入中...", 0.8f, true), LoadingProgress.Last);
        Assert.Equal("2", File.ReadAllText(Path.Combine(world.Persistent, "v.version")));
        Assert.True(world.Logged("CheckOverV+++2"));

        var reloaded = new VersionTable();
        reloaded.LoadToLocalPath("", "1.1");
        Assert.Equal(2, reloaded.checkVersion);
        Assert.Equal(map.md5, reloaded.GetObject("Byte/map/1.bytes")!.md5);
    }

    /// <summary>
    /// Checks the order of the two callbacks with and without a main thread dispatcher, since
    /// callers rely on the comparison being reported first in either setup.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task With_no_changed_needed_files_the_start_up_phase_ends_right_after_the_comparison_is_reported_never_before(bool dispatcher)
    {
        world.Package(1, FirstInstallPacks(), "scripts.pack");
        await world.StartServerAsync();
        world.Publish("luabyte/Main.lua.bytes", MainScript);
        world.PublishList(1);
        if (dispatcher)
        {
            Tessel.Runtime.Util.MainThreadDispatcher.Create();
        }
        // The order must hold in each of five runs, not just once. The Reset at the end of the
        // loop lets the next StartCheck begin afresh.
        for (var run = 0; run < 5; run++)
        {
            var order = new List<(string Step, int Frame)>();
            // The frame number is taken inside each callback; read after the pump, both would show
            // the same last frame.
            var manager = world.StartCheck(1, () => order.Add(("finished", GameTime.FrameCount)), () => order.Add(("compared", GameTime.FrameCount)));

            Assert.True(UpdateFixture.Pump(() => order.Count == 2, fast: true));

            Assert.Equal(["compared", "finished"], order.Select(step => step.Step));
            // With the comparison reported in frame 12, the finish may come in frame 12 or 13, no
            // later.
            Assert.InRange(order[1].Frame - order[0].Frame, 0, 1);
            Assert.False(manager.startUpdate);
            Assert.Equal("正在进入游戏", LoadingProgress.Last.Title);
            manager.Reset();
        }
    }

    [Fact]
    public async Task Start_up_downloads_keep_to_thirty_starts_a_frame_and_fifty_at_once_and_every_file_is_counted_and_recorded()
    {
        // The 400 ms delay keeps the first downloads open over several frames, so the limits show
        // before any slot is given back.
        await world.StartServerAsync(new ContentServerOptions { Latency = TimeSpan.FromMilliseconds(400) });
        for (var i = 0; i < 120; i++)
        {
            world.Publish($"data/f{i}.bytes", [(byte)i, 1, 2]);
        }
        world.PublishList(1);
        var finished = false;
        var manager = world.StartCheck(1, () => finished = true);
        var waiting = new List<int>();
        var free = new List<int>();

        Assert.True(UpdateFixture.Pump(() =>
        {
            // Queue length and free slots are sampled together under the lock, and only while
            // startUpdate is set, so values from before the download phase don't enter the lists.
            lock (manager.needFileList)
            {
                if (manager.startUpdate)
                {
                    waiting.Add(manager.needFileList.Count);
                    free.Add(manager.downCount);
                }
            }
            return finished;
        }, seconds: 30, fast: true));

        // Nothing answers within the first frames: the first starts thirty, the second the other twenty slots.
        Assert.Equal([120, 90, 70], waiting.Distinct().Take(3));
        // downCount holds the slots still free, so it falls as downloads start: 50, then 20 after
        // thirty starts, then 0 after twenty more. A lowest value of 0 means that the limit was
        // reached and not overdrawn.
        Assert.Equal(0, free.Min());
        // Both totals are in bytes, here 120 files of three bytes, or 360. A file counted twice or
        // missed would set them apart.
        Assert.Equal(manager.NeedDownCount, manager.curNeedDown);
        var table = new VersionTable();
        table.LoadToLocalPath("", VersionTable.Layout11);
        Assert.Equal(120, table.list.Count);
    }

    [Fact]
    public async Task A_missing_list_stalls_the_check_without_callbacks_and_says_so_in_the_log()
    {
        await world.StartServerAsync();
        var called = 0;

        // Both callbacks raise the same counter, so a single check on `called` rules out the
        // comparison report as well as the finish.
        var manager = world.StartCheck(8, () => called++, () => called++);

        Assert.True(UpdateFixture.Pump(() => world.Logged("v.vip8  找不到")));
        Assert.False(UpdateFixture.Pump(() => manager.startUpdate || called > 0, seconds: 0.3));
        // The count is still -1, not 0, which tells a check that never got its list from one that
        // found nothing to download.
        Assert.Equal(-1, manager.curNeedDown);
    }

    [Fact]
    public async Task Server_errors_on_the_list_and_the_files_are_retried_until_everything_is_in()
    {
        // Half of the requests are set to fail, with a fixed seed for the choice of failures.
        await world.StartServerAsync(new ContentServerOptions { FailureRate = 0.5, FailureSeed = 3 });
        for (var i = 0; i < 12; i++)
        {
            world.Publish($"data/file{i}.bytes", [(byte)i, 1, 2, 3]);
        }
        world.PublishList(1);
        var finished = false;

        world.StartCheck(1, () => finished = true);

        Assert.True(UpdateFixture.Pump(() => finished, seconds: 20));
        // Without a logged 500 the test could pass on a run in which no request failed, and would
        // prove nothing about retries.
        Assert.True(world.Logged("500"));
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal([(byte)i, 1, 2, 3], File.ReadAllBytes(Path.Combine(world.PlatformFolder, $"data/file{i}.bytes")));
        }
    }

    [Fact]
    public async Task A_file_whose_hash_differs_from_its_record_is_never_installed_and_is_fetched_again()
    {
        await world.StartServerAsync();
        // The list carries the hash of [7] while the server holds [1, 2, 3], so each fetch
        // succeeds as a request and fails the comparison.
        var record = world.Publish("data/a.bytes", [1, 2, 3], listedMd5: UpdateFixture.Md5([7]));
        world.PublishList(1);
        var finished = false;

        world.StartCheck(1, () => finished = true);

        // Retried at once, logged once: the retries show when the good body arrives and is installed.
        Assert.True(UpdateFixture.Pump(() => world.Logged("does not match the listed")));
        // The finish has to wait for the file: start-up must not complete while a needed file is
        // missing.
        Assert.False(UpdateFixture.Pump(() => finished, seconds: 0.3));
        var target = Path.Combine(world.PlatformFolder, "data/a.bytes");
        Assert.False(File.Exists(target));
        Assert.False(finished);

        // Server files are named by path plus version, so data/a.bytes at version 1 is a.bytes1.
        // No new check is started here; the one still running has to fetch the corrected body by
        // itself.
        world.WriteServerFile("cdn/data/a.bytes1", [7]);
        Assert.True(UpdateFixture.Pump(() => finished));
        Assert.Equal([7], File.ReadAllBytes(target));
        Assert.Equal(record.md5, UpdateFixture.Md5(File.ReadAllBytes(target)));
    }

    /// <summary>
    /// Covers three ways out of the data folder: a plain climb, a rooted path, for which
    /// Path.Combine would drop the folder in front, and a climb behind an ordinary folder. The last
    /// one, data/../../escaped.bytes, resolves to the same place as ../escaped.bytes.
    /// </summary>
    [Theory]
    [InlineData("../escaped.bytes")]
    [InlineData("/tmp/absolute.bytes")]
    [InlineData("data/../../escaped.bytes")]
    public async Task A_listed_name_that_leaves_the_data_folder_is_refused_and_the_rest_completes(string name)
    {
        await world.StartServerAsync();
        world.Publish("data/fine.bytes", [1]);
        world.Published.Add(new VersionFileObject { fileName = name, md5 = UpdateFixture.Md5([2]), fileCount = 1, needFile = true, downVersion = 1 });
        world.PublishList(1);
        var finished = false;

        world.StartCheck(1, () => finished = true);

        // Unlike a wrong hash, a refused name does not hold the finish back.
        Assert.True(UpdateFixture.Pump(() => finished));
        Assert.True(world.Logged($"refused file name \"{name}\""));
        Assert.True(File.Exists(Path.Combine(world.PlatformFolder, "data/fine.bytes")));
        // The names climb by different amounts from different bases, so the whole persistent
        // folder is searched as well as the root above it.
        Assert.Empty(Directory.GetFiles(world.Persistent, "escaped.bytes", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(world.Root, "escaped.bytes")));
    }

    [Fact]
    public async Task A_table_torn_mid_append_and_a_leftover_partial_download_are_completed_by_the_next_start()
    {
        await world.StartServerAsync();
        world.Publish("data/a.bytes", [1]);
        world.Publish("data/b.bytes", [2, 2]);
        world.PublishList(1);
        var finished = false;
        world.StartCheck(1, () => finished = true);
        Assert.True(UpdateFixture.Pump(() => finished));
        // Drops the manager's state before the files are altered, so the second check has to work
        // from what lies on disk.
        world.Manager.Reset();

        // What a kill leaves: the count raised, half a record appended, a half-written download beside its target.
        var table = Path.Combine(world.PlatformFolder, VersionTable.FileName);
        var bytes = File.ReadAllBytes(table);
        var count = BitConverter.ToInt32(bytes, VersionTable.CountOffset);
        // The count goes from 2 to 3 while the file holds only two whole records, so a reader that
        // trusts the count runs into the torn one.
        BitConverter.GetBytes(count + 1).CopyTo(bytes, VersionTable.CountOffset);
        File.WriteAllBytes(table, [.. bytes, 32, (byte)'x', (byte)'y']);
        // One byte of the three that the server will offer. The finished file must hold all three,
        // whatever was left here.
        File.WriteAllBytes(Path.Combine(world.PlatformFolder, "data/c.bytes" + PacketDownLoadMgr.PartialSuffix), [3]);
        world.Publish("data/c.bytes", [3, 3, 3]);
        world.PublishList(2);
        finished = false;

        var manager = world.StartCheck(2, () => finished = true);

        Assert.True(UpdateFixture.Pump(() => finished));
        Assert.Equal([3, 3, 3], File.ReadAllBytes(Path.Combine(world.PlatformFolder, "data/c.bytes")));
        var reloaded = new VersionTable();
        reloaded.LoadToLocalPath("", "1.1");
        // The torn record leaves no entry of its own: a and b survive from before, and c comes
        // from the new download.
        Assert.Equal(["data/a.bytes", "data/b.bytes", "data/c.bytes"], reloaded.list.Keys.Order());
        Assert.Equal(2, reloaded.checkVersion);
        Assert.True(manager.bgLoading);
    }

    /// <summary>
    /// A megabyte is 1048576 bytes here, so 1572864 gives 1.50. The 5767 case is about 0.0055 and
    /// must round up to 0.01, where cutting off digits would give 0.00.
    /// </summary>
    [Theory]
    [InlineData(1572864, 3145728, "数据1.50mb/3.00mb")]
    [InlineData(0, 1048576, "数据0.00mb/1.00mb")]
    [InlineData(5767, 10485760, "数据0.01mb/10.00mb")]
    public void The_progress_detail_shows_megabytes_with_two_decimals(long received, long total, string expected) =>
        Assert.Equal(expected, PacketDownLoadMgr.ProgressDetail(received, total));

    /// <summary>
    /// The 0 of 0 case must give an empty bar; a plain float division would give NaN. Half of
    /// 1048576, 524288, gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 1048576, 0f)]
    [InlineData(524288, 1048576, 0.5f)]
    [InlineData(1048576, 1048576, 1f)]
    public void The_progress_bar_is_the_share_of_listed_bytes_and_empty_while_nothing_is_listed(long received, long total, float expected) =>
        Assert.Equal(expected, PacketDownLoadMgr.ProgressFraction(received, total));

    [Fact]
    public async Task On_demand_files_wait_at_the_head_of_their_lane_until_the_server_has_them_and_then_call_back()
    {
        await world.StartServerAsync();
        var record = world.Publish("models/hero.zip", [4, 4], needFile: false);
        world.PublishList(1);
        // Removed after the list is written, so the file is listed and yet not served. The
        // trailing 1 is its version.
        File.Delete(Path.Combine(world.ServerRoot, "cdn/models/hero.zip1"));
        var finished = false;
        var manager = world.StartCheck(1, () => finished = true);
        Assert.True(UpdateFixture.Pump(() => finished));
        var waiting = manager.GetVersionFileObject("models/hero.zip")!;
        VersionFileObject? delivered = null;

        // True means that the callback was stored for later. Joining the lane is a separate step,
        // done by the next line.
        Assert.True(waiting.AddCallback(r => delivered = r));
        manager.imList2.AddLast(waiting);
        Assert.True(UpdateFixture.Pump(() => world.Logged("hero.zip1  -  ")));
        Assert.False(UpdateFixture.Pump(() => delivered is not null, seconds: 0.3));
        Assert.Null(delivered);

        world.WriteServerFile("cdn/models/hero.zip1", [4, 4]);
        Assert.True(UpdateFixture.Pump(() => delivered is not null));
        Assert.Same(waiting, delivered);
        // The free slot count is back at its full value, so the failed attempts and the final
        // success have not used up a slot for good.
        Assert.Equal(PacketDownLoadMgr.SpriteSlots, PacketDownLoadMgr.assetBundleCount1);
        Assert.True(waiting.IsDownFinish);
        Assert.False(waiting.zipLoad);
        // A finished file leaves the pending records and is found through GetLocalVersion instead.
        Assert.Null(manager.GetVersionFileObject("models/hero.zip"));
        Assert.Equal(record.md5, manager.GetLocalVersion("models/hero.zip")!.md5);
        delivered = null;
        // On a finished record AddCallback returns false and has already run the callback, so the
        // caller must not wait for it. The variable is cleared first to make that second call
        // visible.
        Assert.False(waiting.AddCallback(r => delivered = r));
        Assert.Same(waiting, delivered);
        Assert.False(waiting.ReDownLoad(_ => { }));
    }

    [Fact]
    public async Task A_big_version_check_below_the_last_completed_version_downloads_no_needed_files()
    {
        await world.StartServerAsync();
        world.Publish("data/a.bytes", [1]);
        world.PublishList(5);
        var finished = false;
        world.StartCheck(5, () => finished = true);
        Assert.True(UpdateFixture.Pump(() => finished));
        world.Manager.Reset();
        // Leaves a single record in the next list. Its two-byte body differs from the installed
        // one, so the hash alone would ask for a download.
        world.Published.Clear();
        world.Publish("data/a.bytes", [1, 1], version: 3);
        world.PublishList(3);
        finished = false;

        var manager = world.StartCheck(3, () => finished = true, checkBig: true);

        Assert.True(UpdateFixture.Pump(() => finished));
        // Version 3 lies below the completed 5 and checkBig is set, so nothing is fetched, the
        // finish is still reported and the installed byte stays as it was.
        Assert.Equal(0, manager.NeedDownCount);
        Assert.Equal([1], File.ReadAllBytes(Path.Combine(world.PlatformFolder, "data/a.bytes")));
    }

    [Fact]
    public async Task A_list_request_that_times_out_and_a_file_body_cut_short_are_both_retried()
    {
        var script = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        var record = new VersionFileObject { fileName = "data/s.bytes", md5 = UpdateFixture.Md5(script), fileCount = script.Length, needFile = true, downVersion = 1 };
        var list = VersionList.WritePacked([record]);
        // `hit` counts the requests for a path from 1. The first list request gets no answer, and
        // the first body declares eight bytes but sends three; second requests get the full reply.
        await using var server = new RawHttpServer((path, hit) => path switch
        {
            "/cdn/v.vip1" => hit == 1 ? RawReply.NoAnswer : new RawReply(list),
            "/cdn/data/s.bytes1" => hit == 1 ? new RawReply(script[..3], DeclaredLength: script.Length) : new RawReply(script),
            _ => new RawReply(null),
        });
        // Set before the check starts, so the unanswered list request is given up after 300 ms and
        // the retry fits within the pump.
        PacketDownLoadMgr.ListTimeoutMs = 300;
        var finished = false;
        var manager = world.Manager;
        manager.LoadLocal();

        manager.StartDownLoad(() => finished = true, "1", server.BaseUrl + "cdn/", null, false);

        Assert.True(UpdateFixture.Pump(() => finished));
        // Two hits on each path mean one failure and one retry: fewer would leave the fault
        // untested, more would mean a needless fetch.
        Assert.Equal(2, server.Hits("/cdn/v.vip1"));
        Assert.Equal(2, server.Hits("/cdn/data/s.bytes1"));
        Assert.Equal(script, File.ReadAllBytes(Path.Combine(world.PlatformFolder, "data/s.bytes")));
        // The partial file must be gone once its content has reached the target name.
        Assert.False(File.Exists(Path.Combine(world.PlatformFolder, "data/s.bytes" + PacketDownLoadMgr.PartialSuffix)));
    }

    [Fact]
    public async Task A_start_up_download_that_stalls_is_timed_out_and_started_again()
    {
        var body = new byte[] { 9, 8, 7 };
        var record = new VersionFileObject { fileName = "data/t.bytes", md5 = UpdateFixture.Md5(body), fileCount = body.Length, needFile = true, downVersion = 1 };
        var list = VersionList.WritePacked([record]);
        await using var server = new RawHttpServer((path, hit) => path switch
        {
            "/cdn/v.vip1" => new RawReply(list),
            "/cdn/data/t.bytes1" => hit == 1 ? RawReply.NoAnswer : new RawReply(body),
            _ => new RawReply(null),
        });
        // The first request for the file is never answered, so only this limit can end it. One
        // second keeps the wait short.
        PacketDownLoadMgr.StartupTimeoutSeconds = 1;
        var finished = false;
        var manager = world.Manager;
        manager.LoadLocal();

        manager.StartDownLoad(() => finished = true, "1", server.BaseUrl + "cdn/", null, false);

        Assert.True(UpdateFixture.Pump(() => finished));
        Assert.True(world.Logged("timed out"));
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(world.PlatformFolder, "data/t.bytes")));
    }

    [Fact]
    public void LoadByte_reads_persistent_files_unpacked_or_raw_and_refuses_names_outside()
    {
        Directory.CreateDirectory(Path.Combine(world.PlatformFolder, "Byte/map"));
        // The file is stored packed, so the last argument of LoadByte decides the result: true
        // gives [1, 2, 3], false gives the stored bytes unchanged.
        File.WriteAllBytes(Path.Combine(world.PlatformFolder, "Byte/map/1.bytes"), Tessel.Engine.IO.PackedBuffer.Encode([1, 2, 3]));
        var manager = world.Manager;

        Assert.Equal([1, 2, 3], manager.LoadByte("Byte/map/1", ".bytes", "", true));
        Assert.Equal(Tessel.Engine.IO.PackedBuffer.Encode([1, 2, 3]), manager.LoadByte("Byte/map/1", ".bytes", "", false));
        Assert.Null(manager.LoadByte("Byte/map/2", ".bytes", "", true));
        // Null here stands for a refused name, just as it does for a missing file above.
        Assert.Null(manager.LoadByte("../prefs", ".json", "", false));
    }

    [Fact]
    public void An_older_install_table_is_read_in_its_layout_and_saved_in_the_current_one_before_the_preference_changes()
    {
        Directory.CreateDirectory(world.PlatformFolder);
        var tablePath = Path.Combine(world.PlatformFolder, VersionTable.FileName);
        using (var writer = new BinaryWriter(File.Create(tablePath)))
        {
            // Writes the older layout by hand: eight bytes of version, four bytes of record count,
            // then the one record.
            writer.Write(2L);
            writer.Write(1);
            new VersionFileObject { fileName = "data/old.bytes", md5 = "m", needFile = true, downVersion = 2 }.WriteLocal(writer);
        }

        var manager = world.Manager;
        manager.LoadLocal();

        Assert.Equal("m", manager.GetLocalVersion("data/old.bytes")!.md5);
        Assert.Equal("1.1", Prefs.GetString(PacketDownLoadMgr.LocalVersionKey));
        var bytes = File.ReadAllBytes(tablePath);
        Assert.Equal(1, BitConverter.ToInt32(bytes, 8));
        // The preference tells the next start which layout to expect, so file and preference must
        // agree. Reading the file back as 1.1 shows that it was rewritten and not merely
        // relabelled.
        var reloaded = new VersionTable();
        reloaded.LoadToLocalPath(tablePath, "1.1");
        Assert.Equal(2, reloaded.versionvalue);
        Assert.Equal("m", reloaded.GetObject("data/old.bytes")!.md5);
    }

    [Fact]
    public void At_the_same_packaged_version_a_pack_whose_copy_is_gone_is_extracted_again_without_overwriting_files()
    {
        world.Package(2, FirstInstallPacks(), "scripts.pack");
        world.Manager.LoadLocal();
        world.Manager.Reset();
        File.Delete(Path.Combine(world.PlatformFolder, "scripts.pack"));
        // The changed text is a marker: if the repeated extraction overwrote existing files, the
        // script would read "return 1" again.
        File.WriteAllText(Path.Combine(world.PlatformFolder, "luabyte/Main.lua.bytes"), "return 2");

        world.Manager.LoadLocal();

        Assert.True(File.Exists(Path.Combine(world.PlatformFolder, "scripts.pack")));
        Assert.Equal("return 2", world.ReadPersistent("luabyte/Main.lua.bytes"));
    }

    [Fact]
    public async Task The_archive_loader_learns_where_archives_lie_and_waits_for_changed_ones_through_the_archive_lane()
    {
        world.Package(1, FirstInstallPacks(), "scripts.pack");
        await world.StartServerAsync();
        world.Publish("ui/bag.quarro", [6, 6], needFile: false);
        world.PublishList(1);
        var finished = false;
        world.StartCheck(1, () => finished = true);
        Assert.True(UpdateFixture.Pump(() => finished));
        var files = new PacketDownLoadArchiveFiles();
        var downloaded = 0;

        Assert.Equal(new Tessel.Runtime.Assets.ArchiveFileEntry(true, "archives.pack", 0), files.GetLocalVersion("ui/login.quarro"));
        // The packaged login archive has no pending download, so the answer is false and its
        // callback must not run. The changed bag archive is queued in imList.
        Assert.False(files.WaitForPendingDownload("ui/login.quarro", () => downloaded++));
        Assert.True(files.WaitForPendingDownload("ui/bag.quarro", () => downloaded++));
        Assert.Single(world.Manager.imList);

        // Both calls passed a callback that raises this counter, so exactly 1 means that only the
        // bag archive reported back.
        Assert.True(UpdateFixture.Pump(() => downloaded == 1));
        Assert.Equal(new Tessel.Runtime.Assets.ArchiveFileEntry(false, "", 0), files.GetLocalVersion("ui/bag.quarro"));
        Assert.Equal([6, 6], File.ReadAllBytes(Path.Combine(world.PlatformFolder, "ui/bag.quarro")));
        // A packaged archive can be asked for again from the server, but a second request for the
        // same name right after the first is turned down.
        Assert.True(files.ReDownLoad("ui/login.quarro", () => downloaded++));
        Assert.False(files.ReDownLoad("ui/login.quarro", () => downloaded++));
    }
}
