/*
 * Runs the window, child and item bridges that tie scene objects to Lua tables, using templates
 * and modules written into test archives. The constructor writes a window with two child slots, a
 * poolable item and their Lua classes, whose methods append to global trace strings. Tests load or
 * create bridges, advance frames where loading needs them, and compare those traces to check the
 * order of lifecycle calls. The base class supplies the Lua state, the archive helpers and the
 * collected script errors.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Script;
using Tessel.Runtime.Tests.Assets;

namespace Tessel.Runtime.Tests.Script;

[Collection(RuntimeStatics.Name)]
public sealed class WindowBridgeTests : ScriptAssetTest
{
    /// <summary>
    /// The template starts at scale zero and its Tip child is inactive, so the test can see the
    /// scale being set and the child being bound with false. Both children name the same module,
    /// and the entries of childNameList pair with those of child by position.
    /// </summary>
    private const string Window = """
        {
          "name": "BagWindow",
          "transform": { "scale": [0, 0, 0] },
          "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "UIBridgingWindow", "fields": {
              "luaFileName": "UI/BagWindow",
              "childNameList": ["slot", "tip"],
              "child": [ { "ref": "Slot", "component": "UIBridgingChild" }, { "ref": "Tip", "component": "UIBridgingChild" } ],
              "OutletInfos": [ { "Name": "title", "componentType": { "ref": "Title" } } ] } } ],
          "children": [
            { "name": "Slot", "components": [ { "type": "UIBridgingChild", "fields": { "luaFileName": "UI/BagSlot" } } ] },
            { "name": "Tip", "active": false, "components": [ { "type": "UIBridgingChild", "fields": { "luaFileName": "UI/BagSlot" } } ] },
            { "name": "Title" }
          ]
        }
        """;

    private const string Item = """{ "name": "Item", "components": [ { "type": "BridgingClass", "fields": { "luaFileName": "Items/Item" } } ] }""";

    public WindowBridgeTests()
    {
        WriteTemplateArchive("prefab/ui/bag.quarro", ("BagWindow", Window));
        WriteTemplateArchive("prefab/item.quarro", ("Item", Item));
        // Each lifecycle method appends its name to the global trace, separated by semicolons, so
        // one string comparison checks both order and repetition. OnItem stores the finished item
        // on the window, which is what the test waits for.
        WriteModule("UI/BagWindow", """
            BagWindow = {}
            BagWindow.__index = BagWindow
            function BagWindow.new(cls) return setmetatable({ uiChild = {} }, cls) end
            local function note(text) trace = (trace or '') .. text .. ';' end
            function BagWindow:SetUpdateEventActive(v) note('SetUpdateEventActive ' .. tostring(v)) end
            function BagWindow:OnAwake(v) note('OnAwake ' .. tostring(v)) end
            function BagWindow:OnEnable() note('OnEnable') end
            function BagWindow:OnDisable() note('OnDisable') end
            function BagWindow:ClearMySelf() note('ClearMySelf') end
            function BagWindow:TakeItem()
                self.request = PoolMgr.LoadPool('prefab/item', 'Item')
                self.request:AddFinish(self, 'OnItem')
            end
            function BagWindow:OnItem(item) self.item = item end
            function BagWindow:ReturnItem() self.request:PutObject() end
            """);
        // ClearMySelf concatenates self.label, so a slot must be given a label before it is
        // destroyed or the Lua call raises an error.
        WriteModule("UI/BagSlot", """
            BagSlot = {}
            BagSlot.__index = BagSlot
            function BagSlot.new(cls) return setmetatable({}, cls) end
            function BagSlot:OnAwake(v) slotTrace = (slotTrace or '') .. 'OnAwake ' .. tostring(v) .. ';' end
            function BagSlot:ClearMySelf() slotTrace = (slotTrace or '') .. self.label .. ' ClearMySelf;' end
            """);
        // Items write to their own itemTrace, which keeps pooling events apart from the window's.
        WriteModule("Items/Item", """
            Item = {}
            Item.__index = Item
            function Item.new(cls) return setmetatable({}, cls) end
            local function note(text) itemTrace = (itemTrace or '') .. text .. ';' end
            function Item:OnEnable() note('OnEnable') end
            function Item:OnDisable() note('OnDisable') end
            function Item:ClearMySelf() note('ClearMySelf') end
            """);
    }

    [Fact]
    public void A_script_window_from_an_archive_lives_through_its_calls_and_uses_a_pooled_item_until_it_expires()
    {
        // CreateChild comes before the labels because it is what puts slot and tip on the window
        // table. The global window is assigned inside the callback, so its appearance tells the
        // test that loading has finished.
        Lua.DoString("""
            app = {}
            function app:OnWindow(bridge)
                self.bridge = bridge
                bridge:CreateChild()
                window = bridge:GetLuaTable()
                window.slot.label, window.tip.label = 'Slot', 'Tip'
            end
            PoolMgr.LoadUIPrefab('prefab/ui/bag'):AddFinish('BagWindow', nil, app, 'OnWindow')
            """);
        RunUntil(() => Global("window") is not null, "the window");

        // SetUpdateEventActive is called twice while opening: once before OnAwake and again after
        // OnEnable.
        Assert.Equal("SetUpdateEventActive true;OnAwake true;OnEnable;SetUpdateEventActive true;", Global("trace"));
        // Collects every link the binding should make into one flag: children by name and in
        // uiChild, back references to the window, the outlet, and the component shortcuts.
        Lua.DoString("""
            wired = window.slot == window.uiChild.slot and window.slot.__ParentNode == window
                and window.tip.__ParentNode == window and window.title ~= nil and window.transform ~= nil
                and window.gameObject ~= nil and window._rect ~= nil and window._canvas ~= nil and window._canvasGroup ~= nil
            """);
        Assert.Equal(true, Global("wired"));
        // The argument mirrors the active state in the template: Slot is active and Tip is not,
        // but both are bound.
        Assert.Equal("OnAwake true;OnAwake false;", Global("slotTrace"));
        var rect = Assert.IsType<RectTransform>(Lua.Globals.GetTable("window")!.Get("_rect"));
        // Anchors from zero to one with zero offsets stretch the window over its parent, and the
        // scale is one although the template says zero.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector3.One), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax, rect.LocalScale));

        Lua.DoString("window:TakeItem()");
        RunUntil(() => Lua.Globals.GetTable("window")!.Get("item") is not null, "the pooled item");
        var item = Assert.IsType<BridgingClass>(Lua.Globals.GetTable("window")!.Get("item"));
        Lua.DoString("window:ReturnItem()");
        // No frame runs between PutObject and this check, so the item is disabled at once. It is
        // parked under the pool root and not cleared yet.
        Assert.Equal("OnEnable;OnDisable;", Global("itemTrace"));
        Assert.Same(RuntimeRoots.PoolObject.Transform, item.Transform.Parent);

        // 70 frames of 0.3 add up to 21, which is long enough here for the unused item to expire.
        for (var i = 0; i < 70; i++)
        {
            Frame(0.3f);
        }
        Assert.True(item.IsDestroyed);
        Assert.Equal("OnEnable;OnDisable;ClearMySelf;", Global("itemTrace"));
        // Once the pooled item is destroyed, the archive it came from must be released as well.
        Assert.False(IsLive("prefab/item.quarro"));

        var bridge = Assert.IsType<UIBridgingWindow>(Lua.Globals.GetTable("app")!.Get("bridge"));
        Objects.DestroyImmediate(bridge.SceneObject);
        // Closing mirrors opening: updates are switched off first, then the window is disabled,
        // then cleared.
        Assert.EndsWith("OnEnable;SetUpdateEventActive true;SetUpdateEventActive false;OnDisable;ClearMySelf;", (string)Global("trace")!);
        var slotTrace = (string)Global("slotTrace")!;
        // Exact counts catch both a child that was skipped and one cleared twice, by its own
        // destruction and by its parent's. Tip matters most, since it was never active.
        Assert.Equal(1, Count(slotTrace, "Tip ClearMySelf;"));
        Assert.Equal(1, Count(slotTrace, "Slot ClearMySelf;"));
        Assert.Empty(ScriptErrors);
    }

    /// <summary>
    /// Asking for the table binds an inactive bridge early. Activation must then add only the
    /// enable calls, without a second OnAwake.
    /// </summary>
    [Fact]
    public void An_inactive_bridge_binds_with_false_when_asked_and_is_enabled_only_when_activated()
    {
        var host = new SceneObject("Host");
        host.SetActive(false);
        var bridge = host.AddComponent<UIBridgingChild>();
        bridge.luaFileName = "UI/BagWindow";
        // Starts the trace empty so that the comparisons cover this bridge alone.
        Lua.DoString("trace = ''");

        Assert.NotNull(bridge.GetLuaTable());
        Assert.Equal("SetUpdateEventActive false;OnAwake false;", Global("trace"));

        host.SetActive(true);
        Assert.Equal("SetUpdateEventActive false;OnAwake false;OnEnable;SetUpdateEventActive true;", Global("trace"));
    }

    [Fact]
    public void Binding_one_module_twice_runs_its_file_once()
    {
        // The module counts its own executions, while new returns a fresh table each time. The
        // second binding should therefore reuse the loaded class but still get a table of its own.
        WriteModule("Counted", """
            runs = (runs or 0) + 1
            Counted = { new = function(cls) return {} end }
            """);
        var first = new SceneObject("A").AddComponent<BridgingLuaFile>();
        var second = new SceneObject("B").AddComponent<BridgingLuaFile>();
        first.luaFileName = second.luaFileName = "Counted";

        Assert.NotNull(first.GetLuaTable());
        Assert.NotNull(second.GetLuaTable());
        Assert.NotSame(first.luaTable, second.luaTable);
        Assert.Equal(1L, Global("runs"));
    }

    [Fact]
    public void A_module_without_class_or_new_leaves_the_bridge_unbound()
    {
        WriteModule("NoNew", "NoNew = {}");
        var host = new SceneObject("Host");
        // The host is inactive while the module name is assigned, so the name is in place when
        // activation triggers the binding.
        host.SetActive(false);
        var bridge = host.AddComponent<BridgingClass>();
        bridge.luaFileName = "NoNew";

        host.SetActive(true);

        Assert.Null(bridge.luaTable);
        // A class table without new is not treated as a script error; the bridge simply stays
        // without a table.
        Assert.Empty(ScriptErrors);
    }

    /// <summary>
    /// The parent stands at x = 10 and the requested position is x = 5. Read as local it ends at 15
    /// in the world, read as world it stays at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 15f, true)]
    [InlineData(2, 5f, true)]
    [InlineData(3, 15f, true)]
    [InlineData(4, 15f, true)]
    [InlineData(5, 5f, false)]
    public void Placing_follows_its_type(int type, float worldX, bool parented)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var bridge = new SceneObject("Placed").AddComponent<BridgingLuaFile>();
        // The bridge begins under the parent, so an unparented result for type 5 shows that the
        // call detached it.
        bridge.Transform.SetParent(parent.Transform);

        bridge.SetPosAndParent(new Vector3(5f, 0f, 0f), type, parent.Transform, false, true);

        Assert.Equal(new Vector3(worldX, 0f, 0f), bridge.Transform.Position);
        Assert.Equal(parented, bridge.Transform.Parent is not null);
    }

    /// <summary>
    /// Counts matches that do not overlap, because each search resumes after the previous match:
    /// "aa" occurs twice in "aaaa". The part must not be empty, since its length is what moves the
    /// search forward.
    /// </summary>
    private static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }
}
