/*
 * Runs the game loop: RunAsync waits for a request or a timer tick, takes in new sessions,
 * dispatches the waiting requests and, when a tick is due, advances the simulation. Dispatch looks
 * up the handler by message id and turns its exceptions into error replies. The constructor opens
 * the store and registers the handlers. Handlers and ticks run one after the other in this loop
 * and share State and the session list without locks, so other threads must hand their work in
 * through the two channels.
 */
using System.Diagnostics;
using System.Threading.Channels;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Tessel.DevServer.Game.Persistence;
using Tessel.DevServer.Game.World;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game;

/// <summary>
/// The single thread that owns the game state: it answers requests in arrival order and advances the
/// simulation at a fixed rate, so handlers never need locks.
/// </summary>
public sealed partial class GameWorld : IDisposable
{
    private readonly GameServerOptions options;
    /// <summary>
    /// Keyed by the numeric message id. Registering an id again replaces its handler.
    /// </summary>
    private readonly Dictionary<int, Action<GameRequest>> handlers = [];
    private readonly List<GameSession> sessions = [];
    private readonly long started;

    internal GameWorld(GameServerOptions options)
    {
        this.options = options;
        // The zero point of game time: both Tick and Dispatch measure from here, so their times
        // lie on one scale.
        started = options.Clock.GetTimestamp();
        // Without a store path the database lives in memory and is lost when the store is
        // disposed.
        State = new WorldState(GameStore.Open(options.StorePath ?? ":memory:"), options.Log, options.Seed);
        Handle(MsgId.PingReq, OnPing);
        Handle(MsgId.EchoReq, OnEcho);
        HandleAccounts();
        HandlePlay();
    }

    /// <summary>Runs once per simulation tick on the world thread, with the time since the last tick.</summary>
    public event Action<GameWorld, TimeSpan>? Ticked;

    public IReadOnlyList<GameSession> Sessions => sessions;

    public WorldState State { get; }

    public long Ticks { get; private set; }

    /// <summary>How long each tick's simulation took: processor time of the world thread where the system tells it, wall time elsewhere.</summary>
    public TickTimes TickTimes { get; } = new();

    public void Handle(MsgId id, Action<GameRequest> handler) => handlers[(int)id] = handler;

    /// <summary>
    /// Handlers read and write the store, so dispose only after RunAsync has ended.
    /// </summary>
    public void Dispose() => State.Store.Dispose();

    internal async Task RunAsync(ChannelReader<GameRequest> requests, ChannelReader<GameSession> joins, CancellationToken stop)
    {
        // A TickRate of 20 gives a period of 50 ms.
        var period = TimeSpan.FromSeconds(1.0 / options.TickRate);
        using var timer = new PeriodicTimer(period, options.Clock);
        // PeriodicTimer allows one outstanding wait, so this task is kept across passes and
        // replaced only after it has completed.
        var tick = timer.WaitForNextTickAsync(stop).AsTask();
        var last = options.Clock.GetTimestamp();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var request = requests.WaitToReadAsync(stop).AsTask();
                var done = await Task.WhenAny(tick, request).ConfigureAwait(false);
                // Joins are read before requests, so a session that has just joined is listed
                // before its first request runs. A join alone does not wake the loop; it waits for
                // the next request or tick.
                while (joins.TryRead(out var joined))
                {
                    sessions.Add(joined);
                }
                while (requests.TryRead(out var next))
                {
                    Dispatch(next);
                }
                if (done == tick)
                {
                    if (!await tick.ConfigureAwait(false))
                    {
                        break;
                    }
                    var now = options.Clock.GetTimestamp();
                    Tick(options.Clock.GetElapsedTime(started, now));
                    Ticked?.Invoke(this, options.Clock.GetElapsedTime(last, now));
                    last = now;
                    tick = timer.WaitForNextTickAsync(stop).AsTask();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        // Reached on cancellation too, because the catch above swallows it, so players still in
        // the game leave the world properly.
        foreach (var session in sessions.Where(s => s.Player is not null))
        {
            State.Leave(session.Player!);
        }
    }

    private void Tick(TimeSpan now)
    {
        var begin = Stopwatch.GetTimestamp();
        var cpuBegin = ThreadCpuClock.Now();
        foreach (var gone in sessions.Where(s => s.IsClosed && s.Player is not null))
        {
            // Leave must come before RemoveAll below, which drops the session and with it the last
            // use of its player here.
            State.Leave(gone.Player!);
            gone.Player = null;
        }
        sessions.RemoveAll(s => s.IsClosed);
        State.Tick(now);
        Ticks++;
        var cpuEnd = ThreadCpuClock.Now();
        // The subtraction binds tighter than ??, so wall time is used when either processor
        // reading is null. No await lies between the readings, so both come from the same thread.
        // Time spent by Ticked subscribers is not included.
        TickTimes.Add(cpuEnd - cpuBegin ?? Stopwatch.GetElapsedTime(begin));
    }

    private void Dispatch(GameRequest request)
    {
        // Called before the closed check, so requests from closed sessions are counted as handled
        // too.
        request.Session.RequestHandled();
        if (request.Session.IsClosed)
        {
            return;
        }
        // Brings game time up to this request, so that step and attack timers are not judged by
        // the time of the last tick.
        State.AdvanceTo(options.Clock.GetElapsedTime(started));
        if (!handlers.TryGetValue(request.Packet.msgid, out var handler))
        {
            Error(request, 404, $"no handler for message {request.Packet.msgid}");
            return;
        }
        try
        {
            handler(request);
        }
        catch (InvalidProtocolBufferException e)
        {
            Error(request, 400, $"message {request.Packet.msgid} does not parse: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One bad request must not stop the loop every other client depends on.
            Error(request, 500, $"message {request.Packet.msgid} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Error(GameRequest request, int code, string text)
    {
        options.Log($"session {request.Session.Id}: {text}");
        // The reply carries the request's sequence, which lets the client match the error to what
        // it sent.
        request.Session.Send((int)MsgId.ErrorNtf, request.Packet.sequence, new ErrorNtf { Code = code, Text = text });
    }

    private void OnPing(GameRequest request)
    {
        // Wall-clock time in Unix milliseconds, unlike the simulation, which runs on elapsed time
        // since the start.
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        request.Session.Send((int)MsgId.PingRsp, request.Packet.sequence, new Int64Value { Value = now });
    }

    private void OnEcho(GameRequest request)
    {
        var echo = EchoReq.Parser.ParseFrom(request.Packet.msgData.Span);
        request.Session.Send((int)MsgId.EchoRsp, request.Packet.sequence, new EchoRsp { Payload = echo.Payload });
    }
}
