namespace Tessel.DevServer.Game;

/// <summary>Ways the game server misbehaves on purpose, so clients can be tested against a broken peer.</summary>
public sealed record GameFaults
{
    /// <summary>Close every connection this long after it was accepted.</summary>
    public TimeSpan? DropAfter { get; init; }

    /// <summary>Answer the first request of a connection with a header whose length is negative.</summary>
    public bool BadFrame { get; init; }

    /// <summary>Answer the first request of a connection with bytes that are no frame at all: a web server's error page.</summary>
    public bool Garbage { get; init; }

    /// <summary>Answer the first request of a connection with a header announcing a body of a gigabyte, then a few bytes of it.</summary>
    public bool GiantLength { get; init; }

    /// <summary>After the first answer of a connection, this many more frames at once (error notices the client may ignore).</summary>
    public int FloodFrames { get; init; }

    /// <summary>Write every outgoing frame one byte per send.</summary>
    public bool OneBytePieces { get; init; }

    /// <summary>Read requests but never answer them.</summary>
    public bool Stall { get; init; }

    public static GameFaults None { get; } = new();
}
