namespace Tessel.Engine.UI;

/// <summary>Runs its click listeners on a primary-button click or on submit, while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [field: NotCloned]
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
