using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Paging;

/// <summary>A page cell that reports a click as "OnSingleClick" one frame later.</summary>
[LuaClass]
public class ScrollPageViewCellSingleClick : ScrollPageViewCell, IPointerClickHandler
{
    public float triggerTime = 0.2f;

    [NotCloned]
    public float totalTime;

    [NotCloned]
    public byte clickCount;

    [NotCloned]
    public bool isClick;

    public bool clickEnable = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        isClick = true;
        if (clickCount < byte.MaxValue)
        {
            clickCount++;
        }
    }

    public void OnSingleClick()
    {
        if (clickEnable)
        {
            clickCount = 0;
            CallOwn("OnSingleClick");
        }
    }

    public void EnableClickEvent()
    {
        clickEnable = true;
        clickCount = 0;
        isClick = false;
        totalTime = 0f;
    }

    public void DisableClickEvent()
    {
        clickEnable = false;
        clickCount = 0;
        isClick = false;
        totalTime = 0f;
    }

    protected override void OnFrame()
    {
        if (isClick)
        {
            isClick = false;
            OnSingleClick();
        }
    }
}
