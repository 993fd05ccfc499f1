/*
 * Holds a pointer click in isClick until the cell's next OnFrame, which takes the flag and lets
 * OnSingleClick call the cell's script function if clicks are enabled.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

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

    public void OnPointerClick(PointerEventData eventData) => ClickWindow.Click(ref isClick, ref clickCount);

    public void OnSingleClick()
    {
        // A click taken while disabled is dropped, not postponed, because OnFrame has already
        // lowered isClick.
        if (clickEnable)
        {
            clickCount = 0;
            CallOwn("OnSingleClick");
        }
    }

    public void EnableClickEvent()
    {
        clickEnable = true;
        ClickWindow.Clear(ref clickCount, ref isClick, ref totalTime);
    }

    public void DisableClickEvent()
    {
        clickEnable = false;
        ClickWindow.Clear(ref clickCount, ref isClick, ref totalTime);
    }

    protected override void OnFrame()
    {
        if (isClick)
        {
            // Lowered before the call so that a flag set again by the script's handler survives to
            // the next frame.
            isClick = false;
            OnSingleClick();
        }
    }
}
