/*
 * Drag, wheel, scroll bar and normalised-position input all end in the content's AnchoredPosition,
 * which is the actual scroll state. UpdateBounds derives the view and content boxes from the
 * transforms, and CalculateOffset then says how far the content must go back to cover the view, so
 * the boxes must be fresh before an offset is taken. OnAfterFrame settles the movement, compares
 * with the values stored by UpdatePreviousData, and updates the scroll bars and notifies on a
 * difference. Layout has to have run once since enabling before positions mean anything, which
 * EnsureLayoutHasRebuilt sees to.
 */
namespace Tessel.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> by dragging, the wheel, scroll bars or
/// code. Bounds are kept in the viewport's space; when the content is smaller than the view along an axis, its
/// bounds count as the view's size around its pivot, so it rests where its pivot puts it. The normalised position
/// runs from 0 (left) to 1 (right) and from 0 (bottom) to 1 (top); with content smaller than the view it reads 0 or
/// 1 by which side the content sticks out, and setting it moves the content back to its resting place. Once a
/// frame, in the after-frame step, the view springs back (elastic), glides (inertia) or is clamped, and then, if the
/// content position or either bounds changed since the last notification, value-changed is invoked once with the
/// normalised position.
/// </summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutRebuildable
{
    // The settings are plain fields so screen templates can set them by these names.
    private RectTransform? content;
    private RectTransform? viewport;
    private bool horizontal = true;
    private bool vertical = true;
    private ScrollMovementType movementType = ScrollMovementType.Elastic;
    private float elasticity = 0.1f;
    private bool inertia = true;
    private float decelerationRate = 0.135f;
    private float scrollSensitivity = 1f;
    /// <summary>
    /// Units per second, taken from the drag or the spring and used up by Glide.
    /// </summary>
    private Vector2 velocity;
    /// <summary>
    /// Pointer and content positions at the start of the drag; OnDrag works from these two and not
    /// from the last step.
    /// </summary>
    private Vector2 pointerStartLocalCursor;
    private Vector2 contentStartPosition;
    private Bounds viewBounds;
    private Bounds contentBounds;
    /// <summary>
    /// State as of the last notification or layout pass; OnAfterFrame compares against it.
    /// </summary>
    private Bounds previousViewBounds;
    private Bounds previousContentBounds;
    private Vector2 previousPosition;
    private bool dragging;
    /// <summary>
    /// Set by a wheel movement and cleared at the end of the same frame's OnAfterFrame; it softens
    /// the spring in Glide.
    /// </summary>
    private bool scrolling;
    /// <summary>
    /// True once a layout pass has reached this view since it was last enabled.
    /// </summary>
    private bool hasRebuiltLayout;
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;
    /// <summary>
    /// Kept in fields so that RemoveListener gets the very delegate that AddListener got; a new
    /// lambda each time would not match.
    /// </summary>
    private readonly Action<float> horizontalScrollbarChanged;
    private readonly Action<float> verticalScrollbarChanged;

    public ScrollRect()
    {
        // Axis 0 is x and axis 1 is y, here and in the other methods that take an axis.
        horizontalScrollbarChanged = value => SetNormalizedPosition(value, 0);
        verticalScrollbarChanged = value => SetNormalizedPosition(value, 1);
    }

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public ScrollMovementType MovementType
    {
        get => movementType;
        set => movementType = value;
    }

    /// <summary>Spring-back time of elastic movement, in seconds.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>The share of its speed a gliding view keeps after one second.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = value;
    }

    /// <summary>Units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    [field: NotCloned]
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            // The old bar is let go first, otherwise it would keep moving this view after being
            // replaced.
            horizontalScrollbar?.OnValueChanged.RemoveListener(horizontalScrollbarChanged);
            horizontalScrollbar = value;
            horizontalScrollbar?.OnValueChanged.AddListener(horizontalScrollbarChanged);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar?.OnValueChanged.RemoveListener(verticalScrollbarChanged);
            verticalScrollbar = value;
            verticalScrollbar?.OnValueChanged.AddListener(verticalScrollbarChanged);
        }
    }

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>The view's box in the viewport's own space.</summary>
    public Bounds ViewBounds => viewBounds;

    /// <summary>The content's box in the viewport's space, widened to the view's size where the content is smaller.</summary>
    public Bounds ContentBounds => contentBounds;

    public int LayoutDepth
    {
        get
        {
            // Counts the ancestors: 0 for a root object, 2 for a grandchild of one.
            var depth = 0;
            for (var current = Transform.Parent; current is not null; current = current.Parent)
            {
                depth++;
            }
            return depth;
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops gliding at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            // Pressing on a gliding view stops it, even if no drag follows.
            velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null)
        {
            return;
        }
        UpdateBounds();
        // If the pointer can't be mapped onto the viewport, the drag does not start and OnDrag
        // ignores the moves that follow.
        if (!LocalCursor(eventData, out pointerStartLocalCursor))
        {
            return;
        }
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null)
        {
            return;
        }
        if (!LocalCursor(eventData, out var cursor))
        {
            return;
        }
        UpdateBounds();
        // Measured from the start of the drag, so clamping or rubber-banding adds up no error, and
        // the content lines up with the pointer again once it comes back inside the ends.
        var position = contentStartPosition + (cursor - pointerStartLocalCursor);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // Adding the offset puts the content exactly at its end. Clamped movement stays there, and
        // unrestricted movement has a zero offset.
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.x != 0f)
            {
                // Elastic movement gives back part of the overshoot. Pulled 50 past the left end
                // of a view 200 wide, the offset is -50 and the rubber delta about -24, so the
                // content shows about 24 past its end.
                position.x -= RubberDelta(offset.x, viewBounds.Size.x);
            }
            if (offset.y != 0f)
            {
                position.y -= RubberDelta(offset.y, viewBounds.Size.y);
            }
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Anchored y grows upwards, so a positive wheel delta has to lower the content to show
        // what lies above.
        delta.y *= -1f;
        if (Vertical && !Horizontal)
        {
            // A view that scrolls along one axis takes the stronger of the two wheel directions,
            // so a sideways wheel also moves a vertical list.
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y))
            {
                delta.y = delta.x;
            }
            delta.x = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x))
            {
                delta.x = delta.y;
            }
            delta.y = 0f;
        }
        if (eventData.ScrollDelta.SqrMagnitude > 0f)
        {
            scrolling = true;
        }
        var position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        // Only clamped movement is held at the ends here. An elastic view may overshoot and is
        // brought back in OnAfterFrame.
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// The layout pass's call: after layout the bounds are read and taken as already notified, so a change made by
    /// layout alone does not raise value-changed.
    /// </summary>
    public virtual void Rebuild(LayoutStage stage)
    {
        // The earlier stages are skipped because sizes may still change during them.
        if (stage != LayoutStage.PostLayout)
        {
            return;
        }
        UpdateBounds();
        UpdateScrollbars(Vector2.Zero);
        UpdatePreviousData();
        hasRebuiltLayout = true;
    }

    public virtual void LayoutComplete()
    {
    }

    /// <summary>Marks the view for the next layout pass.</summary>
    public void SetDirty() => UiRuntime.QueueLayout(this);

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        // The length that doesn't fit in the view. It is 0 for content smaller than the view,
        // whose box is widened, so every value then leads to the same resting place.
        var hiddenLength = contentBounds.Size[axis] - viewBounds.Size[axis];
        // With the view from -50 to 50, content 300 long and value 0.25, 200 is hidden and the
        // content's low edge belongs at -50 - 50 = -100. The value is not clamped, so 1.2 lands
        // past the end.
        var contentMinPosition = viewBounds.Min[axis] - (value * hiddenLength);
        var position = Content.AnchoredPosition;
        var target = position[axis] + contentMinPosition - contentBounds.Min[axis];
        // Tiny differences are ignored, so rounding does not move the content or stop a glide.
        if (MathF.Abs(position[axis] - target) > 0.01f)
        {
            position[axis] = target;
            Content.AnchoredPosition = position;
            // Any glide along this axis ends, or it would carry the content off the position just
            // set. Listeners hear of the change from OnAfterFrame, not from here.
            velocity[axis] = 0f;
            UpdateBounds();
        }
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }
        var current = Content.AnchoredPosition;
        // An axis that is switched off keeps its position, whatever the drag, wheel or glide asked
        // for.
        if (!Horizontal)
        {
            position.x = current.x;
        }
        if (!Vertical)
        {
            position.y = current.y;
        }
        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void OnEnabled()
    {
        // Layout from before the view was disabled may be stale, so the next use has to run it
        // again.
        hasRebuiltLayout = false;
        // A copy made by instantiate has the bars but not the listeners; listening again is harmless.
        horizontalScrollbar?.OnValueChanged.RemoveListener(horizontalScrollbarChanged);
        horizontalScrollbar?.OnValueChanged.AddListener(horizontalScrollbarChanged);
        verticalScrollbar?.OnValueChanged.RemoveListener(verticalScrollbarChanged);
        verticalScrollbar?.OnValueChanged.AddListener(verticalScrollbarChanged);
        SetDirty();
    }

    protected override void OnDisabled()
    {
        // A view disabled in mid-drag or mid-glide must not carry on when it is enabled again.
        dragging = false;
        scrolling = false;
        hasRebuiltLayout = false;
        velocity = Vector2.Zero;
    }

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnAfterFrame()
    {
        if (Content is null)
        {
            return;
        }
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var deltaTime = GameTime.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // With no time passed nothing moves, and the division by deltaTime below is avoided.
        if (deltaTime > 0f)
        {
            if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                Glide(ref offset, deltaTime);
            }
            if (dragging && Inertia)
            {
                var newVelocity = (Content.AnchoredPosition - previousPosition) / deltaTime;
                // The speed is smoothed over frames so that one jerky move does not decide the
                // glide after release: at 0.016 seconds a frame it goes 16% of the way to the
                // newest speed.
                velocity = Vector2.Lerp(velocity, newVelocity, deltaTime * 10f);
            }
        }
        // The bounds are compared as well as the position, because a resized view or content
        // changes the normalised position without moving anything.
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || Content.AnchoredPosition != previousPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            // Stored after the listeners ran, so a move made by a listener counts as notified and
            // does not raise the event again in the next frame.
            UpdatePreviousData();
        }
        scrolling = false;
    }

    /// <summary>
    /// Resistance grows with the distance: the result starts at 0.55 of the pull, approaches the
    /// view's size but never reaches it, and keeps the sign of the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private void Glide(ref Vector2 offset, float deltaTime)
    {
        var content = Content!;
        var position = content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            // Past an end, the spring takes over from inertia on that axis; the other axis may
            // still glide.
            if (MovementType == ScrollMovementType.Elastic && offset[axis] != 0f)
            {
                var speed = velocity[axis];
                // Wheel movement gets three times the spring time in its frame, so the spring
                // works less hard against the wheel.
                var smoothTime = scrolling ? Elasticity * 3f : Elasticity;
                var current = content.AnchoredPosition[axis];
                position[axis] = Mathf.SmoothDamp(current, current + offset[axis], ref speed, smoothTime, float.PositiveInfinity, deltaTime);
                // Speeds below 1 unit per second become 0, otherwise the ever smaller remainder
                // would keep the view moving.
                velocity[axis] = MathF.Abs(speed) < 1f ? 0f : speed;
            }
            else if (Inertia)
            {
                // The power makes the slowdown independent of the frame rate. At 0.135 a speed of
                // 1000 is down to 135 after one second, however many frames that took.
                var speed = velocity[axis] * MathF.Pow(DecelerationRate, deltaTime);
                velocity[axis] = MathF.Abs(speed) < 1f ? 0f : speed;
                position[axis] += velocity[axis] * deltaTime;
            }
            else
            {
                velocity[axis] = 0f;
            }
        }
        if (MovementType == ScrollMovementType.Clamped)
        {
            // The offset is taken again for the new position, and through the ref parameter it
            // also reaches the caller's scroll bar update.
            offset = CalculateOffset(position - content.AnchoredPosition);
            position += offset;
        }
        SetContentAnchoredPosition(position);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = contentBounds.Size[axis];
        var viewSize = viewBounds.Size[axis];
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize))
        {
            // Nothing can be scrolled, so the division below would be by zero or by a negative
            // length; only the side is reported.
            return viewBounds.Min[axis] > contentBounds.Min[axis] ? 1f : 0f;
        }
        // The reverse of SetNormalizedPosition: with the view's low edge at -50, the content's at
        // -100 and 200 hidden, this gives 50 / 200 = 0.25.
        return (viewBounds.Min[axis] - contentBounds.Min[axis]) / (contentSize - viewSize);
    }

    /// <summary>
    /// The cursor is read in the viewport's space, the same space as the bounds, through the event
    /// camera of the nearest canvas.
    /// </summary>
    private bool LocalCursor(PointerEventData eventData, out Vector2 cursor) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, SceneObject.GetComponentInParent<Canvas>()?.EventCamera, out cursor);

    private void EnsureLayoutHasRebuilt()
    {
        if (!hasRebuiltLayout)
        {
            UiRuntime.RunLayout();
            // The pass may not have reached this view, for instance when it was not queued. The
            // bounds are then read directly, so callers can count on them either way.
            if (!hasRebuiltLayout)
            {
                Rebuild(LayoutStage.PostLayout);
            }
        }
    }

    private void UpdatePreviousData()
    {
        previousPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        previousViewBounds = viewBounds;
        previousContentBounds = contentBounds;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar is not null)
        {
            // The handle shrinks while the content is pulled past its end: with a view of 100,
            // content of 400 and an overshoot of 20 it is 80 / 400 = 0.2 instead of 0.25. Content
            // without size fills the bar.
            horizontalScrollbar.Size = contentBounds.Size.x > 0f ? Mathf.Clamp01((viewBounds.Size.x - MathF.Abs(offset.x)) / contentBounds.Size.x) : 1f;
            // Set without notifying, because the bar's listener would call SetNormalizedPosition,
            // which moves the content and stops the glide.
            horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (verticalScrollbar is not null)
        {
            verticalScrollbar.Size = contentBounds.Size.y > 0f ? Mathf.Clamp01((viewBounds.Size.y - MathF.Abs(offset.y)) / contentBounds.Size.y) : 1f;
            verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    /// <summary>Reads the view and content boxes in the viewport's space; a content smaller than the view is widened to it around its pivot.</summary>
    protected void UpdateBounds()
    {
        var viewRect = ViewRect;
        var view = viewRect.Rect;
        viewBounds = new Bounds(new Vector3(view.Center.x, view.Center.y, 0f), new Vector3(view.width, view.height, 0f));
        if (Content is null)
        {
            contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        // The corners go from world space into the viewport's space, so the content's own scale or
        // rotation ends up in an axis-aligned box around the four points.
        var toView = viewRect.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var point = toView.MultiplyPoint3x4(corners[i]);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        var bounds = Bounds.FromMinMax(min, max);
        var size = bounds.Size;
        var centre = bounds.Center;
        var pivot = Content.Pivot;
        // Relies on viewBounds having been set above; a positive part means that the content is
        // smaller than the view along that axis.
        var excess = viewBounds.Size - size;
        if (excess.x > 0f)
        {
            centre.x -= excess.x * (pivot.x - 0.5f);
            size.x = viewBounds.Size.x;
        }
        if (excess.y > 0f)
        {
            // The shift keeps the pivot's side in place. Content 60 high in a view of 100 with
            // pivot y 1 has an excess of 40, so the centre drops by 20 and the top edge stays
            // where it was.
            centre.y -= excess.y * (pivot.y - 0.5f);
            size.y = viewBounds.Size.y;
        }
        contentBounds = new Bounds(centre, size);
    }

    /// <summary>
    /// Returns the move that brings the content, once shifted by delta, back to covering the view;
    /// zero when it already does or when the axis is off. With the view's left edge at 0, the
    /// content's at -10 and a delta of 30, the edge would be at 20, so x is -20.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }
        var min = new Vector2(contentBounds.Min.x, contentBounds.Min.y);
        var max = new Vector2(contentBounds.Max.x, contentBounds.Max.y);
        if (Horizontal)
        {
            min.x += delta.x;
            max.x += delta.x;
            // UpdateBounds makes the content's box at least as large as the view, so only one of
            // its two ends can be inside the view and the order of the tests does not matter.
            if (min.x > viewBounds.Min.x)
            {
                offset.x = viewBounds.Min.x - min.x;
            }
            else if (max.x < viewBounds.Max.x)
            {
                offset.x = viewBounds.Max.x - max.x;
            }
        }
        if (Vertical)
        {
            min.y += delta.y;
            max.y += delta.y;
            if (max.y < viewBounds.Max.y)
            {
                offset.y = viewBounds.Max.y - max.y;
            }
            else if (min.y > viewBounds.Min.y)
            {
                offset.y = viewBounds.Min.y - min.y;
            }
        }
        return offset;
    }
}
