using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>Calls "OnSingleClick" on its own script table at every click.</summary>
[LuaClass]
public class SingleClickGrid : QuarroGrid, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => CallOwn("OnSingleClick");
}
