/*
 * Checks how the event system picks a target and in which order it sends pointer, drag, drop and
 * scroll notifications. Tests lay out panels with Panel, attach recorders that write "name.event"
 * lines to the shared Journal, move the pointer through PointerDriver and compare the lines in
 * order. Many first move the pointer to a known place and clear the journal, so that enter or exit
 * lines from the set-up do not mix with the expected ones. Journal.Take also empties the journal,
 * which lets a test check one phase at a time.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class EventSystemTests : UiTest
{
    private readonly Canvas canvas;
    private readonly EventSystem events;

    public EventSystemTests()
    {
        canvas = NewCanvas();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>
    /// Coordinates are relative to the parent's lower-left corner, and the Box makes the panel a
    /// target for ray casts.
    /// </summary>
    private RectTransform Panel(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = NewRect(name, parent, new Vector2(x, y), new Vector2(width, height));
        Add<Box>(rect);
        return rect;
    }

    [Fact]
    public void One_event_system_is_current_and_the_next_live_one_takes_over()
    {
        var second = new SceneObject("second").AddComponent<EventSystem>();

        // The system made first, in the constructor, stays current while it lives. Destroying it
        // hands over to the second, and disabling that one leaves none.
        Assert.Same(events, EventSystem.Current);
        Objects.DestroyImmediate(events.SceneObject);
        Assert.Same(second, EventSystem.Current);
        second.Enabled = false;
        Assert.Null(EventSystem.Current);
    }

    [Fact]
    public void A_click_goes_to_the_nearest_handler_up_from_the_hit_and_to_every_handler_on_it()
    {
        var outer = Panel("outer", canvas.Transform, 0, 0, 400, 400);
        outer.SceneObject.AddComponent<PointerRecorder>().Label = "a";
        outer.SceneObject.AddComponent<PointerRecorder>().Label = "b";
        var middle = Panel("middle", outer, 50, 50, 200, 200);
        var disabled = middle.SceneObject.AddComponent<PointerRecorder>();
        // A disabled handler does not count, so the search goes on from middle to outer.
        disabled.Enabled = false;
        Panel("inner", middle, 10, 10, 50, 50);
        PointerDriver.MoveTo(500, 500);
        Journal.Clear();

        // inner covers 60 to 110 on both axes, so it takes the hit but has no handler. The event
        // climbs to outer, where both recorders are called in the order they were added.
        PointerDriver.Click(70, 70);

        Assert.Equal(
            ["outer.a.enter", "outer.b.enter", "outer.a.down", "outer.b.down", "outer.a.up", "outer.b.up", "outer.a.click1", "outer.b.click1"],
            Journal.Take());
    }

    [Fact]
    public void Releasing_over_another_object_gives_up_to_the_pressed_one_and_no_click()
    {
        Panel("left", canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        Panel("right", canvas.Transform, 200, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        // The move of 200 stays below this threshold, so the gesture remains a press and does not
        // become a drag.
        events.DragThreshold = 1000;
        PointerDriver.MoveTo(50, 50);
        Journal.Clear();

        PointerDriver.Press(50, 50);
        PointerDriver.MoveTo(250, 50);
        PointerDriver.Release(250, 50);

        // The up goes to left, where the press began, although the pointer is over right. A click
        // needs press and release on the same object, so neither gets one.
        Assert.Equal(["left.down", "left.exit", "right.enter", "left.up"], Journal.Take());
    }

    [Fact]
    public void A_drag_past_the_threshold_takes_the_press_from_a_cell_cancels_its_click_and_drops_at_release()
    {
        var list = Panel("list", canvas.Transform, 0, 0, 300, 300);
        list.SceneObject.AddComponent<DragRecorder>();
        Panel("cell", list, 0, 200, 300, 100).SceneObject.AddComponent<PointerRecorder>();
        Panel("target", canvas.Transform, 400, 0, 100, 100).SceneObject.AddComponent<DropRecorder>();
        PointerDriver.MoveTo(100, 250);
        Journal.Clear();

        PointerDriver.Press(100, 250);
        // A move of 5 is under the threshold: the list has only been told of a possible drag, and
        // the cell still holds the press.
        PointerDriver.MoveTo(100, 245);
        Assert.Equal(["cell.down", "list.potential"], Journal.Take());

        // 20 from the press point crosses the threshold. The list begins its drag, the cell gets
        // its up early and loses the click, and then the first drag step arrives.
        PointerDriver.MoveTo(100, 230);
        Assert.Equal(["list.begin", "cell.up", "list.drag"], Journal.Take());

        PointerDriver.MoveTo(450, 50);
        PointerDriver.Release(450, 50);
        var lines = Journal.Take();
        Assert.DoesNotContain(lines, line => line.Contains("click", StringComparison.Ordinal));
        // The drop reaches the target before the list hears that the drag has ended.
        Assert.Equal(["cell.exit", "list.drag", "target.drop", "list.end"], lines);
    }

    [Fact]
    public void A_small_movement_below_the_threshold_still_clicks()
    {
        var list = Panel("list", canvas.Transform, 0, 0, 300, 300);
        list.SceneObject.AddComponent<DragRecorder>();
        Panel("cell", list, 0, 0, 300, 300).SceneObject.AddComponent<PointerRecorder>();
        PointerDriver.MoveTo(100, 100);
        Journal.Clear();

        PointerDriver.Press(100, 100);
        // 4 across and 3 up is a distance of 5, under the threshold, so the release still clicks.
        PointerDriver.MoveTo(104, 103);
        PointerDriver.Release(104, 103);

        Assert.Equal(["cell.down", "list.potential", "cell.up", "cell.click1"], Journal.Take());
    }

    [Fact]
    public void Ray_cast_all_lists_hits_topmost_first_by_canvas_order_then_draw_order()
    {
        Panel("under", canvas.Transform, 0, 0, 200, 200);
        var over = Panel("over", canvas.Transform, 0, 0, 200, 200);
        Panel("child", over, 0, 0, 100, 100);
        var notTarget = Panel("ghost", canvas.Transform, 0, 0, 200, 200);
        // Added last and so drawn on top, but left out of the results because it is not a ray cast
        // target.
        notTarget.SceneObject.GetComponent<Box>()!.RaycastTarget = false;
        var popup = NewCanvas("popup", sortingOrder: 10);
        popup.SceneObject.AddComponent<GraphicRaycaster>();
        Panel("dialog", popup.Transform, 0, 0, 100, 100);
        var low = NewCanvas("low", sortingOrder: -5);
        low.SceneObject.AddComponent<GraphicRaycaster>();
        Panel("backdrop", low.Transform, 0, 0, 800, 600);
        var results = new List<RaycastResult>();

        events.RaycastAll(new PointerEventData(events) { Position = new Vector2(50, 50) }, results);

        // Sorting orders rank the canvases first: 10, then the shared canvas, then -5. Within one
        // canvas the later drawn comes first, so child precedes its parent over, and over precedes
        // its earlier sibling under.
        Assert.Equal(["dialog", "child", "over", "under", "backdrop"], results.ConvertAll(r => r.SceneObject!.Name));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_ray_casts_lets_the_pointer_through()
    {
        Panel("below", canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        var above = Panel("above", canvas.Transform, 0, 0, 100, 100);
        above.SceneObject.AddComponent<PointerRecorder>();
        // The group takes above out of the ray cast although it is drawn on top and has a recorder
        // of its own, so below gets the whole click.
        Add<CanvasGroup>(above).BlocksRaycasts = false;
        PointerDriver.MoveTo(500, 500);
        Journal.Clear();

        PointerDriver.Click(50, 50);

        Assert.Equal(["below.enter", "below.down", "below.up", "below.click1"], Journal.Take());
    }

    [Fact]
    public void Quick_presses_on_the_same_object_count_clicks()
    {
        Panel("button", canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        PointerDriver.MoveTo(50, 50);
        Journal.Clear();

        PointerDriver.Click(50, 50);
        PointerDriver.Click(50, 50);
        // Waits long enough for the next click to start a new series; without the pause it would
        // count as the third.
        RunFrames(30);
        PointerDriver.Click(50, 50);

        Assert.Equal(["button.click1", "button.click2", "button.click1"], Journal.Take().Where(l => l.Contains("click", StringComparison.Ordinal)));
    }

    [Fact]
    public void Event_trigger_entries_run_for_their_notification_and_pass_through_click_reaches_another_object()
    {
        var panel = Panel("panel", canvas.Transform, 0, 0, 100, 100);
        var trigger = Add<EventTrigger>(panel);
        var first = new EventTriggerEntry { EventId = EventTriggerType.PointerClick };
        first.Callback.AddListener(_ => Journal.Add("first"));
        var second = new EventTriggerEntry { EventId = EventTriggerType.PointerClick };
        second.Callback.AddListener(_ => Journal.Add("second"));
        // The value 2 selects the press, as the journal shows: this entry is last in the list but
        // runs first, because the press comes before the click. The two click entries run in list
        // order.
        var down = new EventTriggerEntry { EventId = (EventTriggerType)2 };
        down.Callback.AddListener(data => Journal.Add($"down at {((PointerEventData)data).Position.x}"));
        trigger.Triggers.AddRange([first, second, down]);
        var other = Panel("other", canvas.Transform, 300, 300, 10, 10);
        other.SceneObject.AddComponent<PointerRecorder>();

        PointerDriver.Click(20, 20);
        // Sends the click straight to other, though the pointer is at (20, 20) and far from it.
        // Only a click line appears, with no enter, down or up.
        EventSystem.PassThroughClick(other.SceneObject, events.PrimaryPointer);

        Assert.Equal(["down at 20", "first", "second", "other.click1"], Journal.Take());
    }

    [Fact]
    public void A_camera_canvas_takes_clicks_through_an_engine_camera()
    {
        var camera = new SceneObject("UICamera").AddComponent<Engine.Rendering.Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 3;
        var world = NewCanvas("world", sortingOrder: 1);
        world.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        world.WorldCamera = camera;
        world.PlaneDistance = 10;
        world.SceneObject.AddComponent<GraphicRaycaster>();
        // Places the canvas in front of the camera at once, so the panel and the clicks below work
        // with the final placement.
        world.UpdatePlacement();
        var button = Panel("button", world.Transform, 350, 250, 100, 100);
        button.SceneObject.AddComponent<PointerRecorder>();
        PointerDriver.MoveTo(10, 590);
        Journal.Clear();

        PointerDriver.Click(400, 300);
        // The button covers x 350 to 450, so this click misses it and adds nothing but the exit
        // line.
        PointerDriver.Click(300, 300);

        Assert.Equal(["button.enter", "button.down", "button.up", "button.click1", "button.exit"], Journal.Take());
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler_with_its_delta()
    {
        var panel = Panel("panel", canvas.Transform, 0, 0, 100, 100);
        var scroll = panel.SceneObject.AddComponent<ScrollRecorder>();
        Panel("child", panel, 0, 0, 50, 50);

        // The pointer is over child, which has no scroll handler, so the event climbs to panel
        // with its delta unchanged.
        PointerDriver.Wheel(10, 10, -2);

        Assert.Equal(-2, scroll.Last.y);
    }

    private sealed class ScrollRecorder : Behaviour, IScrollHandler
    {
        /// <summary>
        /// Holds the delta of the latest scroll only; each new one overwrites it.
        /// </summary>
        public Vector2 Last { get; private set; }

        public void OnScroll(PointerEventData eventData) => Last = eventData.ScrollDelta;
    }
}
