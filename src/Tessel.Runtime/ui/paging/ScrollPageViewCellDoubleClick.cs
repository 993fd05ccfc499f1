using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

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
        isClick = true;
        totalTime = 0f;
        if (clickCount < byte.MaxValue)
        {
            clickCount++;
        }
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
        ClearClicks();
    }

    public void DisableClickEvent()
    {
        clickEnable = false;
        ClearClicks();
    }

    /// <summary>The per-frame step: a lone click becomes a single click once <see cref="triggerTime"/> has passed.</summary>
    public void Step()
    {
        if (!isClick)
        {
            return;
        }
        totalTime += GameTime.DeltaTime;
        if (totalTime <= triggerTime)
        {
            return;
        }
        isClick = false;
        totalTime = 0f;
        if (clickCount == 1)
        {
            OnSingleClick();
        }
    }

    protected override void OnFrame() => Step();

    private void ClearClicks()
    {
        clickCount = 0;
        isClick = false;
        totalTime = 0f;
    }
}
