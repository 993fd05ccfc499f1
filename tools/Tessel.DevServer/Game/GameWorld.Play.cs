/*
 * Answers what a playing client sends: steps, attacks, pickups, gathering, item use, NPC talk,
 * buying, chat, revival and ranking. HandlePlay registers the handlers, and each call passes
 * through WhenPlaying, which supplies the session's player or replies with an error. A handler
 * parses its message before it changes anything, checks it against the server's own state, then
 * applies the change through State, the player's map or the player's role. Handlers that name an
 * entity go through Seen or NearNpc, which have already sent the error when they return null.
 * Changes to bag or gold end in SaveBag, which must run after the role has its new values.
 */
using Tessel.DemoGame.Maps;
using Tessel.DevServer.Game.Combat;
using Tessel.DevServer.Game.Items;
using Tessel.DevServer.Game.World;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game;

/// <summary>What a player in the game may ask for: steps, blows, items, NPCs, chat.</summary>
public sealed partial class GameWorld
{
    /// <summary>
    /// Called once by the constructor. OnRevive is given no request because it reads no message
    /// body, and OnRank no player because its answer is the same for everyone.
    /// </summary>
    private void HandlePlay()
    {
        Handle(MsgId.MoveReq, r => WhenPlaying(r, p => OnMove(r, p)));
        Handle(MsgId.AttackReq, r => WhenPlaying(r, p => OnAttack(r, p)));
        Handle(MsgId.PickupReq, r => WhenPlaying(r, p => OnPickup(r, p)));
        Handle(MsgId.GatherReq, r => WhenPlaying(r, p => OnGather(r, p)));
        Handle(MsgId.UseItemReq, r => WhenPlaying(r, p => OnUseItem(r, p)));
        Handle(MsgId.NpcTalkReq, r => WhenPlaying(r, p => OnNpcTalk(r, p)));
        Handle(MsgId.NpcOptionReq, r => WhenPlaying(r, p => OnNpcOption(r, p)));
        Handle(MsgId.ShopReq, r => WhenPlaying(r, p => OnShop(r, p)));
        Handle(MsgId.BuyReq, r => WhenPlaying(r, p => OnBuy(r, p)));
        Handle(MsgId.ChatReq, r => WhenPlaying(r, p => OnChat(r, p)));
        Handle(MsgId.ReviveReq, r => WhenPlaying(r, p => OnRevive(p)));
        Handle(MsgId.RankReq, r => WhenPlaying(r, _ => OnRank(r)));
    }

    /// <summary>
    /// One step to a neighbouring walkable cell, no sooner than the step time after the last. Anything else is
    /// answered with the cell the server has, so the client snaps back.
    /// </summary>
    private void OnMove(GameRequest request, PlayerEntity player)
    {
        // A body that does not parse throws here, before any state is touched, and Dispatch turns
        // the exception into a 400 reply.
        var move = MoveReq.Parser.ParseFrom(request.Packet.msgData.Span);
        var map = State.MapOf(player);
        var now = State.Now;
        var distance = WorldRules.Distance(player.X, player.Y, move.X, move.Y);
        // A distance of 0 is refused as well as one above 1, so a request for the player's own
        // cell gets a reject. The jitter allowance forgives uneven arrival: if the step time were
        // 200 ms and the jitter 50 ms, a step 150 ms after the last would pass and one after 149
        // ms would not.
        if (player.IsDead || distance != 1 || !map.IsWalkable(move.X, move.Y)
            || now - player.LastStepAt < WorldRules.StepTime - WorldRules.StepJitter)
        {
            Reply(request, MsgId.MoveRejectNtf, new MoveRejectNtf { X = player.X, Y = player.Y });
            return;
        }
        player.LastStepAt = now;
        // OnRank saves the players marked dirty before it reads the ranking.
        player.Dirty = true;
        map.Step(player, move.X, move.Y, move.Run, request.Packet.sequence);
        // Must follow Step, because StepOnto compares the places with the player's new position.
        StepOnto(map, player);
    }

    /// <summary>Teleports and traps act on whoever steps onto their cell.</summary>
    private void StepOnto(MapInstance map, PlayerEntity player)
    {
        // Walks the whole list of places, since several may share a cell. A trap does not end the
        // search, so a teleport listed after it still acts.
        foreach (var place in map.Map.Places)
        {
            if (place.X != player.X || place.Y != player.Y)
            {
                continue;
            }
            if (place.Kind == PlaceKind.Teleport)
            {
                State.ChangeMap(player, place.TargetMap, place.TargetX, place.TargetY);
                // The player's coordinates now belong to the target map, so comparing them with
                // the remaining places of the old map would be meaningless.
                return;
            }
            if (place.Kind == PlaceKind.Trap)
            {
                // A tenth of full health by integer division, but at least 1: HpMax 95 costs 9,
                // and HpMax 8 would give 0 and costs 1.
                CombatRules.Hurt(State, map, player, Math.Max(1, player.HpMax / 10), 0);
            }
        }
    }

    private void OnAttack(GameRequest request, PlayerEntity player)
    {
        var attack = AttackReq.Parser.ParseFrom(request.Packet.msgData.Span);
        var map = State.MapOf(player);
        // Seen has already sent the error, so returning without another reply is enough.
        if (Seen(request, player, attack.TargetId) is not { } seen)
        {
            return;
        }
        if (seen is not MonsterEntity monster || monster.IsDead)
        {
            Error(request, 422, "that cannot be attacked");
            return;
        }
        // Skill 1 has its own range. Any other skill id counts as the plain attack, with
        // ReachRange here and 0 passed to PlayerStrikes below.
        var range = attack.SkillId == 1 ? WorldRules.SkillRange : WorldRules.ReachRange;
        if (player.IsDead || player.DistanceTo(monster) > range || State.Now < player.NextAttackAt)
        {
            Error(request, 422, "out of reach or not ready");
            return;
        }
        // Set only once the attack is accepted, so a refused request does not delay the next one.
        player.NextAttackAt = State.Now + WorldRules.PlayerAttackTime;
        player.Dir = WorldRules.DirectionOf(monster.X - player.X, monster.Y - player.Y);
        CombatRules.PlayerStrikes(State, map, player, monster, attack.SkillId == 1 ? 1 : 0);
    }

    /// <summary>
    /// Takes a drop whole or not at all: TryAdd changes nothing when the full count does not fit,
    /// and the drop then stays on the map for a later try.
    /// </summary>
    private void OnPickup(GameRequest request, PlayerEntity player)
    {
        var pickup = PickupReq.Parser.ParseFrom(request.Packet.msgData.Span);
        if (Seen(request, player, pickup.DropId) is not { } drop)
        {
            return;
        }
        if (drop.Kind is not (EntityKind.DropItem or EntityKind.DropItem2) || player.DistanceTo(drop) > WorldRules.ReachRange || player.IsDead)
        {
            Error(request, 422, "nothing to pick up there");
            return;
        }
        // Gold goes to the role's balance and needs no slot, so it can be picked up with a full
        // bag.
        if (drop.ItemId == ItemCatalog.Gold)
        {
            player.Role.Gold += drop.Count;
        }
        else if (!player.Role.Bag.TryAdd(drop.ItemId, drop.Count))
        {
            Error(request, 422, "the bag is full");
            return;
        }
        // Removed only after the player has received the contents. Requests run one at a time, so
        // no other pickup can come between the two steps.
        State.MapOf(player).Remove(drop);
        SaveBag(player, request.Packet.sequence);
    }

    private void OnGather(GameRequest request, PlayerEntity player)
    {
        var gather = GatherReq.Parser.ParseFrom(request.Packet.msgData.Span);
        if (Seen(request, player, gather.EntityId) is not { } herb)
        {
            return;
        }
        // TryAdd must stay last: it changes the bag, and the short circuit keeps it from running
        // when the kind or distance check has failed. A full bag gets the same error as a wrong
        // target.
        if (herb.Kind != EntityKind.Herb || player.DistanceTo(herb) > 1 || !player.Role.Bag.TryAdd(ItemCatalog.Herb, 1))
        {
            Error(request, 422, "nothing to gather there");
            return;
        }
        // While Hidden is set, Seen answers 404 for this herb, so it cannot be gathered again
        // before it regrows.
        herb.Hidden = true;
        herb.ShowAgainAt = State.Now + WorldRules.HerbRegrowTime;
        State.MapOf(player).Forget(herb);
        SaveBag(player, request.Packet.sequence);
    }

    private void OnUseItem(GameRequest request, PlayerEntity player)
    {
        var use = UseItemReq.Parser.ParseFrom(request.Packet.msgData.Span);
        // At returns null for an empty slot or a number outside the bag, so the pattern covers
        // those cases along with items other than potions.
        if (player.IsDead || player.Role.Bag.At(use.Slot) is not { ItemId: ItemCatalog.Potion })
        {
            Error(request, 422, "nothing usable in that slot");
            return;
        }
        player.Role.Bag.TryTakeOne(use.Slot);
        // Healing stops at full health: with HpMax 100, a potion of 50 takes 30 to 80, but 80 only
        // to 100.
        player.Hp = Math.Min(player.HpMax, player.Hp + ItemCatalog.PotionHeal);
        SaveBag(player, request.Packet.sequence);
    }

    private void OnNpcTalk(GameRequest request, PlayerEntity player)
    {
        var talk = NpcTalkReq.Parser.ParseFrom(request.Packet.msgData.Span);
        // NearNpc replies with the error itself when the NPC is out of view, out of range or not
        // an NPC.
        if (NearNpc(request, player, talk.NpcId) is { } npc)
        {
            Reply(request, MsgId.NpcDialogNtf, NpcDialogs.Greeting(npc));
        }
    }

    private void OnNpcOption(GameRequest request, PlayerEntity player)
    {
        var option = NpcOptionReq.Parser.ParseFrom(request.Packet.msgData.Span);
        if (NearNpc(request, player, option.NpcId) is not { } npc)
        {
            return;
        }
        // Only the merchant's option 0 opens the shop. Other options, and option 0 of other NPCs,
        // go to Answer.
        if (npc.Name == "merchant" && option.Option == 0)
        {
            Reply(request, MsgId.ShopNtf, NpcDialogs.Shop(npc));
        }
        else
        {
            Reply(request, MsgId.NpcDialogNtf, NpcDialogs.Answer(npc, option.Option));
        }
    }

    private void OnShop(GameRequest request, PlayerEntity player)
    {
        var shop = ShopReq.Parser.ParseFrom(request.Packet.msgData.Span);
        if (NearNpc(request, player, shop.NpcId) is { Name: "merchant" } npc)
        {
            Reply(request, MsgId.ShopNtf, NpcDialogs.Shop(npc));
        }
    }

    private void OnBuy(GameRequest request, PlayerEntity player)
    {
        var buy = BuyReq.Parser.ParseFrom(request.Packet.msgData.Span);
        if (NearNpc(request, player, buy.NpcId) is not { Name: "merchant" })
        {
            return;
        }
        // The goods are value tuples, so an item that is not sold yields (0, 0) rather than null,
        // and ItemId 0 below means "not for sale".
        var goods = ItemCatalog.MerchantGoods.FirstOrDefault(g => g.ItemId == buy.ItemId);
        var count = buy.Count;
        // The count is checked before the price, since a negative count would make the cost
        // negative and pass the gold test. The product is computed as a long, like Gold. CanAdd
        // comes before payment so that the TryAdd below cannot fail once gold is taken. Three
        // scrolls at 50 need 150 gold and room for all three.
        if (goods.ItemId == 0 || count is < 1 or > ItemCatalog.MaxStack || player.Role.Gold < (long)goods.Price * count || !player.Role.Bag.CanAdd(buy.ItemId, count))
        {
            Error(request, 422, "cannot buy that");
            return;
        }
        player.Role.Gold -= (long)goods.Price * count;
        player.Role.Bag.TryAdd(buy.ItemId, count);
        SaveBag(player, request.Packet.sequence);
    }

    private void OnChat(GameRequest request, PlayerEntity player)
    {
        var chat = ChatReq.Parser.ParseFrom(request.Packet.msgData.Span);
        // Control characters are dropped before the length limit applies, so they do not use up
        // the allowance. Text with nothing left is ignored without a reply.
        var text = new string([.. chat.Text.Where(c => !char.IsControl(c)).Take(WorldRules.MaxChatLength)]);
        if (text.Length == 0)
        {
            return;
        }
        // Built once and shared by the receivers. The sequence is 0 because the message is a
        // broadcast, not the answer to one request.
        var frame = Frames.Build(MsgId.ChatNtf, 0, new ChatNtf { FromId = player.Id, FromName = player.Name, Text = text, Channel = chat.Channel });
        if (chat.Channel == ChatChannel.World)
        {
            foreach (var other in State.Players)
            {
                other.Send(frame);
            }
        }
        else
        {
            State.MapOf(player).ToViewers(player, frame);
        }
    }

    private void OnRevive(PlayerEntity player)
    {
        // A living player is ignored, so the request cannot serve as a free heal and trip to town.
        if (!player.IsDead)
        {
            return;
        }
        player.Hp = player.HpMax;
        var town = DemoMaps.Town.Arrival;
        State.ChangeMap(player, DemoMaps.TownId, town.X, town.Y);
    }

    private void OnRank(GameRequest request)
    {
        // Ranking reads the database, not the players in memory, so unsaved progress has to be
        // written first or the list would show old levels.
        State.Save([.. State.Players.Where(p => p.Dirty)]);
        var rank = new RankNtf();
        var place = 0;
        foreach (var (name, level) in State.Store.Ranking(100))
        {
            rank.Entries.Add(new RankEntry { Rank = ++place, Name = name, Level = level });
        }
        Reply(request, MsgId.RankNtf, rank);
    }

    /// <summary>Bag and gold changes are written at once, in one transaction, before the client hears of them.</summary>
    private void SaveBag(PlayerEntity player, int sequence)
    {
        // Saving first means that a failed write throws before either notice goes out. Both
        // notices carry the sequence of the request that caused the change.
        State.Save([player]);
        player.Send(MsgId.BagNtf, sequence, player.BagNotice());
        player.Send(MsgId.StatsNtf, sequence, player.Stats());
    }

    /// <summary>The entity, when this client has been told about it; otherwise an error notice.</summary>
    private WorldEntity? Seen(GameRequest request, PlayerEntity player, long id)
    {
        // Entities out of view, gone from the map or hidden all get the same 404, so the reply
        // does not reveal which it was.
        if (player.Visible.Contains(id) && State.MapOf(player).Find(id) is { Hidden: false } entity)
        {
            return entity;
        }
        Error(request, 404, $"no entity {id} in view");
        return null;
    }

    /// <summary>
    /// Seen plus a check of kind and range. Whichever check fails sends the only error, so callers
    /// just return on null.
    /// </summary>
    private WorldEntity? NearNpc(GameRequest request, PlayerEntity player, long id)
    {
        if (Seen(request, player, id) is not { } npc)
        {
            return null;
        }
        if (npc.Kind != EntityKind.Npc || player.DistanceTo(npc) > WorldRules.NpcRange)
        {
            Error(request, 422, "no one to talk to there");
            return null;
        }
        return npc;
    }

    private void WhenPlaying(GameRequest request, Action<PlayerEntity> handler)
    {
        // A session has no player before it enters the game, and Tick clears the player of a
        // closed one.
        if (request.Session.Player is { } player)
        {
            handler(player);
        }
        else
        {
            Error(request, 403, "enter the game first");
        }
    }
}
