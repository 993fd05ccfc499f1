namespace Tessel.Engine.UI;

/// <summary>Clips the descendants to this object's rectangle, for drawing and for pointer hits; graphics wholly outside are culled.</summary>
public sealed class RectMask2D : UiBehaviour, ICanvasRaycastFilter, IClipper
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    public bool ClipsSelf => true;
}
