/*
 * Names where a line sits across its rectangle; Left is the default value.
 */
namespace Tessel.Engine.Fonts;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
