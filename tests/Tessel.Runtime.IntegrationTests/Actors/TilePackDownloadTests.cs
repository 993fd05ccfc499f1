/*
 * Runs the tile loader of ModelSystem against servers that answer range requests well, badly or
 * not in full. Each test starts its own server, then PublishPack puts the data file on it and only
 * the index on the local disk, so every piece has to be downloaded. A test asks the loader for
 * textures and pumps until they finish, then compares the local data file and the presence list
 * with the pack. The server address and version are static fields of PacketDownLoadMgr, so they
 * must be set before the first texture is requested.
 */
using Tessel.ContentTool.Sprites;
using Tessel.Runtime.Actors;
using Tessel.Runtime.IntegrationTests.Startup;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Actors;

/// <summary>
/// Tile textures fetched piece by piece with ranged requests into a data file set to its full length, against the
/// content server, a real nginx, and a server that cuts the connection in the middle of a piece.
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class TilePackDownloadTests : IAsyncLifetime
{
    private const string Pack = "scenemap1/Tiles0.zip";

    private readonly UpdateFixture world = new();
    /// <summary>
    /// Four tiles, so index entries 0 to 3; the tests compare downloaded bytes with this same pair
    /// of data and index.
    /// </summary>
    private readonly (byte[] Data, byte[] Index) pack = TilePackWriter.Write([.. Enumerable.Range(0, 4).Select(Tile)]);
    private NginxServer? nginx;

    /// <summary>
    /// Nothing is started here because the tests need different servers: the content server, nginx
    /// or a raw one.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await world.DisposeAsync();
        nginx?.Dispose();
    }

    private string Local(string name) => Path.Combine(world.PlatformFolder, name);

    /// <summary>
    /// Gives each tile number its own byte pattern, so a piece written to the wrong place shows up
    /// in a comparison. At i = 100, tile 0 holds 300 % 251 = 49 and tile 1 holds 400 % 251 = 149.
    /// </summary>
    private static SpriteImage Tile(int n)
    {
        var image = new SpriteImage(96, 64);
        for (int i = 0; i < image.Pixels.Length; i++)
        {
            image.Pixels[i] = (byte)((i * (n + 3)) % 251);
        }
        return image;
    }

    private void PublishPack(string cdn)
    {
        // The trailing "1" is the version, matching ver = 1 below: the loader requests the data
        // file under its name followed by the version.
        world.WriteServerFile("cdn/" + Pack + "1", pack.Data);
        Directory.CreateDirectory(Path.GetDirectoryName(Local(Pack))!);
        File.WriteAllBytes(Local(TilePackIndex.NameFor(Pack)), pack.Index);
        // The slash is trimmed here because the base addresses passed in end in one.
        PacketDownLoadMgr.serverUrl = cdn.TrimEnd('/');
        PacketDownLoadMgr.ver = 1;
    }

    private static Dictionary<int, bool> PresenceList(string path)
    {
        var entries = new Dictionary<int, bool>();
        // Read returns null when the list parses whole; anything else fails the test at this
        // point.
        Assert.Null(TilePresenceList.Read(File.ReadAllBytes(path), entries));
        return entries;
    }

    /// <summary>How many entries the list holds once it reads whole; -1 while the loader is still writing it.</summary>
    private static int ListedCount(string path)
    {
        var entries = new Dictionary<int, bool>();
        try
        {
            // A list that exists but does not yet parse counts as -1, so a caller's comparison
            // with the wanted count fails and its pump goes on. The catch covers a file that
            // disappears between the Exists check and the read.
            return File.Exists(path) && TilePresenceList.Read(File.ReadAllBytes(path), entries) is null ? entries.Count : -1;
        }
        catch (FileNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Requests all four tiles and waits for three things: the caller's optional condition, every
    /// texture finished, and four entries in the presence list. Finished textures alone are not
    /// enough, because the list is read right afterwards and may still be in the middle of a write.
    /// </summary>
    private void FetchAll(Func<bool>? heard = null)
    {
        var loader = ModelSystem.Instance.GetTextureItemTile(0);
        var textures = Enumerable.Range(0, 4).Select(loader.GetTexdure).ToArray();
        Assert.True(UpdateFixture.Pump(() => (heard?.Invoke() ?? true) && textures.All(t => t.finish) && ListedCount(Local(TilePresenceList.NameFor(Pack))) == 4),
            "the tiles did not arrive: " + string.Join(" | ", world.Lines));
        Assert.Equal(pack.Data, File.ReadAllBytes(Local(Pack)));
        Assert.All(PresenceList(Local(TilePresenceList.NameFor(Pack))).Values, Assert.True);
        // 96 by 64 is the size Tile gives each image, so the region must cover one tile and not a
        // larger sheet.
        Assert.Equal((96, 64), (textures[3].region!.Width, textures[3].region!.Height));
    }

    [Fact]
    public async Task Every_missing_texture_is_fetched_once_by_its_byte_range_from_the_content_server()
    {
        var ranges = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await world.StartServerAsync(new Tessel.DevServer.Content.ContentServerOptions { Log = ranges.Enqueue });
        PublishPack(world.Cdn);

        // The server writes its log line after the answer, so the test waits for all four lines too.
        FetchAll(() => ranges.Count(line => line.Contains("Tiles0.zip1", StringComparison.Ordinal)) >= 4);

        // The wait accepts four or more lines, while this count must be exactly four: a piece
        // fetched twice would show up as a fifth line. Status 206 on each shows that partial
        // content was served.
        var pieces = ranges.Where(line => line.Contains("Tiles0.zip1", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, pieces.Length);
        Assert.All(pieces, line => Assert.Contains("206", line, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_missing_texture_is_fetched_by_its_byte_range_from_nginx()
    {
        nginx = NginxServer.TryStart(world.ServerRoot);
        // Without a running nginx the test ends here and checks nothing.
        if (nginx is null)
        {
            return;
        }

        PublishPack(nginx.BaseUrl + "cdn/");

        FetchAll();
    }

    [Fact]
    public async Task A_connection_cut_in_the_middle_of_a_piece_leaves_it_unlisted_and_the_next_request_fetches_it_whole()
    {
        var index = TilePackIndex.Read(pack.Index);
        var entry = index.Entries[2];
        var piece = pack.Data.AsSpan(entry.Position, entry.ByteCount).ToArray();
        // The first hit promises the full length but sends only half the piece, which the client
        // sees as a cut connection. Later hits send all of it. Only entry 2 is requested, so the
        // reply can be that piece whatever range is asked for.
        await using var server = new RawHttpServer((_, hit) => hit == 1
            ? new RawReply(piece[..(piece.Length / 2)], DeclaredLength: piece.Length, Status: "206 Partial Content")
            : new RawReply(piece, Status: "206 Partial Content"));
        PublishPack(server.BaseUrl + "cdn/");
        var listPath = Local(TilePresenceList.NameFor(Pack));

        var texture = ModelSystem.Instance.GetTextureItemTile(0).GetTexdure(2);
        Assert.True(UpdateFixture.Pump(() => texture.finish && File.Exists(listPath)), "the piece did not arrive: " + string.Join(" | ", world.Lines));

        // Exactly two hits: the cut one and the retry that succeeded.
        Assert.Equal(2, server.Hits("/cdn/" + Pack + "1"));
        Assert.True(world.Logged("  -   "), "the cut download was not logged");
        Assert.Equal(new Dictionary<int, bool> { [2] = true }, PresenceList(listPath));
        Assert.Equal(piece, File.ReadAllBytes(Local(Pack)).AsSpan(entry.Position, entry.ByteCount).ToArray());
        // The data file has its full length although only one piece was fetched, so pieces can be
        // written at their own positions in any order.
        Assert.Equal(index.TotalLength, new FileInfo(Local(Pack)).Length);
    }

    [Fact]
    public async Task A_server_that_answers_a_range_request_with_the_whole_file_has_nothing_written_and_is_asked_again()
    {
        var ranges = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // IgnoreRange makes the server send status 200 and the whole file, whose first bytes are
        // not those of entry 2; writing them at the entry's position would corrupt the tile.
        await world.StartServerAsync(new Tessel.DevServer.Content.ContentServerOptions { IgnoreRange = true, Log = ranges.Enqueue });
        PublishPack(world.Cdn);
        var entry = TilePackIndex.Read(pack.Index).Entries[2];

        var texture = ModelSystem.Instance.GetTextureItemTile(0).GetTexdure(2);

        // Three requests show that the loader keeps asking after a refused answer instead of
        // giving up.
        Assert.True(UpdateFixture.Pump(() => ranges.Count(line => line.Contains("Tiles0.zip1 ", StringComparison.Ordinal)) >= 3), string.Join(" | ", ranges));
        Assert.All(ranges, line => Assert.Contains(" 200 ", line, StringComparison.Ordinal));
        Assert.True(world.Logged("instead of 206"), "the whole-file answer was not logged");
        Assert.False(texture.finish);
        // The data file exists by now, and zeros over the entry's range show that none of the
        // refused answer was written there.
        Assert.All(File.ReadAllBytes(Local(Pack)).AsSpan(entry.Position, entry.ByteCount).ToArray(), b => Assert.Equal(0, b));
        var listPath = Local(TilePresenceList.NameFor(Pack));
        // Passes when there is no list, or when entry 2 is missing from it or marked false; only a
        // list that claims the piece is present fails.
        Assert.False(File.Exists(listPath) && PresenceList(listPath).GetValueOrDefault(2));
    }

    [Fact]
    public async Task A_new_index_version_deletes_the_presence_list_before_the_pack_reads_the_new_index()
    {
        await world.StartServerAsync();
        PublishPack(world.Cdn);
        var indexName = TilePackIndex.NameFor(Pack);
        var listPath = Local(TilePresenceList.NameFor(Pack));
        // The old list claims every piece of a data file that holds nothing yet: trusted, it would be read locally.
        File.WriteAllBytes(listPath, TilePresenceList.ToBytes(Enumerable.Range(0, 4).Select(i => KeyValuePair.Create(i, true))));
        // The local index describes a different, one-tile pack, while the server offers the real
        // index as version 2. Had the loader kept the old index, the four tiles could not be found
        // at their positions.
        File.WriteAllBytes(Local(indexName), TilePackWriter.Write([Tile(9)]).Index);
        world.WriteServerFile("cdn/" + indexName + "2", pack.Index);
        var manager = world.Manager;
        // The version table is changed only under its own lock, here and in the next test.
        lock (manager.allFileDic)
        {
            manager.allFileDic[indexName] = new VersionFileObject { fileName = indexName, downVersion = 2, md5 = UpdateFixture.Md5(pack.Index), fileCount = pack.Index.Length };
        }
        manager.bgLoading = true;

        var loader = ModelSystem.Instance.GetTextureItemTile(0);

        // No pump runs between the call above and these checks, so the list must be gone by the
        // time the call returns, before the new index has been loaded.
        Assert.False(File.Exists(listPath));
        Assert.False(loader.finish);
        FetchAll();
        Assert.Equal(pack.Index, File.ReadAllBytes(Local(indexName)));
        Assert.False(world.Logged("图片为空"), string.Join(" | ", world.Lines));
    }

    [Fact]
    public async Task The_whole_data_file_is_recorded_in_the_local_version_table_only_when_its_last_piece_arrives()
    {
        await world.StartServerAsync();
        PublishPack(world.Cdn);
        var manager = world.Manager;
        // The same object is put in the table and checked later, so the test can see that the
        // loader holds on to it while pieces are missing and clears zipLoad at the end.
        var pending = new VersionFileObject { fileName = Pack, downVersion = 1, zipLoad = true };
        lock (manager.allFileDic)
        {
            manager.allFileDic[Pack] = pending;
        }
        var loader = ModelSystem.Instance.GetTextureItemTile(0);
        var listPath = Local(TilePresenceList.NameFor(Pack));

        var first = Enumerable.Range(0, 3).Select(loader.GetTexdure).ToArray();
        Assert.True(UpdateFixture.Pump(() => first.All(t => t.finish) && ListedCount(listPath) == 3), "three tiles did not arrive: " + string.Join(" | ", world.Lines));
        // With three of four pieces on disk the file must not count as downloaded: a recorded
        // version would claim data that is still missing.
        Assert.Null(manager.GetLocalVersion(Pack));
        Assert.Same(pending, loader.zipFile);

        var last = loader.GetTexdure(3);
        Assert.True(UpdateFixture.Pump(() => last.finish && manager.GetLocalVersion(Pack) is not null), "the data file was not recorded: " + string.Join(" | ", world.Lines));

        // Piece 4 of 4 completes the file: version 1 is recorded, zipLoad drops to false and the
        // loader lets go of the entry.
        Assert.Equal((1L, false), (manager.GetLocalVersion(Pack)!.downVersion, pending.zipLoad));
        Assert.Null(loader.zipFile);
        Assert.Equal(pack.Data, File.ReadAllBytes(Local(Pack)));
    }
}
