using System.Net.Sockets;

namespace Tessel.Runtime.Net;

/// <summary>The numbers scripts receive for connection failures.</summary>
public static class SocketErrorCodes
{
    /// <summary>The host name did not resolve.</summary>
    public const int ResolveFailed = 123456;

    /// <summary>The runtime closed the socket itself; the loading screen ignores this one.</summary>
    public const int OperationAborted = (int)SocketError.OperationAborted;

    /// <summary>The peer sent a frame length outside 10 bytes … the frame cap.</summary>
    public const int BadFrameLength = (int)SocketError.MessageSize;

    /// <summary>The peer stopped reading and the unsent frames grew past the send cap.</summary>
    public const int SendQueueFull = (int)SocketError.NoBufferSpaceAvailable;
}
