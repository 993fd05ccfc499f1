using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>A double-click grid that also forwards drags, unless a second click is pending or drags are switched off.</summary>
[LuaClass]
public class DoubleClickDragGrid : DoubleClickGrid, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Forward("OnBeginDrag", eventData);

    public void OnDrag(PointerEventData eventData) => Forward("OnDrag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Forward("OnEndDrag", eventData);

    public void EnableDragEvent() => notDrag = false;

    public void DisEnableDragEvent() => notDrag = true;

    public void SetNotDrag(bool value) => notDrag = value;

    private void Forward(string name, PointerEventData eventData)
    {
        if (clickCount < 2 && !notDrag)
        {
            CallOwn(name, eventData);
        }
    }
}
