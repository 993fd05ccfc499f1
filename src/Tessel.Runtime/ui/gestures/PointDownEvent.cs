/*
 * Passes each press on this object through GestureCalls.Run, which skips an unset handler and logs
 * a throwing one.
 */
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>Forwards pointer down to a script callback.</summary>
[LuaClass]
public class PointDownEvent : UiBehaviour, IPointerDownHandler
{
    public Action<PointerEventData>? OnPointerDownHandle;

    public void OnPointerDown(PointerEventData eventData) => GestureCalls.Run(OnPointerDownHandle, eventData);
}
