using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>A part of a window with its own script object, created and bound by the window (<see cref="UIBridgingWindow.CreateChild"/>).</summary>
[LuaClass]
public class UIBridgingChild : UIBridingClass
{
    public UIBridgingWindow? window;
}
