/*
 * Drives one simulated client over a single TCP connection. RunAsync connects, starts
 * ReceiveLoopAsync, then logs in through EnterAsync and loops in PlayAsync until the token is
 * cancelled. Incoming bytes go through a FrameCutter to Handle, which records the bot's position,
 * the entities around it and its death, and completes the request being waited for. PlayAsync
 * reads that state under the gate to choose its next action and sends once the lock is released.
 * Login answers are matched by message id, moves by sequence number.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Tessel.DemoGame.Maps;
using Tessel.DevServer.Protocol;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Bots;

/// <summary>
/// A headless player: it logs in, makes a role, walks to the field and about it at the walking pace, strikes
/// monsters next to it, picks up what they drop and now and then says something. It times each step from
/// request to answer. One that stays in town walks about within <see cref="TownRange"/> cells of where it came
/// in, off the teleport, so a player standing there has company.
/// </summary>
public sealed class Bot(int number, IPEndPoint server, BotStats stats, bool stayInTown = false) : IDisposable
{
    /// <summary>
    /// Compared with the larger of the two axis offsets, so the area is a square: 6 cells each way
    /// makes it 13 by 13.
    /// </summary>
    public const int TownRange = 6;

    private readonly Socket socket = new(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly Dictionary<long, (EntityKind Kind, int X, int Y)> seen = [];
    /// <summary>
    /// Maps the sequence number of a sent move to its timestamp; Answered takes the entry out when
    /// the reply carries the same number.
    /// </summary>
    private readonly Dictionary<int, long> movesInFlight = [];
    /// <summary>
    /// Seeded with the bot's number, so bots draw different headings while the same number repeats
    /// its own draws.
    /// </summary>
    private readonly Random random = new(number);
    /// <summary>
    /// Guards what the receive loop and the play loop share. An await is not allowed inside a lock,
    /// so the sending code copies what it needs and leaves first.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Holds one pending request only: a second RequestAsync before the first is answered would
    /// replace it, which is why EnterAsync awaits each in turn.
    /// </summary>
    private TaskCompletionSource<NetPacket>? awaited;
    private int awaitedId;
    private int sequence;
    private int mapId;
    private long selfId;
    private int x;
    private int y;
    private int heading;
    private (int X, int Y)? cameIn;
    /// <summary>
    /// Set by Handle and cleared by PlayAsync as it reads it, so one death leads to one revive
    /// request.
    /// </summary>
    private bool dead;
    private long lastAttack;

    public async Task RunAsync(CancellationToken stop)
    {
        // Stands outside the try, so a refused connection reaches the caller instead of being
        // counted as a bot error.
        await socket.ConnectAsync(server, stop).ConfigureAwait(false);
        // Must run before EnterAsync, whose requests are completed by packets this loop reads.
        var receiving = Task.Run(() => ReceiveLoopAsync(stop), stop);
        try
        {
            await EnterAsync(stop).ConfigureAwait(false);
            stats.Count(BotEvent.Entered);
            await PlayAsync(stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
            stats.Count(BotEvent.Error);
        }
        // Closing the socket breaks off a receive still pending; the loop swallows the resulting
        // exception, so the await below can finish.
        socket.Close();
        await receiving.ConfigureAwait(false);
    }

    public void Dispose() => socket.Dispose();

    private async Task EnterAsync(CancellationToken stop)
    {
        // The name depends on the number alone, so a later run against the same database logs in
        // as the same user and may find the role already made.
        var name = $"bot{number}";
        var login = LoginRsp.Parser.ParseFrom((await RequestAsync(MsgId.LoginReq, new LoginReq { Uid = name, Token = name + "-token" }, MsgId.LoginRsp, stop).ConfigureAwait(false)).msgData.Span);
        var roleId = login.Roles.Count > 0
            ? login.Roles[0].RoleId
            : CreateRoleRsp.Parser.ParseFrom((await RequestAsync(MsgId.CreateRoleReq, new CreateRoleReq { Name = name, Sex = number % 2 }, MsgId.CreateRoleRsp, stop).ConfigureAwait(false)).msgData.Span).Role.RoleId;
        await RequestAsync(MsgId.EnterGameReq, new EnterGameReq { RoleId = roleId }, MsgId.EnterMapNtf, stop).ConfigureAwait(false);
    }

    private async Task PlayAsync(CancellationToken stop)
    {
        // One turn every 0.36 s. Cancellation makes the wait throw, which is how the loop ends;
        // RunAsync catches it.
        using var pace = new PeriodicTimer(TimeSpan.FromSeconds(0.36));
        var turn = 0;
        while (await pace.WaitForNextTickAsync(stop).ConfigureAwait(false))
        {
            turn++;
            (long Id, EntityKind Kind)? near;
            (int X, int Y)? step;
            bool revive;
            lock (gate)
            {
                near = Nearest();
                // Runs on every turn, even one that ends without a move, so the heading can change
                // while the bot stands still.
                step = NextStep();
                (revive, dead) = (dead, false);
            }
            if (revive)
            {
                await SendAsync(MsgId.ReviveReq, new ReviveReq(), stop).ConfigureAwait(false);
                continue;
            }
            if (near is { Kind: EntityKind.Monster } monster)
            {
                // With turns 0.36 s apart, a monster that stays in reach is struck about every
                // second turn, 0.72 s apart. The turn between ends here, without a move or a chat.
                if (Stopwatch.GetElapsedTime(lastAttack) < TimeSpan.FromSeconds(0.6))
                {
                    continue;
                }
                // Taken before the send, so time spent sending counts towards the pause.
                lastAttack = Stopwatch.GetTimestamp();
                await SendAsync(MsgId.AttackReq, new AttackReq { TargetId = monster.Id }, stop).ConfigureAwait(false);
                stats.Count(BotEvent.Attack);
            }
            else if (near is { } drop)
            {
                await SendAsync(MsgId.PickupReq, new PickupReq { DropId = drop.Id }, stop).ConfigureAwait(false);
                stats.Count(BotEvent.Pickup);
            }
            if (step is { } cell)
            {
                // The position is not advanced here: x and y change only when the server's answer
                // reaches Handle, so a refused step needs no undoing.
                var seq = await SendAsync(MsgId.MoveReq, new MoveReq { X = cell.X, Y = cell.Y }, stop).ConfigureAwait(false);
                lock (gate)
                {
                    movesInFlight[seq] = Stopwatch.GetTimestamp();
                }
            }
            // Spreads the chatter: bot 7 speaks on turns 7, 37 and 67, bot 8 one turn later.
            // Thirty turns take 10.8 s; a turn cut short above skips its line.
            if (turn % 30 == number % 30)
            {
                await SendAsync(MsgId.ChatReq, new ChatReq { Text = $"bot {number} says hello" }, stop).ConfigureAwait(false);
                stats.Count(BotEvent.Chat);
            }
        }
    }

    /// <summary>A monster or drop within reach, if any.</summary>
    private (long, EntityKind)? Nearest()
    {
        // The first match in the dictionary's order wins, not the closest. The caller holds the
        // gate.
        foreach (var (id, (kind, ex, ey)) in seen)
        {
            // The reach test applies to all three kinds, since the "or" joins patterns and binds
            // before "&&". A distance of 1 covers the bot's own cell and its eight neighbours.
            if (kind is EntityKind.Monster or EntityKind.DropItem or EntityKind.DropItem2 && Math.Max(Math.Abs(ex - x), Math.Abs(ey - y)) <= 1)
            {
                return (id, kind);
            }
        }
        return null;
    }

    /// <summary>In town, towards the field's teleport; in the field, a random walk that turns at walls.</summary>
    private (int X, int Y)? NextStep()
    {
        var map = DemoMaps.ById(mapId);
        if (map is null)
        {
            return null;
        }
        var inTown = mapId == DemoMaps.TownId;
        if (inTown && !stayInTown)
        {
            // Relies on the town map having a teleport; First throws when there is none.
            var teleport = map.Places.First(p => p.Kind == PlaceKind.Teleport);
            return Towards(map, teleport.X, teleport.Y);
        }
        // The first call in town fixes the centre of the walk, and later calls keep it. In the
        // field it is null, which lifts the range limit below.
        var home = inTown ? cameIn ??= (x, y) : ((int X, int Y)?)null;
        if (random.Next(8) == 0)
        {
            heading = random.Next(8);
        }
        // Tries the current heading first, then the following directions in turn, wrapping round:
        // heading 6 tries 6, 7, 0 and so on up to 5. The one that works becomes the new heading,
        // so the bot follows a wall instead of bumping into it again.
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var (dx, dy) = Directions[(heading + attempt) % 8];
            var (nx, ny) = (x + dx, y + dy);
            var allowed = home is not { } h
                || (Math.Max(Math.Abs(nx - h.X), Math.Abs(ny - h.Y)) <= TownRange && !map.Places.Any(p => p.Kind == PlaceKind.Teleport && p.X == nx && p.Y == ny));
            if (allowed && map.IsWalkable(nx, ny))
            {
                heading = (heading + attempt) % 8;
                return (x + dx, y + dy);
            }
        }
        return null;
    }

    /// <summary>
    /// Greedy choice of one neighbouring cell, with no path search. The current cell is not a
    /// candidate, so a step comes back even when none brings the bot nearer; null means that no
    /// neighbour is walkable.
    /// </summary>
    private (int X, int Y)? Towards(DemoMap map, int tx, int ty)
    {
        (int X, int Y)? best = null;
        var bestDistance = int.MaxValue;
        foreach (var (dx, dy) in Directions)
        {
            // The longer axis weighs most and the sum of both breaks ties. With the target 3 right
            // and 1 down, (1, 1) scores 2*4+2 = 10 and (1, 0) scores 2*4+3 = 11, so the diagonal
            // wins.
            var distance = Math.Max(Math.Abs(tx - x - dx), Math.Abs(ty - y - dy)) * 4 + Math.Abs(tx - x - dx) + Math.Abs(ty - y - dy);
            if (map.IsWalkable(x + dx, y + dy) && distance < bestDistance)
            {
                best = (x + dx, y + dy);
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// Neighbours in turning order, 45 degrees apart. NextStep counts on that order and on there
    /// being eight.
    /// </summary>
    private static readonly (int, int)[] Directions = [(0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1)];

    private async Task<NetPacket> RequestAsync(MsgId id, IMessage body, MsgId answer, CancellationToken stop)
    {
        // Handle completes this while holding the gate; asynchronous continuations keep the
        // caller's code from running inside that lock.
        var waiter = new TaskCompletionSource<NetPacket>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            // Registered before sending, so that an answer arriving at once still finds its
            // waiter.
            awaited = waiter;
            awaitedId = (int)answer;
        }
        await SendAsync(id, body, stop).ConfigureAwait(false);
        return await waiter.Task.WaitAsync(TimeSpan.FromSeconds(30), stop).ConfigureAwait(false);
    }

    private async Task<int> SendAsync(MsgId id, IMessage body, CancellationToken stop)
    {
        // Keeps the number within 15 bits: after 32767 comes 0.
        var seq = Interlocked.Increment(ref sequence) & 0x7FFF;
        var frame = FrameHeader.Frame((int)id, seq, body.ToByteArray());
        await socket.SendAsync(frame, SocketFlags.None, stop).ConfigureAwait(false);
        stats.Traffic(0, frame.Length);
        return seq;
    }

    private async Task ReceiveLoopAsync(CancellationToken stop)
    {
        // Kept for the whole connection, because one TCP read may end in the middle of a frame or
        // hold several.
        var cutter = new FrameCutter();
        var buffer = new byte[8192];
        try
        {
            while (true)
            {
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, stop).ConfigureAwait(false);
                // A read of zero bytes means the server closed its side.
                if (read == 0)
                {
                    return;
                }
                stats.Traffic(read, 0);
                if (cutter.Append(buffer.AsSpan(0, read), Handle) == FrameCutResult.BadLength)
                {
                    stats.Count(BotEvent.Error);
                    return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private void Handle(NetPacket packet)
    {
        lock (gate)
        {
            switch ((MsgId)packet.msgid)
            {
                case MsgId.EnterMapNtf:
                    var enter = EnterMapNtf.Parser.ParseFrom(packet.msgData.Span);
                    (mapId, selfId, x, y) = (enter.MapId, enter.SelfId, enter.X, enter.Y);
                    // Entities of the previous map must go, or the bot would attack and pick up
                    // things that are no longer around it.
                    seen.Clear();
                    break;
                case MsgId.EntityAppearNtf:
                    foreach (var entity in EntityAppearNtf.Parser.ParseFrom(packet.msgData.Span).Entities)
                    {
                        seen[entity.Id] = (entity.Kind, entity.X, entity.Y);
                    }
                    break;
                case MsgId.EntityLeaveNtf:
                    foreach (var id in EntityLeaveNtf.Parser.ParseFrom(packet.msgData.Span).Ids)
                    {
                        seen.Remove(id);
                    }
                    break;
                case MsgId.MoveNtf:
                    var move = MoveNtf.Parser.ParseFrom(packet.msgData.Span);
                    if (move.Id == selfId)
                    {
                        (x, y) = (move.X, move.Y);
                        Answered(packet.sequence, rejected: false);
                    }
                    else if (seen.TryGetValue(move.Id, out var known))
                    {
                        // Only entities already announced are moved; the notice has no kind to
                        // store for an unknown one.
                        seen[move.Id] = (known.Kind, move.X, move.Y);
                    }
                    break;
                case MsgId.MoveRejectNtf:
                    var reject = MoveRejectNtf.Parser.ParseFrom(packet.msgData.Span);
                    (x, y) = (reject.X, reject.Y);
                    Answered(packet.sequence, rejected: true);
                    break;
                case MsgId.DeathNtf:
                    // Or-ed in, so another entity's death cannot clear a death of its own that is
                    // not yet handled.
                    dead |= DeathNtf.Parser.ParseFrom(packet.msgData.Span).Id == selfId;
                    break;
                case MsgId.ErrorNtf:
                    stats.Count(BotEvent.Error);
                    break;
            }
            // Comes after the switch, so whoever waited for EnterMapNtf finds the map and position
            // already set.
            if (awaited is { } waiter && packet.msgid == awaitedId)
            {
                awaited = null;
                waiter.TrySetResult(packet);
            }
        }
    }

    private void Answered(int seq, bool rejected)
    {
        // Removing the entry counts a move once; an own-move notice with an unknown number changes
        // the position but adds no sample.
        if (movesInFlight.Remove(seq, out var sentAt))
        {
            stats.Move(Stopwatch.GetElapsedTime(sentAt).TotalMilliseconds, rejected);
        }
    }
}
