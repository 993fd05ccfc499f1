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

    public void OnPointerClick(PointerEventData eventData) => ClickWindow.Click(ref isClick, ref clickCount);

    /// <summary>The per-frame step: closes the click window once it has lasted longer than <see cref="triggerTime"/>.</summary>
    public void Step()
    {
        if (!ClickWindow.Closes(ref isClick, ref totalTime, triggerTime))
        {
            return;
        }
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
        ClickWindow.Clear(ref clickCount, ref isClick, ref totalTime);
    }

    public void DisableClickEvent()
    {
        clickEnable = false;
        ClickWindow.Clear(ref clickCount, ref isClick, ref totalTime);
    }

    protected override void OnFrame() => Step();
}
