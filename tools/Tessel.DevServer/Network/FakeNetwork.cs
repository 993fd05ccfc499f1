/*
 * Accepts loopback connections and opens a matching connection to the upstream server for each,
 * then runs two forwarding tasks per pair, one for each direction. Each task cuts the incoming
 * bytes into frames, rebuilds them and hands them one by one to PassAsync, which applies the
 * faults in force at that moment. The list of open sockets is shared by the accept loop, the
 * forwarders and DropAll, so it is touched only under its own lock. Cancelling the stop token or
 * closing a socket ends the loops through exceptions they catch.
 */
using System.Net;
using System.Net.Sockets;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Network;

/// <summary>
/// A loopback proxy between a client and a server that understands frames, so tests can delay, split,
/// duplicate or cut the traffic of a real connection.
/// </summary>
public sealed class FakeNetwork : IAsyncDisposable
{
    private readonly Socket listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly IPEndPoint upstream;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Socket> open = [];
    private readonly Task accepting;
    /// <summary>
    /// Shared by both directions of every connection, hence the interlocked updates. It moves only
    /// while DropAfterFrames is set, and it also counts the frame that goes over the limit.
    /// </summary>
    private int framesPassed;

    public FakeNetwork(IPEndPoint upstream, NetworkFaults faults)
    {
        this.upstream = upstream;
        Faults = faults;
        // Port 0 lets the system pick a free port, which EndPoint then reports to the client.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(16);
        accepting = Task.Run(AcceptLoopAsync);
    }

    /// <summary>Can be changed while connections are open; the next frame sees the new faults.</summary>
    public NetworkFaults Faults { get; set; }

    public IPEndPoint EndPoint => (IPEndPoint)listener.LocalEndPoint!;

    public int FramesPassed => Volatile.Read(ref framesPassed);

    /// <summary>Cuts every open connection now, as a network failure would.</summary>
    public void DropAll()
    {
        lock (open)
        {
            foreach (var socket in open)
            {
                socket.Close();
            }
            open.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first makes pending accepts, receives and delays give up, and the accept loop
        // must have finished before its token source is disposed.
        await stop.CancelAsync().ConfigureAwait(false);
        listener.Close();
        DropAll();
        await accepting.ConfigureAwait(false);
        stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptAsync(stop.Token).ConfigureAwait(false);
                var server = new Socket(upstream.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await server.ConnectAsync(upstream, stop.Token).ConfigureAwait(false);
                client.NoDelay = true;
                lock (open)
                {
                    open.Add(client);
                    open.Add(server);
                }
                _ = Task.Run(() => ForwardAsync(client, server));
                _ = Task.Run(() => ForwardAsync(server, client));
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private async Task ForwardAsync(Socket from, Socket to)
    {
        var cutter = new FrameCutter();
        var buffer = new byte[8192];
        var frames = new List<byte[]>();
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, SocketFlags.None, stop.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                frames.Clear();
                // The callback cannot await, so frames are collected here and sent afterwards. A
                // partial frame yields nothing until a later read completes it, which is why the
                // cutter outlives the loop.
                if (cutter.Append(buffer.AsSpan(0, read), packet => frames.Add(FrameHeader.Frame(packet.msgid, packet.sequence, packet.msgData.Span))) == FrameCutResult.BadLength)
                {
                    // Bytes that cannot be cut are copied and passed on as one entry, so the
                    // receiver still meets the bad length.
                    frames.Add(buffer[..read]);
                }
                foreach (var frame in frames)
                {
                    if (!await PassAsync(frame, to).ConfigureAwait(false))
                    {
                        Close(from, to);
                        return;
                    }
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        // Closing both sockets also ends the opposite forwarder. Its own call to Close is then
        // harmless, since removing an absent socket and closing a closed one do nothing.
        Close(from, to);
    }

    private async Task<bool> PassAsync(byte[] frame, Socket to)
    {
        // Read once, so a change of Faults cannot mix two settings within one frame.
        var faults = Faults;
        // With a limit of 3, the frames counted 1 to 3 pass and the fourth makes the caller cut
        // the connection.
        if (faults.DropAfterFrames is { } limit && Interlocked.Increment(ref framesPassed) > limit)
        {
            return false;
        }
        if (faults.Delay > TimeSpan.Zero)
        {
            await Task.Delay(faults.Delay, stop.Token).ConfigureAwait(false);
        }
        for (var copy = 0; copy < (faults.DuplicateFrames ? 2 : 1); copy++)
        {
            // A 10-byte frame with MaxPiece 4 goes out as 4, 4 and 2 bytes.
            var piece = faults.MaxPiece > 0 ? faults.MaxPiece : frame.Length;
            for (var offset = 0; offset < frame.Length; offset += piece)
            {
                await to.SendAsync(frame.AsMemory(offset, Math.Min(piece, frame.Length - offset)), SocketFlags.None, stop.Token).ConfigureAwait(false);
            }
        }
        return true;
    }

    private void Close(Socket a, Socket b)
    {
        lock (open)
        {
            open.Remove(a);
            open.Remove(b);
        }
        a.Close();
        b.Close();
    }
}
