using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// A see-through tip: its pointer callbacks run, and a tap on it is passed on as a click to the first object under
/// the pointer that is not the tip itself, so what lies beneath gets the same tap. (Passing it to the tip would call
/// this click again without end.)
/// </summary>
[LuaClass]
public class UIButtonEventForTip : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [ProcessWide("a scratch list each ray cast fills and empties")]
    private static readonly List<RaycastResult> Hits = [];

    [NotCloned]
    public Action<PointerEventData>? OnPointerDownHandle;

    [NotCloned]
    public Action<PointerEventData>? OnPointerUpHandler;

    [NotCloned]
    public Action<PointerEventData>? OnPointerClickHandler;

    public void OnPointerDown(PointerEventData eventData) => GestureCalls.Run(OnPointerDownHandle, eventData);

    public void OnPointerUp(PointerEventData eventData) => GestureCalls.Run(OnPointerUpHandler, eventData);

    public void OnPointerClick(PointerEventData eventData)
    {
        GestureCalls.Run(OnPointerClickHandler, eventData);
        if (EventSystem.Current is not { } system)
        {
            return;
        }
        system.RaycastAll(eventData, Hits);
        SceneObject? target = null;
        foreach (var hit in Hits)
        {
            if (hit.SceneObject is { } hitObject && !IsMine(hitObject))
            {
                target = hitObject;
                break;
            }
        }
        Hits.Clear();
        if (target is not null)
        {
            EventSystem.PassThroughClick(target, eventData);
        }
    }

    /// <summary>This tip's own object, or a child of it whose click would climb back to the tip.</summary>
    private bool IsMine(SceneObject hitObject) =>
        ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitObject), SceneObject) || ReferenceEquals(hitObject, SceneObject);
}
