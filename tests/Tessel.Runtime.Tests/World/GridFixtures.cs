/*
 * Builds the grids the map tests run on and turns routes into plain coordinates. Load is the
 * common path: Open and Draw only prepare bytes for it, and the height follows from the byte count
 * divided by the width.
 */
using MWPlugin;

namespace Tessel.Runtime.Tests.World;

internal static class GridFixtures
{
    public static MapGrid Load(byte[] cells, int width)
    {
        var grid = new MapGrid();
        grid.RestMapGrid(width * MapGrid.tile_width, 0, 7, cells, null);
        return grid;
    }

    public static MapGrid Open(int width, int height) => Load(new byte[width * height], width);

    /// <summary>A grid drawn as text: '#' is a static block, anything else an open cell.</summary>
    public static MapGrid Draw(params string[] rows)
    {
        // The first row sets the width; a shorter later row would throw, and the surplus of a
        // longer one is ignored.
        var width = rows[0].Length;
        var cells = new byte[width * rows.Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < width; x++)
            {
                cells[y * width + x] = rows[y][x] == '#' ? (byte)0x02 : (byte)0x00;
            }
        }
        return Load(cells, width);
    }

    public static List<(int X, int Y)> Route(MapGrid grid, int fromX, int fromY, int toX, int toY)
    {
        List<MapGridItem>? route = null;
        grid.GetPath(grid.GetItem(fromX, fromY), grid.GetItem(toX, toY), ref route);
        return route!.Select(c => ((int)c.x, (int)c.y)).ToList();
    }
}
