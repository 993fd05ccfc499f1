/*
 * Holds a 0–1 value and converts presses and drags along a bar into it. OnPointerDown and OnDrag
 * lead to FollowPointer, which inverts the layout that UpdateVisuals applies and hands the result
 * to Set, where the value is snapped, stored, drawn and announced. A press stores grabOffset for
 * the drags that follow, so OnPointerDown has to run before OnDrag for the handle to keep its
 * place under the pointer.
 */
namespace Tessel.Engine.UI;

/// <summary>
/// A handle of length <see cref="Size"/> (a share of the bar) at position <see cref="Value"/> (0–1), dragged along
/// its bar; a press beside the handle centres it there. Notifies on a new value only.
/// </summary>
public class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float size = 0.2f;
    private int numberOfSteps;
    private SliderDirection direction;
    /// <summary>
    /// Distance along the bar from the handle's centre to the pressed point; zero after a press
    /// beside the handle.
    /// </summary>
    private float grabOffset;

    [field: NotCloned]
    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => size;
        set
        {
            size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1 for a continuous bar; more snaps the value to that many evenly spaced stops.</summary>
    public int NumberOfSteps
    {
        get => numberOfSteps;
        set
        {
            numberOfSteps = Math.Max(0, value);
            // Moves the current value onto the new stops: 0.4 with 3 steps becomes 0.5 and
            // notifies.
            Set(this.value, notify: true);
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Reset ahead of the early returns so that a press never inherits the offset of an earlier
        // one.
        grabOffset = 0f;
        if (eventData.Button != PointerButton.Left || !IsInteractable() || HandleRect is null)
        {
            return;
        }
        var camera = SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        // A press on the handle records the offset and leaves the value alone; without the offset,
        // the first drag would pull the handle's centre to the pointer.
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(HandleRect, eventData.Position, camera, out var local) && HandleRect.Rect.Contains(local))
        {
            var axis = SliderGeometry.Axis(direction);
            grabOffset = local[axis] - HandleRect.Rect.Center[axis];
            return;
        }
        FollowPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            FollowPointer(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private float Snap(float input)
    {
        var clamped = Mathf.Clamp01(input);
        // N stops have N - 1 gaps: with 5 steps, 0.3 * 4 = 1.2 rounds to 1 and gives 0.25. Testing
        // for more than 1 also keeps the divisor above zero.
        return numberOfSteps > 1 ? MathF.Round(clamped * (numberOfSteps - 1)) / (numberOfSteps - 1) : clamped;
    }

    private void Set(float input, bool notify)
    {
        var snapped = Snap(input);
        if (value == snapped)
        {
            return;
        }
        value = snapped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(snapped);
        }
    }

    private void FollowPointer(PointerEventData eventData)
    {
        if (HandleRect?.Parent is not RectTransform area)
        {
            return;
        }
        var axis = SliderGeometry.Axis(direction);
        var length = area.Rect.Size[axis];
        var camera = SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        if (length <= 0f || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, camera, out var local))
        {
            return;
        }
        var handleLength = length * size;
        var travel = length - handleLength;
        // The wanted near edge of the handle. With length 200, size 0.2, no offset and the pointer
        // 120 from the start, the handle is 40, travel 160, start 120 - 20 = 100 and the fraction
        // 0.625.
        var start = local[axis] - grabOffset - area.Rect.Min[axis] - (handleLength * 0.5f);
        var fraction = travel > 0f ? Mathf.Clamp01(start / travel) : 0f;
        Value = SliderGeometry.Reversed(direction) ? 1f - fraction : fraction;
    }

    private void UpdateVisuals()
    {
        if (HandleRect is null)
        {
            return;
        }
        var axis = SliderGeometry.Axis(direction);
        var position = SliderGeometry.Reversed(direction) ? 1f - value : value;
        var min = HandleRect.AnchorMin;
        var max = HandleRect.AnchorMax;
        // Scaling by 1 - size keeps the handle on the bar: at size 0.2, position 0.5 spans 0.4 to
        // 0.6 and position 1 spans 0.8 to 1.
        min[axis] = position * (1f - size);
        max[axis] = min[axis] + size;
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }
}
