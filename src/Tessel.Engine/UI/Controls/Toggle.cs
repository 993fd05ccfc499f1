namespace Tessel.Engine.UI;

/// <summary>
/// An on/off switch. Setting <see cref="IsOn"/> to a new value tells the group (which switches the others off),
/// shows or hides the check graphic and then notifies; setting the same value does nothing; the without-notify
/// setter changes state and look only. A click flips it, except that an on toggle in a group that does not allow
/// switching off stays on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    [field: NotCloned]
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowState(isOn);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.UnregisterToggle(this);
            group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            Flip();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        group?.RegisterToggle(this);
        if (isOn)
        {
            group?.NotifyToggleOn(this);
        }
        ShowGraphic();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        group?.UnregisterToggle(this);
    }

    private void Flip()
    {
        if (!IsInteractable())
        {
            return;
        }
        if (isOn && group is { AllowSwitchOff: false } && group.IsRegistered(this))
        {
            return;
        }
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        if (value && group is not null && IsActiveAndEnabled)
        {
            group.NotifyToggleOn(this, notify);
        }
        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>After the state changed (with or without notification) and when the toggle comes alive: shows the state.</summary>
    protected virtual void ShowState(bool on)
    {
        if (Graphic is not null && !Graphic.IsDestroyed)
        {
            Graphic.Enabled = on;
        }
    }

    private void ShowGraphic() => ShowState(isOn);
}
