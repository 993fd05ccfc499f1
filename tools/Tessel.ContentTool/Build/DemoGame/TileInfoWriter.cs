using System.Buffers.Binary;
using Tessel.ContentTool.Sprites;
using Tessel.DemoGame.Maps;
using Tessel.Engine.IO;

namespace Tessel.ContentTool.Build.DemoGame;

/// <summary>
/// Writes a demo map's tile info from the same terrain as its cell file. The streamer draws tile row t over grid
/// row t + 1, so every record describes the grid cell one row south of its own position; drawn ground and
/// walkability then agree.
/// </summary>
public static class TileInfoWriter
{
    private const int RecordSize = 11;
    private const int BlockBit = 0x8000;

    // Texture numbers of the demo packs: Tiles0 holds grass 0-3, dirt 4-6, sand 7-9, stone 10-12, water 13-15;
    // SmTiles0 cycles flowers, pebbles, tufts and a whole cell of stone, dirt or sand, then holds the shore edges and a grass patch;
    // Objects0 cycles tree, rock, bush, fence; Objects2 holds the animated torch and fountain.
    private static readonly int[] GrassTiles = [0, 1, 2, 3];
    private static readonly int[] DirtTiles = [4, 5, 6];
    private static readonly int[] SandTiles = [7, 8, 9];
    private static readonly int[] StoneTiles = [10, 11, 12];
    private static readonly int[] WaterTiles = [13, 14, 15];
    private static readonly int[] Flowers = [0, 4, 8, 12];
    private static readonly int[] Pebbles = [1, 5, 9, 13];
    private static readonly int[] Tufts = [2, 6, 10, 14];
    private static readonly int[] Patches = [3, 7, 11, 15];
    private static readonly int[] Trees = [0, 4, 8];
    private static readonly int[] Rocks = [1, 5, 9];
    private static readonly int[] Fences = [3, 7, 11];

    public static string FileName(int mapId) => $"Byte/mapInfo/{mapId}.bytes";

    /// <summary>The file: uint16 width, uint16 height, then the packed column-major records.</summary>
    public static byte[] Write(DemoMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var records = new byte[map.Width * map.Height * RecordSize];
        for (var c = 0; c < map.Width; c++)
        {
            for (var t = 0; t < map.Height; t++)
            {
                WriteRecord(map, c, t, records.AsSpan(((c * map.Height) + t) * RecordSize, RecordSize));
            }
        }
        var packed = PackedBuffer.Encode(records);
        var file = new byte[4 + packed.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(file, (ushort)map.Width);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), (ushort)map.Height);
        packed.CopyTo(file, 4);
        return file;
    }

    private static void WriteRecord(DemoMap map, int column, int tileRow, Span<byte> record)
    {
        var row = Math.Min(tileRow + 1, map.Height - 1);
        var terrain = map.TerrainAt(column, row);
        var hash = Hash(map.Id, column, row);
        var big = 0;
        if (column % 2 == 0 && tileRow % 2 == 0)
        {
            big = Pick(GroundOf(BlockTerrain(map, column, row)), hash) + 1;
        }
        if (!map.IsWalkable(column, row))
        {
            big |= BlockBit;
        }
        BinaryPrimitives.WriteInt16LittleEndian(record, unchecked((short)big));
        BinaryPrimitives.WriteInt16LittleEndian(record[2..], (short)Small(map, column, row, terrain, hash));
        var blocked = map.IsWalkable(column, row) ? 0 : BlockBit;
        if (AnimatedDecor.At(map, column, row) is var (firstFrame, aniFrame))
        {
            BinaryPrimitives.WriteInt16LittleEndian(record[4..], unchecked((short)((firstFrame + 1) | blocked)));
            record[6] = aniFrame;
            record[7] = 1;
            record[8] = AnimatedDecor.ObjectsTwo;
            return;
        }
        BinaryPrimitives.WriteInt16LittleEndian(record[4..], unchecked((short)MapObject(map, column, row, terrain, hash)));
    }

    /// <summary>A big tile covers two columns and two rows; water shows when it fills half of them, else the first cell's ground.</summary>
    private static Terrain BlockTerrain(DemoMap map, int column, int row)
    {
        var water = 0;
        for (var dc = 0; dc < 2; dc++)
        {
            for (var dr = 0; dr < 2; dr++)
            {
                if (map.Contains(column + dc, row + dr) && map.TerrainAt(column + dc, row + dr) == Terrain.Water)
                {
                    water++;
                }
            }
        }
        return water >= 2 ? Terrain.Water : Ground(map.TerrainAt(column, row));
    }

    private static Terrain Ground(Terrain terrain) => terrain switch
    {
        Terrain.Tree or Terrain.Rock or Terrain.Ore => Terrain.Grass,
        Terrain.Water => Terrain.Grass,
        _ => terrain,
    };

    private static int[] GroundOf(Terrain terrain) => terrain switch
    {
        Terrain.Dirt => DirtTiles,
        Terrain.Road => StoneTiles,
        Terrain.Sand => SandTiles,
        Terrain.Water => WaterTiles,
        Terrain.Building => StoneTiles,
        _ => GrassTiles,
    };

    /// <summary>
    /// Small tiles edge water cells with a bank on their land sides, cover every land cell whose ground differs from
    /// the big tile that spans it with a whole cell of its own ground, and sprinkle the grass.
    /// </summary>
    private static int Small(DemoMap map, int column, int row, Terrain terrain, uint hash)
    {
        var blockColumn = column & ~1;
        var under = BlockTerrain(map, blockColumn, Math.Max(0, ((row - 1) & ~1) + 1));
        if (terrain == Terrain.Water)
        {
            var land = ShoreMask(map, column, row);
            return land == 0 ? 0 : TilePainter.FirstShore + land;
        }
        var ground = Ground(terrain);
        if (under != ground)
        {
            return ground switch
            {
                Terrain.Road or Terrain.Building => Patches[0],
                Terrain.Dirt => Patches[1],
                Terrain.Sand => Patches[2],
                _ => TilePainter.GrassPatchIndex,
            } + 1;
        }
        if (terrain == Terrain.Road)
        {
            return hash % 5 == 0 ? Pick(Pebbles, hash >> 4) + 1 : 0;
        }
        if (terrain == Terrain.Grass && hash % 7 == 0)
        {
            return Pick(hash % 2 == 0 ? Flowers : Tufts, hash >> 4) + 1;
        }
        return 0;
    }

    /// <summary>Bits 1, 2, 4, 8 for land to the north, east, south and west; the map's edge counts as water.</summary>
    private static int ShoreMask(DemoMap map, int column, int row)
    {
        static bool Land(DemoMap map, int c, int r) => map.Contains(c, r) && map.TerrainAt(c, r) != Terrain.Water;
        return (Land(map, column, row - 1) ? 1 : 0) | (Land(map, column + 1, row) ? 2 : 0) | (Land(map, column, row + 1) ? 4 : 0) | (Land(map, column - 1, row) ? 8 : 0);
    }

    private static int MapObject(DemoMap map, int column, int row, Terrain terrain, uint hash)
    {
        var index = terrain switch
        {
            Terrain.Tree => Pick(Trees, hash),
            Terrain.Rock or Terrain.Ore => Pick(Rocks, hash),
            Terrain.Building when !map.Contains(column, row + 1) || map.TerrainAt(column, row + 1) != Terrain.Building => column % 2 == 0 ? Pick(Fences, hash) : -1,
            _ => -1,
        };
        if (index < 0)
        {
            return 0;
        }
        return map.IsWalkable(column, row) ? index + 1 : (index + 1) | BlockBit;
    }

    private static int Pick(int[] choices, uint hash) => choices[hash % (uint)choices.Length];

    private static uint Hash(int id, int column, int row)
    {
        var h = (uint)((id * 73856093) ^ (column * 19349663) ^ (row * 83492791));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        return h ^ (h >> 15);
    }
}
