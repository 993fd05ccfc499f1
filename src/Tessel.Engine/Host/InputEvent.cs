namespace Tessel.Engine.Host;

/// <summary>One raw event from the back end, waiting for the next frame.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Code, bool Down, float X, float Y);
