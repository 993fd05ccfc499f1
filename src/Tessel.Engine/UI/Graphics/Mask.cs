namespace Tessel.Engine.UI;

/// <summary>
/// Clips the descendants to this object's rectangle, for drawing and for pointer hits. The clip is the rectangle,
/// not the shape of the graphic on the object; <see cref="ShowMaskGraphic"/> says whether that graphic is drawn.
/// </summary>
public sealed class Mask : UiBehaviour, ICanvasRaycastFilter, IClipper
{
    public bool ShowMaskGraphic { get; set; } = true;

    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    public bool ClipsSelf => false;
}
