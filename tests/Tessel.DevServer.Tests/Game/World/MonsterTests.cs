/*
 * Exercises monsters, drops, tombstones and followers directly on a WorldState over an in-memory
 * store, with no server or network between. A test puts a player on a map through Enter, then
 * moves time by hand: Tick adds 100 ms to now and hands the sum to the world, so results don't
 * hang on the wall clock. Messages for the player end up in a RecordingLink, which keeps just
 * their ids. xUnit builds a new instance for each test, so store, world and time aren't shared
 * between them.
 */
using Tessel.DemoGame.Maps;
using Tessel.DevServer.Game.Combat;
using Tessel.DevServer.Game.Persistence;
using Tessel.DevServer.Game.World;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Tests.Game.World;

public sealed class MonsterTests : IDisposable
{
    private readonly GameStore store = GameStore.Open(":memory:");
    private readonly WorldState world;
    private readonly RecordingLink link = new();
    private TimeSpan now;

    public MonsterTests() => world = new WorldState(store, _ => { });

    [Fact]
    public void A_monster_chases_along_the_path_finders_route_and_stops_at_the_edge_of_its_radius()
    {
        var map = world.Map(DemoMaps.FieldId)!;
        var spawn = map.Map.Places.First(p => p.Kind == PlaceKind.MonsterSpawn);
        var (px, py) = WalkableAt(map, spawn, WorldRules.ChaseRange - 1);
        var player = Enter(map, px, py);
        var pack = map.Monsters.Where(m => m.Spawn == spawn).ToList();

        var steps = 0;
        for (var i = 0; i < 100; i++)
        {
            // Health is refilled before each tick, so hits from the pack can't add up to a death
            // that ends the chase.
            player.Hp = player.HpMax;
            // The route must be asked for before the tick, because its next step depends on where
            // the monster stands now. Monsters that stay put are left out of the comparison below.
            var expected = pack.ToDictionary(m => m, m => map.NextStepTowards(m.X, m.Y, player.X, player.Y));
            var before = pack.ToDictionary(m => m, m => (m.X, m.Y));
            Tick();
            foreach (var monster in pack.Where(m => (m.X, m.Y) != before[m]))
            {
                Assert.Equal(expected[monster], (monster.X, monster.Y));
                steps++;
            }
        }
        // Without this count the loop would also pass if no monster had ever moved.
        Assert.True(steps > 0);
        Assert.Contains(pack, m => m.DistanceTo(player) == 1);

        // The player steps back beyond the radius but within chase range: the pack waits at the edge.
        var (fx, fy) = WalkableAt(map, spawn, spawn.Radius + 2);
        map.Step(player, fx, fy, false);
        for (var i = 0; i < 100; i++)
        {
            player.Hp = player.HpMax;
            Tick();
            Assert.All(pack, m => Assert.True(m.WithinSpawn(m.X, m.Y)));
        }
        // Both halves matter: the monster stands exactly on the radius while the player is still
        // within chase range, so it was the radius that stopped it.
        Assert.Contains(pack, m => WorldRules.Distance(m.X, m.Y, spawn.X, spawn.Y) == spawn.Radius && m.DistanceTo(player) <= WorldRules.ChaseRange);
    }

    [Fact]
    public void A_kill_leaves_drops_that_vanish_after_their_time_and_the_monster_comes_back()
    {
        var map = world.Map(DemoMaps.FieldId)!;
        var monster = map.Monsters[0];
        var player = Enter(map, monster.X, monster.Y);
        // No tick runs in this loop, so world time stands still until the monster falls.
        while (!monster.IsDead)
        {
            CombatRules.PlayerStrikes(world, map, player, monster, 0);
        }
        var drops = map.Entities.Where(e => e.Kind is EntityKind.DropItem or EntityKind.DropItem2).ToList();
        Assert.NotEmpty(drops);
        Assert.True(player.Role.Exp > 0);

        // Counted from the kill, the first two waits add up to DropLifetime less one second, when
        // the drops must still exist; the last two seconds carry time to one second past it.
        TickFor(WorldRules.MonsterRespawnTime);
        Assert.False(monster.IsDead);
        TickFor(WorldRules.DropLifetime - WorldRules.MonsterRespawnTime - TimeSpan.FromSeconds(1));
        Assert.All(drops, d => Assert.NotNull(map.Find(d.Id)));
        TickFor(TimeSpan.FromSeconds(2));
        Assert.All(drops, d => Assert.Null(map.Find(d.Id)));
    }

    [Fact]
    public void A_player_killed_by_a_monster_leaves_a_tombstone_and_pets_follow_their_owner()
    {
        var map = world.Map(DemoMaps.FieldId)!;
        var monster = map.Monsters[0];
        var player = Enter(map, monster.X + 1, monster.Y);
        // With one hit point left, a single damaging hit within the next 30 ticks is enough.
        player.Hp = 1;

        TickFor(TimeSpan.FromSeconds(3));

        Assert.True(player.IsDead);
        Assert.Contains(map.Entities, e => e.Kind == EntityKind.Tombstone && e.OwnerId == player.Id);
        Assert.Contains(link.Ids, id => id == (int)MsgId.DeathNtf);

        var (fx, fy) = WalkableAt(map, monster.Spawn, monster.Spawn.Radius + 4);
        map.Step(player, fx, fy, false);
        TickFor(TimeSpan.FromSeconds(5));
        Assert.All(player.Followers, f => Assert.True(f.DistanceTo(player) <= 2));
    }

    [Fact]
    public void A_pet_and_a_hero_arrive_on_free_cells_beside_their_owner_rather_than_on_top_of_it()
    {
        var map = world.Map(DemoMaps.TownId)!;
        var player = Enter(map, map.Map.Arrival.X, map.Map.Arrival.Y);

        Assert.Equal(2, player.Followers.Count);
        Assert.All(player.Followers, f =>
        {
            // A distance of 1 rules out the owner's own cell; the last assertion rules out both
            // followers sharing one.
            Assert.Equal(1, f.DistanceTo(player));
            Assert.True(map.IsWalkable(f.X, f.Y));
        });
        Assert.NotEqual((player.Followers[0].X, player.Followers[0].Y), (player.Followers[1].X, player.Followers[1].Y));
    }

    public void Dispose() => store.Dispose();

    private PlayerEntity Enter(MapInstance map, int x, int y)
    {
        store.CheckAccount("u", "t");
        // The name takes its suffix from now, so two calls in one test need a tick between them to
        // get different names.
        var role = store.CreateRole("u", "hero" + now.Ticks, 0, map.Id, x, y)!;
        return world.Enter(role, link);
    }

    private void Tick()
    {
        now += TimeSpan.FromMilliseconds(100);
        world.Tick(now);
    }

    private void TickFor(TimeSpan time)
    {
        // The bound is a double, so a part of a tick counts as a whole one: 250 ms gives 2.5 and
        // runs three ticks. Zero or negative time runs none.
        for (var i = 0; i < time.TotalMilliseconds / 100; i++)
        {
            Tick();
        }
    }

    /// <summary>A walkable cell east of the spawn at the given distance, reachable from it.</summary>
    private static (int X, int Y) WalkableAt(MapInstance map, MapPlace spawn, int distance)
    {
        // Rows nearest the spawn's own come first, and each row is tried to the east, then to the
        // west, so the result can lie on either side.
        foreach (var dy in new[] { 0, 1, -1, 2, -2, 3, -3 })
        {
            foreach (var (x, y) in new[] { (spawn.X + distance, spawn.Y + dy), (spawn.X - distance, spawn.Y + dy) })
            {
                // Being walkable is not enough, since the cell could be walled off; an empty route
                // rules it out.
                if (map.IsWalkable(x, y) && map.Route(spawn.X, spawn.Y, x, y).Count > 0)
                {
                    return (x, y);
                }
            }
        }
        throw new InvalidOperationException("no walkable cell at that distance");
    }

    private sealed class RecordingLink : IPlayerLink
    {
        public List<int> Ids { get; } = [];

        /// <summary>
        /// The message id is read as the big-endian integer in bytes 4 to 7, so a frame shorter
        /// than 8 bytes throws here.
        /// </summary>
        public void SendFrame(byte[] frame) => Ids.Add(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(4)));
    }
}
