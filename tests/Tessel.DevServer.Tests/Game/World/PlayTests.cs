/*
 * Plays against a running server through its network protocol: a PlayClient connects to the
 * fixture's end point, sends requests and checks the replies and notices that come back. Time is a
 * fake clock that moves only when a test ticks the WorldFixture, so pace, saving and visibility
 * can be stepped through exactly. Situations that would take long to reach by playing are set up
 * with OnWorldAsync, which runs code on the world thread. Each test starts its own fixture with
 * its own database folder, so accounts and roles don't carry over.
 */
using Tessel.DemoGame.Maps;
using Tessel.DevServer.Game.Items;
using Tessel.DevServer.Game.World;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Tests.Game.World;

public sealed class PlayTests
{
    [Fact]
    public async Task A_move_too_far_or_too_fast_or_into_a_wall_snaps_back_and_a_good_one_is_confirmed()
    {
        // Declared before the client so that it is disposed after it: the connection closes first,
        // then the server stops and its folder is deleted.
        await using var world = WorldFixture.Start();
        using var client = await PlayClient.EnterAsync(world.Server.EndPoint, "walker");
        var (x, y) = (client.Map!.X, client.Map.Y);
        // Time passes before the first move, so the refusal that follows is about distance and not
        // about pace.
        await world.TickForAsync(TimeSpan.FromSeconds(1));

        // The target is two cells away in one move. The rejection carries the position the server
        // holds, which is what the client snaps back to.
        var far = await client.RequestAsync<MoveRejectNtf>(MsgId.MoveReq, new MoveReq { X = x + 2, Y = y }, MsgId.MoveRejectNtf);
        Assert.Equal((x, y), (far.X, far.Y));

        // SendAsync returns the sequence number of the request, and the confirmation is recognised
        // by carrying the same one.
        var step = await client.SendAsync(MsgId.MoveReq, new MoveReq { X = x + 1, Y = y });
        var confirmed = PlayClient.Parse<MoveNtf>(await client.NextPacketAsync(p => p.msgid == (int)MsgId.MoveNtf && p.sequence == step));
        Assert.Equal((client.SelfId, x + 1, y), (confirmed.Id, confirmed.X, confirmed.Y));

        // From x + 1 this target is only one cell away, so distance is fine; it is refused because
        // no time has passed since the last step. The position sent back is x + 1, the last
        // confirmed cell, not the starting one.
        var fast = await client.RequestAsync<MoveRejectNtf>(MsgId.MoveReq, new MoveReq { X = x + 2, Y = y }, MsgId.MoveRejectNtf);
        Assert.Equal((x + 1, y), (fast.X, fast.Y));

        // The elder stands on a blocked cell next to the plaza.
        var elder = DemoMaps.Town.Places.Single(p => p.Name == "elder");
        // Step is called on the map itself, which moves the player across town without the checks
        // a move request goes through.
        await world.OnWorldAsync(w => w.MapOf(w.Players.Single()).Step(w.Players.Single(), elder.X + 1, elder.Y, false));
        // A second goes by so that the blocked cell is the only reason left to refuse the move.
        await world.TickForAsync(TimeSpan.FromSeconds(1));
        var wall = await client.RequestAsync<MoveRejectNtf>(MsgId.MoveReq, new MoveReq { X = elder.X, Y = elder.Y }, MsgId.MoveRejectNtf);
        Assert.Equal(elder.X + 1, wall.X);
    }

    [Fact]
    public async Task Two_clients_see_each_others_moves_and_chat_and_stop_seeing_each_other_out_of_range()
    {
        await using var world = WorldFixture.Start();
        using var alice = await PlayClient.EnterAsync(world.Server.EndPoint, "alice");
        using var bob = await PlayClient.EnterAsync(world.Server.EndPoint, "bob");
        await world.TickAsync();
        await alice.NextAsync<EntityAppearNtf>(MsgId.EntityAppearNtf, n => n.Entities.Any(e => e.Id == bob.SelfId && e.Kind == EntityKind.Char));

        await world.TickForAsync(TimeSpan.FromSeconds(1));
        await bob.SendAsync(MsgId.MoveReq, new MoveReq { X = bob.Map!.X, Y = bob.Map.Y - 1 });
        var seen = await alice.NextAsync<MoveNtf>(MsgId.MoveNtf, m => m.Id == bob.SelfId);
        Assert.Equal(bob.Map.Y - 1, seen.Y);

        // Only the escape character is dropped from the text; the printable rest of the sequence,
        // "[2J", arrives as ordinary characters.
        await bob.SendAsync(MsgId.ChatReq, new ChatReq { Text = "hello\u001b[2J there" });
        var chat = await alice.NextAsync<ChatNtf>(MsgId.ChatNtf);
        Assert.Equal(("bob", "hello[2J there", bob.SelfId), (chat.FromName, chat.Text, chat.FromId));

        // Bob walks off east along the street, well past the view range.
        for (var i = 1; i <= WorldRules.ViewRange + 2; i++)
        {
            // One StepTime per cell keeps Bob within the allowed pace, and waiting for his own
            // confirmation keeps the steps in order. His Map still holds the cell he entered on,
            // so i counts columns from there and the walk ends ViewRange + 2 columns east.
            await world.TickForAsync(WorldRules.StepTime);
            await bob.SendAsync(MsgId.MoveReq, new MoveReq { X = bob.Map.X + i, Y = bob.Map.Y - 1 });
            await bob.NextAsync<MoveNtf>(MsgId.MoveNtf, m => m.Id == bob.SelfId && m.X == bob.Map.X + i);
        }
        await world.TickAsync();
        await alice.NextAsync<EntityLeaveNtf>(MsgId.EntityLeaveNtf, n => n.Ids.Contains(bob.SelfId));

        // The out-of-range message goes first on the same connection. If it reached Alice it would
        // be the next chat she reads, so finding "world!" there shows it didn't, with no need to
        // wait for silence.
        await bob.SendAsync(MsgId.ChatReq, new ChatReq { Text = "anyone?" });
        await bob.SendAsync(MsgId.ChatReq, new ChatReq { Text = "world!", Channel = ChatChannel.World });
        var heard = await alice.NextAsync<ChatNtf>(MsgId.ChatNtf);
        Assert.Equal("world!", heard.Text);
    }

    [Fact]
    public async Task A_login_with_the_wrong_token_is_refused_and_a_second_login_on_a_connection_is_an_error()
    {
        await using var world = WorldFixture.Start();
        using var first = await PlayClient.ConnectAsync(world.Server.EndPoint);
        // Nobody has used this Uid in the fresh database, yet the login succeeds; from then on the
        // token given here is the one the Uid must come with.
        Assert.Equal(0, (await first.RequestAsync<LoginRsp>(MsgId.LoginReq, new LoginReq { Uid = "carol", Token = "right" }, MsgId.LoginRsp)).Code);
        var again = await first.RequestAsync<ErrorNtf>(MsgId.LoginReq, new LoginReq { Uid = "carol", Token = "right" }, MsgId.ErrorNtf);
        // The credentials are the same and correct; it is the connection being logged in already
        // that makes this a conflict.
        Assert.Equal(409, again.Code);

        using var thief = await PlayClient.ConnectAsync(world.Server.EndPoint);
        var refused = await thief.RequestAsync<LoginRsp>(MsgId.LoginReq, new LoginReq { Uid = "carol", Token = "wrong" }, MsgId.LoginRsp);
        Assert.Equal((1, 0), (refused.Code, refused.Roles.Count));
        // A refused login leaves the connection open but not logged in, so a request that needs an
        // account gets 401.
        var roles = await thief.RequestAsync<ErrorNtf>(MsgId.RoleListReq, new RoleListReq(), MsgId.ErrorNtf);
        Assert.Equal(401, roles.Code);
    }

    [Fact]
    public async Task Roles_are_listed_created_with_unique_names_and_deleted()
    {
        await using var world = WorldFixture.Start();
        using var client = await PlayClient.ConnectAsync(world.Server.EndPoint);
        await client.RequestAsync<LoginRsp>(MsgId.LoginReq, new LoginReq { Uid = "dave", Token = "t" }, MsgId.LoginRsp);

        var made = await client.RequestAsync<CreateRoleRsp>(MsgId.CreateRoleReq, new CreateRoleReq { Name = "Knight", Sex = 1 }, MsgId.CreateRoleRsp);
        // The name differs from the first only in case and still counts as taken, giving code 2;
        // the line break in the next one makes it invalid, giving code 3.
        var clash = await client.RequestAsync<CreateRoleRsp>(MsgId.CreateRoleReq, new CreateRoleReq { Name = "KNIGHT" }, MsgId.CreateRoleRsp);
        var bad = await client.RequestAsync<CreateRoleRsp>(MsgId.CreateRoleReq, new CreateRoleReq { Name = "a\nb" }, MsgId.CreateRoleRsp);
        var list = await client.RequestAsync<RoleListRsp>(MsgId.RoleListReq, new RoleListReq(), MsgId.RoleListRsp);
        var deleted = await client.RequestAsync<DeleteRoleRsp>(MsgId.DeleteRoleReq, new DeleteRoleReq { RoleId = made.Role.RoleId }, MsgId.DeleteRoleRsp);
        var after = await client.RequestAsync<RoleListRsp>(MsgId.RoleListReq, new RoleListReq(), MsgId.RoleListRsp);

        Assert.Equal((0, "Knight", 1, DemoMaps.TownId), (made.Code, made.Role.Name, made.Role.Sex, made.Role.MapId));
        Assert.Equal(2, clash.Code);
        Assert.Equal(3, bad.Code);
        // Exactly one id in the list also shows that neither refused request left a role behind.
        Assert.Equal([made.Role.RoleId], list.Roles.Select(r => r.RoleId));
        Assert.Equal(0, deleted.Code);
        Assert.Empty(after.Roles);
    }

    [Fact]
    public async Task A_picked_up_drop_goes_to_the_bag_and_vanishes_for_everyone()
    {
        await using var world = WorldFixture.Start();
        using var client = await PlayClient.EnterAsync(world.Server.EndPoint, "picker");
        var dropId = await world.OnWorldAsync(w =>
        {
            var player = w.Players.Single();
            // The drop is built by hand one cell from the player, with its expiry counted from the
            // world's own time. Its id goes back to the test because the pickup request names the
            // drop by it.
            var drop = new WorldEntity(w.NewId(), EntityKind.DropItem2, "potion", ItemCatalog.ModelOf(ItemCatalog.Potion))
            {
                X = player.X + 1, Y = player.Y, ItemId = ItemCatalog.Potion, Count = 2, ExpiresAt = w.Now + WorldRules.DropLifetime,
            };
            w.MapOf(player).Add(drop);
            return drop.Id;
        });
        await world.TickAsync();
        // The client has to be told of the drop before it asks for it, as a real player would be.
        await client.NextAsync<EntityAppearNtf>(MsgId.EntityAppearNtf, n => n.Entities.Any(e => e.Id == dropId));

        var bag = await client.RequestAsync<BagNtf>(MsgId.PickupReq, new PickupReq { DropId = dropId }, MsgId.BagNtf);

        // The stack of two moves into the bag whole.
        Assert.Equal((ItemCatalog.Potion, 2), (bag.Items.Single().ItemId, bag.Items.Single().Count));
        await client.NextAsync<EntityLeaveNtf>(MsgId.EntityLeaveNtf, n => n.Ids.Contains(dropId));
        // The drop left the map with the first pickup, so asking again finds nothing and can't
        // yield the items twice.
        var twice = await client.RequestAsync<ErrorNtf>(MsgId.PickupReq, new PickupReq { DropId = dropId }, MsgId.ErrorNtf);
        Assert.Equal(404, twice.Code);
    }

    [Fact]
    public async Task A_restart_keeps_the_role_level_gold_bag_and_place()
    {
        await using var world = WorldFixture.Start();
        // The inner block closes the connection before the server is restarted.
        using (var client = await PlayClient.EnterAsync(world.Server.EndPoint, "keeper"))
        {
            await world.OnWorldAsync(w =>
            {
                var player = w.Players.Single();
                player.Role.Gold = 123;
                player.Role.Bag.TryAdd(ItemCatalog.Herb, 3);
                // Five more than level 1 needs: the player reaches level 2 and keeps the 5 left
                // over, which is what the stats show after the restart.
                w.GainExp(player, WorldRules.ExpToNext(1) + 5);
                w.MapOf(player).Step(player, player.X + 1, player.Y, false);
                // The fields above were set directly, so the player is marked as changed for the
                // save that the ticks below give time to happen.
                player.Dirty = true;
            });
            await world.TickAsync(WorldRules.SaveSlices);
        }

        await world.RestartAsync();
        using var again = await PlayClient.EnterAsync(world.Server.EndPoint, "keeper");
        // Nothing is requested here: stats and bag come on their own after entering the game.
        var stats = await again.NextAsync<StatsNtf>(MsgId.StatsNtf);
        var bag = await again.NextAsync<BagNtf>(MsgId.BagNtf);

        Assert.Equal((2, 5L, 123L), (stats.Level, stats.Exp, stats.Gold));
        Assert.Equal((ItemCatalog.Herb, 3), (bag.Items.Single().ItemId, bag.Items.Single().Count));
        // One column past the arrival cell shows that the place came from the store; a role put
        // back at the start would stand on the arrival cell itself.
        Assert.Equal(DemoMaps.Town.Arrival.X + 1, again.Map!.X);
    }

    [Fact]
    public async Task Hostile_requests_get_error_notices_and_leave_the_world_running()
    {
        await using var world = WorldFixture.Start();
        using var client = await PlayClient.EnterAsync(world.Server.EndPoint, "rogue");
        using var bystander = await PlayClient.EnterAsync(world.Server.EndPoint, "bystander");

        Assert.Equal(404, (await client.RequestAsync<ErrorNtf>(MsgId.AttackReq, new AttackReq { TargetId = 999_999 }, MsgId.ErrorNtf)).Code);
        Assert.Equal(404, (await client.RequestAsync<ErrorNtf>(MsgId.NpcTalkReq, new NpcTalkReq { NpcId = -1 }, MsgId.ErrorNtf)).Code);
        // The client is already playing, so entering again is a conflict.
        Assert.Equal(409, (await client.RequestAsync<ErrorNtf>(MsgId.EnterGameReq, new EnterGameReq { RoleId = 1 }, MsgId.ErrorNtf)).Code);
        // Sent as a raw frame because a typed request always serialises to valid bytes. In
        // protobuf's wire format 0x08 opens field 1 as a varint, and 0xFF promises a further byte
        // that never comes, so parsing fails. The sequence 77 is picked by hand to find the answer
        // to it.
        await client.SendRawAsync(Tessel.Runtime.Net.FrameHeader.Frame((int)MsgId.MoveReq, 77, [0x08, 0xFF]));
        Assert.Equal(400, PlayClient.Parse<ErrorNtf>(await client.NextPacketAsync(p => p.msgid == (int)MsgId.ErrorNtf && p.sequence == 77)).Code);
        using var stranger = await PlayClient.ConnectAsync(world.Server.EndPoint);
        // This connection never logged in and has no player to move.
        Assert.Equal(403, (await stranger.RequestAsync<ErrorNtf>(MsgId.MoveReq, new MoveReq { X = 1, Y = 1 }, MsgId.ErrorNtf)).Code);

        var ticks = world.Server.World.Ticks;
        await world.TickAsync(3);
        Assert.True(world.Server.World.Ticks >= ticks + 3);
        var pong = await bystander.RequestAsync<Google.Protobuf.WellKnownTypes.Int64Value>(MsgId.PingReq, new Google.Protobuf.WellKnownTypes.Empty(), MsgId.PingRsp);
        // The fake clock stands still between ticks, so the server's answer can be compared to the
        // exact millisecond.
        Assert.Equal(world.Clock.GetUtcNow().ToUnixTimeMilliseconds(), pong.Value);
    }

    [Fact]
    public async Task The_teleport_cell_changes_map_a_herb_is_gathered_and_a_dead_player_revives_in_town()
    {
        await using var world = WorldFixture.Start();
        using var client = await PlayClient.EnterAsync(world.Server.EndPoint, "traveller");
        var teleport = DemoMaps.Town.Places.Single(p => p.Kind == PlaceKind.Teleport);
        // The player is set down beside the teleport, not on it, so that the last step is a real
        // move request and triggers the map change.
        await world.OnWorldAsync(w => w.MapOf(w.Players.Single()).Step(w.Players.Single(), teleport.X - 1, teleport.Y, false));
        await world.TickForAsync(TimeSpan.FromSeconds(1));

        await client.SendAsync(MsgId.MoveReq, new MoveReq { X = teleport.X, Y = teleport.Y });
        var field = await client.NextAsync<EnterMapNtf>(MsgId.EnterMapNtf);
        Assert.Equal((DemoMaps.FieldId, "field", teleport.TargetX, teleport.TargetY), (field.MapId, field.MapName, field.X, field.Y));

        var herb = DemoMaps.Field.Places.First(p => p.Kind == PlaceKind.Herb);
        var herbId = await world.OnWorldAsync(w =>
        {
            var player = w.Players.Single();
            var map = w.MapOf(player);
            map.Step(player, herb.X + 1, herb.Y, false);
            // Called by hand after the jump, so what the player sees is brought up to date without
            // waiting for a tick.
            map.UpdateInterest(player);
            return map.Entities.Single(e => e.Kind == EntityKind.Herb && e.X == herb.X && e.Y == herb.Y).Id;
        });
        var bag = await client.RequestAsync<BagNtf>(MsgId.GatherReq, new GatherReq { EntityId = herbId }, MsgId.BagNtf);
        Assert.Equal(ItemCatalog.Herb, bag.Items.Single().ItemId);

        // Health is set to zero directly, which makes the player dead without a fight.
        await world.OnWorldAsync(w => w.Players.Single().Hp = 0);
        await client.SendAsync(MsgId.ReviveReq, new ReviveReq());
        var town = await client.NextAsync<EnterMapNtf>(MsgId.EnterMapNtf, n => n.MapId == DemoMaps.TownId);
        Assert.Equal((DemoMaps.Town.Arrival.X, DemoMaps.Town.Arrival.Y), (town.X, town.Y));
        // The filter passes over stats notices sent with any other health. Since zero of zero
        // would match as well, the next line checks that the health is above zero.
        var stats = await client.NextAsync<StatsNtf>(MsgId.StatsNtf, n => n.Hp == n.HpMax);
        Assert.True(stats.Hp > 0);
    }
}
