/*
 * Selects whether CanvasScaler uses its fixed factor or derives one from screen size.
 */
namespace Tessel.Engine.UI;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
