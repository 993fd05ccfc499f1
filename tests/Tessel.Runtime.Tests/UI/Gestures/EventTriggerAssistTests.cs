/*
 * Checks the static helpers that attach pointer callbacks to a scene object through its
 * EventTrigger or through components of their own. Each test makes a fresh 100 × 100 image as
 * target, registers callbacks by numeric event type, and then either plays pointer input and
 * compares what ran or inspects the entries and components that were added.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.Tests.UI.Gestures;

[Collection(RuntimeStatics.Name)]
public sealed class EventTriggerAssistTests : ScriptScene
{
    private SceneObject Target() => Box<Image>(Canvas.Transform, 100, 100).SceneObject;

    [Fact]
    public void Trigger_events_replace_their_type_while_plain_events_accumulate()
    {
        var target = Target();
        var seen = new List<string>();

        EventTriggerAssist.SetTriggerEvent(target, 4, d => seen.Add("first " + (d is not null)));
        var trigger = EventTriggerAssist.SetTriggerEvent(target, 4, d => seen.Add("second " + (d is not null)));
        EventTriggerAssist.SetEvent(target, 2, _ => seen.Add("down a"), false);
        EventTriggerAssist.SetEvent(target, 2, _ => seen.Add("down b"), false);
        EventTriggerAssist.SetObjEvent(target, 3, o => seen.Add("up " + o.Name));
        EventTriggerAssist.SetSingleClickEvent(target, 4, () => seen.Add("tap"));
        Pointer.Click(150, 150);

        // The four are the two downs, the second trigger event and the tap. The first trigger
        // event was replaced by the second, and the up entry is of another type.
        Assert.Equal(4, trigger.Triggers.Count(e => e.EventId is EventTriggerType.PointerClick or EventTriggerType.PointerDown));
        Assert.Equal(["down a", "down b", "up Image", "second True", "tap"], seen);

        // Passing true clears entries of other types too: the down and up callbacks no longer run
        // on the next click.
        EventTriggerAssist.SetEvent(target, 4, _ => seen.Add("only"), true);
        seen.Clear();
        Pointer.Click(150, 150);
        Assert.Equal(["only"], seen);
    }

    /// <summary>
    /// 120 units in 4 steps is 30 a step. The drag begins at the first step, x 140, so type 0
    /// reports 0 and then three times 30, type 1 reports 230 - 140 = 90 once, and type 2 reports
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0f, 30f, 30f, 30f })]
    [InlineData(1, new[] { 90f })]
    [InlineData(2, new float[0])]
    public void Horizontal_drags_report_each_step_or_the_whole_move_from_where_the_drag_began(int dragType, float[] expected)
    {
        var moves = new List<float>();
        EventTriggerAssist.SetHorizontalDragEvent(Target(), dragType, offset => moves.Add(offset.x));

        Pointer.Drag(new Vector2(110, 150), new Vector2(230, 150), steps: 4);

        Assert.Equal(expected, moves);
    }

    [Fact]
    public void A_type_outside_the_toolkit_numbers_is_reported_and_adds_nothing()
    {
        var target = Target();

        EventTriggerAssist.SetEvent(target, 17, _ => { }, false);

        // The EventTrigger component is still there after the refused type; only its entry list
        // stays empty.
        Assert.Empty(target.GetComponent<EventTrigger>()!.Triggers);
        Assert.Contains(Logged, l => l.Contains("type 17", StringComparison.Ordinal));
    }

    [Fact]
    public void Long_press_and_drop_helpers_add_their_components()
    {
        var target = Target();

        var press = EventTriggerAssist.SetLongPressEvent(target, null, 0.7f);
        var drop = EventTriggerAssist.SetDropEvent(target, () => { });

        Assert.Equal(0.7f, press.durationThreshold);
        Assert.NotNull(drop.dropAction);
    }
}
