/*
 * Applies the label colour once at start and then from the toggle's value-changed event, both
 * through OnToggleClick. The listener delegate is kept so that destruction removes the one that
 * was added.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>Colours a label by the toolkit toggle on its object: <see cref="selectcolor"/> when on, <see cref="normalcolor"/> when off.</summary>
[LuaClass]
public class ToggleState : Behaviour
{
    public Text? name;

    public Color normalcolor = Color.White;

    public Color selectcolor = Color.White;

    [NotCloned]
    public Toggle? toggle;

    [NotCloned]
    private Action<bool>? clicked;

    public void OnToggleClick(bool value)
    {
        if (name is { IsDestroyed: false })
        {
            name.Color = value ? selectcolor : normalcolor;
        }
    }

    protected override void OnStarted()
    {
        toggle = GetComponent<Toggle>();
        if (toggle is null)
        {
            return;
        }
        // The listener only hears later changes, so the toggle's current state is coloured
        // directly first.
        OnToggleClick(toggle.IsOn);
        clicked = OnToggleClick;
        toggle.OnValueChanged.AddListener(clicked);
    }

    protected override void OnDestroyed()
    {
        // Null when no toggle was found at start, in which case nothing was attached.
        if (clicked is not null)
        {
            toggle?.OnValueChanged.RemoveListener(clicked);
        }
    }
}
