/*
 * Takes a connection from login to a played role, and lists, creates and deletes the roles of an
 * account. HandleAccounts ties each message id to its handler; progress is kept on the session,
 * where OnLogin sets Uid and OnEnterGame sets Player. Login must come first, since the other
 * handlers run through WhenLoggedIn and get their uid from the session, not from the message.
 * Accounts and roles are read and changed through State.Store.
 */
using System.Globalization;
using Tessel.DemoGame.Maps;
using Tessel.DevServer.Protocol;
using Tessel.Runtime.Util;

namespace Tessel.DevServer.Game;

/// <summary>Login, roles and entering the game.</summary>
public sealed partial class GameWorld
{
    /// <summary>
    /// These codes travel in the Code field of response messages; requests made in the wrong state
    /// go through Error with 401, 404 or 409 instead.
    /// </summary>
    public const int CodeOk = 0;
    public const int CodeRefused = 1;
    public const int CodeNameTaken = 2;
    public const int CodeBadName = 3;
    public const int CodeTooMany = 4;

    private void HandleAccounts()
    {
        Handle(MsgId.LoginReq, OnLogin);
        Handle(MsgId.RoleListReq, r => WhenLoggedIn(r, uid => Reply(r, MsgId.RoleListRsp, RoleList(uid))));
        Handle(MsgId.CreateRoleReq, r => WhenLoggedIn(r, uid => OnCreateRole(r, uid)));
        Handle(MsgId.DeleteRoleReq, r => WhenLoggedIn(r, uid => OnDeleteRole(r, uid)));
        Handle(MsgId.EnterGameReq, r => WhenLoggedIn(r, uid => OnEnterGame(r, uid)));
    }

    private void OnLogin(GameRequest request)
    {
        var login = LoginReq.Parser.ParseFrom(request.Packet.msgData.Span);
        var session = request.Session;
        if (session.Uid is not null)
        {
            Error(request, 409, "already logged in on this connection");
            return;
        }
        var response = new LoginRsp();
        // Both limits are inclusive and count UTF-16 units: a uid of 64 passes, one of 65 is
        // refused before the store is asked.
        if (string.IsNullOrEmpty(login.Uid) || login.Uid.Length > 64 || string.IsNullOrEmpty(login.Token) || login.Token.Length > 512)
        {
            response.Code = CodeRefused;
            response.Msg = "uid and token are required";
        }
        else if (!State.Store.CheckAccount(login.Uid, login.Token))
        {
            response.Code = CodeRefused;
            response.Msg = "wrong token";
            options.Log($"session {session.Id}: login refused for {LogText.Escape(login.Uid)}: wrong token");
        }
        else
        {
            // One account holds one open session, and the newer login wins. The notice is queued
            // before Drop because a closed session discards frames; its sequence is 0 as it
            // answers no request.
            foreach (var other in sessions.Where(s => s != session && s.Uid == login.Uid && !s.IsClosed))
            {
                other.Send((int)MsgId.ErrorNtf, 0, new ErrorNtf { Code = 409, Text = "logged in elsewhere" });
                other.Drop($"account {LogText.Escape(login.Uid)} logged in on session {session.Id}");
            }
            session.Uid = login.Uid;
            // Code is left at its default of 0, which equals CodeOk.
            response.Msg = "ok";
            response.Roles.Add(RoleList(login.Uid).Roles);
        }
        Reply(request, MsgId.LoginRsp, response);
    }

    private RoleListRsp RoleList(string uid)
    {
        var list = new RoleListRsp();
        list.Roles.Add(State.Store.Roles(uid).Select(r => r.Brief()));
        return list;
    }

    private void OnCreateRole(GameRequest request, string uid)
    {
        var create = CreateRoleReq.Parser.ParseFrom(request.Packet.msgData.Span);
        var response = new CreateRoleRsp();
        var arrival = DemoMaps.Town.Arrival;
        if (!IsGoodName(create.Name))
        {
            response.Code = CodeBadName;
        }
        else if (State.Store.Roles(uid).Count >= World.WorldRules.MaxRolesPerAccount)
        {
            response.Code = CodeTooMany;
        }
        else if (State.Store.CreateRole(uid, create.Name, create.Sex == 1 ? 1 : 0, DemoMaps.TownId, arrival.X, arrival.Y, World.WorldRules.StarterGold) is { } role)
        {
            response.Role = role.Brief();
        }
        else
        {
            response.Code = CodeNameTaken;
        }
        Reply(request, MsgId.CreateRoleRsp, response);
    }

    private void OnDeleteRole(GameRequest request, string uid)
    {
        var delete = DeleteRoleReq.Parser.ParseFrom(request.Packet.msgData.Span);
        // With no Player the comparison is false, so deletion goes ahead; a role in play on this
        // session short-circuits before the store is touched.
        var playing = request.Session.Player?.Role.RoleId == delete.RoleId;
        var deleted = !playing && State.Store.DeleteRole(uid, delete.RoleId);
        Reply(request, MsgId.DeleteRoleRsp, new DeleteRoleRsp { Code = deleted ? CodeOk : CodeRefused, RoleId = delete.RoleId });
    }

    private void OnEnterGame(GameRequest request, string uid)
    {
        var enter = EnterGameReq.Parser.ParseFrom(request.Packet.msgData.Span);
        if (request.Session.Player is not null)
        {
            Error(request, 409, "already in the game");
            return;
        }
        // Closed sessions are skipped, so a role left behind by a dropped connection can be
        // entered again.
        if (sessions.Any(s => s.Player?.Role.RoleId == enter.RoleId && !s.IsClosed))
        {
            Error(request, 409, "that role is already in the game");
            return;
        }
        var role = State.Store.LoadRole(uid, enter.RoleId);
        if (role is null)
        {
            Error(request, 404, $"no role {enter.RoleId} on this account");
            return;
        }
        // Success sends no Reply here; State.Enter receives the session along with the role.
        request.Session.Player = State.Enter(role, request.Session);
    }

    private void WhenLoggedIn(GameRequest request, Action<string> handler)
    {
        if (request.Session.Uid is { } uid)
        {
            handler(uid);
        }
        else
        {
            Error(request, 401, "log in first");
        }
    }

    /// <summary>
    /// Echoes the request's sequence number, so the answer carries the same number as its question.
    /// </summary>
    private static void Reply(GameRequest request, MsgId id, Google.Protobuf.IMessage body) =>
        request.Session.Send((int)id, request.Packet.sequence, body);

    /// <summary>Two to sixteen letters, digits or underscores, in any script.</summary>
    private static bool IsGoodName(string name)
    {
        // Counts text elements rather than chars: "a" gives 1 and fails, "a_1" gives 3 and passes,
        // while "a-b" has a good length but fails on the hyphen.
        var letters = new StringInfo(name).LengthInTextElements;
        return letters is >= 2 and <= 16 && name.All(c => char.IsLetterOrDigit(c) || c == '_');
    }
}
