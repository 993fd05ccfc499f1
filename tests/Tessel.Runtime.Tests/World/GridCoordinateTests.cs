/*
 * Pins down how cell coordinates, world positions and pixels convert on a grid 10 cells wide and
 * 100 high, with cells of 0.96 by 0.64 world units and 48 by 32 pixels. The world origin is the
 * middle of the map; x grows with the column, while z falls as the row number grows. Two kinds of
 * lookup behave differently off the map: GetItem returns a cell or null, Vector3ToGrid returns
 * bare coordinates.
 */
using MWPlugin;
using Tessel.Engine;

namespace Tessel.Runtime.Tests.World;

[Collection(GridCollection.Name)]
public class GridCoordinateTests
{
    [Fact]
    public void Cell_centres_in_the_480_pixel_example()
    {
        var grid = GridFixtures.Load(new byte[1000], 10);

        // Column 0 has its centre at (0 + 0.5 - 5) * 0.96 = -4.32, and row 0 at (50 - 0 - 0.5) *
        // 0.64 = 31.68.
        AssertNear(new Vector3(-4.32f, 0f, 31.68f), grid.GetItem(0, 0)!.Position);
        AssertNear(new Vector3(4.32f, 0f, -31.68f), grid.GetItem(9, 99)!.Position);
        Assert.Equal(0.96f, grid.GetItem(1, 0)!.Position.x - grid.GetItem(0, 0)!.Position.x, 4);
        Assert.Equal(0.64f, grid.GetItem(0, 0)!.Position.z - grid.GetItem(0, 1)!.Position.z, 4);
        Assert.Equal(MathF.Sqrt(0.96f * 0.96f + 0.64f * 0.64f), grid.GetItem(0, 0)!.Distance(grid.GetItem(1, 1)!), 4);
    }

    [Theory]
    // A point belongs to the cell whose centre lies at or before it, west and north.
    [InlineData(2, 3, 0.01f, -0.01f, 2, 3)]
    [InlineData(2, 3, 0.95f, -0.63f, 2, 3)]
    [InlineData(2, 3, -0.01f, 0f, 1, 3)]
    [InlineData(2, 3, 0.01f, 0.01f, 2, 2)]
    public void World_points_fall_into_the_cell_at_or_before_them(int cellX, int cellY, float dx, float dz, int x, int y)
    {
        var grid = GridFixtures.Load(new byte[1000], 10);
        var centre = grid.GetItem(cellX, cellY)!.Position;

        var cell = grid.GetItem(new Vector3(centre.x + dx, 0f, centre.z + dz));

        Assert.Equal((x, y), (cell!.x, cell.y));
    }

    [Theory]
    [InlineData(-0.005f, 0.005f, 2, 3)]
    [InlineData(-0.02f, 0.02f, 1, 2)]
    [InlineData(0.5f, -0.3f, 2, 3)]
    public void Vector3ToGrid_moves_the_boundary_a_hundredth_of_a_cell_early(float eastCells, float northCells, int x, int y)
    {
        var grid = GridFixtures.Load(new byte[1000], 10);
        var centre = grid.CellCentre(2, 3);

        // The offsets are in cells: 0.005 west and north still gives (2, 3), while 0.02 already
        // gives (1, 2).
        var cell = grid.Vector3ToGrid(new Vector3(centre.x + eastCells * 0.96f, 0f, centre.z + northCells * 0.64f));

        Assert.Equal(new Vector2Int(x, y), cell);
    }

    [Fact]
    public void Points_beside_the_map_and_pixels()
    {
        var grid = GridFixtures.Load(new byte[1000], 10);

        // Column 10 would have its centre at x = 5.28, so 5.3 is just past the last column.
        Assert.Null(grid.GetItem(new Vector3(5.3f, 0f, 0f)));
        Assert.Null(grid.GetItem(new Vector3(0f, 0f, 33f)));
        Assert.Equal(new Vector2(48 * 3 + 24, 32 * 7 + 16), grid.tileToPixel(3, 7));
        // The point is about 1.23 cells west of column 0's centre, yet the column comes back as
        // -1, not -2.
        Assert.Equal(new Vector2Int(-1, 0), grid.Vector3ToGrid(new Vector3(-5.5f, 0f, 31.68f)));
    }

    [Fact]
    public void Reset_to_a_point_moves_the_cell_and_links_it()
    {
        var previous = new MapGridItem();
        var cell = new MapGridItem { CostG = 9, CostH = 3, nodeIndex = 4 };

        // The fractions are cut off, and the old costs and node index go back to zero.
        cell.Reset(new Vector2(3.9f, 7.2f), previous);

        Assert.Equal(((ushort)3, (ushort)7, (ushort)0, (ushort)0, 0), (cell.x, cell.y, cell.CostG, cell.CostH, cell.nodeIndex));
        Assert.Same(previous, cell.PreviousNode);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);
    }
}
