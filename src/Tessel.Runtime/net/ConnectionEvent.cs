namespace Tessel.Runtime.Net;

/// <summary>Something an I/O thread observed that scripts hear about on the main thread, one per frame.</summary>
public readonly record struct ConnectionEvent(ConnectionEventKind Kind, int Code = 0, int Count = 0);
