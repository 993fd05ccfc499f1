/*
 * Drives click and drag grids with a simulated pointer and checks which script functions they
 * call. The constructor defines recording functions; each test builds a grid on the canvas, moves
 * the pointer, runs frames and then reads the call names gathered in Calls. Frames matter, because
 * a double-click grid settles what a click was only after a wait, while the single-click grid
 * calls at once.
 */
using Tessel.Engine;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.Tests.UI.Gestures;

[Collection(RuntimeStatics.Name)]
public sealed class ClickGridTests : ScriptScene
{
    public ClickGridTests() => Functions("OnSingleClick", "OnDoubleClick", "OnBeginDrag", "OnDrag", "OnEndDrag");

    private T Grid<T>()
        where T : DoubleClickGrid => Box<T>(Canvas.Transform, 100, 100, grid => grid.luaFileName = "UI/Screen");

    [Fact]
    public void A_single_click_is_told_after_the_window_and_two_or_three_quick_clicks_make_one_double_click()
    {
        Grid<DoubleClickGrid>();

        Pointer.Click(150, 150);
        Pointer.Frames(9);
        Assert.Empty(Calls);
        // No call after 9 frames and one after 13 places the end of the click window between them.
        Pointer.Frames(4);
        Assert.Equal(["OnSingleClick"], Calls);

        Pointer.Click(150, 150);
        Pointer.Click(150, 150);
        Pointer.Frames(15);
        // The third quick click is swallowed by the double click, so this burst adds one entry,
        // not a double and a single.
        Pointer.Click(150, 150);
        Pointer.Click(150, 150);
        Pointer.Click(150, 150);
        Pointer.Frames(15);

        Assert.Equal(["OnSingleClick", "OnDoubleClick", "OnDoubleClick"], Calls);
    }

    [Fact]
    public void A_disabled_grid_makes_no_call_and_counts_from_zero_once_enabled()
    {
        var grid = Grid<DoubleClickGrid>();
        grid.DisableClickEvent();

        Pointer.Click(150, 150);
        // 20 frames outlast the window, so an empty list means the click was dropped, not still
        // waiting.
        Pointer.Frames(20);
        Assert.Empty(Calls);

        grid.EnableClickEvent();
        Pointer.Click(150, 150);
        Pointer.Frames(20);

        Assert.Equal(0, grid.clickCount);
        Assert.Equal(["OnSingleClick"], Calls);
    }

    [Fact]
    public void A_drag_is_forwarded_unless_it_follows_a_second_click()
    {
        var grid = Grid<DoubleClickDragGrid>();

        Pointer.Drag(new Vector2(150, 150), new Vector2(190, 150));
        Pointer.Frames(20);
        var dragCalls = Calls.Where(c => c.Contains("Drag", StringComparison.Ordinal)).ToArray();
        Assert.Equal(("OnBeginDrag data", "OnEndDrag data"), (dragCalls[0], dragCalls[^1]));
        Assert.All(dragCalls[1..^1], c => Assert.Equal("OnDrag data", c));
        var before = Calls.Length;

        Pointer.Click(150, 150);
        Pointer.Click(150, 150);
        Pointer.Drag(new Vector2(150, 150), new Vector2(190, 150), steps: 3);
        Pointer.Frames(20);
        grid.DisEnableDragEvent();
        Pointer.Drag(new Vector2(150, 150), new Vector2(190, 150));
        Pointer.Frames(20);

        // Both drags leave no drag call: the first follows a second click, the second comes after
        // DisEnableDragEvent. Single clicks are filtered out because they are not under test here.
        Assert.Equal(["OnDoubleClick"], Calls[before..].Where(c => !c.StartsWith("OnSingle", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_single_click_grid_calls_at_once_and_a_missing_script_function_is_logged_once()
    {
        Box<SingleClickGrid>(Canvas.Transform, 100, 100, grid => grid.luaFileName = "UI/Screen");
        Lua.DoString("Screen.OnSingleClick = nil");

        for (var i = 0; i < 5; i++)
        {
            Pointer.Click(150, 150);
        }
        // Five failed clicks share one log line, yet the sixth gets through, so a missing function
        // does not switch the grid off.
        Lua.DoString("define('OnSingleClick')");
        Pointer.Click(150, 150);

        Assert.Single(Logged, l => l.Contains("'OnSingleClick'", StringComparison.Ordinal));
        Assert.Equal(["OnSingleClick"], Calls);
    }
}
