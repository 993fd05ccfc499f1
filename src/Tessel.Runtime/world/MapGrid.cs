using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Lua;

namespace MWPlugin;

/// <summary>
/// The walkability grid of the current map. Cell objects exist only for cells that were looked up; they are
/// recycled through a process-wide pool so that map changes and searches do not allocate.
/// </summary>
[LuaClass]
public sealed class MapGrid
{
    public const int tile_width = 48;
    public const int tile_height = 32;
    public const float scale_ratio = 0.01f;
    public const float conner_speed_ratio = 1.20185f;
    public const float updown_speed_ratio = 0.66667f;

    /// <summary>Most cell objects the pool keeps; further ones are left to the collector.</summary>
    public const int PoolLimit = 150000;
    private const int PoolInitialCapacity = 10240;
    private const int MaxCellsPerSide = ushort.MaxValue + 1;

    // One world unit is 50 pixels: pixels scale by 0.01 and then by 2.
    private const float WorldScale = 2f;
    private const float PixelsPerUnit = 50f;

    /// <summary>Free cell objects shared by every grid, oldest first.</summary>
    public static readonly Queue<MapGridItem> mapGrids = new(PoolInitialCapacity);

    private static MapGrid? instance;

    private readonly Queue<MapGridItem> cellPool;

    public byte[] map_bytes = [];

    /// <summary>Cached cell objects by linear index; empty slots were never looked up.</summary>
    public MapGridItem?[] item_arrary = [];

    public AStar? astar;

    /// <summary>A grid whose cell objects come from and go back to the pool every grid shares.</summary>
    public MapGrid()
        : this(mapGrids)
    {
    }

    /// <summary>A grid with a pool of its own, for grids that live on another thread than the current map.</summary>
    [LuaIgnore]
    public MapGrid(Queue<MapGridItem> cellPool)
    {
        ArgumentNullException.ThrowIfNull(cellPool);
        this.cellPool = cellPool;
    }

    public static MapGrid Instance => instance ??= new MapGrid();

    /// <summary>Forgets the grid and empties the shared cell pool; the next use starts a fresh grid.</summary>
    [StateReset]
    private static void ResetState()
    {
        instance = null;
        mapGrids.Clear();
    }

    public int Length { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float OffsetX { get; private set; }

    public float OffsetZ { get; private set; }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public int map_Id { get; private set; }

    /// <summary>Counts grid rebuilds; cell objects taken before a rebuild are recycled and stand for other cells.</summary>
    [LuaIgnore]
    public int Generation { get; private set; }

    /// <summary>
    /// Installs a new map: the cell bytes, the size they imply for the given pixel width, an emptied cell cache
    /// (its objects reset and pooled) and a fresh path finder. Height and height bytes play no part here.
    /// </summary>
    public void RestMapGrid(int widthPixel, int heightPixel, int mapid, byte[] mapBytes, byte[]? heightBytes)
    {
        ArgumentNullException.ThrowIfNull(mapBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(widthPixel);
        var width = widthPixel / tile_width;
        var height = width == 0 ? 0 : mapBytes.Length / width;
        // Cells keep 16-bit coordinates; a larger map would give cells the coordinates of others.
        if (width > MaxCellsPerSide || height > MaxCellsPerSide)
        {
            throw new ArgumentOutOfRangeException(
                nameof(widthPixel), $"a map of {width} x {height} cells exceeds {MaxCellsPerSide} cells per side");
        }
        map_bytes = mapBytes;
        Length = mapBytes.Length;
        Width = width;
        map_Id = mapid;
        Height = height;
        OffsetX = Width * 0.5f;
        OffsetZ = Height * 0.5f;
        ReleaseCells(Width * Height);
        astar = new AStar(this, Height, Width);
        Generation++;
    }

    /// <summary>
    /// The cell object of (x, y), created on first use; nothing outside the grid or on a static block (whose
    /// stale object, left by a dynamic block, is released).
    /// </summary>
    public MapGridItem? GetItem(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return null;
        }
        var index = y * Width + x;
        if (index >= Length)
        {
            return null;
        }
        if ((map_bytes[index] & MapGridItem.StaticBlockBit) != 0)
        {
            var stale = item_arrary[index];
            if (stale is not null)
            {
                item_arrary[index] = null;
                Recycle(stale);
            }
            return null;
        }
        return item_arrary[index] ?? Create(index);
    }

    /// <summary>False when (x, y) lies outside the grid; otherwise true with the cell object, which may be nothing.</summary>
    public bool GetItem(int x, int y, out MapGridItem? grid)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            grid = null;
            return false;
        }
        grid = GetItem(x, y);
        return true;
    }

    /// <summary>The cached cell object of a linear index; nothing when none was created.</summary>
    public MapGridItem? GetItem(int index) => (uint)index < (uint)item_arrary.Length ? item_arrary[index] : null;

    /// <summary>
    /// The cell under a world position. Both this and <see cref="Vector3ToGrid"/> floor the centre-based cell
    /// coordinate: a point belongs to the cell whose centre lies at or before it (west of it, north of it).
    /// </summary>
    public MapGridItem? GetItem(Vector3 position)
    {
        var px = position.x * PixelsPerUnit - tile_width / 2 + Width * tile_width * 0.5f;
        var pz = position.z * PixelsPerUnit + tile_height / 2 - Height * tile_height * 0.5f;
        return GetItem((int)px / tile_width, -(int)pz / tile_height);
    }

    /// <summary>The cell coordinates of a world position, without a range test; the boundary sits 0.01 cell early.</summary>
    public Vector2Int Vector3ToGrid(Vector3 position) => new(
        (int)(position.x / scale_ratio * 0.5f / tile_width + OffsetX - 0.49f),
        (int)(OffsetZ + position.z / scale_ratio * 0.5f * -0.03125f - 0.49f));

    /// <summary>The centre pixel of a cell.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public Vector2 tileToPixel(int x, int y) => new(tile_width * x + tile_width / 2, tile_height * y + tile_height / 2);

    /// <summary>The world position of a cell centre on the ground plane.</summary>
    public Vector3 CellCentre(int x, int y) => new(
        (x + 0.5f - OffsetX) * tile_width * scale_ratio * WorldScale,
        0f,
        (OffsetZ - y - 0.5f) * tile_height * scale_ratio * WorldScale);

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public MapGridItem? pixelToTile(int pixelX, int pixelY) => GetItem(pixelX / tile_width, pixelY / tile_height);

    /// <summary>Chebyshev distance in cells.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public int tileDistance(int tileX1, int tileY1, int tileX2, int tileY2) =>
        Math.Max(Math.Abs(tileX2 - tileX1), Math.Abs(tileY2 - tileY1));

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public double tileDistanceReal(int tileX1, int tileY1, int tileX2, int tileY2)
    {
        double dx = tileX2 - tileX1;
        double dy = tileY2 - tileY1;
        return Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The neighbour in direction <paramref name="dir"/>, or <paramref name="from"/> itself for no direction.</summary>
    public MapGridItem? GetNext(int dir, MapGridItem from) =>
        GridDirections.IsValid(dir) ? GetItem(from.x + GridDirections.Dx[dir], from.y + GridDirections.Dy[dir]) : from;

    /// <summary>The neighbour's coordinates; (0, 0) when it lies outside the grid, the cell's own for no direction.</summary>
    public void GetNextXY(int dir, MapGridItem from, out int x, out int y)
    {
        if (!GridDirections.IsValid(dir))
        {
            x = from.x;
            y = from.y;
            return;
        }
        x = from.x + GridDirections.Dx[dir];
        y = from.y + GridDirections.Dy[dir];
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            x = 0;
            y = 0;
        }
    }

    public MapGridItem? GetDirectionNextItem(int dir, MapGridItem from, int step) =>
        GridDirections.IsValid(dir)
            ? GetItem(from.x + GridDirections.Dx[dir] * step, from.y + GridDirections.Dy[dir] * step)
            : from;

    /// <summary>Places a dynamic block on the item's cell, creating its object even on a static block.</summary>
    public bool AddrBlock(MapGridItem? item) => RemoverBlock(item, MaskType.Block);

    /// <summary>Gives the item's cell the type <paramref name="maskType"/>, creating its object when needed.</summary>
    public bool RemoverBlock(MapGridItem? item, MaskType maskType)
    {
        if (item is null)
        {
            return false;
        }
        var key = item.y * Width + item.x;
        // A key past the last cell would read beyond the cell bytes; such an item belongs to no cell of this map.
        if (key < 0 || key >= item_arrary.Length || key >= Width * Height)
        {
            return false;
        }
        var cell = item_arrary[key] ?? Create(key);
        cell.Type = maskType;
        return true;
    }

    /// <summary>Fills <paramref name="route"/> (made when missing, emptied first) with the path from start to end.</summary>
    public void GetPath(MapGridItem? start, MapGridItem? end, ref List<MapGridItem>? route)
    {
        route ??= [];
        route.Clear();
        astar?.Plan(start, end, ref route);
    }

    /// <summary>Kept for scripts that call it; walkability lives in the cell objects, so there is nothing to reset.</summary>
    public void ResetUnwalkables()
    {
    }

    private MapGridItem Create(int index)
    {
        var cell = cellPool.Count > 0 ? cellPool.Dequeue() : new MapGridItem();
        var x = index % Width;
        var y = index / Width;
        cell.MapGridItemInit(map_Id, map_bytes[index], (ushort)x, (ushort)y, CellCentre(x, y));
        item_arrary[index] = cell;
        return cell;
    }

    private void ReleaseCells(int cellCount)
    {
        foreach (var cell in item_arrary)
        {
            if (cell is not null)
            {
                Recycle(cell);
            }
        }
        if (item_arrary.Length == cellCount)
        {
            Array.Clear(item_arrary);
        }
        else
        {
            item_arrary = new MapGridItem?[cellCount];
        }
    }

    private void Recycle(MapGridItem cell)
    {
        cell.Reset();
        if (cellPool.Count < PoolLimit)
        {
            cellPool.Enqueue(cell);
        }
    }
}
