/*
 * Bridges the notification interfaces to callbacks held as data. ExecuteEvents calls one of the On
 * methods, which passes its own EventTriggerType and the unchanged event data to Run, and Run
 * invokes the entries whose EventId matches. As the component implements all the listed
 * interfaces, a search for a handler finds one here even when no entry matches, so
 * ExecuteHierarchy stops climbing at this object and its ancestors do not get the notification.
 */
namespace Tessel.Engine.UI;

/// <summary>
/// Receives every notification and runs the callbacks of the entries registered for it, in entry order; several
/// entries may answer the same notification.
/// </summary>
public sealed class EventTrigger : UiBehaviour,
    IPointerEnterHandler,
    IPointerExitHandler,
    IPointerDownHandler,
    IPointerUpHandler,
    IPointerClickHandler,
    IDragHandler,
    IDropHandler,
    IScrollHandler,
    IUpdateSelectedHandler,
    ISelectHandler,
    IDeselectHandler,
    IMoveHandler,
    IInitializePotentialDragHandler,
    IBeginDragHandler,
    IEndDragHandler,
    ISubmitHandler,
    ICancelHandler
{
    public List<EventTriggerEntry> Triggers { get; set; } = [];

    public void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);

    public void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    public void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);

    public void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);

    public void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);

    public void OnMove(AxisEventData eventData) => Run(EventTriggerType.Move, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);

    public void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);

    /// <summary>
    /// An exception that escapes a callback ends the loop, so later matching entries are skipped;
    /// Execute logs it and goes on to the next handler.
    /// </summary>
    private void Run(EventTriggerType id, BaseEventData eventData)
    {
        // The list is held in a local, so a callback that assigns a new Triggers affects the next
        // notification, not this one. Count is read again on each pass, so an entry appended to
        // the same list during the loop is still reached.
        var triggers = Triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].EventId == id)
            {
                triggers[i].Callback.Invoke(eventData);
            }
        }
    }
}
