using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// A press-and-hold talk button: held past <see cref="durationThreshold"/> seconds of game time it calls the start
/// function, and its release the end function; a shorter press is a click. Sliding off and back on while held is
/// reported too. Every call passes the trigger's parameter string.
/// </summary>
[LuaClass]
public class VoicePressEventTrigger : BindingEvent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public string OnPointerClickLuaFunc = string.Empty;

    public string OnPressStartLuaFunc = string.Empty;

    public string OnPressEndLuaFunc = string.Empty;

    public string OnPointerEnterLuaFunc = string.Empty;

    public string OnPointerExitLuaFunc = string.Empty;

    public float durationThreshold = 0.2f;

    [NotCloned]
    public bool isPointerDown;

    [NotCloned]
    public bool longPressTriggered;

    [NotCloned]
    public float timePressStarted;

    public void OnPointerDown(PointerEventData eventData)
    {
        timePressStarted = GameTime.Time;
        isPointerDown = true;
        longPressTriggered = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        longPressTriggered = false;
        if (GameTime.Time - timePressStarted > durationThreshold)
        {
            OnLongPressEnd();
        }
        else
        {
            OnClick();
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isPointerDown)
        {
            CallWindow(OnPointerEnterLuaFunc, _params);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isPointerDown)
        {
            CallWindow(OnPointerExitLuaFunc, _params);
        }
    }

    public void OnClick() => CallWindow(OnPointerClickLuaFunc, _params);

    public void OnLongPressStart() => CallWindow(OnPressStartLuaFunc, _params);

    public void OnLongPressEnd() => CallWindow(OnPressEndLuaFunc, _params);

    protected override void OnFrame()
    {
        if (isPointerDown && longPressTriggered && GameTime.Time - timePressStarted > durationThreshold)
        {
            longPressTriggered = false;
            OnLongPressStart();
        }
    }
}
