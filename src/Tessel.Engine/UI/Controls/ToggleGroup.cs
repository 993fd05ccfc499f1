/*
 * Holds a duplicate-free list of toggles in registration order and uses it to switch toggles off
 * or find one that is on. Registering changes membership alone, so a toggle that is already on
 * stays on beside the others. Exclusivity takes effect when NotifyToggleOn is called with the
 * toggle that came on, which need not be registered.
 */
namespace Tessel.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false a click cannot turn the on one off.</summary>
public sealed class ToggleGroup : UiBehaviour
{
    [NotCloned]
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public void RegisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    public bool IsRegistered(Toggle toggle) => toggles.Contains(toggle);

    /// <summary>Switches every other toggle off, in registration order, notifying them when <paramref name="notify"/>.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        // Walks by index because switching a toggle off with notification may run code that
        // registers or unregisters toggles, and a foreach over the live list would then throw.
        for (var i = 0; i < toggles.Count; i++)
        {
            var other = toggles[i];
            if (ReferenceEquals(other, toggle) || other.IsDestroyed)
            {
                continue;
            }
            if (notify)
            {
                other.IsOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }
        return false;
    }

    public Toggle? FirstActiveToggle()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.IsOn)
            {
                return toggle;
            }
        }
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        // Loops over a copy, so a listener may change the registrations meanwhile; a toggle
        // registered during the loop is not switched off.
        foreach (var toggle in toggles.ToArray())
        {
            if (notify)
            {
                toggle.IsOn = false;
            }
            else
            {
                toggle.SetIsOnWithoutNotify(false);
            }
        }
    }
}
