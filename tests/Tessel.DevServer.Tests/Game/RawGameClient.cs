/*
 * Sends and receives frames over a plain TCP socket for the tests. Received bytes go through a
 * FrameCutter, which puts whole frames into a queue, and ReceiveAsync hands them out one at a
 * time. ReceiveBytesAsync reads past both, straight from the socket, so it suits only a connection
 * on which ReceiveAsync has left nothing buffered. The two should not run at the same time.
 */
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Tests.Game;

/// <summary>A bare socket speaking the frame format, for checking the server byte by byte.</summary>
internal sealed class RawGameClient : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    /// <summary>
    /// Keeps the start of an unfinished frame between reads, so each connection needs its own.
    /// </summary>
    private readonly FrameCutter cutter = new();
    private readonly Queue<NetPacket> received = new();
    private readonly byte[] buffer = new byte[8192];

    private RawGameClient()
    {
    }

    public static async Task<RawGameClient> ConnectAsync(IPEndPoint endPoint)
    {
        var client = new RawGameClient();
        await client.socket.ConnectAsync(endPoint);
        return client;
    }

    public Task SendAsync(int msgid, int sequence, IMessage? body = null)
    {
        // A message without a body is sent as a frame with zero body bytes.
        return SendRawAsync(FrameHeader.Frame(msgid, sequence, body?.ToByteArray() ?? []));
    }

    public async Task SendRawAsync(byte[] bytes) => await socket.SendAsync(bytes, SocketFlags.None);

    /// <summary>The next frame, or null when the server closed the connection first.</summary>
    public async Task<NetPacket?> ReceiveAsync(TimeSpan? timeout = null)
    {
        // One limit covers the whole call, however many reads a frame takes.
        using var cancel = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(30));
        // A frame left over from an earlier read is returned without touching the socket, even if
        // the server has closed the connection since.
        while (received.Count == 0)
        {
            var read = await socket.ReceiveAsync(buffer, SocketFlags.None, cancel.Token);
            if (read == 0)
            {
                return null;
            }
            // A read may bring part of a frame, or several at once; the loop goes on until at
            // least one is complete.
            var result = cutter.Append(buffer.AsSpan(0, read), received.Enqueue);
            if (result == FrameCutResult.BadLength)
            {
                throw new InvalidDataException($"bad frame length {cutter.PendingLength}");
            }
        }
        return received.Dequeue();
    }

    /// <summary>Raw bytes as they come, for checking what the server put on the wire.</summary>
    public async Task<byte[]> ReceiveBytesAsync(int count)
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var bytes = new byte[count];
        var filled = 0;
        while (filled < count)
        {
            var read = await socket.ReceiveAsync(bytes.AsMemory(filled), SocketFlags.None, cancel.Token);
            if (read == 0)
            {
                // If the connection closes early, the result is shorter than asked for; no
                // exception is thrown.
                break;
            }
            filled += read;
        }
        return bytes[..filled];
    }

    public void Dispose() => socket.Dispose();
}
