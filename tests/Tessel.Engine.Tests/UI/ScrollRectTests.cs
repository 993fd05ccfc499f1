/*
 * Exercises ScrollRect through a ScrollFixture whose viewport is 300 × 400: reading and setting
 * normalised positions, change notifications, wheel, drag, spring-back, inertia and a linked
 * scroll bar. Most expectations follow from the hidden length, which is the content size less the
 * viewport size; content 1000 tall hides 600. Tests that depend on the frame loop or on pointer
 * input run at least one frame first so that the layout has settled. Two private helpers support
 * them: one sets a position from inside a frame, the other logs the overridable steps.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class ScrollRectTests : UiTest
{
    /// <summary>
    /// The value is 1 - y / 600. It isn't clamped: content pulled 100 below its top reads 1 + 100 /
    /// 600 = 1.1667.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(600f, 0f)]
    [InlineData(300f, 0.5f)]
    [InlineData(-100f, 1.1666666f)]
    public void Vertical_normalised_position_is_1_at_the_top_and_0_at_the_bottom(float contentY, float expected)
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true);
        view.Content.AnchoredPosition = new Vector2(0, contentY);

        Assert.Equal(expected, view.Scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// The inverse of the reading: y = (1 - value) × 600, so 0.25 gives 0.75 × 600 = 450.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    public void Setting_the_vertical_position_moves_the_content(float value, float contentY)
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true);

        view.Scroll.VerticalNormalizedPosition = value;

        Assert.Equal(contentY, view.Content.AnchoredPosition.y, 3);
        Assert.Equal(value, view.Scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// Content 1000 wide in a 300 wide view hides 700, and the value is -x / 700, so -350 reads
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-700f, 1f)]
    [InlineData(-350f, 0.5f)]
    public void Horizontal_normalised_position_is_0_at_the_left_and_1_at_the_right(float contentX, float expected)
    {
        var view = new ScrollFixture(new Vector2(1000, 400), vertical: false);
        view.Content.AnchoredPosition = new Vector2(contentX, 0);

        Assert.Equal(expected, view.Scroll.HorizontalNormalizedPosition, 4);
        // Back to the start, so that the setter itself has to bring the content to the expected
        // place.
        view.Content.AnchoredPosition = Vector2.Zero;
        view.Scroll.HorizontalNormalizedPosition = expected;
        Assert.Equal(contentX, view.Content.AnchoredPosition.x, 3);
    }

    /// <summary>
    /// Content of 200 in a view of 400, or 100 in 300, hides nothing, so there is no length to take
    /// a fraction of. The reading is then just 0 or 1: 1 when the offset is negative, 0 at rest or
    /// when it is positive.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 50f, 0f)]
    [InlineData(true, -50f, 1f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 30f, 0f)]
    [InlineData(false, -30f, 1f)]
    public void With_content_smaller_than_the_view_the_position_reads_by_the_side_the_content_sticks_out(bool vertical, float offset, float expected)
    {
        var view = new ScrollFixture(vertical ? new Vector2(300, 200) : new Vector2(100, 400), vertical);
        view.Content.AnchoredPosition = vertical ? new Vector2(0, offset) : new Vector2(offset, 0);

        var value = vertical ? view.Scroll.VerticalNormalizedPosition : view.Scroll.HorizontalNormalizedPosition;

        Assert.Equal(expected, value);
    }

    /// <summary>
    /// With nothing hidden there is nowhere to scroll to, so whichever value is set, the content
    /// returns to offset zero.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void Setting_the_position_of_a_small_content_brings_it_back_to_its_resting_place(bool vertical, float value)
    {
        var view = new ScrollFixture(vertical ? new Vector2(300, 200) : new Vector2(100, 400), vertical);
        view.Content.AnchoredPosition = vertical ? new Vector2(0, -80) : new Vector2(45, 0);

        if (vertical)
        {
            view.Scroll.VerticalNormalizedPosition = value;
        }
        else
        {
            view.Scroll.HorizontalNormalizedPosition = value;
        }

        Near(Vector2.Zero, view.Content.AnchoredPosition);
    }

    [Fact]
    public void Value_changed_comes_once_after_the_frame_in_which_the_position_was_set_with_the_new_position()
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true);
        RunFrames(2);
        // Building and settling the view must not notify, or the single notification expected
        // below would prove nothing.
        Assert.Empty(view.Notifications);
        var setter = new SceneObject("script").AddComponent<PositionSetter>();
        setter.Scroll = view.Scroll;
        setter.Value = 0.5f;
        // A frame still to come, and one of the three run below, so the position is set from
        // within the frame loop.
        setter.Frame = GameTime.FrameCount + 1;

        RunFrames(3);

        var notification = Assert.Single(view.Notifications);
        // The notification must come in the same frame as the change, not in the following one.
        Assert.Equal(setter.Frame, notification.Frame);
        Assert.Equal(0.5f, notification.Value.y, 4);
        Assert.Equal(setter.Observed, notification.Value.y, 4);

        view.Notifications.Clear();
        // Setting the value the view already has must stay silent.
        view.Scroll.VerticalNormalizedPosition = 0.5f;
        RunFrames(2);
        Assert.Empty(view.Notifications);
    }

    [Fact]
    public void A_change_of_the_content_size_alone_notifies_once()
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true);
        RunFrames(1);

        // The content is pinned at its top, so growing it to 2000 leaves the offset at 0 and the
        // position at 1. The one notification thus comes from the size change and not from a new
        // position.
        view.Content.SizeDelta = new Vector2(300, 2000);
        RunFrames(3);

        var notification = Assert.Single(view.Notifications);
        Assert.Equal(1f, notification.Value.y, 4);
    }

    [Fact]
    public void The_wheel_moves_the_content_by_the_sensitivity_and_a_clamped_view_stops_at_the_ends()
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true);
        view.Scroll.MovementType = ScrollMovementType.Clamped;
        view.Scroll.ScrollSensitivity = 40;
        RunFrames(1);

        // A wheel step of -2 at sensitivity 40 moves the content 2 × 40 = 80 up, towards its lower
        // part.
        PointerDriver.Wheel(200, 300, -2);
        Assert.Equal(80f, view.Content.AnchoredPosition.y, 3);

        // Ten steps back would be 400 and end at -320; clamping stops the content at 0.
        PointerDriver.Wheel(200, 300, 10);
        Assert.Equal(0f, view.Content.AnchoredPosition.y, 3);
        Assert.Equal(2, view.Notifications.Count);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_a_cell_under_it_gets_no_click()
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true);
        // Without inertia the content stays where the drag leaves it, so the exact offset can be
        // checked.
        view.Scroll.Inertia = false;
        var cell = NewRect("cell", view.Content);
        cell.AnchorMin = cell.AnchorMax = cell.Pivot = new Vector2(0, 1);
        cell.SizeDelta = new Vector2(300, 100);
        cell.SceneObject.AddComponent<Box>();
        var button = cell.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        RunFrames(1);

        PointerDriver.Drag(new Vector2(200, 450), new Vector2(200, 570));

        // The content follows the pointer from where the drag began, one 30-pixel step past the press.
        Assert.Equal(0, clicks);
        Assert.Equal(90f, view.Content.AnchoredPosition.y, 2);
        Assert.False(view.Scroll.IsDragging);
        // An offset of 90 out of 600 hidden is 0.15 scrolled from the top, and the normalised
        // value counts from the bottom, hence the 1 minus.
        Assert.Equal(90f / 600f, 1f - view.Notifications[^1].Value.y, 3);

        // The cell began at 400 to 500 on screen and now spans 490 to 590, while the viewport ends
        // at 500. A click at 495 hits its visible strip; at 505 the cell is clipped and must not
        // react.
        PointerDriver.Click(200, 495);
        Assert.Equal(1, clicks);
        PointerDriver.Click(200, 505);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_elastic_view_pulled_past_its_end_springs_back()
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true);
        view.Scroll.Inertia = false;
        RunFrames(1);

        // Pulls 150 down from the top end, where nothing is left to scroll to. The content must
        // follow by at least 1 but no further than the pointer went.
        PointerDriver.Drag(new Vector2(200, 300), new Vector2(200, 150));
        var pulled = view.Content.AnchoredPosition.y;
        Assert.InRange(pulled, -150f, -1f);

        // The spring has to work with inertia switched off, and sixty frames must be enough for it
        // to settle at the end.
        RunFrames(60);
        Assert.Equal(0f, view.Content.AnchoredPosition.y, 1);
    }

    [Fact]
    public void Inertia_keeps_the_content_moving_after_release_until_StopMovement()
    {
        // Content of 3000 hides 2600, far more than the 200 dragged, so the glide has room before
        // the clamped end could stop it.
        var view = new ScrollFixture(new Vector2(300, 3000), vertical: true);
        view.Scroll.MovementType = ScrollMovementType.Clamped;
        RunFrames(1);

        PointerDriver.Drag(new Vector2(200, 200), new Vector2(200, 400), steps: 4);
        var released = view.Content.AnchoredPosition.y;
        Assert.True(view.Scroll.Velocity.y > 0f);
        RunFrames(5);
        var glided = view.Content.AnchoredPosition.y;
        Assert.True(glided > released);

        view.Scroll.StopMovement();
        RunFrames(5);
        // Compared without tolerance: after StopMovement not even a small remainder of the glide
        // may be applied.
        Assert.Equal(glided, view.Content.AnchoredPosition.y);
        Assert.Equal(Vector2.Zero, view.Scroll.Velocity);
    }

    [Fact]
    public void Subclasses_take_over_the_steps_of_the_scroll_view()
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true, typeof(PagedScroll));
        var paged = (PagedScroll)view.Scroll;
        RunFrames(1);

        view.Scroll.VerticalNormalizedPosition = 0.5f;
        PointerDriver.Wheel(200, 300, -1);
        PointerDriver.Drag(new Vector2(200, 300), new Vector2(200, 350));

        // Axis 1 is the vertical one. Contains is used because the wheel and the drag may log
        // further steps around those looked for.
        Assert.Contains("normalised 1:0.5", paged.Steps);
        Assert.Contains("scroll", paged.Steps);
        Assert.Contains("end drag", paged.Steps);
        Assert.Contains("post-layout", paged.Steps);
        Assert.Contains(paged.Steps, step => step.StartsWith("content ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_linked_scroll_bar_follows_the_view_and_moves_it()
    {
        var view = new ScrollFixture(new Vector2(300, 1000), vertical: true);
        var bar = NewRect("bar", view.Canvas.Transform).SceneObject.AddComponent<Scrollbar>();
        // With this direction the bar's value 1 lies at the top, matching the vertical normalised
        // position.
        bar.Direction = SliderDirection.BottomToTop;
        view.Scroll.VerticalScrollbar = bar;
        RunFrames(1);
        // The handle shows the visible share of the content, 400 / 1000 = 0.4.
        Assert.Equal(0.4f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        view.Content.AnchoredPosition = new Vector2(0, 300);
        RunFrames(1);
        Assert.Equal(0.5f, bar.Value, 3);

        // From bar to view the change is immediate and needs no frame, whereas the bar picked up
        // the content's move after one.
        bar.Value = 0f;
        Assert.Equal(600f, view.Content.AnchoredPosition.y, 2);
    }

    /// <summary>
    /// Sets the scroll position from OnFrame in one chosen frame and reads it back at once. Scroll
    /// must be assigned before that frame comes.
    /// </summary>
    private sealed class PositionSetter : Behaviour
    {
        public ScrollRect? Scroll { get; set; }

        public float Value { get; set; }

        public int Frame { get; set; }

        /// <summary>
        /// Stays NaN until the chosen frame has run, so a setter that never fired can't pass the
        /// comparison with the notified value.
        /// </summary>
        public float Observed { get; private set; } = float.NaN;

        protected override void OnFrame()
        {
            if (GameTime.FrameCount == Frame)
            {
                Scroll!.VerticalNormalizedPosition = Value;
                Observed = Scroll.VerticalNormalizedPosition;
            }
        }
    }

    /// <summary>
    /// Logs the steps a subclass can override. Each override also calls its base method, so the
    /// view still scrolls as usual while the log shows which hooks were reached.
    /// </summary>
    private sealed class PagedScroll : ScrollRect
    {
        public List<string> Steps { get; } = [];

        public override void Rebuild(LayoutStage stage)
        {
            base.Rebuild(stage);
            // Rebuild is called with a stage, and just the post-layout one is logged; the others
            // go straight to the base.
            if (stage == LayoutStage.PostLayout)
            {
                Steps.Add("post-layout");
            }
        }

        public override void OnScroll(PointerEventData eventData)
        {
            Steps.Add("scroll");
            base.OnScroll(eventData);
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            base.OnEndDrag(eventData);
            Steps.Add("end drag");
        }

        protected override void SetNormalizedPosition(float value, int axis)
        {
            Steps.Add($"normalised {axis}:{value}");
            base.SetNormalizedPosition(value, axis);
        }

        protected override void SetContentAnchoredPosition(Vector2 position)
        {
            Steps.Add($"content {position.y}");
            base.SetContentAnchoredPosition(position);
        }
    }
}
