/*
 * Holds an on/off state that changes in one place, Set, which clicks, the isOn property,
 * SetInitValue and the group all go through. Set first has the group switch the other toggles off,
 * then runs this toggle's callback, and only then stores the value and refreshes the view.
 * Registration with the group happens on creation and is what lets the group find this toggle
 * later.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// The program's own toggle: on and off show different state objects and colour the label. In a group an on toggle
/// stays on when clicked and turning one on switches the others off first (their callbacks run before its own).
/// </summary>
[LuaClass]
public class QuarroToggle : UiBehaviour, IPointerClickHandler
{
    public bool m_Interactable = true;

    public int id;

    [NotCloned]
    public QuarroTogglePosition? position;

    public bool m_IsOn;

    public Image? m_CheakMark;

    public SceneObject? m_OffState;

    public SceneObject? m_OnState;

    public QuarroToggleGroup? m_Group;

    public Text? m_Lable;

    public Color NormalColor = Color.White;

    public Color HighlightedColor = Color.White;

    [NotCloned]
    public Action<bool>? onValueChanged;

#pragma warning disable IDE1006 // scripts use these property names
    public bool interactable
    {
        get => m_Interactable;
        set => m_Interactable = value;
    }

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public Image? cheakMark
    {
        get => m_CheakMark;
        set => m_CheakMark = value;
    }

    public SceneObject? offState
    {
        get => m_OffState;
        set => m_OffState = value;
    }

    public SceneObject? onState
    {
        get => m_OnState;
        set => m_OnState = value;
    }

    public QuarroToggleGroup? group
    {
        get => m_Group;
        set => m_Group = value;
    }

    public Text? lable
    {
        get => m_Lable;
        set => m_Lable = value;
    }
#pragma warning restore IDE1006

    /// <summary>Sets the state and view without the value-changed call.</summary>
    public void SetInitValue(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !SceneObject.ActiveInHierarchy || !m_Interactable)
        {
            return;
        }
        // The position callback is consulted only when the toggle is on; a refusal ends the click
        // before any state changes.
        if (m_IsOn && position is { } ask && !Ask(ask))
        {
            return;
        }
        if (m_Group is null)
        {
            Set(!m_IsOn, notify: true);
        }
        else if (!m_IsOn)
        {
            Set(true, notify: true);
        }
    }

    internal void Set(bool value, bool notify)
    {
        // An unchanged value runs no callback and redraws nothing. With A on and B and C off,
        // clicking B makes the group call Set(false) on A and C: A reports false, C returns here,
        // then B reports true.
        if (value == m_IsOn)
        {
            return;
        }
        // This happens even when notify is false, and the group switches the others off with their
        // callbacks, so SetInitValue(true) can still run callbacks on other toggles.
        if (value && m_Group is { IsDestroyed: false } owner)
        {
            owner.NotifyToggleOn(this);
        }
        if (notify)
        {
            // The field is stored after this call, so isOn read inside the callback still gives
            // the old value; the new one is the argument.
            GestureCalls.Run(onValueChanged, value);
        }
        m_IsOn = value;
        UpdateView();
    }

    protected override void OnCreated()
    {
        m_Group?.RegisterToggle(this);
        // Set skips the view when the value does not change, so the starting state has to be drawn
        // here.
        UpdateView();
    }

    private bool Ask(QuarroTogglePosition ask)
    {
        try
        {
            return ask(id);
        }
        catch (Exception e)
        {
            // A callback that throws counts as a refusal, which leaves the toggle on.
            Log.Exception(e, "toggle position callback");
            return false;
        }
    }

    private void UpdateView()
    {
        if (m_OnState is { IsDestroyed: false })
        {
            m_OnState.SetActive(m_IsOn);
        }
        if (m_OffState is { IsDestroyed: false })
        {
            m_OffState.SetActive(!m_IsOn);
        }
        if (m_Lable is { IsDestroyed: false })
        {
            m_Lable.Color = m_IsOn ? HighlightedColor : NormalColor;
        }
    }
}
