namespace Tessel.Engine.UI;

/// <summary>Finds what a pointer is over; the event system asks every live ray caster and merges their hits.</summary>
public abstract class BaseRaycaster : UiBehaviour
{
    /// <summary>The camera screen points go through for this caster, or null for an overlay.</summary>
    public abstract IUiCamera? EventCamera { get; }

    /// <summary>Appends what lies under <paramref name="eventData"/>'s position, in any order.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected override void OnEnabled() => UiRuntime.AddRaycaster(this);

    protected override void OnDisabled() => UiRuntime.RemoveRaycaster(this);
}
