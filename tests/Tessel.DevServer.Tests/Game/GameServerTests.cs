/*
 * Checks the game server over real loopback sockets, with RawGameClient sending and reading
 * frames. Each test starts its own server: the first ones cover normal answers, the next ones
 * faults that the server is told to commit, and the last ones bad client frames and the world's
 * ticks. Where time matters, a fake clock is advanced by hand, so 30 seconds pass without waiting.
 * The await using declaration comes before the client's, so the client is disposed first.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Microsoft.Extensions.Time.Testing;
using Tessel.DevServer.Game;
using Tessel.DevServer.Protocol;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Tests.Game;

public sealed class GameServerTests
{
    [Fact]
    public async Task Ping_is_answered_with_the_server_time_and_the_request_sequence()
    {
        await using var server = GameServer.Start();
        using var client = await RawGameClient.ConnectAsync(server.EndPoint);

        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await client.SendAsync((int)MsgId.PingReq, 1);
        var reply = await client.ReceiveAsync();

        Assert.NotNull(reply);
        Assert.Equal((int)MsgId.PingRsp, reply.msgid);
        Assert.Equal(1, reply.sequence);
        var time = Int64Value.Parser.ParseFrom(reply.msgData.Span).Value;
        // The second of slack on either side absorbs small clock adjustments between the two
        // readings.
        Assert.InRange(time, before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
    }

    [Fact]
    public async Task Login_echo_and_unknown_messages_get_their_answers_in_order()
    {
        await using var server = GameServer.Start();
        using var client = await RawGameClient.ConnectAsync(server.EndPoint);

        // All four requests are sent before an answer is read, so the reads below also prove that
        // answers keep the order of the requests.
        await client.SendAsync((int)MsgId.LoginReq, 7, new LoginReq { Uid = "alice", Token = "t" });
        await client.SendAsync((int)MsgId.EchoReq, 8, new EchoReq { Payload = ByteString.CopyFrom(1, 2, 3) });
        // 4242 is an id the server does not know; it must answer with code 404 and keep the
        // connection.
        await client.SendAsync(4242, 9);
        // Three 0xFF bytes are a protobuf number that never ends, so the body cannot be parsed
        // although the frame is well formed. The answer is code 400, not a closed connection.
        await client.SendRawAsync(Frame((int)MsgId.LoginReq, 10, [0xFF, 0xFF, 0xFF]));

        var login = await client.ReceiveAsync();
        Assert.Equal((int)MsgId.LoginRsp, login!.msgid);
        Assert.Equal(7, login.sequence);
        var rsp = LoginRsp.Parser.ParseFrom(login.msgData.Span);
        Assert.Equal((0, 0), (rsp.Code, rsp.Roles.Count));

        var echo = await client.ReceiveAsync();
        Assert.Equal((int)MsgId.EchoRsp, echo!.msgid);
        Assert.Equal([1, 2, 3], EchoRsp.Parser.ParseFrom(echo.msgData.Span).Payload.ToByteArray());

        var unknown = await client.ReceiveAsync();
        Assert.Equal((int)MsgId.ErrorNtf, unknown!.msgid);
        Assert.Equal(404, ErrorNtf.Parser.ParseFrom(unknown.msgData.Span).Code);

        var broken = await client.ReceiveAsync();
        Assert.Equal(400, ErrorNtf.Parser.ParseFrom(broken!.msgData.Span).Code);
    }

    [Fact]
    public async Task Several_clients_are_served_at_once()
    {
        await using var server = GameServer.Start();
        var clients = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => RawGameClient.ConnectAsync(server.EndPoint)));
        try
        {
            // Client i sends i both as sequence and as payload, so an answer that reached the
            // wrong connection would show up in either check.
            await Task.WhenAll(clients.Select((c, i) => c.SendAsync((int)MsgId.EchoReq, i, new EchoReq { Payload = ByteString.CopyFrom((byte)i) })));
            var replies = await Task.WhenAll(clients.Select(c => c.ReceiveAsync()));
            for (var i = 0; i < clients.Length; i++)
            {
                Assert.Equal(i, replies[i]!.sequence);
                Assert.Equal([(byte)i], EchoRsp.Parser.ParseFrom(replies[i]!.msgData.Span).Payload.ToByteArray());
            }
        }
        finally
        {
            foreach (var client in clients)
            {
                client.Dispose();
            }
        }
    }

    [Fact]
    public async Task One_byte_pieces_still_form_whole_frames()
    {
        await using var server = GameServer.Start(new GameServerOptions { Faults = new GameFaults { OneBytePieces = true } });
        using var client = await RawGameClient.ConnectAsync(server.EndPoint);

        // Because the reply comes in single bytes, header and body are both split across reads,
        // and the client must gather them before the 300 bytes can be parsed.
        await client.SendAsync((int)MsgId.EchoReq, 3, new EchoReq { Payload = ByteString.CopyFrom(new byte[300]) });
        var echo = await client.ReceiveAsync();

        Assert.Equal(300, EchoRsp.Parser.ParseFrom(echo!.msgData.Span).Payload.Length);
    }

    [Fact]
    public async Task Bad_frame_fault_sends_a_negative_length()
    {
        await using var server = GameServer.Start(new GameServerOptions { Faults = new GameFaults { BadFrame = true } });
        using var client = await RawGameClient.ConnectAsync(server.EndPoint);

        await client.SendAsync((int)MsgId.PingReq, 1);
        // The header is read as raw bytes because ReceiveAsync would throw on the bad length
        // before the test could look at it.
        var header = await client.ReceiveBytesAsync(FrameHeader.Size);

        Assert.Equal(-1, FrameHeader.Read(header).Length);
    }

    [Fact]
    public async Task Stalled_server_reads_but_never_answers()
    {
        await using var server = GameServer.Start(new GameServerOptions { Faults = new GameFaults { Stall = true } });
        using var client = await RawGameClient.ConnectAsync(server.EndPoint);

        await client.SendAsync((int)MsgId.PingReq, 1);

        // ThrowsAny also accepts TaskCanceledException, which derives from the named type. A
        // closed connection would return null instead of throwing, so this tells a stalled server
        // from one that hangs up.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => client.ReceiveAsync(TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task Drop_after_closes_the_connection()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = GameServer.Start(new GameServerOptions { Clock = clock, Faults = new GameFaults { DropAfter = TimeSpan.FromSeconds(30) } });
        using var client = await RawGameClient.ConnectAsync(server.EndPoint);
        await client.SendAsync((int)MsgId.PingReq, 1);
        // The answer proves that the session is running before the clock moves; advancing earlier
        // could pass the limit before the server had started to count.
        Assert.NotNull(await client.ReceiveAsync());

        clock.Advance(TimeSpan.FromSeconds(31));

        // Null means that the server closed the connection in order, here one second after the 30
        // it was given.
        Assert.Null(await client.ReceiveAsync());
    }

    /// <summary>
    /// The lengths are negative, too small and far too large, at 67,108,864 bytes.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(3)]
    [InlineData(64 * 1024 * 1024)]
    public async Task A_client_frame_with_an_impossible_length_ends_its_connection(int length)
    {
        await using var server = GameServer.Start();
        using var client = await RawGameClient.ConnectAsync(server.EndPoint);
        var header = new byte[FrameHeader.Size];
        FrameHeader.Write(header, length, (int)MsgId.PingReq, 1);

        // Only the header is sent, so the server must decide from the length alone and not wait
        // for a body.
        await client.SendRawAsync(header);

        Assert.Null(await client.ReceiveAsync());
    }

    [Fact]
    public async Task The_world_ticks_at_its_rate()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = GameServer.Start(new GameServerOptions { Clock = clock, TickRate = 10 });
        var ticked = new TaskCompletionSource<TimeSpan>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribing before the clock moves keeps the first tick from being missed. TrySetResult
        // ignores later ticks, where SetResult would throw.
        server.World.Ticked += (_, elapsed) => ticked.TrySetResult(elapsed);

        // Ten ticks a second are 100 ms apart, so this step is exactly one tick.
        clock.Advance(TimeSpan.FromMilliseconds(100));

        // The five seconds are real time and only bound the wait; the elapsed value comes from the
        // fake clock.
        Assert.Equal(TimeSpan.FromMilliseconds(100), await ticked.Task.WaitAsync(TimeSpan.FromSeconds(5)));
    }

    private static byte[] Frame(int msgid, int sequence, byte[] body) => FrameHeader.Frame(msgid, sequence, body);
}
