using System.Buffers;
using System.Net.Sockets;
using System.Threading.Channels;
using Google.Protobuf;
using Tessel.DevServer.Game.Sessions;
using Tessel.DevServer.Game.World;
using Tessel.DevServer.Protocol;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Game;

/// <summary>
/// One client connection: a receive loop that cuts frames and hands them to the world, and a send loop that
/// writes queued frames in order so the world never blocks on a slow client. What a client makes the server
/// hold (queued answers, a growing receive buffer, requests not yet handled) is bounded; a client that goes
/// over a bound is dropped with a log line and nobody else notices.
/// </summary>
public sealed class GameSession : IAsyncDisposable, IPlayerLink
{
    private const int BatchBytes = 64 * 1024;

    private readonly Socket socket;
    private readonly GameServerOptions options;
    private readonly ChannelWriter<GameRequest> world;
    private readonly SessionBudgets budgets;
    private readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource closing = new();
    private Task receiving = Task.CompletedTask;
    private Task sending = Task.CompletedTask;
    private int badFrameSent;
    private long queuedBytes;
    private int pendingRequests;

    internal GameSession(int id, Socket socket, GameServerOptions options, ChannelWriter<GameRequest> world, SessionBudgets budgets)
    {
        Id = id;
        this.socket = socket;
        this.options = options;
        this.world = world;
        this.budgets = budgets;
    }

    public int Id { get; }

    /// <summary>Set once the client has logged in.</summary>
    public string? Uid { get; set; }

    /// <summary>The role this client plays, once it entered the game.</summary>
    public PlayerEntity? Player { get; set; }

    public bool IsClosed => closing.IsCancellationRequested;

    /// <summary>Bytes queued for this client and not yet written to its socket.</summary>
    public long QueuedBytes => Interlocked.Read(ref queuedBytes);

    internal void Start()
    {
        receiving = Task.Run(ReceiveLoopAsync);
        sending = Task.Run(SendLoopAsync);
        if (options.Faults.DropAfter is { } after)
        {
            _ = Task.Delay(after, options.Clock, closing.Token).ContinueWith(_ => Close(), TaskScheduler.Default);
        }
    }

    public void Send(int msgid, int sequence, IMessage body)
    {
        var size = body.CalculateSize();
        var frame = new byte[FrameHeader.Size + size];
        FrameHeader.Write(frame, frame.Length, msgid, sequence);
        body.WriteTo(frame.AsSpan(FrameHeader.Size));
        SendRaw(frame);
    }

    public void SendFrame(byte[] frame) => SendRaw(frame);

    /// <summary>Queues bytes exactly as given; also how a test peer sends broken frames.</summary>
    public void SendRaw(byte[] bytes)
    {
        if (options.Faults.Stall)
        {
            return;
        }
        if (HostileFaults && Interlocked.Exchange(ref badFrameSent, 1) == 0)
        {
            SendHostile(bytes);
            return;
        }
        Enqueue(bytes);
    }

    private bool HostileFaults => options.Faults is { BadFrame: true } or { Garbage: true } or { GiantLength: true } or { FloodFrames: > 0 };

    // In place of the first answer: a broken stream, or the answer followed by a flood.
    private void SendHostile(byte[] answer)
    {
        var faults = options.Faults;
        if (faults.BadFrame)
        {
            var bad = new byte[FrameHeader.Size];
            FrameHeader.Write(bad, -1, 0, 0);
            Enqueue(bad);
        }
        else if (faults.Garbage)
        {
            Enqueue("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
        }
        else if (faults.GiantLength)
        {
            var giant = new byte[FrameHeader.Size + 16];
            FrameHeader.Write(giant, 1 << 30, 1, 1);
            Enqueue(giant);
        }
        else
        {
            Enqueue(answer);
            var notice = new ErrorNtf { Code = 1, Text = "flood" };
            for (var i = 0; i < faults.FloodFrames; i++)
            {
                Send((int)MsgId.ErrorNtf, i, notice);
            }
        }
    }

    /// <summary>Ends the connection with a log line saying why.</summary>
    public void Drop(string reason)
    {
        if (!IsClosed)
        {
            options.Log($"session {Id}: {reason}; dropping the connection");
            Close();
        }
    }

    /// <summary>Called by the world loop once it has handled one of this client's requests.</summary>
    internal void RequestHandled() => Interlocked.Decrement(ref pendingRequests);

    private void Enqueue(byte[] frame)
    {
        if (IsClosed)
        {
            return;
        }
        var limit = budgets.Limits.MaxQueuedBytesPerSession;
        if (Interlocked.Add(ref queuedBytes, frame.Length) > limit)
        {
            Interlocked.Add(ref queuedBytes, -frame.Length);
            Drop($"does not read; more than {limit} bytes are waiting to be sent");
            return;
        }
        if (!budgets.Queued.TryReserve(frame.Length))
        {
            Interlocked.Add(ref queuedBytes, -frame.Length);
            Drop($"outgoing queues of all clients are full ({budgets.Queued.Limit} bytes)");
            return;
        }
        if (!outgoing.Writer.TryWrite(frame))
        {
            Sent(frame.Length);
        }
    }

    private void Sent(int bytes)
    {
        Interlocked.Add(ref queuedBytes, -bytes);
        budgets.Queued.Release(bytes);
    }

    private void Deliver(NetPacket packet)
    {
        if (Interlocked.Increment(ref pendingRequests) > budgets.Limits.MaxPendingRequestsPerSession)
        {
            Drop($"floods; more than {budgets.Limits.MaxPendingRequestsPerSession} requests are waiting");
            return;
        }
        if (!world.TryWrite(new GameRequest(this, packet)))
        {
            RequestHandled();
        }
    }

    public void Close()
    {
        if (closing.IsCancellationRequested)
        {
            return;
        }
        closing.Cancel();
        outgoing.Writer.TryComplete();
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        socket.Close();
    }

    public async ValueTask DisposeAsync()
    {
        Close();
        await Task.WhenAll(receiving, sending).ConfigureAwait(false);
        closing.Dispose();
    }

    private async Task ReceiveLoopAsync()
    {
        var cutter = new FrameCutter(budgets.Limits.MaxFrameLength);
        var buffer = new byte[8192];
        long reserved = 0;
        try
        {
            if (!Reserve(cutter.Capacity + buffer.Length, ref reserved))
            {
                return;
            }
            while (!closing.IsCancellationRequested)
            {
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, closing.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                if (!Reserve(cutter.CapacityAfter(read) + buffer.Length, ref reserved))
                {
                    break;
                }
                var result = cutter.Append(buffer.AsSpan(0, read), Deliver);
                if (result == FrameCutResult.BadLength)
                {
                    options.Log($"session {Id}: frame length {cutter.PendingLength} refused, closing");
                    break;
                }
                cutter.TrimExcess();
                budgets.Receive.Release(reserved - (cutter.Capacity + buffer.Length));
                reserved = cutter.Capacity + buffer.Length;
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            budgets.Receive.Release(reserved);
        }
        Close();
    }

    /// <summary>Grows this client's share of the receive budget to <paramref name="needed"/> bytes, or drops it.</summary>
    private bool Reserve(long needed, ref long reserved)
    {
        if (needed <= reserved)
        {
            return true;
        }
        if (!budgets.Receive.TryReserve(needed - reserved))
        {
            Drop($"receive buffers of all clients are full ({budgets.Receive.Limit} bytes)");
            return false;
        }
        reserved = needed;
        return true;
    }

    /// <summary>
    /// Writes queued frames in order. Frames already waiting are gathered into one write, so a client that is
    /// sent many small notices per tick costs one system call per burst rather than one per frame.
    /// </summary>
    private async Task SendLoopAsync()
    {
        try
        {
            while (await outgoing.Reader.WaitToReadAsync(closing.Token).ConfigureAwait(false))
            {
                if (options.Faults.OneBytePieces)
                {
                    while (outgoing.Reader.TryRead(out var piece))
                    {
                        try
                        {
                            await WriteAsync(piece).ConfigureAwait(false);
                        }
                        finally
                        {
                            Sent(piece.Length);
                        }
                    }
                    continue;
                }
                // Rented per burst, so an idle connection holds no batch buffer.
                var batch = ArrayPool<byte>.Shared.Rent(BatchBytes);
                try
                {
                    var filled = 0;
                    while (outgoing.Reader.TryPeek(out var next) && (filled == 0 || filled + next.Length <= BatchBytes))
                    {
                        outgoing.Reader.TryRead(out _);
                        if (next.Length > BatchBytes)
                        {
                            await WriteWholeAsync(next).ConfigureAwait(false);
                            break;
                        }
                        next.CopyTo(batch, filled);
                        filled += next.Length;
                        Sent(next.Length);
                    }
                    if (filled > 0)
                    {
                        await socket.SendAsync(batch.AsMemory(0, filled), SocketFlags.None, closing.Token).ConfigureAwait(false);
                    }
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(batch);
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        Close();
        while (outgoing.Reader.TryRead(out var unsent))
        {
            Sent(unsent.Length);
        }
    }

    private async Task WriteWholeAsync(byte[] frame)
    {
        try
        {
            await socket.SendAsync(frame, SocketFlags.None, closing.Token).ConfigureAwait(false);
        }
        finally
        {
            Sent(frame.Length);
        }
    }

    private async Task WriteAsync(byte[] frame)
    {
        if (options.Faults.OneBytePieces)
        {
            for (var i = 0; i < frame.Length; i++)
            {
                await socket.SendAsync(frame.AsMemory(i, 1), SocketFlags.None, closing.Token).ConfigureAwait(false);
            }
        }
        else
        {
            await socket.SendAsync(frame, SocketFlags.None, closing.Token).ConfigureAwait(false);
        }
    }
}
