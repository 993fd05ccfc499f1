namespace Tessel.Engine.UI;

/// <summary>The button that went down over the object went up, or its press was taken by a drag.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
