/*
 * Selects the axis and anchor end (0 or 1) that RectTransform.SetInsetAndSizeFromParentEdge uses.
 */
namespace Tessel.Engine.UI;

public enum RectTransformEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
