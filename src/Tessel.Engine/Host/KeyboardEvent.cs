namespace Tessel.Engine.Host;

/// <summary>
/// One keyboard happening of the current frame, in the order it occurred: a key going down (<see cref="Repeat"/>
/// when it was already held), a key going up, or one UTF-16 unit of typed text.
/// </summary>
public readonly record struct KeyboardEvent(KeyboardEventKind Kind, KeyCode Key, char Character, bool Repeat);
