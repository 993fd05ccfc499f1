using System.Net;

namespace Tessel.DevServer.Game;

public sealed record GameServerOptions
{
    /// <summary>Loopback by default; the demo server is never meant to face a network.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    public GameFaults Faults { get; init; } = GameFaults.None;

    /// <summary>Simulation ticks per second.</summary>
    public int TickRate { get; init; } = 10;

    /// <summary>Frames longer than this end the connection.</summary>
    public int MaxFrameLength { get; init; } = 1024 * 1024;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the server reports what it does; silent by default.</summary>
    public Action<string> Log { get; init; } = _ => { };
}
