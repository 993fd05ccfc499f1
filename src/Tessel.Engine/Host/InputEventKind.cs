/*
 * Says what sort of raw back-end event an InputEvent carries.
 */
namespace Tessel.Engine.Host;

internal enum InputEventKind
{
    PointerMove,
    Button,
    Key,
    Text,
    Wheel,
    ReleaseAll,
}
