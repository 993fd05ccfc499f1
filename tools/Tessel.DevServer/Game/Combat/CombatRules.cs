/*
 * Resolves blows between players and monsters and what follows from a death. Both directions work
 * alike: announce the skill, lower health but not below zero, announce the damage, then handle a
 * death when health reaches zero. A dead monster is hidden until its respawn time, leaves drops
 * and gives its killer experience, while a dead player gets a tombstone. Times come from world.Now
 * and rolls from world.Random, so the order of the rolls affects a seeded run.
 */
using Tessel.DevServer.Game.Items;
using Tessel.DevServer.Game.World;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.Combat;

/// <summary>Blows, deaths and their rewards.</summary>
public static class CombatRules
{
    public const int FlagCrit = 1;

    public static void PlayerStrikes(WorldState world, MapInstance map, PlayerEntity player, MonsterEntity target, int skill)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(target);
        // One blow in ten is critical. This roll comes before the damage roll, and swapping them
        // would change the results for a given seed.
        var crit = world.Random.Next(10) == 0;
        // The critical factor doubles the whole sum, bonus included. At level 3 with a roll of 2
        // and skill 1, damage is 10 + 6 + 2 + 5 = 23, or 46 when critical.
        var damage = (10 + (2 * player.Role.Level) + world.Random.Next(5) + (skill == 1 ? 5 : 0)) * (crit ? 2 : 1);
        map.ToViewers(player, Frames.Build(MsgId.SkillNtf, 0, new SkillNtf
        {
            Caster = player.Id, Target = target.Id, Skill = skill, Dir = player.Dir, Tx = target.X, Ty = target.Y,
        }));
        target.Hp = Math.Max(0, target.Hp - damage);
        // Value carries the full damage even when less health was left: a blow of 23 against 10
        // health reports Value 23 and Hp 0.
        map.ToViewers(target, Frames.Build(MsgId.DamageNtf, 0, new DamageNtf
        {
            Attacker = player.Id, Target = target.Id, Value = damage, Hp = target.Hp, Flags = crit ? FlagCrit : 0,
        }));
        if (target.Hp == 0)
        {
            MonsterDies(world, map, target, player);
        }
    }

    public static void MonsterStrikes(WorldState world, MapInstance map, MonsterEntity monster, PlayerEntity target)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(monster);
        ArgumentNullException.ThrowIfNull(target);
        // The monster turns before the notice is built, because the notice carries its direction.
        monster.Dir = WorldRules.DirectionOf(target.X - monster.X, target.Y - monster.Y);
        map.ToViewers(monster, Frames.Build(MsgId.SkillNtf, 0, new SkillNtf { Caster = monster.Id, Target = target.Id, Dir = monster.Dir, Tx = target.X, Ty = target.Y }));
        Hurt(world, map, target, monster.Attack, monster.Id);
    }

    /// <summary>Takes health from a player (a blow or a trap) and lets it die at zero.</summary>
    public static void Hurt(WorldState world, MapInstance map, PlayerEntity target, int damage, long attacker)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(target);
        target.Hp = Math.Max(0, target.Hp - damage);
        map.ToViewers(target, Frames.Build(MsgId.DamageNtf, 0, new DamageNtf { Attacker = attacker, Target = target.Id, Value = damage, Hp = target.Hp }));
        if (target.Hp == 0)
        {
            map.ToViewers(target, Frames.Build(MsgId.DeathNtf, 0, new DeathNtf { Id = target.Id, Killer = attacker }));
            // The player entity is not removed here; the tombstone is a separate entity on the
            // same cell, tied to the player by OwnerId and given its own expiry.
            map.Add(new WorldEntity(map.NewId(), EntityKind.Tombstone, target.Name, "Model/tombstone")
            {
                X = target.X, Y = target.Y, OwnerId = target.Id, ExpiresAt = world.Now + WorldRules.TombstoneLifetime,
            });
        }
    }

    private static void MonsterDies(WorldState world, MapInstance map, MonsterEntity monster, PlayerEntity killer)
    {
        map.ToViewers(monster, Frames.Build(MsgId.DeathNtf, 0, new DeathNtf { Id = monster.Id, Killer = killer.Id }));
        monster.RespawnAt = world.Now + WorldRules.MonsterRespawnTime;
        // The monster is hidden with a respawn time set, and stays the same object, so its
        // position and level can still be read for the drops below.
        monster.Hidden = true;
        map.Forget(monster);
        // Gold always drops and grows with level: a level 3 monster leaves 5 + 15 = 20 gold and
        // gives 90 experience. The potion below drops half the time.
        Drop(world, map, monster, EntityKind.DropItem, ItemCatalog.Gold, 5 + (5 * monster.Level));
        if (world.Random.Next(2) == 0)
        {
            Drop(world, map, monster, EntityKind.DropItem2, ItemCatalog.Potion, 1);
        }
        world.GainExp(killer, 30L * monster.Level);
    }

    private static void Drop(WorldState world, MapInstance map, MonsterEntity monster, EntityKind kind, int itemId, int count)
    {
        var (x, y) = map.RandomCellNear(monster.X, monster.Y, 1, world.Random);
        // An item other than gold is named "potion", so a third kind of drop needs its own name
        // here.
        map.Add(new WorldEntity(map.NewId(), kind, itemId == ItemCatalog.Gold ? "gold" : "potion", ItemCatalog.ModelOf(itemId))
        {
            X = x, Y = y, ItemId = itemId, Count = count, ExpiresAt = world.Now + WorldRules.DropLifetime,
        });
    }
}
