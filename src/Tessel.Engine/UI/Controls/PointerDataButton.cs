namespace Tessel.Engine.UI;

/// <summary>A button whose click listeners receive the pointer data of the click.</summary>
public sealed class PointerDataButton : Selectable, IPointerClickHandler
{
    [field: NotCloned]
    public UiEvent<PointerEventData> OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            OnClick.Invoke(eventData);
        }
    }
}
