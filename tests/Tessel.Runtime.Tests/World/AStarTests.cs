/*
 * Checks the grid's path search in three ways: against hand-written routes on small drawn maps,
 * against the state it leaves on cells and in the caller's list, and against ReferencePathFinder
 * on random maps. GridFixtures builds the grids and mostly runs the searches, returning routes as
 * (x, y) pairs that include both the start and the target. The random test keeps its own copy of
 * static bits and dynamic types, which must stay in step with the grid for the reference to see
 * the same map.
 */
using MWPlugin;

namespace Tessel.Runtime.Tests.World;

[Collection(GridCollection.Name)]
public class AStarTests
{
    /// <summary>
    /// In the drawings # is a static block, x is the column and y the row, counted from the first
    /// string. In "around a wall" the blocks are (1, 1) and (2, 1), so the way from (1, 0) to (1,
    /// 2) leads diagonally through (0, 1). An empty array means no route, which is also the answer
    /// when the target is the start.
    /// </summary>
    public static TheoryData<string, string[], int, int, int, int, (int, int)[]> KnownRoutes => new()
    {
        { "open diagonal", ["....", "....", "....", "...."], 0, 0, 3, 3, [(0, 0), (1, 1), (2, 2), (3, 3)] },
        { "open straight", ["....", "....", "....", "...."], 0, 0, 3, 0, [(0, 0), (1, 0), (2, 0), (3, 0)] },
        // Both cells beside each diagonal step are blocked; the steps are taken all the same.
        { "diagonal squeeze", [".#..", "#.#.", ".#..", "...."], 0, 0, 2, 2, [(0, 0), (1, 1), (2, 2)] },
        { "around a wall", ["....", ".##.", "....", "...."], 1, 0, 1, 2, [(1, 0), (0, 1), (1, 2)] },
        { "walled-off target", ["....", ".###", ".#.#", ".###"], 0, 0, 2, 2, [] },
        { "target is a static block", ["....", "..#.", "....", "...."], 0, 0, 2, 1, [] },
        { "target is the start", ["....", "....", "....", "...."], 1, 1, 1, 1, [] },
        { "neighbouring target", ["....", "....", "....", "...."], 1, 1, 2, 1, [(1, 1), (2, 1)] },
    };

    [Theory]
    [MemberData(nameof(KnownRoutes))]
    public void Known_routes(string name, string[] rows, int fromX, int fromY, int toX, int toY, (int, int)[] expected)
    {
        var grid = GridFixtures.Draw(rows);

        var route = GridFixtures.Route(grid, fromX, fromY, toX, toY);

        Assert.True(expected.SequenceEqual(route), $"{name}: got {string.Join(" ", route)}");
    }

    [Fact]
    public void A_missing_start_or_target_gives_no_route()
    {
        var grid = GridFixtures.Open(4, 4);
        // The list starts with one cell so the test can tell an untouched list from one that was
        // cleared or extended.
        var route = new List<MapGridItem> { grid.GetItem(3, 3)! };

        grid.astar!.Plan(null, grid.GetItem(1, 1), ref route);
        grid.astar.Plan(grid.GetItem(1, 1), null, ref route);

        Assert.Single(route);
    }

    [Fact]
    public void After_a_search_the_route_and_start_cells_hold_no_search_state()
    {
        var grid = GridFixtures.Draw("......", ".####.", "......", "......");

        List<MapGridItem>? route = null;
        grid.GetPath(grid.GetItem(0, 0), grid.GetItem(5, 3), ref route);

        Assert.NotEmpty(route!);
        foreach (var cell in route!)
        {
            Assert.Equal((0, 0, 0, 0), (cell.CostG, cell.CostH, cell.CostF, cell.nodeIndex));
            Assert.False(cell.isInOpen);
            Assert.False(cell.isInClose);
            Assert.Null(cell.PreviousNode);
        }
    }

    [Fact]
    public void Dynamic_blocks_steer_the_route_and_can_be_lifted()
    {
        var grid = GridFixtures.Open(5, 3);
        var map = new Map(grid, new Random(1));

        Assert.Equal([(0, 1), (1, 1), (2, 1), (3, 1), (4, 1)], GridFixtures.Route(grid, 0, 1, 4, 1));

        // Blocking x = 2 in all three rows closes the grid from top to bottom, leaving no gap even
        // for diagonal steps.
        for (var y = 0; y < 3; y++)
        {
            Assert.True(map.AddBlock(grid.GetItem(2, y)));
        }
        Assert.Empty(GridFixtures.Route(grid, 0, 1, 4, 1));

        // The two outer cells are opened in different ways: (2, 0) by giving it the type
        // Player_Block, which can be walked on, and (2, 2) by removing its block through the map.
        // Both detours take five cells, and the test fixes the choice of (2, 0).
        Assert.True(grid.RemoverBlock(grid.GetItem(2, 0), MaskType.Player_Block));
        Assert.True(map.RemoveBlock(grid.GetItem(2, 2)));
        var route = GridFixtures.Route(grid, 0, 1, 4, 1);
        Assert.Equal(5, route.Count);
        Assert.Contains((2, 0), route);
    }

    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    /// <summary>
    /// Random grids of static blocks, dynamic blocks, mines and player blocks; many searches in a row on the same
    /// grid so that state left by one search would show in the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Routes_equal_the_reference_search_cell_for_cell(int seed)
    {
        var random = new Random(seed);
        // Every third grid is large enough for the open heap to outgrow its first storage.
        var largest = seed % 3 == 0 ? 150 : 40;
        var width = random.Next(2, largest);
        var height = random.Next(2, largest);
        var density = random.NextDouble() * 0.45;
        var cells = new byte[width * height];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = (byte)(random.Next(256) & ~0x02);
            if (random.NextDouble() < density)
            {
                cells[i] |= 0x02;
            }
        }
        var grid = GridFixtures.Load(cells, width);
        // Null means that the cell was given no dynamic type, and Walkable then treats it as
        // Normal.
        var types = new MaskType?[cells.Length];
        MaskType[] dynamicTypes = [MaskType.Block, MaskType.Mine, MaskType.Player_Block, MaskType.Normal];
        for (var i = 0; i < cells.Length / 10; i++)
        {
            var index = random.Next(cells.Length);
            var type = dynamicTypes[random.Next(dynamicTypes.Length)];
            // The index runs row by row, so on a grid 10 wide index 37 is x = 7, y = 3. When an
            // index is drawn twice, the later type replaces the earlier one in both the grid and
            // the array.
            Assert.True(grid.RemoverBlock(new MapGridItem { x = (ushort)(index % width), y = (ushort)(index / width) }, type));
            types[index] = type;
        }
        bool Walkable(int x, int y)
        {
            var index = y * width + x;
            var type = types[index] ?? MaskType.Normal;
            // The or belongs to the type pattern, so the static bit must be clear for either type.
            // Block and Mine cells cannot be walked on.
            return (cells[index] & 0x02) == 0 && type is MaskType.Normal or MaskType.Player_Block;
        }

        for (var search = 0; search < 60; search++)
        {
            var from = (random.Next(width), random.Next(height));
            var to = (random.Next(width), random.Next(height));

            var expected = ReferencePathFinder.Route(width, height, Walkable, from, to);
            var actual = GridFixtures.Route(grid, from.Item1, from.Item2, to.Item1, to.Item2);

            // A static block at either end must give an empty route whatever the reference
            // answers, so such trips skip the comparison. Ends with a dynamic Block or Mine are
            // still compared.
            var startExists = (cells[from.Item2 * width + from.Item1] & 0x02) == 0;
            var targetExists = (cells[to.Item2 * width + to.Item1] & 0x02) == 0;
            if (!startExists || !targetExists)
            {
                Assert.Empty(actual);
                continue;
            }
            Assert.True(expected.SequenceEqual(actual), $"seed {seed} search {search} {from}->{to}: expected {string.Join(" ", expected)} got {string.Join(" ", actual)}");
        }
    }
}
