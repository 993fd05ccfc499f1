/*
 * Attaches a click listener on creation, to the object's existing pointer-data button or to one it
 * adds, and detaches it on destruction.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>Calls <see cref="BindingEvent.luaFuncName"/> with the click's pointer data and the parameter string, then the sound function.</summary>
[LuaClass]
public class UIButtonEventDataBindingEvent : BindingEvent
{
    [NotCloned]
    public PointerDataButton? button;

    [NotCloned]
    private Action<PointerEventData>? clicked;

    protected override void OnCreated()
    {
        button = GetComponent<PointerDataButton>() ?? SceneObject.AddComponent<PointerDataButton>();
        // The names and parameters are read at each click, not captured here, so changing them
        // later affects the next click without attaching again.
        clicked = data =>
        {
            CallWindow(luaFuncName, data, _params);
            CallWindow(luaPlayAudioFuncName, _audioid);
        };
        button.OnClick.AddListener(clicked);
    }

    protected override void OnDestroyed()
    {
        if (clicked is not null)
        {
            button?.OnClick.RemoveListener(clicked);
        }
    }
}
