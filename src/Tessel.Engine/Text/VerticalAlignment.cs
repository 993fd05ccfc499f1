/*
 * Where a text block sits vertically in its rectangle; Top is the default.
 */
namespace Tessel.Engine.Fonts;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
