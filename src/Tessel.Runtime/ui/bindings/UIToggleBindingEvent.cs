using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// Reports each new value of the toggle on its object (the toolkit's toggle or extended toggle, else a
/// <see cref="QuarroToggle"/>) to <see cref="BindingEvent.luaFuncName"/> with the parameter string.
/// </summary>
[LuaClass]
public class UIToggleBindingEvent : BindingEvent
{
    [NotCloned]
    public Toggle? toggle;

    [NotCloned]
    public QuarroToggle? quarroToggle;

    [NotCloned]
    private Action<bool>? changed;

    protected override void OnCreated()
    {
        changed = value => CallWindow(luaFuncName, value, _params);
        toggle = GetComponent<Toggle>();
        if (toggle is not null)
        {
            toggle.OnValueChanged.AddListener(changed);
            return;
        }
        quarroToggle = GetComponent<QuarroToggle>();
        if (quarroToggle is not null)
        {
            quarroToggle.onValueChanged = changed;
        }
    }

    protected override void OnDestroyed()
    {
        if (changed is not null)
        {
            toggle?.OnValueChanged.RemoveListener(changed);
        }
        if (quarroToggle is not null)
        {
            quarroToggle.onValueChanged = null;
        }
    }
}
