/*
 * Tests ScrollPageView together with the ScrollPageViewEditor that holds its layout settings and
 * cell template. PageView builds both under an inactive root, lets the test configure the editor
 * and then activates them. Init on the view lays out positions in IndexList and creates cells for
 * the visible part, while Init on the editor also binds a Lua screen. Scrolling moves cells
 * between _cells and _cellCaches. Cells and pages count from 0.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Paging;

namespace Tessel.Runtime.Tests.UI.Paging;

[Collection(RuntimeStatics.Name)]
public sealed class PageViewTests : ScriptScene
{
    /// <summary>
    /// Lies inside the 300 × 200 view at (100, 100), though above its centre, which is at y 200.
    /// </summary>
    private static readonly Vector2 Middle = new(250, 250);

    private (ScrollPageView View, ScrollPageViewEditor Editor) PageView(bool vertical, Action<ScrollPageViewEditor> configure, bool withCell = true)
    {
        var root = Rect("Pages", Canvas.Transform, new Vector2(100, 100), new Vector2(300, 200));
        // Stays inactive until configure has run, so that both components are activated with their
        // final settings and template.
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<Image>();
        var viewport = Fill("Viewport", root);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(viewport, false);
        var view = root.SceneObject.AddComponent<ScrollPageView>();
        view.Content = content;
        view.Viewport = viewport;
        view.Vertical = vertical;
        view.Horizontal = !vertical;
        view.Inertia = false;
        var editor = root.SceneObject.AddComponent<ScrollPageViewEditor>();
        if (withCell)
        {
            var cell = Rect("cell", root, Vector2.Zero, new Vector2(100, 100));
            // Anchored to the top left, so cell positions grow to the right and downwards, with
            // negative y for lower rows.
            cell.AnchorMin = cell.AnchorMax = cell.Pivot = new Vector2(0f, 1f);
            cell.SceneObject.AddComponent<Image>();
            editor._cellSource = cell.SceneObject.AddComponent<ScrollPageViewCellDoubleClick>();
            cell.SceneObject.SetActive(false);
        }
        configure(editor);
        root.SceneObject.SetActive(true);
        return (view, editor);
    }

    [Fact]
    public void A_vertical_grid_of_ten_cells_in_three_columns_has_four_rows_and_shows_only_the_cells_in_view()
    {
        var (view, editor) = PageView(vertical: true, e =>
        {
            e._columnCount = 3;
            e._spacing = new Vector2(5, 10);
            e.offset = new Vector2(2, -3);
        });

        view.Init(10);
        Pointer.Frames(1);

        Assert.Equal((4, 4), (editor._rowCount, view._pageCount));
        // Cell 7 is in row 2, column 1. A step is the 100-unit cell plus the gap, so x is 2 + 1 ×
        // 105 and y is -3 - 2 × 110.
        Assert.Equal(new Vector3(2 + 105, -3 - 220, 0), view.IndexList[7].pos);
        // Four rows of 110 each, so the gap after the last row counts towards the height.
        Assert.Equal(new Vector2(0, 440), view.Content!.SizeDelta);
        Assert.Equal([0, 1, 2, 3, 4, 5], view._cells.Select(c => c._index));

        for (var i = 0; i < 30; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, -40f);
        }
        Pointer.Frames(20);
        Assert.Equal([6, 7, 8, 9], view._cells.Select(c => c._index).Order());
        // Nine cells are the peak: three rows of three are partly visible at once in mid-scroll.
        // At the end four are shown and the other five wait in the cache.
        Assert.Equal(9, view._cells.Count + view._cellCaches.Count);
    }

    [Fact]
    public void Fourteen_cells_on_pages_of_three_by_two_make_three_pages_and_a_page_starts_a_page_width_on()
    {
        var (view, _) = PageView(vertical: false, e =>
        {
            e._pageMode = true;
            e.pageColumn = 3;
            e.pageRow = 2;
            e._spacing = new Vector2(10, 0);
        });

        view.Init(14);

        // 14 cells at six per page round up to three pages.
        Assert.Equal(3, view._pageCount);
        // Numbering runs along the rows of a page before going to the next one, so cell 6 opens
        // page 1 three columns of 110 further on, and cell 4 lies right below cell 1.
        Assert.Equal(view.IndexList[0].pos + new Vector3(3 * 110, 0, 0), view.IndexList[6].pos);
        Assert.Equal(view.IndexList[1].pos + new Vector3(0, -100, 0), view.IndexList[4].pos);
        Assert.Equal(ScrollMovementType.Clamped, view.MovementType);
    }

    [Fact]
    public void A_drag_longer_than_its_least_distance_turns_a_page_and_a_shorter_one_snaps_back()
    {
        var (view, _) = PageView(vertical: false, e =>
        {
            e._pageMode = true;
            e.pageColumn = 3;
            e.pageRow = 2;
            // The least drag that turns a page. Of the two drags below, 30 falls short of it and
            // 60 passes it.
            e.deltaDistance = 40;
        });
        var changes = new List<string>();
        view.Init(18);
        // Assigned after Init, so the list holds later changes and nothing from the first layout.
        // The new page comes first in the arguments, the old one second.
        view._onPageIndexChanged = (page, old) => changes.Add($"{old}>{page}");
        Pointer.Frames(2);

        Pointer.Drag(Middle, Middle - new Vector2(30, 0), steps: 3);
        Pointer.Frames(40);
        Assert.Equal(0f, view.Content!.AnchoredPosition.x, 2);
        Assert.Empty(changes);

        Pointer.Drag(Middle, Middle - new Vector2(60, 0), steps: 3);
        Pointer.Frames(40);
        Assert.Equal(-300f, view.Content.AnchoredPosition.x, 2);
        Assert.Equal(["0>1"], changes);

        // Page 1 is already shown, so this adds no entry. One small wheel step then turns a whole
        // page, to 2.
        view.ScrollToPage(1, 0f);
        Pointer.Wheel(Middle.x, Middle.y, -1f);
        Pointer.Frames(40);
        Assert.Equal(["0>1", "1>2"], changes);
        Assert.Equal(-600f, view.Content.AnchoredPosition.x, 2);
    }

    [Fact]
    public void The_editor_binds_a_screen_that_fills_cells_hears_page_changes_and_scrolls_a_cell_onto_the_marker()
    {
        var (view, editor) = PageView(vertical: true, e => e._columnCount = 1);
        var marker = Rect("marker", view.Viewport!, new Vector2(0, 200), Vector2.Zero);
        marker.AnchorMin = marker.AnchorMax = new Vector2(0f, 1f);
        // Set again after the anchors, which change what the position is measured from. The marker
        // now sits in the top left corner of the viewport, where the chosen cell is to land.
        marker.AnchoredPosition = Vector2.Zero;
        editor._scrollTargetPos = marker;
        // Each cell table carries a kind that Refresh logs, which shows that the screen receives a
        // table built by Cell.new and not the bare object.
        Lua.DoString("""
            Cell = {}
            Cell.__index = Cell
            function Cell.new(cls) return setmetatable({ kind = 'cell' }, cls) end
            function Screen:Refresh(index, cell) calls[#calls + 1] = 'Refresh ' .. index .. ' ' .. cell.kind end
            function Screen:OnPageIndexChanged(new, old, count) calls[#calls + 1] = 'Page ' .. new .. ' ' .. old .. ' ' .. count end
            screen = Screen.new(Screen)
            """);

        editor.Init("UI/Cell", (LuaTable)Lua.Globals.Get("screen")!, 30);
        Pointer.Frames(1);
        // The page call comes before any cell is filled, so a screen must be ready for it first.
        // Two cells of 100 fill the 200-unit view.
        Assert.Equal(["Page 0 0 30", "Refresh 0 cell", "Refresh 1 cell"], Calls);

        editor.ScrollToIndex(12);
        Pointer.Frames(30);
        // Cell 12 starts at 12 × 100 = 1200, which brings it to the marker at the top.
        Assert.Equal(1200f, view.Content!.AnchoredPosition.y, 2);
        Assert.Equal([12, 13], view._cells.Select(c => c._index).Order());
        Assert.NotNull(editor.GetShownItemByIndexWithoutCheck(12));
        Assert.Null(editor.GetShownItemByIndexWithoutCheck(0));

        editor.ScrollToPage(4, 0f);
        editor.ScrollToPage(4, 0f);
        // The repeated call to page 4 is not reported. The old page is still 0, so ScrollToIndex
        // did not change the page index.
        Assert.Single(Calls, c => c == "Page 4 0 30");
        Assert.Empty(ScriptErrors);
    }

    [Fact]
    public void Without_a_cell_template_a_reset_is_reported_and_only_the_count_is_kept()
    {
        var (view, editor) = PageView(vertical: true, e => e._columnCount = 2, withCell: false);

        view.Init(8);
        view.ChangeCount(9);

        // Init and ChangeCount each log the error once. The later count, 9, is stored, but no
        // positions are laid out.
        Assert.Equal(2, Logged.Count(l => l.Contains("Error : CellSource is null.", StringComparison.Ordinal)));
        Assert.Equal(9, editor._cellCount);
        Assert.Empty(view.IndexList);
    }

    [Fact]
    public void Two_quick_clicks_on_a_double_click_cell_give_the_immediate_calls_and_one_double_click()
    {
        Functions("OnSingleClickImmediately", "OnDoubleClick", "OnSingleClick");
        var (view, _) = PageView(vertical: true, e => e._columnCount = 3);
        view.Init(3);
        Pointer.Frames(1);
        foreach (var cell in view._cells)
        {
            // Makes a new table on every pass and hands it over before the next pass reassigns the
            // global, so no two cells share one.
            Lua.DoString("cellTable = Screen.new(Screen)");
            cell.SetLuaTable((LuaTable)Lua.Globals.Get("cellTable")!);
        }

        // Falls on the first cell, which covers x 100 to 200 and y 200 to 300. The second click
        // follows with no frames between, so the two count as a pair.
        Pointer.Click(150, 250);
        Pointer.Click(150, 250);
        Pointer.Frames(40);
        Pointer.Click(150, 250);
        Pointer.Frames(40);

        // The first click gives the immediate call. The second gives the double click and then its
        // own immediate call. The last click has no partner, so OnSingleClick follows once the
        // frames after it have run.
        Assert.Equal(["OnSingleClickImmediately", "OnDoubleClick", "OnSingleClickImmediately", "OnSingleClickImmediately", "OnSingleClick"], Calls);
    }
}
