namespace Tessel.Engine.UI;

/// <summary>A press began over an object that can be dragged; the drag has not started yet.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
