/*
 * Covers the horizontal grids that work in pages and the bar that marks the current page.
 * MarkedGrid makes one-cell pages, so that the item count equals the page count, and adds the mark
 * container and template under the names the list looks for. The ring list is tested by jumping
 * and flicking, with page calls collected in a list, and ScrollPageMarkCS is tested alone. Pages
 * count from 0, columns and data indexes from 1.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

[Collection(RuntimeStatics.Name)]
public sealed class PagedGridTests : UiScene
{
    private static readonly Vector2 Middle = GridFixture<HorizitalGridLoopScrollDT>.Middle;

    /// <summary>
    /// The marks are added while the list is being configured, before any ResetScroll builds pages
    /// from them.
    /// </summary>
    private GridFixture<HorizitalGridLoopScrollDT> MarkedGrid(bool withMarks = true) => new(Canvas, vertical: false, list =>
    {
        list.row = 1;
        list.column = 1;
        if (withMarks)
        {
            var container = Rect(HorizitalGridLoopScrollDT.MarksName, list.Transform, Vector2.Zero, new Vector2(100, 10));
            var mark = Rect(HorizitalGridLoopScrollDT.MarkTemplateName, list.Transform, Vector2.Zero, new Vector2(10, 10));
            mark.SceneObject.AddComponent<Toggle>();
            mark.SceneObject.SetActive(false);
            _ = container;
        }
    });

    [Fact]
    public void Page_marks_after_five_three_and_seven_pages_are_seven_made_all_off_then_the_first_on()
    {
        var grid = MarkedGrid();
        var list = grid.List;
        var states = new List<string>();
        // Writes one character per mark when a reset ends: 1 for on, 0 for off and - for hidden.
        // For example, 100-- is three pages with two marks left over.
        list.TotalItemInitHandle = done => states.Add(string.Join("", list.page_marks.Select(m => m!.SceneObject.ActiveSelf ? (m.IsOn ? "1" : "0") : "-")));

        list.ResetScroll(5);
        list.ResetScroll(3);
        list.ResetScroll(7);

        Assert.Equal(["10000", "100--", "1000000"], states);
        Assert.Same(list.page_marks[0], list.cur_mark);
        // Going from five to three pages hides two marks instead of removing them, and seven pages
        // then need two new ones, so there are seven children and not fifteen.
        Assert.Equal(7, list.marksContent!.Transform.ChildCount);
    }

    [Fact]
    public void A_rebuild_with_the_same_count_runs_again_and_a_flick_moves_the_mark()
    {
        var grid = MarkedGrid();
        var list = grid.List;
        var resets = 0;
        list.TotalItemInitHandle = _ => resets++;
        list.ResetScroll(4);
        list.ResetScroll(4);
        // A repeated count is not skipped here: the handler runs for both resets.
        Assert.Equal(2, resets);

        Pointer.Drag(Middle, Middle - new Vector2(80, 0));
        Pointer.Frames(90);

        Assert.Equal(1, list.cur_page);
        Assert.True(list.page_marks[1]!.IsOn);
        Assert.False(list.page_marks[0]!.IsOn);
        // Page 1 of four lies one of three steps along the travel.
        Assert.Equal(1 / 3f, list.scrollRect!.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void Without_marks_there_is_no_page_table_so_nothing_snaps()
    {
        var grid = MarkedGrid(withMarks: false);
        grid.List.ResetScroll(4);

        Pointer.Drag(Middle, Middle - new Vector2(50, 0));
        Pointer.Frames(30);

        // A snap back would give 0, which is outside this range, and cur_page shows that no page
        // was turned either.
        Assert.Equal(0, grid.List.cur_page);
        Assert.InRange(grid.List.scrollRect!.HorizontalNormalizedPosition, 0.2f, 0.6f);
    }

    [Fact]
    public void One_page_of_marks_hides_the_container_and_a_new_holder_knows_its_index_at_init()
    {
        var initIndexes = new List<int>();
        var grid = new GridFixture<HorizitalGridLoopScrollDT>(Canvas, vertical: false, list =>
        {
            list.row = 2;
            list.column = 3;
            list.rankType = RankType.Horizontal;
            // Assigned during configuration because items are initialised inside ResetScroll, with
            // their dataIndex already set.
            list.ItemInitHandle = item => initIndexes.Add(item.dataIndex);
            Rect(HorizitalGridLoopScrollDT.MarksName, list.Transform, Vector2.Zero, new Vector2(100, 10));
            Rect(HorizitalGridLoopScrollDT.MarkTemplateName, list.Transform, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Toggle>();
        });

        grid.List.ResetScroll(6);

        // Six items fill exactly one page of 2 × 3, so there is nothing to mark and the container
        // is scaled to zero.
        Assert.Equal(Vector3.Zero, grid.List.marksContent!.LocalScale);
        // The init calls run 1 to 6 in plain order, while the finished columns hold 1 and 4, 2 and
        // 5, 3 and 6. Init order therefore says nothing about a cell's final column.
        Assert.Equal([1, 2, 3, 4, 5, 6], initIndexes);
        Assert.Equal([[1, 4], [2, 5], [3, 6]], grid.List.activeItems.Select(c => c.items.Select(i => i.dataIndex)));
    }

    [Fact]
    public void The_ring_list_jumps_to_a_page_without_easing_or_a_page_call_and_flicks_with_one()
    {
        var pages = new List<int>();
        var grid = new GridFixture<HorizitalGridLoopScrollNew>(Canvas, vertical: false, list =>
        {
            list.row = 1;
            list.column = 3;
            list.view_column = 4;
            list.loopType = LoopType.paging;
            list.PageChangeHandle = pages.Add;
        });
        var list = grid.List;
        list.InitAll();
        Assert.Equal(5, list.count);
        list.ResetScroll(12);
        list.ReflashAll();
        Assert.Equal((4, 0), (list.page_count, list.cur_page));
        Assert.Equal([1, 2, 3, 4], grid.Refreshed);

        list.ResetScroll(12);
        // Same count, so nothing is refreshed and the log keeps its four entries.
        Assert.Equal(4, grid.Refreshed.Count);

        // Page 9 does not exist and becomes the last page, 3. Its first column is 3 × 3 + 1 = 10,
        // and four columns from there reach 13, one beyond the twelve with data.
        list.ChangeToPageImmediately(9);
        Assert.Equal((3, 10, 13), (list.cur_page, list.minIndex, list.maxIndex));
        Assert.Equal(1f, list.scrollRect!.HorizontalNormalizedPosition, 3);
        // PageChangeHandle stays silent for a jump, so code that jumps must update its own page
        // display.
        Assert.Empty(pages);
        Pointer.Frames(3);
        Assert.Equal([10, 11, 12, 13], Ring(list));

        // Dragging to the right goes back one page. Page 2 starts at column 2 × 3 + 1 = 7, and
        // this time the handler is called, once.
        Pointer.Drag(Middle, Middle + new Vector2(80, 0));
        Pointer.Frames(90);
        Assert.Equal([2], pages);
        Assert.Equal(2, list.cur_page);
        Assert.Equal(2 / 3f, list.scrollRect.HorizontalNormalizedPosition, 2);
        Assert.Equal(7, list.minIndex);
        Assert.Equal([7, 8, 9, 10], Ring(list));
    }

    [Fact]
    public void A_page_mark_bar_sizes_itself_by_pages_and_keeps_its_marker_for_the_page_it_shows()
    {
        var bar = Rect("bar", Canvas.Transform, Vector2.Zero, new Vector2(20, 6));
        var marker = Rect("mark", bar, Vector2.Zero, new Vector2(20, 6));
        var marks = bar.SceneObject.AddComponent<ScrollPageMarkCS>();

        marks.SetTotalPage(4);
        marks.ChangeToPage(2);
        // The bar takes one 20-unit mark per page, 4 × 20 = 80, and the marker stands at 2 × 20 =
        // 40 for page 2.
        Assert.Equal((80f, new Vector2(40, 0)), (bar.SizeDelta.x, marker.AnchoredPosition));
        // Puts the marker where no page would, so any move by the next calls shows. The page
        // already shown and page 5, beyond the last page 3, must both leave it alone.
        marker.AnchoredPosition = new Vector2(-1, 0);
        marks.ChangeToPage(2);
        marks.ChangeToPage(5);

        Assert.Equal(new Vector2(-1, 0), marker.AnchoredPosition);
        Assert.Equal(2, marks.cur_page);
    }

    /// <summary>
    /// Reads the slots in link order without sorting, so these checks also cover the order of the
    /// ring.
    /// </summary>
    private static int[] Ring(HorizitalGridLoopScrollNew list) =>
        [.. Enumerable.Range(0, list.itemLink.GetLength()).Select(k => list.itemLink.GetItem(k)!.column_index)];
}
