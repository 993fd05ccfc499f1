/*
 * Tests the update of engine libraries: reading the server's list, choosing entries for the
 * processor, unpacking and verifying them, then recording the new list and restarting. Choose and
 * the list format are tested directly; the other tests set up an installed list and a served list,
 * call Run and pump frames. Two signals tell the outcomes apart: a restart means libraries were
 * put in place, while the counted callback means the check ended with nothing to install. When
 * downloads or the list itself fail, neither signal comes.
 */
using System.Text;
using Tessel.Engine.IO;
using Tessel.Runtime.Device;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class MyDownLoadFileInfoMgrTests : IAsyncLifetime
{
    /// <summary>
    /// The texts differ, so a file taken from the wrong processor folder fails the content
    /// comparison.
    /// </summary>
    private static readonly byte[] ArmLibrary = Encoding.UTF8.GetBytes("arm64 engine library");
    private static readonly byte[] X86Library = Encoding.UTF8.GetBytes("x86 engine library");
    private static readonly byte[] Metadata = Encoding.UTF8.GetBytes("engine metadata");

    private readonly UpdateFixture world = new();
    private int called;

    public async Task InitializeAsync()
    {
        await world.StartServerAsync();
        // Fixes the processor, so that Run picks the arm64-v8a entries whatever machine the tests
        // run on.
        MobileUtility.ProcessorType = () => "ARM64 Cortex";
    }

    public Task DisposeAsync() => world.DisposeAsync().AsTask();

    /// <summary>
    /// The suffix keeps md5 different from unMd5, so a mix-up of the two shows. The count is the
    /// length of the packed body, not of the raw bytes.
    /// </summary>
    private static MyDownLoadFileInfo Entry(string name, byte[] raw, string? md5 = null) => new()
    {
        fileName = name,
        md5 = md5 ?? UpdateFixture.Md5(raw) + "-packed",
        unMd5 = UpdateFixture.Md5(raw),
        count = PackedBuffer.Encode(raw).Length,
    };

    /// <summary>
    /// The metadata must stay at index 3, because a test below replaces it by position.
    /// </summary>
    private static List<MyDownLoadFileInfo> ServerEntries() =>
    [
        Entry("lib/arm64-v8a/libengine.so", ArmLibrary),
        Entry("lib/x86/libengine.so", X86Library),
        Entry("lib/armeabi-v7a/libengine.so", X86Library),
        Entry("lib/global-metadata.dat", Metadata),
    ];

    /// <summary>Publishes the list as version <paramref name="version"/> and every entry's packed body at name + version.</summary>
    private void PublishLibraries(long version, IEnumerable<MyDownLoadFileInfo> entries, Func<MyDownLoadFileInfo, byte[]>? body = null)
    {
        // Copied to a list because the sequence is needed twice, for the list file and for the
        // bodies.
        var list = entries.ToList();
        world.WriteServerFile("cdn/lib/so.v", MyDownLoadFileInfo.ToBytes(version, list));
        foreach (var entry in list)
        {
            // The name decides the content: arm64 is tested first, then metadata, and any other
            // name gets the x86 bytes.
            var raw = entry.fileName.Contains("arm64", StringComparison.Ordinal) ? ArmLibrary : entry.fileName.Contains("metadata", StringComparison.Ordinal) ? Metadata : X86Library;
            // The version is appended without a separator, so version 2 of libengine.so is served
            // as libengine.so2. A body given by the caller replaces the packed bytes while the
            // list keeps its hashes.
            world.WriteServerFile("cdn/" + entry.fileName + version, body?.Invoke(entry) ?? PackedBuffer.Encode(raw));
        }
    }

    /// <summary>
    /// Stands for the list an earlier update left behind, which the check compares with the
    /// server's version.
    /// </summary>
    private void Install(long version, IEnumerable<MyDownLoadFileInfo> entries) =>
        MyDownLoadFileInfo.WriteFile(Path.Combine(world.Persistent, "so.v"), version, entries.ToDictionary(e => e.fileName));

    private void Run() => MyDownLoadFileInfoMgr.DownLoadSoLibs(0, () => called++, world.Manager);

    [Theory]
    [InlineData("arm64 v8 processor", "arm64-v8a")]
    [InlineData("Intel x86_64", "x86")]
    [InlineData("ARMv7 Processor rev 1", "armeabi-v7a")]
    public void The_processor_folder_picks_which_entries_are_chosen_along_with_the_metadata(string description, string folder)
    {
        var cpu = MobileUtility.GetCpuInfo(description);
        // Nothing counts as installed here, so the processor folder is the only reason an entry is
        // left out.
        var chosen = MyDownLoadFileInfoMgr.Choose(ServerEntries(), cpu, new Dictionary<string, MyDownLoadFileInfo>(), 1);

        Assert.Equal(folder, cpu);
        Assert.Equal(["lib/" + folder + "/libengine.so", "lib/global-metadata.dat"], chosen.Select(e => e.fileName));
    }

    [Fact]
    public void An_entry_whose_md5_equals_the_installed_one_is_not_chosen_even_for_a_newer_list()
    {
        var installed = ServerEntries().ToDictionary(e => e.fileName);
        var entries = ServerEntries();
        // Only md5 changes while unMd5 stays the same, which shows that the choice rests on md5.
        entries[3] = Entry("lib/global-metadata.dat", Metadata, md5: "changed");

        var chosen = MyDownLoadFileInfoMgr.Choose(entries, "arm64-v8a", installed, 1);

        Assert.Equal(["lib/global-metadata.dat"], chosen.Select(e => e.fileName));
    }

    [Fact]
    public void The_list_reads_back_what_was_written_and_a_cut_list_is_refused()
    {
        var bytes = MyDownLoadFileInfo.ToBytes(7, ServerEntries());

        var read = MyDownLoadFileInfo.ReadEntries(bytes, out var version);

        Assert.Equal(7, version);
        // Compared as tuples, so each field is checked by value.
        Assert.Equal(ServerEntries().Select(e => (e.fileName, e.md5, e.unMd5, e.count)), read.Select(e => (e.fileName, e.md5, e.unMd5, e.count)));
        Assert.Empty(MyDownLoadFileInfo.ReadEntries(MyDownLoadFileInfo.ToBytes(3, []), out _));
        // Dropping six bytes cuts into the last entry; the reader must throw instead of returning
        // the entries before it.
        Assert.Throws<InvalidDataException>(() => MyDownLoadFileInfo.ReadEntries(bytes[..^6], out _));
    }

    [Fact]
    public void Changed_libraries_for_this_processor_are_unpacked_into_place_then_the_list_is_written_and_the_app_restarts()
    {
        // An installed list of version 1 without entries is older than the server's version 2 and
        // matches none of its hashes, so each entry for this processor is due.
        Install(1, []);
        PublishLibraries(2, ServerEntries());

        Run();

        Assert.True(UpdateFixture.Pump(() => world.Process.Restarts == 1));
        Assert.Equal(ArmLibrary, File.ReadAllBytes(Path.Combine(world.Files, "libengine.so")));
        Assert.Equal(Metadata, File.ReadAllBytes(Path.Combine(world.Persistent, "global-metadata.dat")));
        var installed = MyDownLoadFileInfo.ByteToDic(Path.Combine(world.Persistent, "so.v"), out var version);
        Assert.Equal(2, version);
        // Only the chosen entries are recorded, so the x86 and armeabi-v7a ones are absent
        // although the server listed them.
        Assert.Equal(["lib/arm64-v8a/libengine.so", "lib/global-metadata.dat"], installed.Keys.Order());
        // Unlike so.v, this copy is the server's list byte for byte, including the entries for
        // other processors.
        Assert.Equal(File.ReadAllBytes(Path.Combine(world.ServerRoot, "cdn/lib/so.v")), File.ReadAllBytes(Path.Combine(world.Files, "so.http")));
        Assert.Equal(0, called);
        Assert.True(world.Logged("当前本地文件版本过低"));
    }

    [Fact]
    public void A_first_run_whose_packaged_metadata_matches_the_server_downloads_nothing_and_writes_no_list()
    {
        var metadata = Path.Combine(world.Persistent, MyDownLoadFileInfoMgr.InstalledMetadataPath);
        Directory.CreateDirectory(Path.GetDirectoryName(metadata)!);
        // No so.v is installed, so this file is the only evidence of what the client has. Its
        // bytes hash to the entry's unMd5, not to its md5, which carries the suffix.
        File.WriteAllBytes(metadata, Metadata);
        PublishLibraries(2, ServerEntries());

        Run();

        Assert.True(UpdateFixture.Pump(() => called == 1));
        Assert.True(world.Logged("当前下载到的引擎库文件数量为0"));
        Assert.False(File.Exists(Path.Combine(world.Persistent, "so.v")));
        Assert.False(File.Exists(Path.Combine(world.Files, "libengine.so")));
    }

    [Fact]
    public void A_list_of_the_installed_version_calls_back_without_reading_its_entries()
    {
        Install(4, ServerEntries());
        // The version equals the installed 4, and only five bytes follow it, too few for a usable
        // list. The callback therefore shows that reading stopped after the version.
        world.WriteServerFile("cdn/lib/so.v", [.. BitConverter.GetBytes(4L), 9, 0, 0, 0, 1]);

        Run();

        Assert.True(UpdateFixture.Pump(() => called == 1));
        Assert.True(world.Logged(".so文件新老版本对比：4======4"));
        Assert.Equal(0, world.Process.Restarts);
    }

    [Fact]
    public void A_library_whose_unpacked_md5_differs_is_never_put_in_place_and_is_fetched_again()
    {
        Install(1, []);
        // The bodies are properly packed and unpack without error, so only comparing the unpacked
        // bytes with unMd5 reveals the change.
        PublishLibraries(2, ServerEntries(), entry => PackedBuffer.Encode(Encoding.UTF8.GetBytes("tampered " + entry.fileName)));

        Run();

        // Two files are chosen for this processor, so four rejections cannot come from one attempt
        // at each.
        Assert.True(UpdateFixture.Pump(() => world.CountLogged("the file is not put in place") >= 4));
        Assert.False(File.Exists(Path.Combine(world.Files, "libengine.so")));
        Assert.False(File.Exists(Path.Combine(world.Persistent, "global-metadata.dat")));
        Assert.Equal(0, world.Process.Restarts);
        // The list begins with its version as eight bytes. It must still be 1, or the next start
        // would take the failed update as installed.
        Assert.Equal(1, BitConverter.ToInt64(File.ReadAllBytes(Path.Combine(world.Persistent, "so.v"))));
    }

    [Fact]
    public void A_missing_list_ends_the_check_with_an_error_and_no_callback()
    {
        Run();

        Assert.True(UpdateFixture.Pump(() => world.Logged("lib/so.v  找不到")));
        // Pumps a little longer and expects failure, to give a late callback the chance to show
        // itself.
        Assert.False(UpdateFixture.Pump(() => called > 0, seconds: 0.2));
    }

    [Fact]
    public void A_library_name_that_climbs_out_of_the_files_folder_is_refused()
    {
        Install(1, []);
        // Two of the steps up cancel lib and arm64-v8a, and the third leaves the folder the name
        // is relative to.
        PublishLibraries(2, [Entry("lib/arm64-v8a/../../../escaped.so", ArmLibrary)]);

        Run();

        // The refused entry was the only one, so nothing is left to download and the check ends
        // with the callback instead of a restart.
        Assert.True(UpdateFixture.Pump(() => called == 1));
        Assert.True(world.Logged("refused file name"));
        Assert.False(File.Exists(Path.Combine(world.Root, "escaped.so")));
    }

    [Theory]
    [InlineData("lib/arm64-v8a/so.http")]
    [InlineData("lib/arm64-v8a/so.v")]
    [InlineData("lib/arm64-v8a/libengine.so.tmp")]
    public void A_library_named_like_the_clients_own_list_files_is_refused_and_the_raw_list_copy_stays_the_servers(string name)
    {
        Install(1, []);
        PublishLibraries(2, [Entry(name, ArmLibrary)]);

        Run();

        Assert.True(UpdateFixture.Pump(() => called == 1));
        Assert.True(world.Logged("refused file name \"" + name + "\""));
        // In the so.http row the library has the same file name as this raw copy, so installing it
        // would have replaced the list with library bytes.
        Assert.Equal(MyDownLoadFileInfo.ToBytes(2, [Entry(name, ArmLibrary)]), File.ReadAllBytes(Path.Combine(world.Files, MyDownLoadFileInfoMgr.RawListFileName)));
        Assert.Equal(0, world.Process.Restarts);
    }

    [Fact]
    public async Task While_libraries_download_the_screen_shows_the_speed_every_second()
    {
        Install(1, []);
        var list = MyDownLoadFileInfo.ToBytes(2, [Entry("lib/arm64-v8a/libengine.so", ArmLibrary)]);
        // Only the list is answered. The library request stays open, which holds the download at
        // zero bytes and makes the displayed speed predictable.
        await using var server = new RawHttpServer((path, _) => path == "/lib/so.v" ? new RawReply(list) : RawReply.NoAnswer);
        // Replaces the address the fixture configured, so this server sees paths without the cdn
        // folder.
        Tessel.Runtime.Startup.AppConfig.AddConfig("ANDROID_CDN", server.BaseUrl);

        Run();

        Assert.True(UpdateFixture.Pump(() => LoadingProgress.Last.Title == "引擎库下载"));
        Assert.Equal(new LoadingProgressState("引擎库下载", "速度0.00MB/s", 0f, true), LoadingProgress.Last);
        Assert.Equal(0, world.Process.Restarts);
    }

    [Fact]
    public void A_damaged_installed_list_raises_out_of_the_check()
    {
        // After version 3 only eight more bytes follow, so the data ends before any entry is
        // complete.
        File.WriteAllBytes(Path.Combine(world.Persistent, "so.v"), [.. BitConverter.GetBytes(3L), 2, 0, 0, 0, 50, 0, 0, 0]);

        // The exception comes out of the call itself, so no frames need to be pumped.
        Assert.Throws<InvalidDataException>(Run);
        Assert.Equal(0, called);
    }

    [Fact]
    public void The_list_download_hands_back_a_reader_at_the_start_and_a_missing_list_asks_for_no_retry()
    {
        world.WriteServerFile("cdn/lib/so.v", MyDownLoadFileInfo.ToBytes(9, []));

        // The return value says whether to try again: false both for a delivered list and for a
        // missing one, where the server did answer, and true when no connection can be made.
        var retry = PacketDownLoadMgr.DownloadZIP(world.Cdn + "lib/so.v", 5000, out var reader, out var stream, false);
        var missing = PacketDownLoadMgr.DownloadZIP(world.Cdn + "lib/none", 5000, out var none, out _, false);

        Assert.False(retry);
        // Checked before the reader is used, because reading the version moves the position on.
        Assert.Equal(0, stream!.Position);
        Assert.Equal(9, reader!.ReadInt64());
        Assert.False(missing);
        Assert.Null(none);
        Assert.True(PacketDownLoadMgr.DownloadZIP("http://127.0.0.1:1/unreachable", 2000, out _, out _, false));
    }
}
