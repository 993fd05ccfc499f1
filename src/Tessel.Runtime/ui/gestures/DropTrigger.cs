using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>Calls <see cref="dropAction"/> when something dragged is dropped on this object.</summary>
[LuaClass]
public class DropTrigger : UiBehaviour, IDropHandler
{
    public Action? dropAction;

    public void OnDrop(PointerEventData eventData) => GestureCalls.Run(dropAction);
}
