/*
 * Checks that redrawing the tile window allocates no memory once the streamer has warmed up. The
 * test writes image packs and a generated map, loads it, waits for the images, then walks a fixed
 * loop of centre cells until pools and buffers have reached their size. Only then is the same loop
 * measured.
 */
using System.Buffers.Binary;
using Tessel.Engine;
using Tessel.Engine.IO;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Tests.Actors;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World.Tiles;

[Collection(RuntimeStatics.Name)]
public sealed class RebuildAllocationTests : ModelTest
{
    private const int MapId = 81;
    private const int Width = 60;
    private const int Height = 60;

    /// <summary>
    /// Image numbers are stored plus one, with zero meaning none, and they stay inside the packs
    /// the test writes: big tiles use images 0 to 2, small tiles 0 and 1. The last branch makes a
    /// two-frame animated object, additive in even columns.
    /// </summary>
    private static byte[] Record(int c, int r)
    {
        var record = new byte[FuGuTileInfo.RecordSize];
        if (c % 2 == 0 && r % 2 == 0)
        {
            record[0] = (byte)(1 + ((c + r) % 3));
        }
        if (r % 3 == 1)
        {
            record[2] = (byte)(1 + (c % 2));
        }
        if ((c * 7 + r * 3) % 11 == 0)
        {
            record[4] = (byte)(1 + (c % 3));
        }
        else if ((c * 5 + r) % 17 == 0)
        {
            record[4] = 4;
            record[6] = (byte)((c % 2 == 0 ? 0x80 : 0) | 2);
            record[7] = 1;
        }
        return record;
    }

    /// <summary>
    /// Records run column by column, so record 61 is column 1, row 1. A four-byte header holds
    /// width and height as little-endian 16-bit numbers, and the packed records follow.
    /// </summary>
    private static byte[] TileInfo()
    {
        var records = new byte[Width * Height * FuGuTileInfo.RecordSize];
        for (var i = 0; i < Width * Height; i++)
        {
            Record(i / Height, i % Height).CopyTo(records, i * FuGuTileInfo.RecordSize);
        }
        var packed = PackedBuffer.Encode(records);
        var file = new byte[4 + packed.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(file, Width);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), Height);
        packed.CopyTo(file, 4);
        return file;
    }

    private static void WritePack(string name, int count)
    {
        var (data, index) = ModelFixtures.TilePack(count);
        WriteFile($"scenemap1/{name}.zip", data);
        WriteFile($"scenemap1/{name}.byteszip", index);
        WriteFile($"scenemap1/{name}.list", TilePresenceList.ToBytes(Enumerable.Range(0, count).Select(i => KeyValuePair.Create(i, true))));
    }

    /// <summary>One rebuild and the frame that draws it, as the streamer runs it when the centre cell changes.</summary>
    private static void RebuildFrame(ZaDaZor streamer, Vector2Int centre)
    {
        streamer.UpdateBG(centre);
        Frame();
    }

    [Fact]
    public void After_warm_up_a_rebuild_frame_allocates_nothing()
    {
        WritePack("Tiles0", 3);
        WritePack("SmTiles0", 2);
        WritePack("Objects0", 6);
        WriteFile($"Byte/mapInfo/{MapId}.bytes", TileInfo());
        var streamer = ZaDaZor.Instance;
        streamer.LoadMap(MapId);
        // The columns go 30, 31, 32, 33, 34, 33, 32, 31, so a lap ends one column from where the
        // next begins.
        var walk = Enumerable.Range(0, 8).Select(step => new Vector2Int(30 + (step < 4 ? step : 8 - step), 30 + (step % 3))).ToArray();
        foreach (var centre in walk)
        {
            streamer.UpdateBG(centre);
        }
        // Cells without a holder, an object or a requested image pass; only an image still on its
        // way keeps the wait going.
        RunUntil(() => streamer.tileDicByIndex.Values.All(holder => holder?.fuGuTextureUnities[2]?.lastTui is not { delivered: false }), "the window's images");
        for (var lap = 0; lap < 20; lap++)
        {
            foreach (var centre in walk)
            {
                RebuildFrame(streamer, centre);
            }
        }

        void Walk()
        {
            // The centres were put into an array beforehand, so looping over them adds no
            // allocation to the measurement.
            foreach (var centre in walk)
            {
                RebuildFrame(streamer, centre);
            }
        }

        Assert.Equal(0, SteadyAllocation.Least(1, Walk));
    }
}
