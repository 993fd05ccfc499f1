using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The linear lists that make their items from the template on demand and pool them: a reset uses one item more
/// than the view holds (or one per entry when fewer), with 0-based data indexes, and scrolling moves an item that
/// left the view to the other end.
/// </summary>
[LuaClass]
public abstract class PooledLinearLoop : LinearLoopBase
{
    [NotCloned]
    [LuaIgnore]
    public readonly List<LoopScrollItem> itemsPool = [];

    [NotCloned]
    public readonly List<LoopScrollItem> activeItems = [];

    public void ReSetScroll(int viewCount, int dataCount)
    {
        this.viewCount = viewCount;
        this.dataCount = CheckedCount(dataCount);
        SetContentSize();
        for (var i = activeItems.Count - 1; i >= 0; i--)
        {
            itemsPool.Insert(0, activeItems[i]);
            activeItems[i].gameObject.SetActive(false);
        }
        activeItems.Clear();
        var n = this.dataCount;
        var used = viewCount < n ? viewCount + 1 : n;
        for (var i = 0; i < used; i++)
        {
            var item = TakeItem();
            if (item is null)
            {
                break;
            }
            item.dataIndex = i;
            Place(item, i);
            item.sort = i;
            activeItems.Add(item);
            item.gameObject.SetActive(true);
            Refresh(ItemReflashHandle, item);
        }
        minIndex = 0;
        maxIndex = activeItems.Count - 1;
    }

    /// <summary>Places an item at slot <paramref name="slot"/> (from 0).</summary>
    protected abstract void Place(LoopScrollItem item, int slot);

    protected abstract void SetContentSize();

    /// <summary>Moves an item that left the view to <paramref name="slot"/> and shows that entry in it.</summary>
    protected void MoveItem(LoopScrollItem item, int slot)
    {
        Place(item, slot);
        item.dataIndex = slot;
        Refresh(ItemReflashHandle, item);
    }

    protected override void OnStarted() => Listen();

    private LoopScrollItem? TakeItem()
    {
        if (itemsPool.Count == 0)
        {
            if (template is null || content is null)
            {
                return null;
            }
            itemCount++;
            var made = Objects.Instantiate(template, content, false);
            var rect = made.Transform as RectTransform ?? made.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(itemWidth, itemHeight);
            var created = new LoopScrollItem(made, rect) { sort = itemCount };
            itemsPool.Add(created);
            Refresh(ItemInitHandle, created);
        }
        var item = itemsPool[0];
        itemsPool.RemoveAt(0);
        return item;
    }
}
