using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The linear lists whose item objects the screen template places under the content: they are collected when the
/// component is created, kept in slot order in a ring, and never created or destroyed by the list. Data indexes
/// start at 1.
/// </summary>
[LuaClass]
public abstract class LinkedLinearLoop : LinearLoopBase
{
    [NotCloned]
    [LuaIgnore]
    public readonly LoopLink<LoopScrollItem> itemLink = new();

    /// <summary>Calls the init callback for every held item, in ring order.</summary>
    public void Init()
    {
        if (ItemInitHandle is null)
        {
            return;
        }
        for (var k = 0; k < itemCount; k++)
        {
            Refresh(ItemInitHandle, itemLink.GetItem(k)!);
        }
    }

    /// <summary>Whether a child of the content is one of the list's items.</summary>
    protected abstract bool IsItem(SceneObject child);

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen();
        if (content is null)
        {
            return;
        }
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            if (!IsItem(child.SceneObject))
            {
                continue;
            }
            var rect = child as RectTransform ?? child.SceneObject.AddComponent<RectTransform>();
            itemLink.Append(new LoopScrollItem(child.SceneObject, rect) { sort = itemCount + 1 });
            itemCount++;
        }
    }

    /// <summary>Moves the last item of the ring to its front.</summary>
    protected LoopScrollItem RotateLastToFront()
    {
        var last = itemLink.GetItem(itemCount - 1)!;
        itemLink.Delete(itemCount - 1);
        itemLink.Insert(last, 0);
        return last;
    }

    /// <summary>Moves the first item of the ring to its end.</summary>
    protected LoopScrollItem RotateFirstToEnd()
    {
        var first = itemLink.GetItem(0)!;
        itemLink.Delete(0);
        itemLink.Append(first);
        return first;
    }

    protected void Show(LoopScrollItem item, int dataIndex)
    {
        item.dataIndex = dataIndex;
        Refresh(ItemReflashHandle, item);
    }
}
