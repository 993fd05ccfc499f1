using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// Calls <see cref="BindingEvent.luaFuncName"/> (then the sound function) on its window at every click of the button
/// on its object, adding a button when there is none. Its pointer operations run only when called: down calls
/// <see cref="upevent"/> and up calls <see cref="downevent"/>, the pairing the screens were written against.
/// </summary>
[LuaClass]
public class UIButtonBindingEvent : BindingEvent
{
    public delegate void Upevent();

    public delegate void Downevent();

    [NotCloned]
    public Button? button;

    [NotCloned]
    public Upevent? upevent;

    [NotCloned]
    public Downevent? downevent;

    [NotCloned]
    private Action? clicked;

    public void OnPointerDown(PointerEventData eventData) => GestureCalls.Run(upevent is null ? null : upevent.Invoke);

    public void OnPointerUp(PointerEventData eventData) => GestureCalls.Run(downevent is null ? null : downevent.Invoke);

    protected override void OnCreated()
    {
        button = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        clicked = () => CallWithSound(luaFuncName);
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
