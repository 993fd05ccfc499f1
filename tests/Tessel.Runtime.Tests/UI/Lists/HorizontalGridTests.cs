/*
 * Drives the pooled horizontal grid through a fixture that holds the list, its content and a log
 * of refreshed data indexes. Paged and Series configure a grid of given rows and columns, in
 * page-by-page row order or with the list's own loop and rank settings. A test sets the item count
 * with ResetScroll, adds Reflash where it reads the refresh log, moves the pointer and lets frames
 * pass before it reads settled positions. Column slots and data indexes count from 1, while
 * cur_page counts from 0.
 */
using Tessel.Engine;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

[Collection(RuntimeStatics.Name)]
public sealed class HorizontalGridTests : UiScene
{
    private static readonly Vector2 Middle = GridFixture<HorizitalGridLoopScroll>.Middle;

    private GridFixture<HorizitalGridLoopScroll> Paged(int rows = 2, int columns = 3) => new(Canvas, vertical: false, list =>
    {
        list.row = rows;
        list.column = columns;
        list.loopType = LoopType.paging;
        list.rankType = RankType.Horizontal;
    });

    private GridFixture<HorizitalGridLoopScroll> Series(int rows = 2, int columns = 3) => new(Canvas, vertical: false, list =>
    {
        list.row = rows;
        list.column = columns;
    });

    /// <summary>
    /// Sorts by slot before reading the indexes, because recycling moves holders and their order in
    /// activeItems need not match the screen.
    /// </summary>
    private static int[][] Columns(PooledHorizontalGridLoop list) =>
        [.. list.activeItems.OrderBy(c => c.column_index).Select(c => c.items.Select(i => i.dataIndex).ToArray())];

    [Fact]
    public void Ten_items_on_pages_of_two_by_three_in_row_order_fill_four_holders_and_turn_one_page_per_flick()
    {
        var grid = Paged();
        var list = grid.List;

        list.ResetScroll(10);
        // The log below holds one pass of eight entries after both calls, so the refresh is not
        // done twice. It runs holder by holder, which is why 4 follows 1.
        list.Reflash();

        // Ten items on pages of six take two pages, and both are laid out in full: 2 × 3 = 6
        // columns. Four holders are the three columns in view plus one spare.
        Assert.Equal((2, 6, 1, 4), (list.page_count, list.totalColumn, list.minIndex, list.maxIndex));
        Assert.Equal([1, 2, 3, 4], list.activeItems.Select(c => c.column_index));
        Assert.Equal([[1, 4], [2, 5], [3, 6], [7, 10]], Columns(list));
        Assert.Equal(new Vector2(600, 200), grid.Content.SizeDelta);
        Assert.Equal([1, 4, 2, 5, 3, 6, 7, 10], grid.Refreshed);

        grid.Refreshed.Clear();
        Pointer.Drag(Middle, Middle - new Vector2(120, 0));
        Pointer.Frames(60);

        Assert.Equal(1, list.cur_page);
        Assert.Equal(1f, list.scrollRect!.HorizontalNormalizedPosition, 3);
        // Entries 11 and 12 lie past the ten items but belong to the padded last page, so a
        // refresh handler must accept indexes above the count.
        Assert.Contains(11, grid.Refreshed);
        Assert.Contains(12, grid.Refreshed);
        Assert.True(list.maxIndex <= list.totalColumn);
        Assert.Equal([[8, 11], [9, 12]], Columns(list)[^2..]);

        // The list already shows its last page, so another flick forward must leave cur_page at 1.
        Pointer.Drag(Middle, Middle - new Vector2(120, 0));
        Pointer.Frames(30);
        Assert.Equal(1, list.cur_page);
    }

    /// <summary>
    /// With a spacing of 1 the numbers run down the column: slot 3 of two rows starts at 2 × 2 + 1
    /// = 5. With a larger spacing they run along the rows of a page that many columns wide: slot 4
    /// at spacing 3 is the first column of the second page, so it starts at 6 + 1 = 7 and its next
    /// cell is 7 + 3 = 10.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, new[] { 1, 2 })]
    [InlineData(2, 1, 3, new[] { 5, 6 })]
    [InlineData(2, 3, 1, new[] { 1, 4 })]
    [InlineData(2, 3, 3, new[] { 3, 6 })]
    [InlineData(2, 3, 4, new[] { 7, 10 })]
    [InlineData(2, 3, 6, new[] { 9, 12 })]
    [InlineData(3, 2, 2, new[] { 2, 4, 6 })]
    public void A_column_numbers_its_cells_by_slot_and_order(int rows, int spacing, int slot, int[] expected)
    {
        var grid = Series(rows, 3);
        grid.List.ResetScroll(rows * 3);
        var column = grid.List.activeItems[0];

        // The spacing has to be in place before SetColumnIndex, whose numbering depends on it.
        column.data_index_spacing = spacing;
        column.SetColumnIndex(slot);

        Assert.Equal(expected, column.items.Select(i => i.dataIndex));
    }

    [Fact]
    public void An_empty_series_list_assigns_no_holders_and_keeps_the_width_of_its_view_columns()
    {
        var grid = Series();
        grid.List.padding = new Pad { left = 5, right = 7, top = 1, bottom = 2 };
        grid.List.spacing = new Vector2(10, 4);

        grid.List.ResetScroll(0);

        Assert.Empty(grid.List.activeItems);
        // With no data the width is still that of three 100-unit columns with two gaps of 10 and
        // the side padding, 332. The height is two rows, one gap of 4 and the padding, 207.
        Assert.Equal(new Vector2(5 + 300 + 20 + 7, 1 + 200 + 4 + 2), grid.Content.SizeDelta);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Data_that_fit_one_page_use_the_view_columns_and_hide_the_marks_unless_asked(bool showOnePage, float barScale)
    {
        var grid = Paged();
        var bar = Rect("Marks", grid.List.Transform, Vector2.Zero, new Vector2(40, 10));
        Rect("mark", bar, Vector2.Zero, new Vector2(40, 10));
        var marks = bar.SceneObject.AddComponent<ScrollPageMarkCS>();
        marks.isShowOnePage = showOnePage;
        grid.List.marks = marks;

        grid.List.ResetScroll(5);
        Pointer.Drag(Middle, Middle - new Vector2(120, 0));
        Pointer.Frames(30);

        // Five items fit the six cells of one page, so there is no column to scroll to and no
        // spare fourth holder. The drag before this must therefore leave page and target at 0.
        Assert.Equal(3, grid.List.activeItems.Count);
        Assert.Equal((1, 0, 0f), (grid.List.page_count, grid.List.cur_page, grid.List.targethorizontal));
        Assert.Equal(barScale, bar.LocalScale.x);
    }

    [Fact]
    public void A_short_drag_springs_back_and_a_long_one_turns_exactly_one_page()
    {
        var grid = Paged(1, 3);
        grid.List.ResetScroll(12);
        Assert.Equal(4, grid.List.page_count);

        // cur_page is read before any further frames, so the decision to stay is checked apart
        // from the spring back that follows.
        Pointer.Drag(Middle, Middle - new Vector2(15, 0));
        Assert.Equal(0, grid.List.cur_page);
        Pointer.Frames(40);
        Assert.Equal(0f, grid.List.scrollRect!.HorizontalNormalizedPosition, 3);

        Pointer.Drag(Middle + new Vector2(140, 0), Middle - new Vector2(140, 0), steps: 3);
        Assert.Equal(1, grid.List.cur_page);
        Pointer.Frames(60);
        // Four pages leave three steps of travel, so page 1 rests at 1 / 3. The 280-unit drag
        // still counts as one page.
        Assert.Equal(1 / 3f, grid.List.scrollRect.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_same_count_again_changes_nothing_and_a_late_handler_reaches_only_holders_built_later()
    {
        var grid = Series(1, 3);
        var inits = new List<int>();
        grid.List.ResetScroll(3);
        grid.List.Reflash();
        // Replaces the fixture's handler after three holders exist. They keep reporting to
        // grid.Refreshed, and the minus sign marks calls that reach the new handler.
        grid.List.ItemReflashHandle = item => inits.Add(-item.dataIndex);
        grid.Refreshed.Clear();

        grid.List.ResetScroll(3);
        grid.List.Reflash();
        Assert.Equal([1, 2, 3], grid.Refreshed);
        Assert.Empty(inits);

        // Twenty columns need a fourth holder. It is built now and takes the new handler, so -4 is
        // the one entry expected.
        grid.List.ResetScroll(20);
        grid.List.Reflash();
        Assert.Equal([-4], inits);
    }

    [Fact]
    public void Recycling_a_series_list_with_the_wheel_and_drags_stays_within_its_slots()
    {
        var grid = Series(2, 3);
        grid.List.ResetScroll(40);
        grid.List.Reflash();
        var built = grid.CellObjects;
        var slots = new List<int>();

        for (var i = 0; i < 40; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, 60f);
            // Slots are collected after every notch, so an index that leaves 1 to 20 in mid-scroll
            // is caught even if the final state is right.
            slots.AddRange(grid.List.activeItems.Select(c => c.column_index));
        }
        Pointer.Frames(30);
        Assert.Equal(1f, grid.List.scrollRect!.HorizontalNormalizedPosition, 3);
        Assert.Equal(20, grid.List.maxIndex);
        Assert.Equal([[33, 34], [35, 36], [37, 38], [39, 40]], Columns(grid.List));

        // Twelve drags of 200 cover 2400 units, more than the 1700 between the ends of 20 columns
        // of 100 in a 300-unit view.
        for (var i = 0; i < 12; i++)
        {
            Pointer.Drag(Middle, Middle + new Vector2(200, 0), steps: 4);
            slots.AddRange(grid.List.activeItems.Select(c => c.column_index));
        }
        Pointer.Frames(30);

        Assert.Equal([[1, 2], [3, 4], [5, 6], [7, 8]], Columns(grid.List));
        Assert.All(slots, slot => Assert.InRange(slot, 1, 20));
        // Four holders of two cells make 8 objects, and the whole journey must not build another.
        Assert.Equal(built, grid.CellObjects);
        Assert.Equal(8, built);
    }
}
