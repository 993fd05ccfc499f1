/*
 * Turns pointer, selection and enable events into flags, from which CurrentSelectionState works
 * out one state at each read. ApplyTransition writes that state's colour to the target graphic,
 * and the event handlers call it after changing a flag because nothing watches the flags
 * themselves. Derived controls that override a handler call the base version first, so selection
 * and tint are handled before their own work.
 */
namespace Tessel.Engine.UI;

/// <summary>
/// The base of controls: interactable or not (a canvas group above can also switch it off), hover and press state,
/// selection on press, and an optional colour tint of a target graphic by state (multiplied with the graphic's own colour).
/// </summary>
public abstract class Selectable : UiBehaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private bool pointerInside;
    /// <summary>
    /// Stays true while a held pointer leaves the control, so coming back shows Pressed again; a
    /// left release or disabling clears it.
    /// </summary>
    private bool pointerDown;
    private bool hasSelection;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }
            interactable = value;
            // The selection is dropped after the field is set, so a tint applied during
            // deselection already sees the control as disabled.
            if (!value && EventSystem.Current is { } events && ReferenceEquals(events.CurrentSelectedObject, SceneObject))
            {
                events.SetSelectedObject(null);
            }
            ApplyTransition();
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The graphic tinted by state; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>
    /// The state colours are read when ApplyTransition runs, so a newly assigned one shows from the
    /// next transition on.
    /// </summary>
    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable itself, enabled, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>
    /// The first match wins, so order is priority. A selected control pressed and then left by the
    /// held pointer fails the Pressed test and shows Selected; with the pointer back inside it is
    /// Pressed again.
    /// </summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }
        // Without an event system the press still counts, but nothing gets selected. hasSelection
        // is not set here; it follows OnSelect and OnDeselect.
        eventData.EventSystem?.SetSelectedObject(SceneObject, eventData);
        pointerDown = true;
        ApplyTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Interactability is not tested here: a control switched off during a press must still
        // clear pointerDown, or it could look pressed once switched on again.
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        pointerDown = false;
        ApplyTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        ApplyTransition();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        ApplyTransition();
    }

    protected override void OnEnabled() => ApplyTransition();

    protected override void OnDisabled()
    {
        // Cleared so that hover, press or selection from before does not reappear when OnEnabled
        // applies the tint again.
        pointerInside = false;
        pointerDown = false;
        hasSelection = false;
    }

    protected void ApplyTransition()
    {
        // With another transition the graphic keeps whatever tint it last had; it is not set back
        // to white.
        if (Transition != SelectableTransition.ColorTint || IsDestroyed)
        {
            return;
        }
        // Looked up on each call and not stored, so a graphic added or assigned later is picked
        // up.
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target is null)
        {
            return;
        }
        target.Tint = CurrentSelectionState switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }
}
