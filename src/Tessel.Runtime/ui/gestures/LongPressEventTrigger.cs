using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// A press held longer than <see cref="durationThreshold"/> seconds of game time calls <see cref="longPressLuaFuncName"/>
/// once; a click that was not a long press calls <see cref="BindingEvent.luaFuncName"/>. Leaving the object cancels a
/// pending long press.
/// </summary>
[LuaClass]
public class LongPressEventTrigger : BindingEvent, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public float durationThreshold;

    public string longPressLuaFuncName = string.Empty;

    public string _paramsLong = string.Empty;

    [NotCloned]
    public bool isPointerDown;

    [NotCloned]
    public bool longPressTriggered;

    [NotCloned]
    public bool isLong;

    [NotCloned]
    public float timePressStarted;

    public void OnPointerDown(PointerEventData eventData)
    {
        timePressStarted = GameTime.Time;
        isPointerDown = true;
        longPressTriggered = true;
    }

    public void OnPointerExit(PointerEventData eventData) => isPointerDown = false;

    public void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        if (GameTime.Time - timePressStarted < durationThreshold)
        {
            isLong = false;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isLong)
        {
            CallWindow(luaFuncName, _params);
        }
    }

    protected override void OnFrame()
    {
        if (!isPointerDown || !longPressTriggered || GameTime.Time - timePressStarted <= durationThreshold)
        {
            return;
        }
        isLong = true;
        isPointerDown = false;
        longPressTriggered = false;
        CallWindow(longPressLuaFuncName, _paramsLong);
    }
}
