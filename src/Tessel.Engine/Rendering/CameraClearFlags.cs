/*
 * Lists three clearing choices for a camera; SolidColor is the zero default.
 */
namespace Tessel.Engine.Rendering;

public enum CameraClearFlags
{
    SolidColor,
    Depth,
    Nothing,
}
