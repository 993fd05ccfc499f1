namespace Tessel.Runtime.Net;

public enum FrameCutResult
{
    /// <summary>Every complete frame was handed over; the rest waits for more bytes.</summary>
    Ok,

    /// <summary>A header declared a length below the header size or above the cap; the stream cannot be resynchronised.</summary>
    BadLength,
}
