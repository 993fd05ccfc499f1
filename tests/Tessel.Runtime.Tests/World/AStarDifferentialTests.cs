/*
 * Loads two grids from copies of the same random bytes, applies the same dynamic changes to both,
 * and plans the same trips with ours.astar and with CellObjectAStar. Route runs either planner
 * through the Planner delegate, checks the cells it returns and reduces them to coordinates for
 * comparison. The grids live through all 40 searches, so state left behind by one would disturb a
 * later one.
 */
using MWPlugin;

namespace Tessel.Runtime.Tests.World;

/// <summary>
/// The runtime's search against the cell-object search it replaced, on twin grids built alike: every route, for
/// many random grids and many searches in a row, must be the same cells in the same order.
/// </summary>
[Collection(GridCollection.Name)]
public sealed class AStarDifferentialTests
{
    private static readonly MaskType[] DynamicTypes = [MaskType.Block, MaskType.Mine, MaskType.Player_Block, MaskType.Normal];

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 48)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Routes_equal_the_cell_object_search_cell_for_cell(int seed)
    {
        // The seed fixes the whole sequence of draws, so a failing case can be repeated by its
        // number.
        var random = new Random(seed * 7919);
        var largest = seed % 8 == 0 ? 220 : seed % 3 == 0 ? 90 : 30;
        var width = random.Next(1, largest);
        var height = random.Next(1, largest);
        var density = seed % 5 == 0 ? 0 : random.NextDouble() * 0.5;
        var cells = new byte[width * height];
        for (var i = 0; i < cells.Length; i++)
        {
            // The static bit is cleared first so that density alone decides which cells are
            // blocked; the other bits stay random.
            cells[i] = (byte)(random.Next(256) & ~MapGridItem.StaticBlockBit);
            if (random.NextDouble() < density)
            {
                cells[i] |= MapGridItem.StaticBlockBit;
            }
        }
        var ours = GridFixtures.Load((byte[])cells.Clone(), width);
        var before = GridFixtures.Load((byte[])cells.Clone(), width);
        var reference = new CellObjectAStar(before);

        for (var search = 0; search < 40; search++)
        {
            // Before searches 0, 10, 20 and 30 a batch of cells changes type, 76 of them on a 30
            // by 30 grid; both grids must also return the same result.
            if (search % 10 == 0)
            {
                for (var i = 0; i < 1 + cells.Length / 12; i++)
                {
                    var (x, y) = ((ushort)random.Next(width), (ushort)random.Next(height));
                    var type = DynamicTypes[random.Next(DynamicTypes.Length)];
                    Assert.Equal(before.RemoverBlock(new MapGridItem { x = x, y = y }, type), ours.RemoverBlock(new MapGridItem { x = x, y = y }, type));
                }
            }
            var (fromX, fromY) = (random.Next(width), random.Next(height));
            var (toX, toY) = random.Next(6) == 0 ? (fromX, fromY) : (random.Next(width), random.Next(height));
            // Now and then the start is an object of the caller's own rather than the grid's cell.
            var foreignStart = random.Next(8) == 0;

            var expected = Route(before, reference.Plan, fromX, fromY, toX, toY, foreignStart);
            var actual = Route(ours, ours.astar!.Plan, fromX, fromY, toX, toY, foreignStart);

            Assert.True(expected.SequenceEqual(actual),
                $"seed {seed} search {search} ({fromX},{fromY})->({toX},{toY}): expected {string.Join(" ", expected)} got {string.Join(" ", actual)}");
        }
    }

    private delegate void Planner(MapGridItem? start, MapGridItem? destination, ref List<MapGridItem> route);

    private static List<(int, int)> Route(MapGrid grid, Planner plan, int fromX, int fromY, int toX, int toY, bool foreignStart)
    {
        var start = foreignStart ? new MapGridItem { x = (ushort)fromX, y = (ushort)fromY } : grid.GetItem(fromX, fromY);
        var route = new List<MapGridItem>();
        plan(start, grid.GetItem(toX, toY), ref route);
        // Cells on the route must carry no leftover search state. The route must begin with the
        // very start object passed in, foreign or not, and continue with the grid's own cell
        // objects.
        Assert.All(route, cell => Assert.True(cell.CostG == 0 && cell.PreviousNode is null && !cell.isInOpen && !cell.isInClose));
        if (route.Count > 0)
        {
            Assert.Same(start, route[0]);
            Assert.All(route.Skip(1), cell => Assert.Same(grid.GetItem(cell.x, cell.y), cell));
        }
        return route.ConvertAll(cell => ((int)cell.x, (int)cell.y));
    }
}
