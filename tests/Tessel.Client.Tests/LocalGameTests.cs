/*
 * Checks how LocalGame picks the game server's address from a server list file, and when it starts
 * the demo server itself. Each test works in a temporary root, where WriteList puts the list at
 * the path LocalGame reads. One test opens real loopback sockets; the others only parse.
 */
using System.Net;
using System.Net.Sockets;

namespace Tessel.Client.Tests;

public sealed class LocalGameTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tessel-game-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_demo_game_server_starts_at_the_listed_address_when_nothing_answers_there_and_is_reused_when_something_does()
    {
        var port = FreePort();
        WriteList($$"""{"servers":[{"id":1,"name":"demo-1","ip":"127.0.0.1","port":{{port}},"state":1}],"last":1}""");

        using var first = LocalGame.Prepare(root, Path.Combine(root, "game", "game.db"));
        // The first server is still listening, so this call starts nothing and its EndPoint is
        // null. Both are disposed before Dispose deletes the root that holds the database.
        using var second = LocalGame.Prepare(root, Path.Combine(root, "game", "second.db"));

        Assert.Equal(new IPEndPoint(IPAddress.Loopback, port), first.EndPoint);
        Assert.Null(second.EndPoint);
        Assert.True(File.Exists(Path.Combine(root, "game", "game.db")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"servers":[]}""")]
    [InlineData("""{"servers":[{"ip":"127.0.0.1","port":0}]}""")]
    [InlineData("""{"servers":[{"ip":"somewhere","port":7100}]}""")]
    [InlineData("""{"servers":[{"ip":"127.0.0.1","port":"7100"}]}""")]
    public void Without_a_usable_list_the_demo_address_is_used(string? list)
    {
        // Null stands for no list file at all, as opposed to a file with unusable content.
        if (list is not null)
        {
            WriteList(list);
        }

        Assert.Equal(new IPEndPoint(IPAddress.Loopback, 7001), LocalGame.ListedAddress(Path.Combine(root, LocalGame.ServerListPath)));
    }

    [Fact]
    public void A_listed_server_elsewhere_is_left_alone()
    {
        WriteList("""{"servers":[{"ip":"192.0.2.1","port":7100}]}""");

        // The address is only parsed; no connection is attempted.
        Assert.Equal(new IPEndPoint(IPAddress.Parse("192.0.2.1"), 7100), LocalGame.ListedAddress(Path.Combine(root, LocalGame.ServerListPath)));
    }

    private void WriteList(string text)
    {
        var path = Path.Combine(root, LocalGame.ServerListPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the port is read before the listener closes and frees it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
