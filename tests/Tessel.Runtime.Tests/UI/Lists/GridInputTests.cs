/*
 * Feeds grid lists bad counts, missing templates, throwing callbacks and broken drags, and checks
 * that they log the trouble and go on working. GridFixture builds each list on a 300 × 300 view
 * with 100 × 100 cells; the configure action runs while the list is inactive, and ResetScroll
 * fills it. Many expected counts follow from the view: a list keeps its visible lines plus one
 * spare.
 */
using Tessel.Engine;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

/// <summary>What scripts and templates get wrong, and pointers that misbehave: the lists keep working.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class GridInputTests : UiScene
{
    /// <summary>
    /// A static member of a generic type needs some type argument; the point is the same for every
    /// list type.
    /// </summary>
    private static readonly Vector2 Middle = GridFixture<HorizitalGridLoopScroll>.Middle;

    [Fact]
    public void A_negative_count_is_reported_and_shows_an_empty_list()
    {
        var horizontal = new GridFixture<HorizitalGridLoopScroll>(Canvas, vertical: false, list => list.column = 3);
        var vertical = new GridFixture<VerticalGridLoopScroll>(Canvas, vertical: true, list => list.row = 3);

        horizontal.List.ResetScroll(-4);
        vertical.List.ResetScroll(-4);

        Assert.Empty(horizontal.List.activeItems);
        Assert.Empty(vertical.List.activeItems);
        // One report from each of the two lists.
        Assert.Equal(2, Logged.Count(l => l.Contains("count -4", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_template_without_its_cell_child_is_reported_once_and_the_list_still_scrolls()
    {
        var grid = new GridFixture<HorizitalGridLoopScroll>(Canvas, vertical: false, list => list.column = 3, withTemplate: false);

        grid.List.ResetScroll(20);
        grid.List.ResetScroll(30);
        Pointer.Drag(Middle, Middle - new Vector2(250, 0));
        grid.List.Reflash();

        Assert.Single(Logged, l => l.Contains("templet_cell", StringComparison.Ordinal));
        // The columns are still made, three visible and one spare, but hold no cells because there
        // is nothing to copy.
        Assert.Equal(4, grid.List.activeItems.Count);
        Assert.All(grid.List.activeItems, c => Assert.Empty(c.items));
    }

    [Fact]
    public void A_refresh_callback_that_throws_is_logged_and_the_other_cells_still_refresh()
    {
        var seen = new List<int>();
        var grid = new GridFixture<VerticalGridLoopScroll>(Canvas, vertical: true, list =>
        {
            list.row = 3;
            list.column = 2;
            // Replaces the handler the fixture set, since configure runs after it. The index is
            // noted before the throw, so 2 is still in the list.
            list.ItemReflashHandle = item =>
            {
                seen.Add(item.dataIndex);
                if (item.dataIndex == 2)
                {
                    throw new InvalidOperationException("bad cell data");
                }
            };
        });

        grid.List.ResetScroll(8);

        // With two cells to a line, 8 entries fill three visible lines and the spare exactly.
        Assert.Equal(Enumerable.Range(1, 8), seen);
        Assert.Contains(Logged, l => l.Contains("bad cell data", StringComparison.Ordinal));
    }

    [Fact]
    public void Zero_rows_and_columns_from_a_template_count_as_one_and_negative_setters_are_ignored()
    {
        var grid = new GridFixture<HorizitalGridLoopScroll>(Canvas, vertical: false, list =>
        {
            // Writes the fields directly, as a template does, and so gets round the setter that
            // ignores negative values.
            list.m_row = 0;
            list.m_column = 0;
        });
        grid.List.row = -2;

        grid.List.ResetScroll(5);

        Assert.Equal((0, 0), (grid.List.row, grid.List.column));
        // The zeros stay readable but count as one: one visible column plus the spare makes 2.
        Assert.Equal(2, grid.List.activeItems.Count);
    }

    [Fact]
    public void A_list_rebuilt_in_the_middle_of_a_drag_and_a_drag_released_off_the_window_leave_it_working()
    {
        var grid = new GridFixture<HorizitalGridLoopScroll>(Canvas, vertical: false, list =>
        {
            list.row = 1;
            list.column = 3;
            list.loopType = LoopType.paging;
        });
        var list = grid.List;
        list.ResetScroll(30);

        // The button stays down, so the rebuild below happens while the list is still being
        // dragged.
        Pointer.Drag(Middle, Middle - new Vector2(60, 0), release: false);
        Assert.True(list.isDrag);
        list.ResetScroll(9);
        list.Reflash();
        Pointer.MoveTo(Middle.x - 120, Middle.y);
        Pointer.MoveTo(-40, Middle.y);
        Pointer.Release(-40, Middle.y);
        Pointer.Frames(90);

        Assert.False(list.isDrag);
        Assert.Equal(3, list.page_count);
        // Pages count from zero: 9 entries at 3 a page give pages 0 to 2, and page 1 is the middle
        // one at scroll position 0.5.
        Assert.Equal(1, list.cur_page);
        Assert.Equal(0.5f, list.scrollRect!.HorizontalNormalizedPosition, 2);
        // Columns in use and in the pool still add up to 4, so the rebuild neither lost nor
        // duplicated any.
        Assert.Equal(4, list.activeItems.Count + list.itemsPool.Count);
        Assert.All(list.activeItems, c => Assert.InRange(c.column_index, 1, 9));
        list.ChangeToPage(7);
        Assert.Contains(Logged, l => l.Contains("no page 7", StringComparison.Ordinal));
    }
}
