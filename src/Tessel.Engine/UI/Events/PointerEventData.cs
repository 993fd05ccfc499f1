namespace Tessel.Engine.UI;

/// <summary>The state of one pointer button as the event system tracks it from press to release.</summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    private readonly List<SceneObject> hovered = [];

    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Screen position in pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame; positive y scrolls up.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Presses in quick succession on the same object, counting this one.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public float ClickTime { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object the pointer is over (the innermost one that received enter).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that handled the down (or would handle a click); clicks go only here.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object the press began on, whether or not it handles anything.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object that receives this press's drag notifications.</summary>
    public SceneObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    public bool EligibleForClick { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The objects that received enter and not yet exit, innermost first.</summary>
    public List<SceneObject> Hovered => hovered;

    public bool IsPointerMoving => Delta.SqrMagnitude > 0f;
}
