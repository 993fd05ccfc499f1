/*
 * Tests the adapters that connect list controls to screens: LoopListController, which passes rows
 * to a Lua screen, and QuarroScrollList, which feeds a Scroller from C# handlers. ScrollView and
 * Row build the scene by hand, then the test adds the control and its adapter to the scroll
 * object. Script calls are logged in Calls, and the tests compare that log after a frame has run.
 * Data indexes count from 0.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Engine.UI.Lists;
using Tessel.Lua;
using Tessel.Runtime.Script;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.Tests.UI.Lists;

[Collection(RuntimeStatics.Name)]
public sealed class ListAdapterTests : ScriptScene
{
    /// <summary>
    /// Content starts with no height and hangs from the top edge, leaving its length to the list
    /// under test.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content) ScrollView()
    {
        var root = Rect("List", Canvas.Transform, new Vector2(100, 100), new Vector2(300, 300));
        root.SceneObject.AddComponent<Image>();
        var viewport = Fill("Viewport", root);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(viewport, false);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(300, 0);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        return (scroll, content);
    }

    /// <summary>
    /// Adds an inactive row under the content to serve as a template that the adapter finds by
    /// name. T is the item component the tested control works with. At 50 units high, six rows fill
    /// the 300-unit view.
    /// </summary>
    private static void Row<T>(RectTransform content, string name)
        where T : Component
    {
        var row = Rect(name, content, Vector2.Zero, new Vector2(300, 50));
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0f, 1f);
        row.SceneObject.AddComponent<T>();
        row.SceneObject.AddComponent<UIBridingClass>();
        row.SceneObject.SetActive(false);
    }

    [Fact]
    public void A_list_controller_hands_each_shown_item_and_its_script_table_to_the_screen()
    {
        var (scroll, content) = ScrollView();
        Row<ListViewItem>(content, "mail");
        scroll.SceneObject.AddComponent<ListView>();
        var controller = scroll.SceneObject.AddComponent<LoopListController>();
        // Row.new stamps each table with a kind, and the screen logs that field, so "get 0 row"
        // shows that the handler received a table made by this class. The script has to run before
        // InitListView, which is given the screen it creates.
        Lua.DoString("""
            Row = {}
            Row.__index = Row
            function Row.new(cls) return setmetatable({ kind = 'row' }, cls) end
            function Screen:OnGetItemByIndex(index, row) calls[#calls + 1] = 'get ' .. index .. ' ' .. row.kind end
            screen = Screen.new(Screen)
            """);

        controller.InitListView(20, "mail", (LuaTable)Lua.Globals.Get("screen")!, "UI/Row");
        Pointer.Frames(1);

        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"get {i} row"), Calls);
        Assert.NotNull(controller.GetShownItemByIndexWithoutCheck(2));
        // Entry 15 exists in the data but has no item on screen, so the lookup gives null.
        Assert.Null(controller.GetShownItemByIndexWithoutCheck(15));

        controller.MoveToBottom();
        Pointer.Frames(1);
        Assert.Contains("get 19 row", Calls);
        // Guards both ends: the last of 20 entries is 19, and neither 20 nor -1 may be asked for.
        Assert.DoesNotContain(Calls, c => c == "get 20 row" || c == "get -1 row");
        Assert.Empty(ScriptErrors);
    }

    [Fact]
    public void The_second_form_hands_item_objects_to_a_named_function_and_reports_returned_items()
    {
        var (scroll, content) = ScrollView();
        Row<ListViewItem>(content, "line");
        scroll.SceneObject.AddComponent<ListView>();
        var controller = scroll.SceneObject.AddComponent<LoopListController>();
        Functions("OnLine", "RemoveByIndex", "OnDestroy");
        Lua.DoString("screen = Screen.new(Screen)");
        var screen = (LuaTable)Lua.Globals.Get("screen")!;

        controller.InitListView2(3, "line", "OnLine", screen);
        // Asks for nine rows on a controller that is already set up. The log shows rows 0 to 2
        // alone, so the first count stands.
        controller.InitListView2(9, "line", "OnLine", screen);
        Pointer.Frames(1);
        // Shrinking to one row returns all three shown items, row 0 among them, and then hands row
        // 0 out again. That is why OnLine 0 comes after the three RemoveByIndex calls.
        controller.SetListItemCount(1, true);
        Pointer.Frames(1);
        // Destroyed at once, so that OnDestroy is in the log before the comparison.
        Objects.DestroyImmediate(controller);

        Assert.Equal(["OnLine 0 data", "OnLine 1 data", "OnLine 2 data", "RemoveByIndex 0 nil", "RemoveByIndex 1 nil", "RemoveByIndex 2 nil", "OnLine 0 data", "OnDestroy"], Calls);
    }

    [Fact]
    public void A_scroll_list_feeds_its_scroller_and_returns_to_the_top_only_when_asked()
    {
        var (scroll, content) = ScrollView();
        Row<ScrollerCellView>(content, "cell");
        var scroller = scroll.SceneObject.AddComponent<Scroller>();
        var list = scroll.SceneObject.AddComponent<QuarroScrollList>();
        list.vScroller = scroller;
        list.vCellViewTemplate = content.Find("cell")!.SceneObject.GetComponent<ScrollerCellView>();
        // Gives the first cell twice the height of the others: 100 + 4 × 50 fills the 300-unit
        // view, so cells 0 to 4 are shown, and 40 cells make 100 + 39 × 50 = 2050.
        list.sizeHandle = index => index == 0 ? 100 : 50;
        var shown = new List<int>();
        // Must be set before the first ReSetScroll, which refreshes the shown cells without
        // waiting for a frame.
        list.ItemReflashHandle = cell => shown.Add(cell.DataIndex);
        Pointer.Frames(1);

        list.ReSetScroll(40, true);
        Assert.Equal([0, 1, 2, 3, 4], shown);
        Assert.Equal(100 + (39 * 50), content.Rect.height);
        // Moves away from the top so that the two resets can be told apart: false keeps 0.5 and
        // true returns to 0, which is the top for this scroller.
        scroller.NormalizedPosition = 0.5f;
        list.ReSetScroll(40, false);
        Assert.Equal(0.5f, scroller.NormalizedPosition, 3);
        list.ReSetScroll(40, true);
        Assert.Equal(0f, scroller.NormalizedPosition);
    }
}
