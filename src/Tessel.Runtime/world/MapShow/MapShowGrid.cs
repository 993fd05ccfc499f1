using System.Diagnostics.CodeAnalysis;
using MWPlugin;
using Tessel.Engine;

namespace Tessel.Runtime.World;

/// <summary>
/// A whole map's cells with their ground heights, for map tools rather than play: every cell exists up front and
/// the area queries (squares, rectangles, polygons, the cell under a point) answer from it.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Map tools reach these constants by their original names.")]
public sealed class MapShowGrid
{
    public const int title_width = 48;
    public const int title_height = 32;
    public const float scale_ratio = 0.02f;

    /// <summary>How far from a cell centre, in world units on x and on z, a point still lies on that cell.</summary>
    private const float HitReach = 0.48f;

    public readonly int width;
    public readonly int height;
    public readonly float offsetX;
    public readonly float offsetY;
    public readonly MapGridItem[] mapGridItems;

    /// <summary>A map of <paramref name="width_pixel"/> × <paramref name="height_pixel"/> pixels, every cell empty and flat.</summary>
    public MapShowGrid(int width_pixel, int height_pixel)
        : this(width_pixel, height_pixel, null, null)
    {
    }

    /// <summary>
    /// A map whose cells take their bytes from a cell file and their heights from a height file. A cell file that
    /// does not hold one byte per cell is logged; the cells it does not reach stay empty.
    /// </summary>
    public MapShowGrid(int width_pixel, int height_pixel, byte[]? mapBytes, byte[]? heightBytes, Vector3[]? npcPos)
        : this(width_pixel, height_pixel, mapBytes ?? [], heightBytes)
    {
        if (mapBytes is null || mapBytes.Length != mapGridItems.Length)
        {
            Log.Warning($"map show grid: the cell file holds {mapBytes?.Length ?? 0} bytes where a {width} × {height} map needs {mapGridItems.Length}");
        }
    }

    private MapShowGrid(int widthPixel, int heightPixel, byte[]? mapBytes, byte[]? heightBytes)
    {
        width = Math.Max(0, widthPixel / title_width);
        height = Math.Max(0, heightPixel / title_height);
        offsetX = width * 0.5f;
        offsetY = height * 0.5f;
        var heights = new HeightData();
        heights.Set(heightBytes);
        mapGridItems = new MapGridItem[width * height];
        for (var i = 0; i < mapGridItems.Length; i++)
        {
            var (x, y) = (i % width, i / width);
            var h = heights.GetHeight(i);
            mapGridItems[i] = new MapGridItem
            {
                x = (ushort)x,
                y = (ushort)y,
                Value = mapBytes is not null && i < mapBytes.Length ? mapBytes[i] : (byte)0,
                mapId = i,
                Position = new Vector3((x + 0.5f - offsetX) * title_width * scale_ratio, h, (offsetY - y - 0.5f) * title_height * scale_ratio),
            };
        }
    }

    public int Length => mapGridItems.Length;

    public MapGridItem? GetItem(int index) => (uint)index < (uint)mapGridItems.Length ? mapGridItems[index] : null;

    public MapGridItem? GetItem(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height ? mapGridItems[(y * width) + x] : null;

    public List<MapGridItem>? Get9Items(int index) => Square(index, 1);

    public List<MapGridItem>? Get49Items(int index) => Square(index, 3);

    public List<MapGridItem>? Get40401Items(int index) => Square(index, 100);

    /// <summary>The cells of the rectangle with corners at two cell indexes, both included, column by column.</summary>
    public List<MapGridItem> GetItems(int first, int second)
    {
        var cells = new List<MapGridItem>();
        if (GetItem(first) is not { } a || GetItem(second) is not { } b)
        {
            return cells;
        }
        for (int x = Math.Min(a.x, b.x), xEnd = Math.Max(a.x, b.x); x <= xEnd; x++)
        {
            for (int y = Math.Min(a.y, b.y), yEnd = Math.Max(a.y, b.y); y <= yEnd; y++)
            {
                cells.Add(mapGridItems[(y * width) + x]);
            }
        }
        return cells;
    }

    /// <summary>The cells whose centres lie inside the polygon of the points' x and z (even-odd rule), in index order.</summary>
    public List<MapGridItem> GetPolygonItems(IReadOnlyList<Vector3> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var cells = new List<MapGridItem>();
        if (list.Count < 3)
        {
            return cells;
        }
        var (minX, maxX, minZ, maxZ) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var p in list)
        {
            (minX, maxX, minZ, maxZ) = (MathF.Min(minX, p.x), MathF.Max(maxX, p.x), MathF.Min(minZ, p.z), MathF.Max(maxZ, p.z));
        }
        foreach (var cell in mapGridItems)
        {
            var (cx, cz) = (cell.Position.x, cell.Position.z);
            if (cx >= minX && cx <= maxX && cz >= minZ && cz <= maxZ && Inside(list, cx, cz))
            {
                cells.Add(cell);
            }
        }
        return cells;
    }

    public List<MapGridItem> GetPolygonItems(IReadOnlyList<Vector3> list, Vector3 origin, float distance) => GetPolygonItems(list);

    /// <summary>The index of the first cell, in index order, whose centre lies within 0.48 world units of the point on x and z; −1 when none.</summary>
    public int GetGridIndex(Vector3 position) => GetHitGrid(position)?.mapId ?? -1;

    public MapGridItem? GetHitGrid(Vector3 position)
    {
        // Only the rows and columns whose centres can be that near are looked at, lowest index first.
        var column = (int)MathF.Floor((position.x / (title_width * scale_ratio)) + offsetX);
        var row = (int)MathF.Floor(offsetY - (position.z / (title_height * scale_ratio)));
        for (var y = row - 1; y <= row + 1; y++)
        {
            for (var x = column - 1; x <= column + 1; x++)
            {
                if (GetItem(x, y) is { } cell && MathF.Abs(cell.Position.x - position.x) <= HitReach && MathF.Abs(cell.Position.z - position.z) <= HitReach)
                {
                    return cell;
                }
            }
        }
        return null;
    }

    public MapGridItem? GetLeftUpItem() => GetItem(0, 0);

    public MapGridItem? GetRightUpItem() => GetItem(width - 1, 0);

    public MapGridItem? GetLeftDownItem() => GetItem(0, height - 1);

    public MapGridItem? GetRightDownItem() => GetItem(width - 1, height - 1);

    private List<MapGridItem>? Square(int index, int reach)
    {
        if (GetItem(index) is not { } centre)
        {
            return null;
        }
        var cells = new List<MapGridItem>(((2 * reach) + 1) * ((2 * reach) + 1));
        for (var y = centre.y - reach; y <= centre.y + reach; y++)
        {
            for (var x = centre.x - reach; x <= centre.x + reach; x++)
            {
                if (GetItem(x, y) is { } cell)
                {
                    cells.Add(cell);
                }
            }
        }
        return cells;
    }

    private static bool Inside(IReadOnlyList<Vector3> polygon, float x, float z)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if ((a.z > z) != (b.z > z) && x < ((b.x - a.x) * (z - a.z) / (b.z - a.z)) + a.x)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
