/*
 * Switches the button off on a click and schedules EnableButton by name to switch it back on. The
 * listener is attached at start, and the same delegate is kept so that it can be detached on
 * destruction.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>A click cool-down: after a click the button on its object is disabled for <see cref="spacingTime"/> seconds.</summary>
[LuaClass]
public class ClickLimit : Behaviour
{
    public float spacingTime = 0.5f;

    [NotCloned]
    public Button? button;

    [NotCloned]
    private Action? clicked;

    public void EnableButton()
    {
        if (button is { IsDestroyed: false })
        {
            button.Interactable = true;
        }
    }

    protected override void OnStarted()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            return;
        }
        clicked = OnClick;
        button.OnClick.AddListener(clicked);
    }

    protected override void OnDestroyed()
    {
        if (clicked is not null)
        {
            button?.OnClick.RemoveListener(clicked);
        }
    }

    private void OnClick()
    {
        // A click that arrives while the button is already off starts no second timer, so one
        // cool-down schedules one re-enabling.
        if (button is not { IsDestroyed: false, Interactable: true })
        {
            return;
        }
        button.Interactable = false;
        Invoke(nameof(EnableButton), spacingTime);
    }
}
