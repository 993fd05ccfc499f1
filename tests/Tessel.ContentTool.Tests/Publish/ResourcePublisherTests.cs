/*
 * Builds a small content folder and checks what a client would download or install from it: the
 * server's version list and files, the packs with their index, and the configuration. The
 * constructor writes the publish settings and two scripts, then each test calls
 * ContentBuilder.Build and reads the results back with the runtime's own readers. Bumping a
 * resource raises the server's version without touching the installed one. The last tests cover
 * settings that stop the build and the inspector's view of the written files.
 */
using System.Text;
using Tessel.ContentTool.Build;
using Tessel.ContentTool.Inspect;
using Tessel.Engine.IO;
using Tessel.Runtime.Files;
using Tessel.Runtime.Startup;

namespace Tessel.ContentTool.Tests.Publish;

public sealed class ResourcePublisherTests : IDisposable
{
    /// <summary>
    /// The three rules give three outcomes: audio is left out of the packs and fetched on demand,
    /// scripts go into a pack that is extracted, and ui goes into a pack that is not.
    /// </summary>
    private const string Settings = """
        {
          "onDemand": ["audio/*"],
          "packs": [
            { "name": "scripts.pack", "extract": true, "files": ["luabyte/*"] },
            { "name": "archives.pack", "files": ["ui/*"] }
          ]
        }
        """;

    private readonly ContentFixture fixture = new();

    public ResourcePublisherTests()
    {
        fixture.Write("publish.json", Settings);
        fixture.Write("resources/luabyte/Main.lua.bytes", "return {}");
        fixture.Write("resources/luabyte/Mgr/GameApp.lua.bytes", "return 2");
    }

    public void Dispose() => fixture.Dispose();

    private string Out => fixture.Out();

    private byte[] ReadOut(string path) => File.ReadAllBytes(Path.Combine(Out, path));

    /// <summary>
    /// The version number is part of the list's file name, and the list is stored as a packed
    /// buffer, so it must be decoded before VersionList can read it. The assertion on TryDecode is
    /// what makes the use of raw! valid.
    /// </summary>
    private List<VersionFileObject> ServerList(long version)
    {
        Assert.True(PackedBuffer.TryDecode(ReadOut($"server/cdn/v.vip{version}"), out var raw, out _));
        using var reader = new BinaryReader(new MemoryStream(raw!));
        return VersionList.Read(reader, "test");
    }

    [Fact]
    public void Every_resource_is_listed_with_the_md5_of_the_file_at_its_literal_url_path()
    {
        ContentBuilder.Build(fixture.Content, Out);

        var records = ServerList(1);

        // The list is compared in sequence, so this also fixes its order by file name.
        Assert.Equal(["audio/bgm.quarro", "luabyte/Main.lua.bytes", "luabyte/Mgr/GameApp.lua.bytes", "ui/login.quarro"], records.Select(r => r.fileName));
        foreach (var record in records)
        {
            // The download version is appended with no separator, so version 1 of
            // luabyte/Main.lua.bytes is stored as luabyte/Main.lua.bytes1. The hash and fileCount,
            // which is a length in bytes, describe that stored file.
            var published = ReadOut("server/cdn/" + record.fileName + record.downVersion);
            Assert.Equal(ContentManifest.Md5(published), record.md5);
            Assert.Equal(published.Length, record.fileCount);
            // The on-demand audio file is listed but not marked as needed; the other three are.
            Assert.Equal(record.fileName != "audio/bgm.quarro", record.needFile);
        }
        Assert.Equal(MyDownLoadFileInfo.ToBytes(1, []), ReadOut("server/cdn/lib/so.v"));
        Assert.Contains("ANDROID_CDN_VERSION=1\n", File.ReadAllText(Path.Combine(Out, RemoteConfigurationTemplate.OutputPath)));
        Assert.True(File.Exists(Path.Combine(Out, "packaged/ConfigINI.ini")));
    }

    [Fact]
    public void The_install_packs_hold_the_same_bytes_and_hashes_as_the_server_and_only_script_packs_are_extracted()
    {
        ContentBuilder.Build(fixture.Content, Out);

        var index = ZipVersionFile.Read(ReadOut("packaged/Android/z.png"));
        var server = ServerList(1).ToDictionary(r => r.fileName);

        Assert.Equal(1, index.versionV);
        // zipList names just the packs to extract, while list1 has an entry for each file in
        // either pack. That is why ui/login.quarro appears below although archives.pack is absent
        // here.
        Assert.Equal(["scripts.pack"], index.zipList.Select(p => p.fileName));
        Assert.Equal(["luabyte/Main.lua.bytes", "luabyte/Mgr/GameApp.lua.bytes", "ui/login.quarro"], index.list1.Select(e => e.fileName).Order(StringComparer.Ordinal));
        foreach (var entry in index.list1)
        {
            var pack = ReadOut("packaged/Android/" + entry.zipFileName);
            // Position and count cut the file straight out of its pack, so entries must be stored
            // there as the exact bytes the server publishes, or the shared hash would not match.
            var bytes = pack.AsSpan((int)entry.zipPosition, (int)entry.zipCount).ToArray();
            Assert.Equal(ReadOut("server/cdn/" + entry.fileName + "1"), bytes);
            Assert.Equal(server[entry.fileName].md5, entry.md5);
        }
    }

    [Fact]
    public void A_bump_publishes_the_named_files_changed_under_the_next_version_and_leaves_the_install_as_it_was()
    {
        // Naming a resource here simulates an update: the server moves to version 2, and this one
        // file is changed and republished under it.
        ContentBuilder.Build(fixture.Content, Out, ["luabyte/Main.lua.bytes"]);

        var records = ServerList(2).ToDictionary(r => r.fileName);

        Assert.False(File.Exists(Path.Combine(Out, "server/cdn/v.vip1")));
        Assert.Equal(2, records["luabyte/Main.lua.bytes"].downVersion);
        // The bumped script gains a trailing newline, which changes its bytes and so its hash.
        // Without a changed hash the update could not be told from the installed file.
        Assert.Equal("return {}\n", Encoding.UTF8.GetString(ReadOut("server/cdn/luabyte/Main.lua.bytes2")));
        Assert.Equal(1, records["ui/login.quarro"].downVersion);
        var index = ZipVersionFile.Read(ReadOut("packaged/Android/z.png"));
        Assert.Equal(1, index.versionV);
        // The install index stays at version 1 with the old hash, so a fresh install differs from
        // the server in this file.
        Assert.NotEqual(records["luabyte/Main.lua.bytes"].md5, index.list1.Single(e => e.fileName == "luabyte/Main.lua.bytes").md5);
        Assert.Contains("ANDROID_CDN_VERSION=2\n", File.ReadAllText(Path.Combine(Out, RemoteConfigurationTemplate.OutputPath)));
        // A second build into the same folder, this time by command line with a comma-separated
        // list, starts again from version 1. Exactly the two files named now have version 2, so
        // the earlier bump of Main.lua.bytes has not been carried over.
        Assert.Equal(0, BuildContentCommand.Run(["--content", fixture.Content, "--out", Out, "--bump", "ui/login.quarro,audio/bgm.quarro"], TextWriter.Null, TextWriter.Null));
        Assert.Equal(2, ServerList(2).Count(r => r.downVersion == 2));
    }

    /// <summary>
    /// Each case gives the settings, an optional resource to bump and a fragment of the expected
    /// message. In the last one the empty settings are acceptable, and the failure comes from the
    /// bump naming an unknown resource.
    /// </summary>
    [Theory]
    [InlineData("""{"packs":[{"name":"a.pack","files":["luabyte/*"]}]}""", null, "must be extracted")]
    [InlineData("""{"packs":[{"name":"a.pack","extract":true,"files":["ui/*"]},{"name":"b.pack","extract":true,"files":["ui/*"]}]}""", null, "is in both")]
    [InlineData("""{"packs":[{"name":"../a.pack","extract":true,"files":["ui/*"]}]}""", null, "cannot name a pack")]
    [InlineData("""{"colour":"red"}""", null, "publish.json")]
    [InlineData("{}", "nothing/here", "'nothing/here' is not a published resource")]
    public void Publishing_mistakes_stop_the_build(string settings, string? bump, string reason)
    {
        fixture.Write("publish.json", settings);

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(fixture.Content, Out, bump is null ? null : [bump]));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Inspect_reads_the_version_list_the_index_the_library_list_and_a_local_table()
    {
        ContentBuilder.Build(fixture.Content, Out);
        var tablePath = Path.Combine(fixture.Folder, "table", VersionTable.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(tablePath)!);
        // SaveFile takes no path, so savePath has to be set first. checkVersion differs from
        // versionvalue, so the assertion on 4 would catch the two being swapped.
        var table = new VersionTable { savePath = tablePath, versionvalue = 1, checkVersion = 4 };
        table.AddDicObject(new VersionFileObject { fileName = "ui/login.quarro", md5 = "abc", zipLoad = true, zipFileName = "archives.pack" });
        table.SaveFile();

        var list = InspectCommand.Describe(Path.Combine(Out, "server/cdn/v.vip1"), 0);
        var index = InspectCommand.Describe(Path.Combine(Out, "packaged/Android/z.png"), 0);
        var libraries = InspectCommand.Describe(Path.Combine(Out, "server/cdn/lib/so.v"), 0);
        var local = InspectCommand.Describe(tablePath, 0);

        Assert.Contains("\"format\": \"version list\"", list);
        Assert.Contains("\"fileName\": \"luabyte/Mgr/GameApp.lua.bytes\"", list);
        Assert.Contains("\"extractedPacks\"", index);
        Assert.Contains("\"fileName\": \"scripts.pack\"", index);
        Assert.Contains("\"format\": \"engine library list\"", libraries);
        Assert.Contains("\"layout\": \"1.1\"", local);
        Assert.Contains("\"checkVersion\": 4", local);
        Assert.Contains("\"zipFileName\": \"archives.pack\"", local);
    }
}
