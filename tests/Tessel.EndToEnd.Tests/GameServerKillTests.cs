/*
 * Plays a short session against a real server process over TCP, kills the process while it works
 * through a burst of purchases, then opens its SQLite file directly. The session must go in order:
 * log in, create a role, enter the map, walk to the merchant, then buy. FrameReader matches
 * answers to requests by message id and sequence number, and the last gold amount it read before
 * the kill becomes the bound for what the database must hold.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Google.Protobuf;
using Microsoft.Data.Sqlite;
using Tessel.DemoGame.Maps;
using Tessel.DevServer.Game.Items;
using Tessel.DevServer.Game.World;
using Tessel.DevServer.Protocol;
using Tessel.Runtime.Net;

namespace Tessel.EndToEnd.Tests;

/// <summary>The game server killed outright in the middle of bag writes leaves a database that opens clean.</summary>
public sealed partial class GameServerKillTests : IDisposable
{
    /// <summary>
    /// Each pair is two requests, so the burst has 80 frames, and the kill follows the answers to
    /// the first 20 purchases.
    /// </summary>
    private const int Pairs = 40;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("tessel-gamekill-").FullName;

    [Fact]
    public async Task A_server_killed_during_a_burst_of_bag_writes_keeps_every_change_it_reported()
    {
        var db = Path.Combine(folder, "game.db");
        Directory.CreateDirectory(Path.Combine(folder, "root"));
        // Port 0 lets the system choose a free port, so runs do not collide; the chosen game port
        // is read back from the server's output.
        using var server = ClientProcess.Start("serve", "--game-port", "0", "--port", "0", "--root", Path.Combine(folder, "root"), "--game-db", db);
        Assert.True(await server.WaitForOutputAsync("game server listening on", Patience), server.Output);
        var port = int.Parse(ListeningPort().Match(server.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        var reader = new FrameReader(socket);
        await Send(socket, MsgId.LoginReq, 1, new LoginReq { Uid = "miner", Token = "secret" });
        await reader.NextAsync(MsgId.LoginRsp);
        await Send(socket, MsgId.CreateRoleReq, 2, new CreateRoleReq { Name = "Miner" });
        var role = CreateRoleRsp.Parser.ParseFrom((await reader.NextAsync(MsgId.CreateRoleRsp)).msgData.Span).Role;
        await Send(socket, MsgId.EnterGameReq, 3, new EnterGameReq { RoleId = role.RoleId });
        var enter = EnterMapNtf.Parser.ParseFrom((await reader.NextAsync(MsgId.EnterMapNtf)).msgData.Span);
        var merchant = await reader.EntityAsync(e => e.Kind == EntityKind.Npc && e.Name == "merchant");

        // Walk up to the merchant at the walking pace.
        var (x, y) = (enter.X, enter.Y);
        var seq = 10;
        // Only y changes, and only downwards in value, so this relies on the role entering at a
        // spot from which that path leads into the merchant's range. Each answer must confirm the
        // new y, so a blocked step fails at once.
        while (WorldRules.Distance(x, y, merchant.X, merchant.Y) > WorldRules.NpcRange)
        {
            await Task.Delay(WorldRules.StepTime + TimeSpan.FromMilliseconds(30));
            y--;
            await Send(socket, MsgId.MoveReq, ++seq, new MoveReq { X = x, Y = y });
            Assert.Equal(y, MoveNtf.Parser.ParseFrom((await reader.NextAsync(MsgId.MoveNtf, seq)).msgData.Span).Y);
        }

        // A burst of buy-and-drink pairs, each one bag write; the server dies part way through.
        var burst = new List<byte>();
        for (var i = 0; i < Pairs; i++)
        {
            // Even sequence numbers mark purchases and odd ones drinks: pair 0 uses 100 and 101,
            // pair 39 uses 178 and 179. The loop that reads the answers depends on this numbering.
            burst.AddRange(FrameHeader.Frame((int)MsgId.BuyReq, 100 + (2 * i), new BuyReq { NpcId = merchant.Id, ItemId = ItemCatalog.Potion, Count = 1 }.ToByteArray()));
            // Slot 0 is where the potion just bought is expected. Drinking it before the next
            // purchase keeps the bag at one potion at most.
            burst.AddRange(FrameHeader.Frame((int)MsgId.UseItemReq, 101 + (2 * i), new UseItemReq { Slot = 0 }.ToByteArray()));
        }
        // All the frames go out without waiting for answers, so requests can still be pending when
        // the kill comes.
        await socket.SendAsync(burst.ToArray(), SocketFlags.None);
        StatsNtf? reported = null;
        for (var i = 0; i < Pairs / 2; i++)
        {
            // Waits for purchases 100, 102 and so on up to 138; frames with other numbers stay in
            // the reader's unread list.
            reported = StatsNtf.Parser.ParseFrom((await reader.NextAsync(MsgId.StatsNtf, 100 + (2 * i))).msgData.Span);
        }
        server.Kill();
        Assert.True(await server.WaitForExitAsync(Patience));

        // Without pooling, disposing the connection closes the database file, which lets the
        // folder be deleted.
        using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        Assert.Equal("ok", Scalar(connection, "PRAGMA integrity_check"));
        var gold = Convert.ToInt64(Scalar(connection, $"SELECT gold FROM roles WHERE role_id = {role.RoleId}"), System.Globalization.CultureInfo.InvariantCulture);
        var potions = Convert.ToInt64(Scalar(connection, $"SELECT coalesce(sum(count), 0) FROM bag WHERE role_id = {role.RoleId} AND item_id = {ItemCatalog.Potion}"), System.Globalization.CultureInfo.InvariantCulture);
        // The server may have saved more purchases than it had reported, but not fewer. Gold must
        // therefore be no higher than the last reported amount, and no lower than the starting
        // gold less 400, the cost of all 40 pairs at 10 each.
        Assert.InRange(gold, WorldRules.StarterGold - (10 * Pairs), reported!.Gold);
        // One potion is left if the kill fell between a purchase and its drink; coalesce turns the
        // sum over no rows into 0.
        Assert.InRange(potions, 0, 1);
        Assert.Equal(DemoMaps.TownId, Convert.ToInt32(Scalar(connection, $"SELECT map_id FROM roles WHERE role_id = {role.RoleId}"), System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static async Task Send(Socket socket, MsgId id, int seq, IMessage body) =>
        await socket.SendAsync(FrameHeader.Frame((int)id, seq, body.ToByteArray()), SocketFlags.None);

    [GeneratedRegex(@"game server listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningPort();

    /// <summary>Reads frames and keeps those not asked for yet.</summary>
    private sealed class FrameReader(Socket socket)
    {
        private readonly FrameCutter cutter = new();
        private readonly List<NetPacket> unread = [];
        private readonly byte[] buffer = new byte[8192];

        /// <summary>
        /// Searches the kept frames in arrival order before receiving more, so an answer that came
        /// early is still found. The time limit covers the whole call, however many receives it
        /// takes.
        /// </summary>
        public async Task<NetPacket> NextAsync(MsgId id, int? sequence = null)
        {
            using var cancel = new CancellationTokenSource(Patience);
            while (true)
            {
                var index = unread.FindIndex(p => p.msgid == (int)id && (sequence is null || p.sequence == sequence));
                if (index >= 0)
                {
                    var found = unread[index];
                    unread.RemoveAt(index);
                    return found;
                }
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, cancel.Token);
                Assert.True(read > 0, "the server closed the connection");
                // TCP keeps no frame boundaries: one receive can bring several frames or a piece
                // of one, so the same cutter must see all the bytes in order.
                cutter.Append(buffer.AsSpan(0, read), unread.Add);
            }
        }

        /// <summary>
        /// Each notification examined is used up, along with the entities in it that did not match,
        /// so a later call cannot find those again.
        /// </summary>
        public async Task<Entity> EntityAsync(Func<Entity, bool> match)
        {
            while (true)
            {
                var appear = EntityAppearNtf.Parser.ParseFrom((await NextAsync(MsgId.EntityAppearNtf)).msgData.Span);
                if (appear.Entities.FirstOrDefault(match) is { } entity)
                {
                    return entity;
                }
            }
        }
    }
}
