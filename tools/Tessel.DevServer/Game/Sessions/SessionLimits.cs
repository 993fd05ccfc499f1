namespace Tessel.DevServer.Game.Sessions;

/// <summary>How much one client, and all clients together, may make the server hold.</summary>
public sealed record SessionLimits
{
    /// <summary>Frames longer than this end the connection.</summary>
    public int MaxFrameLength { get; init; } = 1024 * 1024;

    /// <summary>Answers and notices waiting for one client that does not read.</summary>
    public long MaxQueuedBytesPerSession { get; init; } = 4 * 1024 * 1024;

    public long MaxQueuedBytesTotal { get; init; } = 256 * 1024 * 1024;

    /// <summary>Receive buffers of all clients together, which grow while a long frame is incomplete.</summary>
    public long MaxReceiveBytesTotal { get; init; } = 128 * 1024 * 1024;

    /// <summary>Requests of one client that the world loop has not handled yet.</summary>
    public int MaxPendingRequestsPerSession { get; init; } = 512;

    public static SessionLimits Default { get; } = new();
}
