namespace Tessel.Engine.Text;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
