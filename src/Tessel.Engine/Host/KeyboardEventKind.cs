/*
 * Tells whether a KeyboardEvent is a press, a release or text.
 */
namespace Tessel.Engine.Host;

public enum KeyboardEventKind
{
    KeyDown,
    KeyUp,
    Text,
}
