/*
 * Tests the pooled vertical grids: VerticalGridLoopScroll through the Bag setup, and
 * VerticalGridLoopScroll2, which needs a call to Init and adds drag handlers and jumps to a row.
 * Tests reset the count, move the content by wheel, drag or SetContentPos, and compare row slots
 * and the data indexes in them. Rows and data indexes count from 1, and row r of three columns
 * starts at (r - 1) × 3 + 1.
 */
using Tessel.Engine;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

[Collection(RuntimeStatics.Name)]
public sealed class VerticalGridTests : UiScene
{
    private static readonly Vector2 Middle = GridFixture<VerticalGridLoopScroll>.Middle;

    private static int[][] Rows(VerticalGridLoopBase list) =>
        [.. list.activeItems.OrderBy(r => r.row_index).Select(r => r.items.Select(i => i.dataIndex).ToArray())];

    private GridFixture<VerticalGridLoopScroll> Bag() => new(Canvas, vertical: true, list =>
    {
        list.row = 3;
        list.column = 3;
        list.bottomBorder = 300;
    });

    [Fact]
    public void A_reset_refreshes_at_once_and_wheeling_to_the_end_and_back_keeps_rows_within_their_slots()
    {
        var grid = Bag();
        var list = grid.List;

        list.ResetScroll(29);

        // 29 items in threes round up to ten rows. Three rows in view plus one spare give four
        // holders, refreshed by the reset itself, with no separate refresh call.
        Assert.Equal((10, 1, 4, 4), (list.totalRow, list.minIndex, list.maxIndex, list.activeItems.Count));
        Assert.Equal(Enumerable.Range(1, 12), grid.Refreshed);
        Assert.Equal(new Vector2(300, 1000), grid.Content.SizeDelta);
        var slots = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, -50f);
            slots.AddRange(list.activeItems.Select(r => r.row_index));
        }
        Pointer.Frames(30);
        Assert.Equal(0f, list.scrollRect!.VerticalNormalizedPosition, 3);
        // The last row is filled out to 30 although the data end at 29.
        Assert.Equal([[19, 20, 21], [22, 23, 24], [25, 26, 27], [28, 29, 30]], Rows(list));

        for (var i = 0; i < 40; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, 50f);
            slots.AddRange(list.activeItems.Select(r => r.row_index));
        }
        Pointer.Frames(30);
        Assert.Equal([[1, 2, 3], [4, 5, 6], [7, 8, 9], [10, 11, 12]], Rows(list));
        Assert.All(slots, slot => Assert.InRange(slot, 1, 10));

        grid.Refreshed.Clear();
        // Repeating the count still refreshes all 4 × 3 cells, so a caller can use it to redraw
        // changed data.
        list.ResetScroll(29);
        Assert.Equal(12, grid.Refreshed.Count);
    }

    [Fact]
    public void Few_rows_use_one_holder_each()
    {
        var grid = Bag();

        grid.List.ResetScroll(4);

        // Four items need two rows, fewer than the view can show, so there are two holders and no
        // spare. Cells 5 and 6 are refreshed as well.
        Assert.Equal((2, 2), (grid.List.totalRow, grid.List.maxIndex));
        Assert.Equal([1, 2, 3, 4, 5, 6], grid.Refreshed);
    }

    [Fact]
    public void The_script_initialised_list_reports_drags_jumps_to_rows_and_can_fill_the_slot_above_the_first()
    {
        var drags = new List<string>();
        var grid = new GridFixture<VerticalGridLoopScroll2>(Canvas, vertical: true, list =>
        {
            list.row = 3;
            list.column = 3;
            list.BeginDragHandle = () => drags.Add("begin");
            list.EndDragHandle = () => drags.Add("end");
        });
        var list = grid.List;
        list.ResetScroll(30);
        list.Init();
        Assert.Equal(-300f, list.bottomBorder);
        // The window is checked after Init and a second reset, not after the reset that came
        // before Init.
        list.ResetScroll(30);
        Assert.Equal((1, 4), (list.minIndex, list.maxIndex));

        list.SetContentPos(5);
        // Row 5 starts at 4 × 100 = 400. Ten rows in a 300-unit view leave 700 of travel, and
        // lastPos counts from the bottom: 1 - 400 / 700 = 3 / 7.
        Assert.Equal((5, 8, 400f), (list.minIndex, list.maxIndex, grid.Content.AnchoredPosition.y));
        Assert.Equal(3 / 7f, list.lastPos, 5);
        Assert.Equal([[13, 14, 15], [16, 17, 18], [19, 20, 21], [22, 23, 24]], Rows(list));
        list.SetContentPos(9);
        // Four holders starting at row 9 would run past row 10, so the window stops at 7 to 10 and
        // the content at its full travel of 700. lastPos matches the start of row 7: 1 - 600 / 700
        // = 1 / 7.
        Assert.Equal((7, 10, 700f), (list.minIndex, list.maxIndex, grid.Content.AnchoredPosition.y));
        Assert.Equal(1 / 7f, list.lastPos, 5);

        list.SetContentPos(1);
        // Pulls the content 150 below its top and keeps hold of it, because a release would let it
        // spring back before the slot above row 1 is checked.
        Pointer.Drag(Middle, Middle - new Vector2(0, 150), steps: 5, release: false);
        Pointer.Frames(2);
        Assert.Equal(0, list.minIndex);
        // Row 0 follows the same numbering, (0 - 1) × 3 + 1 = -2, so handlers of this list can
        // receive indexes of zero and below.
        Assert.Equal([-2, -1, 0], Rows(list)[0]);
        // Ends the drag where the pointer was left, which gives the single "end" that matches
        // "begin".
        Pointer.Release(Middle.x, Middle.y - 150);
        Pointer.Frames(60);

        Assert.Equal(["begin", "end"], drags);
        Assert.All(list.activeItems, r => Assert.InRange(r.row_index, 0, 10));
    }
}
