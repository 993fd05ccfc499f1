/*
 * Polls the mouse and keys and turns them into calls to ExecuteEvents. Process is the per-frame
 * path: it updates the selected object, casts one ray for all buttons, then takes each button
 * through Press, Drag and Release, and ends with the wheel and the navigation keys. What must last
 * between frames, such as the press target, drag target and hovered objects, lives in the three
 * PointerEventData objects, which are reused and not recreated. The parameterless Release ends
 * whatever is still in progress when the owner is disabled.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.UI;

/// <summary>
/// The mouse as one pointer with three buttons, and the navigation keys. Each button has its own press state;
/// only the primary button drives enter and exit. A press goes to the nearest object up from the hit that handles
/// down (or else click); the click follows the release only on that object, and only when no drag took the press.
/// A drag starts once the pointer has moved past the threshold; from then on the press has had its up and no click
/// will follow, and at the release the object under the pointer gets drop before the dragged object gets end drag.
/// </summary>
internal sealed class PointerInput
{
    private const float DoubleClickSeconds = 0.3f;

    private readonly EventSystem owner;
    /// <summary>
    /// Indexed by the mouse button number that is passed to Input; index 0 is the primary button.
    /// </summary>
    private readonly PointerEventData[] buttons;
    private readonly List<RaycastResult> hits = [];
    private readonly AxisEventData axis;
    /// <summary>
    /// Shared by update-selected, submit and cancel, so it is reset before each send to keep a Used
    /// mark from carrying over.
    /// </summary>
    private readonly BaseEventData keyData;

    public PointerInput(EventSystem owner)
    {
        this.owner = owner;
        buttons = new PointerEventData[3];
        for (var i = 0; i < buttons.Length; i++)
        {
            // The ids run -1, -2, -3 for buttons 0, 1, 2.
            buttons[i] = new PointerEventData(owner) { PointerId = -1 - i, Button = (PointerButton)i };
        }
        axis = new AxisEventData(owner);
        keyData = new BaseEventData(owner);
    }

    public PointerEventData Primary => buttons[0];

    public void Process()
    {
        // Goes first, so it reaches the object selected before this frame's press can change the
        // selection.
        SendUpdateSelected();
        var position = new Vector2(Input.PointerX, Input.PointerY);
        var primary = buttons[0];
        primary.Reset();
        // Must be computed before Position is overwritten: from (100, 50) to (104, 53) gives (4,
        // 3).
        primary.Delta = position - primary.Position;
        primary.Position = position;
        primary.ScrollDelta = new Vector2(0f, Input.WheelDelta);
        owner.RaycastAll(primary, hits);
        // RaycastAll sorts topmost first, so the first hit is the one the pointer is over; with no
        // hits the default result leaves no object.
        primary.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        hits.Clear();
        var over = primary.PointerCurrentRaycast.SceneObject;

        for (var i = 0; i < buttons.Length; i++)
        {
            var data = buttons[i];
            if (i > 0)
            {
                // The other buttons copy the primary one's movement and hit, so a single ray cast
                // serves all three. Their wheel movement stays zero because scrolling is sent with
                // the primary data only.
                data.Reset();
                data.Delta = primary.Delta;
                data.Position = position;
                data.ScrollDelta = Vector2.Zero;
                data.PointerCurrentRaycast = primary.PointerCurrentRaycast;
            }
            var pressed = Input.GetMouseButtonDown(i);
            var released = Input.GetMouseButtonUp(i);
            var held = Input.GetMouseButton(i);
            if (i == 0)
            {
                // Comes before Press, so an object that appears under the pointer gets enter
                // before down.
                ExitAndEnter(data, over);
            }
            if (pressed)
            {
                Press(data, over);
            }
            if (held && !released)
            {
                Drag(data);
            }
            if (released)
            {
                // A release with no press or drag target has nobody to notify. A press and release
                // within one frame passes through, since Press has just run.
                if (!pressed && data.PointerPress is null && data.PointerDrag is null)
                {
                    continue;
                }
                // Delivers the movement of the last frame before the up, as the held branch above
                // skips a frame with a release.
                Drag(data);
                Release(data, over);
            }
        }

        if (!Mathf.Approximately(primary.ScrollDelta.y, 0f) && over is not null)
        {
            ExecuteEvents.ExecuteHierarchy(over, primary, ExecuteEvents.ScrollHandler);
        }
        // Goes last, so the keys reach the selection as this frame's presses left it.
        SendNavigation();
    }

    /// <summary>Ends presses and hovers when the event system goes away, so no object is left pressed or entered.</summary>
    public void Release()
    {
        foreach (var data in buttons)
        {
            if (data.PointerPress is not null)
            {
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            }
            if (data.PointerDrag is not null && data.Dragging)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
            }
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.PointerDrag = null;
            data.Dragging = false;
            data.EligibleForClick = false;
        }
        // A null target sends exit to each hovered object and empties the list.
        ExitAndEnter(buttons[0], null);
    }

    /// <summary>
    /// Finds the nearest shared ancestor, which may be one of the two objects: a button and its own
    /// label give the button. Null when either is null or they share no root.
    /// </summary>
    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }
        for (var left = a.Transform; left is not null; left = left.Parent)
        {
            for (var right = b.Transform; right is not null; right = right.Parent)
            {
                if (ReferenceEquals(left, right))
                {
                    return left.SceneObject;
                }
            }
        }
        return null;
    }

    private void Press(PointerEventData data, SceneObject? over)
    {
        data.EligibleForClick = true;
        // With no movement, the Drag call in the same frame returns at once, so a drag cannot
        // begin in the frame of the press.
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // Pressing anything but the selected object or something inside it clears the selection,
        // empty space included. Selecting the new object is not done here.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectable, owner.CurrentSelectedObject))
        {
            owner.SetSelectedObject(null, data);
        }

        // When nothing handles down, the nearest click handler becomes the press target, so it can
        // still get its up and click.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = GameTime.UnscaledTime;
        // The gap is measured from the previous press, not the first: presses on one object at
        // 1.0, 1.2 and 1.6 seconds count 1, 2, 1.
        if (pressed is not null && ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < DoubleClickSeconds)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.LastPress = pressed;
        data.RawPointerPress = over;
        // Looked up apart from the press target, so a button can take the press while an ancestor
        // takes the drag.
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.IsPointerMoving)
        {
            return;
        }
        // The handler of begin drag still sees Dragging as false; the flag is set after it
        // returns.
        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging)
        {
            return;
        }
        // The press is taken away only when another object is dragged. An object that is both
        // pressed and dragged keeps it, gets its up in Release, and can still be clicked if the
        // pointer is over it then.
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        // Press sets the flag before it sends initialize-potential-drag, so a handler of that can
        // clear it to make the drag start on the first movement.
        if (!data.UseDragThreshold)
        {
            return true;
        }
        float threshold = owner.DragThreshold;
        // Compares squares to avoid a root and measures from the press position. With a threshold
        // of 10, a move of (6, 8) gives 100 and starts the drag; (6, 7) gives 85 and does not.
        return (data.PressPosition - data.Position).SqrMagnitude >= threshold * threshold;
    }

    private void Release(PointerEventData data, SceneObject? over)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        // Looks up the click handler under the pointer now; a press that slid off to another
        // handler gets its up but no click.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        }
        else if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
        }
        // Cleared before end drag, whose handler therefore sees no press but still finds
        // PointerDrag and Dragging set. LastPress is kept for counting clicks.
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private static void ExitAndEnter(PointerEventData data, SceneObject? target)
    {
        var hovered = data.Hovered;
        if (target is null || data.PointerEnter is null)
        {
            for (var i = 0; i < hovered.Count; i++)
            {
                ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.PointerExitHandler);
            }
            hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, target))
        {
            return;
        }
        // Objects from the shared ancestor up stay hovered and get nothing. Moving from one button
        // of a panel to another sends exit to the first and enter to the second, not to the panel.
        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is not null)
        {
            for (var current = data.PointerEnter.Transform; current is not null; current = current.Parent)
            {
                if (common is not null && ReferenceEquals(common.Transform, current))
                {
                    break;
                }
                ExecuteEvents.Execute(current.SceneObject, data, ExecuteEvents.PointerExitHandler);
                hovered.Remove(current.SceneObject);
            }
        }
        // Changed between the two loops: exit handlers see the old object, enter handlers the new
        // one.
        data.PointerEnter = target;
        for (var current = target.Transform; current is not null; current = current.Parent)
        {
            if (common is not null && ReferenceEquals(common.Transform, current))
            {
                break;
            }
            ExecuteEvents.Execute(current.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            hovered.Add(current.SceneObject);
        }
    }

    private void SendUpdateSelected()
    {
        var target = owner.CurrentSelectedObject;
        if (target is not null)
        {
            keyData.Reset();
            ExecuteEvents.Execute(target, keyData, ExecuteEvents.UpdateSelectedHandler);
        }
    }

    private void SendNavigation()
    {
        // Read once, so if submit changes the selection, cancel and move in this frame still go to
        // the earlier object.
        var target = owner.CurrentSelectedObject;
        if (!owner.SendNavigationEvents || target is null)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            keyData.Reset();
            ExecuteEvents.Execute(target, keyData, ExecuteEvents.SubmitHandler);
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            keyData.Reset();
            ExecuteEvents.Execute(target, keyData, ExecuteEvents.CancelHandler);
        }
        // Gives at most one move a frame; when left and up go down together, left wins.
        var direction = Input.GetKeyDown(KeyCode.LeftArrow) ? MoveDirection.Left
            : Input.GetKeyDown(KeyCode.RightArrow) ? MoveDirection.Right
            : Input.GetKeyDown(KeyCode.UpArrow) ? MoveDirection.Up
            : Input.GetKeyDown(KeyCode.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (direction != MoveDirection.None)
        {
            axis.Reset();
            axis.MoveDir = direction;
            axis.MoveVector = direction switch
            {
                MoveDirection.Left => Vector2.Left,
                MoveDirection.Right => Vector2.Right,
                MoveDirection.Up => Vector2.Up,
                _ => Vector2.Down,
            };
            ExecuteEvents.Execute(target, axis, ExecuteEvents.MoveHandler);
        }
    }
}
