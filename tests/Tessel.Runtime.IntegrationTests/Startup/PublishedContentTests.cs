/*
 * Checks the path from source files to installed client: ContentBuilder publishes a small content
 * folder into the fixture's root, the fixture's server offers the result, and RunStart performs
 * one client start against a chosen version. InitializeAsync writes the sources and builds version
 * 1 before a test body runs; the update test builds again to get version 2. The tests then compare
 * what lies on the device with the server's list and with a freshly loaded VersionTable.
 */
using Tessel.ContentTool.Build;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>The content tool's output served by the content server, installed and updated by the client.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class PublishedContentTests : IAsyncLifetime
{
    private readonly UpdateFixture world = new();
    private readonly string content = Directory.CreateTempSubdirectory("tessel-content-").FullName;

    public async Task InitializeAsync()
    {
        // The rules sort the sources into the cases under test: models are left out of start-up,
        // luabyte files come from a pack that is extracted, and ui archives stay in an unextracted
        // pack. Byte/map/1.bytes matches no rule, so it is the file left to download.
        Write("publish.json", """
            {
              "onDemand": ["models/*"],
              "packs": [
                { "name": "scripts.pack", "extract": true, "files": ["luabyte/*"] },
                { "name": "archives.pack", "files": ["ui/*"] }
              ]
            }
            """);
        Write("packaged/ConfigINI.ini", "CONFIG_URL=http://127.0.0.1/config/remote.ini\n");
        Write("resources/luabyte/Main.lua.bytes", "return 1");
        Write("resources/luabyte/Mgr/GameApp.lua.bytes", "return {}");
        Write("resources/Byte/map/1.bytes", "map cells");
        Write("resources/models/hero.zip", "hero frames");
        Write("archives/ui/Login/title.txt", "Welcome");
        ContentBuilder.Build(content, world.Root);
        await world.StartServerAsync();
    }

    public async Task DisposeAsync()
    {
        await world.DisposeAsync();
        Directory.Delete(content, recursive: true);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>One start against the server's version; the number of start-up downloads, or -1 when it did not finish.</summary>
    private int RunStart(long version)
    {
        // Set by the completion callback and polled by Pump, which gives up by returning false.
        var finished = false;
        var manager = world.StartCheck(version, () => finished = true);
        var done = UpdateFixture.Pump(() => finished);
        // Read before Reset, so clearing the manager cannot change the number returned.
        var downloads = manager.downListCount;
        world.Manager.Reset();
        return done ? downloads : -1;
    }

    /// <summary>Every needed file on the device has the MD5 the server lists for it.</summary>
    private void AssertNeededFilesMatchTheServer(long version)
    {
        // The published list is packed and has to be decoded before VersionList can read its
        // records.
        Assert.True(Tessel.Engine.IO.PackedBuffer.TryDecode(File.ReadAllBytes(Path.Combine(world.ServerRoot, $"cdn/v.vip{version}")), out var raw, out _));
        using var reader = new BinaryReader(new MemoryStream(raw!));
        // Quarro archives are skipped because they may be read from the install and then have no
        // file of their own in the platform folder.
        foreach (var record in VersionList.Read(reader, "test").Where(r => r.needFile && !r.fileName.EndsWith(".quarro", StringComparison.Ordinal)))
        {
            Assert.Equal(record.md5, UpdateFixture.Md5(File.ReadAllBytes(Path.Combine(world.PlatformFolder, record.fileName))));
        }
    }

    [Fact]
    public void A_fresh_install_extracts_the_scripts_downloads_the_rest_and_reads_archives_from_the_install()
    {
        // The single download is Byte/map/1.bytes; the scripts are extracted, the ui archive is
        // read in place and the model is on demand.
        Assert.Equal(1, RunStart(1));

        AssertNeededFilesMatchTheServer(1);
        Assert.Equal("return 1", world.ReadPersistent("luabyte/Main.lua.bytes"));
        Assert.False(File.Exists(Path.Combine(world.PlatformFolder, "models/hero.zip")));
        var table = new VersionTable();
        table.LoadToLocalPath("", "1.1");
        Assert.True(table.GetObject("ui/login.quarro")!.zipLoad);
        Assert.False(table.GetObject("Byte/map/1.bytes")!.zipLoad);
        // An on-demand file that was not fetched has no entry in the local table.
        Assert.Null(table.GetObject("models/hero.zip"));
    }

    [Fact]
    public void After_a_bump_the_next_start_downloads_only_the_bumped_file()
    {
        Assert.Equal(1, RunStart(1));
        // Naming a file here bumps it without editing its source. The published copy gains a
        // trailing newline, as the text check below shows, so its MD5 differs.
        ContentBuilder.Build(content, world.Root, ["luabyte/Main.lua.bytes"]);
        world.Lines.Clear();

        Assert.Equal(1, RunStart(2));

        AssertNeededFilesMatchTheServer(2);
        Assert.Equal("return 1\n", world.ReadPersistent("luabyte/Main.lua.bytes"));
        Assert.Equal("2", File.ReadAllText(Path.Combine(world.Persistent, "v.version")));
        var table = new VersionTable();
        table.LoadToLocalPath("", "1.1");
        // The bumped script now counts as a version 2 download, while its untouched neighbour
        // still counts as loaded from the install.
        Assert.Equal(2, table.GetObject("luabyte/Main.lua.bytes")!.downVersion);
        Assert.False(table.GetObject("luabyte/Main.lua.bytes")!.zipLoad);
        Assert.True(table.GetObject("luabyte/Mgr/GameApp.lua.bytes")!.zipLoad);
    }
}
