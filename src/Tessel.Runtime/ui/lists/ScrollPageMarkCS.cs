using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// A page-mark bar: a background one page slot wide per page and a marker that moves from slot to slot. The slot
/// width is the bar's width when the component is created.
/// </summary>
[LuaClass]
public class ScrollPageMarkCS : UiBehaviour
{
    public RectTransform? m_transBg;

    public RectTransform? m_transMark;

    public bool isShowOnePage = true;

    [NotCloned]
    public int totalPage;

    [NotCloned]
    public int cur_page;

    [NotCloned]
    public float width;

    [NotCloned]
    private bool hiddenForOnePage;

#pragma warning disable IDE1006 // scripts use these property names
    public RectTransform trans_bg
    {
        get => m_transBg ??= RectTransform;
        set => m_transBg = value;
    }

    public RectTransform? trans_mark
    {
        get => m_transMark ??= Transform.Find("mark") as RectTransform;
        set => m_transMark = value;
    }
#pragma warning restore IDE1006

    public void SetTotalPage(int total)
    {
        totalPage = total;
        hiddenForOnePage = total == 1 && !isShowOnePage;
        if (hiddenForOnePage)
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        Transform.LocalScale = Vector3.One;
        trans_bg.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, width * total);
    }

    public void ChangeToPage(int page)
    {
        if (hiddenForOnePage || page == cur_page || page > totalPage)
        {
            return;
        }
        cur_page = page;
        if (trans_mark is { } marker)
        {
            marker.AnchoredPosition = new Vector2(width * page, 0f);
        }
    }

    protected override void OnCreated() => width = trans_bg.Rect.width;
}
