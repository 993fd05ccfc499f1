using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace Tessel.Runtime.Net;

/// <summary>
/// One connection attempt of a <see cref="SocketClient"/>: its socket, its receive loop cutting frames, and a
/// sender that writes queued frames in order, so the main thread only copies bytes and never waits on the
/// network. A reconnect makes a new one; the old one is closed and whatever it still reports is ignored.
/// </summary>
internal sealed class SocketConnection
{
    private const int ReceiveBufferSize = 8192;

    private readonly SocketClient owner;
    private readonly Socket socket;
    private readonly IPEndPoint endPoint;
    private readonly FrameCutter cutter;
    private readonly NetPacketBatchPool batches = new();
    private readonly Channel<(byte[] Buffer, int Length)> outgoing =
        Channel.CreateUnbounded<(byte[], int)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly long maxPendingSendBytes;
    private long pendingSendBytes;
    private int closed;
    private Task? sending;

    public SocketConnection(SocketClient owner, IPEndPoint endPoint, int maxFrameLength, long maxPendingSendBytes)
    {
        this.owner = owner;
        this.endPoint = endPoint;
        this.maxPendingSendBytes = maxPendingSendBytes;
        cutter = new FrameCutter(maxFrameLength);
        socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    }

    /// <summary>Connected and writing: frames queued from now on reach the socket.</summary>
    public bool IsClosed => Volatile.Read(ref closed) != 0;

    public bool IsConnected => Volatile.Read(ref closed) == 0 && Volatile.Read(ref sending) is not null && socket.Connected;

    public void Start() => _ = RunAsync();

    /// <summary>Queues one frame: the header and body are written into a pooled buffer the sender returns.</summary>
    public void Send(int msgid, int seq, ReadOnlySpan<byte> body)
    {
        if (!IsConnected)
        {
            return;
        }
        var length = FrameHeader.Size + body.Length;
        if (Interlocked.Add(ref pendingSendBytes, length) > maxPendingSendBytes)
        {
            Interlocked.Add(ref pendingSendBytes, -length);
            owner.Report(this, $"网络事件 send queue over {maxPendingSendBytes} bytes: the server stopped reading; closing    {endPoint}",
                new ConnectionEvent(ConnectionEventKind.ServerClosed, SocketErrorCodes.SendQueueFull, 0));
            Close(reportAbort: false);
            return;
        }
        var frame = ArrayPool<byte>.Shared.Rent(length);
        FrameHeader.Write(frame, length, msgid, seq);
        body.CopyTo(frame.AsSpan(FrameHeader.Size));
        if (!outgoing.Writer.TryWrite((frame, length)))
        {
            ArrayPool<byte>.Shared.Return(frame);
        }
    }

    /// <summary>
    /// Closes the socket. The pending receive then ends as an aborted operation and is reported as such, unless
    /// the connection already reported why it ended. With <paramref name="flushTimeout"/>, frames queued before
    /// the close are written first, as a blocking send would have written them; a peer that stopped reading holds
    /// the caller no longer than that.
    /// </summary>
    public void Close(bool reportAbort = true, TimeSpan? flushTimeout = null)
    {
        if (Interlocked.Exchange(ref closed, reportAbort ? 1 : 2) != 0)
        {
            return;
        }
        outgoing.Writer.TryComplete();
        if (flushTimeout is { } limit && Volatile.Read(ref sending) is { } writer)
        {
            writer.Wait(limit);
            try
            {
                socket.Shutdown(SocketShutdown.Send);
            }
            catch (SocketException)
            {
                // The peer is gone already; there is nothing left to finish.
            }
        }
        socket.Close();
    }

    private async Task RunAsync()
    {
        try
        {
            await socket.ConnectAsync(endPoint).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            var error = e is SocketException se ? se.SocketErrorCode : SocketError.OperationAborted;
            owner.ConnectFinished(this);
            owner.Report(this, "网络事件 " + error + "    " + endPoint, new ConnectionEvent(ConnectionEventKind.ConnectFailed, (int)error));
            return;
        }
        owner.ConnectFinished(this);
        var writer = SendLoopAsync();
        Volatile.Write(ref sending, writer);
        owner.Report(this, new ConnectionEvent(ConnectionEventKind.ConnectSuccess));
        await ReceiveLoopAsync().ConfigureAwait(false);
        Close(reportAbort: false);
        await writer.ConfigureAwait(false);
    }

    private async Task ReceiveLoopAsync()
    {
        var received = 0L;
        while (true)
        {
            int count;
            await owner.WaitForRoomAsync(this).ConfigureAwait(false);
            try
            {
                count = await socket.ReceiveAsync(cutter.GetReceiveSpace(ReceiveBufferSize), SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                var code = e is SocketException se && Volatile.Read(ref closed) == 0 ? (int)se.SocketErrorCode : SocketErrorCodes.OperationAborted;
                if (Volatile.Read(ref closed) != 2)
                {
                    owner.Report(this, new ConnectionEvent(ConnectionEventKind.ServerClosed, code, 0));
                }
                return;
            }
            if (count == 0)
            {
                owner.Report(this, new ConnectionEvent(ConnectionEventKind.ServerClosed, 0, 0));
                return;
            }
            NetTraffic.Received(count);
            if (!Cut(count, received))
            {
                return;
            }
            received += count;
        }
    }

    private bool Cut(int count, long offset)
    {
        FrameCutResult result;
        var batch = batches.Rent();
        var sink = new PooledFrames(owner, batch);
        try
        {
            result = cutter.Commit(count, ref sink);
        }
        catch (Exception e)
        {
            owner.ReportError(this, "socket receive: " + e);
            return true;
        }
        finally
        {
            if (batch.Count > 0)
            {
                batch.TakeReceiveBuffer(cutter);
            }
            // The frames of one receive reach the script queue together: one lock per receive, not per frame.
            owner.Enqueue(this, batch);
        }
        if (result == FrameCutResult.Ok)
        {
            return true;
        }
        // A length we cannot honour means we no longer know where frames start: end the connection and say why
        // instead of leaving it wedged.
        var header = new StringBuilder();
        foreach (var b in cutter.PendingHeaderBytes)
        {
            header.Append(b.ToString(CultureInfo.InvariantCulture)).Append("     ");
        }
        owner.Report(this,
            $"网络事件 frame length {cutter.PendingLength} outside {FrameHeader.Size}..{cutter.MaxFrameLength}; closing {endPoint}. " +
            $"offset {offset} count {count} header {header}",
            new ConnectionEvent(ConnectionEventKind.ServerClosed, SocketErrorCodes.BadFrameLength, count));
        Close(reportAbort: false);
        return false;
    }

    private async Task SendLoopAsync()
    {
        await foreach (var (frame, length) in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await socket.SendAsync(frame.AsMemory(0, length), SocketFlags.None).ConfigureAwait(false);
                NetTraffic.Sent(length);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // A failed send shows up as a receive error on the same socket, and a socket closed without waiting
                // drops what is left; nothing more to say here.
            }
            finally
            {
                Interlocked.Add(ref pendingSendBytes, -length);
                ArrayPool<byte>.Shared.Return(frame);
            }
        }
        while (outgoing.Reader.TryRead(out var left))
        {
            ArrayPool<byte>.Shared.Return(left.Buffer);
        }
    }
}
