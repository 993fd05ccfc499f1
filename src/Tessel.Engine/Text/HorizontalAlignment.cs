namespace Tessel.Engine.Text;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
