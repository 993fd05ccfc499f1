/*
 * Recycles a small set of row holders over a grid of totalRow rows. Init hooks up the scroll view
 * once; ResetScroll sizes the content, binds holders to slots from 1 upwards and refreshes them;
 * from then on OnScroll passes rows that left the view to MoveRow. minIndex and maxIndex carry the
 * slot range from a reset into scrolling, where they shift by one together. Subclasses supply the
 * differences through LowestSlot, LowerLimit and AfterLayout.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The vertical grid lists: rows of <c>column</c> cells stacked on content anchored at its top middle. A reset
/// always rebuilds and refreshes; scrolling moves a row that left the view to the other end.
/// </summary>
[LuaClass]
public abstract class VerticalGridLoopBase : GridLoopScrollBase
{
    [NotCloned]
    public int totalRow;

    [NotCloned]
    public float upBorder;

    [NotCloned]
    public bool bIsInit;

    [NotCloned]
    [LuaIgnore]
    public readonly List<RowItem> itemsPool = [];

    [NotCloned]
    public readonly List<RowItem> activeItems = [];

    [NotCloned]
    private Action<Vector2>? scrollListener;

    protected VerticalGridLoopBase()
    {
        // 1 is the normalised top, so the first move down reads as a decrease.
        lastPos = 1f;
    }

    [LuaIgnore]
    protected override string ViewportName => "ViewPort";

    /// <summary>The lowest slot recycling may fill: 1, or 0 in the list that can show a row above the first.</summary>
    protected abstract int LowestSlot { get; }

    /// <summary>How far below the viewport's top (negative) a row's top must be to count as gone below the view.</summary>
    protected abstract float LowerLimit { get; }

    /// <summary>Runs once: listens to the scroll view, anchors the content at its top middle and sets the borders.</summary>
    public virtual void Init()
    {
        // A second pass would add another listener, and each scroll event would then be handled
        // twice.
        if (bIsInit)
        {
            return;
        }
        bIsInit = true;
        scrollListener = OnScroll;
        scrollRect?.OnValueChanged.AddListener(scrollListener);
        if (content is { } area)
        {
            area.AnchorMin = area.AnchorMax = area.Pivot = new Vector2(0.5f, 1f);
        }
        upBorder = m_cellSize.y;
    }

    public void ResetScroll(int dataCount)
    {
        this.dataCount = CheckedCount(dataCount);
        SetContentSize();
        Reflash();
    }

    public void Reflash()
    {
        for (var i = 0; i < activeItems.Count; i++)
        {
            activeItems[i].Reflash();
        }
    }


    /// <summary>The holders in use, the maximum index and <see cref="GridLoopScrollBase.lastPos"/> after a reset differ by list.</summary>
    protected abstract void AfterLayout(int holders);

    /// <summary>
    /// With top padding 20, cell height 100 and spacing 10, slot 3 lands at -(20 + 220) = -240 and
    /// slot 0 at 90, above the content's top edge.
    /// </summary>
    protected void PlaceRow(RowItem holder, int slot) =>
        holder.rect.AnchoredPosition = new Vector2(m_padding.left, -(m_padding.top + ((m_cellSize.y + m_spacing.y) * (slot - 1))));

    /// <summary>
    /// The cells are renumbered before the refresh, so that it shows the new slot's data.
    /// </summary>
    protected void MoveRow(RowItem holder, int slot)
    {
        PlaceRow(holder, slot);
        holder.SetRowIndex(slot);
        holder.Reflash();
    }

    protected void SetVertical(float value)
    {
        if (scrollRect is { } view)
        {
            view.VerticalNormalizedPosition = value;
        }
    }

    protected override void OnDestroyed()
    {
        if (scrollListener is not null)
        {
            m_scrollRect?.OnValueChanged.RemoveListener(scrollListener);
        }
    }

    private void SetContentSize()
    {
        var area = RequireContent();
        if (area is null)
        {
            return;
        }
        var rows = Rows;
        // Set before AfterLayout, which may replace them, since lists differ in the maximum index.
        minIndex = 1;
        maxIndex = rows;
        totalRow = CeilDiv(dataCount, Columns);
        // One spare row covers the view while rows are partly cut at both edges: with 4 visible
        // rows, a total of 7 takes 5 holders and a total of 3 takes 3.
        var holders = rows < totalRow ? rows + 1 : totalRow;
        AfterLayout(holders);
        SetRowItem(area, holders);
        var pad = m_padding;
        var columns = Columns;
        area.SizeDelta = new Vector2(
            pad.left + (m_cellSize.x * columns) + (m_spacing.x * (columns - 1)) + pad.right,
            pad.top + (m_cellSize.y * totalRow) + (m_spacing.y * (totalRow - 1)) + pad.bottom);
        SetVertical(1f);
    }

    private void SetRowItem(RectTransform area, int count)
    {
        // Holders in use go back to the pool first, so the loop reuses them and builds only what
        // the pool lacks.
        ParkAll(activeItems, itemsPool);
        for (var slot = 1; slot <= count; slot++)
        {
            RowItem holder;
            if (itemsPool.Count > 0)
            {
                holder = itemsPool[0];
                itemsPool.RemoveAt(0);
            }
            else
            {
                var (rect, cells) = BuildHolderObject(area, Columns, column: false);
                holder = new RowItem(rect, cells);
                holder.CopyHandlers(Handlers);
                holder.Init();
            }
            holder.SetRowIndex(slot);
            PlaceRow(holder, slot);
            activeItems.Add(holder);
            holder.Show();
        }
    }

    private void OnScroll(Vector2 position)
    {
        var area = content;
        if (area is null)
        {
            return;
        }
        var contentHeight = area.Rect.height;
        var contentY = area.AnchoredPosition.y;
        var viewHeight = viewPort?.Rect.height ?? 0f;
        // True once the content's bottom is a full viewport height above the view's top. With
        // content 400 and viewport 200 that is from contentY 600, and the position becomes 1 - 600
        // / 400 = -0.5. No row is recycled on such an event.
        if (contentHeight - contentY <= -viewHeight)
        {
            if (contentHeight != 0f)
            {
                SetVertical(MathF.Min(1f, 1f - ((contentHeight + viewHeight) / contentHeight)));
            }
            return;
        }
        // A rising normalised position means the view moves towards the top, so rows below it are
        // reused above; an unchanged one takes the other branch.
        if (position.y - lastPos > 0f)
        {
            for (var i = 0; i < activeItems.Count; i++)
            {
                if (minIndex == LowestSlot)
                {
                    return;
                }
                var holder = activeItems[i];
                if (contentY + holder.rect.AnchoredPosition.y < LowerLimit)
                {
                    minIndex--;
                    maxIndex--;
                    MoveRow(holder, minIndex);
                }
            }
        }
        else
        {
            for (var i = 0; i < activeItems.Count; i++)
            {
                // Tested for each holder, because every move advances maxIndex and the last row
                // may be reached mid-loop.
                if (maxIndex == totalRow)
                {
                    return;
                }
                var holder = activeItems[i];
                if (contentY + holder.rect.AnchoredPosition.y > upBorder)
                {
                    minIndex++;
                    maxIndex++;
                    MoveRow(holder, maxIndex);
                }
            }
        }
        lastPos = position.y;
    }
}
