/*
 * Runs Lua scripts against a real grid and map to check how lists and out parameters look from the
 * script side. Eval wraps a script body in a function and reads its result back from a global, and
 * the expected values mostly come from making the same call in C#. An out parameter turns into an
 * extra return value, and a ref list can be passed in and is returned again. Lists keep their
 * zero-based index in scripts.
 */
using MWPlugin;
using Tessel.Lua;

namespace Tessel.Runtime.Tests.World;

/// <summary>The lists the map hands out and fills, and its out-parameter overloads, as scripts use them.</summary>
[Collection(GridCollection.Name)]
public sealed class MapScriptListTests : IDisposable
{
    private readonly LuaState lua = new();
    /// <summary>
    /// The wall fills columns 1 to 3 of the middle row, so a route between the two ends of that row
    /// has to go round it.
    /// </summary>
    private readonly MapGrid grid = GridFixtures.Draw(
        ".....",
        ".###.",
        ".....");

    public MapScriptListTests()
    {
        Runtime.Bindings.LuaBindings.Register(lua);
        lua.Globals.Set("grid", grid);
        lua.Globals.Set("map", new Map(grid, new Random(1)));
    }

    public void Dispose() => lua.Dispose();

    private object? Eval(string body)
    {
        // The function wrapper lets a body use return and keeps its locals apart; the leading =
        // makes Lua show the chunk name as it stands.
        lua.DoString("function run()\n" + body + "\nend\nresult = run()", "=test");
        return lua.Globals.Get("result");
    }

    private string Route(int fromX, int fromY, int toX, int toY) =>
        string.Join(" ", GridFixtures.Route(grid, fromX, fromY, toX, toY).Select(c => c.X + "," + c.Y));

    [Fact]
    public void A_path_from_the_map_reads_by_index_count_length_and_both_loops()
    {
        // Index access, pairs and ipairs must all start at 0 and yield the same cells. The length
        // operator gives the full count, and reading past either end gives nil instead of an
        // error.
        var walked = Eval("""
            local ok, path = map:GetPath(grid:GetItem(0, 1), grid:GetItem(4, 1))
            local byIndex, byPairs, byIpairs = {}, {}, {}
            for i = 0, path.Count - 1 do byIndex[#byIndex + 1] = path[i].x .. "," .. path[i].y end
            for i, cell in pairs(path) do assert(path[i] == cell) byPairs[#byPairs + 1] = cell.x .. "," .. cell.y end
            for i, cell in ipairs(path) do assert(path[i] == cell) byIpairs[#byIpairs + 1] = cell.x .. "," .. cell.y end
            assert(#path == path.Count and path[path.Count] == nil and path[-1] == nil)
            local a, b, c = table.concat(byIndex, " "), table.concat(byPairs, " "), table.concat(byIpairs, " ")
            assert(a == b and b == c, a .. " | " .. b .. " | " .. c)
            return tostring(ok) .. ":" .. a
            """);

        Assert.Equal("true:" + Route(0, 1, 4, 1), walked);
    }

    [Fact]
    public void A_script_list_is_filled_through_the_ref_route_and_edited_in_place()
    {
        // Taking out the first cell and putting it back keeps the count n. Writing last at index 1
        // makes it occur twice, Remove takes one copy away (n - 1), and Add brings the count back
        // to n, so Contains(last) is still true. Passing nil as the list makes GetPath create one.
        var result = Eval("""
            local mine = map:CreatMapGridList()
            local same = grid:GetPath(grid:GetItem(0, 0), grid:GetItem(4, 0), mine)
            assert(same == mine, "the ref route gives back the list it filled")
            local first, last = mine[0], mine[mine.Count - 1]
            mine:RemoveAt(0)
            mine:Insert(0, first)
            mine[1] = last
            local removed = mine:Remove(last)
            mine:Add(first)
            local kept = mine.Count .. "|" .. tostring(removed) .. "|" .. mine:IndexOf(first) .. "|" .. tostring(mine:Contains(last))
            mine:Clear()
            local made = grid:GetPath(grid:GetItem(0, 0), grid:GetItem(1, 0), nil)
            return kept .. "|" .. #mine .. "|" .. made.Count
            """);

        var count = GridFixtures.Route(grid, 0, 0, 4, 0).Count;
        Assert.Equal($"{count}|true|0|true|0|{GridFixtures.Route(grid, 0, 0, 1, 0).Count}", result);
    }

    /// <summary>
    /// Reading outside a list gives nil, but writing there is an error, as are a wrong value type,
    /// a wrong index type and a call without the list as self.
    /// </summary>
    [Theory]
    [InlineData("local l = map:CreatMapGridList() l[0] = grid:GetItem(0, 0)", "index 0 out of range for List<MapGridItem> of 0 items")]
    [InlineData("local l = map:CreatMapGridList() l:Add('cell')", "bad value for List<MapGridItem> (MapGridItem expected, got string)")]
    [InlineData("local l = map:CreatMapGridList() l:Insert('x', grid:GetItem(0, 0))", "bad index for List<MapGridItem> (integer expected, got string)")]
    [InlineData("local l = map:CreatMapGridList() l.RemoveAt(nil, 0)", "a collection method needs the collection as self (use ':' to call it)")]
    public void A_wrong_use_of_a_list_is_a_script_error(string script, string message)
    {
        lua.DoString("ok, err = pcall(function() " + script + " end)", "=test");

        Assert.Equal(false, lua.Globals.Get("ok"));
        // Only the end is compared, so a script position in front of the message does not matter.
        Assert.EndsWith(message, (string)lua.Globals.Get("err")!, StringComparison.Ordinal);
    }

    [Fact]
    public void The_cells_around_a_target_come_back_as_a_list()
    {
        var result = Eval("""
            local enough, round = map:GetTargetRoundGrid(3, grid:GetItem(2, 0))
            local names = {}
            for _, cell in ipairs(round) do names[#names + 1] = cell.x .. "," .. cell.y end
            return tostring(enough) .. ":" .. round.Count .. ":" .. table.concat(names, " ")
            """);

        // The same call in C# gives the flag, the count and the order of cells the script must
        // see.
        var enough = new Map(grid, new Random(1)).GetTargetRoundGrid(3, grid.GetItem(2, 0), out var expected);
        Assert.Equal((enough ? "true" : "false") + ":" + expected.Count + ":" + string.Join(" ", expected.Select(c => c.x + "," + c.y)), result);
    }

    /// <summary>
    /// A trailing nil stands for the out parameter and selects that overload, which returns two
    /// values. At the wall cell (1, 1) the plain call gives nil, while the overload gives true and
    /// nil; at (9, 9), off the map, its first value is false.
    /// </summary>
    [Theory]
    [InlineData("grid:GetItem(1, 0).x", 1L)]
    [InlineData("select('#', grid:GetItem(1, 0))", 1L)]
    [InlineData("grid:GetItem(1, 1)", null)]
    [InlineData("select('#', grid:GetItem(1, 1, nil))", 2L)]
    [InlineData("grid:GetItem(1, 1, nil)", true)]
    [InlineData("grid:GetItem(9, 9, nil)", false)]
    [InlineData("select(2, grid:GetItem(3, 2, nil)).x", 3L)]
    [InlineData("select(2, map:GetItem(3, 2, nil)).y", 2L)]
    [InlineData("map:GetItem(3, 2).y", 2L)]
    public void The_out_overload_beside_a_plain_one_is_reached_with_a_placeholder(string expression, object? expected)
    {
        lua.DoString("result = " + expression, "=test");

        Assert.Equal(expected, lua.Globals.Get("result"));
    }
}
