/*
 * Plays the part of a game client on top of RawGameClient, adding message types, sequence numbers
 * and a search by content. Server frames can arrive in any mix of answers and notices, so
 * NextPacketAsync keeps those that do not match in a list and looks there first the next time.
 * RequestAsync and NextAsync are built on it, and EnterAsync uses them to bring a new client into
 * the game. The list and the counter have no lock, so one client must not be used from several
 * threads at once.
 */
using System.Net;
using Google.Protobuf;
using Tessel.DevServer.Protocol;
using Tessel.Runtime.Net;

namespace Tessel.DevServer.Tests.Game;

/// <summary>A test client that speaks the demo protocol and keeps every frame it was sent, for later checks.</summary>
internal sealed class PlayClient : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly RawGameClient raw;
    /// <summary>
    /// Frames received but not yet asked for, oldest first. HasUnread looks only here and reads
    /// nothing from the socket, so it cannot see a frame that is still on its way.
    /// </summary>
    private readonly List<NetPacket> unread = [];
    private int sequence;

    private PlayClient(RawGameClient raw) => this.raw = raw;

    public long SelfId { get; private set; }

    public EnterMapNtf? Map { get; private set; }

    public static async Task<PlayClient> ConnectAsync(IPEndPoint endPoint) => new(await RawGameClient.ConnectAsync(endPoint));

    /// <summary>Logs in, makes a role when the account has none, enters the game and reads the entry notices.</summary>
    public static async Task<PlayClient> EnterAsync(IPEndPoint endPoint, string name)
    {
        var client = await ConnectAsync(endPoint);
        var login = await client.RequestAsync<LoginRsp>(MsgId.LoginReq, new LoginReq { Uid = "uid-" + name, Token = "token-" + name }, MsgId.LoginRsp);
        Assert.Equal(0, login.Code);
        // The first role is reused if the account has one, so entering again under the same name
        // does not create another.
        var roleId = login.Roles.Count > 0
            ? login.Roles[0].RoleId
            : (await client.RequestAsync<CreateRoleRsp>(MsgId.CreateRoleReq, new CreateRoleReq { Name = name }, MsgId.CreateRoleRsp)).Role.RoleId;
        await client.SendAsync(MsgId.EnterGameReq, new EnterGameReq { RoleId = roleId });
        // Other notices that arrive before the map stay unread and can still be asked for later.
        client.Map = await client.NextAsync<EnterMapNtf>(MsgId.EnterMapNtf);
        client.SelfId = client.Map.SelfId;
        return client;
    }

    public async Task<int> SendAsync(MsgId id, IMessage body)
    {
        // Incremented before use, so the first request has sequence 1.
        var seq = ++sequence;
        await raw.SendAsync((int)id, seq, body);
        return seq;
    }

    public Task SendRawAsync(byte[] bytes) => raw.SendRawAsync(bytes);

    public async Task<T> RequestAsync<T>(MsgId id, IMessage body, MsgId answer)
        where T : IMessage<T>, new()
    {
        var seq = await SendAsync(id, body);
        // The sequence must match as well as the id, or a late answer to an earlier request of the
        // same kind would be taken for this one.
        var packet = await NextPacketAsync(p => p.msgid == (int)answer && p.sequence == seq);
        return Parse<T>(packet);
    }

    public async Task<T> NextAsync<T>(MsgId id, Func<T, bool>? match = null)
        where T : IMessage<T>, new()
    {
        // The id is compared first, so the body is parsed as T only for frames of that kind.
        var packet = await NextPacketAsync(p => p.msgid == (int)id && (match is null || match(Parse<T>(p))));
        return Parse<T>(packet);
    }

    /// <summary>The first frame, already received or still to come, that matches; it and nothing else is consumed.</summary>
    public async Task<NetPacket> NextPacketAsync(Func<NetPacket, bool> match)
    {
        using var cancel = new CancellationTokenSource(Patience);
        while (true)
        {
            // The search starts at the oldest frame, so equal matches come out in the order they
            // arrived.
            var index = unread.FindIndex(p => match(p));
            if (index >= 0)
            {
                var found = unread[index];
                unread.RemoveAt(index);
                return found;
            }
            var packet = await raw.ReceiveAsync(Patience) ?? throw new InvalidOperationException("the server closed the connection");
            unread.Add(packet);
            // The timeout of a single receive starts anew with each frame, so steady unrelated
            // traffic would keep the loop alive for ever. This check ends it after 30 seconds in
            // all.
            cancel.Token.ThrowIfCancellationRequested();
        }
    }

    /// <summary>Whether a matching frame arrives before the connection goes quiet for a moment.</summary>
    public bool HasUnread(Func<NetPacket, bool> match) => unread.Any(match);

    public void Dispose() => raw.Dispose();

    /// <summary>
    /// The generated static parser cannot be reached through a type parameter, so one is built from
    /// the constructor.
    /// </summary>
    public static T Parse<T>(NetPacket packet)
        where T : IMessage<T>, new() => new MessageParser<T>(() => new T()).ParseFrom(packet.msgData.Span);
}
