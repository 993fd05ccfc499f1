/*
 * Listens on a TCP socket and turns accepted connections into GameSession objects for one
 * GameWorld. Start binds the socket, then launches the world loop and the accept loop. New
 * sessions reach the world through the joins channel and their frames through the requests
 * channel, so the world loop is the one reader of both. DisposeAsync cancels both loops, closes
 * the sessions and disposes the world last.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Tessel.DevServer.Game.Sessions;

namespace Tessel.DevServer.Game;

/// <summary>The demo game server: accepts clients on loopback and feeds their frames to one world loop.</summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly GameServerOptions options;
    private readonly Socket listener;
    private readonly Channel<GameRequest> requests = Channel.CreateUnbounded<GameRequest>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Channel<GameSession> joins = Channel.CreateUnbounded<GameSession>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Touched by the accept loop and by DisposeAsync, so access goes through a lock on the list
    /// itself.
    /// </summary>
    private readonly List<GameSession> accepted = [];
    private readonly CancellationTokenSource stop = new();
    private readonly SessionBudgets budgets;
    private Task accepting = Task.CompletedTask;
    private Task running = Task.CompletedTask;
    private int nextSessionId;

    private GameServer(GameServerOptions options)
    {
        this.options = options;
        budgets = new SessionBudgets(options.Limits);
        World = new GameWorld(options);
        listener = new Socket(options.Address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
    }

    public GameWorld World { get; }

    /// <summary>Bytes queued for all clients together, and bytes of their receive buffers.</summary>
    public SessionBudgets Budgets => budgets;

    /// <summary>
    /// Reads the address from the socket, so it shows the real port when the options ask for port
    /// 0. It needs a bound listener that is still open.
    /// </summary>
    public IPEndPoint EndPoint => (IPEndPoint)listener.LocalEndPoint!;

    public static GameServer Start(GameServerOptions? options = null)
    {
        var server = new GameServer(options ?? new GameServerOptions());
        try
        {
            server.listener.Bind(new IPEndPoint(server.options.Address, server.options.Port));
            server.listener.Listen(64);
        }
        catch
        {
            // The caller receives no server when binding fails, for example on a port in use, so
            // what the constructor made must be released here.
            server.listener.Dispose();
            server.World.Dispose();
            throw;
        }
        // Started inline so the tick timer exists before Start returns.
        server.running = server.World.RunAsync(server.requests.Reader, server.joins.Reader, server.stop.Token);
        server.accepting = Task.Run(server.AcceptLoopAsync);
        server.options.Log($"game server listening on {server.EndPoint}");
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        listener.Close();
        GameSession[] sessions;
        lock (accepted)
        {
            // Copied under the lock because the sessions are awaited one by one below, and C# does
            // not allow await inside a lock.
            sessions = [.. accepted];
        }
        foreach (var session in sessions)
        {
            await session.DisposeAsync().ConfigureAwait(false);
        }
        // Both loops must have ended before the world and the token source they use are disposed.
        await Task.WhenAll(accepting, running).ConfigureAwait(false);
        World.Dispose();
        stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var socket = await listener.AcceptAsync(stop.Token).ConfigureAwait(false);
                // Turns off Nagle's algorithm, so small frames are not held back to be merged with
                // later ones.
                socket.NoDelay = true;
                var session = new GameSession(Interlocked.Increment(ref nextSessionId), socket, options, requests.Writer, budgets);
                lock (accepted)
                {
                    // Closed sessions are swept out at the next accept, which keeps the list from
                    // growing with past connections.
                    accepted.RemoveAll(s => s.IsClosed);
                    accepted.Add(session);
                }
                // The join is queued before the session starts receiving, so it is already in its
                // channel when the client's first request is written to the other.
                joins.Writer.TryWrite(session);
                session.Start();
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }
}
