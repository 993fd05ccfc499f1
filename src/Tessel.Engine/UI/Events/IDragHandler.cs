namespace Tessel.Engine.UI;

/// <summary>The pointer moved during a drag this object is handling.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
