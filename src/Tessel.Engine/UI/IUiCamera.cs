namespace Tessel.Engine.UI;

/// <summary>
/// What the toolkit needs of a camera for canvases drawn through one and for pointer conversions: screen points
/// (pixels from the bottom-left corner) to rays and world points back to the screen.
/// </summary>
public interface IUiCamera
{
    Ray ScreenPointToRay(Vector2 screenPoint);

    Vector3 WorldToScreenPoint(Vector3 worldPoint);
}
