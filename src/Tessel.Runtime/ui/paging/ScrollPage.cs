using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Runtime.UI.Paging;

/// <summary>
/// A pager beside a horizontal scroll view: a drag turns at most one page, and once a frame the view eases to the
/// current page by smooth-step with <see cref="smooting"/> until it is within <see cref="threshold"/>. Page i of n
/// sits at i ÷ (n − 1). <see cref="ReSet"/> leaves it inert until a script sets <see cref="enable"/> again.
/// </summary>
[LuaClass]
public class ScrollPage : UiBehaviour, IBeginDragHandler, IEndDragHandler
{
    public float smooting = 0.1f;

    public float sensitive = 0.03f;

    public float threshold = 0.0001f;

    [NotCloned]
    public ScrollRect? rect;

    [NotCloned]
    public int cur_page;

    public bool enable = true;

    public ScrollPageMarkCS? marks;

    [NotCloned]
    [LuaIgnore]
    public int total_page;

    [NotCloned]
    [LuaIgnore]
    public float targethorizontal;

    [NotCloned]
    [LuaIgnore]
    public bool isDrag;

    /// <summary>Lays out <paramref name="total"/> pages and goes to the first; ignored for no pages.</summary>
    public void SetPage(int total)
    {
        if (total <= 0)
        {
            return;
        }
        total_page = total;
        SetHorizontalNormalizedPosition(0f);
        cur_page = 0;
        targethorizontal = PageAt(0);
        marks?.SetTotalPage(total);
    }

    public void ChangeToPage(int page)
    {
        if (page < 0 || page >= total_page)
        {
            Log.Error($"ScrollPage on '{Name}' has no page {page} (it has {total_page})");
            return;
        }
        targethorizontal = PageAt(page);
        cur_page = page;
        marks?.ChangeToPage(page);
    }

    public void SetHorizontalNormalizedPosition(float value)
    {
        if (rect is not null)
        {
            rect.HorizontalNormalizedPosition = value;
        }
    }

    public void ReSet()
    {
        enable = false;
        SetHorizontalNormalizedPosition(0f);
        if (total_page > 0)
        {
            ChangeToPage(0);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (enable)
        {
            isDrag = true;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!enable)
        {
            return;
        }
        isDrag = false;
        if (total_page <= 0 || rect is null)
        {
            return;
        }
        var distance = PageAt(cur_page) - rect.HorizontalNormalizedPosition;
        if (MathF.Abs(distance) <= sensitive)
        {
            return;
        }
        ChangeToPage(distance > 0f ? Math.Max(cur_page - 1, 0) : Math.Min(cur_page + 1, total_page - 1));
    }

    protected override void OnCreated() => rect = GetComponent<ScrollRect>();

    protected override void OnFrame()
    {
        if (!enable || total_page <= 0 || isDrag || rect is null)
        {
            return;
        }
        var current = rect.HorizontalNormalizedPosition;
        if (MathF.Abs(targethorizontal - current) > threshold)
        {
            rect.HorizontalNormalizedPosition = Mathf.SmoothStep(current, targethorizontal, smooting);
        }
    }

    private float PageAt(int page) => total_page <= 1 ? 0f : page / (float)(total_page - 1);
}
