/*
 * Drives the client through connect, one echo request and the server's chosen fault, then reads
 * the callbacks NetScript recorded. The request is sent only after "ok", so that callback is
 * always entry 0 and the fault's effects follow it. Delivery happens only while frames run:
 * NetScript's pumps count or time callbacks, and the local PumpUntil waits for any condition. One
 * test holds frames back on purpose to fill the receive queue.
 */
using System.Globalization;
using Tessel.DevServer.Game;
using Tessel.DevServer.Protocol;
using Tessel.Engine;
using Tessel.Runtime.Net;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.IntegrationTests.Net;

/// <summary>
/// The real socket client against the demo game server in its hostile modes: a broken stream ends the connection
/// with the frame-length error the scripts are told about, the client stays usable, and the next connection to a
/// sound server works; a flood is delivered whole and in order; a stalled server leaves the connection quiet.
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class HostileGameServerTests : IDisposable
{
    private const int Echo = (int)MsgId.EchoReq;

    private readonly NetScript script = new();

    public void Dispose() => script.Dispose();

    public static TheoryData<string, GameFaults> BrokenStreams => new()
    {
        { "a negative length", new GameFaults { BadFrame = true } },
        { "a web server's error page", new GameFaults { Garbage = true } },
        { "a gigabyte announced", new GameFaults { GiantLength = true } },
    };

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public void A_broken_stream_closes_with_the_frame_length_error_and_the_next_good_server_is_reached(string name, GameFaults faults)
    {
        // Collects the exception event from the message bus, so the test can check that the error
        // is raised there exactly once as well as reported to the scripts.
        var bus = new List<int>();
        Messager.AddListenerInt(SocketClient.SOCKET_EXCEPTION_EVENTID, bus.Add);
        using (var hostile = new GameServerHost(GameServer.Start(new GameServerOptions { Faults = faults })))
        {
            script.Client.Connect("node", "127.0.0.1", hostile.Port);
            Assert.Equal(["ok"], script.PumpUntil(1));

            script.Client.Send(Echo, 5, []);

            var calls = script.PumpUntil(2);
            // Only the error code is fixed; the number after it is left open. The case name goes
            // into the failure text.
            Assert.True(calls[1].StartsWith($"dic {SocketErrorCodes.BadFrameLength} ", StringComparison.Ordinal), $"{name}: {calls[1]}");
            Assert.Equal([SocketErrorCodes.BadFrameLength], bus);
            Assert.Contains(script.Errors, e => e.Contains("frame length", StringComparison.Ordinal));
            Assert.False(script.Client.GetConnectState());
        }

        // The hostile server's block has ended by now. The same client object connects again, so
        // the callbacks continue at index 2 with "ok" and index 3 with the echo.
        using var sound = new GameServerHost(GameServer.Start());
        script.Client.Connect("node", "127.0.0.1", sound.Port);
        Assert.Equal("ok", script.PumpUntil(3)[2]);
        script.Client.Send(Echo, 6, [0x0A, 0x01, 0x41]);
        // The body bytes 0A 01 41 read back as a line feed, the character 1 and "A".
        Assert.Equal("msg 1902 6 \n\u0001A", script.PumpUntil(4)[3]);
        Assert.True(script.Client.GetConnectState());
    }

    [Fact]
    public void A_flood_of_frames_is_delivered_whole_and_in_order_and_the_connection_stays_up()
    {
        const int flood = 20_000;
        using var server = new GameServerHost(GameServer.Start(new GameServerOptions { Faults = new GameFaults { FloodFrames = flood } }));
        var sequences = new List<int>();
        // Registered before connecting so that no flood frame can come first. Frames with a
        // handler go there and not to the scripts, which is why the echo reply is still entry 1 in
        // Calls.
        script.Client.AddEvent((int)MsgId.ErrorNtf, packet => sequences.Add(packet.sequence));
        script.Client.Connect("node", "127.0.0.1", server.Port);
        Assert.Equal(["ok"], script.PumpUntil(1));

        script.Client.Send(Echo, 1, []);

        Assert.True(PumpUntil(() => sequences.Count >= flood), $"{sequences.Count} of {flood} flood frames arrived");
        // Sequence numbers are compared as 16-bit values. Up to 32,767 the cast changes nothing,
        // so this flood ends at 19,999; a larger one would wrap, with 32,768 expected as -32,768.
        Assert.Equal(Enumerable.Range(0, flood).Select(i => (int)(short)i), sequences);
        Assert.Equal("msg 1902 1 ", script.Calls[1]);
        Assert.True(script.Client.GetConnectState());
        Assert.Empty(script.Errors);
    }

    [Fact]
    public void A_flood_against_a_stalled_client_waits_in_the_network_not_in_memory_and_then_arrives_whole()
    {
        const int flood = 3_000;
        const int room = 2;
        using var server = new GameServerHost(GameServer.Start(new GameServerOptions { Faults = new GameFaults { FloodFrames = flood } }));
        // Set before connecting, so the bound of 2 applies from the first read; 3,000 frames are
        // far more than it lets in.
        script.Client.MaxQueuedReceives = room;
        script.Client.Connect("node", "127.0.0.1", server.Port);
        Assert.Equal(["ok"], script.PumpUntil(1));

        script.Client.Send(Echo, 1, []);

        // No frame runs here, as when the main thread is stuck: the reads must stop at the bound.
        Assert.True(SpinWait.SpinUntil(() => script.Client.IsWaitingForRoom, 60_000), "the connection never held back its reads");
        // The queue is shared with the receiving side, so its count is read under its lock. At
        // least one entry shows that reading stopped because of the queue, and at most two that
        // the bound held.
        lock (script.Client.readPackets)
        {
            Assert.InRange(script.Client.readPackets.QueuedReceives, 1, room);
        }

        // No handler is registered in this test, so the flood reaches the scripts as "msg 1998"
        // lines. It is a function because the list must be read afresh on each poll.
        string[] Floods() => [.. script.Calls.Where(call => call.StartsWith("msg 1998 ", StringComparison.Ordinal))];
        Assert.True(PumpUntil(() => Floods().Length >= flood), $"{Floods().Length} of {flood} held-back frames arrived");
        // The third word of each line is the sequence number: "msg 1998 7 ..." gives "7".
        // Comparing with 0 to 2,999 in order catches a lost, repeated or swapped frame.
        Assert.Equal(Enumerable.Range(0, flood).Select(i => i.ToString(CultureInfo.InvariantCulture)), Floods().Select(call => call.Split(' ')[2]));
        Assert.True(script.Client.GetConnectState());
        Assert.Empty(script.Errors);
    }

    [Fact]
    public void A_stalled_server_leaves_the_connection_up_and_quiet_and_a_close_ends_it_at_once()
    {
        using var server = new GameServerHost(GameServer.Start(new GameServerOptions { Faults = new GameFaults { Stall = true } }));
        script.Client.Connect("node", "127.0.0.1", server.Port);
        Assert.Equal(["ok"], script.PumpUntil(1));

        script.Client.Send(Echo, 1, []);

        // 300 ms of frames bring neither a reply nor a timeout or disconnect callback; silence
        // alone must not end the connection.
        Assert.Equal(["ok"], script.PumpFor(300));
        Assert.True(script.Client.GetConnectState());
        script.Client.Close();
        // Checked with no frame in between, so Close must change the state itself and not leave it
        // to the frame loop.
        Assert.False(script.Client.GetConnectState());
        Assert.Empty(script.Errors);
    }

    // A flood is tens of thousands of frames: the wait is generous so a loaded machine cannot fail it.
    private static bool PumpUntil(Func<bool> condition)
    {
        var deadline = Environment.TickCount64 + 60_000;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                return false;
            }
            FrameLoop.RunFrame(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }
}
