using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.UI.Lists;

/// <summary>One cell of a recycling list: its object, its rectangle and the 1-based data index it shows now.</summary>
[LuaClass]
public sealed class LoopScrollItem(SceneObject gameObject, RectTransform rect)
{
    public int sort;

    public int dataIndex;

    /// <summary>Free for scripts; the runtime never reads it.</summary>
    public LuaTable? comp;

    public SceneObject gameObject = gameObject;

    public RectTransform rect = rect;

    public void Show()
    {
        if (!gameObject.ActiveSelf)
        {
            gameObject.SetActive(true);
        }
    }

    public void Hid()
    {
        if (gameObject.ActiveSelf)
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>The script object of the cell's UI bridge, or nil when the cell has none.</summary>
    public LuaTable? GetLuaTable() => gameObject.GetComponent<UIBridingClass>()?.GetLuaTable();
}
