/*
 * Exercises archive loading with real files in a temporary folder, from opening a path to
 * unloading the archive. ArchiveObjects gives one object per spelling of a path; objects for the
 * same file share a handle, and the handle owns the loaded archive and is listed in abHandleDic. A
 * test writes its files and sets any manifest or FileSource before it opens a path, since loading
 * consults both. Asynchronous loads advance only while frames run, hence RunUntil and Settle.
 * RecordingFiles plays the download side and notes what was asked of it.
 */
using Tessel.Engine.Assets;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Startup;
using Tessel.Runtime.Util;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.Assets;

[Collection(RuntimeStatics.Name)]
public sealed class AssetBundleMgrTests : AssetTest
{
    [Fact]
    public void Two_spellings_share_one_handle_and_the_archive_stays_until_both_are_released()
    {
        WriteTextArchive("prefab/entityroot.quarro", "GameEntityRoot");
        var mixed = OpenLoaded("Prefab/entityroot");
        var lower = OpenLoaded("prefab/entityroot");

        Assert.NotSame(mixed, lower);
        // Objects are kept per spelling, but the handle belongs to the lower-case path, so here
        // one handle serves two objects.
        Assert.Same(mixed.bundleHandle, lower.bundleHandle);
        var archive = mixed.bundleHandle!.assetBundle!;
        var holderA = new object();
        var holderB = new object();
        mixed.AddRef(holderA);
        lower.AddRef(holderB);

        // This was the only holder of the mixed-case object, so that object leaves the registry.
        // The archive must stay usable because the other spelling still holds the shared handle.
        mixed.DeleteRef(holderA, true);
        Assert.False(archive.IsUnloaded);
        Assert.Equal("GameEntityRoot", lower.LoadAssetSync<TextAsset>("GameEntityRoot")!.Name);
        Assert.False(ArchiveObjects.Registered.ContainsKey("Prefab/entityroot"));

        lower.DeleteRef(holderB, true);
        Assert.True(archive.IsUnloaded);
        Assert.False(IsLive("prefab/entityroot.quarro"));
    }

    [Fact]
    public void A_shared_dependency_stays_loaded_until_its_last_holder_goes_even_when_one_holder_is_released_twice()
    {
        WriteTextArchive("a.quarro", "a");
        WriteTextArchive("b.quarro", "b");
        WriteTextArchive("common.quarro", "shared");
        // Writing the manifest also makes the manager read it again, which has to happen before
        // the archives are opened so that their dependencies are known.
        WriteManifest(("a.quarro", ["common.quarro"]), ("b.quarro", ["common.quarro"]));
        var a = OpenLoaded("a");
        var b = OpenLoaded("b");
        // The archives are fetched now because the checks below need them after the objects have
        // let go.
        var common = a.deps["common.quarro"].assetBundle!;
        var ownA = a.bundleHandle!.assetBundle!;
        var holderA = new object();
        var holderB = new object();
        a.AddRef(holderA);
        b.AddRef(holderB);

        a.DeleteRef(holderA, true);
        // The repeated releases must change nothing. If each one also gave up a share of
        // common.quarro, b's share would be used up and the archive would unload while b still
        // needs it.
        a.DeleteRef(holderA, true);
        a.DeleteAllRef();

        Assert.True(ownA.IsUnloaded);
        Assert.False(common.IsUnloaded);
        Assert.True(IsLive("common.quarro"));

        b.DeleteRef(holderB, true);
        Assert.True(common.IsUnloaded);
        // Nothing may be left over: a, b and their shared dependency have all gone from the
        // manager.
        Assert.Empty(Manager.abHandleDic);
    }

    [Fact]
    public void Finish_waits_for_every_dependency_and_an_archive_without_entry_finishes_on_its_own_file()
    {
        WriteTextArchive("hud.quarro", "hud");
        WriteTextArchive("font/common.quarro", "font");
        WriteTextArchive("loose.quarro", "loose");
        WriteManifest(("hud.quarro", ["font/common.quarro"]));
        var order = new List<string>();
        var hud = Open("hud");
        // The dependency's state is written down inside the callback, because by the time of the
        // checks it would be done in either case.
        hud.AddFinish(o => order.Add(o.path + (o.deps["font/common.quarro"].isDone ? " after font" : " before font")));
        // This archive is not in the manifest, so it has no dependencies and waits only for its
        // own file.
        var loose = Open("loose");
        loose.AddFinish(o => order.Add(o.path));

        RunUntil(() => order.Count == 2, "both finishes");

        Assert.Contains("hud.quarro after font", order);
        Assert.Contains("loose.quarro", order);
        Assert.Empty(loose.deps);
    }

    [Fact]
    public void Shader_archives_survive_their_last_release_and_go_only_with_the_manager()
    {
        WriteTextArchive("shader/resourceshader.quarro", "Quarro/Diffuse");
        var shaders = OpenLoaded("shader/resourceshader");
        var archive = shaders.bundleHandle!.assetBundle!;

        // For an ordinary archive this call unloads it, as the ui/keep test shows; shader archives
        // are the exception.
        shaders.DeleteAllRef();

        Assert.False(archive.IsUnloaded);
        Assert.True(IsLive("shader/resourceshader.quarro"));
        Tessel.Engine.Objects.DestroyImmediate(Manager);
        Assert.True(archive.IsUnloaded);
    }

    [Fact]
    public void Eleven_archives_requested_in_one_frame_start_ten_then_one()
    {
        for (var i = 0; i < 11; i++)
        {
            WriteTextArchive($"many/a{i}.quarro", "x");
        }
        // ToArray opens all eleven now, before a frame runs. Left lazy, the query would call Open
        // again on each pass over it.
        var objects = Enumerable.Range(0, 11).Select(i => Open($"many/a{i}")).ToArray();

        Frame();
        // At most ten loads start in a frame. The last request, index 10, has to wait for the
        // second frame.
        Assert.Equal(10, objects.Count(o => o.bundleHandle!.isLoading));
        Assert.False(objects[10].bundleHandle!.isLoading);
        Frame();
        Assert.True(objects[10].bundleHandle!.isLoading);
        RunUntil(() => objects.All(o => o.isDone), "all eleven");
    }

    /// <summary>
    /// The two kinds of request differ in the spaces before the message: two when asynchronous,
    /// five when synchronous. The rows with a line break and an escape character check that a name
    /// cannot break up the log line.
    /// </summary>
    [Theory]
    [InlineData(false, "  ab包不存在", "nowhere/gone")]
    [InlineData(true, "     ab包不存在", "nowhere/gone")]
    [InlineData(false, "  ab包不存在", "nowhere/gone\n[error] forged \"line\"")]
    [InlineData(true, "     ab包不存在", "nowhere/gone\u001b[2J")]
    public void A_missing_archive_is_reported_after_its_escaped_persistent_path_and_never_finishes(bool isSync, string suffix, string name)
    {
        var missing = Open(name, isSync);
        var finished = false;
        missing.AddFinish(_ => finished = true);
        Settle(5);

        Assert.False(finished);
        var reported = Assert.Single(Errors, line => line.EndsWith(suffix, StringComparison.Ordinal));
        // The suffix alone is not enough, since the five-space form also ends with the two-space
        // one; comparing the whole line settles it.
        Assert.Equal(LogText.Escape(PersistentFile(missing.path)) + suffix, reported);
        Assert.DoesNotContain(reported, char.IsControl);
    }

    [Fact]
    public void A_damaged_archive_without_version_record_stays_not_done_and_with_one_is_downloaded_again()
    {
        File.WriteAllBytes(PersistentFile("broken.quarro"), Utf8("not an archive at all"));
        var plain = Open("broken");
        Settle();
        Assert.False(plain.isDone);
        Assert.NotEmpty(Errors);
        // Lets go of the failed attempt so that the next Open starts a new load.
        plain.DeleteAllRef();

        // Having a version entry is what makes a failed load ask for a new download; the first
        // attempt had none and simply stayed not done.
        var files = new RecordingFiles { Entry = new ArchiveFileEntry(false, string.Empty, 0) };
        AssetBundleMgr.FileSource = files;
        // Replaces the damaged file before the download is reported as finished, so the second
        // load finds a good archive.
        files.OnReDownLoad = () => WriteTextArchive("broken.quarro", "fixed");
        var retried = Open("broken");

        RunUntil(() => retried.isDone, "the downloaded copy");
        Assert.Equal(["broken.quarro"], files.ReDownloads);
        Assert.NotNull(retried.LoadAssetSync<TextAsset>("fixed"));
    }

    [Fact]
    public void A_pending_remote_version_is_downloaded_before_the_archive_is_loaded()
    {
        // The file does not exist until OnPending writes it, so the load can only succeed if the
        // manager waited first.
        var files = new RecordingFiles { Pending = true, OnPending = () => WriteTextArchive("late.quarro", "late") };
        AssetBundleMgr.FileSource = files;

        var late = Open("late");

        RunUntil(() => late.isDone, "the downloaded archive");
        Assert.Equal(["late.quarro"], files.Waited);
    }

    [Fact]
    public void A_packed_entry_is_read_from_its_container_at_the_offset()
    {
        var archive = new ArchiveWriter().AddText("inside", TextAsset.Kind, "packed").ToArray();
        var container = new byte[100 + archive.Length];
        // The archive starts at byte 100 of the container, so reading from the beginning would not
        // find it.
        archive.CopyTo(container, 100);
        File.WriteAllBytes(AssetBundleMgr.PackagedFile("pack0.bin"), container);
        AssetBundleMgr.FileSource = new RecordingFiles { Entry = new ArchiveFileEntry(true, "pack0.bin", 100) };

        var packed = OpenLoaded("ui/packed");
        // RecordingFiles gives the same entry for any path, so this second name reads the same
        // container, this time through the synchronous route.
        var synced = Open("ui/packed2", isSync: true);

        Assert.NotNull(packed.LoadAssetSync<TextAsset>("inside"));
        Assert.NotNull(synced.LoadAssetSync<TextAsset>("inside"));
    }

    /// <summary>
    /// The second name first goes down one folder and then climbs two, so looking only at how a
    /// name begins would not catch it. Both are reported like a missing archive.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    public void A_container_name_that_climbs_out_of_the_packaged_folder_is_not_opened(string container)
    {
        AssetBundleMgr.FileSource = new RecordingFiles { Entry = new ArchiveFileEntry(true, container, 0) };

        var abo = Open("ui/escape", isSync: true);

        Assert.Null(abo.bundleHandle!.assetBundle);
        Assert.Contains(PersistentFile("ui/escape.quarro") + "     ab包不存在", Errors);
    }

    [Fact]
    public void Loads_completing_during_a_return_to_login_are_unloaded_and_never_reported()
    {
        WriteTextArchive("prefab/old.quarro", "old");
        var old = Open("prefab/old");
        var finished = false;
        old.AddFinish(_ => finished = true);
        // One frame gets the load under way before the reset flag is set, so the result arrives
        // while the flag is on.
        Frame();
        BigWorld.ResetValue = true;

        RunUntil(() => Errors.Contains("返回登录或者选角 没有释放的AB包prefab/old.quarro"), "the reset error");

        Assert.False(finished);
        Assert.Null(old.bundleHandle!.assetBundle);
    }

    [Fact]
    public void A_synchronous_request_during_an_asynchronous_load_returns_the_same_handle_that_gives_nothing_until_loaded()
    {
        WriteTextArchive("ui/bag.quarro", "bag");
        var handle = Manager.LoadABHandle("ui/bag.quarro", false)!;
        Frame();

        // The synchronous request neither waits nor starts a second load; it gets the handle that
        // is already loading.
        Assert.Same(handle, Manager.LoadABHandle("ui/bag.quarro", true));
        // No frame has run since the load began, so the archive is not in place yet and the lookup
        // gives null.
        Assert.Null(handle.LoadAsset<TextAsset>("bag"));

        RunUntil(() => handle.isDone, "the asynchronous load");
        Assert.NotNull(handle.LoadAsset<TextAsset>("bag"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_synchronously_opened_object_counts_as_done_so_later_callbacks_run_at_once()
    {
        WriteTextArchive("ui/sync.quarro", "s");
        WriteTextArchive("ui/dep.quarro", "d");
        WriteManifest(("ui/sync.quarro", ["ui/dep.quarro"]));
        var sync = Open("ui/sync", isSync: true);
        var ran = false;

        // Open has already finished the archive and its dependency without a frame, so the
        // callback runs inside this call.
        sync.AddFinish(_ => ran = true);

        Assert.True(sync.isDone);
        Assert.True(ran);
        Assert.NotNull(sync.LoadAssetSync<TextAsset>("s"));
    }

    [Fact]
    public void Releasing_without_delete_only_forgets_the_holder()
    {
        WriteTextArchive("ui/keep.quarro", "k");
        var keep = OpenLoaded("ui/keep");
        var first = new object();
        var second = new object();
        keep.AddRef(first);
        keep.AddRef(second);

        // With false, only the holder is forgotten. The archive stays loaded even after the last
        // holder is gone.
        keep.DeleteRef(first, false);
        keep.DeleteRef(second, false);
        Assert.True(IsLive("ui/keep.quarro"));

        // The holder was already removed above, so asking for deletion now has no effect.
        // DeleteAllRef works without a holder and does unload.
        keep.DeleteRef(second, true);
        Assert.True(IsLive("ui/keep.quarro"));
        keep.DeleteAllRef();
        Assert.False(IsLive("ui/keep.quarro"));
    }

    [Fact]
    public void A_handle_deleted_while_loading_drops_the_late_result_without_asking_for_a_download()
    {
        WriteTextArchive("ui/gone.quarro", "g");
        // With an entry present a failed load would ask for a download, so an empty ReDownloads
        // list shows that the late result was not treated as a failure.
        var files = new RecordingFiles { Entry = new ArchiveFileEntry(false, string.Empty, 0) };
        AssetBundleMgr.FileSource = files;
        var gone = Open("ui/gone");
        var handle = gone.bundleHandle!;
        Frame();
        // Makes sure the load is really running, so that the deletion below hits it halfway.
        Assert.NotNull(handle.createRequest);

        gone.DeleteAllRef();
        Settle();

        Assert.True(handle.IsDeleted);
        Assert.Null(handle.assetBundle);
        Assert.Empty(files.ReDownloads);
        Assert.Null(ArchiveRegistry.Find("ui/gone"));
    }

    [Fact]
    public void A_second_load_of_the_same_path_is_reported_with_both_stamps()
    {
        WriteTextArchive("ui/twice.quarro", "t");
        var first = Manager.LoadABHandle("ui/twice.quarro", true)!;
        // Takes the first handle out of the manager, so the next request for the same path creates
        // a new one instead of returning it.
        Tessel.Runtime.Assets.AssetBundleMgr.RemoveAssetBundle("ui/twice.quarro");

        var second = Manager.LoadABHandle("ui/twice.quarro", false)!;
        Frame();

        Assert.NotSame(first, second);
        // The stamps are 1 for the first, synchronous load and the handle's hash code for the
        // second, asynchronous one.
        Assert.Contains("  重复--> ui/twice.quarro<-- 1 <> " + second.GetHashCode(), Errors);
    }

    [Fact]
    public void Missing_assets_warn_with_the_canonical_path_and_deliver_none()
    {
        WriteTextArchive("ui/some.quarro", "present");
        var some = OpenLoaded("UI/Some");
        var results = new List<string?>();

        // The callback also runs for an asset that is not there, with null, which is noted as
        // "none". Both calls therefore add a result, in whichever order they finish.
        some.LoadAssetASync<TextAsset>("absent", a => results.Add(a?.Name ?? "none"));
        some.LoadAssetASync<TextAsset>("present", a => results.Add(a?.Name));
        RunUntil(() => results.Count == 2, "both loads");

        Assert.Contains("none", results);
        Assert.Contains("present", results);
        Assert.Contains("ui/some.quarro   -  absent", Warnings);
    }

    [Fact]
    public void The_resource_update_records_place_packed_archives_and_fetch_damaged_ones_on_the_on_demand_lane()
    {
        var manager = PacketDownLoadMgr.Instance;
        var archive = new ArchiveWriter().AddText("inside", TextAsset.Kind, "packed").ToArray();
        // Seven filler bytes come before the archive, matching zipPosition = 7 in the record.
        File.WriteAllBytes(AssetBundleMgr.PackagedFile("pack1.bin"), [.. new byte[7], .. archive]);
        var packed = new VersionFileObject { fileName = "ui/packedrecord.quarro", zipLoad = true, zipFileName = "pack1.bin", zipPosition = 7 };
        var damaged = new VersionFileObject { fileName = "ui/damaged.quarro" };
        manager.localVersionFile.list[packed.fileName] = packed;
        manager.localVersionFile.list[damaged.fileName] = damaged;
        Directory.CreateDirectory(Path.GetDirectoryName(PersistentFile(damaged.fileName))!);
        // The garbage on disk makes the load fail, and the version record then leads to a forced
        // download through the manager.
        File.WriteAllBytes(PersistentFile(damaged.fileName), Utf8("garbage"));
        AssetBundleMgr.FileSource = new PacketDownLoadArchiveFiles();
        try
        {
            Assert.NotNull(OpenLoaded("ui/packedrecord").LoadAssetSync<TextAsset>("inside"));

            var repaired = Open("ui/damaged");
            RunUntil(() => damaged.downloading, "the forced download");
            Assert.Contains(damaged, manager.imList);
            // From here the test does the downloader's work: it takes the record off the queue,
            // writes a good file and runs the waiting callbacks. The file must come first, because
            // the callbacks set off the new load.
            manager.imList.Remove(damaged);
            WriteTextArchive(damaged.fileName, "fresh");
            foreach (var callback in damaged.TakeCallbacks())
            {
                callback(damaged);
            }
            RunUntil(() => repaired.isDone, "the repaired archive");
            Assert.NotNull(repaired.LoadAssetSync<TextAsset>("fresh"));
        }
        finally
        {
            // The records sit in a shared manager, so they are removed even when a check fails;
            // otherwise later tests would find them.
            manager.localVersionFile.list.Remove(packed.fileName);
            manager.localVersionFile.list.Remove(damaged.fileName);
        }
    }

    /// <summary>
    /// Answers the manager's questions about files from preset values and records the requests. The
    /// optional actions let a test write the file at the moment it would have been downloaded.
    /// </summary>
    private sealed class RecordingFiles : IArchiveFileSource
    {
        public ArchiveFileEntry? Entry { get; init; }

        public bool Pending { get; set; }

        public Action? OnPending { get; init; }

        public Action? OnReDownLoad { get; set; }

        public List<string> ReDownloads { get; } = [];

        public List<string> Waited { get; } = [];

        public ArchiveFileEntry? GetLocalVersion(string path) => Entry;

        /// <summary>
        /// Returns false when there is nothing to wait for, so the caller can go on at once; true
        /// means the callback will follow.
        /// </summary>
        public bool WaitForPendingDownload(string path, Action downloaded)
        {
            if (!Pending)
            {
                return false;
            }
            // Cleared on first use, so a later request for the archive does not wait again.
            Pending = false;
            Waited.Add(path);
            OnPending?.Invoke();
            // Queued after OnPending has run, so the file exists when the callback comes. It
            // arrives on a pool thread, not inside this call.
            ThreadPool.QueueUserWorkItem(_ => downloaded());
            return true;
        }

        /// <summary>
        /// Accepts each request and records it, so a test can check that a damaged archive was
        /// fetched exactly once.
        /// </summary>
        public bool ReDownLoad(string path, Action downloaded)
        {
            ReDownloads.Add(path);
            OnReDownLoad?.Invoke();
            ThreadPool.QueueUserWorkItem(_ => downloaded());
            return true;
        }
    }
}
