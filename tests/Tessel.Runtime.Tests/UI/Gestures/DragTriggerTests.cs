/*
 * Checks the components that pass press, release, drag and drop on to C# callbacks or to a script
 * table. Each test lays overlapping boxes on the canvas, hooks callbacks that fill local lists, or
 * script functions that fill Calls and a Lua global, then clicks or drags from x 150 to x 350.
 * That end point lies over the 300 wide box but beyond the start area of the 100 wide one.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.Tests.UI.Gestures;

[Collection(RuntimeStatics.Name)]
public sealed class DragTriggerTests : ScriptScene
{
    [Fact]
    public void The_drag_trigger_tells_a_tap_from_a_drag_and_lists_the_drop_targets_but_itself()
    {
        var target = Box<DropTrigger>(Canvas.Transform, 300, 100);
        var drops = 0;
        target.dropAction = () => drops++;
        var trigger = Box<DragEventTrigger>(Canvas.Transform, 100, 100);
        var ups = new List<bool>();
        var under = new List<string>();
        var downs = 0;
        trigger.OnPointerUpHandle = ups.Add;
        trigger.OnPointerDownHandle = _ => downs++;
        trigger.OnEndDragHandle = (_, objects) => under.AddRange(objects.Select(o => o.Name));

        Pointer.Click(150, 150);
        Pointer.Drag(new Vector2(150, 150), new Vector2(350, 150));

        // The flag passed on release is false after the click and true after the drag.
        Assert.Equal([false, true], ups);
        Assert.Equal(2, downs);
        Assert.Equal(["DropTrigger"], under);
        Assert.Equal(1, drops);
        Assert.Equal((0.8f, 0.1f), (trigger.endScale, trigger.duration));
    }

    [Fact]
    public void Drag_click_reports_press_drag_and_release_to_its_own_table_with_the_objects_under_the_pointer()
    {
        Functions("OnBeginDrag", "OnDrag", "OnEndDrag");
        // Replaces the recording OnEndDrag, so that call shows up in the global ended and not in
        // Calls. The object list counts from zero, hence the loop to Count - 1.
        Lua.DoString("""
            function Screen:OnEndDrag(data, objects, moved)
                local names = {}
                for i = 0, objects.Count - 1 do names[#names + 1] = objects[i].Name end
                ended = table.concat(names, ',') .. ' ' .. tostring(moved)
            end
            """);
        Box<Image>(Canvas.Transform, 300, 100);
        var drag = Box<DragClick>(Canvas.Transform, 100, 100, d => d.luaFileName = "UI/Screen");

        Pointer.Drag(new Vector2(150, 150), new Vector2(350, 150), steps: 2);
        drag.CollectGame = false;
        Pointer.Click(150, 150);

        // The last OnBeginDrag comes from the plain click: the press alone reports it, while
        // OnDrag needs movement, here two steps.
        Assert.Equal(["OnBeginDrag data", "OnDrag data data", "OnDrag data data", "OnBeginDrag data"], Calls);
        Assert.Equal(" true", Lua.Globals.Get("ended"));
        Assert.Empty(ScriptErrors);
    }

    [Fact]
    public void Press_release_and_drop_forwarders_call_their_callbacks_and_the_up_callback_can_be_cleared()
    {
        var down = Box<PointDownEvent>(Canvas.Transform, 100, 100);
        var up = down.SceneObject.AddComponent<PointUpEvent>();
        var seen = new List<string>();
        down.OnPointerDownHandle = d => seen.Add("down " + d.Position);
        up.OnPointerUpHandle = _ => seen.Add("up");

        Pointer.Click(150, 150);
        // Only the up callback is cleared, so the second click adds a down entry and no up.
        up.ClearHandle();
        Pointer.Click(150, 150);

        Assert.Equal(["down (150.00, 150.00)", "up", "down (150.00, 150.00)"], seen);
    }
}
