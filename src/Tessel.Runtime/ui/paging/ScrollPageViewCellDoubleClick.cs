using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Paging;

/// <summary>
/// A page cell that reports every click at once ("OnSingleClickImmediately"), a second click within
/// <see cref="triggerTime"/> as "OnDoubleClick", and a lone click as "OnSingleClick" once the time has passed.
/// Each click restarts the timer.
/// </summary>
[LuaClass]
public class ScrollPageViewCellDoubleClick : ScrollPageViewCell, IPointerClickHandler
{
    public float triggerTime = 0.5f;

    [NotCloned]
    public float totalTime;

    [NotCloned]
    public byte clickCount;

    [NotCloned]
    public bool isClick;

    public bool clickEnable = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        totalTime = 0f;
        ClickWindow.Click(ref isClick, ref clickCount);
        if (clickCount == 2)
        {
            OnDoubleClick();
        }
        CallOwn("OnSingleClickImmediately");
    }

    public void OnSingleClick()
    {
        if (clickEnable)
        {
            clickCount = 0;
            CallOwn("OnSingleClick");
        }
    }

    public void OnDoubleClick()
    {
        isClick = false;
        totalTime = 0f;
        if (clickEnable)
        {
            clickCount = 0;
            CallOwn("OnDoubleClick");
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

    /// <summary>The per-frame step: a lone click becomes a single click once <see cref="triggerTime"/> has passed.</summary>
    public void Step()
    {
        if (ClickWindow.Closes(ref isClick, ref totalTime, triggerTime) && clickCount == 1)
        {
            OnSingleClick();
        }
    }

    protected override void OnFrame() => Step();
}
