using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// A talk button's script side: pointer down calls <see cref="OnBeginDragLuaFuc"/>, each drag over an object calls
/// <see cref="OnDragLuaFuc"/> with that object's name (so the script sees a finger sliding onto "cancel"), pointer up
/// calls <see cref="OnEndDragLuaFuc"/>.
/// </summary>
[LuaClass]
public class UIVoiceBindingEvent : BindingEvent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string OnBeginDragLuaFuc = string.Empty;

    public string OnDragLuaFuc = string.Empty;

    public string OnEndDragLuaFuc = string.Empty;

    public void OnPointerDown(PointerEventData eventData) => CallWindow(OnBeginDragLuaFuc, _params);

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerCurrentRaycast.SceneObject is { } over)
        {
            CallWindow(OnDragLuaFuc, over.Name);
        }
    }

    public void OnPointerUp(PointerEventData eventData) => CallWindow(OnEndDragLuaFuc, _params);
}
