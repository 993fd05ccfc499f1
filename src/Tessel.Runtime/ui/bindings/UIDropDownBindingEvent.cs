using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// Appends its <see cref="options"/> to the drop-down on its object and reports each new choice, 0-based as the
/// control gives it, to <see cref="BindingEvent.luaFuncName"/>. Without options it reports nothing.
/// </summary>
[LuaClass]
public class UIDropDownBindingEvent : BindingEvent
{
    public List<string>? options;

    [NotCloned]
    public Dropdown? dropdown;

    [NotCloned]
    private Action<int>? changed;

    protected override void OnCreated()
    {
        dropdown = GetComponent<Dropdown>();
        if (dropdown is null || options is null)
        {
            return;
        }
        dropdown.AddOptions(options);
        changed = index => CallWindow(luaFuncName, index);
        dropdown.OnValueChanged.AddListener(changed);
    }

    protected override void OnDestroyed()
    {
        if (changed is not null)
        {
            dropdown?.OnValueChanged.RemoveListener(changed);
        }
    }
}
