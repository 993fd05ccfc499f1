/*
 * Hands the release's event data to one replaceable handler through GestureCalls.Run.
 */
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>Forwards pointer up to a script callback.</summary>
[LuaClass]
public class PointUpEvent : UiBehaviour, IPointerUpHandler
{
    public Action<PointerEventData>? OnPointerUpHandle;

    public void OnPointerUp(PointerEventData eventData) => GestureCalls.Run(OnPointerUpHandle, eventData);

    /// <summary>
    /// Drops every delegate combined into the field; later releases find null and do nothing.
    /// </summary>
    public void ClearHandle() => OnPointerUpHandle = null;
}
