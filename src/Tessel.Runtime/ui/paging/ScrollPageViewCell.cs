using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Paging;

/// <summary>A cell of a page view: a UI bridge that knows the 0-based cell index it shows. Its template is anchored at its top left.</summary>
[LuaClass]
public class ScrollPageViewCell : UIBridingClass
{
    [NotCloned]
    public int _index;

    [NotCloned]
    private readonly ScriptNames names = new();

#pragma warning disable IDE1006 // scripts use this property name
    public RectTransform rect => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();
#pragma warning restore IDE1006

    protected void CallOwn(string name)
    {
        if (names.CanCall(luaTable, name, this))
        {
            luaTable!.CallSelf(name);
        }
    }
}
