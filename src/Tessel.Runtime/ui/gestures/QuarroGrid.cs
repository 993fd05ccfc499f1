using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>The base of the click grids: a UI bridge whose gestures call functions of its own script table.</summary>
[LuaClass]
public class QuarroGrid : UIBridingClass
{
    [NotCloned]
    private readonly ScriptNames names = new();

    protected void CallOwn(string name)
    {
        if (names.CanCall(luaTable, name, this))
        {
            luaTable!.CallSelf(name);
        }
    }

    protected void CallOwn<T>(string name, T argument)
    {
        if (names.CanCall(luaTable, name, this))
        {
            luaTable!.CallSelf(name, argument);
        }
    }
}
