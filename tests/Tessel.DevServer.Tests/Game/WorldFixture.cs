using System.Collections.Concurrent;
using Microsoft.Extensions.Time.Testing;
using Tessel.DevServer.Game;
using Tessel.DevServer.Game.World;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Tests.Game;

/// <summary>
/// A game server on a fake clock with a database in a temporary folder. Tests advance time tick by tick and run
/// code on the world thread, where the world may be touched.
/// </summary>
internal sealed class WorldFixture : IAsyncDisposable
{
    private const MsgId HookId = (MsgId)1997;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ConcurrentQueue<Action<WorldState>> hooks = new();
    private RawGameClient? hookClient;

    private WorldFixture(string folder, GameServer server, FakeTimeProvider clock)
    {
        Folder = folder;
        Server = server;
        Clock = clock;
    }

    public string Folder { get; }

    public string StorePath => Path.Combine(Folder, "game.db");

    public GameServer Server { get; private set; }

    public FakeTimeProvider Clock { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    public static WorldFixture Start(string? folder = null)
    {
        folder ??= Directory.CreateTempSubdirectory("tessel-world-").FullName;
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var fixture = new WorldFixture(folder, null!, clock);
        fixture.Server = fixture.StartServer();
        return fixture;
    }

    /// <summary>Stops the server and starts a new one on the same database.</summary>
    public async Task RestartAsync()
    {
        hookClient?.Dispose();
        hookClient = null;
        await Server.DisposeAsync();
        Server = StartServer();
    }

    /// <summary>Advances the fake clock by whole ticks, waiting for the world to run each one.</summary>
    public async Task TickAsync(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            var before = Server.World.Ticks;
            Clock.Advance(TimeSpan.FromMilliseconds(100));
            using var cancel = new CancellationTokenSource(Patience);
            while (Server.World.Ticks == before)
            {
                await Task.Delay(1, cancel.Token);
            }
        }
    }

    public async Task TickForAsync(TimeSpan time) => await TickAsync((int)Math.Ceiling(time.TotalMilliseconds / 100));

    /// <summary>Runs <paramref name="action"/> on the world thread and waits until it has run.</summary>
    public async Task<T> OnWorldAsync<T>(Func<WorldState, T> action)
    {
        hookClient ??= await RawGameClient.ConnectAsync(Server.EndPoint);
        T result = default!;
        hooks.Enqueue(world => result = action(world));
        await hookClient.SendAsync((int)HookId, 1);
        Assert.NotNull(await hookClient.ReceiveAsync(Patience));
        return result;
    }

    public Task OnWorldAsync(Action<WorldState> action) => OnWorldAsync(world =>
    {
        action(world);
        return 0;
    });

    public async ValueTask DisposeAsync()
    {
        hookClient?.Dispose();
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }

    private GameServer StartServer()
    {
        var server = GameServer.Start(new GameServerOptions { Clock = Clock, StorePath = StorePath, Log = Log.Enqueue });
        server.World.Handle(HookId, request =>
        {
            while (hooks.TryDequeue(out var hook))
            {
                hook(server.World.State);
            }
            request.Session.Send((int)MsgId.EchoRsp, request.Packet.sequence, new EchoRsp());
        });
        return server;
    }
}
