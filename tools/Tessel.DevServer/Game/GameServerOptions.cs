using System.Net;
using Tessel.DevServer.Game.Sessions;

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

    public SessionLimits Limits { get; init; } = SessionLimits.Default;

    /// <summary>The SQLite file of accounts, roles and bags; without one they live in memory until the server stops.</summary>
    public string? StorePath { get; init; }

    /// <summary>Seeds the world's dice, so runs can be repeated.</summary>
    public int Seed { get; init; } = 1;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the server reports what it does; silent by default.</summary>
    public Action<string> Log { get; init; } = _ => { };
}
