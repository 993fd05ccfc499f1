/*
 * Checks that a Lua script can run a grid list by itself: set its padding, install its callbacks,
 * fill it and read its rows. Lua errors go to the errors list, so a failing callback can be told
 * apart from one that was never called.
 */
using Tessel.Lua;
using Tessel.Runtime.Bindings;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

[Collection(RuntimeStatics.Name)]
public sealed class GridScriptTests : UiScene
{
    private readonly LuaState lua = new();
    private readonly List<string> errors = [];

    public GridScriptTests()
    {
        lua.ErrorSink = errors.Add;
        LuaBindings.Register(lua);
    }

    /// <summary>
    /// The scene is torn down first, while the Lua state that owns the list's callbacks is still
    /// open.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        lua.Dispose();
    }

    [Fact]
    public void A_script_fills_a_bag_grid_through_its_callbacks_and_a_failing_callback_does_not_stop_the_list()
    {
        var grid = new GridFixture<VerticalGridLoopScroll>(Canvas, vertical: true, list =>
        {
            list.row = 3;
            list.column = 3;
            list.bottomBorder = 300;
        });
        lua.Globals.Set("list", grid.List);
        lua.DoString("""
            shown = {}
            list.padding.top = 4
            list.ItemInitHandle = function(item) item.comp = { made = true } end
            list.ItemReflashHandle = function(item)
                if item.dataIndex == 5 then error('no data for 5') end
                shown[#shown + 1] = item.dataIndex .. (item.comp.made and '' or '?')
                if item.dataIndex > 7 then item:Hid() else item:Show() end
            end
            list:ResetScroll(7)
            rows = list.activeItems.Count
            shownText = table.concat(shown, ',')
            """);

        // Seven entries in lines of three need three rows, so cells 8 and 9 are refreshed as well
        // and the script hides them. 5 is missing because its callback fails before noting it.
        Assert.Equal("1,2,3,4,6,7,8,9", lua.Globals.Get("shownText"));
        Assert.Equal(3L, lua.Globals.Get("rows"));
        Assert.Single(errors, e => e.Contains("no data for 5", StringComparison.Ordinal));
        // Row 2, cell 1, both from zero, is index 2 × 3 + 1 + 1 = 8, past the seven entries.
        Assert.False(grid.List.activeItems[2].items[1].gameObject.ActiveSelf);
        Assert.Equal(-4f, grid.List.activeItems[0].rect.AnchoredPosition.y);
    }
}
