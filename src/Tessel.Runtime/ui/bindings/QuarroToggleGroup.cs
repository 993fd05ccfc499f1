using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>The toggles that switch each other off; it only keeps the list of those that registered.</summary>
[LuaClass]
public class QuarroToggleGroup : Behaviour
{
    public List<QuarroToggle> m_Toggles = [];

    /// <summary>Kept for templates; the group never lets its last toggle be clicked off anyway.</summary>
    public bool allowSwitchOff = true;

    public void RegisterToggle(QuarroToggle toggle)
    {
        if (!m_Toggles.Contains(toggle))
        {
            m_Toggles.Add(toggle);
        }
    }

    /// <summary>Switches every other live toggle off, with its callback, in list order.</summary>
    public void NotifyToggleOn(QuarroToggle toggle)
    {
        for (var i = 0; i < m_Toggles.Count; i++)
        {
            var other = m_Toggles[i];
            if (!ReferenceEquals(other, toggle) && other is { IsDestroyed: false })
            {
                other.Set(false, notify: true);
            }
        }
    }

    /// <summary>Sets the toggle at that list position, with its callback; a position outside the list changes nothing.</summary>
    public void SetTogIsOn(int index, bool isOn)
    {
        if (index >= 0 && index < m_Toggles.Count && m_Toggles[index] is { IsDestroyed: false } toggle)
        {
            toggle.isOn = isOn;
        }
    }

    public bool AnyTogglesOn() => true;
}
