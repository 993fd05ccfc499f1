using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Paging;

/// <summary>
/// The settings of the page view on the same object and its script-facing side: <c>Init</c> binds a screen table,
/// which then hears "Refresh" (cell index, cell table) for every cell shown and "OnPageIndexChanged" (new, old, page
/// count) for every page change. A later <c>Init</c> replaces the earlier binding rather than adding to it, so a
/// screen never hears a refresh twice.
/// </summary>
[LuaClass]
public class ScrollPageViewEditor : UiBehaviour
{
    public ScrollPageViewCell? _cellSource;

    public int _cellCount;

    public int _rowCount;

    public int _columnCount;

    public Vector2 _spacing;

    public Vector2 offset;

    public bool _pageMode;

    public int pageColumn;

    public int pageRow;

    public int deltaDistance;

    public RectTransform? _scrollTargetPos;

    public float _posTweenDuration = 0.3f;

    [NotCloned]
    public string luatablePath = string.Empty;

    [NotCloned]
    private ScrollPageView? pageView;

    [NotCloned]
    private LuaTable? screen;

    [NotCloned]
    private string refreshName = "Refresh";

    [NotCloned]
    private readonly ScriptNames names = new();

    [LuaIgnore]
    public ScrollPageView? PageView => pageView ??= GetComponent<ScrollPageView>();

    public void Init(string luatablePath, LuaTable self, int count) => Bind(luatablePath, self, count, "Refresh");

    public void Init_2(string luatablePath, LuaTable self, int count) => Bind(luatablePath, self, count, "Refresh_2");

    public void SetCount(int count) => PageView?.Init(count);

    public void ChangeCountNoReset(int count) => PageView?.ChangeCount(count);

    public void RefreshShowAll() => PageView?.RefreshAll();

    public void ScrollToPage(int page) => PageView?.ScrollToPage(page, _posTweenDuration);

    public void ScrollToPage(int page, float duration) => PageView?.ScrollToPage(page, duration);

    /// <summary>Scrolls the cell onto the marker with the default duration; nothing without a marker.</summary>
    public void ScrollToIndex(int index)
    {
        if (_scrollTargetPos is not null)
        {
            PageView?.ScrollToIndex(index, _posTweenDuration);
        }
    }

    public void ScrollToIndex(int index, float duration) => PageView?.ScrollToIndex(index, duration);

    public void SetCellDisplay(bool isRebuild) => PageView?.SetCellDisplay(isRebuild);

    /// <summary>The script table of the shown cell of <paramref name="index"/>, or nil.</summary>
    public LuaTable? GetShownItemByIndexWithoutCheck(int index) => PageView?.GetShowCell(index)?.luaTable;

    protected override void OnDestroyed()
    {
        if (names.CanCall(screen, "ClearMySelf", this))
        {
            screen!.CallSelf("ClearMySelf");
        }
        screen?.Dispose();
        screen = null;
    }

    private void Bind(string path, LuaTable self, int count, string refresh)
    {
        luatablePath = path ?? string.Empty;
        if (!ReferenceEquals(screen, self))
        {
            screen?.Dispose();
            screen = self;
        }
        refreshName = refresh;
        var view = PageView;
        if (view is null)
        {
            Log.Error($"ScrollPageViewEditor on '{Name}' has no page view beside it");
            return;
        }
        view._onRefresh = Refresh;
        view._onPageIndexChanged = PageChanged;
        view.Init(count);
        PageChanged(0, 0);
    }

    private void Refresh(int index, ScrollPageViewCell cell)
    {
        if (cell.IsDestroyed)
        {
            return;
        }
        if (refreshName == "Refresh")
        {
            cell.Transform.SiblingIndex = index;
        }
        var table = cell.CreateLuaTable(luatablePath);
        if (names.CanCall(screen, refreshName, this))
        {
            screen!.CallSelf(refreshName, index, table);
        }
    }

    private void PageChanged(int page, int previous)
    {
        if (names.CanCall(screen, "OnPageIndexChanged", this))
        {
            screen!.CallSelf("OnPageIndexChanged", page, previous, PageView?._pageCount ?? 0);
        }
    }
}
