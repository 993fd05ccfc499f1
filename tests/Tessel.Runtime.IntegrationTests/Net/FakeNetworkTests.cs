/*
 * Puts a fault-injecting proxy between the socket client and a real game server and checks what
 * the scripts see. Connect starts the proxy with the chosen faults and waits for "ok", so every
 * test begins with one recorded callback.
 */
using Tessel.DevServer.Game;
using Tessel.DevServer.Network;

namespace Tessel.Runtime.IntegrationTests.Net;

[Collection(RuntimeStatics.Name)]
public sealed class FakeNetworkTests : IDisposable
{
    private readonly NetScript script = new();
    private readonly GameServer server = GameServer.Start();
    private readonly List<FakeNetwork> networks = [];

    /// <summary>
    /// The client goes first, then the proxies, then the server behind them; the stops are started
    /// without being awaited.
    /// </summary>
    public void Dispose()
    {
        script.Dispose();
        foreach (var network in networks)
        {
            _ = network.DisposeAsync().AsTask();
        }
        _ = server.DisposeAsync().AsTask();
    }

    private void Connect(NetworkFaults faults)
    {
        var network = new FakeNetwork(server.EndPoint, faults);
        networks.Add(network);
        // The client is given the proxy's port, not the server's, so all traffic passes through
        // the faults.
        script.Client.Connect("node", "127.0.0.1", network.EndPoint.Port);
        Assert.Equal(["ok"], script.PumpUntil(1));
    }

    /// <summary>
    /// Duplication applies both ways: one request reaches the server as two, and each of the two
    /// replies is doubled, giving four messages. Splitting must leave exactly one.
    /// </summary>
    public static TheoryData<string, NetworkFaults, string[]> Cases => new()
    {
        { "split into single bytes", new NetworkFaults { MaxPiece = 1 }, ["ok", "msg 1902 5 \n\u0003abc"] },
        { "split into three-byte pieces and delayed", new NetworkFaults { MaxPiece = 3, Delay = TimeSpan.FromMilliseconds(30) }, ["ok", "msg 1902 5 \n\u0003abc"] },
        { "duplicated both ways", new NetworkFaults { DuplicateFrames = true }, ["ok", "msg 1902 5 \n\u0003abc", "msg 1902 5 \n\u0003abc", "msg 1902 5 \n\u0003abc", "msg 1902 5 \n\u0003abc"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Echo_survives_what_the_network_does_to_it(string name, NetworkFaults faults, string[] expected)
    {
        Connect(faults);

        script.Client.Send(1901, 5, [0x0A, 0x03, (byte)'a', (byte)'b', (byte)'c']);

        Assert.True(expected.SequenceEqual(script.PumpUntil(expected.Length)), name);
        // Another 50 ms of frames must add nothing, which catches a surplus message.
        Assert.Equal(expected, script.PumpFor(50));
    }

    [Fact]
    public void A_dropped_connection_reaches_the_scripts()
    {
        Connect(new NetworkFaults { DropAfterFrames = 2 });

        script.Client.Send(1009, 1, []);
        script.PumpUntil(2);
        script.Client.Send(1009, 2, []);

        // The first request still gets its 1010 reply; the second gets none, and the next callback
        // is the disconnect with code 0.
        var calls = script.PumpUntil(3);
        Assert.StartsWith("msg 1010 1 ", calls[1]);
        Assert.Equal("dic 0 0", calls[2]);
    }
}
