/*
 * Checks the linear lists in two families: pooled ones that build items from a template, and
 * linked ones that rotate items already placed under the content. Each test builds a
 * LinearFixture, sets the entry count with ReSetScroll, then scrolls by wheel, drag or
 * SetContentPos and compares the data indexes the items now carry. Pooled lists number entries
 * from 0 and linked ones from 1, so the expected ranges differ by one between the two.
 */
using Tessel.Engine;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

[Collection(RuntimeStatics.Name)]
public sealed class LinearListTests : UiScene
{
    /// <summary>
    /// Centre of the 300 × 300 view that the fixture places at (100, 100).
    /// </summary>
    private static readonly Vector2 Middle = new(250, 250);

    /// <summary>
    /// Sorted, so that these checks compare which entries are present and not the order in which
    /// recycling left the items.
    /// </summary>
    private static int[] Indexes(IEnumerable<LoopScrollItem> items) => [.. items.Select(i => i.dataIndex).Order()];

    [Fact]
    public void A_pooled_list_uses_one_item_more_than_the_view_and_recycles_them_to_the_end_and_back()
    {
        var list = new LinearFixture<LoopScroll>(Canvas, vertical: true);
        var inits = 0;
        list.List.ItemInitHandle = _ => inits++;
        Pointer.Frames(1);

        list.List.ReSetScroll(5, 3);
        Assert.Equal([0, 1, 2], Indexes(list.List.activeItems));
        // The limit here is 5 + 1 = 6 items. Three exist from the reset before, and the total of
        // six init calls shows that they are reused and three more are built.
        list.List.ReSetScroll(5, 20);
        Assert.Equal([0, 1, 2, 3, 4, 5], Indexes(list.List.activeItems));
        Assert.Equal((6, 6, 0, 5), (inits, list.List.itemCount, list.List.minIndex, list.List.maxIndex));
        Assert.Equal(new Vector2(300, 1000), list.Content.SizeDelta);

        var seen = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, -40f);
            // Sampled at every notch, because an index outside 0 to 19 could appear in passing and
            // be gone once the list settles.
            seen.AddRange(list.List.activeItems.Select(item => item.dataIndex));
        }
        Pointer.Frames(20);
        Assert.Equal([14, 15, 16, 17, 18, 19], Indexes(list.List.activeItems));
        for (var i = 0; i < 30; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, 40f);
            seen.AddRange(list.List.activeItems.Select(item => item.dataIndex));
        }
        Pointer.Frames(20);

        Assert.Equal([0, 1, 2, 3, 4, 5], Indexes(list.List.activeItems));
        Assert.All(seen, index => Assert.InRange(index, 0, 19));
        Assert.Equal(6, list.List.itemCount);
    }

    [Fact]
    public void A_horizontal_pooled_list_follows_a_drag_to_its_end()
    {
        var list = new LinearFixture<HorizitalLoopScroll>(Canvas, vertical: false);
        Pointer.Frames(1);
        list.List.SetSpacing(10);
        list.List.ReSetScroll(5, 12);

        // Three drags of 280 give 840 units, well over the 710 - 300 = 410 the content can travel,
        // so the list ends at its last entry.
        Pointer.Drag(Middle + new Vector2(140, 0), Middle - new Vector2(140, 0), steps: 6);
        Pointer.Drag(Middle + new Vector2(140, 0), Middle - new Vector2(140, 0), steps: 6);
        Pointer.Drag(Middle + new Vector2(140, 0), Middle - new Vector2(140, 0), steps: 6);
        Pointer.Frames(30);

        Assert.Equal(new Vector2((50 * 12) + (10 * 11), 300), list.Content.SizeDelta);
        Assert.Equal([6, 7, 8, 9, 10, 11], Indexes(list.List.activeItems));
    }

    [Fact]
    public void A_list_over_placed_items_refreshes_them_all_even_past_the_data_and_rotates_them_on_scroll()
    {
        var list = new LinearFixture<VerticalLoopScrollNew>(Canvas, vertical: true, items: 8);
        var inits = new List<int>();
        // Must be set before Init, which makes the init calls, one for each placed item in sort
        // order.
        list.List.ItemInitHandle = item => inits.Add(item.sort);
        list.List.Init();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], inits);

        // All eight items are refreshed for three entries, so a handler sees indexes 4 to 8 with
        // no data behind them.
        list.List.ReSetScroll(3);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], list.Refreshed);

        list.List.ReSetScroll(30);
        for (var i = 0; i < 60; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, -40f);
        }
        Pointer.Frames(20);
        // Eight items ending at entry 30 start at 30 - 8 + 1 = 23.
        Assert.Equal((23, 30), (list.List.minIndex, list.List.maxIndex));
        Assert.Equal(Enumerable.Range(23, 8), Indexes(Ring(list.List)));
        for (var i = 0; i < 60; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, 40f);
        }
        Pointer.Frames(20);
        Assert.Equal(Enumerable.Range(1, 8), Indexes(Ring(list.List)));
    }

    [Fact]
    public void The_ranking_list_jumps_by_its_fixed_steps_and_names_recycled_items_by_entry()
    {
        var list = new LinearFixture<VerticalLoopScrollNew2>(Canvas, vertical: true, items: 8, itemName: "template");
        var ranking = list.List;
        // Set before the reset, since the content length includes the 99 gaps between 100 entries.
        ranking.SetSpacing(20);
        ranking.ReSetScroll(100);
        Assert.Equal(8, ranking.itemCount);
        Assert.Equal((50 * 100) + (20 * 99) + 268f, list.Content.SizeDelta.y, 3);

        ranking.SetContentPos(95);
        Assert.Equal(-6707f, list.Content.AnchoredPosition.y);
        // Entry 95 is too near the end to lead a window of eight, so the ring holds the last eight
        // entries, 93 to 100.
        Assert.Equal(Enumerable.Range(93, 8), Indexes(Ring(ranking)));
        Assert.All(Ring(ranking), item => Assert.Equal("template" + item.dataIndex, item.gameObject.Name));

        ranking.SetContentPos(100);
        Assert.Equal(-6814f, list.Content.AnchoredPosition.y);
        // 0 and 101 lie outside the entries 1 to 100, and after both calls the content is still
        // where entry 100 put it.
        ranking.SetContentPos(0);
        ranking.SetContentPos(101);
        Assert.Equal(-6814f, list.Content.AnchoredPosition.y);

        ranking.ReSetScroll(120);
        ranking.SetContentPos(3);
        // Set to a value other than 0, so that the zero checked below must come from the jump.
        // With 120 entries, 101 is part of the data, and this jump puts both the content and
        // lastPos at 0.
        ranking.lastPos = 0.5f;
        ranking.SetContentPos(101);
        Assert.Equal(0f, list.Content.AnchoredPosition.y);
        Assert.Equal(0f, ranking.lastPos);
    }

    [Fact]
    public void Scrolling_the_ranking_list_up_brings_higher_entries_renamed_into_the_items()
    {
        var list = new LinearFixture<VerticalLoopScrollNew2>(Canvas, vertical: true, items: 8, itemName: "template");
        var ranking = list.List;
        ranking.SetSpacing(20);
        ranking.ReSetScroll(40);

        for (var i = 0; i < 40; i++)
        {
            Pointer.Wheel(Middle.x, Middle.y, 40f);
        }
        Pointer.Frames(20);

        // Shows that items were recycled. Without it the name check would also pass on the
        // untouched items template1 to template8.
        Assert.True(ranking.maxIndex > 8);
        Assert.All(Ring(ranking), item => Assert.Equal("template" + item.dataIndex, item.gameObject.Name));
        Assert.All(Ring(ranking), item => Assert.InRange(item.dataIndex, 1, 40));
    }

    /// <summary>
    /// Walks the link from its first position to its last. Every position must hold an item, as the
    /// result is used without a null check.
    /// </summary>
    private static List<LoopScrollItem> Ring(LinkedLinearLoop list) =>
        [.. Enumerable.Range(0, list.itemLink.GetLength()).Select(k => list.itemLink.GetItem(k)!)];
}
