/*
 * Checks what scripts and the remote side see of SocketClient: framing in both directions,
 * connection events, error codes, closing and reconnecting. Most tests connect to a ScriptedPeer,
 * which lets them choose the exact bytes and the moment of a close; one talks to the game server
 * instead. Nothing reaches the scripts until a test runs frames, so the order is to act on the
 * socket, pump frames through NetScript, and then compare its recorded calls. That record grows
 * over the whole test, which is why the expected lists start with the "ok" of the connect.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Tessel.DevServer.Game;
using Tessel.Lua;
using Tessel.Runtime.Net;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.IntegrationTests.Net;

[Collection(RuntimeStatics.Name)]
public sealed class SocketClientTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so the script, its client and
    /// the peer start fresh and no recorded call carries over.
    /// </summary>
    private readonly NetScript script = new();
    private readonly ScriptedPeer peer = new();

    public void Dispose()
    {
        script.Dispose();
        peer.Dispose();
    }

    /// <summary>
    /// Brings the client to the connected state, with "ok" already recorded. PumpUntil takes the
    /// total number of calls since the start, so a test that goes on from here waits for 2 to see
    /// one more.
    /// </summary>
    private void ConnectToPeer()
    {
        script.Client.Connect("node", "127.0.0.1", peer.Port);
        peer.Accept();
        Assert.Equal(["ok"], script.PumpUntil(1));
    }

    [Fact]
    public void Talks_to_the_game_server_and_claims_its_ping_reply_for_a_runtime_handler()
    {
        using var server = new GameServerHost(GameServer.Start());
        var replies = 0;
        // The first handler must stay in place when a second one is added for the same id: the
        // second is refused with the logged line checked below, and would fail the test if it ran.
        script.Client.AddEvent(1010, _ => Interlocked.Increment(ref replies));
        script.Client.AddEvent(1010, _ => Assert.Fail("the second handler replaced the first"));
        script.Client.Connect("node", "127.0.0.1", server.Port);
        script.PumpUntil(1);

        script.Client.Send(1009, 1, []);
        script.Client.Send(1901, 77, [0x0A, 0x01, 0x41]);

        // The script sees the answer to 1901 but no message 1010, because the runtime handler has
        // claimed that one. The body bytes 0A 01 41 come back unchanged and show as a newline,
        // U+0001 and "A".
        Assert.Equal(["ok", "msg 1902 77 \n\u0001A"], script.PumpUntil(2));
        Assert.Equal(1, Volatile.Read(ref replies));
        Assert.Contains("重复添加  事件", script.Errors);
        Assert.True(script.Client.GetConnectState());
    }

    /// <summary>
    /// Sizes of the pieces the stream is sent in; int.MaxValue stands for whatever is left. The
    /// stream of the test is 15 + 10 + 11 = 36 bytes, so "over three receives" sends 4, 9 and 23,
    /// cutting first inside a header and then inside a body. The 40 single bytes cover the stream
    /// completely.
    /// </summary>
    public static TheoryData<string, int[]> Splits => new()
    {
        { "in one receive", [int.MaxValue] },
        { "over three receives", [4, 9, int.MaxValue] },
        { "one byte at a time", Enumerable.Repeat(1, 40).Append(int.MaxValue).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Frames_are_delivered_once_whole_however_they_are_split(string name, int[] pieces)
    {
        ConnectToPeer();
        var stream = NetScript.Frame(5, 1, "hello").Concat(NetScript.Frame(6, 2)).Concat(NetScript.Frame(7, -3, "x")).ToArray();

        var sent = 0;
        foreach (var piece in pieces)
        {
            // Limits the piece to what remains, so int.MaxValue becomes the rest and pieces after
            // the end become empty sends.
            var size = Math.Min(piece, stream.Length - sent);
            peer.Send(stream[sent..(sent + size)]);
            sent += size;
            // Running a frame between pieces gives the client the chance to deliver too early,
            // which is what the split is meant to provoke.
            script.RunFrames(1);
            Thread.Sleep(1);
        }

        Assert.True(sent == stream.Length, name);
        Assert.Equal(["ok", "msg 5 1 hello", "msg 6 2 ", "msg 7 -3 x"], script.PumpUntil(4));
        // Pumps on for a while with the same expectation, so a frame delivered a second time would
        // show.
        Assert.Equal(["ok", "msg 5 1 hello", "msg 6 2 ", "msg 7 -3 x"], script.PumpFor(50));
    }

    [Fact]
    public void Frames_of_one_receive_arrive_in_the_same_frame_in_order()
    {
        ConnectToPeer();
        peer.Send([.. NetScript.Frame(1, 1, "a"), .. NetScript.Frame(2, 2, "b")]);

        var deadline = Environment.TickCount64 + 30_000;
        // Stops at the first frame that delivers anything after "ok". The comparison below pumps
        // no further, so it holds only if both messages came in that one frame.
        while (script.Calls.Count == 1 && Environment.TickCount64 < deadline)
        {
            script.RunFrames(1);
            Thread.Sleep(1);
        }

        Assert.Equal(["ok", "msg 1 1 a", "msg 2 2 b"], script.Calls);
    }

    [Fact]
    public void A_body_kept_past_its_call_reads_empty_instead_of_a_later_frame()
    {
        ConnectToPeer();
        peer.Send([.. NetScript.Frame(1, 1, "first"), .. NetScript.Frame(2, 2, "later")]);
        script.PumpUntil(3);

        // The script stored a body object beyond its callback. By now both messages have been
        // delivered, and the object must have length 0 rather than show bytes of a later message.
        var kept = (LuaByteBuffer)script.Table.Get("kept")!;
        Assert.Equal(0, kept.Length);
        Assert.Equal(["ok", "msg 1 1 first", "msg 2 2 later"], script.Calls);
    }

    [Fact]
    public void Delivering_messages_allocates_nothing_once_the_body_buffers_are_pooled()
    {
        ConnectToPeer();
        const int batch = 40;
        var stream = Enumerable.Range(0, batch).SelectMany(i => NetScript.Frame(9, i, "body")).ToArray();
        // Counts the calls expected in total: 1 for "ok", then 40 more per round, so the warm-up
        // ends at 41 and 81.
        var expected = 1;
        // Two rounds grow the packet pools to this burst; the collection hands the dropped bodies back.
        for (var round = 0; round < 2; round++)
        {
            peer.Send(stream);
            expected += batch;
            script.PumpUntil(expected);
        }
        script.CollectGarbage();

        // Late work of an earlier test may land on this thread once; the least of a few rounds is the path's own.
        var least = long.MaxValue;
        // Stops as soon as one round allocates nothing; otherwise it keeps the smallest of three.
        for (var round = 0; round < 3 && least > 0; round++)
        {
            peer.Send(stream);
            expected += batch;
            least = Math.Min(least, AllocatedUntil(expected));
        }

        Assert.Equal(0, least);
    }

    /// <summary>Bytes the frames allocate until the scripts have seen <paramref name="calls"/> callbacks.</summary>
    private long AllocatedUntil(int calls)
    {
        long allocated = 0;
        var deadline = Environment.TickCount64 + 30_000;
        while (script.Calls.Count < calls)
        {
            Assert.True(Environment.TickCount64 < deadline, $"scripts saw only {script.Calls.Count} of {calls} callbacks");
            // Measures around RunFrames alone and for this thread alone. The message built for the
            // assert above, the sleep and the work of other threads stay out of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            script.RunFrames(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Thread.Sleep(1);
        }
        return allocated;
    }

    [Fact]
    public void Frames_are_sent_with_the_header_and_the_low_sixteen_bits_of_the_sequence()
    {
        ConnectToPeer();

        script.Client.Send(1009, 0x12345, []);
        script.Client.Send(42, 1, [1, 2, 3]);

        // The header is big-endian: four bytes of length, four of id, two of sequence. The length
        // counts the header too, so an empty body gives 10 and three bytes give 13. Id 1009 is
        // 0x3F1, and sequence 0x12345 is cut to 0x2345.
        Assert.Equal(new byte[] { 0, 0, 0, 10, 0, 0, 3, 0xF1, 0x23, 0x45 }, peer.Receive(10));
        Assert.Equal(new byte[] { 0, 0, 0, 13, 0, 0, 0, 42, 0, 1, 1, 2, 3 }, peer.Receive(13));
    }

    [Fact]
    public void A_peer_closing_mid_frame_is_reported_and_the_partial_frame_dropped()
    {
        var bus = new List<int>();
        Messager.AddListenerInt(SocketClient.SOCKET_EXCEPTION_EVENTID, bus.Add);
        ConnectToPeer();

        // The whole frame has 15 bytes, so 12 are the full header and two bytes of the body.
        peer.Send(NetScript.Frame(9, 9, "whole")[..12]);
        peer.CloseClient();

        // An orderly close has no socket error, so scripts and the message bus both hear code 0,
        // and no "msg 9" appears for the partial frame.
        Assert.Equal(["ok", "dic 0 0"], script.PumpUntil(2));
        Assert.Equal([0], bus);
        Assert.False(script.Client.GetConnectState());
    }

    [Fact]
    public void A_reset_is_reported_with_its_error_code()
    {
        ConnectToPeer();
        peer.ResetClient();

        // The number is the SocketError value, so the scripts see "dic 10054 0".
        Assert.Equal(["ok", $"dic {(int)SocketError.ConnectionReset} 0"], script.PumpUntil(2));
    }

    [Fact]
    public void Closing_a_connected_socket_reports_an_aborted_receive()
    {
        var bus = new List<int>();
        Messager.AddListenerInt(SocketClient.SOCKET_EXCEPTION_EVENTID, bus.Add);
        ConnectToPeer();

        script.Client.Close();

        // 995 is SocketError.OperationAborted: closing locally is reported like a lost connection,
        // to the scripts and to the bus.
        Assert.Equal(["ok", "dic 995 0"], script.PumpUntil(2));
        Assert.Equal([995], bus);
    }

    /// <summary>
    /// The length includes the 10-byte header, so 4 is as impossible as a negative number, while
    /// int.MaxValue stands for the far too large side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void An_impossible_frame_length_closes_the_connection_and_tells_the_scripts(int length)
    {
        var bus = new List<int>();
        Messager.AddListenerInt(SocketClient.SOCKET_EXCEPTION_EVENTID, bus.Add);
        ConnectToPeer();
        var header = new byte[FrameHeader.Size];
        FrameHeader.Write(header, length, 1, 1);

        // The good frame, the bad header and another good frame go out together. What precedes the
        // bad length must still be delivered, and what follows must not, since without a valid
        // length the start of the next frame is unknown.
        peer.Send([.. NetScript.Frame(3, 3, "before"), .. header, .. NetScript.Frame(4, 4, "after")]);

        var calls = script.PumpUntil(3);
        Assert.Equal(["ok", "msg 3 3 before"], calls.Take(2));
        Assert.StartsWith($"dic {SocketErrorCodes.BadFrameLength} ", calls[2]);
        Assert.Equal([SocketErrorCodes.BadFrameLength], bus);
        Assert.Contains(script.Errors, e => e.Contains($"frame length {length}", StringComparison.Ordinal));
        Assert.False(script.Client.GetConnectState());
        // Still three calls after more frames: neither "after" nor a second report of the loss
        // turns up.
        Assert.Equal(3, script.PumpFor(50).Count);
    }

    [Fact]
    public void Connection_events_are_handed_over_one_per_frame_and_log_lines_take_no_turn()
    {
        script.Client.Connect("node", "127.0.0.1", peer.Port);
        peer.Accept();
        var header = new byte[FrameHeader.Size];
        FrameHeader.Write(header, -1, 0, 0);
        peer.Send(header);
        var deadline = Environment.TickCount64 + 30_000;
        // Waits without running a frame, so that the events pile up in the queue. Had frames run
        // here, each event could have been handed over as it came and the test would not show the
        // one per frame rule.
        while (script.Client.events.Count < 2 && Environment.TickCount64 < deadline)
        {
            Thread.Yield();
        }

        script.RunFrames(1);
        Assert.Equal(["ok"], script.Calls);
        // The log line is already out in the frame that reported "ok", while the "dic" event waits
        // for the next one.
        Assert.Single(script.Errors);
        script.RunFrames(1);
        Assert.Equal(["ok", $"dic {SocketErrorCodes.BadFrameLength} 10"], script.Calls);
    }

    [Fact]
    public void Frames_sent_just_before_Close_reach_the_peer_before_the_socket_shuts()
    {
        ConnectToPeer();
        var body = Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray();

        for (var i = 0; i < 100; i++)
        {
            script.Client.Send(100 + i, i, body);
        }
        script.Client.Close();

        var received = peer.ReceiveToEnd();
        // All 100 frames of 1010 bytes must arrive, 101000 in total. The last one is then read
        // back: it was sent with i = 99, hence id 199 and sequence 99.
        Assert.Equal(100 * (FrameHeader.Size + body.Length), received.Length);
        var last = received.AsSpan(received.Length - FrameHeader.Size - body.Length);
        Assert.Equal((FrameHeader.Size + body.Length, 199, (short)99), FrameHeader.Read(last));
        Assert.Equal(body, last[FrameHeader.Size..].ToArray());
    }

    [Fact]
    public void Close_waits_for_a_peer_that_does_not_read_only_as_long_as_its_limit()
    {
        ConnectToPeer();
        // Has to be set before Close, which uses it as the limit for flushing. The peer never
        // reads the 4 MiB queued below, and the 5 second bound leaves a slow machine ample room
        // over the 100 ms.
        script.Client.CloseFlushTimeout = TimeSpan.FromMilliseconds(100);
        var body = new byte[64 * 1024];
        for (var i = 0; i < 64; i++)
        {
            script.Client.Send(1, i, body);
        }

        var started = Environment.TickCount64;
        script.Client.Close();

        Assert.InRange(Environment.TickCount64 - started, 0, 5000);
        Assert.False(script.Client.GetConnectState());
    }

    [Fact]
    public void A_host_that_does_not_resolve_fails_with_123456_and_raises()
    {
        // The top-level name "invalid" is reserved and does not resolve. The failure comes in two
        // ways from the same call: the exception, and the "fail" callback, which is already
        // recorded although no frame was run.
        Assert.Throws<SocketException>(() => script.Client.Connect("node", "no-such-host.invalid", 7001));
        Assert.Equal(["fail 123456"], script.Calls);
    }

    [Fact]
    public void A_refused_connection_is_logged_and_reported_with_its_code_in_the_same_frame()
    {
        // The port must be read while the listener is open; disposing it then leaves a port where
        // nobody listens. The second Dispose at the end of the test does nothing more.
        var port = peer.Port;
        peer.Dispose();

        script.Client.Connect("node", "127.0.0.1", port);
        var deadline = Environment.TickCount64 + 30_000;
        // Ends in the frame that logs the error. The callback is checked without further frames,
        // so both must have happened in that same one.
        while (script.Errors.Count == 0 && Environment.TickCount64 < deadline)
        {
            script.RunFrames(1);
            Thread.Sleep(1);
        }

        Assert.Equal([$"网络事件 ConnectionRefused    127.0.0.1:{port}"], script.Errors);
        Assert.Equal([$"fail {(int)SocketError.ConnectionRefused}"], script.Calls);
    }

    [Fact]
    public void A_connect_without_an_outcome_times_out_after_sixty_seconds()
    {
        // Time for the connect limit moves only through Advance: at 59 seconds nothing may be
        // reported, at 61 the timeout must be. The full listener keeps the connect pending, so no
        // other outcome gets in first.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        script.Client.Clock = clock;
        using var full = new SaturatedListener();

        script.Client.Connect("node", "127.0.0.1", full.Port);
        script.RunFrames(2);
        Assert.True(script.Client.IsConnectTimerRunning);
        clock.Advance(TimeSpan.FromSeconds(59));
        script.RunFrames(1);
        Assert.Empty(script.Calls);

        clock.Advance(TimeSpan.FromSeconds(2));
        script.RunFrames(1);

        Assert.Equal(["timeout"], script.Calls);
        Assert.False(script.Client.IsConnectTimerRunning);
    }

    [Fact]
    public void Reconnecting_ignores_what_the_old_socket_still_reports()
    {
        ConnectToPeer();
        using var second = new ScriptedPeer();
        // ReConnect goes to the stored endpoint, so changing it sends the client to the second
        // peer and leaves the first holding the old socket.
        script.Client.iPEndPoint = new IPEndPoint(IPAddress.Loopback, second.Port);

        script.Client.ReConnect();
        second.Accept();
        // Closed only after the new connection is accepted. A report from the old socket would
        // show as a "dic" call beside the two "ok" entries, and the longer pump below gives it
        // time to appear.
        peer.CloseClient();

        Assert.Equal(["ok", "ok"], script.PumpUntil(2));
        Assert.Equal(["ok", "ok"], script.PumpFor(100));
    }
}
