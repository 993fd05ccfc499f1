using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// A button binding that tells single from double clicks as the double-click grid does, calling
/// <see cref="BindingEvent.luaFuncName"/> or <see cref="doubleFuncName"/> (then the sound function) on the window its
/// template gives it; it does not search for one.
/// </summary>
[LuaClass]
public class UIButtonDoubleClick : BindingEvent, IPointerClickHandler
{
    public string doubleFuncName = string.Empty;

    public float triggerTime = 0.2f;

    [NotCloned]
    public float totalTime;

    [NotCloned]
    public byte clickCount;

    [NotCloned]
    public bool isClick;

    public bool clickEnable = true;

    [LuaIgnore]
    protected override bool SearchesWindow => false;

    public void OnPointerClick(PointerEventData eventData) => ClickWindow.Click(ref isClick, ref clickCount);

    public void OnSingleClick()
    {
        if (clickEnable)
        {
            clickCount = 0;
            CallWithSound(luaFuncName);
        }
    }

    public void OnDoubleClick()
    {
        if (clickEnable)
        {
            clickCount = 0;
            CallWithSound(doubleFuncName);
        }
    }

    protected override void OnFrame()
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
}
