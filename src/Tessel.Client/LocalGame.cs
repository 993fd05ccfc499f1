using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Tessel.DevServer;
using Tessel.DevServer.Game;
using Tessel.Engine;

namespace Tessel.Client;

/// <summary>
/// The demo game server, started in-process on the address the content's server list gives when nothing
/// answers there, as the content server is. The scripts take the address from that list, so the server has
/// to listen exactly there; a loopback address only, the demo server never faces a network.
/// </summary>
public sealed class LocalGame : IDisposable
{
    /// <summary>Where the served content keeps its plain server list.</summary>
    public const string ServerListPath = "server/serverlist_dev.json";

    private const long MaxListBytes = 1 << 20;

    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);

    private GameServer? server;

    private LocalGame(GameServer? server)
    {
        this.server = server;
    }

    /// <summary>The in-process server's address; null when another answered or none could start.</summary>
    public IPEndPoint? EndPoint => server?.EndPoint;

    /// <summary>Keeps the started server's accounts, roles and bags in <paramref name="storePath"/>, as "./tessel serve" does.</summary>
    public static LocalGame Prepare(string serverFolder, string storePath)
    {
        var listed = ListedAddress(Path.Combine(serverFolder, ServerListPath));
        if (Answers(listed))
        {
            Log.Info($"Tessel: using the game server at {listed}");
            return new LocalGame(null);
        }
        if (!IPAddress.IsLoopback(listed.Address))
        {
            Log.Warning($"Tessel: nothing answers at the listed game server {listed}, which is not on this machine");
            return new LocalGame(null);
        }
        try
        {
            var started = GameServer.Start(new GameServerOptions { Address = listed.Address, Port = listed.Port, StorePath = storePath });
            Log.Info($"Tessel: nothing answered at {listed}; the demo game server runs in-process there");
            return new LocalGame(started);
        }
        catch (SocketException e)
        {
            Log.Warning($"Tessel: the demo game server cannot listen on {listed}: {e.Message}");
            return new LocalGame(null);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tessel: the demo game server cannot open its database {storePath}: {e.Message}");
            return new LocalGame(null);
        }
    }

    /// <summary>The first server of the list; the demo's default address when there is no usable list.</summary>
    public static IPEndPoint ListedAddress(string listFile)
    {
        var fallback = new IPEndPoint(IPAddress.Loopback, ServeCommand.DefaultGamePort);
        if (!File.Exists(listFile))
        {
            return fallback;
        }
        try
        {
            if (new FileInfo(listFile).Length > MaxListBytes)
            {
                Log.Warning($"Tessel: {listFile} is too large for a server list; using {fallback}");
                return fallback;
            }
            using var json = JsonDocument.Parse(File.ReadAllBytes(listFile));
            if (json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("servers", out var servers) && servers.ValueKind == JsonValueKind.Array
                && servers.EnumerateArray().FirstOrDefault() is { ValueKind: JsonValueKind.Object } first
                && first.TryGetProperty("ip", out var ip) && ip.ValueKind == JsonValueKind.String && IPAddress.TryParse(ip.GetString(), out var address)
                && first.TryGetProperty("port", out var port) && port.ValueKind == JsonValueKind.Number && port.TryGetInt32(out var number) && number is > 0 and <= IPEndPoint.MaxPort)
            {
                return new IPEndPoint(address, number);
            }
            Log.Warning($"Tessel: {listFile} lists no server with an ip and a port; using {fallback}");
        }
        // Invalid UTF-8 inside a string passes the parser and throws InvalidOperationException when the string is read.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Tessel: {listFile} is not a readable server list ({e.Message}); using {fallback}");
        }
        return fallback;
    }

    public void Dispose()
    {
        if (server is { } running)
        {
            server = null;
            Task.Run(async () => await running.DisposeAsync().ConfigureAwait(false)).Wait(StopTimeout);
        }
    }

    private static bool Answers(IPEndPoint endPoint)
    {
        using var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        using var limit = new CancellationTokenSource(ProbeTimeout);
        try
        {
            socket.ConnectAsync(endPoint, limit.Token).AsTask().Wait(ProbeTimeout * 2);
            return socket.Connected;
        }
        catch (AggregateException e) when (e.InnerException is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}
