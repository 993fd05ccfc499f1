using Tessel.DevServer.Game;

namespace Tessel.Runtime.IntegrationTests.Net;

/// <summary>The game server for a synchronous test, which must stay on the engine's thread; stopped on dispose.</summary>
internal sealed class GameServerHost(GameServer server) : IDisposable
{
    public int Port => server.EndPoint.Port;

    public void Dispose() => _ = server.DisposeAsync().AsTask();
}
