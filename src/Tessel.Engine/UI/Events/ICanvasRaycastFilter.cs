namespace Tessel.Engine.UI;

/// <summary>A component that can veto ray-cast hits on its object and its descendants (masks, clipping rectangles).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? eventCamera);
}
