/*
 * Drives the ZaDaZor tile streamer from a map file on disk to the holders and ground draws it
 * produces. Tests build a file with TileInfo, load it through Load or LoadWithOneImagePerPack,
 * then call UpdateBG with a centre cell and compare the outcome with counts taken from the same
 * predicates that generated the map. The streamer is a singleton and the file buffers are static,
 * so they carry over from one load to the next within a test.
 */
using System.Buffers.Binary;
using Tessel.Engine;
using Tessel.Engine.IO;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Tests.Actors;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World.Tiles;

[Collection(RuntimeStatics.Name)]
public sealed class ZaDaZorTests : ModelTest
{
    private const int MapId = 77;
    private const int Width = 40;
    private const int Height = 60;

    /// <summary>Big tiles on even cells, small tiles on odd rows, an object on every cell of column 10.</summary>
    private static bool HasBig(int c, int r) => c % 2 == 0 && r % 2 == 0;

    private static bool HasSmall(int r) => r % 2 == 1;

    private static bool HasObject(int c) => c == 10;

    /// <summary>
    /// A cell for which this is false gets a null entry in the streamer's dictionary instead of a
    /// holder.
    /// </summary>
    private static bool NonEmpty(int c, int r) => HasBig(c, r) || HasSmall(r) || HasObject(c);

    /// <summary>
    /// A negative recordCount writes one record per cell. Another count leaves the header as it is,
    /// which makes a file whose records disagree with its stated size. Records are ordered by
    /// column: index i is column i / height, row i % height.
    /// </summary>
    private static byte[] TileInfo(int width, int height, Func<int, int, byte[]> record, int recordCount = -1)
    {
        var count = recordCount < 0 ? width * height : recordCount;
        var records = new byte[count * FuGuTileInfo.RecordSize];
        for (var i = 0; i < count; i++)
        {
            record(i / height, i % height).CopyTo(records, i * FuGuTileInfo.RecordSize);
        }
        var packed = PackedBuffer.Encode(records);
        var file = new byte[4 + packed.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(file, (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), (ushort)height);
        packed.CopyTo(file, 4);
        return file;
    }

    /// <summary>
    /// Stored numbers are one above the image index, so these cells ask for big tile 0, small tile
    /// 1 and object 2.
    /// </summary>
    private static byte[] Record(int c, int r)
    {
        var record = new byte[FuGuTileInfo.RecordSize];
        if (HasBig(c, r))
        {
            record[0] = 1;
        }
        if (HasSmall(r))
        {
            record[2] = 2;
        }
        if (HasObject(c))
        {
            record[4] = 3;
        }
        return record;
    }

    /// <summary>
    /// The file has to be written before LoadMap is called, and the tests read curInfo.done
    /// straight afterwards without running a frame.
    /// </summary>
    private ZaDaZor Load(byte[]? file = null)
    {
        WriteFile($"Byte/mapInfo/{MapId}.bytes", file ?? TileInfo(Width, Height, Record));
        var streamer = ZaDaZor.Instance;
        streamer.LoadMap(MapId);
        return streamer;
    }

    /// <summary>
    /// Start is included and end is not, matching the window's own bounds, so a window from 5 to 6
    /// counts a single column.
    /// </summary>
    private static int CountWindow(TileWindow window, Func<int, int, bool> predicate)
    {
        var count = 0;
        for (var c = window.ColumnStart; c < window.ColumnEnd; c++)
        {
            for (var r = window.RowStart; r < window.RowEnd; r++)
            {
                count += predicate(c, r) ? 1 : 0;
            }
        }
        return count;
    }

    [Fact]
    public void A_rebuild_issues_the_ground_entries_and_a_holder_per_non_empty_cell()
    {
        var streamer = Load();
        Assert.True(streamer.curInfo!.done);
        streamer.UpdateBG(new Vector2Int(20, 30));
        // The window covers columns 5 to 35 and rows 15 to 59, or 31 * 45 = 1395 cells. Big tiles
        // fall on 15 even columns and 15 even rows, 225 in total; small tiles fill 31 columns on
        // 14 odd rows, 434 in total.
        var window = TileWindow.Around(20, 30, 0, Width, Height);

        Assert.Equal(CountWindow(window, (c, r) => HasBig(c, r) && Math.Abs(r - 30) <= 14), streamer.showDrawCount);
        Assert.Equal(CountWindow(window, (c, r) => HasSmall(r) && Math.Abs(r - 30) < 14), streamer.showDrawCount1);
        // Empty cells have entries too, with a null holder, so the dictionary's size equals the
        // window's cell count.
        Assert.Equal(window.CellCount, streamer.tileDicByIndex.Count);
        Assert.Equal(CountWindow(window, NonEmpty), streamer.tileDicByIndex.Values.Count(h => h is not null));

        // The key is column * Height + row, here 631. A cell measures 48 by 32 units with z
        // falling as rows grow: 10 * 48 = 480 and -31 * 32 = -992. Sorting goes up by 20 per row,
        // and slot 2, the object, sits 3 above its holder.
        var holder = streamer.tileDicByIndex[(10 * Height) + 31]!;
        Assert.Equal(new Vector3(480f, 0f, -992f), holder.Transform.LocalPosition);
        Assert.Equal(31 * 20, holder.sor);
        Assert.Equal(31 * 20 + 3, holder.fuGuTextureUnities[2]!.SortingOrder);
    }

    [Fact]
    public void Moving_one_column_pools_the_column_that_left_and_fills_only_the_new_one()
    {
        var streamer = Load();
        streamer.UpdateBG(new Vector2Int(20, 30));
        // Holders are remembered by cell key, so the loop below can tell a holder that stayed in
        // place from one that was rebuilt or swapped.
        var before = streamer.tileDicByIndex.Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value);

        streamer.UpdateBG(new Vector2Int(21, 30));

        var window = TileWindow.Around(21, 30, 0, Width, Height);
        Assert.Equal(window.CellCount, streamer.tileDicByIndex.Count);
        foreach (var (index, holder) in streamer.tileDicByIndex)
        {
            var column = index / Height;
            if (column != window.ColumnEnd - 1 && holder is not null)
            {
                Assert.Same(before[index], holder);
            }
        }
        // Column 5 leaves with 23 holders, on its odd rows only, while column 36 needs 45. The
        // arriving column uses up what the leaving one gave back, so the expected pool size is
        // max(0, 23 - 45) = 0.
        var left = CountWindow(new TileWindow(5, 6, window.RowStart, window.RowEnd), NonEmpty);
        var arrived = CountWindow(new TileWindow(36, 37, window.RowStart, window.RowEnd), NonEmpty);
        Assert.Equal(Math.Max(0, left - arrived), streamer.poolList.Count);
    }

    [Fact]
    public void Near_the_top_left_corner_the_window_is_clipped_and_the_camera_gets_the_map_bounds()
    {
        // The camera component is created before the window is built, so that UpdateBG has one to
        // hand the bounds to.
        var camera = new SceneObject("cam").AddComponent<CamerResou>();
        var streamer = Load();
        streamer.UpdateBG(new Vector2Int(0, 0));

        Assert.All(streamer.tileDicByIndex.Keys, index => Assert.InRange(index / Height, 0, 15));
        // Clipping at zero leaves columns 0 to 15 and rows 0 to 29.
        Assert.Equal(16 * 30, streamer.tileDicByIndex.Count);
        // For 40 by 60 cells the limits come to -19.2 and 19.2 in x, and to -19.84 and 18.56 in z,
        // where both ends are shifted by -0.64.
        Assert.Equal(-0.48f * Width, camera.min.x, 3);
        Assert.Equal(0.48f * Width, camera.max.x, 3);
        Assert.Equal((-0.32f * Height) - 0.64f, camera.min.z, 3);
        Assert.Equal((0.32f * Height) - 0.64f, camera.max.z, 3);
    }

    [Fact]
    public void A_missing_file_ends_quietly_and_damaged_ones_are_logged_without_a_window()
    {
        var streamer = ZaDaZor.Instance;
        streamer.LoadMap(MapId + 1);
        Assert.False(streamer.curInfo!.done);
        Assert.Empty(Errors);

        // In order: a file cut off after 40 bytes, one that lacks a single record, a header of two
        // bytes, a header claiming 4096 by 4096 cells, and a valid file with a long tail.
        var cases = new[]
        {
            TileInfo(Width, Height, Record)[..40],
            TileInfo(Width, Height, Record, recordCount: (Width * Height) - 1),
            [1, 0],
            // More cells than any map has, and a file far longer than its map's records can pack to: refused before
            // the shared buffers grow to a size the file chose.
            [0, 16, 0, 16, .. TileInfo(1, 1, Record)[4..]],
            [.. TileInfo(Width, Height, Record), .. new byte[2 * ZaDaZorInfo.myFile.Length]],
        };
        // Taken before the loop so the last assertion can show that no damaged file made the
        // shared buffer grow.
        var fileBuffer = ZaDaZorInfo.myFile.Length;
        foreach (var file in cases)
        {
            // Loading another id, which has no file, makes the next load of MapId a change of map,
            // so the newly written file is what gets read.
            streamer.LoadMap(MapId + 2);
            WriteFile($"Byte/mapInfo/{MapId}.bytes", file);
            streamer.LoadMap(MapId);
            // A rebuild after a failed load must leave nothing to draw, not the window of an
            // earlier map.
            streamer.UpdateBG(new Vector2Int(5, 5));
            Assert.False(streamer.curInfo.done);
            Assert.Empty(streamer.tileDicByIndex);
            Assert.Equal(0, streamer.showDrawCount);
        }
        // One error per damaged file also shows that the missing-file loads in between stayed
        // silent.
        Assert.Equal(cases.Length, Errors.Count(e => e.Contains("tile info", StringComparison.Ordinal)));
        Assert.Equal(fileBuffer, ZaDaZorInfo.myFile.Length);
    }

    [Fact]
    public void An_animated_additive_object_steps_by_its_tick_every_0_18_seconds()
    {
        // The record asks for object image 4 with the additive flag, 4 frames and a tick of 2.
        var file = TileInfo(4, 4, (c, r) => c == 1 && r == 2 ? [0, 0, 0, 0, 5, 0, 0x84, 2, 0, 0, 0] : new byte[FuGuTileInfo.RecordSize]);
        var streamer = Load(file);
        streamer.UpdateBG(new Vector2Int(1, 2));
        var unit = streamer.tileDicByIndex[(1 * 4) + 2]!.fuGuTextureUnities[2]!;

        // An animated object sorts 4 above its row's base, where a still one sorts 3 above.
        Assert.Equal((2 * 20) + 4, unit.SortingOrder);
        Assert.All(unit.GetComponent<MeshFilter>()!.SharedMesh!.Colors32, colour => Assert.Equal(0, colour.a));
        Assert.Equal(4, unit.frameCount);
        var seen = new List<int> { unit.frameIndex };
        for (var step = 0; step < 3; step++)
        {
            Advance(0.18f, 0.06f);
            seen.Add(unit.frameIndex);
        }
        // The index moves by the tick and wraps at the frame count: 0, 2, then 4 wraps to 0, then
        // 2.
        Assert.Equal([0, 2, 0, 2], seen);
    }

    private static void WritePack(string name, int count)
    {
        var (data, index) = ModelFixtures.TilePack(count);
        WriteFile($"scenemap1/{name}.zip", data);
        WriteFile($"scenemap1/{name}.byteszip", index);
        WriteFile($"scenemap1/{name}.list", TilePresenceList.ToBytes(Enumerable.Range(0, count).Select(i => KeyValuePair.Create(i, true))));
    }

    /// <summary>Packs of one image each, so any other index stays "still arriving" for as long as the test runs.</summary>
    private ZaDaZor LoadWithOneImagePerPack(Func<int, int, byte[]> record)
    {
        // With one image per pack only index 0 can arrive, which is a stored value of 1.
        WritePack("Tiles0", 1);
        WritePack("SmTiles0", 1);
        WritePack("Objects0", 1);
        var streamer = Load(TileInfo(4, 4, record));
        streamer.UpdateBG(new Vector2Int(1, 1));
        // The record function has to place a big tile inside the window, because the first ground
        // entry is what the wait watches.
        var first = streamer.showDraws[0].texture!;
        RunUntil(() => first.delivered, "the big tile");
        // The small tiles come from a pack of their own, which may arrive after the big one.
        RunUntil(() => streamer.showDrawCount1 == 0 || streamer.showDraws1.Take(streamer.showDrawCount1).Any(draw => draw.texture is { delivered: true }), "a small tile");
        // One more frame follows the deliveries, so the assertions look at state drawn after the
        // images came in.
        Frame(0.02f);
        return streamer;
    }

    [Fact]
    public void While_images_are_arriving_the_ground_draws_what_has_arrived_objects_stay_hidden_and_animations_show_black()
    {
        var streamer = LoadWithOneImagePerPack(static (c, r) => (c, r) switch
        {
            (0, 0) => [1, 0, 3, 0, 0, 0, 0, 0, 0, 0, 0],
            (1, 1) => [0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0],
            (2, 2) => [0, 0, 0, 0, 6, 0, 0, 0, 0, 0, 0],
            (3, 2) => [0, 0, 0, 0, 4, 0, 2, 1, 0, 0, 0],
            _ => new byte[FuGuTileInfo.RecordSize],
        });

        // Draw entries count what the map asks for, and the ground meshes count what has arrived.
        // Cell (0, 0) wants small image 2, which its pack lacks, so two small entries yield one
        // drawn tile.
        Assert.Equal((1, 2), (streamer.showDrawCount, streamer.showDrawCount1));
        Assert.Equal(1, streamer.BigGround.Count);
        Assert.Equal(1, streamer.SmallGround.Count);
        // Object images 5 and 3 are both outside their pack. The still object's renderer is
        // switched off, while the animated one stays on with the black texture in place of its
        // own.
        var still = streamer.tileDicByIndex[(2 * 4) + 2]!.fuGuTextureUnities[2]!;
        Assert.False(still.GetComponent<MeshRenderer>()!.Enabled);
        var animated = streamer.tileDicByIndex[(3 * 4) + 2]!.fuGuTextureUnities[2]!;
        var block = new PropertyBlock();
        animated.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        Assert.True(animated.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Same(BuiltInTextures.Black, block.GetTexture(Material.MainTextureName));
    }

    [Theory]
    [InlineData(0, 0.96f)]
    [InlineData(1, 1.92f)]
    [InlineData(2, 0.96f)]
    public void The_small_tile_layer_takes_the_big_quad_only_in_mode_1(int mode, float width)
    {
        // The mode is set before loading, so the ground is built with the right quad size from the
        // start.
        BigWorld.change48x32 = mode;
        var streamer = LoadWithOneImagePerPack(static (c, r) => (c, r) switch
        {
            (0, 0) => [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
            (1, 1) => [0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0],
            _ => new byte[FuGuTileInfo.RecordSize],
        });
        // The small tile comes from its own pack and may arrive frames after the big one under load.
        RunUntil(() => streamer.SmallGround.Count == 1, "the small tile");

        Assert.Equal(width, streamer.SmallGround.Bounds.Size.x, 4);
        // Quads keep a 3 to 2 shape: a width of 0.96 goes with 0.64 in depth, and 1.92 with 1.28.
        Assert.Equal(width * 2f / 3f, streamer.SmallGround.Bounds.Size.z, 4);
        Assert.Equal(1.92f, streamer.BigGround.Bounds.Size.x, 4);
    }

    /// <summary>
    /// The second map has 900 records against the first one's 2400, so both buffers must remain the
    /// same instances. The third needs 120000 records, and the data buffer ends up exactly that
    /// large.
    /// </summary>
    [Fact]
    public void Loads_of_other_maps_reuse_the_shared_buffers_until_a_map_needs_more()
    {
        Load();
        var (file, data) = (ZaDaZorInfo.myFile, ZaDaZorInfo.myData);
        WriteFile("Byte/mapInfo/78.bytes", TileInfo(30, 30, Record));
        ZaDaZor.Instance.LoadMap(78);
        Assert.True(ZaDaZor.Instance.curInfo!.done);
        Assert.Same(file, ZaDaZorInfo.myFile);
        Assert.Same(data, ZaDaZorInfo.myData);

        WriteFile("Byte/mapInfo/79.bytes", TileInfo(400, 300, Record));
        ZaDaZor.Instance.LoadMap(79);
        Assert.True(ZaDaZor.Instance.curInfo.done);
        Assert.Equal(400 * 300 * FuGuTileInfo.RecordSize, ZaDaZorInfo.myData.Length);
        // Column 398, row 1 is record 119401, close to the end of the grown buffer. An even column
        // on an odd row holds a small tile only, so a wrong offset or a mix-up of columns and rows
        // would change the result.
        var far = ZaDaZor.Instance.curInfo.GetTileByXY(398, 1)!;
        Assert.Equal((false, true, false), (far.titleTexture, far.smTitleTexture, far.ObjectTexture));
    }
}
