/*
 * Runs two script-driven screens in the shared window: a chat list that grows while its reader is
 * scrolled up, and a panel that answers a long press and a double click. Script creates the Lua
 * state, makes it the current one and collects its errors, and it has to run before the components
 * that look up Lua tables are woken. ChatList builds the list and its row template, and the
 * gesture test builds its panel inline. Each test then plays input through WindowScene and judges
 * the result by list positions or by words the script recorded.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Engine.UI.Lists;
using Tessel.Lua;
using Tessel.Runtime.Bindings;
using Tessel.Runtime.Script;
using Tessel.Runtime.UI.Gestures;
using Tessel.Runtime.UI.Lists;
using Xunit.Abstractions;

namespace Tessel.Client.Tests.Windows;

/// <summary>Screens driven by a script: a chat that keeps growing while its reader looks back, and a long press and a double click.</summary>
[Collection(ListWindowCollection.Name)]
public sealed class ChatAndGestureWindowTests(ListWindow window, ITestOutputHelper output)
{
    /// <summary>
    /// Starts with 40 lines, which must match the count given to InitListView2. The list counts
    /// rows from 0 and Lua counts from 1, so OnLine reads index + 1: row 0 shows lines[1], row 39
    /// shows lines[40].
    /// </summary>
    private const string ChatScript = """
        Chat = {}
        Chat.__index = Chat
        function Chat.new(cls) return setmetatable({ lines = {} }, cls) end
        function Chat:Say(text) self.lines[#self.lines + 1] = text end
        function Chat:OnLine(index, row)
            local label = row.Transform:Find('Label').SceneObject:GetComponent(Tessel.Engine.UI.Text)
            label.Value = self.lines[index + 1]
        end
        chat = Chat.new(Chat)
        for i = 1, 40 do chat:Say(string.format('[世界] 玩家%02d: 第 %d 条消息', i % 7, i)) end
        """;

    [Fact]
    public async Task A_chat_appends_lines_while_its_reader_is_scrolled_up_and_the_view_stays_put()
    {
        var (shot, firstBefore, firstAfter, total, errors) = await window.InFrame(host =>
        {
            using var scene = new WindowScene();
            using var lua = Script(ChatScript, out var problems);
            var (controller, list) = ChatList(scene.Canvas.RectTransform);
            var chat = (LuaTable)lua.Globals.Get("chat")!;
            controller.InitListView2(40, "line", "OnLine", chat);
            WindowScene.Frames(2);
            // Rows are 44 high with 6 of spacing, so 40 rows take about 2,000 units and the
            // 580-unit view holds about 12. At the bottom the first shown index is therefore near
            // 28, and the wheel then moves it further up.
            controller.MoveToBottom();
            WindowScene.Frames(2);
            WindowScene.Wheel(640, 360, 3f);
            WindowScene.Frames(20);
            var before = list.ShownItems.Min(item => item.ItemIndex);
            for (var i = 41; i <= 52; i++)
            {
                // The text must be stored before the count grows, because a row may be bound as
                // soon as the list knows of it. At i = 41 the new row has index 40 and reads
                // lines[41].
                lua.DoString($"chat:Say('[队伍] 新消息 {i}')");
                controller.SetListItemCount(i, false);
                WindowScene.Frames(3);
            }
            var after = list.ShownItems.Min(item => item.ItemIndex);
            return (WindowScene.Capture(host, "chat-scrolled-up").Path, before, after, list.ItemTotalCount, problems);
        });

        output.WriteLine($"frame saved to {shot}");
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(52, total);
        // A lower bound of 1 shows that the wheel did not run all the way to the top, where the
        // index would be 0. An unchanged first index afterwards shows that twelve appends did not
        // move the view.
        Assert.InRange(firstBefore, 1, 35);
        Assert.Equal(firstBefore, firstAfter);
    }

    [Fact]
    public async Task A_long_press_and_a_double_click_reach_the_screen_script()
    {
        var (shot, said, errors) = await window.InFrame(host =>
        {
            using var scene = new WindowScene();
            using var lua = Script("""
                Panel = {}
                Panel.__index = Panel
                function Panel.new(cls) return setmetatable({}, cls) end
                said = {}
                function Panel:OnHold(what) said[#said + 1] = 'hold ' .. what; self.status.Value = '长按: ' .. what end
                function Panel:OnTap(what) said[#said + 1] = 'tap ' .. what end
                """, out var problems);
            var panel = new SceneObject("Panel").AddComponent<RectTransform>();
            panel.SetParent(scene.Canvas.Transform, false);
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = Vector2.One;
            panel.SizeDelta = Vector2.Zero;
            // The panel is inactive while the bridge component is added, so the component wakes
            // with luaFileName set and with the Panel table already defined by the script.
            panel.SceneObject.SetActive(false);
            panel.SceneObject.AddComponent<UIBridingClass>().luaFileName = "UI/Panel";
            panel.SceneObject.SetActive(true);
            var table = panel.SceneObject.GetComponent<UIBridingClass>()!.GetLuaTable()!;
            var status = WindowScene.Label(WindowScene.Box("Status", panel, new Vector2(340, 520), new Vector2(600, 80), new Color(0.2f, 0.2f, 0.26f, 1f)).RectTransform, "…", 30);
            // OnHold writes to self.status, so the label has to be in the panel's table before the
            // first press.
            table.Set("status", status);
            var hold = WindowScene.Box("Hold", panel, new Vector2(340, 200), new Vector2(260, 160), new Color(0.55f, 0.3f, 0.3f, 1f));
            WindowScene.Label(hold.RectTransform, "长按 Hold", 30);
            // The same pattern as for the panel: the trigger's threshold, function names and
            // parameters are all in place before it wakes.
            hold.SceneObject.SetActive(false);
            var press = hold.SceneObject.AddComponent<LongPressEventTrigger>();
            press.durationThreshold = 0.5f;
            press.longPressLuaFuncName = "OnHold";
            press._paramsLong = "sword";
            press.luaFuncName = "OnTap";
            press._params = "sword";
            hold.SceneObject.SetActive(true);
            var twice = WindowScene.Box("Twice", panel, new Vector2(680, 200), new Vector2(260, 160), new Color(0.3f, 0.45f, 0.3f, 1f));
            WindowScene.Label(twice.RectTransform, "双击 Twice", 30);
            twice.SceneObject.SetActive(false);
            var grid = twice.SceneObject.AddComponent<DoubleClickGrid>();
            grid.luaFileName = "UI/Panel";
            twice.SceneObject.SetActive(true);
            // These methods join the Panel table after the components have woken. Tables made by
            // Panel.new look methods up through __index, so they find late additions too. The text
            // goes to the global hud, which is set just below, before any click.
            lua.DoString("""
                function Panel:OnDoubleClick() said[#said + 1] = 'double'; hud.Value = hud.Value .. '  双击!' end
                function Panel:OnSingleClick() said[#said + 1] = 'single' end
                """);
            lua.Globals.Set("hud", status);

            // Presses the centre of the Hold box: 340 + 130 = 470 and 200 + 80 = 280. The 40
            // frames that follow last about 0.67 seconds, past the 0.5-second threshold, so the
            // hold fires while the button is still down.
            WindowScene.Step(470, 280, down: true);
            WindowScene.Frames(40);
            WindowScene.Step(470, 280, up: true);
            WindowScene.Click(470, 280);
            // Two clicks at the centre of the Twice box, 680 + 130 = 810. Each takes two frames,
            // so both are over in about 0.07 seconds. The 20 frames after them leave time for a
            // late single click to show up in the record.
            WindowScene.Click(810, 280);
            WindowScene.Click(810, 280);
            WindowScene.Frames(20);
            lua.DoString("saidText = table.concat(said, ',')");
            return (WindowScene.Capture(host, "long-press-and-double-click").Path, (string)lua.Globals.Get("saidText")!, problems);
        });

        output.WriteLine($"frame saved to {shot}");
        Assert.Empty(errors);
        // The order matters as well as the words. The release after the long press and the short
        // click that follows give one tap between them, and the double click adds no 'single'.
        Assert.Equal("hold sword,tap sword,double", said);
    }

    /// <summary>
    /// The error sink, the bindings and the current state are set before the source runs, so the
    /// script can use engine types and its errors are collected. The list handed out is the one the
    /// sink keeps adding to, so it also shows errors raised later in the test. The caller disposes
    /// the state, and WindowScene.Dispose clears the current one.
    /// </summary>
    private static LuaState Script(string source, out List<string> errors)
    {
        var lua = new LuaState();
        var problems = new List<string>();
        lua.ErrorSink = problems.Add;
        LuaBindings.Register(lua);
        BridgeLuaState.Current = lua;
        lua.DoString(source);
        errors = problems;
        return lua;
    }

    private static (LoopListController Controller, ListView List) ChatList(RectTransform canvas)
    {
        var root = WindowScene.Box("Chat", canvas, new Vector2(240, 60), new Vector2(800, 600), new Color(0.12f, 0.13f, 0.17f, 1f)).RectTransform;
        var viewport = new SceneObject("Viewport").AddComponent<RectTransform>();
        viewport.SetParent(root, false);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // Stretched anchors with a size delta of -20 make the viewport 780 by 580 inside the 800
        // by 600 box, as wide as the content and its rows.
        viewport.SizeDelta = new Vector2(-20, -20);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(viewport, false);
        // Pinned to the top left corner, so the content grows downwards from a height of 0 as rows
        // are added.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = new Vector2(780, 0);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // Without inertia the view does not glide on after input, so a changed first row could not
        // be blamed on leftover motion.
        scroll.Inertia = false;
        scroll.ScrollSensitivity = 120f;
        var line = WindowScene.Box("line", content, Vector2.Zero, new Vector2(780, 44), new Color(0.2f, 0.22f, 0.3f, 1f));
        line.RectTransform.AnchorMin = line.RectTransform.AnchorMax = line.RectTransform.Pivot = new Vector2(0f, 1f);
        line.RaycastTarget = false;
        var label = WindowScene.Label(line.RectTransform, string.Empty, 24);
        label.Alignment = TextAnchor.MiddleLeft;
        // The row template gets its list item and its script bridge before it is switched off, so
        // rows copied from it have both.
        line.SceneObject.AddComponent<ListViewItem>();
        line.SceneObject.AddComponent<UIBridingClass>();
        line.SceneObject.SetActive(false);
        // The root is active here, so an added component wakes at once. The scroll rect with its
        // content and viewport therefore comes first, then the list, then the controller.
        var list = root.SceneObject.AddComponent<ListView>();
        list.Spacing = 6f;
        return (root.SceneObject.AddComponent<LoopListController>(), list);
    }
}
