/*
 * Covers the Map facade over a grid: directions, cells around a target, searches for free cells
 * and mines, and paths. Rows grow downwards, and directions run clockwise from 0, one row up, to
 * 7. Most searches go outwards from a centre, so the tests place blocks or mines to reveal the
 * order in which cells are tried. Random is seeded, which makes the random choices repeat from run
 * to run.
 */
using MWPlugin;

namespace Tessel.Runtime.Tests.World;

[Collection(GridCollection.Name)]
public class MapTests
{
    /// <summary>
    /// Only the signs of the two differences count: a step of (4, 1) gives 3 just as (4, 4) does.
    /// Equal cells give -1.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 5, -1)]
    [InlineData(5, 5, 9, 1, 1)]
    [InlineData(5, 5, 0, 5, 6)]
    [InlineData(5, 5, 5, 0, 0)]
    [InlineData(5, 5, 6, 5, 2)]
    [InlineData(5, 5, 9, 9, 3)]
    [InlineData(5, 5, 5, 6, 4)]
    [InlineData(5, 5, 0, 9, 5)]
    [InlineData(5, 5, 4, 4, 7)]
    [InlineData(5, 5, 9, 6, 3)]
    public void Direction_from_the_signs_of_the_step(int fromX, int fromY, int toX, int toY, int dir)
    {
        var map = new Map(GridFixtures.Open(1, 1), new Random(1));

        Assert.Equal(dir, map.GetDirection(fromX, fromY, toX, toY));
        Assert.Equal((sbyte)dir, map.GetDirection1(fromX, fromY, toX, toY));
    }

    /// <summary>
    /// The result is -1 or 1, and its meaning depends on the facing: facing 0, a target to the east
    /// gives -1; facing 4, one to the west does. Only the low byte of the direction is used, so 258
    /// acts as 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, -1)]
    [InlineData(0, 0, -3, 1)]
    [InlineData(1, 2, 1, -1)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 0, -1, -1)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(3, 0, -1, -1)]
    [InlineData(3, 1, -1, 1)]
    [InlineData(4, -1, 0, -1)]
    [InlineData(4, 0, 5, 1)]
    [InlineData(5, 0, 1, -1)]
    [InlineData(5, 1, 1, 1)]
    [InlineData(6, 0, 1, -1)]
    [InlineData(6, 0, 0, 1)]
    [InlineData(7, 1, 0, -1)]
    [InlineData(7, 0, 0, 1)]
    [InlineData(8, 5, 5, 1)]
    [InlineData(256 + 2, 0, -1, -1)]
    public void Turn_toward_a_target(int dir, int dx, int dy, int turn)
    {
        var map = new Map(GridFixtures.Open(1, 1), new Random(1));

        Assert.Equal(turn, map.GetRoateDirToPos(dir, 10, 10, 10 + dx, 10 + dy));
    }

    [Fact]
    public void Offsets_and_around_tiles()
    {
        var grid = GridFixtures.Open(10, 10);
        var map = new Map(grid, new Random(1));

        // The index 9 is replaced by -1, so the list covers directions 0 to 8 and then -1; the
        // last two give no offset.
        Assert.Equal([0, 1, 1, 1, 0, -1, -1, -1, 0, 0], Enumerable.Range(0, 10).Select(d => map.GetOffsetXByDir(d == 9 ? -1 : d)));
        Assert.Same(grid.GetItem(5, 2), map.getAroundTile(5, 5, 0, 3));
        Assert.Same(grid.GetItem(5, 5), map.getAroundTile(5, 5, 9, 3));
        // The second item is a new object, so equality here means equal coordinates, not the same
        // reference.
        Assert.True(map.IsEqualMapGrid(grid.GetItem(1, 1), new MapGridItem { x = 1, y = 1 }));
        Assert.False(map.IsEqualMapGrid(grid.GetItem(1, 1), null));
        Assert.True(map.IsInLine(1, 1, 4, 4));
        Assert.False(map.IsInLine(1, 1, 4, 5));
    }

    /// <summary>
    /// Collection ends when the count exceeds len, hence 101 cells for 100. Rings 1 to 9 hold 8 *
    /// (1 + ... + 9) = 360 cells, so 359 can still be exceeded but 360 cannot.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(7, true, 8)]
    [InlineData(8, true, 9)]
    [InlineData(100, true, 101)]
    [InlineData(359, true, 360)]
    [InlineData(360, false, 360)]
    public void Ring_collection_stops_once_it_holds_more_than_len_cells(int len, bool result, int count)
    {
        var grid = GridFixtures.Open(40, 40);
        var map = new Map(grid, new Random(1));

        Assert.Equal(result, map.GetTargetRoundGrid(len, grid.GetItem(20, 20), out var ring));

        Assert.Equal(count, ring.Count);
        Assert.Equal(ring.Count, ring.Distinct().Count());
        Assert.DoesNotContain(grid.GetItem(20, 20), ring);
    }

    [Fact]
    public void Ring_collection_visits_each_ring_whole_before_the_next()
    {
        var grid = GridFixtures.Open(40, 40);
        var map = new Map(grid, new Random(1));

        map.GetTargetRoundGrid(1000, grid.GetItem(20, 20), out var ring);

        Assert.Equal(360, ring.Count);
        var radii = ring.Select(c => Math.Max(Math.Abs(c.x - 20), Math.Abs(c.y - 20))).ToList();
        // Sorting leaves the distances unchanged, so no cell of a wider ring comes before one of a
        // narrower ring.
        Assert.Equal(radii.Order(), radii);
        Assert.All(Enumerable.Range(1, 9), r => Assert.Equal(8 * r, radii.Count(d => d == r)));
        Assert.Same(grid.GetItem(20, 19), ring[0]);
    }

    [Fact]
    public void Ring_collection_skips_static_blocks_and_the_outside_but_keeps_dynamic_blocks()
    {
        var cells = new byte[100];
        cells[1 * 10 + 1] = 0x02;
        var grid = GridFixtures.Load(cells, 10);
        var map = new Map(grid, new Random(1));
        Assert.True(grid.AddrBlock(grid.GetItem(0, 1)));

        Assert.False(map.GetTargetRoundGrid(1000, grid.GetItem(0, 0), out var ring));

        // From the corner, nine rings cover the whole 10 by 10 map: 100 cells less the target and
        // the static block at (1, 1). The dynamic block at (0, 1) still counts.
        Assert.Equal(99 - 1, ring.Count);
        Assert.Contains(grid.GetItem(0, 1), ring);
        // A missing target gives false and an empty list, not null.
        Assert.False(map.GetTargetRoundGrid(0, null, out var none));
        Assert.Empty(none);
    }

    [Fact]
    public void Compass_search_tries_only_the_eight_compass_points()
    {
        var grid = GridFixtures.Draw(
            ".......",
            ".#####.",
            ".#####.",
            ".#####.",
            ".#####.",
            ".#####.",
            ".......");
        var map = new Map(grid, new Random(1));

        // The first argument is an exclusive limit on the distance: 3 tries distances 1 and 2,
        // which are all wall, and 4 also reaches the open border at (3, 0).
        Assert.Null(map.GetTargetGroundGrid(3, 3, 3));
        Assert.Same(grid.GetItem(3, 0), map.GetTargetGroundGrid(4, 3, 3));
        Assert.Null(map.GetTargetGroundGrid(1, 0, 0));
        // The pixel lies in the blocked cell (3, 3), so the answer is the cell the compass search
        // finds, not null as from the grid.
        Assert.Same(grid.GetItem(3, 0), map.pixelToTile(3 * 48, 3 * 32));
    }

    [Fact]
    public void Compass_search_skips_dynamic_blocks()
    {
        var grid = GridFixtures.Open(5, 5);
        var map = new Map(grid, new Random(1));
        grid.AddrBlock(grid.GetItem(2, 1));

        // The cell above is blocked, and the next compass point clockwise is the upper right one.
        Assert.Same(grid.GetItem(3, 1), map.GetTargetGroundGrid(2, 2, 2));
    }

    [Fact]
    public void Near_walkable_cell()
    {
        var grid = GridFixtures.Draw("###", "#..", "###");
        var map = new Map(grid, new Random(1));

        // The centre is open but is not an answer itself, so radius 0 finds nothing, and neither
        // does radius 1 once the only open neighbour is blocked.
        Assert.Null(map.GetNearCanMoveLct(1, 1, 0));
        Assert.Same(grid.GetItem(2, 1), map.GetNearCanMoveLct(1, 1, 1));
        grid.AddrBlock(grid.GetItem(2, 1));
        Assert.Null(map.GetNearCanMoveLct(1, 1, 1));
    }

    [Fact]
    public void Near_walkable_cells_are_all_reachable_choices()
    {
        var grid = GridFixtures.Open(5, 5);
        var map = new Map(grid, new Random(3));

        // With 400 draws over 8 neighbours each should turn up. Distinct works by reference
        // because the grid returns the same object for a cell.
        var seen = Enumerable.Range(0, 400).Select(_ => map.GetNearCanMoveLct(2, 2, 1)!).Distinct().ToList();

        Assert.Equal(8, seen.Count);
        Assert.DoesNotContain(grid.GetItem(2, 2), seen);
    }

    [Fact]
    public void Mines_are_found_turning_clockwise_from_the_given_direction()
    {
        var grid = GridFixtures.Open(9, 9);
        var map = new Map(grid, new Random(1));
        // Seen from (4, 4), the mines are 2 up, 2 to the left and 1 to the right.
        grid.RemoverBlock(grid.GetItem(4, 2), MaskType.Mine);
        grid.RemoverBlock(grid.GetItem(2, 4), MaskType.Mine);
        grid.RemoverBlock(grid.GetItem(5, 4), MaskType.Mine);

        Assert.False(map.getAroundCanMineTile(4, 4, 0, 0, out var none));
        Assert.Null(none);
        // The mine on the right wins although the search starts upwards: all directions are tried
        // at distance 1 before distance 2.
        Assert.True(map.getAroundCanMineTile(4, 4, 0, 2, out var first));
        Assert.Same(grid.GetItem(5, 4), first);
        map.RemoveBlock(grid.GetItem(5, 4));
        // With the near mine gone, turning from direction 3 reaches 6, the left, before 0, the
        // top.
        Assert.True(map.getAroundCanMineTile(4, 4, 3, 2, out var turned));
        Assert.Same(grid.GetItem(2, 4), turned);
        Assert.False(map.isMine(-1, 0));
    }

    [Fact]
    public void Path_through_the_facade()
    {
        var grid = GridFixtures.Open(4, 4);
        var map = new Map(grid, new Random(1));

        Assert.True(map.GetPath(grid.GetItem(0, 0), grid.GetItem(3, 3), out var path));
        // The route runs along the diagonal and includes both ends: three steps, four cells.
        Assert.Equal(4, path.Count);
        // A missing end cell gives false with an empty list, so callers can read its count without
        // a null check.
        Assert.False(map.GetPath(grid.GetItem(0, 0), null, out var none));
        Assert.Empty(none);
        Assert.Empty(map.CreatMapGridList());
        Assert.Equal(16, map.CurMapLength);
    }
}
