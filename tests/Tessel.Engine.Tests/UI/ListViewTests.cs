/*
 * Checks that a virtual list creates rows only for the visible part of its content and reuses them
 * while scrolling. The constructor builds a vertical scroll view with an inactive row template,
 * and each test then calls InitListView with a callback that supplies rows by index. The callback
 * records its requests in requested and the list reports released rows to recycled, so the tests
 * can compare both with the scroll offset. The viewport is 400 high and a row 30, so 14 rows fill
 * it from the top.
 */
using Tessel.Engine.UI;
using Tessel.Engine.UI.Lists;

namespace Tessel.Engine.Tests.UI;

public sealed class ListViewTests : UiTest
{
    private readonly ScrollFixture view;
    private readonly ListView list;
    private readonly List<int> requested = [];
    private readonly List<int> recycled = [];

    public ListViewTests()
    {
        view = new ScrollFixture(new Vector2(300, 0), vertical: true);
        // Without inertia the content stays exactly where a test puts it while further frames run.
        view.Scroll.Inertia = false;
        var template = new SceneObject("row");
        var rect = template.AddComponent<RectTransform>();
        rect.SetParent(view.Content, false);
        // Anchoring at the top left makes a row's anchored y the negative of its distance from the
        // top of the content, which the test on row heights relies on.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(300, 30);
        template.AddComponent<Row>();
        // The template stays inactive under the content, so it is neither shown nor counted by
        // Alive. Rows are requested by its name, "row".
        template.SetActive(false);
        list = view.Scroll.SceneObject.AddComponent<ListView>();
        list.OnItemRecycled = (index, _) => recycled.Add(index);
    }

    private int Alive => view.Content.SceneObject.GetComponentsInChildren<Row>().Length;

    /// <summary>
    /// Supplies the row for an index. An index outside the list gives null and is not recorded, so
    /// requested holds valid indices only.
    /// </summary>
    private ListViewItem? Item(ListView owner, int index)
    {
        if (index < 0 || index >= owner.ItemTotalCount)
        {
            return null;
        }
        requested.Add(index);
        var item = owner.NewListViewItem("row")!;
        ((Row)item).Label = $"row {index}";
        return item;
    }

    [Fact]
    public void A_thousand_rows_keep_only_the_rows_in_view_alive_while_scrolling_end_to_end()
    {
        list.InitListView(1000, Item);
        RunFrames(1);

        Assert.Equal(30000f, view.Content.Rect.height, 1);
        Assert.Equal(Enumerable.Range(0, 14), requested);
        Assert.Equal(14, Alive);

        var most = 0;
        for (var step = 0; step <= 100; step++)
        {
            // The content can scroll 30000 - 400 = 29600, so a step moves 296. That is less than
            // the viewport height, so successive views overlap and no row is skipped, which the
            // count of 1000 distinct requests depends on.
            view.Scroll.VerticalNormalizedPosition = 1f - (step / 100f);
            RunFrames(1);
            most = System.Math.Max(most, Alive);
        }

        // Between row boundaries the viewport can touch 15 rows, one partly cut at each end, while
        // aligned to a row it touches 14.
        Assert.InRange(most, 14, 15);
        Assert.Equal(1000, requested.Distinct().Count());
        Assert.Equal(Enumerable.Range(986, 14), list.ShownItems.Select(item => item.ItemIndex).Order());
        Assert.Contains(0, recycled);
        // Inactive rows are included to count pooled ones as well, and the 1 taken off is the
        // template.
        var createdRows = view.Content.SceneObject.GetComponentsInChildren<Row>(includeInactive: true).Length - 1;
        Assert.InRange(createdRows, 14, 16);
    }

    [Fact]
    public void Moving_to_an_index_puts_it_at_the_top_and_shown_items_are_found_by_index()
    {
        list.InitListView(1000, Item);
        RunFrames(1);

        list.MovePanelToItemIndex(500, 0f);
        RunFrames(1);

        // Row 500 starts at 500 * 30 = 15000. Row 499 ends exactly there, so it is not shown.
        Assert.Equal(15000f, view.Content.AnchoredPosition.y, 1);
        Assert.Equal("row 500", ((Row)list.GetShownItemByItemIndex(500)!).Label);
        Assert.Null(list.GetShownItemByItemIndex(499));
        Assert.Null(list.GetShownItemByItemIndex(0));

        list.MovePanelToItemIndex(999, 0f);
        // Row 999 starts at 29970, but the offset is held at the furthest scroll position, 29600.
        Assert.Equal(30000f - 400f, view.Content.AnchoredPosition.y, 1);
    }

    [Fact]
    public void Changing_the_count_with_or_without_reset_and_refreshing_ask_for_the_shown_items_again()
    {
        list.InitListView(1000, Item);
        list.MovePanelToItemIndex(100, 0f);
        RunFrames(1);
        requested.Clear();

        list.SetListItemCount(200, resetPosition: false);
        // No frame runs before these checks, so changing the count must request the visible rows
        // again at once.
        Assert.Equal(3000f, view.Content.AnchoredPosition.y, 1);
        Assert.Equal(Enumerable.Range(100, 14), requested);

        requested.Clear();
        list.RefreshAllShownItem();
        Assert.Equal(Enumerable.Range(100, 14), requested);

        requested.Clear();
        list.SetListItemCount(5, resetPosition: true);
        RunFrames(1);
        Assert.Equal(0f, view.Content.AnchoredPosition.y, 1);
        Assert.Equal(Enumerable.Range(0, 5), requested);
        Assert.Equal(5, Alive);
    }

    [Fact]
    public void Items_of_different_heights_stack_without_gaps()
    {
        list.Spacing = 2;
        list.InitListView(10, (owner, index) =>
        {
            var item = owner.NewListViewItem("row")!;
            item.RectTransform.SizeDelta = new Vector2(300, index % 2 == 0 ? 20 : 50);
            return item;
        });
        RunFrames(1);

        var tops = list.ShownItems.OrderBy(i => i.ItemIndex).Select(i => -i.RectTransform.AnchoredPosition.y).Take(4);
        // Heights alternate between 20 and 50 with a gap of 2: 0, 0 + 20 + 2 = 22, 22 + 50 + 2 =
        // 74, 74 + 20 + 2 = 96. The full height of 368 fits the viewport, so ten rows can be shown
        // together.
        Assert.Equal([0f, 22f, 74f, 96f], tops);
        Assert.Equal((5 * 20) + (5 * 50) + (9 * 2), view.Content.Rect.height, 1);
    }

    private sealed class Row : ListViewItem
    {
        public string Label { get; set; } = string.Empty;
    }
}
