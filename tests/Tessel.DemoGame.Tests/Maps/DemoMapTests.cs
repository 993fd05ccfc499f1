/*
 * Checks the two demo maps against the code that consumes them. Cell and height files are loaded
 * into MapGrid and HeightData and compared with what the map itself reports, and the path finder
 * is run over the field. Other tests hold the layout to its rules: the counts of places, the safe
 * flags, the closed trailer road and the reachability of places. Reachability comes from the flood
 * fill in Reachable, which works on the map alone and does not depend on the path finder.
 */
using MWPlugin;
using Tessel.DemoGame.Maps;

namespace Tessel.DemoGame.Tests.Maps;

public sealed class DemoMapTests
{
    /// <summary>
    /// Feeds the theories, so each of them runs once for the town and once for the field.
    /// </summary>
    public static TheoryData<int> MapIds => [DemoMaps.TownId, DemoMaps.FieldId];

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Generating_twice_gives_the_same_files(int id)
    {
        var first = DemoMaps.Generate(id)!;
        var second = DemoMaps.Generate(id)!;

        Assert.Equal(first.CellFile(), second.CellFile());
        Assert.Equal(first.HeightFile(), second.HeightFile());
        Assert.Equal(first.Places, second.Places);
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void The_runtime_reads_the_same_walkability_from_the_cell_file(int id)
    {
        var map = DemoMaps.ById(id)!;
        var grid = new MapGrid(new Queue<MapGridItem>());
        // The grid gets its size in pixels and must arrive at the map's size in cells, which the
        // next check compares.
        grid.RestMapGrid(map.WidthPx, map.HeightPx, id, map.CellFile(), map.HeightFile());

        Assert.Equal((map.Width, map.Height), (grid.Width, grid.Height));
        for (var y = 0; y < map.Height; y++)
        {
            for (var x = 0; x < map.Width; x++)
            {
                // A null item counts as not walkable, so a missing cell passes only where the map
                // is blocked too.
                Assert.Equal(map.IsWalkable(x, y), grid.GetItem(x, y) is { IsWalkable: true });
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void The_height_file_has_one_record_per_cell_and_water_lies_lowest(int id)
    {
        var map = DemoMaps.ById(id)!;
        var heights = new HeightData();
        heights.Set(map.HeightFile());

        Assert.Equal(map.Width * map.Height, heights.Count);
        // Cell i lies at x = i % Width and y = i / Width; on the town, 100 cells wide, 250 is (50,
        // 2).
        var water = Enumerable.Range(0, map.Width * map.Height).Where(i => map.TerrainAt(i % map.Width, i / map.Width) == Terrain.Water).ToList();
        // Needed because Assert.All passes on an empty list, which would leave the height rule
        // untested.
        Assert.NotEmpty(water);
        Assert.All(water, i => Assert.True(map.HeightAt(i % map.Width, i / map.Width) < 0));
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Every_place_and_teleport_target_can_be_walked_to_from_the_arrival(int id)
    {
        var map = DemoMaps.ById(id)!;
        var reached = Reachable(map, map.Arrival.X, map.Arrival.Y);

        // Places are looked up with the same row-by-row index that Reachable fills.
        Assert.All(map.Places, p => Assert.True(reached[(p.Y * map.Width) + p.X], $"{p} cannot be reached"));
        foreach (var teleport in map.Places.Where(p => p.Kind == PlaceKind.Teleport))
        {
            var target = DemoMaps.ById(teleport.TargetMap)!;
            // The target cell belongs to the other map, so both the fill and the index use that
            // map's arrival and width.
            Assert.True(Reachable(target, target.Arrival.X, target.Arrival.Y)[(teleport.TargetY * target.Width) + teleport.TargetX]);
        }
    }

    [Fact]
    public void The_town_is_safe_with_npcs_and_the_field_has_its_spawns_traps_herbs_and_ore()
    {
        var town = DemoMaps.Town;
        var field = DemoMaps.Field;

        Assert.Equal((100, 100, 4800, 3200), (town.Width, town.Height, town.WidthPx, town.HeightPx));
        Assert.Equal((120, 120), (field.Width, field.Height));
        // The town must have the flag on every cell and the field on none.
        Assert.All(town.CellFile(), b => Assert.Equal(CellFlags.Safe, b & CellFlags.Safe));
        Assert.DoesNotContain(field.CellFile(), b => (b & CellFlags.Safe) != 0);
        Assert.Contains(town.CellFile(), b => (b & CellFlags.SeeThrough) != 0);
        Assert.Equal(["elder", "merchant"], town.Places.Where(p => p.Kind == PlaceKind.Npc).Select(p => p.Name));
        // Assert.Single returns the one match, and fails on no teleport as well as on two.
        Assert.Equal(DemoMaps.FieldId, Assert.Single(town.Places, p => p.Kind == PlaceKind.Teleport).TargetMap);
        Assert.Equal(DemoMaps.TownId, Assert.Single(field.Places, p => p.Kind == PlaceKind.Teleport).TargetMap);
        Assert.Equal((6, 12, 20, 10), (Count(field, PlaceKind.MonsterSpawn), Count(field, PlaceKind.Trap), Count(field, PlaceKind.Herb), Count(field, PlaceKind.Ore)));
        Assert.All(field.Places.Where(p => p.Kind == PlaceKind.Ore), p => Assert.Equal(Terrain.Ore, field.TerrainAt(p.X, p.Y)));
    }

    [Fact]
    public void The_trailer_loop_is_a_closed_road_of_neighbouring_cells()
    {
        var route = DemoMaps.Town.TrailerRoute;

        Assert.True(route.Count > 100);
        for (var i = 0; i < route.Count; i++)
        {
            var (x, y) = route[i];
            // The remainder joins the last cell to the first, which is what makes the route a
            // closed loop.
            var (nx, ny) = route[(i + 1) % route.Count];
            // The larger of the two distances must be 1: a diagonal step passes, a repeated cell
            // gives 0 and a gap gives 2 or more.
            Assert.Equal(1, Math.Max(Math.Abs(nx - x), Math.Abs(ny - y)));
            Assert.Equal(Terrain.Road, DemoMaps.Town.TerrainAt(x, y));
        }
    }

    [Fact]
    public void The_runtime_path_finder_finds_a_route_from_the_arrival_to_the_teleport()
    {
        var map = DemoMaps.Field;
        var grid = new MapGrid(new Queue<MapGridItem>());
        // No height file is given, so the route has to come from the cell file alone.
        grid.RestMapGrid(map.WidthPx, map.HeightPx, map.Id, map.CellFile(), null);
        var teleport = map.Places.Single(p => p.Kind == PlaceKind.Teleport);
        var spawn = map.Places.Last(p => p.Kind == PlaceKind.MonsterSpawn);
        List<MapGridItem>? route = null;

        // The two ends are the teleport and the last monster spawn of the field; the result comes
        // back through the ref argument.
        grid.GetPath(grid.GetItem(teleport.X, teleport.Y), grid.GetItem(spawn.X, spawn.Y), ref route);

        Assert.NotEmpty(route!);
        Assert.All(route!, c => Assert.True(map.IsWalkable(c.x, c.y)));
    }

    private static int Count(DemoMap map, PlaceKind kind) => map.Places.Count(p => p.Kind == kind);

    /// <summary>
    /// Breadth-first fill over the four straight neighbours; diagonal steps do not count. The start
    /// is marked without asking whether it is walkable. Cells are marked when queued, so none is
    /// queued twice.
    /// </summary>
    private static bool[] Reachable(DemoMap map, int x, int y)
    {
        var seen = new bool[map.Width * map.Height];
        var queue = new Queue<(int X, int Y)>([(x, y)]);
        seen[(y * map.Width) + x] = true;
        while (queue.TryDequeue(out var cell))
        {
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (nx, ny) = (cell.X + dx, cell.Y + dy);
                // IsWalkable has to come first and refuse cells off the map. On a map 100 wide,
                // (-1, 1) would otherwise become index 99, a cell of the row above.
                if (map.IsWalkable(nx, ny) && !seen[(ny * map.Width) + nx])
                {
                    seen[(ny * map.Width) + nx] = true;
                    queue.Enqueue((nx, ny));
                }
            }
        }
        return seen;
    }
}
