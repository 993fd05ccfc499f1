using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// Tells single from double clicks: the first click opens a window of <see cref="triggerTime"/> seconds of game time
/// (later clicks do not extend it); when it closes, one click calls "OnSingleClick" and two or more "OnDoubleClick".
/// </summary>
[LuaClass]
public class DoubleClickGrid : QuarroGrid, IPointerClickHandler
{
    public float triggerTime = 0.2f;

    [NotCloned]
    public float totalTime;

    [NotCloned]
    public byte clickCount;

    [NotCloned]
    public bool isClick;

    public bool clickEnable = true;

    public bool notDrag;

    public void OnPointerClick(PointerEventData eventData)
    {
        isClick = true;
        if (clickCount < byte.MaxValue)
        {
            clickCount++;
        }
    }

    /// <summary>The per-frame step: closes the click window once it has lasted longer than <see cref="triggerTime"/>.</summary>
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
        else
        {
            OnDoubleClick();
        }
    }

    public void OnSingleClick()
    {
        if (!clickEnable)
        {
            return;
        }
        clickCount = 0;
        CallOwn("OnSingleClick");
    }

    public void OnDoubleClick()
    {
        if (!clickEnable)
        {
            return;
        }
        clickCount = 0;
        CallOwn("OnDoubleClick");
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

    protected override void OnFrame() => Step();

    private void ClearClicks()
    {
        clickCount = 0;
        isClick = false;
        totalTime = 0f;
    }
}
