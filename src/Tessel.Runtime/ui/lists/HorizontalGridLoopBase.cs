using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The horizontal grid lists: columns of <c>row</c> cells side by side on content anchored at its left middle.
/// In paging mode the content eases to whole pages and a drag turns at most one page. The page table is not
/// stored: page i of P sits at i ÷ (P − 1), so a huge count costs no memory.
/// </summary>
[LuaClass]
public abstract class HorizontalGridLoopBase : GridLoopScrollBase, IBeginDragHandler, IEndDragHandler
{
    [LuaIgnore]
    public LoopType m_loopType = LoopType.series;

    [LuaIgnore]
    public RankType m_rankType = RankType.Vertical;

    /// <summary>Easing speed of page snapping.</summary>
    public float speed = 20f;

    [NotCloned]
    public int totalColumn;

    [NotCloned]
    public float leftBorder;

    [NotCloned]
    public float rightBorder;

    [NotCloned]
    public int page_count;

    [NotCloned]
    public int cur_page;

    [NotCloned]
    public float targethorizontal;

    [NotCloned]
    public bool isDrag;

    [NotCloned]
    private Action<Vector2>? scrollListener;

#pragma warning disable IDE1006 // scripts use these property names
    /// <summary>Setting series also sets the rank to <see cref="RankType.Vertical"/>.</summary>
    public LoopType loopType
    {
        get => m_loopType;
        set
        {
            m_loopType = value;
            if (value == LoopType.series)
            {
                m_rankType = RankType.Vertical;
            }
        }
    }

    public RankType rankType
    {
        get => m_rankType;
        set => m_rankType = value;
    }
#pragma warning restore IDE1006

    [LuaIgnore]
    protected override string ViewportName => "Viewport";

    protected bool Paging => m_loopType == LoopType.paging;

    /// <summary>Whether this list has a page table to snap to.</summary>
    protected virtual bool HasPages => page_count > 0;

    /// <summary>The normalised position of page <paramref name="index"/>.</summary>
    [LuaIgnore]
    public float PageAt(int index) => page_count <= 1 ? 0f : index / (float)(page_count - 1);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Paging)
        {
            isDrag = true;
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!Paging || page_count == 1 || !HasPages)
        {
            return;
        }
        isDrag = false;
        var view = scrollRect;
        if (view is null)
        {
            return;
        }
        var distance = PageAt(cur_page) - view.HorizontalNormalizedPosition;
        if (MathF.Abs(distance) <= sensitive)
        {
            return;
        }
        var page = distance > 0f ? Math.Max(cur_page - 1, 0) : Math.Min(cur_page + 1, page_count - 1);
        ChangeToPage(page);
    }

    public abstract void ChangeToPage(int pageIndex);

    public abstract void SetPage(int page_count);

    /// <summary>The normalised position of the view, 0 without a scroll view.</summary>
    protected float Horizontal
    {
        get => scrollRect?.HorizontalNormalizedPosition ?? 0f;
        set
        {
            if (scrollRect is { } view)
            {
                view.HorizontalNormalizedPosition = value;
            }
        }
    }

    /// <summary>Checks a page a script asked for; a page outside the table is reported and ignored.</summary>
    protected bool IsPage(int pageIndex)
    {
        if (pageIndex >= 0 && pageIndex < page_count)
        {
            return true;
        }
        Log.Error($"{GetType().Name} '{Name}' has no page {pageIndex} (it has {page_count})");
        return false;
    }

    protected abstract void OnScroll(Vector2 position);

    protected override void OnCreated()
    {
        scrollListener = OnScroll;
        scrollRect?.OnValueChanged.AddListener(scrollListener);
        if (content is { } area)
        {
            area.AnchorMin = area.AnchorMax = area.Pivot = new Vector2(0f, 0.5f);
        }
        leftBorder = -m_cellSize.x;
        rightBorder = viewPort?.Rect.width ?? 0f;
    }

    protected override void OnDestroyed()
    {
        if (scrollListener is not null)
        {
            m_scrollRect?.OnValueChanged.RemoveListener(scrollListener);
        }
    }

    /// <summary>Eases toward the current page once a frame while not dragged; <paramref name="share"/> is clamped to [0, 1].</summary>
    protected void EaseToPage(float share)
    {
        if (!HasPages || isDrag || scrollRect is null)
        {
            return;
        }
        Horizontal = Mathf.Lerp(Horizontal, targethorizontal, share);
    }

    /// <summary>The content box for <see cref="totalColumn"/> columns.</summary>
    protected void SetContentBox(RectTransform area)
    {
        var pad = m_padding;
        var rows = Rows;
        var total = totalColumn;
        area.SizeDelta = new Vector2(
            pad.left + (m_cellSize.x * total) + (m_spacing.x * (total - 1)) + pad.right,
            pad.top + (m_cellSize.y * rows) + (m_spacing.y * (rows - 1)) + pad.bottom);
    }

    /// <summary>
    /// The numbers of a reset: the slots, the indexes in use and (when paging over several pages) the page table;
    /// assigns the holders and tells whether a one-page table follows.
    /// </summary>
    protected void LayOut(out bool onePage)
    {
        var columns = Columns;
        var rows = Rows;
        minIndex = 1;
        maxIndex = columns;
        totalColumn = columns;
        var need = CeilDiv(dataCount, rows);
        onePage = false;
        if (columns < need)
        {
            totalColumn = need;
            if (Paging)
            {
                var pages = CeilDiv(dataCount, rows * columns);
                totalColumn = (int)Math.Min((long)pages * columns, int.MaxValue);
                SetPage(pages);
            }
            maxIndex = columns + 1;
            AssignColumns(columns + 1);
        }
        else if (Paging)
        {
            AssignColumns(columns);
            onePage = true;
        }
        else
        {
            AssignColumns(need);
        }
    }

    /// <summary>Gives slots 1 … <paramref name="count"/> their holders; the list with a fixed ring keeps its own.</summary>
    protected virtual void AssignColumns(int count)
    {
    }

    /// <summary>Places a column holder at slot <paramref name="slot"/> (1-based).</summary>
    protected void PlaceColumn(ColumnItem holder, int slot) =>
        holder.rect.AnchoredPosition = new Vector2(m_padding.left + ((m_cellSize.x + m_spacing.x) * (slot - 1)), -m_padding.top);

    /// <summary>Moves a holder that left the view to <paramref name="slot"/>, renumbers and refreshes it.</summary>
    protected void MoveColumn(ColumnItem holder, int slot)
    {
        PlaceColumn(holder, slot);
        holder.SetColumnIndex(slot);
        holder.Reflash();
    }

    /// <summary>The holder's left edge in the viewport's terms.</summary>
    protected float LeftEdge(ColumnItem holder, RectTransform area) => area.AnchoredPosition.x + holder.rect.AnchoredPosition.x;

    protected int DataSpacing => m_rankType == RankType.Vertical ? 1 : Columns;

    /// <summary>A new column holder with its cells and this list's handlers as they are now.</summary>
    protected ColumnItem BuildColumn(RectTransform area)
    {
        var (holder, cells) = BuildHolderObject(area, Rows, column: true);
        var item = new ColumnItem(holder, cells);
        item.CopyHandlers(Handlers);
        return item;
    }
}
