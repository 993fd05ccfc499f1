/*
 * Decides one monster's action per call to Think, from the world's clock and the players on its
 * map. Prey takes priority: an adjacent player is struck through CombatRules, a farther one is
 * approached by TryStep. Without prey the monster walks to a random goal near its spawn.
 * NextAttackAt limits blows, while NextStepAt is shared by chasing, strolling and the pause
 * between strolls.
 */
using Tessel.DevServer.Game.World;

namespace Tessel.DevServer.Game.Combat;

/// <summary>
/// What a monster does each tick: chase the nearest living player within chase range along the path finder's
/// route, never past the edge of its spawn radius; strike when adjacent, on its cool-down; otherwise stroll
/// within the radius.
/// </summary>
public static class MonsterBrain
{
    public static void Think(WorldState world, MapInstance map, MonsterEntity monster)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(monster);
        var now = world.Now;
        var target = NearestPrey(map, monster);
        if (target is not null)
        {
            if (monster.DistanceTo(target) <= 1)
            {
                if (now >= monster.NextAttackAt)
                {
                    monster.NextAttackAt = now + WorldRules.MonsterAttackTime;
                    CombatRules.MonsterStrikes(world, map, monster, target);
                }
                // Returns even while the attack is cooling down, so a monster next to its prey
                // stands still.
                return;
            }
            // Forgetting the stroll makes the monster choose a fresh goal once the prey is gone.
            monster.WanderGoal = null;
            TryStep(map, monster, target.X, target.Y, now);
            return;
        }
        if (monster.WanderGoal is not { } goal || (goal.X == monster.X && goal.Y == monster.Y))
        {
            if (now < monster.NextStepAt)
            {
                return;
            }
            // The goal is drawn around the spawn point, not around the monster's present cell. The
            // pause set next delays the first step towards it.
            monster.WanderGoal = map.RandomCellNear(monster.Spawn.X, monster.Spawn.Y, monster.Spawn.Radius, world.Random);
            monster.NextStepAt = now + WorldRules.MonsterWanderPause;
            return;
        }
        TryStep(map, monster, goal.X, goal.Y, now);
    }

    private static PlayerEntity? NearestPrey(MapInstance map, MonsterEntity monster)
    {
        PlayerEntity? nearest = null;
        var best = int.MaxValue;
        foreach (var player in map.Players)
        {
            var distance = monster.DistanceTo(player);
            // Players on safe cells are passed over like dead ones. The strict comparison keeps
            // the first player found when two are equally near.
            if (!player.IsDead && distance <= WorldRules.ChaseRange && distance < best && !map.IsSafe(player.X, player.Y))
            {
                nearest = player;
                best = distance;
            }
        }
        return nearest;
    }

    private static void TryStep(MapInstance map, MonsterEntity monster, int x, int y, TimeSpan now)
    {
        if (now < monster.NextStepAt)
        {
            return;
        }
        // With no route, or a next cell outside the spawn area, the goal is dropped and NextStepAt
        // stays as it was, so a stroller can pick another goal on its next call.
        if (map.NextStepTowards(monster.X, monster.Y, x, y) is not { } next || !monster.WithinSpawn(next.X, next.Y))
        {
            monster.WanderGoal = null;
            return;
        }
        monster.NextStepAt = now + WorldRules.MonsterStepTime;
        map.Step(monster, next.X, next.Y, run: false);
    }
}
