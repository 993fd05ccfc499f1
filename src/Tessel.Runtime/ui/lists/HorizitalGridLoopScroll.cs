using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The base horizontal grid list: <c>ResetScroll(n)</c> lays it out (nothing when n is unchanged), <c>Reflash()</c>
/// fills the cells. In paging mode it eases at frame time × <see cref="HorizontalGridLoopBase.speed"/> and moves an
/// optional page-mark bar.
/// </summary>
[LuaClass]
public class HorizitalGridLoopScroll : PooledHorizontalGridLoop
{
    public ScrollPageMarkCS? marks;

    public HorizitalGridLoopScroll()
    {
        dataCount = -1;
    }

    public void ResetScroll(int dataCount)
    {
        var count = CheckedCount(dataCount);
        if (count == this.dataCount)
        {
            return;
        }
        this.dataCount = count;
        SetContentSize();
    }

    public override void SetPage(int page_count)
    {
        this.page_count = page_count;
        Horizontal = 0f;
        cur_page = 0;
        targethorizontal = PageAt(0);
        marks?.SetTotalPage(page_count);
    }

    public override void ChangeToPage(int pageIndex)
    {
        if (!IsPage(pageIndex))
        {
            return;
        }
        targethorizontal = PageAt(pageIndex);
        cur_page = pageIndex;
        marks?.ChangeToPage(pageIndex);
    }

    protected override void OnFrame() => EaseToPage(Mathf.Clamp01(GameTime.DeltaTime * speed));
}
