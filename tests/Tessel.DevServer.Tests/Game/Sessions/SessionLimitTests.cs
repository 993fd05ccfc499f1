/*
 * Checks that a client which exceeds a limit loses its connection while others are still served.
 * The three limits are answers queued for one session, receive buffers shared by all sessions, and
 * requests waiting for the world. Each test sets a small limit, drives a client over it, waits for
 * the server's log line and then has another client send a ping. The log is the signal because the
 * server acts on its own threads; waits are bounded by Patience.
 */
using System.Collections.Concurrent;
using Google.Protobuf;
using Tessel.DevServer.Game;
using Tessel.DevServer.Game.Sessions;
using Tessel.DevServer.Protocol;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Tests.Game.Sessions;

public sealed class SessionLimitTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_client_that_never_reads_is_dropped_and_the_others_are_still_answered()
    {
        // The server logs from its own threads while the test searches the entries, which a plain
        // list would not allow.
        var log = new ConcurrentQueue<string>();
        // At 262,144 bytes, about eight echo answers of 32 KiB fill the queue.
        var limits = new SessionLimits { MaxQueuedBytesPerSession = 256 * 1024 };
        await using var server = GameServer.Start(new GameServerOptions { Limits = limits, Log = log.Enqueue });
        // The client to be dropped connects first, so that it is session 1 in the log.
        using var deaf = await RawGameClient.ConnectAsync(server.EndPoint);
        using var other = await RawGameClient.ConnectAsync(server.EndPoint);

        // Echo answers pile up behind the deaf client's full socket buffers until its queue bound is reached.
        var request = FrameHeader.Frame((int)MsgId.EchoReq, 1, new EchoReq { Payload = ByteString.CopyFrom(new byte[32 * 1024]) }.ToByteArray());
        await FloodUntilAsync(deaf, request, () => log.Any(l => l.Contains("does not read", StringComparison.Ordinal)));

        await other.SendAsync((int)MsgId.PingReq, 5);
        Assert.Equal((int)MsgId.PingRsp, (await other.ReceiveAsync(Patience))!.msgid);
        Assert.Contains(log, l => l.StartsWith("session 1: does not read", StringComparison.Ordinal));
        // Dropping the session must give back the bytes it had queued. This is polled because the
        // release may come after the log line.
        await WaitUntilAsync(() => server.Budgets.Queued.Used == 0);
    }

    [Fact]
    public async Task Unfinished_frames_share_one_bound_and_the_connection_that_goes_over_it_is_dropped()
    {
        var log = new ConcurrentQueue<string>();
        // Eight idle connections take 8 x 24 = 192 KiB and four grown ones 4 x 48 = 192 KiB more,
        // so the bound is 384 KiB. All eight grown would need 576 KiB.
        var limits = new SessionLimits { MaxFrameLength = 64 * 1024, MaxReceiveBytesTotal = (8 * (16 + 8) * 1024) + (4 * (64 - 16) * 1024) };
        await using var server = GameServer.Start(new GameServerOptions { Limits = limits, Log = log.Enqueue });
        // 60 KiB stays below the 64 KiB frame limit, so only the shared bound can cause a refusal.
        var frame = FrameHeader.Frame((int)MsgId.EchoReq, 2, new EchoReq { Payload = ByteString.CopyFrom(new byte[60 * 1024]) }.ToByteArray());
        // Each connection holds 24 KiB idle and grows by 48 KiB for the long frame: eight at once do not fit.
        var clients = new List<RawGameClient>();
        try
        {
            for (var i = 0; i < 8; i++)
            {
                var client = await RawGameClient.ConnectAsync(server.EndPoint);
                clients.Add(client);
                // Without its last 100 bytes the frame stays incomplete, and the server must go on
                // holding its buffer.
                await client.SendRawAsync(frame[..(frame.Length - 100)]);
            }
            // Nothing is finished before the bound has been hit: all eight long frames are pending at once.
            await WaitUntilAsync(() => log.Any(l => l.Contains("receive buffers of all clients are full", StringComparison.Ordinal)));
            var served = 0;
            var dropped = 0;
            foreach (var client in clients)
            {
                var reply = await FinishAsync(client, frame[^100..]);
                if (reply is null)
                {
                    dropped++;
                }
                else
                {
                    Assert.Equal((int)MsgId.EchoRsp, reply.msgid);
                    served++;
                }
            }

            // Which connections win, and how many once others are dropped, depends on the order their bytes are read.
            Assert.True(served >= 1, $"{served} served");
            // At least one of each outcome is all that can be relied on, whatever the order of the
            // reads.
            Assert.True(dropped >= 1, $"{dropped} dropped");
            Assert.Contains(log, l => l.Contains("receive buffers of all clients are full", StringComparison.Ordinal));
            // A newcomer must still find room for its idle buffers, which shows that dropped
            // connections gave theirs back.
            using var late = await RawGameClient.ConnectAsync(server.EndPoint);
            await late.SendAsync((int)MsgId.PingReq, 1);
            Assert.Equal((int)MsgId.PingRsp, (await late.ReceiveAsync(Patience))!.msgid);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task A_client_that_floods_requests_faster_than_the_world_handles_them_is_dropped()
    {
        var log = new ConcurrentQueue<string>();
        await using var server = GameServer.Start(new GameServerOptions { Limits = new SessionLimits { MaxPendingRequestsPerSession = 4 }, Log = log.Enqueue });
        using var busy = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // This handler holds up the world until the test releases it, so later requests can only
        // pile up. The wait has a limit so that a failed test does not block the server for good.
        server.World.Handle(MsgId.EchoReq, _ =>
        {
            busy.Set();
            release.Wait(Patience);
        });
        using var flooder = await RawGameClient.ConnectAsync(server.EndPoint);
        using var other = await RawGameClient.ConnectAsync(server.EndPoint);
        await flooder.SendAsync((int)MsgId.EchoReq, 1);
        // Only once the handler is running is it certain that the pings queue up behind it.
        Assert.True(busy.Wait(Patience));

        // Ten whole frames go out in one write, well over the four that may be pending.
        var pings = Enumerable.Repeat(FrameHeader.Frame((int)MsgId.PingReq, 2, []), 10).SelectMany(b => b).ToArray();
        await flooder.SendRawAsync(pings);
        await WaitUntilAsync(() => log.Any(l => l.Contains("floods", StringComparison.Ordinal)));
        // The world stays blocked until the flood is logged; releasing it earlier would let it
        // work off the pings. The other client's ping needs it running again.
        release.Set();

        Assert.Contains(log, l => l.StartsWith("session 1: floods", StringComparison.Ordinal));
        await other.SendAsync((int)MsgId.PingReq, 3);
        Assert.Equal((int)MsgId.PingRsp, (await other.ReceiveAsync(Patience))!.msgid);
    }

    /// <summary>
    /// A dropped connection shows up either as an orderly close, which gives null, or as a reset,
    /// which throws. Both become null here, while a timeout still fails the test.
    /// </summary>
    private static async Task<NetPacket?> FinishAsync(RawGameClient client, byte[] rest)
    {
        try
        {
            await client.SendRawAsync(rest);
            return await client.ReceiveAsync(Patience);
        }
        catch (System.Net.Sockets.SocketException)
        {
            return null;
        }
    }

    private static async Task FloodUntilAsync(RawGameClient client, byte[] bytes, Func<bool> done)
    {
        using var cancel = new CancellationTokenSource(Patience);
        try
        {
            while (!done())
            {
                // Once the socket buffers are full a send may not complete, so the wait for it
                // needs its own limit.
                await client.SendRawAsync(bytes).WaitAsync(cancel.Token);
            }
        }
        catch (System.Net.Sockets.SocketException)
        {
        }
        // A socket error alone does not prove the drop was for the expected reason, so the
        // condition must still come true.
        await WaitUntilAsync(done);
    }

    /// <summary>
    /// Polls every 10 ms, so the condition must be free of side effects. After 30 seconds the delay
    /// throws and the test fails.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        using var cancel = new CancellationTokenSource(Patience);
        while (!condition())
        {
            await Task.Delay(10, cancel.Token);
        }
    }
}
