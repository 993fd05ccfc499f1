using Tessel.Engine;
using Tessel.Engine.Tweening;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// Forwards a press and its drag to script callbacks; the release tells whether the press became a drag, and the
/// end of a drag lists the objects under the pointer other than this one (a drop target, say).
/// </summary>
[LuaClass]
public class DragEventTrigger : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Action<PointerEventData>? OnBeginDragHandle;

    public Action<PointerEventData>? OnDragHandle;

    public Action<PointerEventData, List<SceneObject>>? OnEndDragHandle;

    public Action<PointerEventData>? OnPointerDownHandle;

    public Action<bool>? OnPointerUpHandle;

    /// <summary>For the scripts' own press effect; the trigger does not use it.</summary>
    public float endScale = 0.8f;

    public float duration = 0.1f;

    [NotCloned]
    public Tween? tw;

    [NotCloned]
    public bool isMove;

    public void OnPointerDown(PointerEventData eventData)
    {
        isMove = false;
        GestureCalls.Run(OnPointerDownHandle, eventData);
    }

    public void OnPointerUp(PointerEventData eventData) => GestureCalls.Run(OnPointerUpHandle, isMove);

    public void OnBeginDrag(PointerEventData eventData)
    {
        isMove = true;
        GestureCalls.Run(OnBeginDragHandle, eventData);
    }

    public void OnDrag(PointerEventData eventData) => GestureCalls.Run(OnDragHandle, eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (OnEndDragHandle is not { } handler)
        {
            return;
        }
        var under = PointerHits.Collect(eventData);
        under.Remove(SceneObject);
        GestureCalls.Run(handler, eventData, under);
    }

    protected override void OnCreated()
    {
        endScale = 0.8f;
        duration = 0.1f;
    }
}
