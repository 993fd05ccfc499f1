using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Engine.UI.Lists;
using Tessel.Lua;
using Tessel.Runtime.Script;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// Puts a screen script in charge of the list view on its object: the list view's item requests become calls on the
/// screen's table ("OnGetItemByIndex" with the item's script table, or a named function with the item's object), and
/// items going back to the pool are reported as "RemoveByIndex". Requests outside the count make no call.
/// </summary>
[LuaClass]
public class LoopListController : UiBehaviour
{
    [NotCloned]
    public ListView? listView;

    [NotCloned]
    public int m_totalItemCount;

    [NotCloned]
    public string m_itemTemplateName = string.Empty;

    [NotCloned]
    public string funcName = string.Empty;

    [NotCloned]
    public string luatablePath = string.Empty;

    [NotCloned]
    public bool b_IsInit;

    [NotCloned]
    private LuaTable? screen;

    [NotCloned]
    private readonly ScriptNames names = new();

    /// <summary>First call: starts the list view with items whose script tables come from <paramref name="luatablePath"/>; later calls re-count it from the top.</summary>
    public void InitListView(int totalItemCount, string itemTemplateName, LuaTable self, string luatablePath)
    {
        if (!b_IsInit)
        {
            listView = GetComponent<ListView>();
            if (listView is null)
            {
                return;
            }
            Store(totalItemCount, itemTemplateName, self);
            this.luatablePath = luatablePath;
            b_IsInit = true;
            listView.InitListView(m_totalItemCount, ItemForTable);
            return;
        }
        Store(totalItemCount, itemTemplateName, self);
        this.luatablePath = luatablePath;
        listView?.SetListItemCount(m_totalItemCount, true);
    }

    /// <summary>Only the first call counts: starts the list view with items handed to <paramref name="funcName"/> as scene objects.</summary>
    public void InitListView2(int totalItemCount, string itemTemplateName, string funcName, LuaTable self)
    {
        if (b_IsInit)
        {
            return;
        }
        listView = GetComponent<ListView>();
        if (listView is null)
        {
            return;
        }
        Store(totalItemCount, itemTemplateName, self);
        this.funcName = funcName;
        b_IsInit = true;
        listView.OnItemRecycled = ItemReturned;
        listView.InitListView(m_totalItemCount, ItemForFunction);
    }

    public void SetListItemCount(int count, bool resetPos)
    {
        m_totalItemCount = Math.Max(count, 0);
        listView?.SetListItemCount(m_totalItemCount, resetPos);
    }

    public void RefreshAllShownItem() => listView?.RefreshAllShownItem();

    public void RefreshAllShownItemWithFirstIndex(int first) => listView?.RefreshAllShownItemWithFirstIndex(first);

    public void MoveToIndex(int index, float offset) => listView?.MovePanelToItemIndex(index, offset);

    public void MoveToBottom() => listView?.MovePanelToItemIndex(m_totalItemCount, 0f);

    public void ResetListView(bool resetPos) => listView?.ResetListView(resetPos);

    /// <summary>The script table of the shown item of <paramref name="index"/>, or nil.</summary>
    public LuaTable? GetShownItemByIndexWithoutCheck(int index) =>
        listView?.GetShownItemByItemIndex(index)?.GetComponent<BridgingClass>()?.luaTable;

    protected override void OnDestroyed()
    {
        if (names.CanCall(screen, "OnDestroy", this))
        {
            screen!.CallSelf("OnDestroy");
        }
        screen?.Dispose();
        screen = null;
        if (listView is { IsDestroyed: false } && ReferenceEquals(listView.OnItemRecycled, (Action<int, ListViewItem>)ItemReturned))
        {
            listView.OnItemRecycled = null;
        }
    }

    private void Store(int totalItemCount, string itemTemplateName, LuaTable self)
    {
        m_totalItemCount = Math.Max(totalItemCount, 0);
        m_itemTemplateName = itemTemplateName ?? string.Empty;
        if (!ReferenceEquals(screen, self))
        {
            screen?.Dispose();
            screen = self;
        }
    }

    private ListViewItem? NewItem(ListView view, int index)
    {
        if (index < 0 || index >= m_totalItemCount || string.IsNullOrEmpty(m_itemTemplateName))
        {
            return null;
        }
        var item = view.NewListViewItem(m_itemTemplateName);
        if (item is not null)
        {
            item.ItemIndex = index;
        }
        return item;
    }

    private ListViewItem? ItemForTable(ListView view, int index)
    {
        var item = NewItem(view, index);
        if (item is not null && names.CanCall(screen, "OnGetItemByIndex", this))
        {
            var table = item.GetComponent<BridgingClass>()?.CreateLuaTable(luatablePath);
            screen!.CallSelf("OnGetItemByIndex", index, table);
        }
        return item;
    }

    private ListViewItem? ItemForFunction(ListView view, int index)
    {
        var item = NewItem(view, index);
        if (item is not null && names.CanCall(screen, funcName, this))
        {
            screen!.CallSelf(funcName, index, item.SceneObject);
        }
        return item;
    }

    private void ItemReturned(int index, ListViewItem item)
    {
        if (names.CanCall(screen, "RemoveByIndex", this))
        {
            screen!.CallSelf("RemoveByIndex", index, item.GetComponent<BridgingClass>()?.luaTable);
        }
    }
}
