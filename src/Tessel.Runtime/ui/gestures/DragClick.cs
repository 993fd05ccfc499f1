using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// A bridge that reports a press and its drag to its own script table with the objects under the pointer:
/// "OnBeginDrag" at the press, "OnDrag" at each move, "OnEndDrag" at the release (its third argument is always true).
/// </summary>
[LuaClass]
public class DragClick : BridgingClass, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    [ProcessWide("an empty list, never written")]
    private static readonly List<SceneObject> NoObjects = [];

    /// <summary>Whether drags and the release look for the objects under the pointer.</summary>
    public bool CollectGame = true;

    [NotCloned]
    public bool isMove;

    [NotCloned]
    private readonly ScriptNames names = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        isMove = false;
        if (names.CanCall(luaTable, "OnBeginDrag", this))
        {
            luaTable!.CallSelf("OnBeginDrag", eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        var under = Under(eventData);
        if (names.CanCall(luaTable, "OnDrag", this))
        {
            luaTable!.CallSelf("OnDrag", eventData, under);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var under = Under(eventData);
        isMove = true;
        if (names.CanCall(luaTable, "OnEndDrag", this))
        {
            luaTable!.CallSelf("OnEndDrag", eventData, under, isMove);
        }
    }

    private List<SceneObject> Under(PointerEventData eventData) => CollectGame ? PointerHits.Collect(eventData) : NoObjects;
}
