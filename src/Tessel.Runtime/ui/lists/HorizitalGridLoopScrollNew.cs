using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// A paging horizontal grid list with a fixed number of column objects (<see cref="m_view_column"/>, built by
/// <c>InitAll</c>) kept in slot order in a ring. It can jump to a page at once; value-changed notifications are then
/// ignored until the next frame's easing step or the next drag, so the jump is not undone by its own notification.
/// </summary>
[LuaClass]
public class HorizitalGridLoopScrollNew : HorizontalGridLoopBase
{
    [LuaIgnore]
    public int m_view_column = 1;

    public ScrollPageMarkCS? marks;

    [NotCloned]
    public Action<int>? PageChangeHandle;

    [NotCloned]
    [LuaIgnore]
    public readonly LoopLink<ColumnItem> itemLink = new();

    [NotCloned]
    public int count = 1;

    [NotCloned]
    public float scrollPos;

    [NotCloned]
    private bool suppressJump;

    public HorizitalGridLoopScrollNew()
    {
        dataCount = -1;
    }

#pragma warning disable IDE1006 // scripts use this property name
    public int view_column
    {
        get => m_view_column;
        set => m_view_column = value;
    }
#pragma warning restore IDE1006

    [LuaIgnore]
    protected override bool HasPages => Paging && page_count > 0;

    /// <summary>Builds <see cref="m_view_column"/> column objects side by side and appends them to the ring.</summary>
    public void InitAll()
    {
        var area = RequireContent();
        if (area is null)
        {
            return;
        }
        for (var k = 0; k < m_view_column; k++)
        {
            var holder = BuildColumn(area);
            holder.rect.AnchoredPosition = new Vector2(m_spacing.x + ((m_cellSize.x + m_spacing.x) * k), 0f);
            holder.data_index_spacing = DataSpacing;
            holder.SetColumnIndex(count);
            count++;
            holder.Init();
            itemLink.Append(holder);
        }
    }

    /// <summary>Refreshes every column in ring order.</summary>
    public void ReflashAll()
    {
        var length = itemLink.GetLength();
        for (var k = 0; k < length; k++)
        {
            itemLink.GetItem(k)?.Reflash();
        }
    }

    /// <summary>Nothing when the count is unchanged; otherwise lays out for it and jumps to the current page.</summary>
    public void ResetScroll(int dataCount)
    {
        var checkedCount = CheckedCount(dataCount);
        if (checkedCount == this.dataCount)
        {
            return;
        }
        this.dataCount = checkedCount;
        var area = RequireContent();
        if (area is null)
        {
            return;
        }
        LayOut(out var onePage);
        if (onePage)
        {
            SetPage(1);
        }
        SetContentBox(area);
        ChangeToPageImmediately(cur_page);
    }

    /// <summary>Keeps the position and the current page; only the table and the page-mark bar change.</summary>
    public override void SetPage(int page_count)
    {
        this.page_count = page_count;
        marks?.SetTotalPage(page_count);
    }

    public override void ChangeToPage(int pageIndex)
    {
        if (!IsPage(pageIndex))
        {
            return;
        }
        targethorizontal = PageAt(pageIndex);
        if (PageChangeHandle is { } handler)
        {
            try
            {
                handler(pageIndex);
            }
            catch (Exception e)
            {
                Log.Exception(e, "grid list page callback");
            }
        }
        cur_page = pageIndex;
        marks?.ChangeToPage(pageIndex);
    }

    /// <summary>Goes to the page (the last one when beyond it) without easing and without the page-change call.</summary>
    public void ChangeToPageImmediately(int pageIndex)
    {
        var page = Math.Clamp(pageIndex, 0, Math.Max(page_count - 1, 0));
        var columns = Columns;
        cur_page = page;
        minIndex = (columns * page) + 1;
        maxIndex = (columns * page) + columns + 1;
        Horizontal = PageAt(page);
        targethorizontal = PageAt(page);
        CheakPos();
        marks?.ChangeToPage(page);
        suppressJump = true;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        lastPos = Horizontal;
        suppressJump = false;
    }

    /// <summary>Puts the column at ring position k at slot minIndex + k, without refreshing.</summary>
    protected void CheakPos()
    {
        var length = itemLink.GetLength();
        for (var k = 0; k < length; k++)
        {
            var holder = itemLink.GetItem(k)!;
            PlaceColumn(holder, minIndex + k);
            holder.SetColumnIndex(minIndex + k);
        }
    }

    protected override void OnScroll(Vector2 position)
    {
        if (suppressJump || position.x < 0f || position.x > 1f)
        {
            return;
        }
        Recycle(position.x);
    }

    protected override void OnFrame()
    {
        if (!HasPages || isDrag || scrollRect is null)
        {
            return;
        }
        EaseToPage(Mathf.Clamp01(GameTime.DeltaTime * speed));
        if (page_count <= 1 || content is not { } area)
        {
            return;
        }
        var range = (page_count - 1) / (float)page_count * area.Rect.width;
        scrollPos = range == 0f ? 0f : -area.AnchoredPosition.x / range;
        suppressJump = false;
        Recycle(scrollPos);
    }

    private void Recycle(float position)
    {
        var area = content;
        var ring = m_view_column;
        if (area is null || itemLink.GetLength() < ring || ring <= 0)
        {
            return;
        }
        if (position - lastPos > 0f)
        {
            for (var i = 0; i < ring; i++)
            {
                if (maxIndex >= dataCount)
                {
                    return;
                }
                var head = itemLink.GetItem(0)!;
                if (!(LeftEdge(head, area) < leftBorder))
                {
                    break;
                }
                minIndex++;
                maxIndex++;
                MoveColumn(head, maxIndex);
                itemLink.Delete(0);
                itemLink.Append(head);
            }
            lastPos = position;
            return;
        }
        for (var i = 0; i < ring && minIndex > 1; i++)
        {
            var tail = itemLink.GetItem(ring - 1)!;
            if (!(LeftEdge(tail, area) > rightBorder))
            {
                break;
            }
            minIndex--;
            maxIndex--;
            MoveColumn(tail, minIndex);
            itemLink.Delete(ring - 1);
            itemLink.Insert(tail, 0);
            lastPos = position;
        }
    }
}
