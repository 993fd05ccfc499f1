using System.Net.Sockets;
using System.Threading.Channels;
using Google.Protobuf;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Game;

/// <summary>
/// One client connection: a receive loop that cuts frames and hands them to the world, and a send loop that
/// writes queued frames in order so the world never blocks on a slow client.
/// </summary>
public sealed class GameSession : IAsyncDisposable
{
    private readonly Socket socket;
    private readonly GameServerOptions options;
    private readonly ChannelWriter<GameRequest> world;
    private readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource closing = new();
    private Task receiving = Task.CompletedTask;
    private Task sending = Task.CompletedTask;
    private int badFrameSent;

    internal GameSession(int id, Socket socket, GameServerOptions options, ChannelWriter<GameRequest> world)
    {
        Id = id;
        this.socket = socket;
        this.options = options;
        this.world = world;
    }

    public int Id { get; }

    /// <summary>Set once the client has logged in.</summary>
    public string? Uid { get; set; }

    public bool IsClosed => closing.IsCancellationRequested;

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

    /// <summary>Queues bytes exactly as given; also how a test peer sends broken frames.</summary>
    public void SendRaw(byte[] bytes)
    {
        if (options.Faults.Stall)
        {
            return;
        }
        if (options.Faults.BadFrame && Interlocked.Exchange(ref badFrameSent, 1) == 0)
        {
            var bad = new byte[FrameHeader.Size];
            FrameHeader.Write(bad, -1, 0, 0);
            outgoing.Writer.TryWrite(bad);
            return;
        }
        outgoing.Writer.TryWrite(bytes);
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
        var cutter = new FrameCutter(options.MaxFrameLength);
        var buffer = new byte[8192];
        try
        {
            while (!closing.IsCancellationRequested)
            {
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, closing.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                var result = cutter.Append(buffer.AsSpan(0, read), packet => world.TryWrite(new GameRequest(this, packet)));
                if (result == FrameCutResult.BadLength)
                {
                    options.Log($"session {Id}: frame length {cutter.PendingLength} refused, closing");
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        Close();
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(closing.Token).ConfigureAwait(false))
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
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        Close();
    }
}
