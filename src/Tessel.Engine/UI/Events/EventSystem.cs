namespace Tessel.Engine.UI;

/// <summary>
/// Turns the pointer and keys into notifications, once a frame in the app-events phase. One event system is
/// current at a time: the first one to come alive, then the next live one when it goes. It also keeps the selected
/// object, which receives update-selected every frame and the move, submit and cancel keys.
/// </summary>
public sealed class EventSystem : UiBehaviour
{
    private static readonly Comparison<RaycastResult> TopmostFirst = RaycastResult.CompareTopmostFirst;
    [NotCloned]
    private readonly PointerInput input;
    [NotCloned]
    private SceneObject? selected;
    private bool selecting;

    public EventSystem()
    {
        input = new PointerInput(this);
    }

    /// <summary>The current event system, or null when there is none.</summary>
    public static EventSystem? Current
    {
        get => UiRuntime.CurrentEventSystem is { IsActiveAndEnabled: true } current ? current : null;
        set => UiRuntime.CurrentEventSystem = value;
    }

    /// <summary>Pixels the pointer must move with a button held before a drag starts.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>Whether keys drive the selected object (move, submit, cancel).</summary>
    public bool SendNavigationEvents { get; set; } = true;

    public SceneObject? FirstSelectedObject { get; set; }

    public SceneObject? CurrentSelectedObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>True while a selection change is being delivered; a handler that selects again meanwhile is ignored.</summary>
    public bool AlreadySelecting => selecting;

    /// <summary>The data of the primary pointer button, as the last frame left it.</summary>
    public PointerEventData PrimaryPointer => input.Primary;

    /// <summary>Makes <paramref name="target"/> the selected object: the old one gets deselect, the new one select.</summary>
    public void SetSelectedObject(SceneObject? target, BaseEventData? eventData = null)
    {
        if (selecting)
        {
            Log.Warning($"'{target?.Name}' asked to be selected while a selection was being delivered");
            return;
        }
        var current = CurrentSelectedObject;
        if (ReferenceEquals(current, target))
        {
            return;
        }
        var data = eventData ?? new BaseEventData(this);
        selecting = true;
        try
        {
            ExecuteEvents.Execute(current, data, ExecuteEvents.DeselectHandler);
            selected = target;
            ExecuteEvents.Execute(target, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Every hit at <paramref name="eventData"/>'s position through every live ray caster, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var raycasters = UiRuntime.Raycasters;
        for (var i = 0; i < raycasters.Count; i++)
        {
            if (raycasters[i].IsActiveAndEnabled)
            {
                raycasters[i].Raycast(eventData, results);
            }
        }
        results.Sort(TopmostFirst);
    }

    /// <summary>Whether the pointer is over a UI object that a ray caster hits.</summary>
    public bool IsPointerOverObject() => input.Primary.PointerEnter is not null;

    /// <summary>Runs the click handlers of <paramref name="target"/> with this pointer data, as if it had been clicked.</summary>
    public static bool PassThroughClick(SceneObject target, PointerEventData eventData) =>
        ExecuteEvents.Execute(target, eventData, ExecuteEvents.PointerClickHandler);

    internal void Process()
    {
        if (!ReferenceEquals(Current, this))
        {
            return;
        }
        input.Process();
    }

    protected override void OnEnabled()
    {
        UiRuntime.Install();
        UiRuntime.AddEventSystem(this);
        if (FirstSelectedObject is not null && CurrentSelectedObject is null)
        {
            SetSelectedObject(FirstSelectedObject);
        }
    }

    protected override void OnDisabled()
    {
        input.Release();
        UiRuntime.RemoveEventSystem(this);
    }
}
