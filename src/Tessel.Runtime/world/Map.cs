using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace MWPlugin;

/// <summary>The scripts' view of the grid: look-ups, blocks, distances, directions and the nearby-cell searches.</summary>
[LuaClass]
public sealed class Map
{
    private const int NearSearchTries = 4;
    private const int RingCount = 9;

    private static Map? instance;

    /// <summary>The last point <see cref="SetMainCameraPos"/> aimed the main camera at.</summary>
    public static Vector3 velocity;

    private readonly MapGrid grid;
    private readonly Random random;

    // Scratch values of the searches; they carry nothing from one call to the next.
    private int tempi1;
    private int tempi2;
    private MapGridItem? tempmgi;
    private readonly List<MapGridItem> tempmgil = [];

    public Map()
        : this(MapGrid.Instance, Random.Shared)
    {
    }

    /// <summary>A facade over <paramref name="grid"/> that picks random cells with <paramref name="random"/>.</summary>
    public Map(MapGrid grid, Random random)
    {
        this.grid = grid;
        this.random = random;
    }

    /// <summary>The rebuild count of the grid under this view.</summary>
    [LuaIgnore]
    public int GridGeneration => grid.Generation;

    public static Map Instance => instance ??= new Map();

    [StateReset]
    private static void ResetState()
    {
        instance = null;
        velocity = default;
    }

    public int CurMapLength => grid.Length;

    public MapGridItem? GetItem(int xIndex, int yIndex) => grid.GetItem(xIndex, yIndex);

    public MapGridItem? GetItem(int index) => grid.GetItem(index);

    public bool GetItem(int x, int y, out MapGridItem? mapGrid) => grid.GetItem(x, y, out mapGrid);

    public MapGridItem? GetItem(Vector3 position) => grid.GetItem(position);

    public Vector2Int Vector3ToGrid(Vector3 position) => grid.Vector3ToGrid(position);

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public Vector2 tileToPixel(int x, int y) => grid.tileToPixel(x, y);

    public MapGridItem? GetNext(int dir, MapGridItem from) => grid.GetNext(dir, from);

    public void GetNextXY(int dir, MapGridItem from, out int x, out int y) => grid.GetNextXY(dir, from, out x, out y);

    public MapGridItem? GetDirectionNextItem(int dir, MapGridItem from, int step) => grid.GetDirectionNextItem(dir, from, step);

    public bool AddBlock(MapGridItem? grid) => grid is not null && this.grid.AddrBlock(grid);

    public bool RemoveBlock(MapGridItem? grid) => this.grid.RemoverBlock(grid, MaskType.Normal);

    public int TileDistance(int tileX1, int tileY1, int tileX2, int tileY2) => grid.tileDistance(tileX1, tileY1, tileX2, tileY2);

    public int SkillDistance(int tileX1, int tileY1, int tileX2, int tileY2) => grid.tileDistance(tileX1, tileY1, tileX2, tileY2);

    public double RealDistance(int tileX1, int tileY1, int tileX2, int tileY2) => grid.tileDistanceReal(tileX1, tileY1, tileX2, tileY2);

    public int GetGridItemDistance(MapGridItem from, MapGridItem to) => from.TileDistance(to);

    public bool IsInLine(int startX, int startY, int targetX, int targetY)
    {
        var dx = Math.Abs(targetX - startX);
        var dy = Math.Abs(targetY - startY);
        return dx == 0 || dy == 0 || dx == dy;
    }

    public bool IsEqualMapGrid(MapGridItem? srcGrid, MapGridItem? desGrid) =>
        srcGrid is not null && desGrid is not null && srcGrid.x == desGrid.x && srcGrid.y == desGrid.y;

    public bool IsWalkable(int tileX, int tileY) => IsWalkable(grid.GetItem(tileX, tileY));

    public bool IsWalkable(MapGridItem? next) => next is not null && next.IsWalkable;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public bool isMine(int x, int y) => grid.GetItem(x, y, out var cell) && cell is not null && cell.Type == MaskType.Mine;

    public int GetDirection(MapGridItem from, MapGridItem to) => GetDirection(from.x, from.y, to.x, to.y);

    /// <summary>The direction number (0 up, clockwise to 7) from the signs of the step; −1 for the same cell.</summary>
    public int GetDirection(int fromx, int fromy, int tox, int toy)
    {
        var dx = Math.Sign(tox - fromx);
        var dy = Math.Sign(toy - fromy);
        return (dx, dy) switch
        {
            (0, -1) => 0,
            (1, -1) => 1,
            (1, 0) => 2,
            (1, 1) => 3,
            (0, 1) => 4,
            (-1, 1) => 5,
            (-1, 0) => 6,
            (-1, -1) => 7,
            _ => -1,
        };
    }

    public sbyte GetDirection1(MapGridItem from, MapGridItem to) => (sbyte)GetDirection(from, to);

    public sbyte GetDirection1(int fromx, int fromy, int tox, int toy) => (sbyte)GetDirection(fromx, fromy, tox, toy);

    /// <summary>The column step of a direction; 0 for up, down and anything that is no direction.</summary>
    public int GetOffsetXByDir(int dir) => dir is >= 1 and <= 7 ? GridDirections.Dx[dir] : 0;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public MapGridItem? getAroundTile(int tileX, int tileY, int dir, int dist) =>
        GridDirections.IsValid(dir)
            ? grid.GetItem(tileX + GridDirections.Dx[dir] * dist, tileY + GridDirections.Dy[dir] * dist)
            : grid.GetItem(tileX, tileY);

    /// <summary>−1 or +1: which way to turn from <paramref name="dir"/> toward the target (only its low byte counts).</summary>
    public int GetRoateDirToPos(int dir, int currentX, int currentY, int targetX, int targetY)
    {
        var dx = targetX - currentX;
        var dy = targetY - currentY;
        var turnLeft = (byte)dir switch
        {
            0 => dx >= 1,
            1 => dy < dx,
            2 => dy < 0,
            3 => dx < -dy,
            4 => dx < 0,
            5 => dx < dy,
            6 => dy >= 1,
            7 => -dy < dx,
            _ => false,
        };
        return turnLeft ? -1 : 1;
    }

    /// <summary>The cell under a map pixel, or the nearest walkable compass cell within three cells of it.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public MapGridItem? pixelToTile(int pixelX, int pixelY) =>
        grid.pixelToTile(pixelX, pixelY)
        ?? GetTargetGroundGrid(NearSearchTries, pixelX / MapGrid.tile_width, pixelY / MapGrid.tile_height);

    /// <summary>The first walkable cell among the eight compass points at distances 1 to len − 1.</summary>
    public MapGridItem? GetTargetGroundGrid(int len, int tilex, int tiley)
    {
        for (var dist = 1; dist < len; dist++)
        {
            for (var dir = 0; dir < GridDirections.Count; dir++)
            {
                tempmgi = getAroundTile(tilex, tiley, dir, dist);
                if (tempmgi is not null && IsWalkable(grid.GetItem(tempmgi.x, tempmgi.y)))
                {
                    var found = tempmgi;
                    tempmgi = null;
                    return found;
                }
            }
        }
        tempmgi = null;
        return null;
    }

    /// <summary>
    /// Collects the existing cells of the square rings of radius 1 to 9 around the target, compass point first
    /// and then the two edges from each corner; true as soon as more than <paramref name="len"/> are collected.
    /// </summary>
    public bool GetTargetRoundGrid(int len, MapGridItem? tagrGrid, out List<MapGridItem> roundList)
    {
        roundList = [];
        if (tagrGrid is null)
        {
            return false;
        }
        for (var r = 1; r <= RingCount; r++)
        {
            for (var j = 0; j < GridDirections.Count; j++)
            {
                var sx = GridDirections.Dx[j];
                var sy = GridDirections.Dy[j];
                tempi1 = tagrGrid.x + sx * r;
                tempi2 = tagrGrid.y + sy * r;
                AddExisting(roundList, tempi1, tempi2);
                if ((j & 1) == 1)
                {
                    for (var k = 1; k < r; k++)
                    {
                        AddExisting(roundList, tagrGrid.x + sx * k, tempi2);
                        AddExisting(roundList, tempi1, tagrGrid.y + sy * k);
                    }
                }
                if (roundList.Count > len)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The first mine found turning clockwise from <paramref name="direction"/> at distances 1 to dist.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public bool getAroundCanMineTile(int tileX, int tileY, int direction, int dist, out MapGridItem? mineGrid)
    {
        for (var d = 1; d <= dist; d++)
        {
            for (var i = 0; i < GridDirections.Count; i++)
            {
                var dir = (direction + i) % GridDirections.Count;
                var cell = getAroundTile(tileX, tileY, dir, d);
                if (cell is not null && isMine(cell.x, cell.y))
                {
                    mineGrid = cell;
                    return true;
                }
            }
        }
        mineGrid = null;
        return false;
    }

    /// <summary>A walkable cell of the square of the given radius around a cell (the centre excluded), chosen at random.</summary>
    public MapGridItem? GetNearCanMoveLct(int tileX, int tileY, int radius)
    {
        tempmgil.Clear();
        for (var x = tileX - radius; x <= tileX + radius; x++)
        {
            for (var y = tileY - radius; y <= tileY + radius; y++)
            {
                if (x == tileX && y == tileY)
                {
                    continue;
                }
                var cell = grid.GetItem(x, y);
                if (IsWalkable(cell))
                {
                    tempmgil.Add(cell!);
                }
            }
        }
        var chosen = tempmgil.Count == 0 ? null : tempmgil[random.Next(tempmgil.Count)];
        tempmgil.Clear();
        return chosen;
    }

    /// <summary>The route between two cells in a new list; true when there is one.</summary>
    public bool GetPath(MapGridItem? start, MapGridItem? target, out List<MapGridItem> path)
    {
        List<MapGridItem>? route = [];
        grid.GetPath(start, target, ref route);
        path = route!;
        return path.Count > 0;
    }

    public List<MapGridItem> CreatMapGridList() => [];

    /// <summary>Refills <paramref name="route"/> in place with the route between two cells; left empty when there is none.</summary>
    [LuaIgnore]
    public void FillPath(MapGridItem? start, MapGridItem? target, List<MapGridItem> route)
    {
        List<MapGridItem>? filled = route;
        grid.GetPath(start, target, ref filled);
    }

    /// <summary>Places a mini-map marker over a cell: its pixel centre scaled into the mini-map, y measured from the top.</summary>
    public void SetMapPointItemPosition(
        float scaleX, float scaleY, float miniMapTH, float brinkW, float brinkH, float x, float y, Transform? itemTransform, MapGridItem? curGrid)
    {
        if (curGrid is null || !EngineObject.Alive(itemTransform))
        {
            return;
        }
        var pixel = grid.tileToPixel(curGrid.x, curGrid.y);
        itemTransform.LocalPosition = new Vector3(pixel.x * scaleX + brinkW - x, miniMapTH - (pixel.y * scaleY + brinkH) - y, 0f);
    }

    /// <summary>
    /// Aims the main camera at the target's position plus the offset: at once, or when <paramref name="smooth"/> is set
    /// by the share <paramref name="lerp"/> of the way from where it is.
    /// </summary>
    public void SetMainCameraPos(Transform? target, float xOffset, float yOffset, float zOffset, float lerp, bool smooth)
    {
        if (!EngineObject.Alive(target))
        {
            return;
        }
        velocity = target.Position + new Vector3(xOffset, yOffset, zOffset);
        var camera = Camera.Main;
        if (!EngineObject.Alive(camera))
        {
            return;
        }
        var view = camera.Transform;
        view.Position = smooth ? Vector3.Lerp(view.Position, velocity, lerp) : velocity;
    }

    private void AddExisting(List<MapGridItem> list, int x, int y)
    {
        var cell = grid.GetItem(x, y);
        if (cell is not null)
        {
            list.Add(cell);
        }
    }
}
