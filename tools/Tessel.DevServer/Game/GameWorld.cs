using System.Threading.Channels;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game;

/// <summary>
/// The single thread that owns the game state: it answers requests in arrival order and advances the
/// simulation at a fixed rate, so handlers never need locks.
/// </summary>
public sealed class GameWorld
{
    private readonly GameServerOptions options;
    private readonly Dictionary<int, Action<GameRequest>> handlers = [];
    private readonly List<GameSession> sessions = [];

    internal GameWorld(GameServerOptions options)
    {
        this.options = options;
        Handle(MsgId.PingReq, OnPing);
        Handle(MsgId.LoginReq, OnLogin);
        Handle(MsgId.EchoReq, OnEcho);
    }

    /// <summary>Runs once per simulation tick on the world thread, with the time since the last tick.</summary>
    public event Action<GameWorld, TimeSpan>? Ticked;

    public IReadOnlyList<GameSession> Sessions => sessions;

    public long Ticks { get; private set; }

    public void Handle(MsgId id, Action<GameRequest> handler) => handlers[(int)id] = handler;

    internal async Task RunAsync(ChannelReader<GameRequest> requests, ChannelReader<GameSession> joins, CancellationToken stop)
    {
        var period = TimeSpan.FromSeconds(1.0 / options.TickRate);
        using var timer = new PeriodicTimer(period, options.Clock);
        var tick = timer.WaitForNextTickAsync(stop).AsTask();
        var last = options.Clock.GetTimestamp();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var request = requests.WaitToReadAsync(stop).AsTask();
                var done = await Task.WhenAny(tick, request).ConfigureAwait(false);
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
                    sessions.RemoveAll(s => s.IsClosed);
                    var now = options.Clock.GetTimestamp();
                    Ticks++;
                    Ticked?.Invoke(this, options.Clock.GetElapsedTime(last, now));
                    last = now;
                    tick = timer.WaitForNextTickAsync(stop).AsTask();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Dispatch(GameRequest request)
    {
        request.Session.RequestHandled();
        if (request.Session.IsClosed)
        {
            return;
        }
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
    }

    private void Error(GameRequest request, int code, string text)
    {
        options.Log($"session {request.Session.Id}: {text}");
        request.Session.Send((int)MsgId.ErrorNtf, request.Packet.sequence, new ErrorNtf { Code = code, Text = text });
    }

    private void OnPing(GameRequest request)
    {
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        request.Session.Send((int)MsgId.PingRsp, request.Packet.sequence, new Int64Value { Value = now });
    }

    private void OnLogin(GameRequest request)
    {
        var login = LoginReq.Parser.ParseFrom(request.Packet.msgData.Span);
        var response = new LoginRsp();
        if (string.IsNullOrEmpty(login.Uid))
        {
            response.Code = 1;
            response.Msg = "uid is empty";
        }
        else
        {
            request.Session.Uid = login.Uid;
            response.Msg = "ok";
            response.Roles.Add(new RoleBrief { RoleId = 1, Name = login.Uid, Sex = 0, Level = 1, MapId = 1 });
        }
        request.Session.Send((int)MsgId.LoginRsp, request.Packet.sequence, response);
    }

    private void OnEcho(GameRequest request)
    {
        var echo = EchoReq.Parser.ParseFrom(request.Packet.msgData.Span);
        request.Session.Send((int)MsgId.EchoRsp, request.Packet.sequence, new EchoRsp { Payload = echo.Payload });
    }
}
