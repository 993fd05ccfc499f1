/*
 * Maps pointer positions to a value in a range and lays out a fill and a handle from it. A press
 * or drag gets a 0–1 fraction from SliderGeometry, which passes through NormalizedValue and Value
 * into Set; there it is clamped, stored, drawn and announced. UpdateVisuals goes the other way,
 * from the value back to a fraction and then to anchors. Changing the range or rounding sends the
 * current value through Set again.
 */
namespace Tessel.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along the
/// slider; the fill rectangle stretches to the value and the handle sits on it. A new value notifies; the same
/// value does not; <see cref="SetValueWithoutNotify"/> never does.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction;

    [field: NotCloned]
    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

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

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Brings the current value into the new range: a value of 2 becomes 5, with a
            // notification, when the minimum rises to 5 and the maximum is 10.
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
            // Needed although Set draws too, because Set returns early when the value is unchanged
            // while its fraction still moves: 5 is 0.5 of 0–10 but 0.25 of 0–20.
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // A range without width has no meaningful fraction; 0 leaves the fill empty and the handle
        // at the start.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        // The result still passes through Clamp: 0.33 of 0–10 is 3.3, stored as 3 with whole
        // numbers on.
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method returns silently when it refuses a press, so its conditions are tested
        // again before the value moves.
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            FollowPointer(eventData);
        }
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

    private float Clamp(float input)
    {
        // Sorting the bounds keeps the clamp valid while they are reversed, as when the minimum is
        // raised past the maximum before the maximum follows: 10 and 0 clamp to 0–10.
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var clamped = Mathf.Clamp(input, low, high);
        return wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void Set(float input, bool notify)
    {
        var clamped = Clamp(input);
        if (value == clamped)
        {
            return;
        }
        // Stored before drawing, which reads the field, and before notifying, so listeners find
        // the value and visuals already up to date.
        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void FollowPointer(PointerEventData eventData)
    {
        // The handle's parent takes precedence over the fill's. If the parent found is not a
        // RectTransform, or there is none, the slider's own rectangle is used.
        var area = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? RectTransform;
        var fraction = SliderGeometry.PointerFraction(area, eventData, direction);
        // Null means the pointer could not be converted or the area has no length; the value then
        // stays as it is. Reversed directions are already accounted for in the fraction.
        if (fraction is { } found)
        {
            NormalizedValue = found;
        }
    }

    private void UpdateVisuals()
    {
        var axis = SliderGeometry.Axis(direction);
        var reversed = SliderGeometry.Reversed(direction);
        var normalized = NormalizedValue;
        if (FillRect is not null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            // The fill grows from the starting end: at 0.25 it spans 0 to 0.25, or 0.75 to 1 when
            // reversed.
            min[axis] = reversed ? 1f - normalized : 0f;
            max[axis] = reversed ? 1f : normalized;
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            // Both anchors meet at one point on the axis, 0.25 or 0.75 when reversed; the other
            // axis keeps its anchors.
            min[axis] = max[axis] = reversed ? 1f - normalized : normalized;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
