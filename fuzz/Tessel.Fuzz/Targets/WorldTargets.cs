using Tessel.Engine.IO;
using MWPlugin;
using Tessel.Runtime.World;

namespace Tessel.Fuzz.Targets;

/// <summary>The map files: cells (walkability), heights and the tile info the ground is drawn from.</summary>
public static class WorldTargets
{
    private const int Slack = 4 << 20;

    /// <summary>Path finding runs on maps up to this many cells; larger ones only exercise the reader.</summary>
    private const int PathCellLimit = 256 * 256;

    // A cell object, its cache slot and the path finder's node data come to about a hundred bytes per cell.
    private const int BytesPerCell = 160;

    private const int PackedRatio = 1040;

    public static IEnumerable<FuzzTarget> All()
    {
        yield return new("map-cell", "a map cell file: a width in cells, then the packed cells", n => (PackedRatio * BytesPerCell * (long)n) + Slack, MapCellInput);
        yield return new("map-height", "a map height file, packed", n => (PackedRatio * 48L * n) + Slack, MapHeightInput);
        yield return new("tile-info", "a tile info file \"Byte/mapInfo/<id>.bytes\"", n => (PackedRatio * 2L * n) + Slack, TileInfoInput);
    }

    private static void MapCellInput(byte[] input)
    {
        var (widthCells, packed) = FuzzInput.TakeUInt16(input);
        var grid = new MapGrid();
        var world = new BigWorld(new FuzzMapFiles(packed), grid);
        try
        {
            world.GetMapGrid(1, false, widthCells * MapGrid.tile_width, 0);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            // Documented: a missing or damaged cell file, or a map too large for 16-bit cell coordinates.
            return;
        }
        if (grid.Width * grid.Height is > 0 and <= PathCellLimit)
        {
            List<MapGridItem>? route = null;
            grid.GetPath(grid.GetItem(0, 0), grid.GetItem(grid.Width - 1, grid.Height - 1), ref route);
        }
    }

    private static void MapHeightInput(byte[] input)
    {
        if (PackedBuffer.TryDecode(input, out var raw, out _))
        {
            new HeightData().Set(raw);
        }
    }

    private static void TileInfoInput(byte[] input)
    {
        ScratchFolder.Write("Android/Byte/mapInfo/1.bytes", input);
        var info = new ZaDaZorInfo(() => ScratchFolder.Path);
        info.LoadMap2("Byte/mapInfo/1", ".bytes", null, 1);
        info.GetTileByXY(0, 0);
        info.GetTileByXY(info.width - 1, info.height - 1);
    }

    /// <summary>Serves the fuzz input as the cell file and no height file.</summary>
    private sealed class FuzzMapFiles(byte[] cells) : IMapFileSource
    {
        public byte[]? LoadByte(string filename, string suffix, string d, bool isDecompress)
        {
            if (!filename.StartsWith("Byte/map/", StringComparison.Ordinal))
            {
                return null;
            }
            return PackedBuffer.TryDecode(cells, out var raw, out _) ? raw : null;
        }
    }
}
