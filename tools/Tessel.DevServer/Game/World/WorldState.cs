/*
 * Holds the maps and moves them on in time. The constructor fills each map; Enter, ChangeMap and
 * Leave then carry players in, across and out by way of Place and LeaveMap. Tick moves monsters
 * and timed entities, refreshes what clients see and saves a share of the changed roles.
 * Role.MapId is what ties a player to its map, so it may change only while the player is on none.
 * There are no locks, so calls must not overlap.
 */
using Tessel.DemoGame.Maps;
using Tessel.DevServer.Game.Combat;
using Tessel.DevServer.Game.Persistence;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.World;

/// <summary>
/// The running world: every map with its entities, the players in them and the store behind them. Time is the
/// simulation's own (<see cref="Now"/>), advanced by the world loop, so tests drive it with a fake clock.
/// </summary>
public sealed class WorldState
{
    private readonly Dictionary<int, MapInstance> maps = [];
    private readonly Action<string> log;
    /// <summary>
    /// One counter serves all maps, so an id stays unique when a player changes map; the first one
    /// given out is 1001.
    /// </summary>
    private long nextId = 1000;
    private long ticks;

    public WorldState(GameStore store, Action<string> log, int seed = 1)
    {
        Store = store;
        this.log = log;
        Random = new Random(seed);
        foreach (var map in DemoMaps.All)
        {
            var instance = new MapInstance(map, NewId);
            Populate(instance);
            maps.Add(map.Id, instance);
        }
    }

    public GameStore Store { get; }

    public Random Random { get; }

    public TimeSpan Now { get; private set; }

    public IReadOnlyCollection<MapInstance> Maps => maps.Values;

    public IEnumerable<PlayerEntity> Players => maps.Values.SelectMany(m => m.Players);

    public MapInstance? Map(int id) => maps.GetValueOrDefault(id);

    public long NewId() => ++nextId;

    /// <summary>Puts a role into the world where it was saved (or at the town's arrival when that cell is gone).</summary>
    public PlayerEntity Enter(RoleRecord role, IPlayerLink link)
    {
        ArgumentNullException.ThrowIfNull(role);
        var player = new PlayerEntity(NewId(), role, link);
        var map = Map(role.MapId) ?? maps[DemoMaps.TownId];
        // The fallback is the arrival cell of the map chosen above, so a role whose cell is
        // blocked stays on its saved map. A cell under an NPC counts as blocked.
        var (x, y) = map.IsWalkable(role.X, role.Y) ? (role.X, role.Y) : (map.Map.Arrival.X, map.Map.Arrival.Y);
        Place(player, map, x, y);
        return player;
    }

    /// <summary>Moves a player to another map (a teleport, a revive), followers included.</summary>
    public void ChangeMap(PlayerEntity player, int mapId, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(player);
        // Has to come before Place, which overwrites the Role.MapId that LeaveMap uses to find the
        // old map.
        LeaveMap(player);
        Place(player, maps[mapId], x, y);
    }

    /// <summary>Takes a player out of the world and writes its role.</summary>
    public void Leave(PlayerEntity player)
    {
        ArgumentNullException.ThrowIfNull(player);
        LeaveMap(player);
        // Written whether or not the role is marked dirty; the entity keeps its X and Y after
        // removal, so Save still reads the last position.
        Save([player]);
    }

    public MapInstance MapOf(PlayerEntity player) => maps[player.Role.MapId];

    public void GainExp(PlayerEntity player, long exp)
    {
        ArgumentNullException.ThrowIfNull(player);
        var role = player.Role;
        role.Exp += exp;
        // Loops because one gain can span levels: at level 1, 350 exp pays 100, then 200, and
        // leaves 50 at level 3 with 140 health.
        while (role.Exp >= WorldRules.ExpToNext(role.Level))
        {
            role.Exp -= WorldRules.ExpToNext(role.Level);
            role.Level++;
            player.Level = role.Level;
            player.HpMax = WorldRules.HpMaxAt(role.Level);
            player.Hp = player.HpMax;
        }
        player.Dirty = true;
        player.Send(MsgId.StatsNtf, 0, player.Stats());
    }

    /// <summary>Writes the roles now, in one transaction; a failure is logged and the roles stay marked.</summary>
    public void Save(IReadOnlyCollection<PlayerEntity> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        if (players.Count == 0)
        {
            return;
        }
        // Steps change only the entity, so the role's position is stale until it is copied here.
        foreach (var player in players)
        {
            player.Role.X = player.X;
            player.Role.Y = player.Y;
        }
        try
        {
            Store.Save(players.Select(p => p.Role));
            // Reached only when the store did not throw; otherwise the marks stay and a later
            // slice tries again.
            foreach (var player in players)
            {
                player.Dirty = false;
            }
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            log($"game store: saving {players.Count} roles failed: {e.Message}");
        }
    }

    /// <summary>Brings the simulation's time forward for requests handled between ticks.</summary>
    public void AdvanceTo(TimeSpan now) => Now = now > Now ? now : Now;

    /// <summary>One step of the simulation on every map, then what each client sees.</summary>
    public void Tick(TimeSpan now)
    {
        Now = now;
        foreach (var map in maps.Values)
        {
            TickMap(map);
        }
        // Each tick writes one slice of the changed roles, so no tick carries the whole world's save.
        var slice = ticks++ % WorldRules.SaveSlices;
        // A role's id picks its slice: role 45 is written when the tick count modulo 20 is 5, so a
        // change waits at most 20 ticks.
        Save([.. Players.Where(p => p.Dirty && p.Role.RoleId % WorldRules.SaveSlices == slice)]);
    }

    private void TickMap(MapInstance map)
    {
        // Nothing called in this loop may add or remove monsters on this map, because a list that
        // changes while enumerated throws.
        foreach (var monster in map.Monsters)
        {
            if (!monster.IsDead)
            {
                MonsterBrain.Think(this, map, monster);
            }
            else if (Now >= monster.RespawnAt)
            {
                monster.Hp = monster.HpMax;
                (monster.X, monster.Y) = (monster.Spawn.X, monster.Spawn.Y);
                monster.Hidden = false;
            }
        }
        // Gathered first and removed after the loop, so the entity table is not altered while it
        // is being walked.
        List<WorldEntity>? expired = null;
        foreach (var entity in map.Entities)
        {
            // A null ExpiresAt compares false with any time, so lasting entities fall through to
            // the other branches.
            if (entity.ExpiresAt <= Now)
            {
                (expired ??= []).Add(entity);
            }
            else if (entity.Hidden && entity.Kind == EntityKind.Herb && Now >= entity.ShowAgainAt)
            {
                entity.Hidden = false;
            }
            else if (entity is FollowerEntity follower)
            {
                follower.Follow(map, Now);
            }
            else if (entity is TrailerEntity trailer)
            {
                trailer.Drive(map, Now);
            }
        }
        // Remove tells the viewers itself and clears the id from their Visible sets, so the update
        // below does not announce the loss twice.
        expired?.ForEach(map.Remove);
        map.UpdateInterest();
    }

    private void Place(PlayerEntity player, MapInstance map, int x, int y)
    {
        player.Role.MapId = map.Id;
        player.X = x;
        player.Y = y;
        // Marks the new map and cell for saving even if the player never takes a step.
        player.Dirty = true;
        map.Add(player);
        // Goes out before UpdateInterest, so the client knows its map and its own id before other
        // entities appear.
        player.Send(MsgId.EnterMapNtf, 0, new EnterMapNtf
        {
            MapId = map.Id, WidthPx = map.Map.WidthPx, HeightPx = map.Map.HeightPx, TileMode = 0,
            SelfId = player.Id, X = x, Y = y, Dir = player.Dir, MapName = map.Map.Name,
        });
        player.Send(MsgId.StatsNtf, 0, player.Stats());
        player.Send(MsgId.BagNtf, 0, player.BagNotice());
        foreach (var (kind, model) in new[] { (EntityKind.Pet, "Model/pet_wolf"), (EntityKind.Hero, "Model/hero_archer") })
        {
            // The player and any earlier follower are already on the map, so their cells count as
            // taken: on open ground the pet gets (x, y + 1) and the hero (x - 1, y + 1).
            var (fx, fy) = map.FreeNeighbour(x, y);
            var follower = new FollowerEntity(NewId(), kind, player, model) { X = fx, Y = fy, OwnerId = player.Id };
            player.Followers.Add(follower);
            map.Add(follower);
        }
        map.UpdateInterest(player);
    }

    private void LeaveMap(PlayerEntity player)
    {
        var map = MapOf(player);
        // Followers go while the owner is still listed, so the owner's client is told as well.
        foreach (var follower in player.Followers)
        {
            map.Remove(follower);
        }
        // Place adds a new pair on the next map, so old ones left here would pile up.
        player.Followers.Clear();
        // Also empties the player's Visible set, so the next map announces its entities from
        // scratch.
        map.Remove(player);
    }

    private void Populate(MapInstance map)
    {
        foreach (var place in map.Map.Places)
        {
            WorldEntity? entity = place.Kind switch
            {
                PlaceKind.Npc => new WorldEntity(NewId(), EntityKind.Npc, place.Name, "Model/npc_" + place.Name),
                PlaceKind.Teleport => new WorldEntity(NewId(), EntityKind.Teleport, "teleport", "Model/teleport"),
                PlaceKind.Trap => new WorldEntity(NewId(), EntityKind.Trap, "trap", "Model/trap_spike"),
                PlaceKind.Herb => new WorldEntity(NewId(), EntityKind.Herb, "herb", "Model/plant_herb"),
                _ => null,
            };
            if (entity is not null)
            {
                // The position must be set before Add, which blocks the cell an NPC stands on.
                entity.X = place.X;
                entity.Y = place.Y;
                map.Add(entity);
            }
            if (place.Kind == PlaceKind.MonsterSpawn)
            {
                // The whole group starts on the spawn's centre cell and spreads out only by
                // moving.
                for (var i = 0; i < place.Count; i++)
                {
                    var level = place.Name == "monster_goblin" ? 3 : 1;
                    map.Add(new MonsterEntity(NewId(), place, level));
                }
            }
        }
        // TrailerEntity reads the first route cell when built, so a map without a route gets no
        // cart.
        if (map.Map.TrailerRoute.Count > 0)
        {
            map.Add(new TrailerEntity(NewId(), map.Map.TrailerRoute));
        }
    }
}
