/*
 * Covers MapGrid and its cells: sizing from a map file, lookup, blocks, neighbours, distances and
 * keys. Cell objects are created on lookup by coordinates and cached in the grid; lookup by a
 * single index only reads that cache. Loading another map empties the cache into the static pool
 * MapGrid.mapGrids, which is why some tests clear the pool before they inspect it. Bit 0x02 of a
 * cell's byte marks a static block, while dynamic blocks live in the cached cell's type.
 */
using MWPlugin;

namespace Tessel.Runtime.Tests.World;

[Collection(GridCollection.Name)]
public class MapGridTests
{
    [Fact]
    public void A_1000_byte_file_at_480_pixels_is_10_by_100()
    {
        var grid = GridFixtures.Load(new byte[1000], 10);

        Assert.Equal((1000, 10, 100, 5.0f, 50.0f, 7), (grid.Length, grid.Width, grid.Height, grid.OffsetX, grid.OffsetZ, grid.map_Id));
    }

    /// <summary>
    /// The width is the pixel width divided by 48, and the height is the byte count divided by that
    /// width, both rounded down. So 1005 bytes still give 100 rows, and 47 pixels give width 0 and
    /// height 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1000, 480, 10, 100)]
    [InlineData(1005, 480, 10, 100)]
    [InlineData(1000, 47, 0, 0)]
    [InlineData(7, 960, 20, 0)]
    [InlineData(0, 480, 10, 0)]
    public void Size_comes_from_the_pixel_width_and_the_byte_count(int bytes, int widthPixel, int width, int height)
    {
        var grid = new MapGrid();
        grid.RestMapGrid(widthPixel, 0, 1, new byte[bytes], null);

        Assert.Equal((width, height), (grid.Width, grid.Height));
        if (height == 0)
        {
            Assert.Null(grid.GetItem(0, 0));
        }
    }

    /// <summary>
    /// Cell coordinates are ushort, so 65537 columns or rows do not fit. The first case is one
    /// column of 65537 rows, the second one row of 65537 columns.
    /// </summary>
    [Theory]
    [InlineData(48, 65537)]
    [InlineData(65537 * 48, 65537)]
    public void Maps_beyond_16_bit_cell_coordinates_are_refused_and_the_grid_kept(int widthPixel, int bytes)
    {
        var grid = GridFixtures.Load(new byte[1000], 10);

        Assert.Throws<ArgumentOutOfRangeException>(() => grid.RestMapGrid(widthPixel, 0, 9, new byte[bytes], null));

        // The refusal comes before any state changes: map id, width and height are still those of
        // the first load.
        Assert.Equal((7, 10, 100), (grid.map_Id, grid.Width, grid.Height));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.RestMapGrid(-48, 0, 9, new byte[10], null));
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(0, 100)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void Cells_outside_the_grid_are_nothing(int x, int y)
    {
        var grid = GridFixtures.Load(new byte[1000], 10);

        Assert.Null(grid.GetItem(x, y));
        Assert.False(grid.GetItem(x, y, out var cell));
        Assert.Null(cell);
    }

    [Fact]
    public void A_static_block_has_no_object_whatever_its_other_bits()
    {
        // 0x1A is 0x18 plus the block bit 0x02, so cells 0 and 1 differ only in being blocked.
        var grid = GridFixtures.Load([0x1A, 0x18, 0x00, 0xFF], 4);
        var map = new Map(grid, new Random(1));

        Assert.Null(grid.GetItem(0, 0));
        // The out overload returns true because the position lies on the map, even though the
        // blocked cell itself is null.
        Assert.True(grid.GetItem(0, 0, out var blocked));
        Assert.Null(blocked);
        Assert.False(map.IsWalkable(0, 0));
        Assert.Null(grid.GetItem(3, 0));

        var open = grid.GetItem(1, 0)!;
        Assert.True(map.IsWalkable(1, 0));
        Assert.Equal((0x18, MaskType.Normal, true, true), (open.Value, open.Type, open.isSafe, open.isAlpha));
        Assert.Equal((7, (ushort)1, (ushort)0), (open.mapId, open.x, open.y));
        Assert.Same(open, grid.GetItem(1, 0));
        Assert.Same(open, grid.GetItem(1));
        // Cell 2 is open but has not been looked up by coordinates yet, so the index lookup finds
        // nothing.
        Assert.Null(grid.GetItem(2));
    }

    [Fact]
    public void A_dynamic_block_on_a_static_cell_is_dropped_by_the_next_look_up()
    {
        var grid = GridFixtures.Load([0x02, 0x00], 2);

        // The block is accepted on the static cell and stays visible by index. The lookup by
        // coordinates then sees the static bit, drops the cached cell and hands it to the pool.
        Assert.True(grid.AddrBlock(new MapGridItem { x = 0, y = 0 }));
        var stale = grid.GetItem(0);
        Assert.NotNull(stale);
        Assert.Equal(MaskType.Block, stale.Type);

        Assert.Null(grid.GetItem(0, 0));
        Assert.Null(grid.GetItem(0));
        Assert.Contains(stale, MapGrid.mapGrids);
    }

    [Theory]
    [InlineData(MaskType.Block, false)]
    [InlineData(MaskType.Mine, false)]
    [InlineData(MaskType.Player_Block, true)]
    [InlineData(MaskType.Normal, true)]
    public void Dynamic_types_decide_walkability(MaskType type, bool walkable)
    {
        var grid = GridFixtures.Open(3, 3);
        var map = new Map(grid, new Random(1));

        // RemoverBlock writes the type it is given, so it can also place a block or a mine.
        Assert.True(grid.RemoverBlock(grid.GetItem(1, 1), type));

        Assert.Equal(walkable, map.IsWalkable(1, 1));
        Assert.Equal(type == MaskType.Mine, map.isMine(1, 1));
    }

    [Fact]
    public void Blocks_refuse_missing_items_and_keys_beyond_the_grid()
    {
        var grid = GridFixtures.Open(3, 3);

        Assert.False(grid.AddrBlock(null));
        // In a 3 by 3 grid this cell has index 3 * 3 + 0 = 9, one past the last.
        Assert.False(grid.AddrBlock(new MapGridItem { x = 0, y = 3 }));
        Assert.False(new Map(grid, new Random(1)).AddBlock(null));
    }

    [Fact]
    public void A_map_change_returns_every_cached_cell_reset_to_the_pool()
    {
        var grid = GridFixtures.Open(20, 20);
        List<MapGridItem>? route = null;
        // The search leaves costs and links on the cells it visits, which gives the reset
        // something to clear.
        grid.GetPath(grid.GetItem(0, 0), grid.GetItem(19, 19), ref route);
        var touched = route!.Concat(Enumerable.Range(0, 20).Select(i => grid.GetItem(i, 0)!)).ToList();
        // With the pool emptied here, what it holds afterwards came from this map change.
        MapGrid.mapGrids.Clear();

        grid.RestMapGrid(5 * 48, 0, 8, new byte[25], null);

        Assert.All(touched, c => Assert.Contains(c, MapGrid.mapGrids));
        Assert.All(MapGrid.mapGrids, c => Assert.True(c.CostG == 0 && c.PreviousNode is null && !c.isInOpen && !c.isInClose));
        Assert.Null(grid.GetItem(0));
        var reused = grid.GetItem(0, 0)!;
        Assert.Equal(8, reused.mapId);
    }

    [Fact]
    public void The_pool_keeps_at_most_150000_cells()
    {
        var grid = GridFixtures.Open(400, 400);
        // This caches 160,000 cells, more than the pool accepts, so the surplus must be left out
        // when the map changes.
        for (var i = 0; i < 400 * 400; i++)
        {
            grid.GetItem(i % 400, i / 400);
        }
        MapGrid.mapGrids.Clear();

        grid.RestMapGrid(48, 0, 2, new byte[1], null);

        Assert.Equal(MapGrid.PoolLimit, MapGrid.mapGrids.Count);
        // The pool is static, so it is emptied again to keep these cells from reaching later
        // tests.
        MapGrid.mapGrids.Clear();
    }

    /// <summary>
    /// Direction 0 is one row up and the numbers run clockwise to 7; 8 and -1 mean no step.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 4)]
    [InlineData(1, 6, 4)]
    [InlineData(2, 6, 5)]
    [InlineData(3, 6, 6)]
    [InlineData(4, 5, 6)]
    [InlineData(5, 4, 6)]
    [InlineData(6, 4, 5)]
    [InlineData(7, 4, 4)]
    [InlineData(8, 5, 5)]
    [InlineData(-1, 5, 5)]
    public void Neighbours_follow_the_direction_table(int dir, int x, int y)
    {
        var grid = GridFixtures.Open(10, 10);
        var from = grid.GetItem(5, 5)!;

        var next = grid.GetNext(dir, from)!;
        grid.GetNextXY(dir, from, out var nx, out var ny);

        Assert.Equal((x, y), (next.x, next.y));
        Assert.Equal((x, y), (nx, ny));
        // Two steps double the offset: direction 2 from (5, 5) gives (7, 5).
        var far = grid.GetDirectionNextItem(dir, from, 2)!;
        Assert.Equal((5 + (x - 5) * 2, 5 + (y - 5) * 2), (far.x, far.y));
    }

    [Fact]
    public void Neighbours_outside_the_grid()
    {
        var grid = GridFixtures.Open(10, 10);
        var corner = grid.GetItem(0, 0)!;

        // The step would lead to (-1, -1). GetNextXY still answers (0, 0), while GetNext returns
        // null for a neighbour off the map.
        grid.GetNextXY(7, corner, out var x, out var y);

        Assert.Equal((0, 0), (x, y));
        Assert.Null(grid.GetNext(6, corner));
        Assert.Null(grid.GetDirectionNextItem(2, grid.GetItem(8, 0)!, 2));
    }

    [Fact]
    public void Distances_and_pixels()
    {
        var grid = GridFixtures.Open(10, 10);

        // The step is 4 columns and 3 rows: the tile distance is the larger, 4, and the real one
        // is the square root of 16 + 9, 5.
        Assert.Equal(4, grid.tileDistance(1, 1, 5, -2));
        Assert.Equal(5.0, grid.tileDistanceReal(1, 1, 5, -2));
        Assert.Same(grid.GetItem(2, 3), grid.pixelToTile(2 * 48 + 47, 3 * 32 + 31));
        Assert.Null(grid.pixelToTile(480, 0));
    }

    /// <summary>
    /// The key is x * 1000000 + y in signed 32-bit arithmetic. From x = 2148 it overflows:
    /// 2148000000 - 4294967296 = -2146967296.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 3000007.0)]
    [InlineData(0, 0, 0.0)]
    [InlineData(65535, 1, 1110490561.0)]
    [InlineData(2148, 0, -2146967296.0)]
    public void Grid_key_wraps_in_32_bits(int x, int y, double key)
    {
        Assert.Equal(key, new MapGridItem { x = (ushort)x, y = (ushort)y }.GetGridKey());
    }

    [Fact]
    public void Cell_relations()
    {
        var a = new MapGridItem { x = 2, y = 2 };
        var diagonal = new MapGridItem { x = 5, y = 5 };
        var knight = new MapGridItem { x = 3, y = 4 };

        Assert.Equal(3, a.TileDistance(diagonal));
        Assert.True(a.IsInLine(diagonal));
        Assert.False(a.IsInLine(knight));
        // The cell (1, 2) away is within range 2 but on no straight line, so only dir: true
        // rejects it. The diagonal cell is in line but 3 away.
        Assert.True(a.SkillLine(knight, 2, dir: false));
        Assert.False(a.SkillLine(knight, 2, dir: true));
        Assert.False(a.SkillLine(diagonal, 2, dir: false));
        Assert.Equal(MaskType.Block, MapGridItem.SwitchToType(0xFF));
        // 0xFD has each bit set but 0x02, so the block bit alone decides here.
        Assert.Equal(MaskType.Normal, MapGridItem.SwitchToType(0xFD));
    }
}
